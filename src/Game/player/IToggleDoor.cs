namespace Hauntlings.Game;

/// <summary>A door the player opens and closes with the interaction ray (a "Door"-tagged hit).</summary>
public interface IToggleDoor
{
    void ToggleDoor();
}

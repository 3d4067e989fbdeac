namespace Hauntlings.Game;

/// <summary>Marks a ball of the launcher; it turns active once the player has taken hold of it.</summary>
public sealed class ShotBall : Behaviour
{
    public bool isActive { get; private set; }

    public void ChangeActive() => isActive = true;
}

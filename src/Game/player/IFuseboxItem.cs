namespace Hauntlings.Game;

/// <summary>A fusebox item the player picks up or uses (an "InteractiveObject"-tagged hit).</summary>
public interface IFuseboxItem
{
    void ObjectInteract();
}

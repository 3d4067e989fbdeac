namespace Hauntlings.Game;

/// <summary>Names its object after the room player who owns it, "ActorNumber 3" for the third to join.</summary>
public sealed class ChangeName : Behaviour
{
    public const string Format = "ActorNumber {0}";

    protected override void Start()
    {
        var view = GetComponentInParent<NetworkView>();
        if (view == null || !RoomNetwork.For(Engine).Client.InRoom) return;
        GameObject.Name = string.Format(Format, view.OwnerActorNr);
    }
}

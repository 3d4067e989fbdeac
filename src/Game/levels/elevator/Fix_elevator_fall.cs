namespace Hauntlings.Game;

/// <summary>The cabin's trigger: a player standing in it becomes part of the cabin and rides along.</summary>
public sealed class Fix_elevator_fall : Behaviour
{
    public float PlayerHeightLocal;
    public bool inElevator;
    public GameObject? Player;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        // A player's body has several colliders; the one with the motor is the body itself.
        var body = other.GetComponentInParent<PlayerController>()?.GameObject ?? other.GameObject;
        inElevator = true;
        Player = body;
        body.Transform.SetParent(Transform, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        var body = other.GetComponentInParent<PlayerController>()?.GameObject ?? other.GameObject;
        if (body.Transform.Parent == Transform) body.Transform.SetParent(null, true);
        if (ReferenceEquals(Player, body)) Player = null;
        inElevator = false;
    }
}

using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// A door that swings smoothly by <see cref="DoorOpenAngle"/> about its vertical axis when the player
/// stands in its trigger and presses E. Local only: nobody else in a room sees it move.
/// </summary>
public sealed class OpenDoor : Behaviour
{
    public float smooth = 2f;
    public float DoorOpenAngle = 90f;
    public Vector3 closedAngles;
    public Vector3 openAngles;
    public bool isOpen;
    public bool playerNear;

    protected override void Start()
    {
        closedAngles = Transform.eulerAngles;
        openAngles = closedAngles + new Vector3(0, DoorOpenAngle, 0);
    }

    protected override void Update()
    {
        // Turning between rotations rather than between angle triples: angles read back in [0, 360),
        // so an open angle past 360 would never be reached and the door would spin for ever.
        var target = Rot.Euler(isOpen ? openAngles : closedAngles);
        Transform.rotation = Quaternion.Slerp(Transform.rotation, target, Math.Clamp(Time.deltaTime * smooth, 0f, 1f));
        if (playerNear && Engine.Input().GetKeyDown(KeyCode.E)) isOpen = !isOpen;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) playerNear = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) playerNear = false;
    }
}

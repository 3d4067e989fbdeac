namespace Hauntlings.Game;

/// <summary>
/// Key E looks straight ahead from this object: a "door" leaf moves its <see cref="Door2"/> group,
/// and an elevator's floor button calls that floor (online through the elevator's room call, so every
/// client's cabin moves alike).
/// </summary>
public sealed class DoorAction : Behaviour
{
    static readonly string[] FloorButtons =
        { "Button floor 1", "Button floor 2", "Button floor 3", "Button floor 4", "Button floor 5", "Button floor 6" };

    protected override void Update()
    {
        if (!Engine.Input().GetKeyDown(KeyCode.E)) return;
        if (!Engine.Physics().Raycast(Transform.position, Transform.forward, out var hit, float.PositiveInfinity, LayerMask.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            return;
        var target = hit.transform.GameObject;
        if (target.CompareTag("door")) target.GetComponent<Door2>()?.ActionDoor();
        var button = hit.collider.GameObject;
        if (Array.IndexOf(FloorButtons, button.Name) < 0 || button.GetComponentInParent<IElevatorButtons>() is not { } elevator) return;
        if (SaveFile.I is { _net: true }) elevator.ElevatorRpc(button.Name);
        else elevator.AddTaskEve(button.Name);
    }
}

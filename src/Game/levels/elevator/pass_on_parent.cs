namespace Hauntlings.Game;

/// <summary>A floor button of an elevator: its click, and the link to the elevator it calls.</summary>
public sealed class pass_on_parent : Behaviour, IElevatorButtons
{
    public AudioSource? _audio;
    public GameObject? MyParent;

    evelator_controll? Elevator => MyParent?.GetComponent<evelator_controll>();

    public void ElevatorRpc(string button) => Elevator?.ElevatorRpc(button);
    public void AddTaskEve(string button) => Elevator?.AddTaskEve(button);
}

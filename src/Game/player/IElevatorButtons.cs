namespace Hauntlings.Game;

/// <summary>The elevator behind a floor button ("Button floor 1" to "Button floor 6"), found from the button up its parents.</summary>
public interface IElevatorButtons
{
    void ElevatorRpc(string button);
    void AddTaskEve(string button);
}

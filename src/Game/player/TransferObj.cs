namespace Hauntlings.Game;

/// <summary>Takes the ownership of a shared object of the room (a ball to throw, a body to pull) for the local player.</summary>
public sealed class TransferObj : Behaviour
{
    public NetworkView? _view;

    protected override void Awake() => _view ??= GetComponent<NetworkView>();

    public void TransferRight()
    {
        if (SaveFile.I is not { _net: true } || _view == null) return;
        if (!_view.IsMine) _view.RequestOwnership();
    }
}

namespace Hauntlings.Engine;

/// <summary>
/// A list of handlers that a control calls when something happens to it (a click, a new value).
/// A handler that throws is logged and the others still run, so one broken menu action cannot
/// take the whole screen down.
/// </summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();
    internal Component? owner;
    readonly Log? _log;

    public UiEvent(Log? log = null) => _log = log;

    internal UiEvent(Component owner) => this.owner = owner;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        // A handler may add or remove handlers; this call runs the ones present when it began.
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { UiEventLog.Report(ex, owner, _log); }
        }
    }

    /// <summary>The copy that an object copy gets: same handlers, handlers on the copied tree moved to the copy.</summary>
    internal UiEvent CloneFor(Component source, Component copy)
    {
        var e = new UiEvent(copy);
        foreach (var l in _listeners) e._listeners.Add(UiCloneMap.Remap(l, source, copy));
        return e;
    }
}

/*
 * Holds handlers that take a value and calls them in the order they were added, each in its own
 * try block, so a throwing one goes to UiEventLog.Report and the next still runs. Handlers without
 * a parameter share the same list, wrapped in ValueIgnored.
 */
namespace Hauntlings.Engine;

/// <summary>A <see cref="UiEvent"/> whose handlers get one value (the new state of a toggle, slider or field).</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();
    internal Component? owner;
    readonly Log? _log;

    public UiEvent(Log? log = null) => _log = log;

    internal UiEvent(Component owner) => this.owner = owner;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Adds a handler that ignores the value, for handlers that read the control themselves.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(new ValueIgnored(listener).Call);
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = _listeners.LastIndexOf(listener);
        if (i >= 0) _listeners.RemoveAt(i);
    }

    public void RemoveListener(Action listener)
    {
        // The list holds the wrapper and not the caller's delegate, so the search compares Inner;
        // going backwards removes the latest match, as the other overload does.
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (_listeners[i].Target is ValueIgnored v && v.Inner == listener) { _listeners.RemoveAt(i); return; }
        }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        // Iterates over a snapshot, so handlers can add or remove listeners during the call.
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) { UiEventLog.Report(ex, owner, _log); }
        }
    }

    internal UiEvent<T> CloneFor(Component source, Component copy)
    {
        var e = new UiEvent<T>(copy);
        foreach (var l in _listeners)
        {
            // The wrapper is no Component, so Remap would return its delegate unchanged; the inner
            // handler is remapped and wrapped again.
            if (l.Target is ValueIgnored v) e._listeners.Add(new ValueIgnored(UiCloneMap.Remap(v.Inner, source, copy)).Call);
            else e._listeners.Add(UiCloneMap.Remap(l, source, copy));
        }
        return e;
    }

    sealed class ValueIgnored(Action inner)
    {
        public readonly Action Inner = inner;
        public void Call(T _) => Inner();
    }
}

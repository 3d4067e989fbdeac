/*
 * Moves components through their life using flags kept on each one: awakened, running, started and
 * destroyed. Refresh compares those flags with the object's active state and fires Awake, OnEnable
 * or OnDisable to close the gap, while Teardown ends the life for good. An enabled behaviour joins
 * its step lists at once, but gets no step until RunPendingStarts has called its Start. Removal
 * leaves holes in the step lists, and Compact must close them outside any Run pass.
 */
using System.Reflection;

namespace Hauntlings.Engine;

/// <summary>
/// Wakes, enables, starts and steps components. Only types that really override a step are put on
/// that step's list, so ten thousand idle objects cost nothing per frame.
/// </summary>
internal sealed class Lifecycle
{
    [Flags]
    enum Steps { None = 0, Fixed = 1, Update = 2, Late = 4, Pause = 8 }

    /// <summary>
    /// Both caches are static, shared by every engine in the process, so they are read and filled
    /// under a lock.
    /// </summary>
    static readonly Dictionary<Type, Steps> StepsByType = new();
    static readonly Dictionary<Type, FieldInfo[]> RequiredByType = new();

    readonly Engine _engine;
    readonly List<Behaviour?> _fixed = new(), _update = new(), _late = new();
    readonly List<Behaviour> _pendingStart = new();
    readonly List<Behaviour> _pausable = new();
    int _suspended;
    bool _needsCompact;

    public Lifecycle(Engine engine) => _engine = engine;

    /// <summary>
    /// Calls nest, so each Suspend needs its own Resume. Resume does not catch up on refreshes
    /// skipped meanwhile; those objects have to be refreshed again.
    /// </summary>
    public void Suspend() => _suspended++;
    public void Resume() => _suspended--;

    public void RefreshTree(GameObject go)
    {
        if (_suspended > 0 || !go.IsAlive) return;
        var comps = go.Components;
        // Walked by index because an Awake or OnEnable may add components to this same list, which
        // would break a foreach. The added ones are reached too.
        for (int i = 0; i < comps.Count; i++)
        {
            Refresh(comps[i]);
            if (!go.IsAlive) return;
        }
        var children = go.Transform.children;
        for (int i = 0; i < children.Count; i++) RefreshTree(children[i].GameObject);
    }

    void ReportMissingLinks(Component c)
    {
        var type = c.GetType();
        FieldInfo[] required;
        lock (RequiredByType)
        {
            if (!RequiredByType.TryGetValue(type, out required!))
                RequiredByType[type] = required = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .Where(f => f.IsDefined(typeof(RequiredAttribute), true)).ToArray();
        }
        foreach (var field in required)
        {
            var value = field.GetValue(c);
            // The null pattern looks only at the reference, so a destroyed object needs the
            // IsAlive test. A missing link is logged and Awake still runs.
            if (value is null || value is EngineObject o && !o.IsAlive)
                _engine.Log.Error($"{type.Name} on \"{c.GameObject.Name}\" is missing its {field.Name}; it cannot work without it.");
        }
    }

    public void Refresh(Component c)
    {
        if (_suspended > 0 || c.destroyed || !c.IsAlive) return;
        var go = c.GameObject;
        bool live = go.activeInHierarchy;
        if (live && !c.awakened)
        {
            // Set before the callbacks, so an Awake that leads back into Refresh is not run twice.
            c.awakened = true;
            ReportMissingLinks(c);
            Safe(c, () => c.InternalAwake(), "Awake");
            if (c is Behaviour b) Safe(b, b.CallAwake, "Awake");
            // Awake may have destroyed the component or switched the object off, so both are
            // looked at again before enabling.
            if (!c.IsAlive || !go.IsAlive || c.destroyed) return;
            live = go.activeInHierarchy;
        }
        // A requested destruction counts as disabled here, so a refresh fires OnDisable without
        // waiting for the teardown.
        bool should = live && c.IsEnabledSelf && !go.IsDestroyRequested && !c.IsDestroyRequested;
        if (should && !c.running)
        {
            c.running = true;
            if (c is Behaviour b)
            {
                Add(b);
                Safe(c, () => c.InternalEnable(), "OnEnable");
                Safe(b, b.CallEnable, "OnEnable");
                // Toggling before Start can queue a behaviour twice; RunPendingStarts skips the
                // second entry because started is set by then.
                if (!b.started) _pendingStart.Add(b);
            }
            else Safe(c, () => c.InternalEnable(), "OnEnable");
        }
        else if (!should && c.running)
        {
            c.running = false;
            if (c is Behaviour b)
            {
                Remove(b);
                Safe(c, () => c.InternalDisable(), "OnDisable");
                Safe(b, b.CallDisable, "OnDisable");
                // Disabling just the behaviour leaves its routines running; they stop when the
                // object itself is no longer active.
                if (!go.activeInHierarchy) _engine.Routines.StopAll(b);
            }
            else Safe(c, () => c.InternalDisable(), "OnDisable");
        }
    }

    /// <summary>Final teardown of one component: disable, destroy, forget.</summary>
    public void Teardown(Component c)
    {
        if (c.destroyed) return;
        if (c.running)
        {
            c.running = false;
            if (c is Behaviour b) { Remove(b); Safe(c, () => c.InternalDisable(), "OnDisable"); Safe(b, b.CallDisable, "OnDisable"); }
            else Safe(c, () => c.InternalDisable(), "OnDisable");
        }
        // Set before OnDestroy, so a nested Teardown or Refresh returns at once. IsAlive falls
        // last, which keeps the component from comparing equal to null inside its own OnDestroy.
        c.destroyed = true;
        // A component that never woke gets no OnDestroy.
        if (c.awakened)
        {
            if (c is Behaviour b) Safe(b, b.CallDestroy, "OnDestroy");
            Safe(c, () => c.InternalDestroy(), "OnDestroy");
        }
        if (c is Behaviour bb) { _engine.Routines.StopAll(bb); _engine.Invoker.Cancel(bb, null); }
        c.IsAlive = false;
    }

    void Add(Behaviour b)
    {
        var s = StepsOf(b.GetType());
        if ((s & Steps.Fixed) != 0) _fixed.Add(b);
        if ((s & Steps.Update) != 0) _update.Add(b);
        if ((s & Steps.Late) != 0) _late.Add(b);
        if ((s & Steps.Pause) != 0) _pausable.Add(b);
    }

    void Remove(Behaviour b)
    {
        var s = StepsOf(b.GetType());
        if ((s & Steps.Fixed) != 0) Null(_fixed, b);
        if ((s & Steps.Update) != 0) Null(_update, b);
        if ((s & Steps.Late) != 0) Null(_late, b);
        if ((s & Steps.Pause) != 0) _pausable.Remove(b);
    }

    void Null(List<Behaviour?> list, Behaviour b)
    {
        // Lists are walked by index while behaviours come and go, so removal leaves a hole that
        // the end of the frame compacts.
        int i = list.LastIndexOf(b);
        if (i >= 0) { list[i] = null; _needsCompact = true; }
    }

    static Steps StepsOf(Type t)
    {
        lock (StepsByType)
        {
            if (StepsByType.TryGetValue(t, out var s)) return s;
            s = Steps.None;
            if (Overrides(t, "FixedUpdate")) s |= Steps.Fixed;
            if (Overrides(t, "Update")) s |= Steps.Update;
            if (Overrides(t, "LateUpdate")) s |= Steps.Late;
            if (Overrides(t, "OnApplicationPause", typeof(bool))) s |= Steps.Pause;
            StepsByType[t] = s;
            return s;
        }
    }

    static bool Overrides(Type t, string name, params Type[] args)
    {
        // GetMethod finds the most derived version, so a declaring type of Behaviour means nothing
        // overrides it.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, args);
        return m is not null && m.DeclaringType != typeof(Behaviour);
    }

    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            // A Start may enable more behaviours, which join the emptied queue and are started by
            // the next turn of the outer loop, within the same call.
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var b in batch)
            {
                // One disabled since it was queued is dropped here; Refresh queues it again when
                // it is next enabled.
                if (b.started || !b.running || !b.IsAlive) continue;
                b.started = true;
                Safe(b, b.CallStart, "Start");
            }
        }
    }

    /// <summary>
    /// Looks at the queue alone, so it is false for a behaviour whose batch is already being
    /// started.
    /// </summary>
    public bool IsPendingStart(Behaviour b) => _pendingStart.Contains(b);

    public void RunFixed() => Run(_fixed, Steps.Fixed);
    public void RunUpdate() => Run(_update, Steps.Update);
    public void RunLate() => Run(_late, Steps.Late);

    public void RunPause(bool paused)
    {
        // Works on a copy, since a handler that enables or disables a behaviour edits _pausable at
        // once.
        foreach (var b in _pausable.ToArray()) Safe(b, () => b.CallApplicationPause(paused), "OnApplicationPause");
    }

    // The step is called straight, not through a delegate: this loop runs for every behaviour every frame.
    void Run(List<Behaviour?> list, Steps step)
    {
        // The count is taken once, so behaviours added during the pass wait for the next one. The
        // list must not shrink meanwhile, or the index would run past its end.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            // A behaviour enabled this frame waits for its Start before it gets any step.
            if (b is null || !b.started || !b.running) continue;
            try
            {
                if (step == Steps.Update) b.CallUpdate();
                else if (step == Steps.Late) b.CallLateUpdate();
                else b.CallFixedUpdate();
            }
            catch (Exception ex) { _engine.Log.Exception(ex, $"{StepName(step)} of {b.GetType().Name} on '{b.Name}'"); }
        }
    }

    static string StepName(Steps step) => step switch { Steps.Update => "Update", Steps.Late => "LateUpdate", _ => "FixedUpdate" };

    public void Compact()
    {
        if (!_needsCompact) return;
        _fixed.RemoveAll(x => x is null);
        _update.RemoveAll(x => x is null);
        _late.RemoveAll(x => x is null);
        _needsCompact = false;
    }

    public int UpdateCount => _update.Count(b => b is not null);

    /// <summary>
    /// An exception is logged and the caller carries on, with flags already set: a component whose
    /// Awake threw still counts as awakened and can be enabled.
    /// </summary>
    void Safe(Component c, Action a, string what)
    {
        try { a(); }
        catch (Exception ex) { _engine.Log.Exception(ex, $"{what} of {c.GetType().Name} on '{(c.IsAlive ? c.GameObject.Name : "?")}'"); }
    }
}

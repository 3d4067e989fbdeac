/*
 * Keeps a list of pending calls, finds their methods by reflection and runs the due ones when Step
 * is called. Schedule adds an entry and Cancel only flags it; Step alone sweeps flagged entries
 * out and hands them to the spare stack for Schedule to reuse. Times are compared with the
 * engine's timeAsDouble.
 */
using System.Reflection;

namespace Hauntlings.Engine;

/// <summary>Delayed and repeating calls by method name, on scaled time.</summary>
public sealed class Invoker
{
    sealed class Entry
    {
        public Behaviour Target = null!;
        public string Method = "";
        public MethodInfo? Info;
        public double Due;
        /// <summary>
        /// Seconds between calls; zero or less means the call happens once.
        /// </summary>
        public float Repeat;
        public bool Cancelled;
    }

    readonly Engine _engine;
    readonly List<Entry> _entries = new();
    // Finished entries are used again: a trigger that schedules a check on every touch makes no garbage.
    readonly Stack<Entry> _spare = new();
    /// <summary>
    /// Shared by all invokers, hence the lock in Lookup.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();

    internal Invoker(Engine engine) => _engine = engine;

    internal void Schedule(Behaviour target, string method, float seconds, float repeat)
    {
        var info = Lookup(target.GetType(), method);
        if (info is null)
        {
            _engine.Log.Warning($"Invoke: '{target.GetType().Name}' has no method '{method}' without parameters; nothing scheduled.");
            return;
        }
        var e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.Target = target;
        e.Method = method;
        e.Info = info;
        e.Due = _engine.Time.timeAsDouble + Math.Max(0f, seconds);
        e.Repeat = repeat;
        e.Cancelled = false;
        _entries.Add(e);
    }

    /// <summary>
    /// A null method matches all of the target's entries. Flagging leaves the list's length alone,
    /// so a method called from Step can cancel while the loop is running.
    /// </summary>
    internal void Cancel(Behaviour target, string? method)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Target, target) && (method is null || e.Method == method)) e.Cancelled = true;
    }

    internal bool IsPending(Behaviour target, string? method)
    {
        foreach (var e in _entries)
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && (method is null || e.Method == method)) return true;
        return false;
    }

    internal void Step()
    {
        double now = _engine.Time.timeAsDouble;
        // The count is taken first, so a call scheduled by an invoked method waits for a later
        // Step, even with no delay.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            var e = _entries[i];
            if (e.Cancelled) continue;
            if (!e.Target.IsAlive) { e.Cancelled = true; continue; }
            if (now < e.Due) continue;
            // Settled before the call, so a method that cancels itself stays cancelled. Due moves
            // one interval per Step: due at 1, repeating every 0.5, at time 2.2 it runs once and
            // is next due at 1.5, catching up over later steps.
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            try { e.Info!.Invoke(e.Target, null); }
            catch (TargetInvocationException ex) { _engine.Log.Exception(ex.InnerException ?? ex, $"Invoke {e.Method}"); }
        }
        // Closes the gaps in place, keeping the order of the entries left.
        int kept = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Cancelled) { _entries[kept++] = e; continue; }
            // A spare entry must not keep its former target reachable.
            e.Target = null!;
            e.Info = null;
            _spare.Push(e);
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }

    static MethodInfo? Lookup(Type t, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((t, name), out var m)) return m;
            m = null;
            // Walks up the base types one at a time, because reflection on a derived type does not
            // return private methods of its bases. The most derived match wins.
            for (var type = t; type is not null && m is null; type = type.BaseType)
                m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            // A miss is stored as null too, so a wrong name is searched for only once per type.
            Cache[(t, name)] = m;
            return m;
        }
    }

    internal void Clear()
    {
        _entries.Clear();
        _spare.Clear();
    }
}

using System.Collections;

namespace Hauntlings.Engine;

/// <summary>Steps every routine once a frame, after the frame step, on the main thread.</summary>
public sealed class RoutineRunner
{
    readonly Engine _engine;
    // Room for a crowd's routines at once (each hauntling keeps a few running).
    readonly List<Coroutine> _routines = new(64);
    // Records of routines started without a handle, used again once over: nothing outside can still
    // read or stop them, so a reused record can never be taken for the routine it ran before.
    readonly Stack<Coroutine> _spare = new(2 * RecordBatch);
    // The pool starts with a few records and an empty one is filled a few at a time: routines that
    // happen to overlap for the first time then find a record waiting.
    const int RecordBatch = 8;

    internal RoutineRunner(Engine engine)
    {
        _engine = engine;
        FillPool();
    }

    void FillPool()
    {
        for (int i = 0; i < RecordBatch; i++) _spare.Push(new Coroutine());
    }

    public int Count => _routines.Count(r => !r.IsDone);

    public Coroutine Start(Behaviour? owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!CanStart(owner))
        {
            co.IsDone = true;
            return co;
        }
        Begin(co);
        return co;
    }

    /// <summary>
    /// Starts a routine exactly as <see cref="Start"/> does, without giving out a handle: it can be stopped
    /// through its owner or its enumerator only, and its record is used again, so a routine started over
    /// and over makes no garbage.
    /// </summary>
    public void Run(Behaviour? owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!CanStart(owner)) return;
        if (_spare.Count == 0) FillPool();
        var co = _spare.Pop();
        co.Reuse(owner, routine);
        Begin(co);
    }

    bool CanStart(Behaviour? owner)
    {
        if (owner is null || (owner.IsAlive && owner.GameObject.activeInHierarchy)) return true;
        _engine.Log.Warning($"Routine not started: '{owner.Name}' is inactive or destroyed.");
        return false;
    }

    void Begin(Coroutine co)
    {
        co.lastStepFrame = _engine.Time.frameCount;
        _routines.Add(co);
        // Like a method call, a routine runs up to its first wait at once.
        Advance(co);
    }

    public void Stop(Coroutine? co)
    {
        if (co is null || co.IsDone) return;
        Finish(co, abandoned: true);
    }

    public void Stop(Behaviour owner, IEnumerator routine)
    {
        foreach (var co in _routines)
            if (!co.IsDone && ReferenceEquals(co.owner, owner) && ReferenceEquals(co.root, routine)) Finish(co, true);
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var co in _routines)
            if (!co.IsDone && ReferenceEquals(co.owner, owner)) Finish(co, true);
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var co in _routines)
            if (!co.IsDone && co.owner is not null && ReferenceEquals(co.owner.GameObject, go)) Finish(co, true);
    }

    void Finish(Coroutine co, bool abandoned)
    {
        co.IsDone = true;
        _ended = true;
        // Run the routines' finally and using blocks, so a stopped routine still lets go of what it holds.
        while (co.stack.Count > 0)
        {
            if (co.stack.Pop() is IDisposable d)
            {
                try { d.Dispose(); } catch (Exception ex) { _engine.Log.Exception(ex, "Ending a routine"); }
            }
        }
        if (abandoned && co.wait is CustomYieldInstruction c)
        {
            try { c.OnAbandoned(); } catch (Exception ex) { _engine.Log.Exception(ex, "Abandoning a wait"); }
        }
        co.wait = null;
    }

    /// <summary>The per-frame pass.</summary>
    internal void Step()
    {
        int frame = _engine.Time.frameCount;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _routines[i];
            if (co.IsDone || co.lastStepFrame == frame || co.waitingEndOfFrame || co.waitingFixed) continue;
            if (!OwnerOk(co)) { Finish(co, true); continue; }
            if (Ready(co)) { co.lastStepFrame = frame; Advance(co); }
        }
        // Most frames no routine ends, and the list stays as it is.
        if (!_ended) return;
        _ended = false;
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var co = _routines[i];
            if (!co.IsDone)
            {
                if (kept != i) _routines[kept] = co;
                kept++;
                continue;
            }
            if (co.pooled)
            {
                co.Release();
                _spare.Push(co);
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    /// <summary>Whether a routine in the list may have ended since the list was last swept.</summary>
    bool _ended;

    // Whether a routine may have started waiting for the end of the frame or a fixed step since that
    // pass last ran: most frames none has, and the passes need not look at every routine then.
    bool _endOfFrameWaits, _fixedWaits;

    internal void StepEndOfFrame()
    {
        if (!_endOfFrameWaits) return;
        _endOfFrameWaits = false;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _routines[i];
            if (co.IsDone || !co.waitingEndOfFrame) continue;
            co.waitingEndOfFrame = false;
            if (!OwnerOk(co)) { Finish(co, true); continue; }
            Advance(co);
        }
    }

    internal void StepAfterFixed()
    {
        if (!_fixedWaits) return;
        _fixedWaits = false;
        int n = _routines.Count;
        for (int i = 0; i < n; i++)
        {
            var co = _routines[i];
            if (co.IsDone || !co.waitingFixed) continue;
            co.waitingFixed = false;
            if (!OwnerOk(co)) { Finish(co, true); continue; }
            Advance(co);
        }
    }

    static bool OwnerOk(Coroutine co) => co.owner is null || (co.owner.IsAlive && co.owner.GameObject.activeInHierarchy);

    bool Ready(Coroutine co)
    {
        switch (co.wait)
        {
            case null:
                return true;
            case WaitForSeconds:
                return _engine.Time.timeAsDouble >= co.resumeAt;
            case WaitForSecondsRealtime:
                return _engine.Time.unscaledTimeAsDouble >= co.resumeAt;
            case Coroutine other:
                return other.IsDone;
            case CustomYieldInstruction custom:
                try { return !custom.keepWaiting; }
                catch (Exception ex) { _engine.Log.Exception(ex, "Routine wait"); Finish(co, false); return false; }
            default:
                return true;
        }
    }

    /// <summary>Runs the routine until its next wait or its end.</summary>
    void Advance(Coroutine co)
    {
        co.wait = null;
        while (!co.IsDone)
        {
            var top = co.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                _engine.Log.Exception(ex, $"Routine on '{co.owner?.Name ?? "engine"}'");
                Finish(co, false);
                return;
            }
            if (co.IsDone) return; // stopped from inside itself
            if (!moved)
            {
                co.stack.Pop();
                if (co.stack.Count == 0) { Finish(co, false); return; }
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case null:
                    co.wait = null;
                    return;
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.wait = w;
                    co.resumeAt = _engine.Time.timeAsDouble + w.Seconds;
                    if (w.Seconds <= 0f) { co.wait = null; }
                    return;
                case WaitForSecondsRealtime w:
                    co.wait = w;
                    co.resumeAt = _engine.Time.unscaledTimeAsDouble + w.Seconds;
                    return;
                case WaitForEndOfFrame:
                    co.waitingEndOfFrame = true;
                    _endOfFrameWaits = true;
                    return;
                case WaitForFixedUpdate:
                    co.waitingFixed = true;
                    _fixedWaits = true;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.wait = other;
                    return;
                case CustomYieldInstruction custom:
                    // Checked from the next frame on, so a wait that is already over still yields once
                    // and a loop over such waits cannot spin inside one frame.
                    co.wait = custom;
                    return;
                default:
                    // Any other value (a number, a string) just means "next frame".
                    co.wait = null;
                    return;
            }
        }
    }

    internal void Clear()
    {
        foreach (var co in _routines) if (!co.IsDone) Finish(co, true);
        _routines.Clear();
        _spare.Clear();
    }
}

using System.Collections;

namespace Hauntlings.Engine;

/// <summary>A running resumable routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal Behaviour? owner;
    internal IEnumerator root;
    internal readonly Stack<IEnumerator> stack;
    /// <summary>Started without a handle, so the runner may use the record again once it is over.</summary>
    internal readonly bool pooled;
    internal object? wait;
    /// <summary>What <see cref="wait"/> is, so the runner's check each frame need not look at the wait itself.</summary>
    internal WaitKind waitKind;
    internal double resumeAt;
    internal int lastStepFrame = -1;
    internal bool waitingEndOfFrame;
    internal bool waitingFixed;

    public bool IsDone { get; internal set; }

    internal Coroutine(Behaviour? owner, IEnumerator root)
    {
        this.owner = owner;
        this.root = root;
        stack = new Stack<IEnumerator>();
        stack.Push(root);
    }

    /// <summary>An empty record for the runner's pool, with room for a few nested routines.</summary>
    internal Coroutine()
    {
        root = null!;
        pooled = true;
        stack = new Stack<IEnumerator>(4);
        IsDone = true;
    }

    /// <summary>A pooled record set up for its next routine, as a new one would be.</summary>
    internal void Reuse(Behaviour? newOwner, IEnumerator newRoot)
    {
        owner = newOwner;
        root = newRoot;
        stack.Clear();
        stack.Push(newRoot);
        wait = null;
        waitKind = WaitKind.None;
        resumeAt = 0;
        lastStepFrame = -1;
        waitingEndOfFrame = waitingFixed = false;
        IsDone = false;
    }

    /// <summary>An over pooled record lets go of its routine and owner, so the pool keeps no scene reachable.</summary>
    internal void Release()
    {
        owner = null;
        root = null!;
        stack.Clear();
        wait = null;
        waitKind = WaitKind.None;
    }
}

/// <summary>The kinds of wait a routine can be held by between frames.</summary>
internal enum WaitKind : byte { None, Seconds, Realtime, Routine, Custom }

using System.Collections;

namespace Hauntlings.Engine;

/// <summary>A running resumable routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour? owner;
    internal readonly IEnumerator root;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? wait;
    internal double resumeAt;
    internal int lastStepFrame = -1;
    internal bool waitingEndOfFrame;
    internal bool waitingFixed;

    public bool IsDone { get; internal set; }

    internal Coroutine(Behaviour? owner, IEnumerator root)
    {
        this.owner = owner;
        this.root = root;
        stack.Push(root);
    }
}

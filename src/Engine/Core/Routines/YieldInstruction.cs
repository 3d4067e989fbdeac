namespace Hauntlings.Engine;

/// <summary>Something a routine can yield to pause until the engine says it may go on.</summary>
public abstract class YieldInstruction { }

/// <summary>A wait that decides for itself: the routine resumes once <see cref="keepWaiting"/> turns false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }

    /// <summary>Called when the routine waiting on this is stopped, so the wait can give up what it holds.</summary>
    protected internal virtual void OnAbandoned() { }
}

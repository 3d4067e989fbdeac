namespace Hauntlings.Engine;

/// <summary>
/// A scene load in progress. Progress climbs to 0.9 while "loading"; 0.9 means loaded and waiting to
/// activate (held there while <see cref="allowSceneActivation"/> is false); 1 means done.
/// </summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    internal readonly int targetIndex;
    internal int framesLoading;

    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public event Action<AsyncOperation>? completed;

    internal AsyncOperation(int targetIndex) => this.targetIndex = targetIndex;

    public override bool keepWaiting => !isDone;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

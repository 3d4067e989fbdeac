namespace Hauntlings.Engine;

public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,
    Moved,
    /// <summary>Still down, not moved since the last frame.</summary>
    Stationary,
    /// <summary>The finger lifted this frame; the touch is gone next frame.</summary>
    Ended,
    /// <summary>The touch was taken away without a lift (focus lost, emulation switched off).</summary>
    Canceled,
}

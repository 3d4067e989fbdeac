namespace Hauntlings.Engine;

/// <summary>
/// How a 3D source gets quieter with distance d from the listener. Both curves are full volume up to
/// the source's minimum distance and exactly silent from its maximum distance on.
/// </summary>
public enum AudioRolloffMode
{
    /// <summary>
    /// Inverse distance, min / d, shifted and stretched so that it reaches 0 at the maximum distance:
    /// (min/d − min/max) / (1 − min/max). Loud near the source, a long quiet tail, no hard edge.
    /// </summary>
    Logarithmic,

    /// <summary>A straight fade: (max − d) / (max − min).</summary>
    Linear,
}

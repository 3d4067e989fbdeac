namespace Hauntlings.Engine;

/// <summary>Whether a ray, sweep or overlap query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="PhysicsWorld.queriesHitTriggers"/>.</summary>
    UseGlobal,
    Ignore,
    Collide,
}

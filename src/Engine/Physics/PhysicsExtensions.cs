namespace Hauntlings.Engine;

public static class PhysicsExtensions
{
    /// <summary>The engine's physics world: queries, gravity, the layer collision matrix.</summary>
    public static PhysicsWorld Physics(this Engine engine) => engine.GetSystem<PhysicsWorld>();
}

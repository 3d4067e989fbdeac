using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Hauntlings.Engine;

/// <summary>
/// What the trigger pass remembers about one trigger between steps: where it stood, the resting shapes
/// of the level near it (found with a padded box, so a trigger walking through a level asks the level's
/// tree again only when it leaves that box), and the colliders it found touching. A trigger that has not
/// moved keeps touching the resting ones it touched, without another test.
/// </summary>
internal sealed class TriggerNear
{
    /// <summary>How far beyond the trigger's box the remembered level shapes reach, in metres.</summary>
    public const float Pad = 1f;

    public RigidBodyShape? Shape;
    public JVector Position;
    public JQuaternion Orientation;
    public int Layer = -1;
    public float Tolerance = -1f;
    /// <summary>Whether the trigger moved (or changed shape or layer) since the last pass.</summary>
    public bool Moved = true;

    /// <summary>The state of the level's resting shapes the list below was made in.</summary>
    public int Epoch = -1;
    public JBoundingBox Padded;
    public readonly List<RigidBodyShape> Statics = new();

    /// <summary>Colliders this trigger found touching in the last pass (its own half of the pairs).</summary>
    public List<Collider> Touching = new();
    public List<Collider> TouchingNext = new();

    /// <summary>Notes whether the trigger moved since the last pass and remembers where it is now.</summary>
    public void Look(Collider c, RigidBodyShape shape, float tolerance)
    {
        var body = shape.RigidBody!;
        var p = body.Position;
        var q = body.Orientation;
        int layer = c.GameObject.Layer;
        Moved = !ReferenceEquals(shape, Shape) || layer != Layer || tolerance != Tolerance
            || p.X != Position.X || p.Y != Position.Y || p.Z != Position.Z
            || q.X != Orientation.X || q.Y != Orientation.Y || q.Z != Orientation.Z || q.W != Orientation.W;
        Shape = shape;
        Position = p;
        Orientation = q;
        Layer = layer;
        Tolerance = tolerance;
    }
}

/*
 * A ball-shaped collider that takes its size from the object's largest scale axis, for its bounds
 * and for the Jitter shape it builds.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hauntlings.Engine;

public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Radius in world units (the largest axis of the object's scale).</summary>
    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.lossyScale);
            return _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds bounds => new(WorldCenter, new Vector3(WorldRadius * 2f));

    internal override RigidBodyShape CreateShape(Vector3 absScale, bool lone)
    {
        // A sphere cannot stretch, so the largest axis wins: radius 0.5 at scale (1, 3, 2) gives
        // 1.5.
        float r = Positive(MathF.Abs(_radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)));
        // Only the lone shape is handed this collider.
        return lone ? new LoneSphere(this, r) : new SphereShape(r);
    }
}

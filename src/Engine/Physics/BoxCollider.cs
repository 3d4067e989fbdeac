/*
 * Gives the physics world a box whose size setter raises the change notice, while bounds are
 * worked out from the current transform on each read.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hauntlings.Engine;

public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Size in the object's local space (multiplied by its scale).</summary>
    public Vector3 size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    public override Bounds bounds => Bounds.Transformed(center, _size, Transform.LocalToWorld);

    internal override RigidBodyShape CreateShape(Vector3 absScale, bool lone)
    {
        // Abs makes a negative size act as its positive; Positive then lifts sides that are tiny
        // or not finite to 0.0001.
        var s = Vector3.Abs(_size) * absScale;
        float x = Positive(s.X), y = Positive(s.Y), z = Positive(s.Z);
        return lone ? new LoneBox(this, x, y, z) : new BoxShape(x, y, z);
    }
}

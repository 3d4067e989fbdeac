/*
 * Turns a radius, a full height and a choice of axis into a library capsule lying along Y, which
 * ShapeAxis rotates onto the chosen local axis. CreateShape applies the world scale itself, while
 * bounds passes the unscaled size through the transform.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Hauntlings.Engine;

public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// Turning -90 degrees about Z carries +Y onto +X.
    /// </summary>
    static readonly Quaternion AlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public float radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Full height, caps included.</summary>
    public float height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    /// <summary>Axis of the capsule: 0 = X, 1 = Y, 2 = Z (local).</summary>
    public int direction
    {
        get => _direction;
        set { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); }
    }

    public override Bounds bounds
    {
        get
        {
            var size = new Vector3(_radius * 2f);
            // The two caps alone span one diameter, so the long side is never less than that.
            size = _direction switch
            {
                0 => size with { X = MathF.Max(_height, _radius * 2f) },
                2 => size with { Z = MathF.Max(_height, _radius * 2f) },
                _ => size with { Y = MathF.Max(_height, _radius * 2f) },
            };
            return Bounds.Transformed(center, size, Transform.LocalToWorld);
        }
    }

    internal override Quaternion ShapeAxis => _direction switch { 0 => AlongX, 2 => AlongZ, _ => Quaternion.Identity };

    internal override RigidBodyShape CreateShape(Vector3 absScale, bool lone)
    {
        var (axis, a, b) = _direction switch
        {
            0 => (absScale.X, absScale.Y, absScale.Z),
            2 => (absScale.Z, absScale.X, absScale.Y),
            _ => (absScale.Y, absScale.X, absScale.Z),
        };
        // The cross-section must stay round, so the larger scale across the axis sets the radius.
        float r = Positive(MathF.Abs(_radius) * MathF.Max(a, b));
        float h = MathF.Abs(_height) * axis;
        // Length leaves out the caps: upright with height 2 and radius 0.5 it is 1, but an X scale
        // of 2 makes the radius 1 and the length 0, a sphere.
        float length = MathF.Max(0f, h - 2f * r);
        return lone ? new LoneCapsule(this, r, length) : new CapsuleShape(r, length);
    }
}

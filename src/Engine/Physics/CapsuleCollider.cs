using System.Numerics;

namespace Hauntlings.Engine;

public sealed class CapsuleCollider : Collider
{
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
            size = _direction switch
            {
                0 => size with { X = MathF.Max(_height, _radius * 2f) },
                2 => size with { Z = MathF.Max(_height, _radius * 2f) },
                _ => size with { Y = MathF.Max(_height, _radius * 2f) },
            };
            return Bounds.Transformed(center, size, Transform.LocalToWorld);
        }
    }
}

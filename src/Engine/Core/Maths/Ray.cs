using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>A half line: an origin and a unit direction.</summary>
public struct Ray
{
    Vector3 _direction;

    public Vector3 origin;

    /// <summary>Always of unit length (zero only when set from a zero vector).</summary>
    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = value.Normalized();
    }

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = direction.Normalized();
    }

    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    public override readonly string ToString() => $"Ray(origin {origin}, direction {_direction})";
}

/*
 * Normalises the direction on construction and on every set, so the distance given to GetPoint is
 * a length along the ray.
 */
using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>A half-line from <see cref="origin"/> along a unit <see cref="direction"/>.</summary>
public struct Ray
{
    public Vector3 origin;
    Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        _direction = direction.Normalized();
    }

    public Vector3 direction
    {
        readonly get => _direction;
        set => _direction = value.Normalized();
    }

    /// <summary>
    /// A default Ray skips the constructor, so its direction is zero and any finite distance gives
    /// the origin.
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;

    public override readonly string ToString() => $"Ray(origin {origin}, direction {_direction})";
}

/*
 * Stores a box as its centre and half-size, and works out min, max and size from them on each
 * read. The Encapsulate and Expand methods change the box in place, so on a copy of this struct
 * they leave the source as it was.
 */
using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>An axis-aligned box in world space.</summary>
public struct Bounds
{
    public Vector3 center;
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        extents = size / 2f;
    }

    public Vector3 size
    {
        readonly get => extents * 2f;
        set => extents = value / 2f;
    }

    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2f, max - min);

    /// <summary>
    /// Points on the faces count as inside.
    /// </summary>
    public readonly bool Contains(Vector3 p) =>
        p.X >= center.X - extents.X && p.X <= center.X + extents.X &&
        p.Y >= center.Y - extents.Y && p.Y <= center.Y + extents.Y &&
        p.Z >= center.Z - extents.Z && p.Z <= center.Z + extents.Z;

    /// <summary>
    /// Boxes that merely touch intersect: 0 to 1 and 1 to 2 share the plane at 1.
    /// </summary>
    public readonly bool Intersects(Bounds o)
    {
        var a0 = min; var a1 = max; var b0 = o.min; var b1 = o.max;
        return a0.X <= b1.X && a1.X >= b0.X && a0.Y <= b1.Y && a1.Y >= b0.Y && a0.Z <= b1.Z && a1.Z >= b0.Z;
    }

    /// <summary>
    /// The centre moves as well. A box from 0 to 2 on X given a point at 6 becomes 0 to 6: centre
    /// 3, extent 3.
    /// </summary>
    public void Encapsulate(Vector3 p)
    {
        var mn = Vector3.Min(min, p);
        var mx = Vector3.Max(max, p);
        center = (mn + mx) / 2f;
        extents = (mx - mn) / 2f;
    }

    public void Encapsulate(Bounds b)
    {
        Encapsulate(b.min);
        Encapsulate(b.max);
    }

    /// <summary>
    /// The amount is the total growth per axis, so 1 adds 0.5 on each side.
    /// </summary>
    public void Expand(float amount) => extents += new Vector3(amount / 2f);

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, min, max);

    public readonly float SqrDistance(Vector3 p) => Vector3.DistanceSquared(p, ClosestPoint(p));

    /// <summary>The world box around a local box carried by a transform matrix.</summary>
    public static Bounds Transformed(Vector3 localCenter, Vector3 localSize, Matrix4x4 m)
    {
        var c = Vector3.Transform(localCenter, m);
        var e = localSize / 2f;
        // Each row is where a local axis ends up. Absolute values stop opposite signs from
        // cancelling: half-sizes (2, 1, 1) turned 90 degrees about Z give (1, 2, 1).
        var ax = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var ay = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var az = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        return new Bounds { center = c, extents = ax + ay + az };
    }

    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}

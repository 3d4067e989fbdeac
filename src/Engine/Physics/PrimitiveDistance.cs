using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Hauntlings.Engine;

/// <summary>
/// Exact gaps between plain collider shapes (spheres, capsules, boxes, on a body of their own or
/// placed on a rigid body) worked out directly, for the trigger pass and the sphere overlap queries:
/// they ask about the same few pairs every step, and the library's general search costs many times
/// more for them. Pairs it does not know go to the library.
/// </summary>
internal static class PrimitiveDistance
{
    /// <summary>
    /// Whether the two shapes are within <paramref name="tolerance"/> of each other; null when the
    /// pair is not one of the plain ones (the caller asks the library then).
    /// </summary>
    public static bool? Touching(RigidBodyShape a, RigidBody ba, RigidBodyShape b, RigidBody bb, float tolerance)
    {
        if (!Plain(a, ba, out var pa) || !Plain(b, bb, out var pb)) return null;
        if (pa.Kind > pb.Kind) (pa, pb) = (pb, pa);
        switch (pa.Kind, pb.Kind)
        {
            case (Kind.Sphere, Kind.Sphere):
                return Vector3.Distance(pa.Centre, pb.Centre) - pa.Radius - pb.Radius <= tolerance;
            case (Kind.Sphere, Kind.Capsule):
            {
                Segment(pb, out var p0, out var p1);
                return DistanceToSegment(pa.Centre, p0, p1) - pa.Radius - pb.Radius <= tolerance;
            }
            case (Kind.Sphere, Kind.Box):
                return DistanceToBox(pa.Centre, pb) - pa.Radius <= tolerance;
            case (Kind.Capsule, Kind.Capsule):
            {
                Segment(pa, out var a0, out var a1);
                Segment(pb, out var b0, out var b1);
                return SegmentSegment(a0, a1, b0, b1) - pa.Radius - pb.Radius <= tolerance;
            }
            case (Kind.Capsule, Kind.Box):
            {
                Segment(pa, out var p0, out var p1);
                return SegmentToBox(p0, p1, pb) - pa.Radius <= tolerance;
            }
            default:
                return null;
        }
    }

    /// <summary>
    /// Whether a sphere overlaps a shape (touching counts); null when the shape is not a plain one.
    /// </summary>
    public static bool? SphereOverlaps(Vector3 centre, float radius, RigidBodyShape shape, RigidBody body)
    {
        if (!Plain(shape, body, out var p)) return null;
        switch (p.Kind)
        {
            case Kind.Sphere:
                return Vector3.Distance(centre, p.Centre) - p.Radius - radius <= 0f;
            case Kind.Capsule:
            {
                Segment(p, out var p0, out var p1);
                return DistanceToSegment(centre, p0, p1) - p.Radius - radius <= 0f;
            }
            default:
                return DistanceToBox(centre, p) - radius <= 0f;
        }
    }

    /// <summary>In the order pairs are worked out: the first of a pair is never of a later kind than the second.</summary>
    enum Kind : byte { Sphere, Capsule, Box }

    /// <summary>A plain shape's size and where it stands in the world.</summary>
    readonly struct Placed(Kind kind, float radius, float length, Vector3 half, Vector3 centre, Quaternion rotation)
    {
        public readonly Kind Kind = kind;
        /// <summary>A sphere's or capsule's radius.</summary>
        public readonly float Radius = radius;
        /// <summary>A capsule's core length.</summary>
        public readonly float Length = length;
        /// <summary>A box's half size.</summary>
        public readonly Vector3 Half = half;
        public readonly Vector3 Centre = centre;
        public readonly Quaternion Rotation = rotation;
    }

    /// <summary>
    /// The shape itself on a body of its own, or the one a collider placed on a rigid body wraps. The
    /// colliders' own sealed shape types are tried first: telling them apart costs one comparison each.
    /// </summary>
    static bool Plain(RigidBodyShape s, RigidBody body, out Placed placed)
    {
        var centre = P(body);
        var rotation = Q(body);
        switch (s)
        {
            case LoneCapsule c: placed = new Placed(Kind.Capsule, c.Radius, c.Length, default, centre, rotation); return true;
            case LoneBox x: placed = new Placed(Kind.Box, 0f, 0f, Half(x), centre, rotation); return true;
            case LoneSphere o: placed = new Placed(Kind.Sphere, o.Radius, 0f, default, centre, rotation); return true;
            case ColliderShape wrapped:
                var t = wrapped.Translation;
                centre += Vector3.Transform(new Vector3(t.X, t.Y, t.Z), rotation);
                rotation *= wrapped.LocalRotation;
                return Bare(wrapped.OriginalShape, centre, rotation, out placed);
            default:
                return Bare(s, centre, rotation, out placed);
        }
    }

    static bool Bare(Shape s, Vector3 centre, Quaternion rotation, out Placed placed)
    {
        switch (s)
        {
            case SphereShape o: placed = new Placed(Kind.Sphere, o.Radius, 0f, default, centre, rotation); return true;
            case CapsuleShape c: placed = new Placed(Kind.Capsule, c.Radius, c.Length, default, centre, rotation); return true;
            case BoxShape x: placed = new Placed(Kind.Box, 0f, 0f, Half(x), centre, rotation); return true;
            default: placed = default; return false;
        }
    }

    static Vector3 P(RigidBody b) { var p = b.Position; return new Vector3(p.X, p.Y, p.Z); }

    static Quaternion Q(RigidBody b) { var q = b.Orientation; return new Quaternion(q.X, q.Y, q.Z, q.W); }

    /// <summary>The capsule's core segment: its cylinder runs along its own up axis.</summary>
    static void Segment(in Placed c, out Vector3 p0, out Vector3 p1)
    {
        var half = Vector3.Transform(new Vector3(0f, c.Length * 0.5f, 0f), c.Rotation);
        p0 = c.Centre - half;
        p1 = c.Centre + half;
    }

    static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>Closest distance of two segments (the standard clamped solution).</summary>
    static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f) return r.Length();
        if (a <= 1e-12f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.Distance(p1 + d1 * s, p2 + d2 * t);
    }

    /// <summary>Distance from a point to a box (0 inside it).</summary>
    static float DistanceToBox(Vector3 p, in Placed box)
    {
        var local = Vector3.Transform(p - box.Centre, Quaternion.Conjugate(box.Rotation));
        return OutsideBy(local, box.Half);
    }

    static Vector3 Half(BoxShape box) { var s = box.Size; return new Vector3(s.X, s.Y, s.Z) * 0.5f; }

    static float OutsideBy(Vector3 local, Vector3 half)
    {
        var d = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        return d.Length();
    }

    /// <summary>
    /// Distance from a segment to a box. The distance to a convex box along a segment is convex in
    /// the segment's parameter, so a golden-section search finds its least value; 24 rounds narrow it
    /// to a ten-thousandth of the segment, far below the trigger tolerance for any collider size.
    /// </summary>
    static float SegmentToBox(Vector3 p0, Vector3 p1, in Placed box)
    {
        var centre = box.Centre;
        var r = box.Rotation;
        Vector3 a, b;
        // A level's boxes mostly stand square to the world: turning by no turn gives the same numbers.
        if (r.X == 0f && r.Y == 0f && r.Z == 0f && r.W == 1f) { a = p0 - centre; b = p1 - centre; }
        else
        {
            var inv = Quaternion.Conjugate(r);
            a = Vector3.Transform(p0 - centre, inv);
            b = Vector3.Transform(p1 - centre, inv);
        }
        var half = box.Half;
        if (AlongAnAxis(a, b, half, out float exact)) return exact;
        var ab = b - a;
        float lo = 0f, hi = 1f;
        const float g = 0.618034f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = OutsideBy(a + ab * x1, half), f2 = OutsideBy(a + ab * x2, half);
        for (int i = 0; i < 24; i++)
        {
            if (f1 <= 0f || f2 <= 0f) return 0f;
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = OutsideBy(a + ab * x1, half); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = OutsideBy(a + ab * x2, half); }
        }
        float best = MathF.Min(f1, f2);
        // The ends themselves, in case the least value lies right at one of them.
        return MathF.Min(best, MathF.Min(OutsideBy(a, half), OutsideBy(b, half)));
    }

    /// <summary>
    /// A segment parallel to one of the box's own axes (an upright capsule by a level floor or wall, the
    /// usual pair): the box's distance adds up axis by axis, and only the one along the segment varies, so
    /// the gap is the two intervals' gap on that axis and the fixed outside distances on the other two.
    /// </summary>
    static bool AlongAnAxis(Vector3 a, Vector3 b, Vector3 half, out float distance)
    {
        const float eps = 1e-5f;
        var d = Vector3.Abs(b - a);
        int along = d.X <= eps && d.Z <= eps ? 1 : d.Y <= eps && d.Z <= eps ? 0 : d.X <= eps && d.Y <= eps ? 2 : -1;
        distance = 0f;
        if (along < 0) return false;
        float gx = AxisGap(a.X, b.X, half.X, along == 0);
        float gy = AxisGap(a.Y, b.Y, half.Y, along == 1);
        float gz = AxisGap(a.Z, b.Z, half.Z, along == 2);
        distance = MathF.Sqrt(gx * gx + gy * gy + gz * gz);
        return true;
    }

    /// <summary>The gap on one of the box's axes: between the two intervals along the segment, else of the segment's fixed place.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static float AxisGap(float ak, float bk, float h, bool along) => along
        ? MathF.Max(0f, MathF.Max(MathF.Min(ak, bk) - h, -h - MathF.Max(ak, bk)))
        : MathF.Max(0f, MathF.Abs((ak + bk) * 0.5f) - h);
}

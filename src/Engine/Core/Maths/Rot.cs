using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Rotation helpers. Euler angles are degrees applied roll (Z) first, then pitch (X), then yaw (Y),
/// so a yaw never tilts the horizon; they read back normalised to [0, 360).
/// </summary>
public static class Rot
{
    public static Quaternion Euler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Mathf.Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Mathf.Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Mathf.Deg2Rad);
        // System.Numerics composes right to left: qy * qx * qz applies z, then x, then y.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Terms of the matrix R = Ry * Rx * Rz (column vectors).
        float r12 = 2f * (q.Y * q.Z - q.W * q.X);
        float sinX = Math.Clamp(-r12, -1f, 1f);
        float x, y, z;
        if (MathF.Abs(sinX) > 0.99999f)
        {
            // Looking straight up or down: yaw and roll turn about one axis, so put it all in yaw.
            x = MathF.Sign(sinX) * 90f;
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * Mathf.Rad2Deg;
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX) * Mathf.Rad2Deg;
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y)) * Mathf.Rad2Deg;
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z)) * Mathf.Rad2Deg;
        }
        return new Vector3(Mathf.Repeat360(x), Mathf.Repeat360(y), Mathf.Repeat360(z));
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(axis.Normalized(), degrees * Mathf.Deg2Rad);

    /// <summary>Rotation whose forward (+Z) points along <paramref name="forward"/> with its up as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3? upHint = null)
    {
        var f = forward.Normalized();
        if (f == Vector3.Zero) return Quaternion.Identity;
        var up = upHint ?? Vec.Up;
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Forward parallel to up: pick any right axis.
            r = Vector3.Cross(MathF.Abs(f.Z) < 0.9f ? Vec.Forward : Vec.Right, f);
        }
        r = r.Normalized();
        var u = Vector3.Cross(f, r);
        return Quaternion.Normalize(FromAxes(r, u, f));
    }

    /// <summary>
    /// The turn about the upright axis whose forward (+Z) points along the level part of
    /// <paramref name="direction"/>: for a level direction the rotation <see cref="LookRotation"/> gives
    /// with the world's up (to a few units in the last place), worked out as the half-way turn from +Z
    /// with three roots and divisions in a row instead of eight. A crowd of pictures turns to face the
    /// player with it every frame. None (identity) for a direction too short to have one.
    /// </summary>
    public static Quaternion Heading(Vector3 direction)
    {
        float x = direction.X, z = direction.Z;
        float length = MathF.Sqrt(x * x + z * z);
        if (!(length > 1e-5f)) return Quaternion.Identity;
        // The half-way quaternion (0, x, 0, length + z), its last part written so that it does not
        // cancel out for a direction close to -Z.
        float w = z >= 0f ? length + z : x * x / (length - z);
        float n = MathF.Sqrt(x * x + w * w);
        if (!(n > 0f)) return new Quaternion(0f, 1f, 0f, 0f);
        return new Quaternion(0f, x / n, 0f, w / n);
    }

    /// <summary>
    /// The rotation whose rows right, up and forward are the images of X, Y and Z: the library's matrix
    /// conversion, step for step, read from the three axes instead of a matrix built for it (look rotations
    /// are asked for every frame, and building the matrix cost as much again as the rest).
    /// </summary>
    static Quaternion FromAxes(Vector3 r, Vector3 u, Vector3 f)
    {
        float trace = r.X + u.Y + f.Z;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f);
            q.W = s * 0.5f;
            s = 0.5f / s;
            q.X = (u.Z - f.Y) * s;
            q.Y = (f.X - r.Z) * s;
            q.Z = (r.Y - u.X) * s;
        }
        else if (r.X >= u.Y && r.X >= f.Z)
        {
            float s = MathF.Sqrt(1f + r.X - u.Y - f.Z);
            float inv = 0.5f / s;
            q.X = 0.5f * s;
            q.Y = (r.Y + u.X) * inv;
            q.Z = (r.Z + f.X) * inv;
            q.W = (u.Z - f.Y) * inv;
        }
        else if (u.Y > f.Z)
        {
            float s = MathF.Sqrt(1f + u.Y - r.X - f.Z);
            float inv = 0.5f / s;
            q.X = (u.X + r.Y) * inv;
            q.Y = 0.5f * s;
            q.Z = (f.Y + u.Z) * inv;
            q.W = (f.X - r.Z) * inv;
        }
        else
        {
            float s = MathF.Sqrt(1f + f.Z - r.X - u.Y);
            float inv = 0.5f / s;
            q.X = (f.X + r.Z) * inv;
            q.Y = (f.Y + u.Z) * inv;
            q.Z = 0.5f * s;
            q.W = (r.Y - u.X) * inv;
        }
        return q;
    }

    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

    /// <summary>Rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = from.Normalized();
        var b = to.Normalized();
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vec.Right, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vec.Up, a);
            return Quaternion.CreateFromAxisAngle(axis.Normalized(), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}

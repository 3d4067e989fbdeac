/*
 * Copies vectors and quaternions component by component between the two maths libraries, and
 * derives the spin that carries one orientation to another.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Hauntlings.Engine;

/// <summary>Conversions between System.Numerics and the physics library's own maths types.</summary>
internal static class JitterMath
{
    public static JVector J(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion J(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static JMatrix M(this Quaternion q) => JMatrix.CreateFromQuaternion(q.J());

    /// <summary>
    /// Only the upper triangle is read; symmetry supplies the mirrored entries.
    /// </summary>
    public static Vector3 Mul(in JSymmetricMatrix m, Vector3 v) => new(
        m.M11 * v.X + m.M12 * v.Y + m.M13 * v.Z,
        m.M12 * v.X + m.M22 * v.Y + m.M23 * v.Z,
        m.M13 * v.X + m.M23 * v.Y + m.M33 * v.Z);

    /// <summary>Angular velocity (radians per second) that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>.</summary>
    public static Vector3 AngularVelocity(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // Both signs are the same turn; a non-negative W picks the shorter way, so W = -0.5 gives
        // 120° rather than 240°.
        if (d.W < 0f) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        // Guards both divisions below: no measurable turn leaves no axis, and no time gives no
        // rate.
        if (s < 1e-7f || dt <= 0f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }
}

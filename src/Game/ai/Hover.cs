using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// Sways and bobs an object on the real clock, easing it toward a small circle round the world's
/// vertical axis (x in −1..1, y in 0..2); its z is left alone. A paused game (no frame time) holds it still.
/// </summary>
public sealed class Hover : Behaviour
{
    protected override void Update()
    {
        float t = Time.realtimeSinceStartup;
        float dt = Time.deltaTime;
        var target = Rot.Euler(10f * MathF.Cos(t), 180f + 10f * MathF.Sin(2f * t), 10f * MathF.Sin(2f * t));
        Transform.rotation = Quaternion.Slerp(Transform.rotation, target, Mathf.Clamp01(dt));

        float k = Mathf.Clamp01(dt);
        var p = Transform.position;
        p.X += (MathF.Cos(2f * t) - p.X) * k;
        p.Y += (MathF.Sin(2f * t) + 1f - p.Y) * k;
        Transform.position = p;
    }
}

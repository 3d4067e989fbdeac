using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>One seedable source of random draws per engine, so a test with a seed is repeatable.</summary>
public sealed class EngineRandom
{
    System.Random _rng;

    public EngineRandom(int seed) => _rng = new System.Random(seed);

    public void InitState(int seed) => _rng = new System.Random(seed);

    /// <summary>Uniform integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _rng.Next(min, maxExclusive);

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        if (max < min) (min, max) = (max, min);
        return min + (max - min) * value;
    }

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public float value => _rng.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    public Vector3 insideUnitSphere
    {
        get
        {
            var d = onUnitSphere;
            return d * MathF.Cbrt(value);
        }
    }

    public Vector3 onUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float a = Range(0f, MathF.Tau);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    public Vector2 insideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.Tau);
            float r = MathF.Sqrt(value);
            return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
    }
}

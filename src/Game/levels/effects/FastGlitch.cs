using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The camera's glitch: a wobbling colour split, a flickering frame tear and a pixel offset that
/// jumps twelve times a second, each scaled by its strength (0 switches it off). The round sets the
/// strengths from how near the closest hauntling is.
/// </summary>
public sealed class FastGlitch : Behaviour
{
    public GlitchMaterial? material = new();
    public float ChromaticGlitch;
    public float FrameGlitch;
    public float PixelGlitch;
    /// <summary>Kept with the scene's values; nothing reads it.</summary>
    public bool FastMode;

    readonly Vector2 _hashMulX = new(5, 1), _hashMulY = new(31, 1);
    readonly Vector2 _seed = new(127.1f, 311.7f);
    readonly string _amount = "_Amount", _frame = "_Frame", _pixel = "_Pixel";
    readonly string _frameKeyword = "FRAME", _pixelKeyword = "PIXEL";
    float _time;
    float _lastChromatic;
    Vector2 _lastPixel;

    PostEffect? _pass;

    /// <summary>After the frame's updates, when the strengths for this frame are set.</summary>
    protected override void LateUpdate()
    {
        if (material is null) return;
        Apply(material, Time.realtimeSinceStartup);
        _pass ??= GetComponent<PostEffect>();
        if (_pass != null) material.Blit(_pass);
    }

    /// <summary>Sets the shader's values for the time <paramref name="t"/> in seconds.</summary>
    public void Apply(GlitchMaterial m, float t)
    {
        _time = t;
        if (ChromaticGlitch == 0f) m.SetFloat(_amount, 0f);
        else
        {
            float a = (MathF.Sin(27f * t) * 0.25f + 0.5f) * (MathF.Sin(19f * t) * 0.25f + 0.5f) * (MathF.Sin(6f * t) + 1f) * (MathF.Sin(16f * t) * 0.25f + 0.5f);
            _lastChromatic = a;
            m.SetFloat(_amount, ChromaticGlitch * a * a * a * 0.5f);
        }

        if (FrameGlitch == 0f) m.DisableKeyword(_frameKeyword);
        else
        {
            m.SetFloat(_frame, FrameGlitch * (MathF.Cos(80f * t) + 1f) * 0.02f);
            m.EnableKeyword(_frameKeyword);
        }

        if (PixelGlitch == 0f) m.DisableKeyword(_pixelKeyword);
        else
        {
            float k = MathF.Floor(12f * t);
            _lastPixel = new Vector2(Hash(_hashMulX, k), Hash(_hashMulY, k));
            m.SetVector(_pixel, new Vector4(_lastPixel.X, _lastPixel.Y, 0, 0) * PixelGlitch * 0.1f);
            m.EnableKeyword(_pixelKeyword);
        }
    }

    float Hash(Vector2 mul, float k)
    {
        float s = MathF.Sin(mul.X * k * _seed.X + mul.Y * k * _seed.Y) * 43758.547f;
        return s - MathF.Floor(s);
    }
}

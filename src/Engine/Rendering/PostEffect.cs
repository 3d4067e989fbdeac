namespace Hauntlings.Engine;

/// <summary>
/// A full-screen pass over what the main camera drew, before the interface is drawn on top:
/// brightness and contrast, a dark vignette, film grain, and the glitch distortions of a
/// nearby hauntling (colour split, pixel blocks, torn frame lines). At the defaults it does nothing.
/// </summary>
public sealed class PostEffect : Behaviour
{
    /// <summary>Multiplies the picture; 1 leaves it.</summary>
    public float brightness { get; set; } = 1f;

    /// <summary>Spreads colours from mid grey; 1 leaves them.</summary>
    public float contrast { get; set; } = 1f;

    /// <summary>How dark the corners get (0 none, 1 black corners).</summary>
    public float vignette { get; set; }

    /// <summary>Strength of moving noise (0 none, about 0.1 is visible).</summary>
    public float grain { get; set; }

    /// <summary>Splits red and blue apart (0 none, 1 strong).</summary>
    public float chromaticGlitch { get; set; }

    /// <summary>Tears random horizontal bands sideways (0 none, 1 strong).</summary>
    public float frameGlitch { get; set; }

    /// <summary>Turns the picture into blocks (0 none, 2 coarse).</summary>
    public float pixelGlitch { get; set; }

    internal bool IsNeutral =>
        MathF.Abs(brightness - 1f) < 1e-4f && MathF.Abs(contrast - 1f) < 1e-4f &&
        vignette <= 0f && grain <= 0f && chromaticGlitch <= 0f && frameGlitch <= 0f && pixelGlitch <= 0f;
}

using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The glitch shader's settings: the chromatic split "_Amount", the torn-frame strength "_Frame"
/// and the pixel offset "_Pixel", with the keywords "FRAME" and "PIXEL" that switch those two on.
/// Drawing through it hands them to the camera's full-screen pass.
/// </summary>
public sealed class GlitchMaterial
{
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, Vector4> _vectors = new();
    readonly HashSet<string> _keywords = new();

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetVector(string name, Vector4 value) => _vectors[name] = value;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    /// <summary>How many times the frame pass's strength one unit of "_Frame" is (its top value, 0.04 a unit of strength, tears hard).</summary>
    public const float FrameScale = 25f;
    /// <summary>Chromatic split of the pass for one unit of "_Amount".</summary>
    public const float AmountScale = 3f;

    /// <summary>Draws the camera's picture through this shader: the pass takes its distortions from here.</summary>
    public void Blit(PostEffect destination)
    {
        destination.chromaticGlitch = MathF.Max(0f, GetFloat("_Amount")) * AmountScale;
        destination.frameGlitch = IsKeywordEnabled("FRAME") ? MathF.Max(0f, GetFloat("_Frame")) * FrameScale : 0f;
        // The offset jumps about 12 times a second; the pass shows it as blocks of that coarseness.
        var pixel = GetVector("_Pixel");
        destination.pixelGlitch = IsKeywordEnabled("PIXEL") ? MathF.Max(MathF.Abs(pixel.X), MathF.Abs(pixel.Y)) * 10f : 0f;
    }
}

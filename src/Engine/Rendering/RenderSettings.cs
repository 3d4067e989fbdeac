namespace Hauntlings.Engine;

/// <summary>The scene-wide look: ambient light, fog and the sky. Kept on the <see cref="RenderSystem"/>.</summary>
public sealed class RenderSettings
{
    /// <summary>Light that reaches every surface from everywhere; keep it low for dark places.</summary>
    public Color ambientLight { get; set; } = new(0.2f, 0.2f, 0.22f);

    public bool fog { get; set; }
    public Color fogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    /// <summary>Exponential-squared fog: visibility is exp(-(density × distance)²).</summary>
    public float fogDensity { get; set; } = 0.01f;

    public SkyMode skyMode { get; set; } = SkyMode.Gradient;

    /// <summary>The sky's colour in solid mode.</summary>
    public Color skyColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public Color skyTopColor { get; set; } = new(0.22f, 0.35f, 0.55f);
    public Color skyHorizonColor { get; set; } = new(0.6f, 0.65f, 0.7f);
    public Color skyBottomColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>Puts every value back to the defaults (a new scene starts from these).</summary>
    public void Reset()
    {
        var d = new RenderSettings();
        ambientLight = d.ambientLight; fog = d.fog; fogColor = d.fogColor; fogDensity = d.fogDensity;
        skyMode = d.skyMode; skyColor = d.skyColor; skyTopColor = d.skyTopColor;
        skyHorizonColor = d.skyHorizonColor; skyBottomColor = d.skyBottomColor;
    }
}

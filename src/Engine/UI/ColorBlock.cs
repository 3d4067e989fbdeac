namespace Hauntlings.Engine;

/// <summary>The tints a control puts on its target graphic in each state; multiplied with the graphic's own colour.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    public float colorMultiplier;
    /// <summary>Seconds a tint takes to change (unscaled time, so it works in a paused game).</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.9f, 0.9f, 0.9f),
        pressedColor = new Color(0.72f, 0.72f, 0.72f),
        selectedColor = new Color(0.85f, 0.85f, 0.85f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>What a graphic gets when it is drawn: the window drawer, the fonts and the clock for blinking carets.</summary>
public sealed class UiPainter
{
    readonly UiSystem _system;

    internal UiPainter(UiSystem system, IDraw2D draw, float time)
    {
        _system = system;
        Draw = draw;
        Time = time;
        Measure = MeasureText;
    }

    public IDraw2D Draw { get; internal set; }

    /// <summary>Unscaled seconds, so carets blink while the game is paused.</summary>
    public float Time { get; internal set; }

    /// <summary><see cref="MeasureText"/> as one delegate made once, for layout code that takes a measure.</summary>
    internal Func<Font?, string, float, Vector2> Measure { get; }

    /// <summary>The font a text draws with: its own, else the shipped default (null when no font could be loaded).</summary>
    public Font? ResolveFont(Font? font) => font ?? _system.defaultFont;

    public Vector2 MeasureText(Font? font, string text, float pixelSize) => _system.MeasureText(Draw, font, text, pixelSize);
}

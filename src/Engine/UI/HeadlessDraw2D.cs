using System.Numerics;
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Hauntlings.Engine;

/// <summary>
/// A drawer without a window: it records every call (tests read them) and measures text with the
/// font's own glyph widths, so wrapping and fitting behave as they will on screen.
/// </summary>
public sealed class HeadlessDraw2D : IDraw2D
{
    readonly IPlatform? _platform;
    readonly int _width, _height;
    readonly Stack<Rect> _clips = new();
    static readonly ConditionalWeakTable<Font, SKFont?> Fonts = new();
    const float ReferenceSize = 100f;

    public HeadlessDraw2D(int width, int height)
    {
        _width = width;
        _height = height;
    }

    /// <summary>Follows the platform's pretend window size.</summary>
    public HeadlessDraw2D(IPlatform platform) => _platform = platform;

    public List<DrawCommand> Commands { get; } = new();

    public int ScreenWidth => _platform?.Width ?? _width;
    public int ScreenHeight => _platform?.Height ?? _height;

    public void Clear()
    {
        Commands.Clear();
        _clips.Clear();
    }

    Rect? Clip => _clips.Count > 0 ? _clips.Peek() : null;

    public void FillRect(Rect r, Color c) => Commands.Add(new DrawCommand(DrawKind.FillRect, r, c, Clip));
    public void OutlineRect(Rect r, float thickness, Color c) => Commands.Add(new DrawCommand(DrawKind.OutlineRect, r, c, Clip, Size: thickness));
    public void DrawTexture(Texture t, Rect dest, Rect uv, Color tint) => Commands.Add(new DrawCommand(DrawKind.Texture, dest, tint, Clip, Texture: t, Uv: uv));
    public void DrawTextureRotated(Texture t, Rect dest, float degrees, Color tint) => Commands.Add(new DrawCommand(DrawKind.TextureRotated, dest, tint, Clip, Size: degrees, Texture: t));

    public void DrawText(Font font, string text, Vector2 topLeft, float size, Color c)
    {
        var m = MeasureText(font, text, size);
        Commands.Add(new DrawCommand(DrawKind.Text, new Rect(topLeft.X, topLeft.Y, m.X, m.Y), c, Clip, text, size, Font: font));
    }

    public void FillCircle(Vector2 centre, float radius, Color c) =>
        Commands.Add(new DrawCommand(DrawKind.Circle, new Rect(centre.X - radius, centre.Y - radius, radius * 2, radius * 2), c, Clip));

    public void Line(Vector2 a, Vector2 b, float thickness, Color c) =>
        Commands.Add(new DrawCommand(DrawKind.Line, Rect.MinMax(a.X, a.Y, b.X, b.Y), c, Clip, Size: thickness));

    public void PushClip(Rect r) => _clips.Push(_clips.Count > 0 ? _clips.Peek().Intersect(r) : r);

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.Pop();
    }

    public Vector2 MeasureText(Font font, string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return new Vector2(0, size);
        var sk = font is null ? null : Fonts.GetValue(font, Load);
        if (sk is null) return Approximate(text, size);
        return new Vector2(sk.MeasureText(text) * size / ReferenceSize, size);
    }

    /// <summary>A width guess for when no font can be read: a little over half the size per character.</summary>
    public static Vector2 Approximate(string text, float size) => new(text.Length * size * 0.55f, size);

    static SKFont? Load(Font font)
    {
        try
        {
            var typeface = SKTypeface.FromData(SKData.CreateCopy(font.Data));
            return typeface is null ? null : new SKFont(typeface, ReferenceSize);
        }
        catch (Exception)
        {
            // Unreadable font data or no native library: fall back to the guess above.
            return null;
        }
    }
}

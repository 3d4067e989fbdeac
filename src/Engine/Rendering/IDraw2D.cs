using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Screen-space drawing for the user interface and overlays, in pixels from the top-left corner.
/// The graphics backend implements it; a headless platform may record the calls instead.
/// </summary>
public interface IDraw2D
{
    int ScreenWidth { get; }
    int ScreenHeight { get; }

    void FillRect(Rect r, Color c);
    void OutlineRect(Rect r, float thickness, Color c);

    /// <summary>Draws <paramref name="uv"/> (0..1, top-left origin) of the texture into <paramref name="dest"/>.</summary>
    void DrawTexture(Texture t, Rect dest, Rect uv, Color tint);

    /// <summary>Draws a quad rotated about its centre (degrees, clockwise), for joysticks and markers.</summary>
    void DrawTextureRotated(Texture t, Rect dest, float degrees, Color tint);

    void DrawText(Font font, string text, Vector2 topLeft, float size, Color c);
    Vector2 MeasureText(Font font, string text, float size);

    void FillCircle(Vector2 centre, float radius, Color c);
    void Line(Vector2 a, Vector2 b, float thickness, Color c);

    /// <summary>Clip further drawing to the rectangle (nested clips intersect).</summary>
    void PushClip(Rect r);
    void PopClip();
}

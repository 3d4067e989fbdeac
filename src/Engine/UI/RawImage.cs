using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>Any texture (a loaded picture, a GIF frame, a camera's render target) stretched over the rectangle.</summary>
public class RawImage : Graphic
{
    /// <summary>The texture; null draws a plain rectangle in the colour.</summary>
    public Texture? texture { get; set; }

    /// <summary>The part of the texture shown, 0..1 with a top-left origin.</summary>
    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    protected internal override void DrawShape(UiPainter painter, Vector2 offset, Color drawColor)
    {
        var r = rectTransform.screen;
        r.x += offset.X;
        r.y += offset.Y;
        if (r.width <= 0 || r.height <= 0) return;
        var t = texture;
        if (t is null || !t.IsAlive) { if (t is null) painter.Draw.FillRect(r, drawColor); return; }
        painter.Draw.DrawTexture(t, r, uvRect, drawColor);
    }
}

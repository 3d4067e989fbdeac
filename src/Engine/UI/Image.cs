using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// A picture (a <see cref="Sprite"/>) or, without one, a plain coloured rectangle: panels, button
/// backgrounds, icons, bars. Filled images show part of themselves for progress bars and timers.
/// </summary>
public class Image : Graphic
{
    float _fillAmount = 1f;

    public Sprite? sprite { get; set; }
    public ImageType type { get; set; } = ImageType.Simple;
    public FillMethod fillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where filling starts; see <see cref="FillMethod"/> for the numbers.</summary>
    public int fillOrigin { get; set; }

    public bool fillClockwise { get; set; } = true;

    /// <summary>0..1, the part shown when <see cref="type"/> is <see cref="ImageType.Filled"/>.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    /// <summary>Keeps the picture's proportions, centred in the rectangle.</summary>
    public bool preserveAspect { get; set; }

    /// <summary>The rectangle actually covered, after keeping the picture's proportions.</summary>
    internal Rect DrawRect(Vector2 offset)
    {
        var r = rectTransform.screen;
        r.x += offset.X;
        r.y += offset.Y;
        if (preserveAspect && sprite is { } s && s.rect.width > 0 && s.rect.height > 0 && r.width > 0 && r.height > 0)
        {
            float aspect = s.rect.width / s.rect.height;
            if (r.width / r.height > aspect)
            {
                float w = r.height * aspect;
                r = new Rect(r.x + (r.width - w) / 2f, r.y, w, r.height);
            }
            else
            {
                float h = r.width / aspect;
                r = new Rect(r.x, r.y + (r.height - h) / 2f, r.width, h);
            }
        }
        return r;
    }

    protected internal override void DrawShape(UiPainter painter, Vector2 offset, Color drawColor)
    {
        var r = DrawRect(offset);
        if (r.width <= 0 || r.height <= 0) return;
        if (sprite is not null && !sprite.texture.IsAlive) return;
        var uv = sprite?.uv ?? new Rect(0, 0, 1, 1);
        if (type == ImageType.Simple || _fillAmount >= 1f)
        {
            DrawPart(painter, r, uv, new Rect(0, 0, 1, 1), drawColor);
            return;
        }
        if (_fillAmount <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var part = fillOrigin == 1 ? new Rect(1 - _fillAmount, 0, _fillAmount, 1) : new Rect(0, 0, _fillAmount, 1);
                DrawPart(painter, r, uv, part, drawColor);
                break;
            }
            case FillMethod.Vertical:
            {
                // Fractions are from the top (screen order); origin 0 is the bottom edge.
                var part = fillOrigin == 1 ? new Rect(0, 0, 1, _fillAmount) : new Rect(0, 1 - _fillAmount, 1, _fillAmount);
                DrawPart(painter, r, uv, part, drawColor);
                break;
            }
            case FillMethod.Radial360:
                DrawRadial(painter, r, uv, drawColor);
                break;
        }
    }

    /// <summary>Draws the part <paramref name="part"/> (fractions of the rectangle, top-left origin).</summary>
    void DrawPart(UiPainter painter, Rect r, Rect uv, Rect part, Color c)
    {
        var dest = new Rect(r.x + part.x * r.width, r.y + part.y * r.height, part.width * r.width, part.height * r.height);
        if (sprite is null) { painter.Draw.FillRect(dest, c); return; }
        var sub = new Rect(uv.x + part.x * uv.width, uv.y + part.y * uv.height, part.width * uv.width, part.height * uv.height);
        painter.Draw.DrawTexture(sprite.texture, dest, sub, c);
    }

    /// <summary>
    /// The drawer has no triangles, so the wedge is drawn as runs of small cells whose centres lie
    /// inside it, column by column; at two pixels per cell the edge reads as a smooth cut.
    /// </summary>
    void DrawRadial(UiPainter painter, Rect r, Rect uv, Color c)
    {
        int cols = Math.Clamp((int)(r.width / 2f), 4, 128);
        int rows = Math.Clamp((int)(r.height / 2f), 4, 128);
        float limit = _fillAmount * MathF.Tau;
        float originAngle = fillOrigin switch { 1 => 0f, 2 => -MathF.PI / 2f, 3 => MathF.PI, _ => MathF.PI / 2f };
        for (int i = 0; i < cols; i++)
        {
            float fx = (i + 0.5f) / cols - 0.5f;
            int runStart = -1;
            for (int j = 0; j <= rows; j++)
            {
                bool inside = false;
                if (j < rows)
                {
                    float fy = (j + 0.5f) / rows - 0.5f;
                    // Screen y grows down, so a growing atan2 angle turns clockwise as seen.
                    float a = MathF.Atan2(fy * r.height, fx * r.width) - originAngle;
                    if (!fillClockwise) a = -a;
                    a %= MathF.Tau;
                    if (a < 0) a += MathF.Tau;
                    inside = a <= limit;
                }
                if (inside && runStart < 0) runStart = j;
                else if (!inside && runStart >= 0)
                {
                    DrawPart(painter, r, uv, new Rect((float)i / cols, (float)runStart / rows, 1f / cols, (float)(j - runStart) / rows), c);
                    runStart = -1;
                }
            }
        }
    }
}

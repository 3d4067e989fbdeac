using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Draws its object's text or image four more times, shifted by <see cref="effectDistance"/>
/// diagonally, in <see cref="effectColor"/> behind it: a border around text and pictures. Switching
/// the component off hides the border (selection marks use it that way).
/// </summary>
public sealed class Outline : UIBehaviour
{
    public Color effectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Canvas units; x right, y up.</summary>
    public Vector2 effectDistance { get; set; } = new(1f, -1f);

    /// <summary>Multiplies the outline's transparency by the graphic's own, so fading text fades its outline.</summary>
    public bool useGraphicAlpha { get; set; } = true;

    internal void DrawFor(Graphic g, UiPainter painter, float graphicAlpha)
    {
        var c = effectColor;
        if (useGraphicAlpha) c.a *= graphicAlpha;
        if (c.a <= 0f) return;
        float k = g.rectTransform.pixelsPerUnit;
        float dx = effectDistance.X * k, dy = -effectDistance.Y * k;
        g.DrawShape(painter, new Vector2(dx, dy), c);
        g.DrawShape(painter, new Vector2(dx, -dy), c);
        g.DrawShape(painter, new Vector2(-dx, dy), c);
        g.DrawShape(painter, new Vector2(-dx, -dy), c);
    }
}

using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Something drawn in its rectangle: an image, a raw texture or a text. The drawn colour is
/// <see cref="color"/> times the tint a control puts on it (hover and press), so game code can set
/// the colour freely while the control keeps its feedback.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    /// <summary>The colour (and transparency) the graphic is drawn in.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Takes pointer events (and blocks what lies below). A fully transparent panel still blocks.</summary>
    public bool raycastTarget { get; set; } = true;

    // Set by the control that owns this graphic: the hover/press tint, and whether a toggle shows its mark.
    internal Color tint = Color.white;
    internal bool shownByOwner = true;

    public Canvas? canvas => rectTransform.rootCanvas;

    /// <summary>The graphic may draw beyond its rectangle, so clipping must not skip it when the rectangle is out of view.</summary>
    internal virtual bool DrawsOutsideRect => false;

    /// <summary>Whether a window point that lies in the rectangle really hits (round or transparent parts can say no).</summary>
    internal virtual bool IsRaycastHit(Vector2 screenPoint) => true;

    /// <summary>
    /// Draws the graphic's shape at its rectangle moved by <paramref name="offset"/> window pixels in
    /// <paramref name="drawColor"/> (outlines draw the same shape in their own colour).
    /// </summary>
    protected internal abstract void DrawShape(UiPainter painter, Vector2 offset, Color drawColor);

    internal void DrawWithEffects(UiPainter painter)
    {
        if (!shownByOwner) return;
        var c = color * tint;
        if (c.a <= 0f) return;
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Outline o && o.IsActiveAndEnabled) o.DrawFor(this, painter, c.a);
        DrawShape(painter, Vector2.Zero, c);
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        tint = Color.white;
    }
}

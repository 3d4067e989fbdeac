using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Where a new control goes in its parent, for the builders: anchors, pivot, position and size in
/// canvas units (x right, y up, like <see cref="RectTransform"/>).
/// </summary>
public readonly record struct UiRect(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    /// <summary>Centred on the parent's centre, moved by (x, y).</summary>
    public static UiRect Centered(float x, float y, float width, float height) =>
        new(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, y), new Vector2(width, height));

    /// <summary>
    /// Pinned to a corner, an edge's middle or the centre of the parent (by the same point of itself),
    /// moved by (x, y): <c>At(TextAnchor.UpperLeft, 20, -20, 300, 60)</c> sits 20 units in from the top-left corner.
    /// </summary>
    public static UiRect At(TextAnchor point, float x, float y, float width, float height)
    {
        var a = new Vector2((int)point % 3 * 0.5f, 1f - (int)point / 3 * 0.5f);
        return new UiRect(a, a, a, new Vector2(x, y), new Vector2(width, height));
    }

    /// <summary>Fills the parent less the given margins.</summary>
    public static UiRect Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0) =>
        new(Vector2.Zero, Vector2.One, new Vector2(0.5f), new Vector2((left - right) / 2f, (bottom - top) / 2f), new Vector2(-(left + right), -(top + bottom)));

    public static UiRect Fill => Stretch();

    /// <summary>A band across the top of the parent (a title bar, a list's content).</summary>
    public static UiRect TopBand(float height, float top = 0, float left = 0, float right = 0) =>
        new(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1f), new Vector2((left - right) / 2f, -top), new Vector2(-(left + right), height));

    /// <summary>A band across the bottom of the parent.</summary>
    public static UiRect BottomBand(float height, float bottom = 0, float left = 0, float right = 0) =>
        new(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0f), new Vector2((left - right) / 2f, bottom), new Vector2(-(left + right), height));

    public void ApplyTo(RectTransform rt)
    {
        rt.anchorMin = AnchorMin;
        rt.anchorMax = AnchorMax;
        rt.pivot = Pivot;
        rt.sizeDelta = Size;
        rt.anchoredPosition = Position;
    }
}

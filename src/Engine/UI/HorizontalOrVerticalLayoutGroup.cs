using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Children in a row or a column, <see cref="spacing"/> apart. Along the group's direction a child
/// keeps its own size (or its preferred size with childControl...), across it the child fills the
/// group when <c>childForceExpand</c> is set; alignment places what does not fill.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing { get; set; }

    /// <summary>The group sets the children's widths (to its width when expanding, else to their preferred widths).</summary>
    public bool childControlWidth { get; set; } = true;
    public bool childControlHeight { get; set; }
    public bool childForceExpandWidth { get; set; } = true;
    public bool childForceExpandHeight { get; set; }

    internal abstract bool IsVertical { get; }

    internal override Vector2 PreferredSize(float width, List<RectTransform> children, UiLayoutPass? pass)
    {
        int a = IsVertical ? 1 : 0;
        float along = 0, across = 0;
        float innerWidth = width - padding.horizontal;
        for (int i = 0; i < children.Count; i++)
        {
            var s = ChildSize(children[i], innerWidth, pass);
            along += s[a];
            across = MathF.Max(across, s[1 - a]);
        }
        along += spacing * Math.Max(0, children.Count - 1);
        return IsVertical
            ? new Vector2(across + padding.horizontal, along + padding.vertical)
            : new Vector2(along + padding.horizontal, across + padding.vertical);
    }

    Vector2 ChildSize(RectTransform c, float innerWidth, UiLayoutPass? pass)
    {
        var pref = UiLayoutUtility.PreferredSize(c, innerWidth, pass);
        var own = UiLayoutUtility.CurrentSize(c);
        return new Vector2(childControlWidth ? pref.X : own.X, childControlHeight ? pref.Y : own.Y);
    }

    internal override void Arrange(Vector2 size, List<RectTransform> children, UiLayoutPass? pass)
    {
        bool v = IsVertical;
        int a = v ? 1 : 0, x = 1 - a;
        var inner = new Vector2(size.X - padding.horizontal, size.Y - padding.vertical);
        bool controlAlong = v ? childControlHeight : childControlWidth;
        bool controlAcross = v ? childControlWidth : childControlHeight;
        bool expandAlong = v ? childForceExpandHeight : childForceExpandWidth;
        bool expandAcross = v ? childForceExpandWidth : childForceExpandHeight;
        var share = AlignmentShare;

        int n = children.Count;
        Span<float> lengths = n <= 64 ? stackalloc float[n] : new float[n];
        Span<float> widths = n <= 64 ? stackalloc float[n] : new float[n];
        float total = spacing * (n - 1);
        for (int i = 0; i < n; i++)
        {
            var s = ChildSize(children[i], inner.X, pass);
            lengths[i] = s[a];
            widths[i] = controlAcross && expandAcross ? inner[x] : s[x];
            total += lengths[i];
        }
        float free = inner[a] - total;
        float slotExtra = expandAlong && free > 0 ? free / n : 0f;
        // Free space along the direction goes before the children by the alignment (rows: top, middle, bottom).
        float pos = (expandAlong && free > 0 ? 0f : free * share[a]);
        for (int i = 0; i < n; i++)
        {
            float len = lengths[i], slot = len + slotExtra;
            float within = 0f;
            if (controlAlong) len = slot;
            else within = (slot - len) * share[a];
            float across = widths[i];
            float acrossPos = (inner[x] - across) * share[x];
            float along = pos + within;
            if (v) children[i].PlaceFromTopLeft(padding.left + acrossPos, padding.top + along, across, len);
            else children[i].PlaceFromTopLeft(padding.left + along, padding.top + acrossPos, len, across);
            pos += slot + spacing;
        }
    }
}

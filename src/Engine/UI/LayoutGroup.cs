using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>Places its active children in every layout pass (their anchors, size and position are overwritten).</summary>
public abstract class LayoutGroup : UIBehaviour
{
    public RectOffset padding { get; set; } = new();
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    internal override void OnLayout(UiLayoutPass pass)
    {
        var children = UiLayoutUtility.LayoutChildren(rectTransform, _arranging);
        if (children.Count > 0) Arrange(rectTransform.size, children, pass);
    }

    // Lists reused by every pass, one for placing the children and one for measuring them (measuring
    // happens inside a parent's placing), so a layout pass makes no garbage.
    List<RectTransform> _arranging = new();
    List<RectTransform> _sizing = new();
    internal List<RectTransform> SizingScratch => _sizing;

    /// <summary>Places the children inside a rectangle of <paramref name="size"/>.</summary>
    internal abstract void Arrange(Vector2 size, List<RectTransform> children, UiLayoutPass? pass);

    /// <summary>The size the children need, given the width available (for wrapped text).</summary>
    internal abstract Vector2 PreferredSize(float width, List<RectTransform> children, UiLayoutPass? pass);

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        var p = padding;
        padding = new RectOffset(p.left, p.right, p.top, p.bottom);
        _arranging = new();
        _sizing = new();
    }

    /// <summary>Share (0, 0.5, 1) of the free space put before the children along x and y (y from the top).</summary>
    internal Vector2 AlignmentShare => new((int)childAlignment % 3 * 0.5f, (int)childAlignment / 3 * 0.5f);
}

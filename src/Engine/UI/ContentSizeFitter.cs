using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>Sizes its rectangle to its content: a scroll list's content grows with its rows, a label with its lines.</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    public FitMode horizontalFit { get; set; } = FitMode.Unconstrained;
    public FitMode verticalFit { get; set; } = FitMode.PreferredSize;

    internal void Fit(RectTransform rt, Vector2 parentSize, UiLayoutPass? pass)
    {
        if (horizontalFit == FitMode.Unconstrained && verticalFit == FitMode.Unconstrained) return;
        float width = rt.SizeIn(parentSize).X;
        var pref = UiLayoutUtility.PreferredSize(rt, width, pass);
        var d = rt.sizeDelta;
        if (horizontalFit == FitMode.PreferredSize) d.X = pref.X - (rt.anchorMax.X - rt.anchorMin.X) * parentSize.X;
        if (verticalFit == FitMode.PreferredSize) d.Y = pref.Y - (rt.anchorMax.Y - rt.anchorMin.Y) * parentSize.Y;
        rt.sizeDelta = d;
    }
}

using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>One walk over the canvases: places every rectangle, then either draws or collects pointer targets.</summary>
internal sealed class UiLayoutPass
{
    internal readonly record struct Target(Graphic Graphic, Rect Clip);

    public readonly UiSystem System;
    public readonly List<Target> Targets = new();
    public readonly List<Selectable> Selectables = new();
    public readonly List<ScrollRect> ScrollRects = new();
    public IDraw2D Draw = null!;
    public UiPainter? Painter;
    public int Frame;
    public int ScreenWidth, ScreenHeight;

    Vector2 _origin;
    float _pixels;

    public UiLayoutPass(UiSystem system) => System = system;

    public bool Drawing => Painter is not null;

    public void Begin(IDraw2D draw, UiPainter? painter, int frame)
    {
        Draw = draw;
        Painter = painter;
        Frame = frame;
        ScreenWidth = draw.ScreenWidth;
        ScreenHeight = draw.ScreenHeight;
        Targets.Clear();
        Selectables.Clear();
        ScrollRects.Clear();
    }

    public void Canvas(Canvas canvas, Vector2 size, Vector2 origin, float pixels, bool collectTargets)
    {
        var rt = canvas.rectTransform;
        _origin = origin;
        _pixels = pixels;
        canvas.appliedScale = pixels;
        rt.ComputeAsRoot(canvas, size, Vector2.One, origin, pixels, Frame);
        var screenClip = new Rect(0, 0, ScreenWidth, ScreenHeight);
        rt.clip = screenClip;
        _collect = collectTargets;
        Walk(rt, screenClip);
    }

    bool _collect;

    void Walk(RectTransform rt, Rect clip)
    {
        var go = rt.GameObject;
        var comps = go.Components;
        bool masks = false;
        // Layout hooks first: they decide where this object's children go.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIBehaviour ub || !ub.IsActiveAndEnabled) continue;
            try { ub.OnLayout(this); }
            catch (Exception ex) { System.Engine.Log.Exception(ex, $"Layout of {ub.GetType().Name} on '{go.Name}'"); }
            if (!go.IsAlive) return;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not UIBehaviour ub || !ub.IsActiveAndEnabled) continue;
            switch (ub)
            {
                case Graphic g:
                    if (Painter is not null)
                    {
                        if (g.rectTransform.screen.Overlaps(clip) || g.DrawsOutsideRect)
                        {
                            try { g.DrawWithEffects(Painter); }
                            catch (Exception ex) { System.ReportDrawFailure(g, ex); }
                        }
                    }
                    else if (_collect && g.raycastTarget) Targets.Add(new Target(g, clip));
                    break;
                case RectMask:
                    masks = true;
                    break;
            }
            if (!Drawing && _collect)
            {
                if (ub is Selectable s) Selectables.Add(s);
                else if (ub is ScrollRect sr) ScrollRects.Add(sr);
            }
        }

        var childClip = masks ? clip.Intersect(rt.screen) : clip;
        if (masks && Painter is not null) Draw.PushClip(childClip);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.activeSelf) continue;
            var crt = child.GetComponent<RectTransform>();
            if (crt is null)
            {
                // A plain object under a canvas fills its parent, so a grouping object needs no setup.
                crt = child.AddComponent<RectTransform>();
                crt.anchorMin = Vector2.Zero;
                crt.anchorMax = Vector2.One;
                crt.sizeDelta = Vector2.Zero;
            }
            Place(crt, rt);
            crt.clip = childClip;
            Walk(crt, childClip);
            if (!go.IsAlive) break;
        }
        if (masks && Painter is not null) Draw.PopClip();
    }

    void Place(RectTransform crt, RectTransform parent)
    {
        var fitter = crt.GameObject.GetComponent<ContentSizeFitter>();
        if (fitter is not null && fitter.IsActiveAndEnabled) fitter.Fit(crt, parent.size, this);
        crt.ComputeIn(parent, _origin, _pixels, Frame);
    }

    /// <summary>Measured text size in window pixels, with the pass's drawer.</summary>
    public Vector2 Measure(Font? font, string text, float pixelSize) => System.MeasureText(Draw, font, text, pixelSize);
}

using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// The rectangle of a user-interface object, placed inside its parent's rectangle.
/// Canvas units are reference pixels with y UP (anchor (0, 0) is the parent's bottom-left corner,
/// a positive anchored y moves up), as scene values for menus are usually written.
/// The anchors pick a point or a stretched area of the parent; <see cref="sizeDelta"/> is the size
/// beyond that area and <see cref="anchoredPosition"/> the pivot's offset from the anchor point.
/// The object's transform carries the matching local position (moving it moves the rectangle),
/// and its local scale scales the rectangle about the pivot. Rotation is not drawn.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100f, 100f);
    Vector2 _anchoredPosition;
    // The local position this rectangle last gave its transform; a difference means code moved the transform.
    Vector2 _syncedLocal;

    // ---- Results of the last layout pass ----
    internal Vector2 size;              // own units
    internal Vector2 canvasOrigin;      // pivot in the root canvas's units
    internal Vector2 canvasScale = Vector2.One;
    internal Rect screen;               // pixels, top-left origin
    internal Rect clip;                 // pixels: what ancestors' masks leave visible
    internal float pixelsPerUnit = 1f;  // screen pixels per own unit (vertical)
    internal int layoutFrame = -1;
    internal Canvas? rootCanvas;

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 pivot { get => _pivot; set => _pivot = value; }
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    public Vector2 anchoredPosition
    {
        get { PullTransformMove(); return _anchoredPosition; }
        set
        {
            PullTransformMove();
            _anchoredPosition = value;
        }
    }

    /// <summary>Bottom-left corner relative to the anchors' lower-left point.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - _pivot);
        }
    }

    /// <summary>Top-right corner relative to the anchors' upper-right point.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            anchoredPosition += d * _pivot;
        }
    }

    /// <summary>The rectangle in its own units relative to the pivot (x right, y up), as of the last layout.</summary>
    public Rect rect => new(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);

    /// <summary>Where the rectangle was drawn last, in window pixels from the top-left corner.</summary>
    public Rect screenRect => screen;

    /// <summary>The canvas this rectangle was laid out under last (null before the first layout).</summary>
    public Canvas? canvas => rootCanvas;

    public RectTransform? parentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Sets the size along one axis (0 horizontal, 1 vertical) keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var parentSize = parentRect?.size ?? Vector2.Zero;
        if (axis == 0) _sizeDelta.X = value - (_anchorMax.X - _anchorMin.X) * parentSize.X;
        else _sizeDelta.Y = value - (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        size = SizeIn(parentSize);
    }

    /// <summary>True when the screen point lies in the rectangle as last drawn.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => screen.Contains(screenPoint);

    /// <summary>
    /// Converts a window point (pixels, top-left, y down) to this rectangle's own units relative to
    /// its pivot (y up), as a dragged joystick or a slider needs. False before the first layout.
    /// </summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        if (layoutFrame < 0) return false;
        float w = screen.width, h = screen.height;
        // The screen rectangle is the own rectangle scaled; recover the pivot point from it.
        float px = screen.x + _pivot.X * w;
        float py = screen.y + (1f - _pivot.Y) * h;
        float sx = size.X > 0 ? w / size.X : pixelsPerUnit;
        float sy = size.Y > 0 ? h / size.Y : pixelsPerUnit;
        if (sx <= 0 || sy <= 0) return false;
        local = new Vector2((screenPoint.X - px) / sx, (py - screenPoint.Y) / sy);
        return true;
    }

    /// <summary>The own size this rectangle would get inside a parent of the given size.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => (_anchorMax - _anchorMin) * parentSize + _sizeDelta;

    /// <summary>
    /// Code that moves the transform (as menus do with local positions) moves the rectangle by the
    /// same amount.
    /// </summary>
    internal void PullTransformMove()
    {
        if (!IsAlive) return;
        var lp = Transform.localPosition;
        var now = new Vector2(lp.X, lp.Y);
        if (now != _syncedLocal)
        {
            _anchoredPosition += now - _syncedLocal;
            _syncedLocal = now;
        }
    }

    /// <summary>Computes this rectangle inside a laid-out parent and writes the matching local position.</summary>
    internal void ComputeIn(RectTransform parent, Vector2 canvasToScreenOrigin, float canvasPixels, int frame)
    {
        PullTransformMove();
        var ps = parent.size;
        var parentMin = -parent._pivot * ps;
        var aMin = parentMin + _anchorMin * ps;
        var aMax = parentMin + _anchorMax * ps;
        size = aMax - aMin + _sizeDelta;
        var local = aMin + (aMax - aMin) * _pivot + _anchoredPosition;

        if (local != _syncedLocal)
        {
            var lp = Transform.localPosition;
            Transform.localPosition = new Vector3(local.X, local.Y, lp.Z);
            _syncedLocal = local;
        }

        var ls = Transform.localScale;
        canvasScale = parent.canvasScale * new Vector2(ls.X, ls.Y);
        canvasOrigin = parent.canvasOrigin + parent.canvasScale * local;
        rootCanvas = parent.rootCanvas;
        FinishScreen(canvasToScreenOrigin, canvasPixels, frame);
    }

    /// <summary>Lays out a root canvas's own rectangle: size given, pivot at the canvas origin.</summary>
    internal void ComputeAsRoot(Canvas owner, Vector2 ownSize, Vector2 scale, Vector2 canvasToScreenOrigin, float canvasPixels, int frame)
    {
        size = ownSize;
        canvasScale = scale;
        canvasOrigin = Vector2.Zero;
        rootCanvas = owner;
        FinishScreen(canvasToScreenOrigin, canvasPixels, frame);
    }

    void FinishScreen(Vector2 o, float k, int frame)
    {
        var lo = canvasOrigin + canvasScale * (-_pivot * size);
        var hi = canvasOrigin + canvasScale * ((Vector2.One - _pivot) * size);
        float x0 = MathF.Min(lo.X, hi.X), x1 = MathF.Max(lo.X, hi.X);
        float y0 = MathF.Min(lo.Y, hi.Y), y1 = MathF.Max(lo.Y, hi.Y);
        screen = new Rect(o.X + x0 * k, o.Y - y1 * k, (x1 - x0) * k, (y1 - y0) * k);
        pixelsPerUnit = k * MathF.Abs(canvasScale.Y);
        layoutFrame = frame;
    }

    /// <summary>Used by layout groups: places the rectangle by its top-left corner inside the parent (parent's units, y down from the top edge).</summary>
    internal void PlaceFromTopLeft(float left, float top, float width, float height)
    {
        PullTransformMove();
        _anchorMin = new Vector2(0f, 1f);
        _anchorMax = new Vector2(0f, 1f);
        _sizeDelta = new Vector2(width, height);
        _anchoredPosition = new Vector2(left + _pivot.X * width, -(top + (1f - _pivot.Y) * height));
    }
}

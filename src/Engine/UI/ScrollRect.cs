using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// A scrolling list: <see cref="content"/> (usually a vertical layout of rows sized by a
/// <see cref="ContentSizeFitter"/>) moves inside <see cref="viewport"/>, which clips it. The mouse
/// wheel and dragging move it, a flick keeps it gliding, and it never moves past either end.
/// When the content is shorter than the viewport it stays at the top.
/// </summary>
public sealed class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    UiEvent<Vector2>? _onValueChanged;
    bool _dragging;
    Vector2 _dragStartPointer, _dragStartContent, _lastDragContent;
    Vector2 _lastNormalized = new(float.NaN, float.NaN);

    public RectTransform? content { get; set; }

    /// <summary>The visible area; null uses this object's own rectangle.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; }
    public bool vertical { get; set; } = true;
    public bool inertia { get; set; } = true;

    /// <summary>Share of the speed kept after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    /// <summary>Canvas units per second the content is gliding at.</summary>
    public Vector2 velocity { get; set; }

    /// <summary>Runs with <see cref="normalizedPosition"/> whenever the content moves.</summary>
    public UiEvent<Vector2> onValueChanged => _onValueChanged ??= new UiEvent<Vector2>(this);

    RectTransform View => viewport is { } v && v.IsAlive ? v : rectTransform;

    /// <summary>0 at the bottom (or left) end, 1 at the top (or right) end; the top is 1 so a new list starts there.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (!Measure(out var view, out var c)) return new Vector2(0, 1);
            return new Vector2(Norm(view.X, view.Z, c.X, c.Z, 0f), Norm(view.Y, view.W, c.Y, c.W, 1f));
        }
        set
        {
            if (!Measure(out var view, out var c) || content is null) return;
            var pos = content.anchoredPosition;
            float spanX = (c.Z - c.X) - (view.Z - view.X), spanY = (c.W - c.Y) - (view.W - view.Y);
            // Content min edge at view min minus the scrolled share of what does not fit.
            if (spanX > 0) pos.X += (view.X - Mathf.Clamp01(value.X) * spanX) - c.X;
            if (spanY > 0) pos.Y += (view.Y - Mathf.Clamp01(value.Y) * spanY) - c.Y;
            SetContentPosition(pos);
        }
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set => normalizedPosition = new Vector2(normalizedPosition.X, value);
    }

    public float horizontalNormalizedPosition
    {
        get => normalizedPosition.X;
        set => normalizedPosition = new Vector2(value, normalizedPosition.Y);
    }

    /// <summary>A list that fits its view is at its start: the top (1) or the left (0).</summary>
    static float Norm(float viewMin, float viewMax, float cMin, float cMax, float whenFits)
    {
        float span = (cMax - cMin) - (viewMax - viewMin);
        if (span <= 0.001f) return whenFits;
        return Mathf.Clamp01((viewMin - cMin) / span);
    }

    /// <summary>
    /// The viewport and the content as (minX, minY, maxX, maxY) in the viewport's own units (y up),
    /// computed from the current settings so it is right even before this frame's layout. The
    /// content is expected to be a child of the viewport.
    /// </summary>
    bool Measure(out Vector4 view, out Vector4 c)
    {
        view = c = default;
        var ct = content;
        if (ct is null || !ct.IsAlive) return false;
        var v = View;
        var vs = SizeOf(v);
        var vMin = -v.pivot * vs;
        view = new Vector4(vMin.X, vMin.Y, vMin.X + vs.X, vMin.Y + vs.Y);

        var fitter = ct.GameObject.GetComponent<ContentSizeFitter>();
        if (fitter is not null && fitter.IsActiveAndEnabled) fitter.Fit(ct, vs, null);
        var size = ct.SizeIn(vs);
        var aMin = vMin + ct.anchorMin * vs;
        var aMax = vMin + ct.anchorMax * vs;
        var pivotAt = aMin + (aMax - aMin) * ct.pivot + ct.anchoredPosition;
        var cMin = pivotAt - ct.pivot * size;
        c = new Vector4(cMin.X, cMin.Y, cMin.X + size.X, cMin.Y + size.Y);
        return true;
    }

    /// <summary>Size of a rectangle under this one from the current settings (this one's own size is already known).</summary>
    Vector2 SizeOf(RectTransform r)
    {
        var own = rectTransform;
        if (ReferenceEquals(r, own)) return own.size;
        var parent = r.parentRect;
        if (parent is null) return r.layoutFrame >= 0 ? r.size : r.sizeDelta;
        return r.SizeIn(SizeOf(parent));
    }

    /// <summary>How far the content must move to sit within its allowed range (zero when it does).</summary>
    Vector2 ClampOffset(Vector2 pos)
    {
        if (content is null || !Measure(out var view, out var c)) return Vector2.Zero;
        var shift = pos - content.anchoredPosition;
        c += new Vector4(shift.X, shift.Y, shift.X, shift.Y);
        return new Vector2(
            horizontal ? AxisOffset(view.X, view.Z, c.X, c.Z, content.pivot.X) : 0f,
            vertical ? AxisOffset(view.Y, view.W, c.Y, c.W, content.pivot.Y) : 0f);
    }

    static float AxisOffset(float vMin, float vMax, float cMin, float cMax, float pivot)
    {
        float excess = (vMax - vMin) - (cMax - cMin);
        if (excess > 0)
        {
            // Shorter than the view: treat it as grown around its pivot, so a top-pivot list stays at the top.
            cMin -= excess * pivot;
            cMax += excess * (1f - pivot);
        }
        if (cMin > vMin) return vMin - cMin;
        if (cMax < vMax) return vMax - cMax;
        return 0f;
    }

    void SetContentPosition(Vector2 pos)
    {
        if (content is null || !content.IsAlive) return;
        pos += ClampOffset(pos);
        if (content.anchoredPosition == pos) return;
        content.anchoredPosition = pos;
        NotifyMoved();
    }

    void NotifyMoved()
    {
        var n = normalizedPosition;
        if (n == _lastNormalized) return;
        _lastNormalized = n;
        onValueChanged.Invoke(n);
    }

    Vector2 Axes(Vector2 v) => new(horizontal ? v.X : 0f, vertical ? v.Y : 0f);

    /// <summary>Touching a gliding list stops it, so the row under the finger stays there to be tapped.</summary>
    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button == PointerButton.Left) velocity = Vector2.Zero;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || content is null || !View.ScreenPointToLocal(eventData.pressPosition, out var p)) return;
        _dragging = true;
        velocity = Vector2.Zero;
        _dragStartPointer = p;
        _dragStartContent = content.anchoredPosition;
        _lastDragContent = _dragStartContent;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null || !View.ScreenPointToLocal(eventData.position, out var p)) return;
        var target = _dragStartContent + Axes(p - _dragStartPointer);
        SetContentPosition(target);
        float dt = MathF.Max(Engine.Time.unscaledDeltaTime, 1e-4f);
        var moved = (content.anchoredPosition - _lastDragContent) / dt;
        // Smooth the release speed over the last few frames of the drag.
        velocity = Vector2.Lerp(velocity, moved, 0.5f);
        _lastDragContent = content.anchoredPosition;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _dragging = false;
        if (!inertia) velocity = Vector2.Zero;
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        var d = eventData.scrollDelta;
        // A list that only scrolls sideways takes the usual up/down wheel as sideways.
        if (!vertical && horizontal && d.X == 0) d = new Vector2(-d.Y, 0);
        velocity = Vector2.Zero;
        // Rolling the wheel away from the user shows what is above: the content moves down.
        SetContentPosition(content.anchoredPosition + Axes(new Vector2(-d.X, -d.Y)) * scrollSensitivity);
    }

    internal void Tick(float dt)
    {
        if (content is null || !content.IsAlive || _dragging || dt <= 0 || velocity == Vector2.Zero) return;
        var v = velocity;
        var pos = content.anchoredPosition + Axes(v) * dt;
        var off = ClampOffset(pos);
        // Gliding into an end stops there.
        if (off.X != 0) v.X = 0;
        if (off.Y != 0) v.Y = 0;
        v *= MathF.Pow(decelerationRate, dt);
        velocity = v.Length() < 1f ? Vector2.Zero : v;
        SetContentPosition(pos);
    }

    internal override void OnLayout(UiLayoutPass pass)
    {
        // Rows come and go; keep the content inside its range as the list changes length.
        if (content is null || !content.IsAlive || _dragging) return;
        var pos = content.anchoredPosition;
        var off = ClampOffset(pos);
        if (off != Vector2.Zero)
        {
            content.anchoredPosition = pos + off;
            NotifyMoved();
        }
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _dragging = false;
        velocity = Vector2.Zero;
        _onValueChanged = (source as ScrollRect)?._onValueChanged?.CloneFor(source, this);
    }
}

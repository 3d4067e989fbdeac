using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// An on-screen stick for touch play: dragging over its <see cref="background"/> gives an input of
/// -1..1 on each axis (<see cref="Horizontal"/>, <see cref="Vertical"/>, y up) and moves the
/// <see cref="handle"/> with the finger. Press, drag and release are overridable, so a floating
/// stick can move its background to where the finger lands first.
/// </summary>
public class Joystick : UIBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    Vector2 _input;
    int _pointer = int.MinValue;

    /// <summary>The stick's base; null uses the joystick's own rectangle.</summary>
    public RectTransform? background { get; set; }
    public RectTransform? handle { get; set; }

    /// <summary>How far the handle may travel, as a share of the background's radius.</summary>
    public float handleRange { get; set; } = 1f;

    /// <summary>Inputs shorter than this (0..1) read as zero.</summary>
    public float deadZone { get; set; }

    public AxisOptions axisOptions { get; set; } = AxisOptions.Both;

    /// <summary>Reads the axis as -1, 0 or 1.</summary>
    public bool snapX { get; set; }
    public bool snapY { get; set; }

    public float Horizontal => snapX ? Snap(_input.X) : _input.X;
    public float Vertical => snapY ? Snap(_input.Y) : _input.Y;
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>The finger that holds the stick, if any.</summary>
    public bool IsHeld => _pointer != int.MinValue;

    static float Snap(float v) => v > 0.001f ? 1f : v < -0.001f ? -1f : 0f;

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsHeld) return;
        _pointer = eventData.pointerId;
        OnDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (eventData.pointerId != _pointer || !BaseCircle(eventData.position, out var offset, out var radius)) return;
        var v = offset / radius;
        if (axisOptions == AxisOptions.Horizontal) v.Y = 0;
        if (axisOptions == AxisOptions.Vertical) v.X = 0;
        float length = v.Length();
        if (length > 1f) v /= length;
        if (length < deadZone) v = Vector2.Zero;
        _input = v;
        if (handle is { } h && h.IsAlive) h.anchoredPosition = v * radius * handleRange;
    }

    /// <summary>
    /// The window point relative to the background's centre, in canvas units, and the background's
    /// half size. A background that is a direct child is read from its current settings, so one
    /// moved in this very press (a floating stick) already counts.
    /// </summary>
    bool BaseCircle(Vector2 screenPoint, out Vector2 offset, out Vector2 radius)
    {
        offset = radius = default;
        var own = rectTransform;
        var bg = background is { } b && b.IsAlive ? b : null;
        if (bg is not null && !ReferenceEquals(bg.parentRect, own))
        {
            if (!bg.ScreenPointToLocal(screenPoint, out var inBg)) return false;
            offset = inBg - bg.rect.center;
            radius = bg.rect.size / 2f;
            return radius.X > 0 && radius.Y > 0;
        }
        if (!own.ScreenPointToLocal(screenPoint, out var local)) return false;
        var r = own.rect;
        Vector2 centre, size;
        if (bg is null) { centre = r.center; size = r.size; }
        else
        {
            size = bg.SizeIn(r.size);
            var aMin = new Vector2(r.x, r.y) + bg.anchorMin * r.size;
            var aMax = new Vector2(r.x, r.y) + bg.anchorMax * r.size;
            centre = aMin + (aMax - aMin) * bg.pivot + bg.anchoredPosition + (new Vector2(0.5f) - bg.pivot) * size;
        }
        offset = local - centre;
        radius = size / 2f;
        return radius.X > 0 && radius.Y > 0;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.pointerId != _pointer) return;
        _pointer = int.MinValue;
        _input = Vector2.Zero;
        if (handle is { } h && h.IsAlive) h.anchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// The anchored position that puts <paramref name="rt"/>'s pivot (a child of this joystick, such
    /// as the background) at a window point.
    /// </summary>
    protected Vector2 ScreenPointToAnchoredPosition(RectTransform rt, Vector2 screenPoint)
    {
        var own = rectTransform;
        if (!own.ScreenPointToLocal(screenPoint, out var local)) return rt.anchoredPosition;
        var r = own.rect;
        var aMin = new Vector2(r.x, r.y) + rt.anchorMin * r.size;
        var aMax = new Vector2(r.x, r.y) + rt.anchorMax * r.size;
        return local - (aMin + (aMax - aMin) * rt.pivot);
    }

    internal override void InternalDisable()
    {
        _pointer = int.MinValue;
        _input = Vector2.Zero;
    }
}

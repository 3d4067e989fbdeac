using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, set by dragging, clicking on
/// the track, arrow keys while focused, or code. Any change of <see cref="value"/> (also from code,
/// and from clamping when the range changes) runs <see cref="onValueChanged"/>;
/// <see cref="SetValueWithoutNotify"/> does not. The fill and the handle follow the value.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float _min, _max = 1f, _value;
    bool _whole;
    UiEvent<float>? _onValueChanged;
    Vector2 _grabOffset;

    public UiEvent<float> onValueChanged => _onValueChanged ??= new UiEvent<float>(this);

    /// <summary>Stretched along the direction from the start to the value.</summary>
    public RectTransform? fillRect { get; set; }

    /// <summary>Placed at the value along the direction.</summary>
    public RectTransform? handleRect { get; set; }

    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;

    public float minValue
    {
        get => _min;
        set { if (_min == value) return; _min = value; Set(_value, true); }
    }

    public float maxValue
    {
        get => _max;
        set { if (_max == value) return; _max = value; Set(_value, true); }
    }

    public bool wholeNumbers
    {
        get => _whole;
        set { if (_whole == value) return; _whole = value; Set(_value, true); }
    }

    public float value
    {
        get => _whole ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-9f ? 0f : Mathf.InverseLerp(_min, _max, value);
        set => Set(Mathf.Lerp(_min, _max, value), true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(v, lo, hi);
        if (_whole) v = MathF.Round(v);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect is { } f && f.IsAlive)
        {
            var amin = f.anchorMin;
            var amax = f.anchorMax;
            if (Reversed) { Set(ref amin, axis, 1f - n); Set(ref amax, axis, 1f); }
            else { Set(ref amin, axis, 0f); Set(ref amax, axis, n); }
            f.anchorMin = amin;
            f.anchorMax = amax;
        }
        if (handleRect is { } h && h.IsAlive)
        {
            var amin = h.anchorMin;
            var amax = h.anchorMax;
            float at = Reversed ? 1f - n : n;
            Set(ref amin, axis, at);
            Set(ref amax, axis, at);
            h.anchorMin = amin;
            h.anchorMax = amax;
        }
    }

    static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    internal override void OnLayout(UiLayoutPass pass) => UpdateVisuals();

    /// <summary>The rectangle the value is read from: where the handle slides, else where the fill grows.</summary>
    RectTransform Track => handleRect?.parentRect ?? fillRect?.parentRect ?? rectTransform;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        _grabOffset = Vector2.Zero;
        // Grabbing the handle off-centre keeps it under the finger instead of jumping.
        if (handleRect is { } h && h.IsAlive && h.ContainsScreenPoint(eventData.position) && h.ScreenPointToLocal(eventData.position, out var inHandle))
            _grabOffset = inHandle - (h.rect.center);
        else UpdateDrag(eventData);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    void UpdateDrag(PointerEventData e)
    {
        var track = Track;
        if (!track.ScreenPointToLocal(e.position, out var local)) return;
        local -= _grabOffset;
        var r = track.rect;
        float t = Vertical ? Mathf.InverseLerp(r.y, r.y + r.height, local.Y) : Mathf.InverseLerp(r.x, r.x + r.width, local.X);
        normalizedValue = Reversed ? 1f - t : t;
    }

    internal override bool OnMoveKey(UiKey key)
    {
        if (!IsInteractable()) return false;
        int dir = (Vertical, key) switch
        {
            (false, UiKey.Right) => 1,
            (false, UiKey.Left) => -1,
            (true, UiKey.Up) => 1,
            (true, UiKey.Down) => -1,
            _ => 0,
        };
        if (dir == 0) return false;
        if (Reversed) dir = -dir;
        float step = _whole ? 1f : (_max - _min) * 0.1f;
        value = value + dir * step;
        return true;
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _onValueChanged = (source as Slider)?._onValueChanged?.CloneFor(source, this);
    }
}

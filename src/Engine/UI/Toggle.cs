namespace Hauntlings.Engine;

/// <summary>
/// An on/off switch. Changing <see cref="isOn"/>, by a click, Enter/Space or from code, runs
/// <see cref="onValueChanged"/> with the new state whenever the state really changes (settings
/// screens rely on that when they load stored values); <see cref="SetIsOnWithoutNotify"/> does not.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;
    UiEvent<bool>? _onValueChanged;
    Graphic? _graphic;

    public UiEvent<bool> onValueChanged => _onValueChanged ??= new UiEvent<bool>(this);

    /// <summary>The mark shown while on (a check mark or a filled box).</summary>
    public Graphic? graphic
    {
        get => _graphic;
        set { _graphic = value; ShowMark(); }
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            if (ReferenceEquals(_group, value)) return;
            _group?.Remove(this);
            _group = value;
            if (_group is null) return;
            _group.Add(this);
            if (_isOn) _group.NotifyOn(this, true);
        }
    }

    public bool isOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        bool before = _isOn;
        _isOn = value;
        var g = _group;
        if (g is not null && g.IsAlive)
        {
            // In a group that must keep a choice, the chosen toggle cannot be switched off by itself.
            if (_isOn || (!g.AnyTogglesOn() && !g.allowSwitchOff))
            {
                _isOn = true;
                g.NotifyOn(this, notify);
            }
        }
        ShowMark();
        if (_isOn != before && notify) onValueChanged.Invoke(_isOn);
    }

    void ShowMark()
    {
        if (_graphic is not null && _graphic.IsAlive) _graphic.shownByOwner = _isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        Flip();
    }

    internal override void OnSubmitKey(UiKey key) => Flip();

    void Flip()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    internal override void InternalAwake()
    {
        base.InternalAwake();
        _group?.Add(this);
        ShowMark();
    }

    internal override void InternalDestroy() => _group?.Remove(this);

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _onValueChanged = (source as Toggle)?._onValueChanged?.CloneFor(source, this);
    }
}

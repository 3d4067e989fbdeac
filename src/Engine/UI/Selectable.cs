namespace Hauntlings.Engine;

/// <summary>
/// Base of the controls a player operates: it can be switched off (<see cref="interactable"/>),
/// takes the keyboard focus, and tints its <see cref="targetGraphic"/> while hovered, pressed,
/// focused or disabled.
/// </summary>
public abstract class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    bool _interactable = true;
    bool _snapTint = true;

    public bool interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic that shows the control's state (usually its background image).</summary>
    public Graphic? targetGraphic { get; set; }

    public ColorBlock colors { get; set; } = ColorBlock.defaultColorBlock;

    /// <summary>False leaves the target graphic's colour alone.</summary>
    public bool colorTint { get; set; } = true;

    public bool isPointerInside { get; private set; }
    public bool isPointerDown { get; private set; }

    /// <summary>This control has the keyboard focus.</summary>
    public bool hasSelection => IsAlive && ReferenceEquals(Ui.selected, this);

    /// <summary>Interactable, and not inside a switched-off group of controls.</summary>
    public bool IsInteractable() => _interactable;

    /// <summary>Takes the keyboard focus.</summary>
    public void Select() => Ui.SetSelected(this);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !IsInteractable()) return;
        isPointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        isPointerDown = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;
    public virtual void OnSelect() { }
    public virtual void OnDeselect() { }

    /// <summary>Enter or Space while this control has the keyboard focus.</summary>
    internal virtual void OnSubmitKey(UiKey key) { }

    /// <summary>An arrow key while focused; true when the control used it (a slider moves), false lets focus move.</summary>
    internal virtual bool OnMoveKey(UiKey key) => false;

    internal Color TargetTint()
    {
        var c = colors;
        Color t;
        if (!IsInteractable()) t = c.disabledColor;
        else if (isPointerDown && isPointerInside) t = c.pressedColor;
        else if (isPointerInside) t = c.highlightedColor;
        else if (hasSelection && Engine.GetSystem<UiSystem>().SelectedByKeyboard) t = c.selectedColor;
        else t = c.normalColor;
        return t * c.colorMultiplier;
    }

    internal void TickVisuals(float dt)
    {
        var g = targetGraphic;
        if (!colorTint || g is null || !g.IsAlive) return;
        var target = TargetTint();
        float fade = colors.fadeDuration;
        if (_snapTint || fade <= 0f) { g.tint = target; _snapTint = false; return; }
        g.tint = Color.Lerp(g.tint, target, Mathf.Clamp01(dt / fade * 2.5f));
    }

    internal override void InternalAwake()
    {
        base.InternalAwake();
        targetGraphic ??= GameObject.GetComponent<Graphic>();
    }

    internal override void InternalDisable()
    {
        isPointerDown = false;
        isPointerInside = false;
        _snapTint = true;
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        isPointerDown = false;
        isPointerInside = false;
        _snapTint = true;
    }
}

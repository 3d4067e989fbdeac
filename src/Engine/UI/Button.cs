namespace Hauntlings.Engine;

/// <summary>
/// A control that runs <see cref="onClick"/> when clicked (pressed and released on it), or when
/// Enter or Space is pressed while it has the keyboard focus. Code can press it with
/// <c>onClick.Invoke()</c>. Handlers with arguments are lambdas: <c>onClick.AddListener(() => Mode(3))</c>.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    UiEvent? _onClick;

    public UiEvent onClick => _onClick ??= new UiEvent(this);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        Press();
    }

    internal override void OnSubmitKey(UiKey key) => Press();

    void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _onClick = (source as Button)?._onClick?.CloneFor(source, this);
    }
}

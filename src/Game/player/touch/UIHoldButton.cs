namespace Hauntlings.Game;

/// <summary>An on-screen button that is held while a finger is on it (the sprint button).</summary>
public class UIHoldButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public readonly UiEvent<bool> buttonStateOutputEvent = new();
    public Image? _btn;
    public bool held;

    public void OnPointerDown(PointerEventData eventData) => Set(true);

    public void OnPointerUp(PointerEventData eventData) => Set(false);

    void Set(bool on)
    {
        if (held == on) return;
        held = on;
        if (_btn != null) _btn.color = on ? UIVirtualButton.OnColor : UIVirtualButton.OffColor;
        buttonStateOutputEvent.Invoke(on);
    }

    // Hidden with the touch controls while held: let go, or the body would sprint on by itself.
    protected override void OnDisable() => Set(false);
}

namespace Hauntlings.Game;

/// <summary>
/// The movement stick: it appears where the finger lands and hides again when it lifts, and the
/// round's joystick hint shows while no finger holds it. Its direction goes to the named axes
/// ("Horizontal" and "Vertical"), the same ones the walking keys and the pad's left stick drive.
/// </summary>
public class FloatingJoystick : Joystick
{
    public string horizontalAxis = "Horizontal";
    public string verticalAxis = "Vertical";

    /// <summary>Whether this stick shows and hides the round controller's joystick hint.</summary>
    protected virtual bool ShowsHint => true;

    bool _fed;

    protected override void Start() => background?.GameObject.SetActive(false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (ShowsHint) Core.I?._joystickImage?.SetActive(false);
        if (background is { } bg && bg.IsAlive)
        {
            bg.anchoredPosition = ScreenPointToAnchoredPosition(bg, eventData.position);
            bg.GameObject.SetActive(true);
        }
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (ShowsHint) Core.I?._joystickImage?.SetActive(true);
        background?.GameObject.SetActive(false);
        base.OnPointerUp(eventData);
    }

    protected override void Update()
    {
        var d = Direction;
        // A stick at rest hands the axes back to the keys and the pad.
        if (d == System.Numerics.Vector2.Zero && !_fed) return;
        Engine.Input().SetVirtualJoystick(d, horizontalAxis, verticalAxis);
        _fed = d != System.Numerics.Vector2.Zero;
    }

    protected override void OnDisable()
    {
        if (_fed) Engine.Input().SetVirtualJoystick(System.Numerics.Vector2.Zero, horizontalAxis, verticalAxis);
        _fed = false;
        background?.GameObject.SetActive(false);
    }
}

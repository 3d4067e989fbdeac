namespace Hauntlings.Game;

/// <summary>
/// The jump button. A momentary button, or with the auto-jump setting (outside a quest) a switch
/// that keeps jumping until pressed again. It also reads the "Jump" input, so Space or the pad's
/// jump button repeat the press every 0.2 s while held; its state goes out through
/// <see cref="buttonStateOutputEvent"/> (the HUD's control bridge, VirtualJumpInput).
/// </summary>
public class UIVirtualButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public static readonly Color OnColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color OffColor = new(0.72f, 0.72f, 0.72f, 1f);

    public readonly UiEvent<bool> buttonStateOutputEvent = new();
    public readonly UiEvent buttonClickOutputEvent = new();
    public bool _enable;
    public Image? _btn;
    public float _time;

    static bool AutoJump => SaveFile.I is { item._autoJump: 1 };
    static bool Quest => SaveFile.I is { _quest: true };

    public void OnPointerDown(PointerEventData eventData) => JumpBtn();

    public void OnPointerUp(PointerEventData eventData)
    {
        if (AutoJump && !Quest) return;
        if (Quest && Core.I?._playerControl?._inputs is { } inputs) inputs.move = System.Numerics.Vector2.Zero;
        buttonStateOutputEvent.Invoke(false);
    }

    public void OnPointerClick(PointerEventData eventData) => buttonClickOutputEvent.Invoke();

    public void JumpBtn()
    {
        if (AutoJump && !Quest)
        {
            if (_enable)
            {
                _enable = false;
                Paint(OffColor);
                buttonStateOutputEvent.Invoke(false);
                return;
            }
            _enable = true;
            Paint(OnColor);
        }
        buttonStateOutputEvent.Invoke(true);
    }

    /// <summary>Ends auto-jump: the player's death and the room's round reset call it.</summary>
    public void JumpFalse()
    {
        _enable = false;
        Paint(OffColor);
        buttonStateOutputEvent.Invoke(false);
    }

    public void JumpFalseInvoke() => buttonStateOutputEvent.Invoke(false);

    void Paint(Color c)
    {
        if (_btn != null) _btn.color = c;
    }

    protected override void Update()
    {
        if (Quest) return;
        // The pause panel takes Space for its own controls.
        if (PlayerUI.PlUi is { IsPaused: true }) return;
        if (_time > 0f)
        {
            _time -= Time.deltaTime;
            if (_time < 0.2f && !AutoJump) buttonStateOutputEvent.Invoke(false);
        }
        if (Engine.Input().GetButton("Jump") && _time < 0.1f)
        {
            _time = 0.3f;
            JumpBtn();
        }
    }
}

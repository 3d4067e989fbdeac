namespace Hauntlings.Game;

/// <summary>
/// The gravity gun's two buttons: the attract toggle (yellow while on) and the shoot button, which
/// turns the toggle off as it fires. Each also reads its pad trigger and its mouse button and key,
/// so the gun plays without touching the screen.
/// </summary>
public class UIVirtualButtonGravityGun : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>The keys: Z toggles the pull, X shoots (the right and left mouse buttons too, while the pointer is locked).</summary>
    public const string AttractButton = "GravityAttract", ShootButton = "GravityShoot";
    /// <summary>How long a shot from a held trigger or key keeps the shoot flag, and the repeat period.</summary>
    public const float RepeatTime = 0.3f, ShootFlagUntil = 0.2f, ReadyBelow = 0.1f;

    public readonly UiEvent<bool> buttonStateOutputEvent = new();
    public readonly UiEvent buttonClickOutputEvent = new();
    public bool Shoot;
    public bool Attract;
    public bool _enable;
    public Image? _btn;
    public float _time;
    public UIVirtualButtonGravityGun? _attract;
    /// <summary>The touch controls: the picture shows only while they do.</summary>
    public GameObject? _shownWith;

    static GravityGun? Gun => Core.I?._playerControl?._charCfg?._gravityGun;

    public static void RegisterInputs(InputSystem input)
    {
        if (input.GetAxisDefinition(AttractButton) is null)
            input.SetAxis(new InputAxis(AttractButton, InputSource.Key(KeyCode.Z)));
        if (input.GetAxisDefinition(ShootButton) is null)
            input.SetAxis(new InputAxis(ShootButton, InputSource.Key(KeyCode.X)));
    }

    protected override void Awake() => RegisterInputs(Engine.Input());

    public void OnPointerDown(PointerEventData eventData) => Press();

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Shoot && Gun is { } gun) gun.m_IsShooting = false;
    }

    public void OnPointerClick(PointerEventData eventData) => buttonClickOutputEvent.Invoke();

    /// <summary>A press: flips the attract toggle, or fires and turns the toggle off.</summary>
    public void Press()
    {
        var gun = Gun;
        if (Attract)
        {
            if (_enable) TurnOff(gun);
            else
            {
                if (gun != null) gun.m_Attract = true;
                _enable = true;
                Paint(UIVirtualButton.OnColor);
                buttonStateOutputEvent.Invoke(true);
            }
        }
        if (Shoot)
        {
            if (gun != null)
            {
                gun.m_IsShooting = true;
                gun.m_Attract = false;
            }
            _attract?.TurnOff(null);
        }
    }

    void TurnOff(GravityGun? gun)
    {
        if (gun != null) gun.m_Attract = false;
        _enable = false;
        Paint(UIVirtualButton.OffColor);
        buttonStateOutputEvent.Invoke(false);
    }

    void Paint(Color colour)
    {
        if (_btn != null) _btn.color = colour;
    }

    protected override void Update()
    {
        if (_shownWith != null && _btn != null && _btn.enabled != _shownWith.activeInHierarchy)
        {
            _btn.enabled = _shownWith.activeInHierarchy;
            foreach (var t in Transform.Children) t.GameObject.SetActive(_btn.enabled);
        }
        if (_time > 0f)
        {
            _time -= Time.deltaTime;
            if (Shoot && _time < ShootFlagUntil && Gun is { } gun) gun.m_IsShooting = false;
        }
        if (Core.I is { _dead: true } || PlayerUI.PlUi is { IsPaused: true }) return;
        var input = Engine.Input();
        // The mouse buttons fire only while the pointer is locked for looking: a click on a panel is not a shot.
        bool mouse = input.CursorLocked;
        // A held trigger would flip the toggle on and off every repeat, so the toggle takes the press alone.
        if (Attract && (input.GetButtonDown("LeftTrigger") || input.GetButtonDown(AttractButton) || mouse && input.GetKeyDown(KeyCode.Mouse1)))
        {
            _time = RepeatTime;
            Press();
        }
        if (Shoot && (input.GetButton("RightTrigger") || input.GetButton(ShootButton) || mouse && input.GetKey(KeyCode.Mouse0)) && _time < ReadyBelow)
        {
            _time = RepeatTime;
            Press();
        }
    }
}

namespace Hauntlings.Game;

/// <summary>
/// The player's hand in a quest: the flashlight and the flare gun, one out at a time, worked from
/// the keyboard and mouse, the gamepad and the touch buttons. The first press of the other item
/// only brings it out; the next one uses it.
/// </summary>
public class HandItems : Behaviour
{
    /// <summary>Input names, and the delay before the hand shows the item it reached for.</summary>
    public const string FlashlightButton = "ToolFlashlight", FlaregunButton = "ToolFlaregun";
    public const float SwitchDelay = 0.15f;

    public horrorFlashlightBasic? _flashLight;
    public Flaregun? _flaregun;

    /// <summary>The hand's root; it is out only in a quest.</summary>
    public GameObject? _hand;

    /// <summary>Set in a quest: the item bar takes the keys, so only the items owned answer them.</summary>
    public bool _itemBar;

    /// <summary>The room hook; null offline.</summary>
    public IToolNetwork? _net;

    /// <summary>The keys and pad buttons of the two items; a second call keeps the first binding.</summary>
    public static void RegisterInputs(InputSystem input)
    {
        if (input.GetAxisDefinition(FlashlightButton) is null)
            input.SetAxis(new InputAxis(FlashlightButton, InputSource.Key(KeyCode.F), InputSource.Button(GamepadButton.LeftBumper)));
        if (input.GetAxisDefinition(FlaregunButton) is null)
            input.SetAxis(new InputAxis(FlaregunButton, InputSource.Key(KeyCode.G), InputSource.Key(KeyCode.Mouse1), InputSource.Button(GamepadButton.RightBumper)));
    }

    protected override void Awake() => RegisterInputs(Engine.Input());

    protected override void Start()
    {
        _net ??= GetComponentInParent<IToolNetwork>();
        if (_flaregun?.GetComponent<swayc>() is { } sway && Core.I?._playerUI is { } hud)
            sway._label = hud.Transform.Find(swayc.LabelName)?.GameObject;
        if (GetComponent<BrannickInputs>() is { } inputs)
            inputs.WalkingChanged += walking => { if (_flashLight != null) _flashLight.isWalking = walking; };
        _hand?.SetActive(SaveFile.I is { _quest: true });
    }

    protected override void Update()
    {
        if (_itemBar || _hand == null || !_hand.activeInHierarchy || Core.I is { _dead: true }) return;
        var input = Engine.Input();
        if (input.GetButtonDown(FlashlightButton)) FlashLight();
        if (input.GetButtonDown(FlaregunButton)) Flaregun();
    }

    /// <summary>The flashlight button: toggles the white light, or brings the flashlight out lit.</summary>
    public void FlashLight()
    {
        var light = _flashLight;
        if (light == null) return;
        if (light._flashlightItem)
        {
            if (light.spotlight != null && horrorFlashlightBasic.SameColor(light.spotlight.color, horrorFlashlightBasic.White))
                light.Flashlight();
            else
            {
                light.turnedOn = false;
                light.Flashlight();
                if (light.spotlight != null) light.spotlight.color = horrorFlashlightBasic.White;
            }
            return;
        }
        light._flashlightItem = true;
        light.anim?.Play("itemChange");
        SwitchHeldItem(0);
        light.turnedOn = true;
        if (light.spotlight != null)
        {
            light.spotlight.enabled = true;
            light.spotlight.color = horrorFlashlightBasic.White;
        }
    }

    /// <summary>The flare gun button: brings the gun out, or fires it once it is out.</summary>
    public void Flaregun()
    {
        var light = _flashLight;
        var gun = _flaregun;
        if (light == null || gun == null) return;
        if (light._flashlightItem)
        {
            light._flashlightItem = false;
            light.anim?.Play("itemChange");
            SwitchHeldItem(3);
            return;
        }
        gun.ShootStart();
    }

    public void SwitchHeldItem(int id)
    {
        if (SaveFile.I is { _net: true }) _net?.QuestItemChangeNet(id);
        StartCoroutine(Switch(id));
    }

    System.Collections.IEnumerator Switch(int id)
    {
        yield return new WaitForSeconds(SwitchDelay);
        var light = _flashLight;
        if (light == null) yield break;
        if (id == 3)
        {
            light._flashlight?.SetActive(false);
            light._flaregun?.SetActive(true);
        }
        else if (id == 0)
        {
            light._flashlight?.SetActive(true);
            light._flaregun?.SetActive(false);
        }
    }
}

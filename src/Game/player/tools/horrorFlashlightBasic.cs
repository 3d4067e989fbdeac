namespace Hauntlings.Game;

/// <summary>
/// The hand-held flashlight: a spot light switched with a click and a thumb animation, swaying
/// while the body walks, and a cheaper point light at the lowest quality. It also holds which hand
/// item is out and the flags the networked character keeps about what the room has been told.
/// </summary>
public class horrorFlashlightBasic : Behaviour
{
    public static readonly Color White = new(1f, 1f, 1f, 1f);
    public static readonly Color UltravioletColor = new(0.663f, 0f, 1f, 1f);

    /// <summary>Point light strength on the lowest quality.</summary>
    public const float LowQualityIntensity = 3f;

    public bool isWalking;
    public bool turnedOn = true;
    public GameObject? light;
    public ToolAnimator? anim;
    public AudioSource? _clickAudio;
    public Light? spotlight;
    public GameObject? _flashlight, _flaregun;
    public bool _flashlightItem = true;
    public bool _checkNetLight, _checkNetLightColor;

    /// <summary>Colours count as equal when their four components lie closer than this (squared).</summary>
    public static bool SameColor(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }

    /// <summary>The flashlight is out and shining ultraviolet.</summary>
    public bool Ultraviolet => _flashlightItem && spotlight != null && SameColor(spotlight.color, UltravioletColor);

    protected override void Start()
    {
        anim = GetComponent<ToolAnimator>();
        _clickAudio = GetComponent<AudioSource>();
        if (SaveFile.I is { item2.quality: 0 } && spotlight != null)
        {
            spotlight.type = LightType.Point;
            spotlight.intensity = LowQualityIntensity;
        }
    }

    protected override void Update() => anim?.SetBool("walking", isWalking);

    public void Flashlight()
    {
        if (spotlight != null) spotlight.enabled = !turnedOn;
        turnedOn = !turnedOn;
        Click();
    }

    /// <summary>The switch goes but the light stays as it was: the battery is flat.</summary>
    public void FlashLightBroke() => Click();

    void Click()
    {
        anim?.SetTrigger("on-off");
        _clickAudio?.Play();
    }
}

using System.Globalization;

namespace Hauntlings.Game;

/// <summary>
/// One slot of the quest's item bar: its count, and for the ultraviolet light the charge bar. Its
/// button (or key, or pad direction) runs the slot's action on the local player's hand.
/// </summary>
public sealed class Item_quest : Behaviour
{
    public Text? _count;
    public int Id;
    public Slider? _slider;
    /// <summary>The number key of the slot's place in the bar.</summary>
    public Text? _keyHint;
    /// <summary>The slot's count: flares for the gun, drinks for the energy slot, carried fuses.</summary>
    public int Count;

    /// <summary>The hand of the local player, as the round knows it.</summary>
    static HandItems? Hand => Core.I?._player?.GetComponent<HandItems>();

    protected override void Awake()
    {
        GetComponent<Button>()?.onClick.AddListener(Press);
        SetCount(Count);
    }

    public void SetCount(int n)
    {
        Count = n;
        if (_count != null) _count.text = n.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The slot's button.</summary>
    public void Press()
    {
        if (Core.I is { _dead: true }) return;
        switch (Id)
        {
            case Quest.FlashlightId: FlashLight(); break;
            case Quest.UltravioletId: Ultraviolet(); break;
            case Quest.FlaregunId: Flaregun(); break;
            case Quest.EnergyId: Energy(); break;
        }
    }

    public void FlashLight() => Hand?.FlashLight();

    public void Ultraviolet()
    {
        var hand = Hand;
        var light = hand?._flashLight;
        if (hand == null || light == null) return;
        if (light._flashlightItem)
        {
            if (_slider != null && _slider.value < 0.1f)
            {
                light.FlashLightBroke();
                return;
            }
            if (light.spotlight != null && !horrorFlashlightBasic.SameColor(light.spotlight.color, horrorFlashlightBasic.White))
            {
                light.Flashlight();
                return;
            }
            light.turnedOn = false;
            light.Flashlight();
            if (light.spotlight != null) light.spotlight.color = horrorFlashlightBasic.UltravioletColor;
            return;
        }
        hand.FlashLight();
        if (light.spotlight != null) light.spotlight.color = horrorFlashlightBasic.UltravioletColor;
    }

    public void Flaregun()
    {
        var hand = Hand;
        var light = hand?._flashLight;
        var gun = hand?._flaregun;
        if (hand == null || light == null || gun == null) return;
        if (light._flashlightItem)
        {
            // The first press only brings the gun out.
            hand.Flaregun();
            return;
        }
        if (Count <= 0)
        {
            gun._audio?.PlayOneShot(gun.noAmmoSound);
            return;
        }
        if (gun._time < 0.1f)
        {
            // The slot holds the rounds: the gun is loaded with one for the shot.
            gun.loadedRounds = Math.Max(gun.loadedRounds, 1);
            gun.ShootStart();
            SetCount(Count - 1);
        }
    }

    public void Energy()
    {
        if (Count <= 0) return;
        var core = Core.I;
        if (core?._playerUI?._stamina is { } stamina) stamina.value = Quest.FullStamina;
        SetCount(Count - 1);
        if (core?._quest?._energy is { } clip) core._sounds?.PlayOneShot(clip);
        if (Count == 0) core?._quest?.RemoveSlot(this);
    }

    protected override void Update()
    {
        if (Id != Quest.UltravioletId || _slider == null || Core.I?._playerControl == null) return;
        var light = Hand?._flashLight;
        if (light?.spotlight is not { enabled: true } spot || !light.Ultraviolet) return;
        _slider.value -= Time.deltaTime;
        if (_slider.value < 0.1f)
        {
            _slider.value = 0f;
            light.turnedOn = false;
            spot.enabled = false;
        }
    }
}

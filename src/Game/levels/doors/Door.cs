namespace Hauntlings.Game;

/// <summary>
/// A hinged door of a hand-made map. The player's interaction ray or key E toggles it; online the
/// new state goes to the whole room through the map's "DoorNet", and every client (the sender too)
/// applies what arrives. After each toggle its collider rests for a second, so the swinging leaf
/// shoves nobody, and the player's door latch stays on for that second.
/// </summary>
public class Door : Behaviour, IToggleDoor, IDoorAnimationEvents
{
    /// <summary>The door's current state (open = true); its value when built is the state at start.</summary>
    public bool IsOpenOnStart;
    public DoorAnimator? anim;
    public AudioSource? _audio;
    public AudioClip? _open, _close;
    public Collider? _collider;
    /// <summary>This door's index in its map's <c>_doors</c>.</summary>
    public int _number;

    /// <summary>How long the collider rests and the latch holds after a toggle.</summary>
    public const float RestSeconds = 1f;

    protected override void Start()
    {
        anim?.SetBool("IsOpen", IsOpenOnStart);
    }

    public void ToggleDoor()
    {
        if (_collider != null) _collider.enabled = false;
        Log.Info("111");
        IsOpenOnStart = !IsOpenOnStart;
        anim?.SetBool("IsOpen", IsOpenOnStart);

        var record = SaveFile.I;
        if (record is { _net: true })
        {
            var map = RoundMap(record);
            if (map != null) map.DoorSend(IsOpenOnStart, _number);
            else Log.Warning($"Door {_number} was toggled online, but the round has no map to tell the room through.");
        }
        Invoke(nameof(CheckFalse), RestSeconds);
    }

    /// <summary>Applies <see cref="IsOpenOnStart"/> as the room sent it.</summary>
    public void ToggleDoorNet()
    {
        if (_collider != null) _collider.enabled = false;
        Log.Info("111");
        anim?.SetBool("IsOpen", IsOpenOnStart);
        Invoke(nameof(CheckFalse), RestSeconds);
    }

    public void CheckFalse()
    {
        if (_collider != null) _collider.enabled = true;
        if (Core.I?._playerControl is { } player) player._check = false;
    }

    static Map? RoundMap(SaveFile record)
    {
        var maps = Core.I?._maps;
        if (maps is null) return null;
        int number = record._quest ? 0 : record._map;
        return number >= 0 && number < maps.Count ? maps[number] : null;
    }

    public void DoorOpenSound()
    {
        if (_audio != null && _open != null) _audio.PlayOneShot(_open);
    }

    /// <summary>The closing clip also plays once when the scene starts; that first time is silent.</summary>
    public void DoorCloseSound()
    {
        if (anim == null) return;
        if (anim.GetBool("start"))
        {
            if (_audio != null && _close != null) _audio.PlayOneShot(_close);
        }
        else anim.SetBool("start", true);
    }

    void IDoorAnimationEvents.OpenClipStarted() => DoorOpenSound();
    void IDoorAnimationEvents.CloseClipStarted() => DoorCloseSound();
}

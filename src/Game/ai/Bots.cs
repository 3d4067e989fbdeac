namespace Hauntlings.Game;

/// <summary>
/// One entry of the menu's hauntling list: its picture (animated from its frames when it has some), its
/// sound with a preview and a stop button, its switch for random picks, and the choice of it for the
/// mode and slot being set up. An own hauntling's entry can also be removed, after a question.
/// </summary>
public sealed class Bots : Behaviour
{
    public RawImage? _image;
    public AudioClip? _audio;
    public GameObject? _audioPlay, _audioStop;
    public Menu? _menu;
    public Toggle? _on;
    public List<Texture2D> frame = new();
    public float framePerSecond = 15f;
    /// <summary>The entry's number: its place among the entries of its list.</summary>
    public int _number;
    /// <summary>An animated own hauntling's picture file, empty for any other.</summary>
    public string _gifPath = "";
    /// <summary>Loads the entry's sound when it is first wanted (own hauntlings keep theirs in a file); set by the menu's roster builder (MenuScene.Hauntlings).</summary>
    public Func<AudioClip?>? LoadSound;

    protected override void Start() => _menu ??= Transform.Root.GameObject.GetComponent<Menu>();

    protected override void Update()
    {
        if (_image == null || frame.Count == 0) return;
        float a = Time.time * framePerSecond;
        int i = (int)(a % frame.Count);
        if (frame[i] != null) _image.texture = frame[i];
    }

    AudioClip? Sound => _audio ??= LoadSound?.Invoke();

    public void BotChoice()
    {
        var r = SaveFile.I;
        if (r == null || _menu == null) return;
        var sound = Sound;
        if (sound == null)
        {
            _menu.Notice("This hauntling's sound cannot be loaded; choose another one.");
            return;
        }
        int mode = _menu._mode;
        var picture = frame.Count > 0 ? frame[0] : _image?.texture as Texture2D;
        if (!OwnHauntlings.Choose(r, mode, _menu._botChoice, picture, sound, _gifPath)) return;
        // The animated picture's frames go with the choice, for the round's shared animation.
        if (mode != 1 && _gifPath.Length > 0) r._gif = new List<Texture2D>(frame);
        _menu.ShowSlotPicture(mode == 1 ? _menu._botChoice : mode, picture);
        if (mode != 1)
        {
            _menu.PanelBotClose();
            _menu.StopAudioBots();
            _menu._panelBots?.SetActive(false);
        }
    }

    public void BotOff(bool on)
    {
        if (SaveFile.I is not { } r) return;
        OwnHauntlings.BotOff(r, _number, on);
        r.Save();
    }

    public void PlayAudio()
    {
        if (_menu?.audioSource is not { } source) return;
        var sound = Sound;
        if (sound == null)
        {
            _menu.Notice("This hauntling's sound cannot be loaded.");
            return;
        }
        if (_menu._backMusic != null) _menu._backMusic.volume = 0f;
        source.clip = sound;
        source.Play();
        foreach (var other in _menu.RosterEntries()) other.StopAudioClose();
        _audioStop?.SetActive(true);
    }

    public void StopAudio()
    {
        _audioStop?.SetActive(false);
        _menu?.audioSource?.Stop();
        if (_menu?._backMusic != null) _menu._backMusic.volume = 1f;
    }

    public void StopAudioClose() => _audioStop?.SetActive(false);

    /// <summary>Asks first: the menu's question removes the entry when the player confirms.</summary>
    public void RemoveMyBot()
    {
        var menu = Find("Canvas")?.GetComponent<Menu>() ?? _menu;
        if (SaveFile.I is not { } r || menu == null) return;
        r._removeHauntling = _number;
        menu.Open(menu._removeHauntlingPanel);
    }
}

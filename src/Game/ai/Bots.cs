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
    /// <summary>The room roster's previews of the chosen hauntling, its window and backdrop, and its sound player.</summary>
    public RawImage? _botNetImage, _NetbotImage;
    public Menu? _menuNet;
    public GameObject? _botPanel, _backPanel;
    public AudioSource? _audioSource;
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

    // ---- The room roster: the hauntling a hunting room's master plays ----

    /// <summary>Chooses built-in hauntling <paramref name="n"/> (from 1) for the room: the record keeps n − 1.</summary>
    public void BotNetChoice(int n)
    {
        if (SaveFile.I is not { } r) return;
        r._botNet = n - 1;
        // A built-in taken for the room replaces a Workshop hauntling chosen before, as in the offline list.
        r._workshop = false;
        if (_botNetImage != null) _botNetImage.texture = _image?.texture;
        if (_NetbotImage != null) _NetbotImage.texture = _image?.texture;
        _botPanel?.SetActive(false);
        _backPanel?.SetActive(false);
        foreach (var other in NetEntries()) other.StopAudioClose();
        _audioSource?.Stop();
        if (_menuNet?._backMusic != null) _menuNet._backMusic.volume = 1f;
    }

    public void PlayNetAudio()
    {
        if (_audioSource == null || Sound is not { } sound) return;
        if (_menuNet?._backMusic != null) _menuNet._backMusic.volume = 0f;
        _audioSource.clip = sound;
        _audioSource.Play();
        foreach (var other in NetEntries()) other.StopAudioClose();
        _audioStop?.SetActive(true);
    }

    public void StopNetAudio()
    {
        _audioStop?.SetActive(false);
        _audioSource?.Stop();
        if (_menuNet?._backMusic != null) _menuNet._backMusic.volume = 1f;
    }

    IEnumerable<Bots> NetEntries() =>
        (_menuNet?._botNet ?? new List<GameObject>()).Where(o => o != null).Select(o => o.GetComponent<Bots>()).OfType<Bots>();

    /// <summary>Asks first: the menu's question removes the entry when the player confirms.</summary>
    public void RemoveMyBot()
    {
        var menu = Find("Canvas")?.GetComponent<Menu>() ?? _menu;
        if (SaveFile.I is not { } r || menu == null) return;
        r._removeHauntling = _number;
        menu.Open(menu._removeHauntlingPanel);
    }
}

namespace Hauntlings.Game;

/// <summary>
/// The picture, sound and (for the animated ones) frames of one built-in hauntling, kept as the
/// resource "Bots/" + number. Each part is read from its file the first time it is asked for; a part
/// that cannot be read is logged with its path once and stays null (or empty), so the hauntling keeps
/// its template picture or stays silent.
/// </summary>
public sealed class HauntlingMedia
{
    public const string Prefix = "Bots/";

    public static string PathOf(int number) => Prefix + number;
    public static string FramesPathOf(int number) => Prefix + number + "/frames";

    readonly Func<Texture2D?> _loadPicture;
    readonly Func<AudioClip?> _loadSound;
    readonly Func<IReadOnlyList<Texture2D>> _loadFrames;
    Texture2D? _picture;
    AudioClip? _sound;
    bool _pictureTried, _soundTried;

    public int Number { get; }

    public HauntlingMedia(int number, Func<Texture2D?> picture, Func<AudioClip?> sound, Func<IReadOnlyList<Texture2D>>? frames = null)
    {
        Number = number;
        _loadPicture = picture;
        _loadSound = sound;
        _loadFrames = frames ?? (() => Array.Empty<Texture2D>());
    }

    /// <summary>The still picture, named by the hauntling's number.</summary>
    public Texture2D? Picture
    {
        get
        {
            if (_pictureTried) return _picture;
            _pictureTried = true;
            _picture = _loadPicture();
            if (_picture != null) _picture.Name = Number.ToString();
            return _picture;
        }
    }

    /// <summary>The looping sound, named by the hauntling's number (the picture quads read their animation from it).</summary>
    public AudioClip? Sound
    {
        get
        {
            if (_soundTried) return _sound;
            _soundTried = true;
            _sound = _loadSound();
            if (_sound != null) _sound.Name = Number.ToString();
            return _sound;
        }
    }

    /// <summary>The animation's frames, asked for anew each time (a scene that uses them keeps them for itself).</summary>
    public IReadOnlyList<Texture2D> Frames => _loadFrames();
}

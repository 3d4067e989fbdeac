namespace Hauntlings.Engine;

/// <summary>
/// Plays decoded animation frames by their own delays on scaled game time, so a paused game holds
/// the picture still. Whatever shows the picture (a material, a raw image) listens to
/// <see cref="FrameChanged"/>, which fires with the first frame as soon as frames are given.
/// The player does not own the frames: several players may share them, and
/// <see cref="GifFrames.Destroy"/> is the owner's call.
/// </summary>
public sealed class GifPlayer : Behaviour
{
    GifFrames? _frames;
    int _index;
    double _elapsed;
    int _lapsDone;
    bool _playing;

    /// <summary>Called with the texture to show whenever the shown frame changes.</summary>
    public event Action<Texture2D>? FrameChanged;

    /// <summary>Setting frames starts them from the first frame; null clears the player.</summary>
    public GifFrames? frames
    {
        get => _frames;
        set
        {
            _frames = value;
            _index = 0;
            _elapsed = 0;
            _lapsDone = 0;
            _playing = value is not null;
            if (value is not null) Show();
        }
    }

    public int frameIndex => _index;

    public Texture2D? currentTexture => _frames is { } f ? f.frames[_index] : null;

    /// <summary>False once a limited loop count has run out, after <see cref="Stop"/>, or with no frames.</summary>
    public bool isPlaying => _playing && _frames is not null;

    /// <summary>Continues from the shown frame, or starts over when the animation had finished.</summary>
    public void Play()
    {
        if (_frames is null) return;
        if (!_playing && _lapsDone > 0 && _frames.loopCount >= 0 && _lapsDone > _frames.loopCount)
        {
            _index = 0;
            _elapsed = 0;
            _lapsDone = 0;
            Show();
        }
        _playing = true;
    }

    /// <summary>Holds the shown frame.</summary>
    public void Stop() => _playing = false;

    /// <summary>Drops the frames (without destroying them).</summary>
    public void Clear() => frames = null;

    protected override void Update()
    {
        if (!_playing || _frames is not { } f) return;
        _elapsed += Time.deltaTime;
        int before = _index;
        // A forever loop can skip whole runs at once after a long stall.
        if (f.loopCount < 0 && f.duration > 0 && _elapsed > f.duration) _elapsed %= f.duration;
        while (_elapsed >= f.delays[_index])
        {
            _elapsed -= f.delays[_index];
            if (_index + 1 < f.Count) { _index++; continue; }
            if (f.loopCount >= 0 && _lapsDone >= f.loopCount)
            {
                // The last frame stays up once the file's repeats are used.
                _lapsDone = f.loopCount + 1;
                _playing = false;
                _elapsed = 0;
                break;
            }
            _lapsDone++;
            _index = 0;
        }
        if (_index != before) Show();
    }

    void Show()
    {
        if (currentTexture is not { } t || FrameChanged is null) return;
        foreach (Action<Texture2D> handler in FrameChanged.GetInvocationList())
        {
            try { handler(t); }
            catch (Exception ex) { Engine.Log.Exception(ex, $"Showing an animation frame on '{GameObject.Name}'"); }
        }
    }
}

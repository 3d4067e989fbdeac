namespace Hauntlings.Engine;

/// <summary>
/// Runs the sources once a frame after LateUpdate, when everything that moves has moved: clocks
/// advance by scaled time × pitch, and voices get their volume and pan from the listener's point of
/// view. Without a sound device (headless engines, machines without a sound card) the same clocks
/// run and nothing is heard.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    readonly List<AudioSource> _sources = new();
    readonly List<AudioListener> _listeners = new();
    readonly List<StreamedAudioSource> _streams = new();
    float _volume = 1f;
    bool _warnedNoListener;

    public override int Order => 50;

    /// <summary>Pauses every source (except those that ignore it) where it is; the game's pause panel sets it.</summary>
    public bool pause { get; set; }

    /// <summary>Master volume, 0 to 1, applied on top of every source.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>The listener that hears: the most recently enabled one still enabled.</summary>
    public AudioListener? listener => _listeners.Count > 0 ? _listeners[^1] : null;

    public bool IsDeviceReady => Device is not null;

    /// <summary>The backend, only when it has a working device.</summary>
    internal IAudioBackend? Device { get; private set; }

    /// <summary>The device's streamed voices, only when it has a working device.</summary>
    internal IAudioStreamBackend? Streams => Device is null ? null : Engine.Platform.GetBackend<IAudioStreamBackend>();

    protected internal override void Initialize()
    {
        var backend = Engine.Platform.GetBackend<IAudioBackend>();
        bool ready = false;
        try { ready = backend?.IsDeviceReady == true; }
        catch (Exception ex) { Engine.Log.Exception(ex, "Opening the sound device"); }
        Device = ready ? backend : null;
        // Headless engines are silent by design; only a real window without sound deserves a line.
        if (!ready && !Engine.Platform.IsHeadless)
            Engine.Log.Warning("No audio device: the game runs silently (sounds keep their timing).");
    }

    internal void AddSource(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void RemoveSource(AudioSource s) => _sources.Remove(s);

    internal void AddStream(StreamedAudioSource s)
    {
        if (!_streams.Contains(s)) _streams.Add(s);
    }

    internal void RemoveStream(StreamedAudioSource s) => _streams.Remove(s);

    internal void AddListener(AudioListener l)
    {
        _listeners.Remove(l);
        _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    internal AudioListener? ActiveListenerFor3D()
    {
        var l = listener;
        if (l is null && !_warnedNoListener)
        {
            _warnedNoListener = true;
            Engine.Log.Warning("No audio listener is enabled: 3D sounds play at full volume until one is.");
        }
        return l;
    }

    // Where the listener stands and which way is its right, worked out once for a whole pass over the
    // sources: nothing a source does while it is ticked moves the listener.
    bool _passing, _earsKnown, _earsFound;
    System.Numerics.Vector3 _earsAt, _earsRight;

    /// <summary>The listener a 3D sound is heard by, with its position and right; false when none is enabled.</summary>
    internal bool Ears(out System.Numerics.Vector3 at, out System.Numerics.Vector3 right)
    {
        if (_passing && _earsKnown)
        {
            at = _earsAt;
            right = _earsRight;
            return _earsFound;
        }
        var l = ActiveListenerFor3D();
        at = right = default;
        if (l is not null)
        {
            var t = l.Transform;
            at = t.position;
            right = t.right;
        }
        if (_passing)
        {
            (_earsFound, _earsAt, _earsRight, _earsKnown) = (l is not null, at, right, true);
        }
        return l is not null;
    }

    protected internal override void LateStep()
    {
        float dt = Engine.Time.deltaTime;
        _passing = true;
        _earsKnown = false;
        try
        {
            for (int i = 0; i < _sources.Count; i++)
            {
                try { _sources[i].Tick(this, dt); }
                catch (Exception ex) { Engine.Log.Exception(ex, "Audio source"); }
            }
            float real = Engine.Time.unscaledDeltaTime;
            for (int i = 0; i < _streams.Count; i++)
            {
                try { _streams[i].Tick(this, real); }
                catch (Exception ex) { Engine.Log.Exception(ex, "Streamed audio source"); }
            }
        }
        finally
        {
            _passing = false;
            _earsKnown = false;
        }
    }

    public override void Dispose()
    {
        foreach (var s in _sources.ToArray()) s.ReleaseVoices();
        _sources.Clear();
        foreach (var s in _streams.ToArray()) s.ReleaseStream();
        _streams.Clear();
        _listeners.Clear();
    }
}

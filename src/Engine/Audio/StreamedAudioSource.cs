namespace Hauntlings.Engine;

/// <summary>
/// Plays samples handed to it while the game runs (a voice received over the network) from a point in
/// the scene, with the same roll-off, pan and global volume as <see cref="AudioSource"/>. It keeps its
/// own clock of what is queued, so <see cref="isPlaying"/> is the same with or without a sound device.
/// It runs on real time: a voice does not slow down with the game.
/// </summary>
public sealed class StreamedAudioSource : Behaviour
{
    float _volume = 1f, _spatialBlend = 1f, _minDistance = 1f, _maxDistance = 500f;
    double _queued;
    IAudioStream? _stream;
    AudioSystem? _system;

    /// <summary>Samples a second, mono.</summary>
    public int sampleRate { get; set; } = 48_000;

    /// <summary>At most this many seconds wait to be played; older samples give way, so delay cannot pile up.</summary>
    public float maxQueuedSeconds { get; set; } = 0.5f;

    public bool mute { get; set; }
    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _spatialBlend;
    }

    public float minDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? MathF.Max(0f, value) : _minDistance;
    }

    public float maxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? MathF.Max(0f, value) : _maxDistance;
    }

    /// <summary>Samples are queued and not yet played.</summary>
    public bool isPlaying => _queued > 0;

    /// <summary>Seconds of sound queued.</summary>
    public float queuedSeconds => (float)(_queued / Math.Max(1, sampleRate));

    /// <summary>What the source last sent to the device: volume after distance, mute and the global volume.</summary>
    public float currentVolume { get; private set; }

    /// <summary>Queues samples to play after those already queued. Nothing is queued while the source is disabled.</summary>
    public void Write(ReadOnlySpan<short> samples)
    {
        if (!IsAlive || !IsActiveAndEnabled || _system is null || samples.Length == 0) return;
        double max = maxQueuedSeconds * sampleRate;
        _queued = Math.Min(_queued + samples.Length, Math.Max(max, samples.Length));
        if (_system.Streams is { } device && _stream is null)
        {
            _stream = device.CreateStream(sampleRate, 1);
            if (_stream is not null) Apply(_system);
        }
        _stream?.Write(samples);
    }

    internal void Tick(AudioSystem sys, float realDt)
    {
        if (_queued > 0) _queued = Math.Max(0, _queued - realDt * (double)sampleRate);
        Apply(sys);
        _stream?.Pump();
    }

    void Apply(AudioSystem sys)
    {
        AudioSource.Mix(sys, Transform.position, mute ? 0f : _volume, _spatialBlend, rolloffMode, _minDistance, _maxDistance, out float gain, out float pan);
        currentVolume = _queued > 0 ? gain : 0f;
        _stream?.SetVolume(gain);
        _stream?.SetPan(pan);
    }

    internal override void InternalEnable()
    {
        _system = Engine.GetSystem<AudioSystem>();
        _system.AddStream(this);
    }

    internal override void InternalDisable()
    {
        // A disabled speaker goes quiet at once; what was queued is not kept for later.
        _queued = 0;
        currentVolume = 0f;
        _stream?.Clear();
        _system?.RemoveStream(this);
    }

    internal override void InternalDestroy() => ReleaseStream();

    internal void ReleaseStream()
    {
        _queued = 0;
        _stream?.Dispose();
        _stream = null;
    }

    protected internal override void OnCloned(Component source)
    {
        _queued = 0;
        _stream = null;
        _system = null;
        currentVolume = 0f;
    }
}

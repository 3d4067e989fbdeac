using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Plays clips from a point in the scene. The source keeps its own clock (scaled game time × pitch),
/// and that clock alone decides <see cref="isPlaying"/> and <see cref="time"/>: with a sound device
/// the voices merely follow it, without one nothing is heard but game logic sees exactly the same.
/// </summary>
public sealed class AudioSource : Behaviour
{
    sealed class OneShot
    {
        public required AudioClip Clip;
        public float Scale;
        public double Time;
        public IAudioVoice? Voice;
        public bool VoicePaused;
    }

    AudioClip? _clip;
    float _volume = 1f, _pitch = 1f, _spatialBlend, _minDistance = 1f, _maxDistance = 500f;

    bool _playing, _paused;
    double _time;
    IAudioVoice? _voice;
    bool _voicePaused;
    List<OneShot> _oneShots = new();
    AudioSystem? _system;
    bool _warnedNotRunning;

    public bool loop { get; set; }

    /// <summary>Silences the source without stopping its clock.</summary>
    public bool mute { get; set; }

    /// <summary>Starts the clip whenever the source is enabled (including when its object wakes up).</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Keeps playing while the listener is paused (menu sounds of a pause panel).</summary>
    public bool ignoreListenerPause { get; set; }

    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            // A new clip stops the old one; its voice holds the old samples, so it goes too.
            StopMain();
            _voice?.Dispose();
            _voice = null;
            _clip = value;
        }
    }

    /// <summary>0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Playback speed, 0 to 3; it speeds the clock up as much as the sound.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : _pitch;
    }

    /// <summary>0 plays flat (2D), 1 fully placed in the world (3D), values between mix the two.</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _spatialBlend;
    }

    /// <summary>Closer than this a 3D source is at full volume.</summary>
    public float minDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsFinite(value) ? MathF.Max(0f, value) : _minDistance;
    }

    /// <summary>From this distance on a 3D source is silent.</summary>
    public float maxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsFinite(value) ? MathF.Max(0f, value) : _maxDistance;
    }

    /// <summary>The main clip or a one-shot is running and the source is not paused.</summary>
    public bool isPlaying => (_playing || _oneShots.Count > 0) && !_paused;

    /// <summary>Seconds into the main clip. Setting it while playing seeks.</summary>
    public float time
    {
        get => (float)_time;
        set
        {
            if (!float.IsFinite(value) || _clip is not { IsAlive: true } c) return;
            _time = Math.Clamp(value, 0.0, Math.Max(0.0, c.lengthAsDouble - 1e-6));
            if (_playing && _voice is not null && _system is not null)
            {
                _voice.Play(_time);
                _voicePaused = false;
                Hold(_voice, ref _voicePaused, Held(_system));
            }
        }
    }

    /// <summary>What the source last sent to the device: volume after distance, mute and the global volume.</summary>
    internal float currentVolume { get; private set; }

    /// <summary>Last pan sent to the device, -1 left to 1 right.</summary>
    internal float currentPan { get; private set; }

    /// <summary>
    /// Volume factor of <paramref name="mode"/> at <paramref name="distance"/>: 1 up to the minimum
    /// distance, exactly 0 from the maximum distance on (see <see cref="AudioRolloffMode"/>).
    /// </summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float minDistance, float maxDistance)
    {
        if (!(distance > 0f)) distance = 0f;
        if (distance >= maxDistance) return 0f;
        if (distance <= minDistance) return 1f;
        if (mode == AudioRolloffMode.Linear) return Math.Clamp((maxDistance - distance) / (maxDistance - minDistance), 0f, 1f);
        // A zero minimum would make the inverse curve silent everywhere; a millimetre keeps it a curve.
        float min = MathF.Max(minDistance, 1e-3f);
        float floor = min / maxDistance;
        return Math.Clamp((min / distance - floor) / (1f - floor), 0f, 1f);
    }

    // ---- Playing ----

    /// <summary>Plays the clip from its start (restarting it if it is already playing).</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        if (_clip is not { IsAlive: true } c) return;
        _playing = true;
        _paused = false;
        _time = 0;
        var sys = _system!;
        var device = sys.Device;
        if (device is null) return;
        _voice ??= device.CreateVoice(c);
        if (_voice is null) return;
        Mix(sys, out float gain, out float pan);
        _voice.SetVolume(gain);
        _voice.SetPan(pan);
        _voice.SetPitch(DevicePitch);
        _voice.Play(0);
        _voicePaused = false;
        Hold(_voice, ref _voicePaused, Held(sys));
    }

    /// <summary>Plays <paramref name="shot"/> once on top of whatever plays; the source's own clip is left alone.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (!CanPlay()) return;
        if (shot is not { IsAlive: true }) return;
        var os = new OneShot { Clip = shot, Scale = float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 1f };
        var sys = _system!;
        if (sys.Device?.CreateVoice(shot) is { } v)
        {
            Mix(sys, out float gain, out float pan);
            v.SetVolume(Math.Clamp(gain * os.Scale, 0f, 1f));
            v.SetPan(pan);
            v.SetPitch(DevicePitch);
            v.Play(0);
            os.Voice = v;
            Hold(v, ref os.VoicePaused, Held(sys));
        }
        _oneShots.Add(os);
    }

    /// <summary>Stops the clip and every one-shot; the clock goes back to 0.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var os in _oneShots) os.Voice?.Dispose();
        _oneShots.Clear();
        _paused = false;
    }

    /// <summary>Holds the clip and the one-shots where they are; <see cref="isPlaying"/> is false until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (!_playing && _oneShots.Count == 0) return;
        _paused = true;
        if (_voice is not null && _playing) Hold(_voice, ref _voicePaused, true);
        foreach (var os in _oneShots)
            if (os.Voice is not null) Hold(os.Voice, ref os.VoicePaused, true);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        bool held = _system is not null && Held(_system);
        if (_voice is not null && _playing) Hold(_voice, ref _voicePaused, held);
        foreach (var os in _oneShots)
            if (os.Voice is not null) Hold(os.Voice, ref os.VoicePaused, held);
    }

    bool CanPlay()
    {
        if (IsAlive && IsActiveAndEnabled && _system is not null) return true;
        if (!_warnedNotRunning && IsAlive)
        {
            _warnedNotRunning = true;
            Engine.Log.Warning($"The audio source on '{GameObject.Name}' is disabled or inactive and cannot play.");
        }
        return false;
    }

    void StopMain()
    {
        if (_playing) _voice?.Stop();
        _playing = false;
        _time = 0;
    }

    float DevicePitch => MathF.Max(_pitch, 0.01f);

    bool Held(AudioSystem sys) => _paused || (sys.pause && !ignoreListenerPause);

    static void Hold(IAudioVoice v, ref bool paused, bool want)
    {
        if (paused == want) return;
        paused = want;
        if (want) v.Pause(); else v.Resume();
    }

    // ---- Driven by the audio system once a frame, after LateUpdate ----

    internal void Tick(AudioSystem sys, float dt)
    {
        if (!_playing && _oneShots.Count == 0) return;
        bool held = Held(sys);
        double step = held ? 0.0 : dt * (double)_pitch;
        Mix(sys, out float gain, out float pan);
        currentVolume = gain;
        currentPan = pan;

        if (_playing)
        {
            if (_clip is not { IsAlive: true } c) StopMain();
            else
            {
                _time += step;
                double len = c.lengthAsDouble;
                if (_time >= len)
                {
                    if (loop)
                    {
                        _time %= len;
                        // Restarting from the top is within a frame of the clock; seeking would copy the clip every lap.
                        if (_voice is not null) { _voice.Play(0); _voicePaused = false; }
                    }
                    else StopMain();
                }
                if (_playing && _voice is not null)
                {
                    _voice.SetVolume(gain);
                    _voice.SetPan(pan);
                    _voice.SetPitch(DevicePitch);
                    Hold(_voice, ref _voicePaused, held);
                }
            }
        }

        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var os = _oneShots[i];
            os.Time += step;
            if (!os.Clip.IsAlive || os.Time >= os.Clip.lengthAsDouble)
            {
                os.Voice?.Dispose();
                _oneShots.RemoveAt(i);
                continue;
            }
            if (os.Voice is { } v)
            {
                v.SetVolume(Math.Clamp(gain * os.Scale, 0f, 1f));
                v.SetPan(pan);
                v.SetPitch(DevicePitch);
                Hold(v, ref os.VoicePaused, held);
            }
        }
        if (_oneShots.Count == 0 && !_playing) _paused = false;
    }

    /// <summary>Volume and pan for the current listener: distance roll-off and direction, blended by <see cref="spatialBlend"/>.</summary>
    void Mix(AudioSystem sys, out float gain, out float pan) =>
        Mix(sys, Transform.position, mute ? 0f : _volume, _spatialBlend, rolloffMode, _minDistance, _maxDistance, out gain, out pan);

    /// <summary>The listener's view of a sound at <paramref name="at"/>; streamed sources share it.</summary>
    internal static void Mix(AudioSystem sys, Vector3 at, float volume, float spatialBlend, AudioRolloffMode mode, float minDistance, float maxDistance,
        out float gain, out float pan)
    {
        gain = volume * sys.volume;
        pan = 0f;
        if (spatialBlend <= 0f) return;
        if (!sys.Ears(out var earsAt, out var earsRight)) return;
        Vector3 offset = at - earsAt;
        float d = offset.Length();
        float att = Attenuation(mode, d, minDistance, maxDistance);
        gain *= 1f + (att - 1f) * spatialBlend;
        if (d > 1e-4f) pan = Math.Clamp(spatialBlend * Vector3.Dot(offset / d, earsRight), -1f, 1f);
    }

    // ---- Lifecycle ----

    internal override void InternalEnable()
    {
        _system = Engine.GetSystem<AudioSystem>();
        _system.AddSource(this);
        if (playOnAwake && _clip is { IsAlive: true }) Play();
    }

    internal override void InternalDisable()
    {
        Stop();
        _system?.RemoveSource(this);
    }

    internal override void InternalDestroy() => ReleaseVoices();

    /// <summary>Gives every voice back to the device (engine shutdown, destruction).</summary>
    internal void ReleaseVoices()
    {
        Stop();
        _voice?.Dispose();
        _voice = null;
    }

    protected internal override void OnCloned(Component source)
    {
        // The copy shares settings, never playback: voices and clocks belong to the original.
        _playing = false;
        _paused = false;
        _time = 0;
        _voice = null;
        _voicePaused = false;
        _oneShots = new List<OneShot>();
        _system = null;
        _warnedNotRunning = false;
        currentVolume = 0f;
        currentPan = 0f;
    }
}

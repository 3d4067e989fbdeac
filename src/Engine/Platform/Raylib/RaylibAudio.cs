using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Hauntlings.Engine;

/// <summary>
/// The sound device through raylib. Each clip is uploaded once as a sound; every voice is an alias
/// of it (sharing the samples), and finished aliases wait in a small pool for the next one-shot.
/// The device is opened on first use, so an engine that never plays a sound never touches it.
/// Uploads are held by their clips weakly: the samples of a clip nothing uses any more (a hauntling's
/// sound from a round that has gone) are freed after a collection, not kept until the device closes.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    const int PooledAliasesPerClip = 8;

    readonly GpuObjects _sounds = new();

    /// <summary>Clips uploaded to the device and not yet freed.</summary>
    internal int UploadedClips => _sounds.Count;
    bool _opened, _ready, _disposed;

    public bool IsDeviceReady
    {
        get
        {
            Open();
            return _ready;
        }
    }

    void Open()
    {
        if (_opened || _disposed) return;
        _opened = true;
        Rl.InitAudioDevice();
        _ready = Rl.IsAudioDeviceReady();
    }

    public IAudioVoice? CreateVoice(AudioClip clip)
    {
        if (!IsDeviceReady || clip is not { IsAlive: true }) return null;
        // Uploads only happen here, so this is where those of clips gone since the last collection are freed.
        _sounds.EndFrame();
        var entry = clip.backendHandle as ClipSound;
        if (entry is null || entry.Version != clip.Version)
        {
            // Samples changed since the upload: the old sound lives on until its voices are done.
            entry?.Retire();
            entry = ClipSound.Upload(clip);
            if (entry is null) return null;
            _sounds.Track(clip, entry);
            clip.backendHandle = entry;
            clip.backendRelease = Forget;
        }
        return entry.Rent(clip);
    }

    void Forget(AudioClip clip)
    {
        if (clip.backendHandle is not ClipSound entry) return;
        _sounds.Release(entry);
        _sounds.EndFrame();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _sounds.ReleaseAll(owner =>
        {
            if (owner is not AudioClip clip) return;
            clip.backendHandle = null;
            clip.backendRelease = null;
        });
        if (_ready) Rl.CloseAudioDevice();
        _ready = false;
    }

    /// <summary>raylib 5.5 uses the pan as the left channel's share: 1 is fully left, 0.5 centre.</summary>
    internal static float ToRaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    static unsafe Sound? LoadFrom(AudioClip clip, int startFrame)
    {
        int frames = clip.samples - startFrame;
        if (frames <= 0) return null;
        long offset = (long)startFrame * clip.channels;
        var wave = new Wave
        {
            SampleCount = (uint)frames,
            SampleRate = (uint)clip.frequency,
            Channels = (uint)clip.channels,
        };
        Sound sound;
        if (clip.PcmFloat is { } f)
        {
            fixed (float* p = f)
            {
                wave.SampleSize = 32;
                wave.Data = p + offset;
                sound = Rl.LoadSoundFromWave(wave);
            }
        }
        else if (clip.Pcm16 is { } s)
        {
            fixed (short* p = s)
            {
                wave.SampleSize = 16;
                wave.Data = p + offset;
                sound = Rl.LoadSoundFromWave(wave);
            }
        }
        else return null;
        return Rl.IsSoundValid(sound) ? sound : null;
    }

    /// <summary>One uploaded clip and the aliases made from it (it does not hold the clip, which would never be let go).</summary>
    sealed class ClipSound : IGpuObject
    {
        readonly Sound _sound;
        readonly Stack<Sound> _free = new();
        readonly HashSet<Voice> _live = new();
        bool _retired, _dead;

        public int Version { get; }

        ClipSound(AudioClip clip, Sound sound)
        {
            _sound = sound;
            Version = clip.Version;
        }

        public static ClipSound? Upload(AudioClip clip) => LoadFrom(clip, 0) is { } s ? new ClipSound(clip, s) : null;

        public Voice? Rent(AudioClip clip)
        {
            if (_dead) return null;
            var alias = _free.Count > 0 ? _free.Pop() : Rl.LoadSoundAlias(_sound);
            var v = new Voice(this, clip, alias);
            _live.Add(v);
            return v;
        }

        public void Return(Voice v, Sound alias)
        {
            if (!_live.Remove(v) || _dead) return;
            Rl.StopSound(alias);
            if (_retired || _free.Count >= PooledAliasesPerClip) Rl.UnloadSoundAlias(alias);
            else _free.Push(alias);
            if (_retired && _live.Count == 0) Kill();
        }

        public void Retire()
        {
            _retired = true;
            if (_live.Count == 0) Kill();
        }

        public void Free() => Kill();

        /// <summary>Frees everything at once; voices still held by sources go quiet and ignore later calls.</summary>
        public void Kill()
        {
            if (_dead) return;
            _dead = true;
            foreach (var v in _live) v.Die();
            _live.Clear();
            while (_free.Count > 0) Rl.UnloadSoundAlias(_free.Pop());
            Rl.UnloadSound(_sound);
        }
    }

    sealed class Voice : IAudioVoice
    {
        readonly ClipSound _owner;
        readonly AudioClip _clip;
        readonly Sound _alias;
        // A seek plays a copy of the clip's tail, since raylib sounds always start at their beginning.
        Sound? _tail;
        bool _dead;
        float _volume = 1f, _pan, _pitch = 1f;

        public Voice(ClipSound owner, AudioClip clip, Sound alias)
        {
            _owner = owner;
            _clip = clip;
            _alias = alias;
        }

        Sound Current => _tail ?? _alias;

        public void Play(double startSeconds)
        {
            if (_dead) return;
            StopAll();
            int startFrame = (int)Math.Clamp(startSeconds * _clip.frequency, 0, _clip.samples);
            // Under about a millisecond nobody hears the difference; skip the copy.
            if (startFrame > _clip.frequency / 1000) _tail = LoadFrom(_clip, startFrame);
            Apply(Current);
            Rl.PlaySound(Current);
        }

        public void Stop()
        {
            if (_dead) return;
            StopAll();
        }

        void StopAll()
        {
            Rl.StopSound(_alias);
            if (_tail is { } t)
            {
                Rl.StopSound(t);
                Rl.UnloadSound(t);
                _tail = null;
            }
        }

        public void Pause() { if (!_dead) Rl.PauseSound(Current); }
        public void Resume() { if (!_dead) Rl.ResumeSound(Current); }

        public void SetVolume(float volume)
        {
            _volume = Math.Clamp(volume, 0f, 1f);
            if (!_dead) Rl.SetSoundVolume(Current, _volume);
        }

        public void SetPan(float pan)
        {
            _pan = Math.Clamp(pan, -1f, 1f);
            if (!_dead) Rl.SetSoundPan(Current, ToRaylibPan(_pan));
        }

        public void SetPitch(float pitch)
        {
            _pitch = MathF.Max(pitch, 0.01f);
            if (!_dead) Rl.SetSoundPitch(Current, _pitch);
        }

        void Apply(Sound s)
        {
            Rl.SetSoundVolume(s, _volume);
            Rl.SetSoundPan(s, ToRaylibPan(_pan));
            Rl.SetSoundPitch(s, _pitch);
        }

        public bool IsPlaying => !_dead && Rl.IsSoundPlaying(Current);

        /// <summary>The clip's sound was freed under this voice.</summary>
        public void Die()
        {
            if (_dead) return;
            if (_tail is { } t) { Rl.StopSound(t); Rl.UnloadSound(t); _tail = null; }
            Rl.StopSound(_alias);
            Rl.UnloadSoundAlias(_alias);
            _dead = true;
        }

        public void Dispose()
        {
            if (_dead) return;
            if (_tail is { } t) { Rl.StopSound(t); Rl.UnloadSound(t); _tail = null; }
            _owner.Return(this, _alias);
            _dead = true;
        }
    }
}

namespace Hauntlings.Engine;

/// <summary>
/// A sound held in memory as interleaved PCM, either 16-bit or 32-bit float, whichever its decoder
/// gave (converting would only cost memory). Clips belong to no engine: destroying one frees its
/// samples and whatever the sound device made of them at once.
/// </summary>
public sealed class AudioClip : EngineObject
{
    /// <summary>Files larger than this are refused before they are read, so a stray video cannot eat the memory.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    short[]? _pcm16;
    float[]? _pcmFloat;

    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Length in seconds at a pitch of 1.</summary>
    public float length => (float)lengthAsDouble;
    internal double lengthAsDouble => (double)samples / frequency;

    /// <summary>True when the samples are kept as floats, false for 16-bit.</summary>
    public bool isFloat => _pcmFloat is not null;

    /// <summary>Bumped by every <see cref="SetData(float[], int)"/>, so the sound device knows to take the samples again.</summary>
    public int Version { get; private set; }

    /// <summary>The audio backend's own handle; freed on destruction.</summary>
    internal object? backendHandle;
    internal Action<AudioClip>? backendRelease;

    internal short[]? Pcm16 => _pcm16;
    internal float[]? PcmFloat => _pcmFloat;

    AudioClip(string name, int frames, int channels, int frequency, short[]? pcm16, float[]? pcmFloat)
    {
        Name = name;
        samples = frames;
        this.channels = channels;
        this.frequency = frequency;
        _pcm16 = pcm16;
        _pcmFloat = pcmFloat;
    }

    // ---- Making clips from samples (synthesised sounds, received voice) ----

    /// <summary>A silent clip of <paramref name="lengthSamples"/> frames, to be filled with <see cref="SetData(float[], int)"/>.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        CheckShape(lengthSamples, channels, frequency);
        return new AudioClip(name, lengthSamples, channels, frequency, null, new float[(long)lengthSamples * channels]);
    }

    /// <summary>A clip that takes a copy of interleaved float samples (-1 to 1).</summary>
    public static AudioClip Create(string name, float[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels <= 0 || interleaved.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames.", nameof(interleaved));
        CheckShape(interleaved.Length / channels, channels, frequency);
        return new AudioClip(name, interleaved.Length / channels, channels, frequency, null, (float[])interleaved.Clone());
    }

    /// <summary>A clip that takes a copy of interleaved 16-bit samples.</summary>
    public static AudioClip Create(string name, short[] interleaved, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels <= 0 || interleaved.Length % channels != 0) throw new ArgumentException("Sample count is not a whole number of frames.", nameof(interleaved));
        CheckShape(interleaved.Length / channels, channels, frequency);
        return new AudioClip(name, interleaved.Length / channels, channels, frequency, (short[])interleaved.Clone(), null);
    }

    static void CheckShape(int frames, int channels, int frequency)
    {
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames), "A clip needs at least one sample frame.");
        if (channels is < 1 or > 8) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has 1 to 8 channels.");
        if (frequency is < 1000 or > 384000) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip's frequency is 1000 to 384000 Hz.");
    }

    /// <summary>Writes interleaved float samples starting at frame <paramref name="offsetSamples"/>; what does not fit is dropped.</summary>
    public bool SetData(float[] data, int offsetSamples)
    {
        if (!IsAlive || data is null || offsetSamples < 0 || offsetSamples >= samples) return false;
        long start = (long)offsetSamples * channels;
        int count = (int)Math.Min(data.Length, (long)samples * channels - start);
        if (_pcmFloat is not null) Array.Copy(data, 0, _pcmFloat, start, count);
        else if (_pcm16 is not null)
            for (int i = 0; i < count; i++) _pcm16[start + i] = ToShort(data[i]);
        Version++;
        return true;
    }

    /// <summary>Reads interleaved float samples starting at frame <paramref name="offsetSamples"/>.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (!IsAlive || data is null || offsetSamples < 0 || offsetSamples >= samples) return false;
        long start = (long)offsetSamples * channels;
        int count = (int)Math.Min(data.Length, (long)samples * channels - start);
        if (_pcmFloat is not null) Array.Copy(_pcmFloat, start, data, 0, count);
        else if (_pcm16 is not null)
            for (int i = 0; i < count; i++) data[i] = _pcm16[start + i] / 32768f;
        return true;
    }

    static short ToShort(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), short.MinValue, short.MaxValue);

    // ---- Decoding ----

    /// <summary>
    /// Decodes a WAV, OGG Vorbis or MP3 file; the clip is named after the file without its extension.
    /// A missing, unsupported or damaged file logs why and gives null, so the caller keeps what it had.
    /// </summary>
    public static AudioClip? FromFile(string path, Log log)
    {
        string name = Path.GetFileNameWithoutExtension(path ?? "");
        byte[] data;
        try
        {
            var info = new FileInfo(path!);
            if (!info.Exists) { log.Error($"Couldn't load sound '{path}': the file does not exist"); return null; }
            if (info.Length > MaxFileBytes) { log.Error($"Couldn't load sound '{path}': the file is larger than {MaxFileBytes / (1024 * 1024)} MB"); return null; }
            data = File.ReadAllBytes(path!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Couldn't load sound '{path}': {ex.Message}");
            return null;
        }
        return Decode(data, name, path!, log);
    }

    /// <summary>Decodes WAV, OGG Vorbis or MP3 bytes; the format is found from the data itself, not from a name.</summary>
    public static AudioClip? FromBytes(byte[] data, string name, Log log) => Decode(data, name ?? "", name ?? "", log);

    static AudioClip? Decode(byte[]? data, string name, string shownAs, Log log)
    {
        if (data is null || data.Length == 0) { log.Error($"Couldn't load sound '{shownAs}': no data"); return null; }
        var kind = SoundFormat.Detect(data);
        if (kind.FileType is null) { log.Error($"Couldn't load sound '{shownAs}': {kind.Problem}"); return null; }
        DecodedPcm pcm;
        string? problem;
        try
        {
            if (!RaylibWaveDecoder.TryDecode(data, kind.FileType, out pcm, out problem))
            {
                log.Error($"Couldn't load sound '{shownAs}': {problem}");
                return null;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Error($"Couldn't load sound '{shownAs}': the sound decoder is not available here ({ex.Message})");
            return null;
        }
        return new AudioClip(name, pcm.Frames, pcm.Channels, pcm.Frequency, pcm.Pcm16, pcm.PcmFloat);
    }

    internal override void DestroyNow()
    {
        var release = backendRelease;
        backendRelease = null;
        if (release is not null && backendHandle is not null) release(this);
        backendHandle = null;
        _pcm16 = null;
        _pcmFloat = null;
        base.DestroyNow();
    }
}

namespace Hauntlings.Net;

/// <summary>What <see cref="VoiceJitterBuffer.Next"/> produced for one 20 ms step.</summary>
public enum VoiceOutput { Silent, Decoded, Concealed }

/// <summary>
/// One speaker's frames on the way to the loudspeaker. Frames arrive unevenly and some never come; the
/// buffer holds back <see cref="TargetFrames"/> before it starts, then gives one frame per 20 ms step,
/// decoding what is there and concealing what is missing. When nothing has come the frame is taken as
/// late, not lost, and waits (the delay grows by a step); a buffer that falls behind drops its oldest
/// frames, so the delay shrinks again. A speaker who stops goes quiet after <see cref="IdleAfterMissing"/> empty steps.
/// </summary>
public sealed class VoiceJitterBuffer
{
    /// <summary>40 ms of cushion against uneven arrival before a talk spurt starts to play.</summary>
    public const int TargetFrames = 2;
    /// <summary>More than this queued (160 ms) and the oldest are dropped, so delay never builds up.</summary>
    public const int MaxFrames = 8;
    public const int IdleAfterMissing = 5;
    const int Capacity = 64;

    readonly SortedList<int, byte[]> _frames = new();
    readonly VoiceDecoder _decoder = new();
    int _next, _missing;
    bool _playing;

    public bool IsPlaying => _playing;
    public int Queued => _frames.Count;
    public long Decoded { get; private set; }
    public long Concealed { get; private set; }
    /// <summary>Frames that came after their turn, or were dropped to catch up.</summary>
    public long Discarded { get; private set; }

    /// <summary>The sequence number of the frame the last <see cref="Next"/> decoded (bench and tests).</summary>
    public int LastSequence { get; private set; } = -1;

    /// <summary>The highest sequence number that has come, played or not; -1 before the first.</summary>
    public int HighestReceived { get; private set; } = -1;

    public void Push(int sequence, byte[] data)
    {
        if (sequence > HighestReceived) HighestReceived = sequence;
        if (_playing && sequence < _next) { Discarded++; return; }
        if (_frames.ContainsKey(sequence)) return;
        if (_frames.Count >= Capacity) { _frames.RemoveAt(0); Discarded++; }
        _frames[sequence] = data;
    }

    /// <summary>
    /// The next 20 ms of this speaker into <paramref name="pcm"/> (<see cref="VoiceLimits.FrameSamples"/> samples).
    /// <paramref name="stepsAfter"/> says how many more steps the caller takes at once (a slow frame catching
    /// up): those frames are due now, so they do not count as delay to drop.
    /// </summary>
    public VoiceOutput Next(Span<short> pcm, int stepsAfter = 0)
    {
        if (!_playing)
        {
            if (_frames.Count < TargetFrames) { pcm.Clear(); return VoiceOutput.Silent; }
            _playing = true;
            _next = _frames.Keys[0];
            _missing = 0;
        }
        while (_frames.Count > MaxFrames + Math.Max(0, stepsAfter)) { _frames.RemoveAt(0); Discarded++; }
        // Frames before the oldest one kept are lost for good; a long hole is skipped, not concealed.
        if (_frames.Count > 0 && _frames.Keys[0] > _next + IdleAfterMissing) _next = _frames.Keys[0];

        if (_frames.Remove(_next, out var data))
        {
            _missing = 0;
            LastSequence = _next;
            _next++;
            Decoded++;
            _decoder.Decode(data, pcm);
            return VoiceOutput.Decoded;
        }
        if (_frames.Count == 0)
        {
            if (++_missing > IdleAfterMissing)
            {
                _playing = false;
                _decoder.Reset();
                pcm.Clear();
                return VoiceOutput.Silent;
            }
            // Nothing has come yet: the frame may only be late, so its turn waits and the cushion grows by a frame.
            _decoder.Conceal(pcm);
            Concealed++;
            return VoiceOutput.Concealed;
        }
        // A later frame is here, so this one is lost: rebuilt from the later one's correction data.
        _decoder.Conceal(pcm, _frames.TryGetValue(_next + 1, out var following) ? following : default);
        _next++;
        Concealed++;
        return VoiceOutput.Concealed;
    }

    public void Clear()
    {
        _frames.Clear();
        HighestReceived = -1;
        _playing = false;
        _decoder.Reset();
    }
}

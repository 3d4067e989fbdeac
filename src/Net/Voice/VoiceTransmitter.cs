namespace Hauntlings.Net;

/// <summary>
/// The sending half of voice: captured samples in, whole 20 ms frames checked by voice detection,
/// encoded and sent into the speaker's interest group.
/// </summary>
public sealed class VoiceTransmitter
{
    readonly RoomClient _client;
    readonly VoiceEncoder _encoder = new();
    readonly short[] _frame = new short[VoiceLimits.FrameSamples];
    int _filled, _sequence;

    public VoiceTransmitter(RoomClient client) => _client = client;

    public VoiceDetector Detector { get; } = new();

    /// <summary>The group the frames go into; 0 sends nothing.</summary>
    public byte Group { get; set; }

    public long FramesSent { get; private set; }
    public long BytesSent { get; private set; }

    /// <summary>Peak level of the last whole frame, 0 to 1.</summary>
    public float Level { get; private set; }

    /// <summary>Called with each frame's sequence number just before it is encoded (the bench times it).</summary>
    public Action<int>? FrameStarting { get; set; }

    /// <summary>Takes captured samples; every whole frame of speech goes out. Returns the frames sent.</summary>
    public int Feed(ReadOnlySpan<short> samples)
    {
        int sent = 0;
        while (samples.Length > 0)
        {
            int n = Math.Min(samples.Length, _frame.Length - _filled);
            samples[..n].CopyTo(_frame.AsSpan(_filled));
            _filled += n;
            samples = samples[n..];
            if (_filled < _frame.Length) break;
            _filled = 0;
            Level = VoiceDetector.Peak(_frame);
            if (Group == 0 || !Detector.IsSpeech(_frame)) continue;
            FrameStarting?.Invoke(_sequence);
            var data = _encoder.Encode(_frame);
            if (!_client.SendVoice(Group, _sequence, data)) continue;
            _sequence++;
            FramesSent++;
            BytesSent += data.Length;
            sent++;
        }
        if (sent > 0) _client.Flush();
        return sent;
    }

    /// <summary>Forgets a half-filled frame (recording stopped); the next talk spurt starts clean.</summary>
    public void Reset()
    {
        _filled = 0;
        Level = 0;
        Detector.Reset();
        _encoder.Reset();
    }
}

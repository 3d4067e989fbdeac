namespace Hauntlings.Net;

/// <summary>
/// The voice format and what the room server takes from one speaker. Speech at <see cref="Bitrate"/>
/// makes frames of about 60 bytes, some 3.5 kB a second with the message head; the budget leaves room
/// for twice that and a short burst, and nothing more.
/// </summary>
public static class VoiceLimits
{
    public const int SampleRate = 48_000;
    public const int FrameMilliseconds = 20;
    public const int FrameSamples = SampleRate / 1000 * FrameMilliseconds;

    /// <summary>
    /// 24 kbit/s: Opus carries wideband speech cleanly from about 16 kbit/s; 24 leaves room for the in-band
    /// error correction and keeps eight speakers under 30 kB/s for a listener.
    /// </summary>
    public const int Bitrate = 24_000;

    /// <summary>Opus never makes a packet larger than 1275 bytes; speech at our rate stays far below.</summary>
    public const int MaxFrameBytes = 1275;

    /// <summary>Bytes a second one speaker may send (frames and their heads).</summary>
    public const int BytesPerSecond = 8_000;
    public const int BurstBytes = 8_000;

    /// <summary>Group change requests a second per client; a walking player makes a few.</summary>
    public const int ChangesPerSecond = 20;
    public const int ChangeBurst = 40;
}

namespace Hauntlings.Engine;

/// <summary>Decoded samples as a decoder hands them over: interleaved, one of the two arrays set.</summary>
internal readonly record struct DecodedPcm(int Channels, int Frequency, int Frames, short[]? Pcm16, float[]? PcmFloat);

/// <summary>
/// Tells sound formats apart by their first bytes. Downloads and picked files often carry the wrong
/// extension or none at all, so the name is never trusted.
/// </summary>
internal static class SoundFormat
{
    public readonly record struct Kind(string? FileType, string Problem);

    public static Kind Detect(ReadOnlySpan<byte> d)
    {
        if (d.Length >= 12 && d[..4].SequenceEqual("RIFF"u8) && d.Slice(8, 4).SequenceEqual("WAVE"u8)) return new(".wav", "");
        if (d.Length >= 4 && d[..4].SequenceEqual("OggS"u8)) return new(".ogg", "");
        if (d.Length >= 3 && d[..3].SequenceEqual("ID3"u8)) return new(".mp3", "");
        // An MPEG audio frame header: eleven set sync bits, then a layer that is not the reserved 00.
        if (d.Length >= 4 && d[0] == 0xFF && (d[1] & 0xE0) == 0xE0 && (d[1] & 0x06) != 0) return new(".mp3", "");
        if (d.Length >= 4 && d[..4].SequenceEqual("fLaC"u8)) return new(null, "FLAC sounds are not supported (use WAV, OGG or MP3)");
        return new(null, "not a WAV, OGG or MP3 file");
    }
}

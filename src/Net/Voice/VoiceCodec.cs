using Concentus;
using Concentus.Enums;

namespace Hauntlings.Net;

/// <summary>
/// Opus for speech: 48 kHz mono in 20 ms frames. The managed codec is used everywhere, so every
/// machine encodes and decodes alike whether or not a native Opus library is installed.
/// </summary>
public sealed class VoiceEncoder
{
    static VoiceEncoder() => OpusCodecFactory.AttemptToUseNativeLibrary = false;

    readonly IOpusEncoder _opus;
    readonly byte[] _out = new byte[VoiceLimits.MaxFrameBytes];

    public VoiceEncoder(int bitrate = VoiceLimits.Bitrate)
    {
        _opus = OpusCodecFactory.CreateEncoder(VoiceLimits.SampleRate, 1, OpusApplication.OPUS_APPLICATION_VOIP);
        _opus.Bitrate = bitrate;
        _opus.UseVBR = true;
        _opus.SignalType = OpusSignal.OPUS_SIGNAL_VOICE;
        // Half the top complexity costs little quality for speech and halves the time per frame.
        _opus.Complexity = 5;
        // Each packet carries a coarse copy of the one before, so a single lost frame comes back.
        _opus.UseInbandFEC = true;
        _opus.PacketLossPercent = 10;
    }

    /// <summary>Encodes one frame of <see cref="VoiceLimits.FrameSamples"/> samples; the bytes stay valid until the next call.</summary>
    public ReadOnlySpan<byte> Encode(ReadOnlySpan<short> frame)
    {
        if (frame.Length != VoiceLimits.FrameSamples) throw new ArgumentException($"A voice frame is {VoiceLimits.FrameSamples} samples.");
        int n = _opus.Encode(frame, VoiceLimits.FrameSamples, _out, _out.Length);
        return _out.AsSpan(0, n);
    }

    public void Reset() => _opus.ResetState();
}

/// <summary>Decodes one speaker's frames, and makes up the ones that never came.</summary>
public sealed class VoiceDecoder
{
    static VoiceDecoder() => OpusCodecFactory.AttemptToUseNativeLibrary = false;

    readonly IOpusDecoder _opus = OpusCodecFactory.CreateDecoder(VoiceLimits.SampleRate, 1);

    /// <summary>Decodes a frame into <paramref name="pcm"/>; false (and silence) when the bytes are no Opus frame.</summary>
    public bool Decode(ReadOnlySpan<byte> data, Span<short> pcm)
    {
        try
        {
            int n = _opus.Decode(data, pcm, VoiceLimits.FrameSamples, false);
            if (n < VoiceLimits.FrameSamples) pcm[Math.Max(0, n)..].Clear();
            return n > 0;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // Another client's bytes: a broken frame is a lost frame, never a crash.
            pcm.Clear();
            Reset();
            return false;
        }
    }

    /// <summary>A frame that was lost: rebuilt from the error-correction copy in the frame after it, or else guessed on.</summary>
    public void Conceal(Span<short> pcm, ReadOnlySpan<byte> following = default)
    {
        try
        {
            int n = _opus.Decode(following, pcm, VoiceLimits.FrameSamples, following.Length > 0);
            if (n < VoiceLimits.FrameSamples) pcm[Math.Max(0, n)..].Clear();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            pcm.Clear();
            Reset();
        }
    }

    public void Reset() => _opus.ResetState();
}

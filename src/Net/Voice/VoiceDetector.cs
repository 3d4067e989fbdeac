namespace Hauntlings.Net;

/// <summary>
/// Voice detection: with it on, a frame counts as speech when its peak reaches the threshold, and the
/// frames right after speech still count for a moment, so the ends of words are not cut.
/// </summary>
public sealed class VoiceDetector
{
    /// <summary>Frames kept after the last loud one (300 ms).</summary>
    public const int HangoverFrames = 15;

    int _hold;

    public bool On { get; set; }

    /// <summary>Peak level, 0 to 1, below which a frame is silence while detection is on.</summary>
    public float Threshold { get; set; } = 0.01f;

    public bool IsSpeech(ReadOnlySpan<short> frame)
    {
        if (!On) return true;
        if (Peak(frame) >= Threshold) { _hold = HangoverFrames; return true; }
        if (_hold > 0) { _hold--; return true; }
        return false;
    }

    public void Reset() => _hold = 0;

    /// <summary>The loudest sample of a frame, 0 to 1.</summary>
    public static float Peak(ReadOnlySpan<short> frame)
    {
        int peak = 0;
        foreach (var s in frame)
        {
            int a = s == short.MinValue ? short.MaxValue : Math.Abs((int)s);
            if (a > peak) peak = a;
        }
        return peak / 32767f;
    }
}

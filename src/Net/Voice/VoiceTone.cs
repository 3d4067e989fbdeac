namespace Hauntlings.Net;

/// <summary>
/// A steady tone in place of a microphone: it drives the voice tests and lets two clients on one
/// machine hear each other without anyone speaking.
/// </summary>
public sealed class VoiceTone
{
    readonly double _step;
    double _phase;

    public VoiceTone(double frequency = 440, float level = 0.3f)
    {
        _step = 2 * Math.PI * frequency / VoiceLimits.SampleRate;
        Level = level;
    }

    /// <summary>Peak level, 0 to 1.</summary>
    public float Level { get; set; }

    public void Fill(Span<short> samples)
    {
        double amp = Math.Clamp(Level, 0f, 1f) * short.MaxValue;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)(amp * Math.Sin(_phase));
            _phase += _step;
        }
        _phase %= 2 * Math.PI;
    }
}

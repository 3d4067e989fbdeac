using System.Globalization;

namespace Hauntlings.Game;

public static class ClockText
{
    /// <summary>
    /// Seconds as "mm:ss.ff": the minutes and seconds of a day that starts at zero, so an hour wraps to
    /// "00:00.00" as on a stopwatch face; hundredths are cut, not rounded.
    /// </summary>
    public static string Format(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        // Ticks from whole hundredths, so 75.5 is exactly 75.50 and not 75.49 after float noise.
        long hundredths = (long)Math.Floor(seconds * 100.0 + 1e-6);
        var t = new DateTime(hundredths * TimeSpan.TicksPerMillisecond * 10 % TimeSpan.TicksPerDay);
        return t.ToString("mm:ss.ff", CultureInfo.InvariantCulture);
    }

    /// <summary>The same text written into <paramref name="into"/> (8 characters), for a label that shows it every frame.</summary>
    public static ReadOnlySpan<char> Format(double seconds, Span<char> into)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        long hundredths = (long)Math.Floor(seconds * 100.0 + 1e-6);
        int ofDay = (int)(hundredths % (24L * 60 * 60 * 100));
        int ff = ofDay % 100, ss = ofDay / 100 % 60, mm = ofDay / 6000 % 60;
        into[0] = (char)('0' + mm / 10);
        into[1] = (char)('0' + mm % 10);
        into[2] = ':';
        into[3] = (char)('0' + ss / 10);
        into[4] = (char)('0' + ss % 10);
        into[5] = '.';
        into[6] = (char)('0' + ff / 10);
        into[7] = (char)('0' + ff % 10);
        return into[..8];
    }
}

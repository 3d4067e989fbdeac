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
}

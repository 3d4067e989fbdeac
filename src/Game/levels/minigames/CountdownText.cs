using System.Globalization;

namespace Hauntlings.Game;

/// <summary>A countdown as minutes and seconds ("4:59", "0:07"); time past zero reads as zero or less.</summary>
public static class CountdownText
{
    public static (int Minutes, int Seconds) Split(float remaining)
    {
        int minutes = (int)MathF.Floor(remaining / 60f);
        int seconds = (int)MathF.Floor(remaining - minutes * 60f);
        return (minutes, seconds);
    }

    public static string Format(float remaining)
    {
        var (m, s) = Split(remaining);
        return string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", m, s);
    }
}

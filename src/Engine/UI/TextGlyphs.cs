using System.Text;

namespace Hauntlings.Engine;

/// <summary>
/// The characters the interface can draw: what the window's text font is rasterised with. Text fields
/// that others will read (names, chat) accept only these, so nothing typed turns into question marks.
/// </summary>
public static class TextGlyphs
{
    /// <summary>Inclusive codepoint ranges: Latin with its accents, Greek, Cyrillic, and common punctuation and signs.</summary>
    public static readonly (int First, int Last)[] Ranges =
    {
        (0x20, 0x7E),     // Basic Latin
        (0xA0, 0x17F),    // Latin-1 and Latin Extended-A
        (0x218, 0x21B),   // Romanian commas below
        (0x370, 0x3FF),   // Greek
        (0x400, 0x45F),   // Cyrillic
        (0x2010, 0x2027), // dashes, quotes, bullets, ellipsis
        (0x2030, 0x203A), // per mille, primes, angle quotes
        (0x20AC, 0x20AC), // euro
        (0x2122, 0x2122), // trade mark
        (0x2190, 0x2193), // arrows
    };

    static readonly int[] All = Ranges.SelectMany(r => Enumerable.Range(r.First, r.Last - r.First + 1)).ToArray();
    static readonly HashSet<int> Set = new(All);

    /// <summary>Every drawable codepoint, in order.</summary>
    public static IReadOnlyList<int> Codepoints => All;

    public static bool CanDraw(int codepoint) => Set.Contains(codepoint);

    /// <summary>The first character of <paramref name="text"/> the interface cannot draw (an emoji, say), or null.</summary>
    public static string? FirstMissing(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        foreach (var rune in text.EnumerateRunes())
            if (!CanDraw(rune.Value)) return rune.ToString();
        return null;
    }
}

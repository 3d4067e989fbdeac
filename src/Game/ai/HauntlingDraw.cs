namespace Hauntlings.Game;

/// <summary>A random hauntling: built-in number <see cref="Index"/> + 1, or the player's own hauntling <see cref="Index"/>.</summary>
public readonly record struct HauntlingChoice(bool BuiltIn, int Index)
{
    /// <summary>The built-in hauntling's number, counted from 1 as its resources are named.</summary>
    public int Number => Index + 1;

    public override string ToString() => BuiltIn ? $"built-in {Number}" : $"own {Index}";
}

/// <summary>
/// The random pick of a hauntling's picture and sound when the player chose none: built-in hauntlings the
/// player switched off are skipped, and own hauntlings with an animated picture are not drawn for a single
/// enemy (animated pictures are shared by the whole round instead).
/// </summary>
public static class HauntlingDraw
{
    /// <summary>Redraws allowed before the pick gives up on chance and takes an allowed one directly.</summary>
    public const int MaxDraws = 1000;

    public static bool IsAnimated(Bot own) =>
        string.Equals(Path.GetExtension(own._pathImage), ".gif", StringComparison.Ordinal);

    /// <summary>
    /// Built-ins are indices 0..builtIns-1 and own hauntling k is builtIns + k, the numbering of
    /// <paramref name="off"/>. Null when there is nothing at all to draw from.
    /// </summary>
    public static HauntlingChoice? Draw(EngineRandom random, int builtIns, IReadOnlyList<Bot> own, IReadOnlyCollection<int> off, Log? log)
    {
        int b = Math.Max(0, builtIns), c = own.Count;
        if (b + c == 0)
        {
            log?.Warning("No hauntling to draw from: there are no built-in or own hauntlings.");
            return null;
        }
        int g = own.Count(IsAnimated);

        bool BuiltInOn(int m) => m >= 0 && m < b && !off.Contains(m);
        bool OwnStill(int m) => m >= b && m < b + c && !IsAnimated(own[m - b]);

        int m = random.Range(0, b + c);
        if (m < b && off.Count < b)
        {
            // The first draw only decides the branch; the pick itself is drawn again.
            m = g < c
                ? Redraw(random, 0, b + c, x => BuiltInOn(x) || OwnStill(x), b, log)
                : Redraw(random, 0, b, BuiltInOn, b, log);
        }
        else if (g < c) m = Redraw(random, b, b + c, OwnStill, b, log);
        // No own hauntling, or every own one animated: a built-in one, still honouring the switches.
        else m = Redraw(random, 0, b, BuiltInOn, b, log);

        if (m < b) return new HauntlingChoice(true, m);
        if (m < b + c && OwnStill(m)) return new HauntlingChoice(false, m - b);
        log?.Warning("No hauntling to draw from: every own hauntling is animated and there is no built-in one.");
        return null;
    }

    /// <summary>An online room's random built-in hauntling (index from 0), skipping switched-off ones.</summary>
    public static int DrawBuiltIn(EngineRandom random, int builtIns, IReadOnlyCollection<int> off, Log? log)
    {
        int b = Math.Max(1, builtIns);
        return Redraw(random, 0, b, m => !off.Contains(m), b, log);
    }

    /// <summary>
    /// Draws in [min, max) until <paramref name="allowed"/> holds, with a bound. When nothing in the range
    /// is allowed (every built-in switched off) any built-in is taken, and the log says so.
    /// </summary>
    static int Redraw(EngineRandom random, int min, int max, Func<int, bool> allowed, int builtIns, Log? log)
    {
        var candidates = Enumerable.Range(min, Math.Max(0, max - min)).Where(allowed).ToList();
        if (candidates.Count == 0)
        {
            int any = random.Range(0, builtIns);
            log?.Warning($"Every hauntling that could be drawn is switched off; taking built-in hauntling {any + 1} anyway.");
            return any;
        }
        for (int i = 0; i < MaxDraws; i++)
        {
            int m = random.Range(min, max);
            if (allowed(m)) return m;
        }
        int pick = candidates[random.Range(0, candidates.Count)];
        log?.Info($"The hauntling draw took {MaxDraws} tries; picking among the {candidates.Count} allowed directly.");
        return pick;
    }
}

using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The map generator's draws and bounded searches, kept apart from the routine so they can be checked
/// on plain data with a seeded random.
/// </summary>
internal static class GeneratorRules
{
    /// <summary>A count in [min, max], both ends included; a reversed range is read the right way round, negatives as 0.</summary>
    public static int DrawCount(EngineRandom random, int min, int max)
    {
        min = Math.Max(0, min);
        max = Math.Max(0, max);
        if (max < min) (min, max) = (max, min);
        return random.Range(min, max + 1);
    }

    /// <summary>Element i swaps with a uniformly drawn element, for i from the first to the last.</summary>
    public static void Shuffle<T>(IList<T> list, EngineRandom random)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            int r = random.Range(0, n);
            (list[i], list[r]) = (list[r], list[i]);
        }
    }

    /// <summary>
    /// Moves a hauntling to the x and z of random waypoints until it is at least <paramref name="distance"/>
    /// from the player. After <paramref name="maxMoves"/> moves it takes the farthest waypoint instead.
    /// <paramref name="onPass"/> hears every pass of the loop (1, 2, ...).
    /// </summary>
    public static Placement PlaceAway(Vector3 position, Vector3 player, IReadOnlyList<Vector3> waypoints, float distance,
        int maxMoves, EngineRandom random, Action<int>? onPass = null)
    {
        if (Vector3.Distance(position, player) >= distance) return new Placement(position, 0, true);
        if (waypoints.Count == 0) return new Placement(position, 0, false);
        for (int pass = 1; pass <= maxMoves; pass++)
        {
            onPass?.Invoke(pass);
            var w = waypoints[random.Range(0, waypoints.Count)];
            position = new Vector3(w.X, position.Y, w.Z);
            if (Vector3.Distance(position, player) >= distance) return new Placement(position, pass, true);
        }
        var best = position;
        foreach (var w in waypoints)
        {
            var p = new Vector3(w.X, position.Y, w.Z);
            if (Vector3.DistanceSquared(p, player) > Vector3.DistanceSquared(best, player)) best = p;
        }
        return new Placement(best, maxMoves, Vector3.Distance(best, player) >= distance);
    }

    public readonly record struct Placement(Vector3 Position, int Moves, bool FarEnough);

    /// <summary>
    /// A random hauntling for a map slot. Hauntlings are numbered as the roster numbers them: built-in ones
    /// 0 to <paramref name="builtIns"/> − 1, then the player's own ones. A first draw over all of them picks
    /// the branch (built-in or own, as their numbers say); draws that land on a switched-off number are
    /// drawn again within that branch, and after <paramref name="maxDraws"/> of them one allowed number is
    /// taken directly. Null when every hauntling is switched off.
    /// </summary>
    public static HauntlingPick? DrawHauntling(EngineRandom random, int builtIns, int own, IReadOnlyCollection<int> off, int maxDraws, Log? log)
    {
        int b = Math.Max(0, builtIns), c = Math.Max(0, own), all = b + c;
        bool Allowed(int m) => m >= 0 && m < all && !off.Contains(m);
        bool anyBuiltIn = Enumerable.Range(0, b).Any(Allowed);
        bool anyOwn = Enumerable.Range(b, c).Any(Allowed);
        if (!anyBuiltIn && !anyOwn) return null;

        int f = random.Range(0, all);
        int lo, hi;
        if (f < b ? anyBuiltIn : !anyOwn) { lo = 0; hi = anyOwn ? all : b; }
        else { lo = b; hi = all; }

        for (int i = 0; i < maxDraws && !Allowed(f); i++) f = random.Range(lo, hi);
        if (!Allowed(f))
        {
            var allowed = Enumerable.Range(lo, hi - lo).Where(Allowed).ToList();
            f = allowed[random.Range(0, allowed.Count)];
            log?.Info($"The hauntling draw took {maxDraws} tries; picking among the {allowed.Count} hauntlings that are on.");
        }
        return f < b ? new HauntlingPick(true, f) : new HauntlingPick(false, f - b);
    }

    /// <summary>A built-in hauntling (its number is <see cref="Index"/> + 1) or the player's own hauntling <see cref="Index"/>.</summary>
    public readonly record struct HauntlingPick(bool BuiltIn, int Index)
    {
        public int Number => Index + 1;
    }

    /// <summary>The mean of the places used so far; (0, 0) before the first.</summary>
    public struct CentreSum
    {
        Vector2 _sum;
        public int Count { get; private set; }

        public void Add(Vector3 place)
        {
            if (!float.IsFinite(place.X) || !float.IsFinite(place.Z)) return;
            _sum += new Vector2(place.X, place.Z);
            Count++;
        }

        public readonly Vector2 Mean => Count == 0 ? Vector2.Zero : _sum / Count;
    }
}

/*
 * Exercises the generator's random and geometric rules directly, without building a level. Counts,
 * shuffling, the centre sum, hauntling placement and the hauntling draw each get plain numbers and
 * an EngineRandom with a fixed seed, so a failure repeats exactly. Tests of chance draw hundreds
 * of times and check both that nothing forbidden appears and that everything allowed does.
 * Changing how many random numbers a rule consumes can shift these results even when the rule
 * still holds.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Levels.Generator;

public class GeneratorRulesTests
{
    /// <summary>
    /// The last row gives the bounds the wrong way round: 5 and 2 must still draw from 2 to 5.
    /// Equal bounds leave a single possible value.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(5, 2)]
    public void Counts_are_drawn_within_min_and_max_inclusive(int min, int max)
    {
        var random = new EngineRandom(7);
        int lo = Math.Min(min, max), hi = Math.Max(min, max);
        var seen = new HashSet<int>();
        // The widest range here has four values, so 500 draws leave practically no chance of
        // missing an end.
        for (int i = 0; i < 500; i++)
        {
            int n = GeneratorRules.DrawCount(random, min, max);
            Assert.InRange(n, lo, hi);
            seen.Add(n);
        }
        // Both ends come up: the upper bound is included.
        Assert.Contains(lo, seen);
        Assert.Contains(hi, seen);
    }

    [Fact]
    public void Shuffle_keeps_every_element()
    {
        var list = Enumerable.Range(0, 50).ToList();
        GeneratorRules.Shuffle(list, new EngineRandom(3));
        // Guards against a shuffle that does nothing; the sorted comparison below would accept an
        // untouched list.
        Assert.NotEqual(Enumerable.Range(0, 50), list);
        Assert.Equal(Enumerable.Range(0, 50), list.OrderBy(x => x));
    }

    [Fact]
    public void Centre_is_the_mean_of_the_places_used_and_never_NaN()
    {
        var sum = new GeneratorRules.CentreSum();
        Assert.Equal(Vector2.Zero, sum.Mean);
        sum.Add(new Vector3(10, 5, 0));
        sum.Add(new Vector3(-2, 0, 8));
        // A place with a NaN coordinate must be left out of both the sum and the count. The other
        // two give X (10 - 2) / 2 = 4 and Z (0 + 8) / 2 = 4, with height ignored; counting the
        // third would divide by 3.
        sum.Add(new Vector3(float.NaN, 0, 1));
        Assert.Equal(new Vector2(4, 4), sum.Mean);
    }

    /// <summary>
    /// Waypoints every 10 m from 0 to 90 along X. Measured from the origin, those from 50 on
    /// satisfy the 50 m rule, so a random search has five good targets out of ten.
    /// </summary>
    static readonly Vector3[] Line = Enumerable.Range(0, 10).Select(i => new Vector3(i * 10, 0, 0)).ToArray();

    [Fact]
    public void A_hauntling_is_moved_until_it_is_far_enough()
    {
        var placed = GeneratorRules.PlaceAway(new Vector3(5, 1.5f, 0), Vector3.Zero, Line, 50f, 200, new EngineRandom(2));
        Assert.True(placed.FarEnough);
        Assert.True(Vector3.Distance(placed.Position, Vector3.Zero) >= 50f);
        // The waypoints lie at height 0, so 1.5 shows that a move takes only X and Z from the
        // waypoint and keeps the hauntling's own height.
        Assert.Equal(1.5f, placed.Position.Y);
    }

    [Fact]
    public void A_hauntling_already_far_away_stays()
    {
        var at = new Vector3(0, 1, 60);
        var placed = GeneratorRules.PlaceAway(at, Vector3.Zero, Line, 50f, 200, new EngineRandom(2));
        Assert.Equal(at, placed.Position);
        Assert.Equal(0, placed.Moves);
    }

    [Fact]
    public void On_a_level_too_small_the_placement_stops_at_the_farthest_waypoint()
    {
        // The distances from the player are 3, 20 and 8 m, so none reaches 50 and the second must
        // be the fallback. The callback counts passes, and exactly the 30 allowed are used before
        // giving up.
        var small = new[] { new Vector3(3, 0, 0), new Vector3(0, 0, 20), new Vector3(-8, 0, 0) };
        int passes = 0;
        var placed = GeneratorRules.PlaceAway(Vector3.Zero, Vector3.Zero, small, 50f, 30, new EngineRandom(4), _ => passes++);
        Assert.False(placed.FarEnough);
        Assert.Equal(30, passes);
        Assert.Equal(new Vector3(0, 0, 20), placed.Position);
    }

    [Fact]
    public void No_waypoints_leaves_the_hauntling_where_it_is()
    {
        var placed = GeneratorRules.PlaceAway(Vector3.One, Vector3.Zero, Array.Empty<Vector3>(), 50f, 30, new EngineRandom(4));
        Assert.Equal(Vector3.One, placed.Position);
        Assert.False(placed.FarEnough);
    }

    /// <summary>
    /// Columns are built-in count, own count and the numbers switched off. Numbering runs through
    /// the built-ins first and then the own ones: with 3 and 2, numbers 0 to 2 are built-in and 3
    /// to 4 are own.
    /// </summary>
    public static TheoryData<int, int, int[]> OffLists => new()
    {
        { 5, 0, new[] { 0, 1, 2, 3 } },   // one built-in left, no own hauntlings
        { 3, 2, new[] { 0, 1, 2 } },      // every built-in off: own ones only
        { 3, 2, new[] { 3, 4 } },         // every own one off: built-ins only
        { 3, 2, new[] { 0, 3 } },
        { 0, 3, new[] { 1 } },            // no built-ins at all
        { 30, 1, Enumerable.Range(0, 30).ToArray() },
        { 4, 0, new[] { 7, 9 } },         // numbers beyond the roster change nothing
    };

    [Theory]
    [MemberData(nameof(OffLists))]
    public void The_draw_never_picks_a_switched_off_or_missing_hauntling(int builtIns, int own, int[] off)
    {
        var random = new EngineRandom(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            var pick = GeneratorRules.DrawHauntling(random, builtIns, own, off, 1000, null);
            Assert.NotNull(pick);
            // Index restarts at 0 for own hauntlings, so the built-in count is added back before
            // comparing with the off list. With 3 built-ins, own index 1 is number 4.
            int number = pick.Value.BuiltIn ? pick.Value.Index : builtIns + pick.Value.Index;
            Assert.DoesNotContain(number, off);
            if (pick.Value.BuiltIn) Assert.InRange(pick.Value.Index, 0, builtIns - 1);
            else Assert.InRange(pick.Value.Index, 0, own - 1);
            seen.Add(number);
        }
        // Every hauntling that is on can come up.
        var on = Enumerable.Range(0, builtIns + own).Except(off).ToHashSet();
        // Equality works both ways: each hauntling left on has come up, and nothing else has. At
        // most four are on in any row, so 400 draws are plenty.
        Assert.Equal(on, seen);
    }

    [Theory]
    [InlineData(3, 0, new[] { 0, 1, 2 })]
    [InlineData(2, 2, new[] { 3, 2, 1, 0 })]
    [InlineData(0, 0, new int[0])]
    public void Everything_switched_off_draws_nothing(int builtIns, int own, int[] off) =>
        Assert.Null(GeneratorRules.DrawHauntling(new EngineRandom(1), builtIns, own, off, 1000, null));

    [Fact]
    public void A_bounded_draw_still_finds_the_one_hauntling_that_is_on()
    {
        var log = new Log { EchoToConsole = false };
        var lines = new List<string>();
        log.Logged += e => lines.Add(e.Message);
        // Only number 517 of 1000 is on, so three random tries will almost surely miss it. The
        // draw must then still return it rather than null, and log that its tries ran out.
        var off = Enumerable.Range(0, 1000).Where(i => i != 517).ToArray();
        var pick = GeneratorRules.DrawHauntling(new EngineRandom(5), 1000, 0, off, 3, log);
        Assert.Equal(new GeneratorRules.HauntlingPick(true, 517), pick);
        Assert.Contains(lines, l => l.Contains("3 tries"));
    }
}

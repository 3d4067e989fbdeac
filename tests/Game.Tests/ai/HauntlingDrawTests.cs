using System.Numerics;

namespace Hauntlings.Game.Tests.Ai;

public class HauntlingDrawTests
{
    /// <summary>Own hauntlings as letters: 's' a still picture, 'g' an animated one.</summary>
    static List<Bot> Own(string kinds) =>
        kinds.Select((k, i) => new Bot { _pathImage = k == 'g' ? $"/p/{i}.gif" : $"/p/{i}.png", _pathAudio = $"/p/{i}.ogg" }).ToList();

    static List<int> Ints(string csv) => csv.Length == 0 ? new() : csv.Split(',').Select(int.Parse).ToList();

    // allowed: "b2" is built-in number 2, "o1" own hauntling 1. Every allowed outcome must show up in the draws.
    [Theory]
    [InlineData(3, "", "", "b1 b2 b3", false)]
    [InlineData(3, "", "0,1", "b3", false)]                 // two of three built-ins off: always the remaining one
    [InlineData(3, "", "0,1,2", "b1 b2 b3", true)]          // all off: any built-in, with a log line, no hang
    [InlineData(3, "gg", "", "b1 b2 b3", false)]            // every own one animated: always a built-in
    [InlineData(3, "gg", "1", "b1 b3", false)]
    [InlineData(3, "s", "", "b1 b2 b3 o0", false)]
    [InlineData(3, "gs", "0,1,2", "o1", false)]             // built-ins all off: the still own one
    [InlineData(2, "g", "", "b1 b2", false)]                // the draw just past the built-ins is an animated own one
    [InlineData(2, "gs", "5", "b1 b2 o1", false)]
    [InlineData(0, "s", "", "o0", false)]
    public void Draw_picks_only_allowed_hauntlings(int builtIns, string own, string off, string allowed, bool warns)
    {
        using var t = new GameTestEngine(seed: 7);
        var seen = new HashSet<string>();
        for (int i = 0; i < 400; i++)
        {
            var pick = HauntlingDraw.Draw(t.Engine.Random, builtIns, Own(own), Ints(off), t.Engine.Log);
            Assert.NotNull(pick);
            seen.Add(pick.Value.BuiltIn ? $"b{pick.Value.Number}" : $"o{pick.Value.Index}");
        }
        Assert.Equal(allowed.Split(' ').Order(), seen.Order());
        Assert.Equal(warns, t.Logs.Any(l => l.Type == LogType.Warning));
    }

    [Fact]
    public void Nothing_to_draw_from_gives_no_pick()
    {
        using var t = new GameTestEngine();
        Assert.Null(HauntlingDraw.Draw(t.Engine.Random, 0, Own(""), Ints(""), t.Engine.Log));
        Assert.Null(HauntlingDraw.Draw(t.Engine.Random, 0, Own("g"), Ints(""), t.Engine.Log));
    }

    [Fact]
    public void Same_seed_same_picks()
    {
        List<HauntlingChoice?> Run()
        {
            using var t = new GameTestEngine(seed: 3);
            return Enumerable.Range(0, 20).Select(_ => HauntlingDraw.Draw(t.Engine.Random, 30, Own("sg"), Ints("4"), null)).ToList();
        }
        Assert.Equal(Run(), Run());
    }

    static readonly Vector3 Player = new(0, 1, 0);

    [Theory]
    [InlineData(20f, "0,0;30,0;0,25", false)]   // the far waypoints are reachable by drawing
    [InlineData(60f, "0,0;30,0;0,61", false)]   // quest distance: only the one past 60 m qualifies
    [InlineData(20f, "0,0;5,5;10,3", true)]     // none far enough: the farthest, with a log line
    public void Placement_ends_far_enough_from_the_player(float min, string points, bool warns)
    {
        using var t = new GameTestEngine(seed: 11);
        var wps = points.Split(';').Select(p => p.Split(',')).Select(p => new Vector3(float.Parse(p[0]), 4f, float.Parse(p[1]))).ToList();
        var at = SpawnPlacement.AwayFrom(new Vector3(1, 0.5f, 1), Player, wps, min, t.Engine.Random, t.Engine.Log);

        Assert.Equal(0.5f, at.Y);   // keeps its own height
        Assert.Contains(wps, w => w.X == at.X && w.Z == at.Z);
        if (warns) Assert.Equal(new Vector3(10, 0.5f, 3), at);
        else Assert.True(Vector3.Distance(at, Player) >= min);
        Assert.Equal(warns, t.Logs.Any(l => l.Type == LogType.Warning));
    }

    [Fact]
    public void Placement_already_far_enough_stays()
    {
        using var t = new GameTestEngine();
        var start = new Vector3(40, 0, 0);
        Assert.Equal(start, SpawnPlacement.AwayFrom(start, Player, new[] { Vector3.Zero }, 20f, t.Engine.Random, null));
    }
}

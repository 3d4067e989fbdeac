using System.Numerics;

namespace Hauntlings.Game.Tests.Levels.Generator;

/// <summary>Whole generated rounds: the level the round scene builds in the map modes, checked as a player would meet it.</summary>
public class GeneratedLevelTests
{
    public static TheoryData<int, int> SeedsAndDifficulties => new()
    {
        { 1, 1 }, { 2, 2 }, { 3, 3 }, { 4, 3 }, { 5, 2 }, { 6, 1 }, { 7, 3 }, { 8, 2 },
    };

    [Theory]
    [MemberData(nameof(SeedsAndDifficulties))]
    public void A_generated_level_is_connected_lit_and_has_its_exit_and_hunters(int seed, int difficulty)
    {
        using var round = new GeneratedRound(seed, difficulty);
        var (e, core, gen) = (round.Engine, round.Core, round.Generator);
        Assert.True(gen.generated, $"not handed over after {round.Frames} frames");
        Assert.True(core._loadStart);
        Assert.False(core._loading!.activeSelf);

        // Exactly one exit door, registered with the round, and five code papers for its five-key code.
        // (The spawn points are gone by now: every object of a kind is a placed object.)
        var placed = e.FindObjectsOfType<ObjectsSpawnSettings>().ToLookup(s => s.object_spawn_type);
        Assert.Empty(e.FindGameObjectsWithTag(MapGenerator.ObjectSpawnTag));
        Assert.Single(placed[MapGenerator.FinishDoorKind]);
        Assert.NotNull(core._finish_door);
        Assert.Equal(5, placed[GeneratorTemplates.PaperKind].Count());

        // Every piece's waypoint is registered, and every one of them can be walked to from the start.
        var player = core._player!.Transform.position;
        Assert.True(player.Y > -0.5f, $"the player fell to {player.Y:0.0} while the level was built");
        var pieces = gen.createdLocations;
        Assert.InRange(pieces.Count, 15, 60);
        foreach (var piece in pieces)
            Assert.Contains(piece.GetComponent<LocationSettings>()!.point!, core._allWps);
        var nav = e.GetSystem<NavigationSystem>();
        foreach (var wp in core._allWps)
        {
            var path = new NavMeshPath();
            nav.CalculatePath(player, wp.position, path);
            Assert.True(path.status == NavMeshPathStatus.PathComplete, $"{wp.Parent?.Name} at {wp.position} cannot be reached from the start");
        }

        // Lit, but not everywhere.
        int lamps = e.FindObjectsOfType<Light>().Count(l => l.GameObject.activeInHierarchy && l.range > 0);
        Assert.InRange(lamps, pieces.Count / 2, 80);

        // The centre is the mean of the places used.
        var mean = pieces.Aggregate(Vector2.Zero, (s, p) => s + new Vector2(p.Transform.position.X, p.Transform.position.Z)) / pieces.Count;
        Assert.True(Vector2.Distance(mean, MapGenerator.map_center) < 0.01f, $"centre {MapGenerator.map_center}, mean {mean}");

        // One hauntling per level of difficulty, each as far from the player as the level allows.
        var hunters = new[] { core._enemy, core._enemy2, core._enemy3 };
        Assert.Equal(difficulty, hunters.Count(h => h != null && h.activeSelf));
        // Each keeps a waypoint to itself, so on a small level the last one may get only the k-th farthest.
        float kthFarthest = core._allWps.Select(w => Flat(w.position, player)).OrderDescending().ElementAt(difficulty - 1);
        foreach (var h in hunters.Where(h => h != null && h.activeSelf))
            Assert.True(Flat(h!.Transform.position, player) >= Math.Min(50f, kthFarthest) - 0.5f, $"a hauntling starts {Flat(h.Transform.position, player):0.0} m from the player");
        // All three agents get the round's speed and size, whatever the difficulty.
        Assert.Equal(3, core._bots.Count);
        var item = SaveFile.I!.item;
        Assert.All(core._bots, a => Assert.Equal(item._speedBots, a.speed));
        Assert.All(core._bots, a => Assert.Equal(new Vector3(item._sizeBots), a.Transform.localScale));

        // They hunt: within a few seconds every active one is on its way.
        var before = hunters.Where(h => h != null && h.activeSelf).Select(h => h!.Transform.position).ToList();
        round.Run(3f);
        var after = hunters.Where(h => h != null && h.activeSelf).Select(h => h!.Transform.position).ToList();
        for (int i = 0; i < before.Count; i++) Assert.True(Flat(before[i], after[i]) > 1f, "a hauntling stands still");

        // Walking over a key takes it.
        var key = e.FindObjectsOfType<KeysSettings>().First().GameObject;
        var body = core._player!;
        var controller = body.GetComponent<CharacterController>()!;
        controller.enabled = false;
        body.Transform.position = key.Transform.position + new Vector3(0, 0.05f, 0);
        controller.enabled = true;
        round.Run(0.2f);
        Assert.True(key == null || key.IsDestroyRequested, "the key is still lying there");

        Assert.DoesNotContain(round.Test.Logs, l => l.Type == LogType.Error);
        Assert.Contains(round.Test.Logs, l => l.Message == "ALL OBJECTS COMPLETE!");
    }

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    static string Layout(MapGenerator gen) =>
        string.Join(";", gen.createdLocations.Select(p => $"{p.Name}@{MathF.Round(p.Transform.position.X)},{MathF.Round(p.Transform.position.Z)}"));

    [Fact]
    public void Levels_vary_with_the_seed_and_from_one_round_to_the_next()
    {
        using var a = new GeneratedRound(11);
        string first = Layout(a.Generator);
        var centre = MapGenerator.map_center;
        using (var b = new GeneratedRound(12)) Assert.NotEqual(first, Layout(b.Generator));

        // A second round in the same run: a new level, and a centre of its own.
        a.Play();
        Assert.True(a.Generator.generated);
        Assert.NotEqual(first, Layout(a.Generator));
        Assert.NotEqual(centre, MapGenerator.map_center);
        var pieces = a.Generator.createdLocations;
        var mean = pieces.Aggregate(Vector2.Zero, (s, p) => s + new Vector2(p.Transform.position.X, p.Transform.position.Z)) / pieces.Count;
        Assert.True(Vector2.Distance(mean, MapGenerator.map_center) < 0.01f);
    }
}

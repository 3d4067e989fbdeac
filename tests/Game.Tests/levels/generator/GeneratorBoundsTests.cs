namespace Hauntlings.Game.Tests.Levels.Generator;

/// <summary>Levels that cannot come out as planned still end, with their exit where one can be had.</summary>
public class GeneratorBoundsTests
{
    static MapGenerator.Location Room(GameEngine e, string name, int min = 1, int max = 1) =>
        new(e.Resources.Load<GameObject>(GeneratorTemplates.Prefix + "Locations/" + name), min, max);

    [Fact]
    public void An_exit_that_drew_no_door_is_added_at_an_exit_point()
    {
        using var round = new GeneratedRound(5, configure: g =>
        {
            var exit = g.items_pool.Single(i => i.template!.Name == "ExitDoor");
            exit.min = exit.max = 0;
        });
        Assert.True(round.Generator.generated);
        Assert.True(round.Generator.hasExit);
        Assert.NotNull(round.Core._finish_door);
        Assert.Contains(round.Warnings, w => w.StartsWith("The level had no exit door; adding it at"));
        Assert.Contains(round.Test.Logs, l => l.Message == "ALL OBJECTS COMPLETE!");
    }

    [Fact]
    public void A_level_too_small_for_its_plan_is_still_handed_over_with_every_hauntling_placed()
    {
        using var round = new GeneratedRound(6, difficulty: 3, configure: g =>
        {
            g.locations_pool = new[] { Room(g.Engine, "StartRoom"), Room(g.Engine, "Office") };
            g.corridors_pool = Array.Empty<GameObject>();
            g.locations_need_spawn_pool = 50;
        });
        var (core, gen) = (round.Core, round.Generator);
        Assert.True(gen.generated, $"not handed over after {round.Frames} frames");
        Assert.Equal(2, gen.createdLocations.Count);
        // Each corridor attempt is logged and bounded; then each room takes a place that is there.
        Assert.Equal(2 * gen.corridor_attempts, round.Test.Logs.Count(l => l.Message == "No place found, try again"));
        Assert.True(gen.hasExit);
        // No waypoint is 50 m away: the hauntlings start at the farthest ones, and say so.
        Assert.Contains(round.Test.Logs, l => l.Message.StartsWith("No waypoint is 50 m from the player"));
        Assert.Equal(3, new[] { core._enemy, core._enemy2, core._enemy3 }.Count(h => h != null && h.activeSelf));
        // Hauntling 3 logs each pass of its search, and the search is bounded.
        Assert.Equal(gen.hauntling_moves, round.Test.Logs.Count(l => l.Message.StartsWith("test")));
    }

    [Fact]
    public void A_level_with_no_place_for_its_exit_is_regenerated_then_reported_without_one()
    {
        using var round = new GeneratedRound(7, configure: g => g.locations_pool = new[] { Room(g.Engine, "StartRoom") });
        var gen = round.Generator;
        Assert.True(gen.generated, $"not handed over after {round.Frames} frames");
        Assert.False(gen.hasExit);
        Assert.Equal(gen.regenerate_attempts, round.Warnings.Count(w => w.StartsWith("The level has no place for its exit door; generating it again")));
        Assert.Contains(round.Test.Logs, l => l.Type == LogType.Error && l.Message.StartsWith("The level was generated without an exit door"));
        Assert.DoesNotContain(round.Test.Logs, l => l.Message == "ALL OBJECTS COMPLETE!");
        // The passes do not pile up: one start room is left.
        Assert.Single(gen.createdLocations);
    }
}

/*
 * Runs the round controller inside the real round scene to check map building, coin placing, the
 * parkour board and the exit. Round loads the scene and applies the test's settings to the save
 * record and the core before the first frame, since the round is set up in the frames that follow.
 * Core.I is static and outlives the engine, so each test clears it at its end to keep the next one
 * from meeting the old core.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Session;

/// <summary>The round controller in the real round scene.</summary>
public class RoundControllerTests
{
    /// <summary>
    /// The empty build leaves the engine bare until the round scene is registered and loaded. The
    /// caller disposes the engine; setUp must do its work without relying on a frame having run.
    /// </summary>
    static GameTestEngine Round(Action<SaveFile, Core> setUp)
    {
        var test = new GameTestEngine(build: _ => { });
        var e = test.Engine;
        e.Scenes.Register(GameScene.Name, _ => GameScene.Build(e));
        e.Scenes.LoadSceneImmediate(GameScene.Name);
        setUp(SaveFile.I!, Core.I!);
        return test;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Only_the_played_map_is_built_and_the_maps_keep_their_numbers(bool coins)
    {
        using var test = Round((r, core) =>
        {
            r._coinsMode = coins;
            r._survival = true;
            r._mapSingle = 3;
        });
        var core = Core.I!;
        test.Engine.Run(3, 1f / 60f);
        int played = SaveFile.I!._mapSingle;
        Assert.Equal(GameScene.MapCount, core._maps.Count);
        // Maps that are not built still hold their place in the list, so an index means the same
        // map whichever one is played.
        Assert.Equal(Enumerable.Range(0, GameScene.MapCount).Select(i => $"Map{i}"), core._maps.Select(m => m.Name));
        Assert.Equal(new[] { played }, Enumerable.Range(0, GameScene.MapCount).Where(i => core._maps[i].Built));
        Assert.True(core._maps[played].GameObject.activeSelf);
        Assert.NotEmpty(core._maps[played]._allWpsMap);
        Assert.All(core._maps[played]._allWpsMap, w => Assert.NotNull(w.GetComponent<Waypoint_trig>()));
        var start = core._maps[played]._startPoint!.position;
        // The half unit leaves room for the player to settle during the three frames.
        Assert.True(Vector3.Distance(start, core._player!.Transform.position) < 0.5f, "the player starts on the played map");
        Core.I = null;
    }

    [Theory]
    [InlineData(10, 10)]
    [InlineData(4, 4)]
    public void Coins_never_share_a_waypoint_and_a_small_map_holds_what_it_can(int waypoints, int placed)
    {
        using var test = Round((r, core) =>
        {
            r._coinsMode = true;
            r._survival = true;
            // Every map is trimmed because this test does not fix which one is played. Building
            // comes first, so that the cut is made on the list of the built map.
            foreach (var map in core._maps)
            {
                map.EnsureBuilt();
                map._allWpsMap = map._allWpsMap.Take(waypoints).ToList();
            }
        });
        test.Engine.Run(10, 1f / 60f);
        var coins = test.Engine.FindGameObjectsWithTag("coin");
        Assert.Equal(placed, coins.Length);
        // Two coins on one waypoint would share a position and make the distinct count smaller
        // than the number placed.
        Assert.Equal(placed, coins.Select(c => c.Transform.position).Distinct().Count());
        // A full set of ten brings no warning; four waypoints give four coins and one.
        Assert.Equal(placed < 10, test.Logs.Any(l => l.Type == LogType.Warning && l.Message.Contains("waypoints for coins")));
        Core.I = null;
    }

    /// <summary>
    /// Kind 0 carries seconds as text and is formatted, so 75.5 becomes 01:15.50, while text that
    /// is no number gives dashes. Kind 1 is shown as it comes, and kind 7 gives dashes even for a
    /// good number.
    /// </summary>
    [Theory]
    [InlineData(0, "75.5", "01:15.50")]
    [InlineData(1, "01:02.03", "01:02.03")]
    [InlineData(1, "anything", "anything")]
    [InlineData(0, "not a number", "--")]
    [InlineData(7, "75.5", "--")]
    public void ParkourFinish_shows_the_last_finish_by_its_kind(int kind, string time, string shown)
    {
        using var test = Round((_, _) => { });
        var core = Core.I!;
        var board = test.Engine.CreateObject("FreeMode").AddComponent<FreeMode>();
        var canvas = UiBuilder.Canvas(test.Engine, "Board");
        board._nicknameBest = UiBuilder.Text(canvas, "", UiRect.Centered(0, 0, 100, 20), 20);
        board._timeBest = UiBuilder.Text(canvas, "--", UiRect.Centered(0, 40, 100, 20), 20);
        core._freeMode = board;

        core.ParkourFinish("Mara", time, kind);
        Assert.Equal("Mara", board._nicknameBest.text);
        Assert.Equal(shown, board._timeBest.text);
        Core.I = null;
    }

    [Fact]
    public void Only_the_local_player_walking_through_the_open_exit_wins()
    {
        // Without hauntlings nothing can end the round while the player waits for the exit.
        using var test = Round((r, _) => { r._survival = true; r._botCount = 0; });
        var e = test.Engine;
        e.Run(30, 1f / 60f);
        var core = Core.I!;
        // Opens the exit directly instead of playing the round up to that point.
        core._openDoor = true;
        var exit = e.CreateObject("Exit");
        // Far out from the map, so that only bodies the test puts there can touch the trigger.
        exit.Transform.position = new Vector3(500f, 1f, 500f);
        var box = exit.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(4f, 4f, 4f);
        exit.AddComponent<Finish>();

        // A hauntling-like body passes through first.
        var other = e.CreateObject("Hauntling");
        other.AddComponent<SphereCollider>().radius = 0.5f;
        // Kinematic, so the body stays in the trigger instead of falling out of it.
        other.AddComponent<Rigidbody>().isKinematic = true;
        other.Transform.position = exit.Transform.position;
        e.Run(5, 1f / 60f);
        Assert.False(core._finishUI!.activeSelf);
        Assert.Equal(1f, e.Time.timeScale);

        // The box is centred at height 1 and reaches from -1 to 3, so the player's origin at
        // height 0 lies inside it.
        core._player!.Transform.position = exit.Transform.position - new Vector3(0f, 1f, 0f);
        e.Run(5, 1f / 60f);
        Assert.True(core._finishUI.activeSelf);
        Assert.Equal(0f, e.Time.timeScale);
        Core.I = null;
        // Winning stopped the clock; it runs again before the engine is disposed.
        e.Time.timeScale = 1f;
    }
}

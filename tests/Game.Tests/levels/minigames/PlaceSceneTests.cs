using System.Numerics;

namespace Hauntlings.Game.Tests.Levels.Minigames;

/// <summary>The free-play place started directly, as a test opens it, and put away again.</summary>
static class PlaceStart
{
    public static GameTestEngine Open()
    {
        var test = new GameTestEngine();
        var e = test.Engine;
        e.Scenes.Register(PlaceScene.Name, _ => PlaceScene.Build(e));
        e.Scenes.LoadSceneImmediate(PlaceScene.Name);
        e.Run(30, 1f / 60f);
        return test;
    }

    public static void Close(GameTestEngine test)
    {
        test.Dispose();
        Core.I = null;
        FpsCamera.Sensitivity = 0f;
    }
}

/// <summary>The free-mode scene as the round controller plays it: spawn, the parkour course and the hoop.</summary>
public class PlaceSceneTests
{
    const float Dt = 1f / 60f;

    static GameTestEngine Place() => PlaceStart.Open();

    static void Dispose(GameTestEngine test) => PlaceStart.Close(test);

    [Fact]
    public void The_player_starts_on_the_map_start_and_the_course_time_reaches_the_board()
    {
        var test = Place();
        try
        {
            var e = test.Engine;
            var core = Core.I!;
            Assert.True(SaveFile.I!._place);
            var body = core._player!;
            Assert.Equal(PlaceScene.StartPoint.X, body.Transform.position.X, 2);
            Assert.Equal(PlaceScene.StartPoint.Z, body.Transform.position.Z, 2);

            // Through the start, two seconds on the course, then onto the finish platform.
            body.Transform.position = PlaceScene.StartPad;
            e.Run(6, Dt);
            Assert.True(core._freeMode!._startParkour);
            Assert.True(core.time!.GameObject.activeSelf);
            e.Run(120, Dt);
            body.Transform.position = PlaceScene.FinishPlatform;
            e.Run(6, Dt);

            var board = core._freeMode;
            Assert.False(board._startParkour);
            Assert.Equal(SaveFile.I.item._nickname, board._nicknameBest!.text);
            var shown = board._timeBest!.text;
            Assert.Matches(@"^00:02\.\d\d$", shown);
            // The clock stops with the finish: the board and the clock agree.
            e.Run(60, Dt);
            Assert.Equal(shown, ClockText.Format(core._time));

            // A fall to the ground under the course ends a run that has started.
            body.Transform.position = PlaceScene.StartPad;
            e.Run(6, Dt);
            body.Transform.position = new Vector3(19f, 0.1f, -10f);
            e.Run(6, Dt);
            Assert.False(board._startParkour);
            Assert.Equal(0f, core._time);
            Assert.False(core.time.GameObject.activeSelf);
            Assert.Equal(shown, board._timeBest.text);
        }
        finally { Dispose(test); }
    }

    [Fact]
    public void A_ball_dropped_through_the_rim_counts_one_basket_and_one_beside_it_counts_none()
    {
        var test = Place();
        try
        {
            var e = test.Engine;
            var hoop = e.Find("Hoop")!;
            Assert.Equal(GoalHoop.RimSpheres, hoop.GetComponents<SphereCollider>().Length);
            var template = e.Resources.Load<GameObject>("Place/Basketball")!;
            var board = Core.I!._freeMode!;
            var rim = PlaceScene.RimCentre;

            var through = e.Instantiate(template, rim + new Vector3(0f, 0.8f, 0f), Quaternion.Identity);
            e.Run(120, Dt);
            Assert.Equal("1", board._basketCount!.text);
            Assert.Equal(1, through.GetComponent<StarBurst>()!.Plays);
            Assert.True(through.Transform.position.Y < rim.Y - 0.5f);

            // Off the rim's edge: it passes the outside ring on the way down, never the zone above.
            var beside = e.Instantiate(template, rim + new Vector3(0.9f, 0.8f, 0f), Quaternion.Identity);
            e.Run(120, Dt);
            Assert.Equal("1", board._basketCount.text);
            Assert.Equal(0, beside.GetComponent<StarBurst>()!.Plays);
        }
        finally { Dispose(test); }
    }
}

public class PlaceFromMenuTests
{
    [Fact]
    public void The_free_mode_card_starts_the_place_in_free_mode()
    {
        using var w = new Hauntlings.Game.Tests.Backend.MenuWorld();
        w.PlayOffline();
        w.Click("Free modeCard");
        Assert.True(w.Record._place);
        w.Menu.StartChosen();
        w.E.Run(40, 1f / 60f);
        Assert.Equal(PlaceScene.Name, w.Scene);
        var body = Core.I!._player!;
        Assert.Equal(PlaceScene.StartPoint.Z, body.Transform.position.Z, 2);
        Assert.Empty(w.E.FindGameObjectsWithTag("Enemy"));
        FpsCamera.Sensitivity = 0f;
    }
}

/*
 * Runs two small scripts in a test engine at 60 steps a second and checks that both obey
 * timeScale: a Hover that drifts, and a DestroyTime that removes its object.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Levels.Minigames;

public class MotionScriptTests
{
    const float Dt = 1f / 60f;

    [Fact]
    public void A_hover_glides_toward_the_origin_keeping_its_z_and_stands_still_while_paused()
    {
        using var t = new GameTestEngine();
        var e = t.Engine;
        var go = e.CreateObject("Hover");
        go.Transform.position = new Vector3(30f, 12f, 7f);
        go.AddComponent<Hover>();
        // Ten seconds, enough to come from (30, 12) to within 1.5 of the origin in X and 2.5 in Y.
        e.Run(600, Dt);
        var p = go.Transform.position;
        Assert.InRange(p.X, -1.5f, 1.5f);
        Assert.InRange(p.Y, -0.5f, 2.5f);
        Assert.Equal(7f, p.Z);

        e.Time.timeScale = 0f;
        var still = go.Transform.position;
        var turn = go.Transform.rotation;
        e.Run(60, Dt);
        Assert.Equal(still, go.Transform.position);
        Assert.Equal(turn, go.Transform.rotation);
    }

    [Fact]
    public void A_timed_object_lives_three_seconds_of_game_time()
    {
        using var t = new GameTestEngine();
        var e = t.Engine;
        var go = e.CreateObject("Spark");
        go.AddComponent<DestroyTime>();
        // Only scaled time counts: about 2 seconds, then 5 paused ones that add nothing, then 0.9
        // makes 2.9 and the object still lives; 0.2 more passes 3.
        e.Run((int)(2f / Dt), Dt);
        e.Time.timeScale = 0f;
        e.Run((int)(5f / Dt), Dt);
        Assert.True(go.IsAlive);
        e.Time.timeScale = 1f;
        e.Run((int)(0.9f / Dt), Dt);
        Assert.True(go.IsAlive);
        e.Run((int)(0.2f / Dt), Dt);
        Assert.False(go.IsAlive);
    }
}

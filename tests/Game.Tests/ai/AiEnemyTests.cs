/*
 * Tests how a hauntling chases, patrols, freezes, finds its way and sounds, by stepping a headless
 * engine and reading the enemy's public fields. Most tests build a HauntlingWorld from a text
 * floor plan, call Spawn, advance time with Step or Run, then check sees_player_ID and target: 0
 * goes with a waypoint, 1 with the last-point marker, 2 with the player. The survival flag decides
 * whether the player is known everywhere or must be seen. The last test loads the real round scene
 * instead, because it depends on how routines are started and dropped between frames.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Ai;

public class AiEnemyTests
{
    // An open hall, 40 by 40 m, with waypoints near the corners.
    static readonly string[] Hall =
    {
        "....................",
        ".W................W.",
        "....................",
        "....................",
        "....................",
        "....................",
        "....................",
        "....................",
        "....................",
        "....................",
        "....................",
        "....................",
        "....................",
        "....................",
        "....................",
        "....................",
        "....................",
        "....................",
        ".W................W.",
        "....................",
    };

    /// <summary>
    /// On the same x as Near and Far, so the line to the player runs straight along z and the
    /// distances are plain differences: 18 - 10 = 8 m and 36 - 10 = 26 m.
    /// </summary>
    static readonly Vector3 HauntlingAt = new(20, 0, 10);
    static readonly Vector3 Near = new(20, 1, 18);   // 8 m away: inside the vision trigger
    static readonly Vector3 Far = new(20, 1, 36);    // 26 m away: outside it

    /// <summary>
    /// What happens to the hauntling between the forced starting state and the checks. Tick is an
    /// ordinary step, VisionExit and ReachMarker move an object and let the engine report the
    /// trigger, and the last two call the enemy directly.
    /// </summary>
    public enum Event { Tick, VisionExit, ReachMarker, NextWaypoint, Stop }

    // mode: S survival (always knows where the player is), G generated map (sight test inside the vision trigger).
    [Theory]
    [InlineData('S', 0, true, false, Event.Tick, 2, "player")]
    [InlineData('S', 1, true, false, Event.Tick, 2, "player")]
    [InlineData('S', 2, true, false, Event.Tick, 1, "marker")]
    [InlineData('S', 0, false, true, Event.Tick, 2, "player")]          // no hiding in survival: walls and distance do not matter
    [InlineData('G', 0, false, false, Event.Tick, 0, "waypoint")]       // outside the vision trigger: keeps patrolling
    [InlineData('G', 0, true, false, Event.Tick, 2, "player")]
    [InlineData('G', 1, true, false, Event.Tick, 2, "player")]
    [InlineData('G', 0, true, true, Event.Tick, 0, "waypoint")]         // in range behind a wall: not seen
    [InlineData('G', 2, true, true, Event.Tick, 1, "marker")]           // lost behind a wall: the last known point
    [InlineData('G', 2, true, false, Event.Tick, 2, "player")]
    [InlineData('G', 2, true, false, Event.VisionExit, 1, "marker")]
    [InlineData('G', 1, false, false, Event.ReachMarker, 0, "waypoint")]
    [InlineData('S', 2, true, false, Event.NextWaypoint, 0, "waypoint")]
    [InlineData('G', 2, true, false, Event.Stop, 0, "player")]
    public void Chase_state_transitions(char mode, int from, bool near, bool wall, Event e, int to, string target)
    {
        // Cloned because Hall is shared by the tests; writing the wall into it would leak into
        // later cases.
        var plan = (string[])Hall.Clone();
        // Row 13 of 20 covers z 12 to 14 and columns 6 to 10 cover x 12 to 22, so the box crosses
        // x = 20 between the hauntling at z 10 and the player at z 18.
        if (wall) plan[13] = "......#####.........";   // across the line between the hauntling and a near player
        using var w = new HauntlingWorld(plan, survival: mode == 'S');
        w.Player.Transform.position = near ? Near : Far;
        var enemy = w.Spawn(HauntlingAt);
        w.Step(0.1f);   // start: player, marker and the watch routine are set up
        w.Step(0.1f);   // first tick; the vision trigger has seen who is in range
        // The starting state is forced through the enemy's own methods, so that target and flags
        // change along with the number. The check after it makes sure the case really begins where
        // its row says.
        if (from == 0) enemy.Go_to_next_wp();
        else if (from == 1) enemy.Go_to_player_last_point();
        else enemy.Sees_player();
        Assert.Equal(from, enemy.sees_player_ID);

        switch (e)
        {
            case Event.Tick: w.Step(0.1f); break;
            case Event.VisionExit:
                // The player jumps from inside the trigger to outside it, and one short step lets
                // the engine deliver the exit. This only means something in rows with near set, as
                // there must be an entry to leave.
                w.Player.Transform.position = Far;
                w.E.Step(0.02f);
                break;
            case Event.ReachMarker:
                // The marker is brought to the hauntling instead of the other way round, so one
                // step is enough for the touch and no walking time enters the test.
                w.LastPoint.Transform.position = enemy.Transform.position + new Vector3(0, 1, 0);
                w.E.Step(0.02f);
                break;
            case Event.NextWaypoint: enemy.Go_to_next_wp(); break;
            case Event.Stop: enemy.Stop(); break;
        }

        Assert.Equal(to, enemy.sees_player_ID);
        // The look flag is compared for states 0 and 2 only; in state 1 either value passes. After
        // Stop the state is 0, so the flag must be off although the target is still the player.
        if (to != 1) Assert.Equal(to == 2, enemy.look_on_player);
        var expected = target switch
        {
            "player" => w.Player.Transform,
            "marker" => w.LastPoint.Transform,
            _ => null,
        };
        // Null stands for "any waypoint": the pick is a draw, so only membership of the map's list
        // can be checked.
        if (expected != null) Assert.Same(expected, enemy.target);
        else Assert.Contains(enemy.target!, w.Map._allWpsMap);
        if (e == Event.Stop) Assert.True(enemy.agent!.isStopped);
        // Leaving the vision trigger must carry the marker to where the player is now, height
        // included, not to the point where the player was seen before.
        if (e == Event.VisionExit) Assert.Equal(Far, w.LastPoint.Transform.position);
    }

    [Fact]
    public void A_reached_waypoint_is_left_for_another()
    {
        using var w = new HauntlingWorld(Hall, survival: false);
        // Far off the plan, so that no sighting can interrupt the patrol.
        w.Player.Transform.position = new Vector3(-100, 1, -100);
        var enemy = w.Spawn(HauntlingAt);
        var visited = new HashSet<Transform>();
        // At most 40 simulated seconds. The set collects targets as they are chosen, so a third
        // entry means that two earlier ones were given up. Neighbouring corners are 34 m apart, a
        // little over 4 s at the 8 m/s used outside survival.
        for (int i = 0; i < 30 * 40 && visited.Count < 3; i++)
        {
            w.E.Step(1f / 30f);
            if (enemy.target != null) visited.Add(enemy.target);
        }
        Assert.True(visited.Count >= 3, $"patrolled only {visited.Count} waypoints");
        Assert.Equal(0, enemy.sees_player_ID);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_fewer_than_two_waypoints_the_patrol_stays_put(int waypoints)
    {
        var plan = Hall.Select(r => r.Replace('W', '.')).ToArray();
        // The single waypoint sits in a corner, well away from the hauntling, so a walk towards it
        // would show up in the distance check.
        if (waypoints == 1) plan[1] = ".W..................";
        using var w = new HauntlingWorld(plan, survival: false);
        w.Player.Transform.position = Far;
        var enemy = w.Spawn(HauntlingAt);
        w.Run(2f);
        // One waypoint is treated like none: no target is chosen, and this must pass without an
        // error in the log.
        Assert.Null(enemy.target);
        Assert.True(HauntlingWorld.Flat(enemy.Transform.position, HauntlingAt) < 0.05f);
        Assert.DoesNotContain(w.T.Logs, l => l.Type == LogType.Error);
    }

    [Fact]
    public void A_stuck_hauntling_picks_a_new_waypoint_once_a_second_not_every_frame()
    {
        using var w = new HauntlingWorld(Hall, survival: false);
        w.Player.Transform.position = Far;
        var enemy = w.Spawn(HauntlingAt);
        w.E.Step(1f / 30f);
        enemy.agent!.speed = 0f;   // held in place, while the speed setting says hauntlings move
        // Counts changes of target over 90 frames. One pick a second gives at most three, while a
        // pick in every frame would run far past that.
        int picks = 0;
        var last = enemy.target;
        for (int i = 0; i < 30 * 3; i++)
        {
            w.E.Step(1f / 30f);
            if (!ReferenceEquals(enemy.target, last)) { picks++; last = enemy.target; }
        }
        Assert.InRange(picks, 1, 3);
        // The stuck timer has to start again after each pick. The margin above one second leaves
        // room for the frame that crosses the limit, 1/30 s or about 0.03.
        Assert.InRange(enemy._time, 0f, 1.05f);
    }

    [Fact]
    public void No_stuck_pick_when_the_speed_setting_is_zero_or_the_game_is_slowed()
    {
        using var w = new HauntlingWorld(Hall, survival: false);
        // Set before the spawn, so the hauntling starts out with a setting that says standing
        // still is normal.
        w.Record.item._speedBots = 0;
        w.Player.Transform.position = Far;
        var enemy = w.Spawn(HauntlingAt);
        w.E.Step(1f / 30f);
        enemy.agent!.speed = 0f;
        var target = enemy.target;
        w.Run(2f);
        Assert.Same(target, enemy.target);

        // The speed setting is back at a moving value, which leaves the slowed clock as the only
        // thing holding back a pick. Four seconds are long enough that even half of them would
        // pass the one-second limit.
        w.Record.item._speedBots = 5;
        w.E.Time.timeScale = 0.5f;
        w.Run(4f);
        Assert.Same(target, enemy.target);
    }

    [Fact]
    public void A_frozen_hauntling_stands_still_for_three_seconds_then_chases_on()
    {
        using var w = new HauntlingWorld(Hall, survival: true);
        w.Player.Transform.position = Far;
        var enemy = w.Spawn(HauntlingAt);
        w.Run(0.5f);
        enemy._timeFreeze = 3f;
        // One step lets the freeze take hold before the position is noted; otherwise the last bit
        // of movement would count as moving while frozen.
        w.E.Step(1f / 30f);
        var held = enemy.Transform.position;
        int state = enemy.sees_player_ID;
        // With the step before it this makes about 2.83 s, just short of the 3 s freeze. The next
        // run ends near 3.83 s, leaving some 0.8 s to cover the metre asked for.
        w.Run(2.8f);
        Assert.True(Vector3.Distance(held, enemy.Transform.position) < 0.05f, "moved while frozen");
        // Either number is right, since in survival a tick turns 2 into 1 and 1 into 2 during the
        // chase.
        Assert.Contains(enemy.sees_player_ID, new[] { 1, 2 });
        w.Run(1f);
        Assert.True(Vector3.Distance(held, enemy.Transform.position) > 1f, "did not go on after the freeze");
        Assert.Contains(state, new[] { 1, 2 });
    }

    [Fact]
    public void Chases_in_a_straight_line_at_full_speed_without_dithering()
    {
        using var w = new HauntlingWorld(Hall, survival: true);
        w.Player.Transform.position = Far;
        var enemy = w.Spawn(HauntlingAt);
        enemy.agent!.speed = 5f;
        enemy.agent.acceleration = 20f;
        // Getting up to speed is left out of the measurement: 5 m/s at 20 m/s² takes 0.25 s.
        w.Run(0.5f);
        var from = enemy.Transform.position;
        w.Run(2f);
        float covered = HauntlingWorld.Flat(from, enemy.Transform.position);
        // Two seconds at 5 m/s are 10 m, so 1.5 m may be lost. The player is 26 m from the start,
        // which keeps arrival and braking out of the measured stretch.
        Assert.True(covered > 8.5f, $"covered only {covered:0.00} m in 2 s at 5 m/s");
        Assert.True(Math.Abs(enemy.Transform.position.X - 20f) < 0.3f, "wandered off the line to the player");
    }

    // Two rooms joined by a door, and a corridor that turns: the hauntling has to find its way round.
    static readonly string[] Rooms =
    {
        "###############",
        "#W....#......P#",
        "#.....#.......#",
        "#.....#.......#",
        "#..H..........#",
        "#.....#.......#",
        "#.....#######.#",
        "#W....#W......#",
        "###############",
    };

    [Fact]
    public void Finds_the_player_through_a_door_and_round_a_corner_and_touches_them()
    {
        // Survival mode, so that the route is tested and not the sight: the walls hide the player
        // from the start.
        using var w = new HauntlingWorld(Rooms, survival: true);
        var enemy = w.Spawn();
        enemy.agent!.speed = 5f;
        enemy.agent.acceleration = 12f;
        // The closest approach is kept for the failure message only, to tell a hauntling that got
        // stuck early from one that stopped just short.
        float best = float.MaxValue;
        for (int i = 0; i < 30 * 15 && w.Probe.enemyTouches == 0; i++)
        {
            w.E.Step(1f / 30f);
            best = MathF.Min(best, HauntlingWorld.Flat(enemy.Transform.position, w.Player.Transform.position));
        }
        Assert.True(w.Probe.enemyTouches > 0, $"never touched the player; came within {best:0.0} m");

        // The player runs off round the corner; the hauntling follows.
        w.Player.Transform.position = HauntlingWorld.CellCentre(7, 7, Rooms.Length) + new Vector3(0, 1, 0);
        // The count keeps growing for the whole test, so the second chase must be measured against
        // the touches made before it.
        int touches = w.Probe.enemyTouches;
        for (int i = 0; i < 30 * 15 && w.Probe.enemyTouches == touches; i++) w.E.Step(1f / 30f);
        Assert.True(w.Probe.enemyTouches > touches, "lost the player round the corner");
    }

    // A wall with no door; the only way over is a link, as a vault through a window would be.
    static readonly string[] Vault =
    {
        "##########",
        "#W...P..W#",
        "#........#",
        "##########",
        "#........#",
        "#W..H...W#",
        "##########",
    };

    [Fact]
    public void Crosses_a_link_by_itself_at_walking_speed_to_reach_the_player()
    {
        using var w = new HauntlingWorld(Vault, survival: true);
        // Added after the constructor has built the navigation data. The ends are the cell centres
        // on either side of the wall row, at z 5 and z 9, which gives the 4 m crossing.
        var link = w.E.CreateObject("Vault").AddComponent<OffMeshLink>();
        link.startTransform = w.E.CreateObject("From").Transform;
        link.startTransform.position = HauntlingWorld.CellCentre(4, 4, Vault.Length);
        link.endTransform = w.E.CreateObject("To").Transform;
        link.endTransform.position = HauntlingWorld.CellCentre(4, 2, Vault.Length);
        var enemy = w.Spawn();
        enemy.agent!.speed = 4f;

        float onLink = 0f;
        for (int i = 0; i < 30 * 15 && w.Probe.enemyTouches == 0; i++)
        {
            w.E.Step(1f / 30f);
            // Adds up the time of the frames that end on the link, the figure checked against the
            // expected second below.
            if (enemy.agent.isOnOffMeshLink) onLink += 1f / 30f;
        }
        Assert.True(w.Probe.enemyTouches > 0, $"never reached the player; stands at {enemy.Transform.position}");
        // 4 m over the wall at 4 m/s: about a second on the link, neither a jump nor a hang.
        Assert.InRange(onLink, 0.8f, 1.4f);
    }

    [Fact]
    public void Sound_starts_a_second_after_the_start_at_the_hauntling_volume_and_reaches_far_in_survival()
    {
        using var w = new HauntlingWorld(Hall, survival: true);
        var enemy = w.Spawn(HauntlingAt);
        // One second of sound at 44100 Hz, put in before the delayed start, as this hauntling has
        // no sound of its own to play.
        enemy._audio!.clip = AudioClip.Create("1", 44100, 1, 44100);
        w.Run(0.5f);
        // The value comes from _hauntlingsVolume, which HauntlingWorld sets to 0.8.
        Assert.Equal(0.8f, enemy._audio.volume, 3);
        Assert.Equal(40f, enemy._audio.maxDistance);
        Assert.Equal(1f, enemy._audio.spatialBlend);
        // Stopped by hand at 0.5 s, so that a sound playing at 1.2 s can only have been started in
        // between, around the one-second mark.
        enemy._audio.Stop();
        w.Run(0.7f);
        Assert.True(enemy._audio.isPlaying);
        // Nearer is louder, silent from the hearing distance on.
        var a = enemy._audio;
        Assert.True(AudioSource.Attenuation(a.rolloffMode, 5f, a.minDistance, a.maxDistance) > AudioSource.Attenuation(a.rolloffMode, 20f, a.minDistance, a.maxDistance));
        Assert.Equal(0f, AudioSource.Attenuation(a.rolloffMode, 40f, a.minDistance, a.maxDistance));
    }

    [Fact]
    public void Outside_survival_the_sound_reaches_20_m_and_the_speed_is_8()
    {
        using var w = new HauntlingWorld(Hall, survival: false);
        var enemy = w.Spawn(HauntlingAt);
        w.Run(0.2f);
        Assert.Equal(20f, enemy._audio!.maxDistance);
        // The setting in the record is 5, yet outside survival the agent gets 8, so _speedBots
        // does not decide the pace here.
        Assert.Equal(8f, enemy.agent!.speed);
        Assert.True(enemy.vision_point!.GameObject.activeSelf);
    }
    /// <summary>
    /// Turns the record into a survival round on the first map: the other mode flags go off,
    /// because a flag left on could start a different round.
    /// </summary>
    static void SurvivalRound(SaveFile r, int hauntlings)
    {
        r._net = r._quest = r._place = r._hauntlingMode = r._workshop = r._coinsMode = false;
        r._survival = true;
        r._mapSingle = 0;
        r.item._botCount = hauntlings;
    }

    /// <summary>
    /// Reaching the last known point picks the next waypoint at once, and picks asked for until the
    /// next frame's routines are dropped, every time (the pick is one routine object started again);
    /// a hauntling switched off meanwhile picks again at once when back. Played on the real round scene.
    /// </summary>
    [Fact]
    public void Reaching_the_last_known_point_picks_a_waypoint_at_most_once_a_frame()
    {
        using var t = new GameTestEngine(seed: 2);
        var e = t.Engine;
        e.Scenes.Register(GameScene.Name, _ => GameScene.Build(e));
        // A record may already exist before the scene is loaded, and it has to be right by the
        // time the scene reads it.
        if (SaveFile.I is { } before) SurvivalRound(before, 2);
        e.Scenes.LoadSceneImmediate(GameScene.Name);
        try
        {
            // Needed again, as the earlier call is skipped when there was no record before
            // loading.
            SurvivalRound(SaveFile.I!, 2);
            e.Run(20, 1f / 30f);
            var core = Core.I!;
            Assert.Equal(2, core._bots.Count);
            var enemy = core._bots[0].GetComponent<AiEnemy>()!;
            var marker = core._playerLastPoint!.GetComponent<Collider>()!;
            var waypoints = core._maps[0]._allWpsMap;

            // True when the hauntling picked a waypoint, false when it kept heading for the marker.
            bool Reach()
            {
                // Heads for the marker first, then reports the touch directly, without a physics
                // step. That way several touches can fall within one frame, which is the case
                // under test.
                enemy.Go_to_player_last_point();
                enemy.CallTriggerEnter(marker);
                bool picked = enemy.sees_player_ID == 0 && !ReferenceEquals(enemy.target, marker.Transform);
                if (picked) Assert.Contains(enemy.target!, waypoints);
                else Assert.Same(marker.Transform, enemy.target);
                return picked;
            }

            // Each round goes pick, refusal, step, refusal, step. The first step is not yet enough
            // to free the routine; the second is, which is why the next round can begin with a
            // pick again.
            for (int round = 0; round < 4; round++)
            {
                Assert.True(Reach(), $"round {round}: no pick");
                Assert.False(Reach());
                e.Step(1f / 30f);
                Assert.False(Reach());
                e.Step(1f / 30f);
            }

            Assert.True(Reach());
            // Without the switch-off a touch one step after a pick is refused, as the loop has
            // shown. Here it must succeed after the same single step.
            enemy.GameObject.SetActive(false);
            e.Step(1f / 30f);
            enemy.GameObject.SetActive(true);
            Assert.True(Reach());
            Assert.DoesNotContain(t.Logs, l => l.Type == LogType.Error);
        }
        finally { Core.I = null; }
    }
}

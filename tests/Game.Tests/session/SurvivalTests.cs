/*
 * Tests the Survival spawner in two stages. SurvivalTests checks its count and tuning rules
 * directly on a SaveFile, then switches a spawner on in a small drawn hall and inspects the
 * hauntlings listed in Core. SurvivalRoundTests plays rounds on the shipped maps, either assembled
 * by BuildRound or taken from GameScene through InRound, and follows the hunt up to the player's
 * death and respawn. Spawning needs the record filled in first, then the spawner activated, then
 * at least one engine step. Core.I is static, so the round tests set it to null in a finally
 * block.
 */
using System.Numerics;
using Hauntlings.Game.Tests.Ai;

namespace Hauntlings.Game.Tests.Session;

public class SurvivalTests
{
    /// <summary>
    /// Real-player mode gives no hauntlings even online, and a quest gives five whether online or
    /// not. Coin mode gives one; otherwise the online or the survival count applies, and a count of
    /// zero stays zero. No row combines coins with another flag, so the order between those is not
    /// pinned here.
    /// </summary>
    [Theory]
    // net, coins, quest, real-player mode, survival count, online count -> hauntlings
    [InlineData(false, false, false, false, 4, 9, 4)]
    [InlineData(true, false, false, false, 4, 9, 9)]
    [InlineData(false, true, false, false, 4, 9, 1)]
    [InlineData(false, false, true, false, 4, 9, 5)]
    [InlineData(true, false, true, false, 4, 9, 5)]
    [InlineData(true, false, false, true, 4, 9, 0)]
    [InlineData(false, false, false, false, 0, 9, 0)]
    public void Count_per_mode(bool net, bool coins, bool quest, bool realPlayer, int botCount, int netCount, int expected)
    {
        using var t = new GameTestEngine();
        var r = t.Engine.CreateObject("Record").AddComponent<SaveFile>();
        (r._net, r._coinsMode, r._quest, r._hauntlingMode) = (net, coins, quest, realPlayer);
        r.item._botCount = botCount;
        r.item._botNetCount = netCount;
        Assert.Equal(expected, Survival.Count(r));
    }

    /// <summary>
    /// Coin mode and quests use fixed tunings, and only a plain round reads the speed and size
    /// settings. Acceleration equals speed in each case.
    /// </summary>
    [Theory]
    [InlineData(false, false, 17f, 17f, 1.2f)]   // coins wins over the settings
    [InlineData(true, false, 6f, 6f, 1.2f)]
    [InlineData(false, true, 7f, 7f, 1.5f)]
    public void Tuning_per_mode(bool quest, bool plain, float speed, float acceleration, float scale)
    {
        using var t = new GameTestEngine();
        var r = t.Engine.CreateObject("Record").AddComponent<SaveFile>();
        // A row with neither flag set stands for coin mode.
        r._coinsMode = !quest && !plain;
        r._quest = quest;
        // Both settings differ from the fixed tunings, so a mode that wrongly reads them is
        // noticed.
        r.item._speedBots = 7;
        r.item._sizeBots = 1.5f;
        Assert.Equal(new Survival.Tuning(speed, acceleration, scale), Survival.TuningFor(r));
    }

    /// <summary>A 60 by 80 m hall; the player at one end, waypoints near the player and far from them.</summary>
    static string[] Hall()
    {
        // 40 rows of 30 cells make up the 80 by 60 m, so a cell is 2 m wide.
        var rows = Enumerable.Range(0, 40).Select(_ => new string('.', 30).ToCharArray()).ToArray();
        rows[38][15] = 'P';
        // Pairs are column and row, with the player at (15, 38). The first three waypoints lie
        // about 4.5, 4.5 and 10 m from him, too near for any round. (3, 30) is about 29 m away and
        // enough for a plain round, (5, 10) falls just short of 60 m, and only the last two pass
        // the quest's 60 m.
        foreach (var (x, y) in new[] { (13, 37), (17, 37), (15, 33), (3, 30), (26, 20), (5, 10), (15, 2), (27, 3) }) rows[y][x] = 'W';
        return rows.Select(r => new string(r)).ToArray();
    }

    /// <summary>
    /// Writes three built-in pairs of picture and sound, named 1 to 3, into a new folder. The tests
    /// recognise a built-in by that number, and _botsCount has to match how many pairs there are.
    /// </summary>
    static string Assets(out string root)
    {
        root = TestFolders.Make("hauntlings-assets").FullName;
        var assets = Path.Combine(root, "assets");
        for (int n = 1; n <= 3; n++)
        {
            MediaFiles.Write(assets, $"Bots/{n}.png", MediaFiles.Picture(4, 4));
            MediaFiles.Write(assets, $"Bots/{n}.wav", MediaFiles.Sound());
        }
        return assets;
    }

    /// <summary>
    /// Returns the spawner on a switched-off object, so nothing spawns while the caller is still
    /// filling in the record. The caller then activates the object and steps the engine.
    /// </summary>
    static Survival Spawner(HauntlingWorld w)
    {
        var go = w.E.CreateObject("Survival");
        go.SetActive(false);
        var s = go.AddComponent<Survival>();
        s._enemyPrefab = w.E.Resources.Load<GameObject>(HauntlingTemplate.Path);
        return s;
    }

    /// <summary>
    /// The hall has fewer waypoints beyond 60 m than a quest has hauntlings, so the quest row also
    /// covers several of them starting from the same few places.
    /// </summary>
    [Theory]
    [InlineData(false, 4, 20f)]
    [InlineData(true, 5, 60f)]
    public void Spawns_the_round_s_hauntlings_away_from_the_player_as_switched_on_built_ins(bool quest, int count, float away)
    {
        using var w = new HauntlingWorld(Hall(), assetsDir: Assets(out _), seed: 5);
        w.Record._quest = quest;
        // _botsCount is the number of built-ins to choose from, while item._botCount is the number
        // to spawn in a plain round; the quest row ignores the 4 and spawns 5.
        w.Record._botsCount = 3;
        w.Record.item._botCount = 4;
        w.Record.item._speedBots = 7;
        w.Record.item._sizeBots = 1.5f;
        // The switched-off list counts from zero: 0 and 1 rule out built-ins 1 and 2, which leaves
        // only "3" for the picture and sound checks below.
        w.Record.item2._botsOff.AddRange(new[] { 0, 1 });
        var spawner = Spawner(w);

        spawner.GameObject.SetActive(true);
        w.E.Step(1f / 30f);

        Assert.Equal(count, w.Core._bots.Count);
        foreach (var agent in w.Core._bots)
        {
            var enemy = agent.GetComponent<AiEnemy>()!;
            Assert.True(agent.GameObject.activeSelf);
            // Allows 1.5 m below the required distance, because the position is read after a frame
            // has run and is not the exact starting point.
            Assert.True(Vector3.Distance(agent.Transform.position, w.Player.Transform.position) >= away - 1.5f,
                $"a hauntling starts {Vector3.Distance(agent.Transform.position, w.Player.Transform.position):0.0} m from the player");
            Assert.Equal("3", enemy._quad2!.GetComponent<Renderer>()!.material.mainTexture!.Name);
            Assert.Equal("3", enemy._audio!.clip!.Name);
            Assert.Equal(quest ? 6f : 7f, agent.speed);
            Assert.Equal(quest ? 1.2f : 1.5f, agent.Transform.localScale.X);
        }
        Assert.DoesNotContain(w.T.Logs, l => l.Type == LogType.Error);
    }

    [Fact]
    public void A_chosen_picture_goes_on_every_hauntling_and_coin_mode_forgets_it()
    {
        var picture = new Texture2D(2, 2) { Name = "mine" };
        // The inner block disposes the first world before the second is built, so the two never
        // exist side by side; only the picture is shared.
        using (var w = new HauntlingWorld(Hall(), assetsDir: Assets(out _)))
        {
            w.Record._bot0Image = picture;
            w.Record._botsCount = 3;
            w.Record.item._botCount = 3;
            Spawner(w).GameObject.SetActive(true);
            w.E.Step(1f / 30f);
            Assert.Equal(3, w.Core._bots.Count);
            Assert.All(w.Core._bots, a => Assert.Same(picture, a.GetComponent<AiEnemy>()!._quad!.GetComponent<Renderer>()!.material.mainTexture));
        }

        using var coins = new HauntlingWorld(Hall(), assetsDir: Assets(out _));
        coins.Record._bot0Image = picture;
        // Set so that the check below can show coin mode clearing the workshop flag along with the
        // picture.
        coins.Record._workshop = true;
        coins.Record._coinsMode = true;
        coins.Record._botsCount = 3;
        coins.Record.item._botCount = 3;
        Spawner(coins).GameObject.SetActive(true);
        coins.E.Step(1f / 30f);
        // One hauntling although the setting asks for three, because coin mode overrides the
        // count.
        var only = Assert.Single(coins.Core._bots);
        Assert.Null(coins.Record._bot0Image);
        Assert.False(coins.Record._workshop);
        Assert.NotSame(picture, only.GetComponent<AiEnemy>()!._quad!.GetComponent<Renderer>()!.material.mainTexture);
        Assert.Equal(17f, only.speed);
    }

    [Fact]
    public void A_hauntling_that_lands_off_the_walkable_floors_is_reported()
    {
        using var w = new HauntlingWorld(Hall());
        // Lifts the waypoints 30 m above the floor, so a hauntling placed at one has no walkable
        // ground under it. It is still spawned and listed in Core, and the problem shows only as a
        // warning.
        foreach (var wp in w.Map._allWpsMap) wp.position += new Vector3(0, 30f, 0);
        w.Record.item._botCount = 1;
        Spawner(w).GameObject.SetActive(true);
        w.E.Step(1f / 30f);
        Assert.Single(w.Core._bots);
        Assert.Contains(w.T.Logs, l => l.Type == LogType.Warning && l.Message.Contains("off the walkable floors"));
    }

    /// <summary>
    /// Real-player mode and a round that is not survival are meant to have no hauntlings, so they
    /// stay silent. A map without waypoints leaves three requested hauntlings with nowhere to
    /// start, and that is logged as an error.
    /// </summary>
    [Theory]
    [InlineData("real player", false)]
    [InlineData("not survival", false)]
    [InlineData("no waypoints", true)]
    public void Rounds_without_hauntlings(string kind, bool reported)
    {
        // Turns the waypoints into plain floor, so the hall stays walkable and only the starting
        // places are gone.
        var plan = kind == "no waypoints" ? Hall().Select(r => r.Replace('W', '.')).ToArray() : Hall();
        using var w = new HauntlingWorld(plan, survival: kind != "not survival");
        w.Record.item._botCount = 3;
        w.Record._hauntlingMode = kind == "real player";
        Spawner(w).GameObject.SetActive(true);
        w.E.Step(1f / 30f);
        Assert.Empty(w.Core._bots);
        Assert.Equal(reported, w.T.Logs.Any(l => l.Type == LogType.Error && l.Message.Contains("no waypoints")));
    }
}

/// <summary>Whole single-player survival rounds on the shipped hand-made maps, from the round controller's start.</summary>
public class SurvivalRoundTests
{
    /// <summary>
    /// Assembles a survival round by hand on one shipped map. The round's own flags are set after
    /// the first-launch values, and the returned Core has the built map at the index that
    /// _mapSingle names.
    /// </summary>
    static Core BuildRound(GameEngine engine, int map)
    {
        var record = engine.CreateObject("SaveFile").AddComponent<SaveFile>();
        FirstLaunch.Apply(record);
        record._survival = true;
        record._mapSingle = map;

        // The player body as the hauntlings meet it: a trigger capsule on the player layer.
        var body = engine.Resources.CreateTemplate("Player/Player0", "Player");
        body.Tag = "Player";
        body.Layer = Layers.Player;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.height = 1.8f;
        capsule.radius = 0.4f;
        // The centre is half the height, so the capsule stands on the body's origin instead of
        // sinking into the floor.
        capsule.center = new System.Numerics.Vector3(0, 0.9f, 0);
        body.AddComponent<TouchProbe>();

        var core = engine.CreateObject("Core").AddComponent<Core>();
        var maps = engine.CreateObject("Maps").Transform;
        // Core looks maps up by index, so the places before the wanted one are filled with empty,
        // inactive maps. For map 3 that adds Map0 to Map2, and the built map lands at index 3.
        for (int i = 0; i < map; i++)
        {
            var unused = engine.CreateObject($"Map{i}", maps);
            unused.SetActive(false);
            core._maps.Add(unused.AddComponent<Map>());
        }
        // The number is padded to two digits, so map 3 is read from map03.txt.
        var path = Path.Combine(engine.AssetsDir, "Maps", $"map{map:00}.txt");
        core._maps.Add(MapBuilder.Build(engine, MapFile.Parse(File.ReadAllText(path), Path.GetFileName(path)), map, maps));
        HauntlingTemplate.AddToRound(engine, core);
        return core;
    }

    public static IEnumerable<object[]> Maps => Enumerable.Range(0, 10).Select(m => new object[] { m });

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_round_spawns_its_hauntlings_away_from_the_player_and_they_reach_the_player(int map)
    {
        using var t = new GameTestEngine(seed: 3);
        Core? core = null;
        // The scene callback stores the Core it builds in the local variable, because loading the
        // scene returns nothing to the test.
        t.Engine.Scenes.Register("Round", _ => core = BuildRound(t.Engine, map));
        t.Engine.Scenes.LoadSceneImmediate("Round");
        try
        {
            // Twelve frames are 0.4 s of game time, enough for the round to start and spawn but
            // too short for a hauntling to come close.
            t.Engine.Run(12, 1f / 30f);
            Assert.NotNull(core);
            var player = core!._player!;
            Assert.Equal(SaveFile.I!.item._botCount, core._bots.Count);
            foreach (var agent in core._bots)
            {
                var enemy = agent.GetComponent<AiEnemy>()!;
                Assert.True(Vector3.Distance(agent.Transform.position, player.Transform.position) >= 19f);
                // A built-in picture is named by its number, so a name that is not a number from 1
                // to 30 means the hauntling did not get one of the shipped pictures.
                Assert.True(int.TryParse(enemy._quad!.GetComponent<Renderer>()!.material.mainTexture!.Name, out int n) && n is >= 1 and <= 30);
                Assert.NotNull(enemy._audio!.clip);
            }

            var probe = player.GetComponent<TouchProbe>()!;
            // At most 1800 frames, one minute of game time, and it stops at the first touch.
            for (int i = 0; i < 30 * 60 && probe.enemyTouches == 0; i++) t.Engine.Step(1f / 30f);
            Assert.True(probe.enemyTouches > 0, "no hauntling reached the player within a minute");
            Assert.DoesNotContain(t.Logs, l => l.Type == LogType.Error);
        }
        finally { Core.I = null; }
    }
    /// <summary>A hauntling spawned or patrolling at a waypoint it cannot walk from would stand there all round.</summary>
    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_waypoint_of_a_shipped_map_can_be_walked_to_from_the_start(int map)
    {
        using var t = new GameTestEngine();
        Core? core = null;
        t.Engine.Scenes.Register("Round", _ => core = BuildRound(t.Engine, map));
        t.Engine.Scenes.LoadSceneImmediate("Round");
        try
        {
            t.Engine.Step(1f / 30f);
            var nav = t.Engine.GetSystem<NavigationSystem>();
            var start = core!._maps[map]._startPoint!.position;
            // One path object is reused; each CalculatePath call overwrites its result.
            var path = new NavMeshPath();
            foreach (var wp in core._maps[map]._allWpsMap)
            {
                Assert.True(nav.CalculatePath(start, wp.position, path), $"no path to {wp.Name}");
                // A path can be found and still end short of its goal, so a true result is not
                // enough and the status must be complete as well.
                Assert.True(path.status == NavMeshPathStatus.PathComplete, $"{wp.Name} at {wp.position} cannot be reached");
            }
        }
        finally { Core.I = null; }
    }

    [Fact]
    public void In_the_round_scene_hauntlings_hunt_kill_and_hunt_on_after_the_respawn_button() => InRound(seed: 5, t =>
        {
            var e = t.Engine;
            var record = SaveFile.I!;
            e.Run(12, 1f / 30f);
            var core = Core.I!;
            var body = core._playerControl!;
            Assert.Equal(record.item._botCount, core._bots.Count);
            var sounds = core._bots.Select(a => a.GetComponent<AiEnemy>()!._audio!).ToList();
            // After 0.4 s each hauntling has its sound assigned but not yet playing; the next 30
            // frames take the round to 1.4 s, when all of them must be heard.
            Assert.All(sounds, s => Assert.True(s.clip != null && !s.isPlaying));
            e.Run(30, 1f / 30f);
            Assert.All(sounds, s => Assert.True(s.isPlaying));
            foreach (var agent in core._bots)
                Assert.True(Vector3.Distance(agent.Transform.position, core._player!.Transform.position) >= Survival.MinDistance - 1f);

            Assert.True(RunUntil(e, () => body._dead, 60f), "no hauntling killed the player within a minute");
            Assert.True(core._deadUI!.activeSelf);
            // Death silences the hauntlings by disabling their sounds, which the respawn has to
            // undo.
            Assert.All(sounds, s => Assert.False(s.enabled));

            var respawn = core._deadUI.GetComponentsInChildren<Button>().Single(b => b.Name == "Respawn");
            // No frame runs between the click and the checks below, so the button itself must do
            // the whole reset. That is why the time can be compared with exactly zero.
            respawn.onClick.Invoke();
            Assert.False(body._dead);
            Assert.False(core._deadUI.activeSelf);
            Assert.Equal(0f, core._time);
            Assert.All(sounds, s => Assert.True(s.enabled && s.isPlaying));

            // Waits for a second death, which shows that the hauntlings really hunt again and were
            // not merely switched back on.
            Assert.True(RunUntil(e, () => body._dead, 60f), "the hauntlings stopped hunting after the respawn");
            Assert.DoesNotContain(t.Logs, l => l.Type == LogType.Error);
        });

    /// <summary>
    /// Every drawn frame shows each hauntling turned to the player: to where he stood when the frame began,
    /// from where it stood then (the turn comes before the walk), exactly as a turn there gives it.
    /// </summary>
    [Fact]
    public void In_the_round_scene_every_hauntling_faces_the_player_in_every_frame() => InRound(seed: 5, t =>
        {
            var e = t.Engine;
            e.Run(12, 1f / 30f);
            var core = Core.I!;
            var bodies = core._bots.Select(a => a.Transform).ToList();
            Assert.NotEmpty(bodies);
            int checkedTurns = 0;
            for (int frame = 0; frame < 90; frame++)
            {
                // Both positions must be read before the step, since the expected turn is based on
                // where everyone stood when the frame began.
                var player = core._player!.Transform.position;
                var before = bodies.Select(b => b.position).ToList();
                e.Step(1f / 30f);
                for (int i = 0; i < bodies.Count; i++)
                {
                    // Takes the hauntling's own height for the player, so the wanted turn is level
                    // and never tilts up or down.
                    var toward = new Vector3(player.X, before[i].Y, player.Z) - before[i];
                    // Closer than 1 m the direction is too unsteady to compare, so that pair is
                    // skipped for this frame.
                    if (toward.LengthSquared() < 1f) continue;
                    var want = Quaternion.Normalize(Rot.Heading(toward));
                    // Compares without any tolerance, so the expected turn has to come from the
                    // same Rot.Heading and Normalize steps.
                    Assert.True(want == bodies[i].rotation, $"frame {frame}: hauntling {i} turned {bodies[i].rotation}, not {want}");
                    // A looser check on the positions after the step: the hauntling must look
                    // within about 18 degrees of the player, whose cosine is 0.95. It applies only
                    // beyond 5 m, because nearer than that one frame of movement can swing the
                    // bearing a lot.
                    var now = core._player!.Transform.position - bodies[i].position;
                    var flat = Vector3.Normalize(new Vector3(now.X, 0f, now.Z));
                    if (now.Length() > 5f) Assert.True(Vector3.Dot(flat, bodies[i].forward) > 0.95f, $"frame {frame}: hauntling {i} looks away");
                    checkedTurns++;
                }
            }
            // Guards against a run that passes because nearly every pair was skipped; over 90
            // frames it asks for more than one checked turn per frame on average.
            Assert.True(checkedTurns > 90, $"only {checkedTurns} turns were seen");
        });

    /// <summary>A hauntling that has just reached a waypoint of the round's map walks on to another one, never the same.</summary>
    [Fact]
    public void In_the_round_scene_a_reached_waypoint_is_never_the_next_one() => InRound(seed: 7, t =>
        {
            var e = t.Engine;
            e.Run(12, 1f / 30f);
            var core = Core.I!;
            var enemy = core._bots[0].GetComponent<AiEnemy>()!;
            var waypoints = core._maps[SaveFile.I!._map]._allWpsMap;
            Assert.True(waypoints.Count >= 3);
            foreach (var reached in waypoints)
            {
                // Puts the hauntling in the state of having just reached this waypoint, without
                // walking it there.
                enemy.current_Waypoint_trig = reached.GetComponent<Waypoint_trig>()!;
                // A single pick could miss the reached waypoint by luck, so each one is tried
                // twelve times.
                for (int pick = 0; pick < 12; pick++)
                {
                    enemy.Go_to_next_wp();
                    Assert.NotSame(reached, enemy.target);
                    Assert.Contains(enemy.target!, waypoints);
                }
            }
        });

    /// <summary>Runs <paramref name="test"/> on the game's round scene, loaded in a fresh engine.</summary>
    static void InRound(int seed, Action<GameTestEngine> test)
    {
        using var t = new GameTestEngine(seed);
        var e = t.Engine;
        e.Scenes.Register(GameScene.Name, _ => GameScene.Build(e));
        e.Scenes.LoadSceneImmediate(GameScene.Name);
        // Clears the static Core even when the test fails, so the next round does not find the one
        // from this engine.
        try { test(t); }
        finally { Core.I = null; }
    }

    /// <summary>
    /// Steps at 30 frames a second until the condition holds or the time is up; 60 s allows 1800
    /// steps. The condition is tested only after a step, so at least one frame runs before it can
    /// succeed.
    /// </summary>
    static bool RunUntil(GameEngine e, Func<bool> done, float seconds)
    {
        for (int i = 0; i < seconds * 30; i++)
        {
            e.Step(1f / 30f);
            if (done()) return true;
        }
        return false;
    }
}

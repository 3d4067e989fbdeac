/*
 * Checks what the HUD's settings and round controls do to the record, the engine and the round's
 * objects. Apart from the pure spectator search, the tests build a HudRound, move a control or
 * call a PlayerUI method, step the engine where time matters, and read the outcome from the
 * record, the disk or the affected component. The setUp callback runs before the HUD is built, so
 * modes and starting values that shape the HUD belong there. Core, PlayerUI and the camera
 * sensitivity hold static state that HudRound resets on disposal, so one round must be disposed
 * before the next is built.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Player;

public class HudSettingsTests
{
    /// <summary>A slider of the pause panel, what it writes into the record, its label, and whether it saves at once.</summary>
    sealed record SliderCase(Func<PlayerUI, Slider> Slider, float Value, Func<SaveFile, float>? Field, Func<PlayerUI, Text> Label, string Shown, bool Saved);

    /// <summary>
    /// A null Field skips the record check, as for the background sound, whose value is checked
    /// only through its label and the save. Value should differ from what the slider starts with,
    /// or the case would show nothing.
    /// </summary>
    static readonly Dictionary<string, SliderCase> Sliders = new()
    {
        ["sensitivity"] = new(h => h._sens!, 1.5f, r => r.item._sensitivity, h => h._sensitivity!, "1.50", false),
        ["render distance"] = new(h => h._render!, 120f, r => r.item2._renderDistance, h => h._renderDistance!, "120.00", false),
        ["hauntling speed"] = new(h => h._speed!, 12f, r => r.item._speedBots, h => h._speedBots!, "12", true),
        ["hauntling size"] = new(h => h._size!, 2.25f, r => r.item._sizeBots, h => h._sizeBots!, "2.25", true),
        ["background sound"] = new(h => h._backSound!, 0.4f, null, h => h._backSoundText!, "0.40", true),
        ["hauntling volume"] = new(h => h._hauntlingSlider!, 0.35f, r => r.item._hauntlingSound, h => h._hauntlingText!, "0.35", true),
        ["brightness"] = new(h => h._brightness!, 0.6f, r => r.item2._brightness, h => h._brightnessText!, "0.60", false),
    };

    /// <summary>
    /// Only the keys go to the theory, which looks the case up again by name, so a new dictionary
    /// entry becomes a test case without further wiring.
    /// </summary>
    public static TheoryData<string> SliderNames => new(Sliders.Keys);

    [Theory]
    [MemberData(nameof(SliderNames))]
    public void Each_slider_writes_its_field_and_label_and_saves_when_it_should(string name)
    {
        var c = Sliders[name];
        using var round = new HudRound();
        // Building the round may already have written these files. With both removed, a file found
        // at path2 afterwards can only come from the slider change.
        File.Delete(round.Record.path);
        File.Delete(round.Record.path2);

        c.Slider(round.Hud).value = c.Value;

        if (c.Field is { } field) Assert.Equal(c.Value, field(round.Record), 3);
        Assert.Equal(c.Shown, c.Label(round.Hud).text);
        Assert.Equal(c.Saved, File.Exists(round.Record.path2));
    }

    [Fact]
    public void Sensitivity_render_distance_brightness_and_hauntling_volume_take_effect_at_once()
    {
        // The body supplies the camera whose far plane is checked, and the quest flag goes with
        // the quest light made below. These objects are attached by hand because the round's Core
        // is disabled and does not run its own set-up.
        using var round = new HudRound(r => r._quest = true, body: true);
        var hauntling = round.Engine.CreateObject("Hauntling").AddComponent<r_CharacterConfig>();
        hauntling._audio = hauntling.GameObject.AddComponent<AudioSource>();
        round.Core._hauntling = hauntling;
        var quest = round.Engine.CreateObject("Quest").AddComponent<Quest>();
        quest.enabled = false;
        round.Core._quest = quest;
        var light = round.Engine.CreateObject("QuestLight").AddComponent<Light>();
        quest._lightScene = light;

        round.Hud._sens!.value = 2.5f;
        round.Hud._render!.value = 80f;
        round.Hud._brightness!.value = 0.7f;
        round.Hud._hauntlingSlider!.value = 0.2f;
        round.Hud._backSound!.value = 0.3f;

        Assert.Equal(2.5f, FpsCamera.Sensitivity);
        Assert.NotNull(round.Hud._backSoundSource!.clip);
        Assert.True(round.Hud._backSoundSource.loop);
        Assert.Equal(0.3f, round.Hud._backSoundSource.volume, 3);
        Assert.Equal(80f, round.Core._playerControl!._charCfg!._cameraVirtual!.farClipPlane);
        // Brightness becomes an equal grey in all three channels with alpha kept at 1, so 0.7
        // gives (0.7, 0.7, 0.7, 1).
        Assert.Equal(new Color(0.7f, 0.7f, 0.7f, 1f), light.color);
        Assert.Equal(0.2f, hauntling._audio.volume, 3);
    }

    [Fact]
    public void The_speed_slider_sets_the_acceleration_from_the_value_it_stores_and_drops_fractions()
    {
        using var round = new HudRound(r => r.item._speedBots = 5);
        var agent = round.AddBot(new Vector3(3f, 0f, 3f));
        var speed = round.Hud._speed!;

        speed.value = 12f;
        Assert.Equal((12f, 12f), (agent.speed, agent.acceleration));
        speed.value = 3f;
        Assert.Equal((3f, 3f), (agent.speed, agent.acceleration));

        // A slider that allows fractions: the agents run at the value, the record keeps the whole part.
        speed.wholeNumbers = false;
        speed.value = 7.9f;
        Assert.Equal(7, round.Record.item._speedBots);
        Assert.Equal("7", round.Hud._speedBots!.text);
        Assert.Equal(7.9f, agent.speed, 3);
        // Acceleration follows the stored whole number while speed follows the slider: 7.9 is cut
        // to 7, not rounded to 8, so the two differ here.
        Assert.Equal(7f, agent.acceleration);
    }

    [Fact]
    public void The_size_slider_scales_every_hauntling_and_lifts_it_to_its_size()
    {
        using var round = new HudRound();
        var a = round.AddBot(new Vector3(3f, 0f, 3f));
        var b = round.AddBot(new Vector3(-4f, 0f, 1f));

        round.Hud._size!.value = 2f;

        foreach (var agent in new[] { a, b })
        {
            Assert.Equal(new Vector3(2f), agent.Transform.localScale);
            Assert.Equal(2f, agent.Transform.position.Y);
        }
        // Only the height is replaced by the size; X and Z stay, so (-4, 0, 1) at size 2 becomes
        // (-4, 2, 1).
        Assert.Equal(new Vector3(-4f, 2f, 1f), b.Transform.position);
    }

    [Theory]
    [InlineData("coins")]
    [InlineData("quest")]
    public void Hauntling_speed_and_size_are_left_alone_where_their_rows_are_hidden(string mode)
    {
        using var round = new HudRound(r => { r._coinsMode = mode == "coins"; r._quest = mode == "quest"; });
        var agent = round.AddBot(new Vector3(3f, 0f, 3f));
        agent.speed = 4f;
        int stored = round.Record.item._speedBots;

        // Setting the value in code moves a slider even though its row is inactive, so this shows
        // that the mode itself keeps the change from the record and the agents. The agent's speed
        // of 4 differs from 15, so a leak would show.
        round.Hud._speed!.value = 15f;
        round.Hud._size!.value = 2.5f;

        Assert.Equal(stored, round.Record.item._speedBots);
        Assert.Equal(4f, agent.speed);
        Assert.Equal(Vector3.One, agent.Transform.localScale);
        Assert.False(round.Hud._speedBot!.activeSelf);
    }

    public static TheoryData<string> SwitchNames => new() { "effect", "jumpscares", "shake", "autojump" };

    /// <summary>
    /// Returning a reference lets one helper both set the starting value and read the result,
    /// directly in the live record. A new name in SwitchNames needs its own case here and in
    /// SwitchToggle, because the default arm of both is autojump.
    /// </summary>
    static ref int SwitchField(Item item, string name)
    {
        switch (name)
        {
            case "effect": return ref item._effect;
            case "jumpscares": return ref item._jumpscares;
            case "shake": return ref item._shake;
            default: return ref item._autoJump;
        }
    }

    static Toggle SwitchToggle(PlayerUI hud, string name) => name switch
    {
        "effect" => hud._effectToggle!,
        "jumpscares" => hud._jumpscaresToggle!,
        "shake" => hud._shakeToggle!,
        _ => hud._autojumpToggle!,
    };

    [Theory]
    [MemberData(nameof(SwitchNames))]
    public void Each_switch_starts_from_the_record_and_stores_one_or_zero_at_once(string name)
    {
        // Starting from 0 makes the first flip below a real change, and the toggle must already
        // read off because the HUD was built from this record.
        using var round = new HudRound(r => SwitchField(r.item, name) = 0);
        var toggle = SwitchToggle(round.Hud, name);
        Assert.False(toggle.isOn);

        toggle.isOn = true;
        Assert.Equal(1, SwitchField(round.Record.item, name));
        // Reads the file back instead of the object in memory, so the switch must have been saved
        // by the time the assignment returns.
        var onDisk = RecordJson.Read<Item>(File.ReadAllText(round.Record.path2));
        Assert.Equal(1, SwitchField(onDisk!, name));

        toggle.isOn = false;
        Assert.Equal(0, SwitchField(round.Record.item, name));
    }

    [Fact]
    public void Settings_changed_in_a_round_are_there_after_a_restart()
    {
        string dir = TestFolders.Make("hauntlings-hud").FullName;
        // This round has to be disposed before the next is built: disposal clears the static Core
        // and HUD, and doing it later would clear those of the second round. The shared folder is
        // what carries the settings over.
        using (var round = new HudRound(dataDir: dir))
        {
            round.Hud._shakeToggle!.isOn = false;
            round.Hud._speed!.value = 9f;
            round.Hud._size!.value = 1.5f;
            round.Hud.TouchControlsChange(true);
        }
        using var again = new HudRound(dataDir: dir);
        again.Record.Load();
        Assert.Equal((0, 9, 1.5f), (again.Record.item._shake, again.Record.item._speedBots, again.Record.item._sizeBots));
        Assert.True(again.Hud._touchControls!.activeSelf);
        Assert.True(again.Hud._touchToggle!.isOn);
    }

    // ---- Pause ----

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pausing_offline_stops_time_and_sound_and_resuming_restores_both_online_the_round_runs_on(bool online)
    {
        using var round = new HudRound(r => r._net = online);
        var audio = round.Engine.GetSystem<AudioSystem>();
        var input = round.Engine.Input();
        input.CursorLocked = true;
        // The slider and the record are made to disagree on purpose. Moving the slider writes 0.5
        // into the record, so the 2 must be stored afterwards; opening the panel then has to bring
        // both the slider and the camera to 2.
        round.Hud._sens!.value = 0.5f;
        round.Record.item._sensitivity = 2f;

        round.Keys.Press(KeyCode.Escape);
        round.Step();
        round.Keys.Release(KeyCode.Escape);

        Assert.True(round.Hud.IsPaused);
        Assert.True(round.Hud._pausePanel!.activeSelf);
        Assert.False(input.CursorLocked);
        Assert.Equal(online ? 1f : 0f, round.Engine.Time.timeScale);
        Assert.Equal(!online, audio.pause);
        // The panel shows the stored values again.
        Assert.Equal(2f, round.Hud._sens.value);
        Assert.Equal(2f, FpsCamera.Sensitivity);

        // Gives the engine a frame with Escape up, so that the next press counts as a new one.
        round.Step();
        round.Keys.Press(KeyCode.Escape);
        round.Step();

        Assert.False(round.Hud.IsPaused);
        Assert.False(round.Hud._pausePanel.activeSelf);
        Assert.Equal(1f, round.Engine.Time.timeScale);
        Assert.False(audio.pause);
        Assert.True(input.CursorLocked);
    }

    [Fact]
    public void A_round_that_had_stopped_before_the_pause_stays_stopped_after_it()
    {
        using var round = new HudRound();
        var audio = round.Engine.GetSystem<AudioSystem>();
        // The exit was reached: the finish stops the clock and the sound.
        round.Engine.Time.timeScale = 0f;
        audio.pause = true;

        // The argument reads backwards: false opens the pause and true resumes. Resuming must
        // bring back the values found on opening, 0 and muted, and not simply set the clock to 1.
        round.Hud.Pause(false);
        round.Hud.Pause(true);

        Assert.Equal(0f, round.Engine.Time.timeScale);
        Assert.True(audio.pause);
    }

    // ---- Voice, view, spectating, chat, stamina ----

    [Fact]
    public void The_talk_button_switches_the_recorder_and_raises_its_threshold_a_moment_later()
    {
        using var round = new HudRound(r => r._net = true);
        var recorder = round.Hud._recorder!;
        Assert.True(round.Hud._recorderBtn!.GameObject.activeSelf);
        Assert.False(recorder.IsRecording);

        round.Hud.Recorder();
        Assert.True(recorder.IsRecording && recorder.VoiceDetection);
        Assert.Equal(PlayerUI.OnColor, round.Hud._recorderBtn.color);
        // Runs 9 frames, by which time the delayed threshold must have arrived.
        round.Run(0.15f);
        Assert.Equal(0.1f, recorder.VoiceDetectionThreshold);

        // Under a locked cursor the T key presses the same button.
        round.Keys.Press(KeyCode.T);
        round.Step();
        round.Keys.Release(KeyCode.T);
        Assert.False(recorder.IsRecording || round.Hud._enable);
        Assert.Equal(PlayerUI.OffColor, round.Hud._recorderBtn.color);
    }

    [Fact]
    public void The_third_person_view_lifts_the_head_behind_the_body_and_shows_the_figure()
    {
        using var round = new HudRound(body: true);
        var head = round.Core.player_setup_head!;
        var figureHead = round.Core._playerControl!._charCfg!._head.First(h => h != null)!;
        Assert.False(figureHead.activeSelf);

        round.Hud.CameraThird();
        Assert.Equal(new Vector3(0f, 2.52f, -2.06f), head.localPosition);
        Assert.Equal(23.185f, head.localEulerAngles.X, 2);
        Assert.True(round.Hud._cameraThird && figureHead.activeSelf);
        Assert.Equal(PlayerUI.OnColor, round.Hud._cameraBtn!.color);
        // Unlike CameraThird, which flips the view, this call leaves a third-person view as it is.
        round.Hud.CameraThirdTrue();
        Assert.True(round.Hud._cameraThird);

        round.Hud.CameraThird();
        Assert.Equal(new Vector3(0f, 1.375f, 0f), head.localPosition);
        Assert.Equal(Quaternion.Identity, head.localRotation);
        Assert.False(round.Hud._cameraThird || figureHead.activeSelf);
        Assert.Equal(PlayerUI.OffColor, round.Hud._cameraBtn.color);
    }

    [Theory]
    // players (- for a departed player), dead, the name now shown, direction, chosen entry
    [InlineData("a b c", "", "", true, 0)]           // nobody shown yet: from the start
    [InlineData("a b c", "", "a", true, 1)]
    [InlineData("a b c", "", "c", true, 0)]          // past the last: wraps to the first
    [InlineData("a b c", "b", "a", true, 2)]         // dead players are skipped
    [InlineData("a b c", "", "a", false, 2)]         // before the first: wraps to the last
    [InlineData("a b c", "", "c", false, 1)]
    [InlineData("a - c", "", "a", true, 2)]          // a departed entry moves the start past it
    [InlineData("a b - d", "d", "a", true, 0)]       // the last missing entry wins: start at d, dead, wrap to a
    [InlineData("a b c", "a b c", "a", true, -1)]    // nobody alive
    [InlineData("- -", "", "", false, -1)]
    public void The_spectator_search_finds_the_next_living_player(string players, string dead, string current, bool next, int chosen)
    {
        // A dash becomes a null entry and is not dropped, so the result is still an index into the
        // full list: in "a - c" the answer 2 is c. With nobody alive the search gives -1.
        var list = players.Split(' ').Select(p => p == "-" ? null : p).ToList();
        var deadSet = dead.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        Assert.Equal(chosen, PlayerUI.SpectatorSearch(list, current, deadSet, next));
    }

    [Fact]
    public void Spectating_turns_on_one_camera_and_names_its_player_or_leaves_all_off()
    {
        using var round = new HudRound();
        // The ToArray call at the end matters: it runs the lambda once, right now. A lazy sequence
        // would leave the spectator list empty here and create new objects at each enumeration.
        // The cameras share one name, so the label has to come from the parent body.
        var cams = new[] { "Ann", "Bo", "Cy" }.Select(name =>
        {
            var body = round.Engine.CreateObject(name);
            var cam = round.Engine.CreateObject("SpectatorCamera", body.Transform);
            round.Core._spectatorPlayers.Add(cam);
            return cam;
        }).ToArray();
        round.Core._deadPlayers.Add("Bo");

        // The first call shows Ann, as nobody is shown yet; the second starts after her, skips the
        // dead Bo and lands on Cy.
        round.Hud.Spectator(true);
        round.Hud.Spectator(true);
        Assert.Equal("Cy", round.Hud._nicknameSpectator!.text);
        Assert.Equal(new[] { false, false, true }, cams.Select(c => c.activeSelf));

        round.Core._deadPlayers.AddRange(new[] { "Ann", "Cy" });
        round.Hud.Spectator(false);
        Assert.All(cams, c => Assert.False(c.activeSelf));
        Assert.Equal("Cy", round.Hud._nicknameSpectator.text);
    }

    [Fact]
    public void The_stamina_bar_drains_while_sprinting_refills_at_rest_and_stays_within_its_range()
    {
        using var round = new HudRound(r => r._quest = true);
        var bar = round.Hud._stamina!;
        Assert.True(bar.GameObject.activeSelf);
        float max = bar.maxValue;

        round.Hud._runstamina = true;
        round.Run(1f);
        // Sprinting drains 1.5 a second and rest refills 1 a second. Running for max seconds would
        // overshoot either end, which tests the clamping to 0 and to max.
        Assert.Equal(max - 1.5f, bar.value, 1);
        round.Run(max);
        Assert.Equal(0f, bar.value);

        round.Hud._runstamina = false;
        round.Run(2f);
        Assert.Equal(2f, bar.value, 1);
        round.Run(max);
        Assert.Equal(max, bar.value);
    }

    [Fact]
    public void The_chat_panel_collapses_to_its_bar_and_opens_again()
    {
        using var round = new HudRound(r => r._net = true);
        Assert.True(round.Hud._chat!.activeSelf);
        round.Hud.ChatSize();
        Assert.Equal((new Vector2(422f, 46f), new Vector3(0f, -385f, 0f)), (round.Hud._chatPanel!.sizeDelta, round.Hud._chatPanel.Transform.localPosition));
        Assert.True(round.Hud._chatClose!.activeSelf);
        round.Hud.ChatSize();
        Assert.Equal((new Vector2(422f, 416f), Vector3.Zero), (round.Hud._chatPanel.sizeDelta, round.Hud._chatPanel.Transform.localPosition));
        Assert.False(round.Hud._chatClose.activeSelf);
    }

    // ---- Map loading and the room's door updates ----

    [Fact]
    public void The_map_generator_drives_the_loading_bar_and_hides_it_when_the_round_starts()
    {
        using var round = new HudRound();
        // These static calls take no HUD and must reach the one just built. Each progress call
        // adds 1, so two calls give 2 out of 40.
        PlayerUI.Load_Bar_Max(40);
        PlayerUI.Load_Bar_Progress();
        PlayerUI.Load_Bar_Progress();
        Assert.Equal((40f, 2f), (round.Hud.load_bar!.maxValue, round.Hud.load_bar.value));

        PlayerUI.Player_UI_GameStart();
        Assert.False(round.Hud.load_bar.GameObject.activeSelf);
        Assert.False(round.Hud.load_screen!.GameObject.activeSelf);
    }

    [Theory]
    // map, survival object active, applied at once
    [InlineData(3, false, true)]
    [InlineData(9, true, true)]
    [InlineData(9, false, false)]   // map 9 builds its doors with the survival spawner: one second late
    public void A_door_update_reaches_the_map_at_once_except_early_on_map_nine(int map, bool survivalActive, bool atOnce)
    {
        using var round = new HudRound(r => r._map = map);
        var received = new List<(string, string)>();
        // The map number is an index into this list, so ten maps are needed for map 9 to exist.
        // Only the chosen one has a listener, so an update sent elsewhere would show up as
        // missing.
        for (int i = 0; i < 10; i++)
        {
            var m = round.Engine.CreateObject($"Map{i}").AddComponent<Map>();
            if (i == map) m.DoorNetReceived += (open, number) => received.Add((open, number));
            round.Core._maps.Add(m);
        }
        round.Core._survival = round.Engine.CreateObject("Survival");
        round.Core._survival.SetActive(survivalActive);

        round.Hud.DoorNet("true", "4");
        Assert.Equal(atOnce ? 1 : 0, received.Count);
        // The late case is bracketed: nothing after 0.9 seconds, delivered by 1.1. For the
        // immediate cases the same wait shows that the update does not arrive twice.
        round.Run(0.9f);
        Assert.Equal(atOnce ? 1 : 0, received.Count);
        round.Run(0.2f);
        Assert.Equal(new[] { ("true", "4") }, received);
    }

    [Fact]
    public void A_door_update_for_a_map_the_round_does_not_have_is_logged_not_thrown()
    {
        // No maps are added to this round, so index 4 has nothing behind it; the call must return
        // normally and name the map in a warning.
        using var round = new HudRound(r => r._map = 4);
        round.Hud.DoorNet("false", "1");
        Assert.Contains(round.Logs, l => l.Type == LogType.Warning && l.Message.Contains("map 4"));
    }
}

/*
 * Exercises the menu and the login screen: names, modes, counts, volumes, passwords, adverts,
 * browser links and the way into a round. Most tests begin with InMenu, which is past the name
 * entry; those about a first start build a bare MenuWorld. They press buttons through their click
 * events or call Menu methods directly, then run a few frames where a scene or label has to
 * follow. Results are read from the shown objects, from the save record behind w.Record and, for
 * names and volumes, from the JSON files in the world's own data folder.
 */
namespace Hauntlings.Game.Tests.Backend;

public class MenuTests
{
    /// <summary>
    /// A room row that only counts joins and gives no answer, so the test itself plays the server's
    /// refusal.
    /// </summary>
    sealed class Row : IRoomRow
    {
        public bool _password { get; set; }
        public string Password { get; set; } = "";
        public int joins;
        public void JoinRoom() => joins++;
    }

    /// <summary>
    /// Counts an advert only when one is ready, and returns whether it was shown.
    /// </summary>
    sealed class CountingRewards : IRewardedAdverts
    {
        public int shown;
        public bool ready = true;
        public bool AdRewardShow()
        {
            if (ready) shown++;
            return ready;
        }
    }

    /// <summary>
    /// Gives a world in the menu with the nickname "Tester", which later checks rely on; the caller
    /// disposes it.
    /// </summary>
    static MenuWorld InMenu()
    {
        var w = new MenuWorld();
        w.PlayOffline();
        return w;
    }

    [Fact]
    public void A_new_player_plays_offline_names_themselves_and_starts_a_chosen_survival_round_and_comes_back()
    {
        using var w = new MenuWorld();
        // Index 0 has to be the menu, because the tests return to it with LoadScene(0).
        Assert.Equal(0, w.E.Scenes.IndexOf(MenuScene.Name));
        Assert.True(w.Login.panelLogin!.activeSelf, "a first start shows the login screen");

        w.Click("OfflineButton");
        w.E.Run(2);
        Assert.True(Offline.I!._offlineTrue);
        Assert.False(w.Login.panelLogin!.activeSelf);
        Assert.True(w.Login.Nickname!.activeSelf, "a record without a name asks for one");
        w.Login.NicknameText!.text = "Tester";
        w.Login.Name();
        w.E.Run(2);
        Assert.False(w.Login.Nickname.activeSelf);
        Assert.Equal("Tester", w.Menu._nickText!.text);

        // Set before the round so that the menu can show after it that the record outlived both
        // scene changes.
        w.Record.item._coins = 55;
        w.Click("SurvivalCard");
        Assert.True(w.Menu._survivalPanel!.activeSelf);
        w.Menu._inputCount!.text = "4";
        w.Menu._inputCount.DeactivateInputField();
        w.Menu.InputCount("4");
        w.Menu.MapChoice(3);
        w.Click("PlayButton");
        Assert.True(w.Menu._finishUi!.activeSelf);
        w.Click("StartButton");
        w.E.Run(2);

        Assert.Equal(GameScene.Name, w.Scene);
        Assert.NotNull(Core.I);
        Assert.True(w.Record._survival);
        // The typed "4" ends up in the saved count and MapChoice(3) in the map of the round.
        Assert.Equal((4, 3), (w.Record.item._botCount, w.Record._mapSingle));

        w.E.Scenes.LoadScene(0);
        w.E.Run(2);
        Assert.Equal(MenuScene.Name, w.Scene);
        Assert.Null(Core.I);
        Assert.False(w.Login.panelLogin!.activeSelf, "the login is not asked again in the same run");
        Assert.False(w.Login.Nickname!.activeSelf);
        Assert.Equal("Tester", w.Menu._nickText!.text);
        Assert.Equal("55", w.Menu._coins[0].text);
        w.Click("SurvivalCard");
        Assert.Equal("4", w.Menu._inputCount!.text);
    }

    [Fact]
    public void The_development_path_is_there_only_when_the_command_line_asks_and_goes_straight_into_a_round()
    {
        // Object also finds hidden objects, so its exception proves that the button does not exist
        // at all, rather than being switched off.
        using (var plain = new MenuWorld())
            Assert.Throws<InvalidOperationException>(() => plain.Object("DevelopmentRoundButton"));

        // The options are registered before the start scene loads, so they are already there when
        // the menu is built.
        using var w = new MenuWorld(services: e => e.RegisterService(new LaunchOptions { DevelopmentRound = true }));
        w.Click("DevelopmentRoundButton");
        w.E.Run(2);
        Assert.Equal(GameScene.Name, w.Scene);
        Assert.True(w.Record._survival);
        // No name was typed on this path, yet the record has one; only its beginning is fixed.
        Assert.StartsWith("Guest", w.Record.item._nickname);
    }

    [Theory]
    // mode, survival, coins, place, quest, panel shown, scene afterwards
    [InlineData(0, true, false, false, false, "SurvivalPanel", "Menu")]
    [InlineData(1, false, false, false, false, "SheetsPanel", "Menu")]
    [InlineData(2, false, false, true, false, null, "Menu")]
    [InlineData(3, true, true, false, false, null, "Game")]
    [InlineData(4, true, false, false, true, null, "Menu")]
    public void ModePlay_prepares_each_mode(int mode, bool survival, bool coins, bool place, bool quest, string? panel, string scene)
    {
        using var w = InMenu();
        var r = w.Record;
        r._hauntlingMode = true;
        // All three start true so that ModePlay has to clear the ones its mode does not use.
        r._coinsMode = r._place = r._quest = true;
        // Starting from the opposite of the expected value makes sure that ModePlay really writes
        // the flag.
        r._survival = !survival;
        r.item._botCount = 7;
        w.Menu.ModeMenu(mode);
        w.Menu.ModePlay();
        w.E.Run(2);
        Assert.Equal((survival, coins, place, quest), (r._survival, r._coinsMode, r._place, r._quest));
        if (mode >= 2) Assert.False(r._hauntlingMode);
        Assert.Equal(scene, w.Scene);
        if (panel != null) Assert.True(w.Object(panel).activeSelf);
        // The saved count of 7 must be filled into the survival panel's input when it opens.
        if (mode == 0) Assert.Equal("7", w.Menu._inputCount!.text);
        if (mode == 1) Assert.True(w.Menu._sheetsBots!.activeSelf);
    }

    /// <summary>
    /// Mode 9 matches no case, so flags that were set beforehand stay set and neither setup panel
    /// opens.
    /// </summary>
    [Fact]
    public void ModePlay_with_an_unknown_mode_changes_nothing()
    {
        using var w = InMenu();
        var r = w.Record;
        r._survival = r._quest = true;
        w.Menu.ModeMenu(9);
        w.Menu.ModePlay();
        Assert.True(r._survival && r._quest);
        Assert.False(w.Menu._survivalPanel!.activeSelf || w.Menu._sheetsPanel!.activeSelf);
    }

    /// <summary>
    /// Difficulty n selects button n and opens the slots up to n: 2 shows the second slot only, 3
    /// shows the second and third.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, false)]
    [InlineData(2, 2, true, false)]
    [InlineData(3, 3, true, true)]
    public void Mode_sets_the_difficulty_its_button_and_its_slots(int n, int selected, bool slot2, bool slot3)
    {
        using var w = InMenu();
        var m = w.Menu;
        m.Mode(n);
        var buttons = new[] { m._bots1!, m._bots2!, m._bots3! };
        for (int i = 0; i < 3; i++)
            Assert.Equal(i + 1 == selected ? Menu.Selected : Menu.Unselected, buttons[i].targetGraphic!.color);
        Assert.Equal((slot2, slot3), (m._bot2!.activeSelf, m._bot3!.activeSelf));
        // This count on the record is the difficulty from 1 to 3; the number of hauntlings in a
        // survival round is kept apart in item._botCount.
        Assert.Equal(n, w.Record._botCount);

        // 0 and 4 lie just outside the range and must leave both the record and the selected
        // button as they were.
        m.Mode(0);
        m.Mode(4);
        Assert.Equal(n, w.Record._botCount);
        Assert.Equal(Menu.Selected, buttons[selected - 1].targetGraphic!.color);
    }

    /// <summary>
    /// Works in two steps: LimitBotsCount corrects the text in both inputs, then InputCount takes
    /// the number from it. "31" is cut to 30, and so is "999999999999", which does not fit an int.
    /// Text that is no count, such as "x5" or "-3", becomes 10. An empty field is left alone while
    /// typing, and the earlier count of 6 then stays.
    /// </summary>
    [Theory]
    // typed text, what both count inputs show afterwards (null: left as typed), the count taken from the field
    [InlineData("31", "30", 30)]
    [InlineData("30", null, 30)]
    [InlineData("05", null, 5)]
    [InlineData("0", null, 0)]
    [InlineData("x5", "10", 10)]
    [InlineData("-3", "10", 10)]
    [InlineData("999999999999", "30", 30)]
    [InlineData("", null, 6)]
    public void The_hauntling_count_is_kept_to_0_to_30(string typed, string? shown, int taken)
    {
        using var w = InMenu();
        var m = w.Menu;
        w.Record.item._botCount = 6;
        // Set without notifying, so the inputs' own change handlers cannot correct the text before
        // LimitBotsCount is called.
        m._inputCount!.SetTextWithoutNotify(typed);
        m._inputCountNet!.SetTextWithoutNotify(typed);
        m.LimitBotsCount(typed);
        Assert.Equal(shown ?? typed, m._inputCount.text);
        Assert.Equal(shown ?? typed, m._inputCountNet.text);

        m.InputCount(m._inputCount.text);
        Assert.Equal(taken, w.Record.item._botCount);
    }

    /// <summary>
    /// Without LimitBotsCount in front, InputCount refuses instead of correcting: a blank, a sign
    /// or a letter anywhere keeps the old 6, and the field is set back to show it.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("", 6)]
    [InlineData("abc", 6)]
    [InlineData("1a", 6)]
    [InlineData(" 7", 6)]
    [InlineData("-3", 6)]
    public void InputCount_takes_whole_numbers_only_and_shows_the_count_that_stays(string text, int count)
    {
        using var w = InMenu();
        w.Record.item._botCount = 6;
        w.Menu.InputCount(text);
        Assert.Equal(count, w.Record.item._botCount);
        if (count == 6) Assert.Equal("6", w.Menu._inputCount!.text);
    }

    /// <summary>
    /// 75500 ms is 1 minute (60000), 15 seconds (15000) and 500 ms, giving "01:15:500". Fractions
    /// of a millisecond are dropped, not rounded, the last part has at least two digits, and an
    /// hour stays 60 minutes because there is no hours part.
    /// </summary>
    [Theory]
    [InlineData(75500f, "01:15:500")]
    [InlineData(0f, "00:00:00")]
    [InlineData(999.9f, "00:00:999")]
    [InlineData(3_600_000f, "60:00:00")]
    public void FormatTime_shows_minutes_seconds_and_milliseconds(float ms, string shown)
    {
        using var w = InMenu();
        w.Menu.FormatTime(ms);
        Assert.Equal(shown, w.Menu._bestTime!.text);
    }

    /// <summary>
    /// NicknameProblem returns null for a good name, otherwise the reason. Both limits are
    /// included, and blanks at the ends do not count: "   ab   " is eight characters long but is
    /// refused as two.
    /// </summary>
    [Theory]
    [InlineData("abc", "at least 4")]
    [InlineData("   ab   ", "at least 4")]
    [InlineData("abcd", null)]
    [InlineData("twelve_chars", null)]
    [InlineData("thirteen_char", "at most 12")]
    [InlineData("sixteen_chars_xx", "at most 12")]
    public void Names_need_4_to_12_characters(string name, string? problem)
    {
        if (problem is null) Assert.Null(Menu.NicknameProblem(name));
        else Assert.Contains(problem, Menu.NicknameProblem(name));
    }

    [Theory]
    [InlineData("abc", false)]
    [InlineData("abcd", true)]
    [InlineData("twelve_chars", true)]
    public void Both_name_entries_take_a_good_name_and_say_why_they_refuse_one(string name, bool taken)
    {
        using var w = InMenu();
        var m = w.Menu;
        m.NicknamePanelOpen();
        m._nickname!.text = name;
        m.SaveUsername();
        // A refused name must leave the one InMenu entered.
        Assert.Equal(taken ? name : "Tester", w.Record.item._nickname);
        Assert.Equal(taken, !m._nicknamePanel!.activeSelf);
        Assert.Equal(!taken, m._nicknameError!.GameObject.activeSelf);
        // The name has to be in the file as soon as SaveUsername returns, not only at shutdown.
        if (taken) Assert.Contains("\"_nickname\":\"" + name + "\"", File.ReadAllText(Path.Combine(w.DataDir, "JSON2.json")));

        var login = w.Login;
        // Emptying the name and showing the entry again recreates a first start, so a refusal by
        // the login screen can be seen as a name that is still empty.
        w.Record.item._nickname = "";
        login.Nickname!.SetActive(true);
        login.NicknameText!.text = name;
        login.Name();
        w.E.Run(1);
        Assert.Equal(taken ? name : "", w.Record.item._nickname);
        Assert.Equal(!taken, login.Nickname.activeSelf);
        Assert.Equal(!taken, login._nicknameError!.GameObject.activeSelf);
    }

    [Fact]
    public void CheckPassword_sends_the_typed_text_with_the_join_and_a_refusal_empties_it()
    {
        using var w = InMenu();
        var m = w.Menu;
        var row = new Row();
        // PasswordConfig comes first, since it tells the prompt which row CheckPassword will join.
        m.PasswordConfig(row);
        Assert.True(m._passwordPanel!.activeSelf);
        // The blank at the end shows that the password is passed on exactly as typed, without
        // trimming.
        m._passwordText!.text = "Secret1 ";
        m.CheckPassword();
        Assert.Equal(1, row.joins);
        Assert.Equal("Secret1 ", row.Password);
        Assert.True(row._password);
        // The server said no: the prompt stays with its text emptied.
        m.PasswordRefused(row);
        Assert.Equal("", m._passwordText.text);
        Assert.True(m._passwordPanel.activeSelf);
    }

    [Fact]
    public void The_volume_sliders_write_the_settings_record()
    {
        using var w = InMenu();
        var m = w.Menu;
        // Setting the value runs the slider's change handler, and that one step must reach the
        // record, the audio system, the label and the file.
        m._gameVolume!.value = 0.25f;
        m._hauntlingsVolume!.value = 0.75f;
        Assert.Equal(0.25f, w.Record.item2._gameVolume);
        Assert.Equal(0.75f, w.Record.item2._hauntlingsVolume);
        Assert.Equal(0.25f, w.E.GetSystem<AudioSystem>().volume);
        var saved = File.ReadAllText(Path.Combine(w.DataDir, "JSON.json"));
        Assert.Contains("\"_gameVolume\":0.25", saved);
        Assert.Contains("\"_hauntlingsVolume\":0.75", saved);
        Assert.Equal("0.25", m._gameVolumeText!.text);

        // A new run puts the saved volumes back into the sliders.
        using var again = new MenuWorld(dir => File.Copy(Path.Combine(w.DataDir, "JSON.json"), Path.Combine(dir, "JSON.json")));
        // The second world got a copy of the file before its engine started. The first world is
        // still undisposed at that point, which keeps its data folder there to copy from.
        Assert.Equal(0.25f, again.Menu._gameVolume!.value);
        Assert.Equal(0.75f, again.Menu._hauntlingsVolume!.value);
    }

    [Fact]
    public void The_menu_start_resets_the_round_choices_and_shows_the_left_panel_once()
    {
        using var w = InMenu();
        var r = w.Record;
        // Everything is set away from its starting value so that the reload has something to
        // reset: difficulty 3 must go back to 2 and map 5 to 0.
        r._coinsMode = r._place = r._quest = r._survival = r._workshop = true;
        r._botCount = 3;
        r._mapSingle = 5;
        // This flag asks for the left panel on the next menu start. Showing the panel clears it,
        // so the second load below must not show it again.
        r._checkLeft = true;
        w.E.Scenes.LoadScene(0);
        w.E.Run(2);
        Assert.False(r._coinsMode || r._place || r._quest || r._survival || r._workshop);
        Assert.Equal((2, 0), (r._botCount, r._mapSingle));
        Assert.True(w.Menu._leftPanel!.activeSelf);
        Assert.False(r._checkLeft);

        w.E.Scenes.LoadScene(0);
        w.E.Run(2);
        Assert.False(w.Menu._leftPanel!.activeSelf);
    }

    [Fact]
    public void Escape_closes_the_topmost_window_but_never_the_first_name_entry()
    {
        using var w = new MenuWorld();
        w.Click("OfflineButton");
        w.E.Run(2);
        var keys = w.E.Input().Scripted!;
        keys.Press(KeyCode.Escape);
        w.E.Run(2);
        keys.Release(KeyCode.Escape);
        // A player without a name cannot skip the entry with Escape.
        Assert.True(w.Login.Nickname!.activeSelf);

        w.Login.NicknameText!.text = "Tester";
        w.Login.Name();
        w.E.Run(2);
        w.Click("SettingsButton");
        // Opened over the settings, so the first Escape may close only this panel.
        w.Menu.NicknamePanelOpen();
        keys.Press(KeyCode.Escape);
        w.E.Run(1);
        keys.Release(KeyCode.Escape);
        // A frame with the key up is needed for the next Press to count as a new one.
        w.E.Run(1);
        Assert.False(w.Menu._nicknamePanel!.activeSelf);
        Assert.True(w.Object("SettingsPanel").activeSelf);
        keys.Press(KeyCode.Escape);
        w.E.Run(1);
        Assert.False(w.Object("SettingsPanel").activeSelf);
    }

    /// <summary>
    /// Runs the same walk through the menu twice, by gamepad when pad is true and by keyboard
    /// otherwise.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gamepad_and_keyboard_players_reach_the_modes_open_one_and_back_out(bool pad)
    {
        using var w = new MenuWorld();
        var input = w.E.Input().Scripted!;
        // Holds the button or key for one frame and leaves it up for one, so repeated taps are
        // seen as separate presses.
        void Tap(GamepadButton b, KeyCode k)
        {
            if (pad) input.Press(b); else input.Press(k);
            w.E.Run(1);
            if (pad) input.Release(b); else input.Release(k);
            w.E.Run(1);
        }
        var ui = w.E.GetSystem<UiSystem>();
        Tap(GamepadButton.DPadDown, KeyCode.DownArrow);
        Assert.Equal("OfflineButton", ui.selected?.GameObject.Name);
        Tap(GamepadButton.South, KeyCode.Enter);
        w.E.Run(2);
        Assert.True(Offline.I!._offlineTrue);
        w.Login.NicknameText!.text = "Padder";
        w.Login.Name();
        w.E.Run(2);
        // After the name entry the gamepad run already has the first card selected, while the
        // keyboard run needs one more Down to get there.
        if (!pad) Tap(GamepadButton.DPadDown, KeyCode.DownArrow);
        Assert.Equal("SurvivalCard", ui.selected?.GameObject.Name);
        Tap(GamepadButton.DPadRight, KeyCode.RightArrow);
        Assert.Equal("Coin modeCard", ui.selected?.GameObject.Name);
        // One more step to the right of the coin card reaches the card whose confirm opens the
        // sheets panel.
        Tap(GamepadButton.DPadRight, KeyCode.RightArrow);
        Tap(GamepadButton.South, KeyCode.Enter);
        Assert.True(w.Menu._sheetsPanel!.activeSelf);
        Assert.True(ui.selected!.Transform.IsChildOf(w.Menu._sheetsPanel.Transform), "the focus moves into the open window");
        Tap(GamepadButton.East, KeyCode.Escape);
        Assert.False(w.Menu._sheetsPanel.activeSelf);
    }

    [Fact]
    public void Starting_a_round_draws_a_loading_panel_over_the_menu_before_the_round_is_built()
    {
        using var w = InMenu();
        w.Click("SurvivalCard");
        w.Click("PlayButton");
        // Invoked directly because Click also runs a frame, and that frame would already switch to
        // the game scene before the panel could be checked.
        w.Object("StartButton").GetComponent<Button>()!.onClick.Invoke();
        var loading = w.Menu._roundLoading!;
        Assert.True(loading.activeInHierarchy);
        // The last sibling is drawn over the others, so this index puts the panel on top of the
        // menu.
        Assert.Equal(loading.Transform.Parent!.ChildCount - 1, loading.Transform.GetSiblingIndex());
        Assert.Equal("Loading...", loading.GetComponentInChildren<Text>()!.text);
        Assert.Equal(MenuScene.Name, w.Scene);
        w.E.Run(1);
        Assert.Equal(GameScene.Name, w.Scene);
    }

    [Fact]
    public void A_map_mode_round_starts_with_the_chosen_difficulty()
    {
        using var w = InMenu();
        w.Click("EscapeCard");
        w.Click("HardButton");
        w.Click("PlayButton");
        Assert.Contains("Hard", w.Menu._finishText!.text);
        w.Click("StartButton");
        w.E.Run(1);
        Assert.Equal(GameScene.Name, w.Scene);
        var generator = Core.I!._mapGenerator!.GetComponent<MapGenerator>()!;
        // The map is generated over many frames. The limit of 3000 steps, 100 seconds of game
        // time, lets a generator that never finishes fail the next check instead of hanging the
        // run.
        for (int i = 0; i < 3000 && !generator.generated; i++) w.E.Step(1f / 30f);
        Assert.True(generator.generated);
        Assert.False(w.Record._survival);
        // HardButton stands for difficulty 3, which must survive the scene change into the round.
        Assert.Equal(3, w.Record._botCount);
    }

    [Fact]
    public void Free_coins_are_offered_at_most_five_times_a_day()
    {
        using var w = InMenu();
        var rewards = new CountingRewards();
        // Registered after the menu was built, so this works only while AdReward looks the service
        // up when it is called.
        w.E.RegisterService<IRewardedAdverts>(rewards);
        // With four used the fifth advert is still shown; with five used the second call must show
        // none, which leaves a total of one.
        w.Record.item._adCoinAttempt = 4;
        w.Menu.AdReward();
        w.Record.item._adCoinAttempt = 5;
        w.Menu.AdReward();
        Assert.Equal(1, rewards.shown);
    }

    /// <summary>
    /// The test registers no rewarded adverts, so the button has nothing to play and must open the
    /// notice panel with its text.
    /// </summary>
    [Fact]
    public void Watch_a_video_with_no_video_ready_says_so_instead_of_doing_nothing()
    {
        using var w = InMenu();
        w.Click("FreeCoinsButton");
        w.Click("AdRewardButton");
        w.E.Run(1);
        Assert.True(w.Menu._panel!.activeInHierarchy);
        Assert.Equal(Menu.NoVideoText, w.Menu._noticeText!.text);
    }

    [Fact]
    public void Only_https_addresses_reach_the_browser()
    {
        using var w = InMenu();
        w.Menu.OpenInBrowser("https://example.org/community");
        Assert.Equal(new[] { "https://example.org/community" }, w.Browser.opened);
        Assert.False(w.Menu._noInetPanel!.activeSelf);
        // The recording browser applies the real IsAllowed check and does not record what it
        // refuses; the menu answers a refusal by showing the no-connection panel.
        w.Menu.OpenInBrowser("file:///etc/passwd");
        Assert.True(w.Menu._noInetPanel.activeSelf);
        Assert.Single(w.Browser.opened);
    }

    /// <summary>
    /// The scheme may be in any letter case but must be https and stand at the very start, a host
    /// is required, and a blank or line break anywhere refuses the whole address.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?a=1", true)]
    [InlineData("HTTPS://example.org/", true)]
    [InlineData("http://example.org/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https:///nohost", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--new-window", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help https://example.org", false)]
    [InlineData("", false)]
    public void The_browser_opener_takes_absolute_https_addresses_only(string address, bool allowed) =>
        Assert.Equal(allowed, SystemBrowser.IsAllowed(address));
}

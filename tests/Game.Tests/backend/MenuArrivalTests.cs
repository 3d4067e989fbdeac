/*
 * Plays single-player rounds in a headless engine and checks what the player finds in the round,
 * in its panels and back in the menu. Input goes through MenuWorld's scripted pointer and keys, so
 * a covered button or a locked cursor makes a test fail. StartRound names the player, clicks into
 * a mode and hands over a world that has left the menu scene; the calling test then owns it and
 * disposes it. Tests that leave a round finish in BackInTheMenuWithAWorkingMouse. Round state is
 * read, and sometimes forced, through the statics Core.I and PlayerUI.PlUi.
 */
namespace Hauntlings.Game.Tests.Backend;

/// <summary>Every way back into the menu from a single-player round, played with the mouse alone.</summary>
public class MenuArrivalTests
{
    /// <summary>The buttons a player clicks from the main screen into a round of each mode.</summary>
    public static TheoryData<string, string[]> Paths => new()
    {
        { "survival", new[] { "SurvivalCard", "PlayButton", "StartButton" } },
        { "escape", new[] { "EscapeCard", "PlayButton", "StartButton" } },
        { "coins", new[] { "Coin modeCard" } },
        { "free", new[] { "Free modeCard", "StartButton" } },
    };

    /// <summary>
    /// The clicks must follow the order of the panels, because MouseClick throws when the named
    /// button is not shown yet.
    /// </summary>
    static MenuWorld StartRound(string[] clicks)
    {
        var w = new MenuWorld();
        try
        {
            w.MouseClick("OfflineButton");
            w.Login.NicknameText!.text = "Tester";
            w.MouseClick("OkButton");
            Assert.False(w.Login.Nickname!.activeSelf, "the name entry stays: " + w.Login._nicknameError?.text);
            foreach (var name in clicks) w.MouseClick(name);
            // 120 frames of 1/60 s give the round two seconds of game time to load and start
            // before a test touches it.
            w.E.Run(120, 1f / 60f);
            Assert.NotEqual(MenuScene.Name, w.Scene);
            return w;
        }
        catch
        {
            // The caller's using takes over only once the world is returned, so a failure in here
            // has to release the engine, statics and data folder itself.
            w.Dispose();
            throw;
        }
    }

    static void BackInTheMenuWithAWorkingMouse(MenuWorld w)
    {
        w.E.Run(3);
        Assert.Equal(MenuScene.Name, w.Scene);
        Assert.False(w.E.Input().CursorLocked, "the menu arrives with a locked cursor");
        // A click with a locked or covered pointer does nothing, so the panel opening is the proof
        // that the mouse reaches the menu.
        w.MouseClick("SurvivalCard");
        Assert.True(w.Menu._survivalPanel!.activeSelf, "the mouse does not work the menu");
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void The_pause_panels_main_menu_while_alive_leaves_a_free_cursor(string mode, string[] clicks)
    {
        using var w = StartRound(clicks);
        // Without this check a round that never locked the cursor would pass the later free-cursor
        // test for nothing.
        Assert.True(w.E.Input().CursorLocked, $"{mode}: the round did not lock the cursor for play");
        w.Tap(KeyCode.Escape);
        w.MouseClick("LeaveButton");
        BackInTheMenuWithAWorkingMouse(w);
    }

    [Fact]
    public void From_the_finish_and_from_the_death_panel_the_menu_works_too()
    {
        // The block disposes the first world, which resets the game's statics, before the second
        // round starts.
        using (var w = StartRound(new[] { "SurvivalCard", "PlayButton", "StartButton" }))
        {
            Core.I!._playerControl!.Death(Core.I._player!);
            w.E.Run(10);
            w.Tap(KeyCode.Escape);
            w.MouseClick("LeaveButton");
            BackInTheMenuWithAWorkingMouse(w);
        }
        using (var w = StartRound(new[] { "EscapeCard", "PlayButton", "StartButton" }))
        {
            // The finish is set up by hand instead of played: door open, finish panel shown and
            // game time stopped, so leaving has to work at a time scale of 0.
            Core.I!._openDoor = true;
            Core.I._finishUI!.SetActive(true);
            w.E.Time.timeScale = 0f;
            w.E.Run(3);
            w.Tap(KeyCode.Escape);
            w.MouseClick("LeaveButton");
            BackInTheMenuWithAWorkingMouse(w);
        }
    }

    [Fact]
    public void Each_start_panel_says_what_to_do_and_names_every_control()
    {
        using var w = new MenuWorld();
        w.PlayOffline();
        // Opens a mode's start panel, reads its instructions and presses Escape twice, enough to
        // close both the start panel and a setup panel under it before the next card is clicked.
        string Ready(string card, params string[] more)
        {
            w.MouseClick(card);
            foreach (var b in more) w.MouseClick(b);
            var how = w.Menu._finishHow!.text;
            w.Tap(KeyCode.Escape);
            w.Tap(KeyCode.Escape);
            return how;
        }
        var escape = Ready("EscapeCard", "PlayButton");
        Assert.Contains("5 code papers", escape);
        Assert.Contains("keypad", escape);
        Assert.DoesNotContain("hear them", Ready("Free modeCard"));
        Assert.Contains("hear them", Ready("SurvivalCard", "PlayButton"));
        var controls = w.Object("ControlsHint").GetComponent<Text>()!.text;
        // The blank in "C " keeps a word that merely begins with a capital C from counting as the
        // key.
        foreach (var key in new[] { "WASD", "Shift", "Space", "E or a click", "C ", "Escape" }) Assert.Contains(key, controls);
    }

    [Fact]
    public void In_free_mode_the_view_button_works_with_the_mouse_from_the_pause()
    {
        using var w = StartRound(new[] { "Free modeCard", "StartButton" });
        w.Tap(KeyCode.Escape);
        w.MouseClick("CameraButton");
        Assert.True(PlayerUI.PlUi!._cameraThird);
        // The flag alone could change without the view moving, so the head's position is compared
        // too.
        Assert.Equal(PlayerUI.ThirdPersonHead, Core.I!.player_setup_head!.localPosition);
        w.MouseClick("CameraButton");
        Assert.False(PlayerUI.PlUi._cameraThird);
    }

    [Fact]
    public void The_coin_mode_death_panel_tells_the_coins_found_not_a_time()
    {
        using var w = StartRound(new[] { "Coin modeCard" });
        var core = Core.I!;
        core._playerControl!.Death(core._player!);
        w.E.Run(5);
        Assert.True(core._deadUI!.activeSelf);
        // Nothing was collected before the death, so the label must equal the text for zero coins.
        Assert.Equal(Core.CoinsFound(0), core._timeText!.text);
        Assert.False(w.Object("PaperCount").activeInHierarchy, "the Escape paper count shows in coin mode");
    }
}

namespace Hauntlings.Game.Tests.Backend;

/// <summary>Menu windows as a player meets them with the mouse.</summary>
public class MenuPanelTests
{
    [Fact]
    public void Graphics_and_music_covers_the_settings_and_keeps_their_controls_out_of_reach()
    {
        using var w = new MenuWorld();
        w.PlayOffline();
        w.MouseClick("SettingsButton");
        var settingsBack = w.Shown("SettingsPanel").GetComponentsInChildren<Button>().Single(b => b.Name == "BackButton");
        var r = settingsBack.GameObject.GetComponent<RectTransform>()!.screenRect;
        w.MouseClick("QualityButton");
        var window = w.Shown("QualityPanelWindow");
        Assert.Equal(1f, window.GetComponent<Image>()!.color.a);
        // Where the settings' own Back button lies, the pointer now meets the graphics window's backdrop.
        w.E.Step(1f / 60f);
        var hit = w.E.GetSystem<UiSystem>().Raycast(new System.Numerics.Vector2(r.x + r.width / 2, r.y + r.height / 2));
        Assert.Equal("QualityPanel", hit?.Name);

        w.Tap(KeyCode.Escape);
        Assert.False(w.Object("QualityPanel").activeSelf);
        Assert.True(w.Object("SettingsPanel").activeSelf);
    }

    [Fact]
    public void The_survival_slot_says_which_hauntling_is_picked_and_random_again_after_all_random()
    {
        using var w = new MenuWorld();
        w.PlayOffline();
        w.MouseClick("SurvivalCard");
        var caption = w.Shown("Bot0Caption").GetComponent<Text>()!;
        Assert.Equal("Random", caption.text);
        w.MouseClick("Bot0Frame");
        w.Click("Hauntling2");
        w.E.Run(2);
        Assert.Equal("Hauntling 3", caption.text);
        w.MouseClick("Bot0Frame");
        w.MouseClick("RandomButton");
        w.E.Run(2);
        Assert.Equal("Random", caption.text);
    }
}

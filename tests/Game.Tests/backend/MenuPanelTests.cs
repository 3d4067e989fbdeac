/*
 * Checks how menu windows stack when worked with the mouse and the Escape key. Each test starts a
 * MenuWorld, plays offline to get past the name entry, then opens one window over another. What
 * lies on top is judged by a pointer raycast or by which window Escape closes first, and a picked
 * hauntling is followed from the roster into the caption and the save record.
 */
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
        // Several panels have a BackButton, so the search stays inside the settings panel, and
        // Single fails if it holds more than one.
        var settingsBack = w.Shown("SettingsPanel").GetComponentsInChildren<Button>().Single(b => b.Name == "BackButton");
        var r = settingsBack.GameObject.GetComponent<RectTransform>()!.screenRect;
        w.MouseClick("QualityButton");
        var window = w.Shown("QualityPanelWindow");
        // Full alpha means the settings underneath do not show through.
        Assert.Equal(1f, window.GetComponent<Image>()!.color.a);
        // Where the settings' own Back button lies, the pointer now meets the graphics window's backdrop.
        w.E.Step(1f / 60f);
        var hit = w.E.GetSystem<UiSystem>().Raycast(new System.Numerics.Vector2(r.x + r.width / 2, r.y + r.height / 2));
        Assert.Equal("QualityPanel", hit?.Name);

        w.Tap(KeyCode.Escape);
        Assert.False(w.Object("QualityPanel").activeSelf);
        Assert.True(w.Object("SettingsPanel").activeSelf);
    }

    /// <summary>
    /// Each row gives the card to click, the prefix of the slot's object names ("Bot0" leads to
    /// "Bot0Caption" and "Bot0Frame") and the window that must stay open under the roster.
    /// </summary>
    [Theory]
    [InlineData("SurvivalCard", "Bot0", "SurvivalPanel")]
    [InlineData("QuestCard", "BotQuest", "FinishQuestUi")]
    public void A_hauntling_slot_opens_the_roster_on_top_says_which_is_picked_and_random_again_after_all_random(string card, string slot, string window)
    {
        using var w = new MenuWorld();
        w.PlayOffline();
        w.MouseClick(card);
        var caption = w.Shown(slot + "Caption").GetComponent<Text>()!;
        Assert.Equal("Random", caption.text);
        w.MouseClick(slot + "Frame");
        w.MouseClick("Hauntling2");
        w.E.Run(2);
        // Roster buttons count from 0 while captions and image names count from 1, so "Hauntling2"
        // gives "Hauntling 3" and the image "3".
        Assert.Equal("Hauntling 3", caption.text);
        var record = w.Record;
        Assert.Equal("3", (slot == "Bot0" ? record._bot0Image : record._botQuestImage)?.Name);

        // The back key closes the roster first, then the window under it.
        w.MouseClick(slot + "Frame");
        w.Tap(KeyCode.Escape);
        Assert.False(w.Object("HauntlingsPanel").activeSelf);
        Assert.True(w.Object(window).activeSelf);
        w.MouseClick(slot + "Frame");
        w.MouseClick("RandomButton");
        w.E.Run(2);
        Assert.Equal("Random", caption.text);
    }
}

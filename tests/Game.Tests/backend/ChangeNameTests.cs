/*
 * Drives the change-name panel from an offline game: one refused entry, one accepted entry, then a
 * reload of the menu scene. Each stage compares the record in memory with what the controls show,
 * and the last one also reads JSON2.json back from disk.
 */
namespace Hauntlings.Game.Tests.Backend;

public sealed class ChangeNameTests
{
    [Fact]
    public void The_name_changes_once_and_the_control_stays_gone_after_a_menu_restart()
    {
        using var w = new MenuWorld();
        w.PlayOffline("Firstname");
        w.Click("ChangeNameButton");
        var login = w.Login;
        Assert.True(login.ChangeNickname!.activeSelf);
        Assert.Equal("Firstname", login.ChangeNicknameText!.text);

        login.ChangeNicknameText.text = "Abc";
        w.Click("ChangeNameSaveButton");
        Assert.True(login._changeNicknameError!.activeSelf);
        Assert.Equal("Firstname", w.Record.item._nickname);

        // The spaces are trimmed before the name is stored, and the accepted change sets
        // _changename to 1.
        login.ChangeNicknameText.text = "  Second  ";
        w.Click("ChangeNameSaveButton");
        Assert.Equal(("Second", 1), (w.Record.item._nickname, w.Record.item._changename));
        Assert.Equal("Second", w.Menu._nickText!.text);
        Assert.False(login.ChangeNickname.activeSelf);
        Assert.False(w.Object("ChangeNameButton").activeSelf);

        // The reload checks that the button stays hidden beyond the click that hid it.
        w.E.Scenes.LoadSceneImmediate(MenuScene.Name);
        w.E.Run(3);
        Assert.False(w.Object("ChangeNameButton").activeSelf);
        Assert.Equal(1, RecordJson.Read<Item>(File.ReadAllText(Path.Combine(w.DataDir, "JSON2.json")))._changename);
    }
}

/*
 * Checks the texts and pictures that tell a player what is going on in a room, comparing what
 * different clients show at the same moment. Both tests host with Anna, let others in, wait until
 * the bodies exist across the clients and then read labels, renderers or the message feed from
 * each player's own objects.
 */
namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>What players read and see in a room: the mode's name, the hunting player's view, who joined.</summary>
[Collection(RealTimeCollection.Name)]
public class RoomNoticesTests
{
    /// <summary>
    /// A child without a Text gives an empty string, so filters on the line endings need no null
    /// check.
    /// </summary>
    static string[] Feed(MenuRoom.Player p) =>
        p.Core!._contentText!.Children.Select(l => l.GetComponent<Text>()?.text ?? "").ToArray();

    /// <summary>
    /// Looks at the renderer's own switch, not at whether the object is active; a missing quad or
    /// renderer throws instead of passing as hidden.
    /// </summary>
    static bool Shown(GameObject? quad) => quad!.GetComponent<MeshRenderer>()!.enabled;

    [Fact]
    public void The_hunting_host_is_told_what_he_is_and_his_own_picture_stays_out_of_his_view_while_the_others_see_it()
    {
        using var room = new MenuRoom();
        // The new-room panel starts in the hunting mode and calls it as the room list will.
        string panelSays = "";
        // The panel is read in the callback because it belongs to the menu, which Anna has left
        // once Host returns.
        var ann = room.Host("Anna", "Den", survival: false, realPlayer: true,
            beforehand: p => panelSays = p.Get(() => p.W.Object("GameModeText").GetComponent<Text>()!.text));

        var bob = room.Online("Boris");
        room.Refresh(bob);
        var row = bob.Get(() => r_RoomBrowserController.instance!._rooms.Single(r => r.RoomName == "Den"));
        Assert.Equal(("Real player", "Real player"), (panelSays, row.m_GameModeText!.text));
        bob.Do(() => row.m_JoinRoomButton!.onClick.Invoke());
        room.Until(() => bob.InRound && bob.BodyOf("Anna") != null && ann.BodyOf("Boris") != null, "both in the hunt");

        var own = ann.Core!._hauntling!;
        Assert.True(ann.Core._ihauntling);
        // Both quads must be off for Anna, while the check on Boris's copy below needs both on.
        Assert.False(Shown(own._quad) || Shown(own._quad2));
        var seen = bob.BodyOf("Anna")!.GetComponent<r_CharacterConfig>()!;
        Assert.True(Shown(seen._quad) && Shown(seen._quad2));

        var hint = ann.Controller!._hauntlingHint!;
        Assert.True(hint.GameObject.activeInHierarchy);
        Assert.StartsWith(r_InGameController.HauntlingHintText, hint.text);
        // The hunted one is told whom to run from.
        Assert.True(bob.Controller!._hauntlingHint!.GameObject.activeInHierarchy);
        Assert.Equal(r_InGameController.HuntedHint("Anna", countdown: false), bob.Controller._hauntlingHint.text);

        // The result of the hunt takes its place, not a place across it.
        ann.Do(() => { ann.Controller._winText = "Hauntling won!"; ann.Controller.Win(); });
        room.Until(() => bob.Controller._winLabel!.GameObject.activeSelf, "the result on Boris's side");
        Assert.False(bob.Controller._hauntlingHint.GameObject.activeSelf);
    }

    [Fact]
    public void Only_players_who_come_in_after_you_are_announced_as_joining()
    {
        using var room = new MenuRoom();
        var ann = room.Host("Anna");
        var bob = room.Join("Boris");
        var cy = room.Join("Cyril");
        var all = new[] { ann, bob, cy };
        // Checks every ordered pair of different players, six for three clients.
        room.Until(() => all.All(p => all.All(o => o == p || p.BodyOf(o.Nick) != null)), "every body on every client");
        // Leaves time for a wrong announcement to arrive, without which the empty result for Cyril
        // would prove little.
        room.Run(0.5f);

        // The order counts too: Anna, first in the room, reads of both arrivals in the order they
        // came, and Boris just of the one after his own.
        Assert.Equal(new[] { "Boris has joined the game!", "Cyril has joined the game!" }, Feed(ann).Where(l => l.EndsWith(" has joined the game!")));
        Assert.Equal(new[] { "Cyril has joined the game!" }, Feed(bob).Where(l => l.EndsWith(" has joined the game!")));
        Assert.DoesNotContain(Feed(cy), l => l.EndsWith(" has joined the game!"));
    }
}

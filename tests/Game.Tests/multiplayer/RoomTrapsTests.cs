using System.Numerics;
using Hauntlings.Net;

namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>What new players meet in a room, each playing from the menu through the real scenes.</summary>
[Collection(RealTimeCollection.Name)]
public class RoomTrapsTests
{
    static Vector3 At(MenuRoom.Player p, string nick) => p.BodyOf(nick)!.Transform.position;

    [Fact]
    public void Two_players_spawn_apart_on_the_floor_see_each_other_and_keep_their_own_view()
    {
        using var room = new MenuRoom();
        var ann = room.Host("Anna");
        var start = ann.Core!._maps[ann.Record._map]._startPoint!.position;
        var bob = room.Join("Boris");
        room.Until(() => ann.BodyOf("Boris") != null && bob.BodyOf("Anna") != null, "both bodies on both");
        room.Run(2f);

        foreach (var p in new[] { ann, bob })
        {
            // Nobody is pushed through the floor by the other, and nobody stands in the other.
            Assert.InRange(At(p, "Anna").Y, start.Y - 0.2f, start.Y + 0.5f);
            Assert.InRange(At(p, "Boris").Y, start.Y - 0.2f, start.Y + 0.5f);
            Assert.True(Vector3.Distance(At(p, "Anna"), At(p, "Boris")) > 1f, $"{p.Nick} sees them at {At(p, "Anna")} and {At(p, "Boris")}");
        }
        Assert.True(Vector3.Distance(At(ann, "Boris"), At(bob, "Boris")) < 0.1f);
        Assert.True(Vector3.Distance(At(bob, "Anna"), At(ann, "Anna")) < 0.1f);

        // The other's figure is drawn; each one's view is still his own camera.
        Assert.Contains(ann.BodyOf("Boris")!.GetComponentsInChildren<MeshRenderer>(), r => r.enabled && r.GameObject.activeInHierarchy);
        Assert.Contains(bob.BodyOf("Anna")!.GetComponentsInChildren<MeshRenderer>(), r => r.enabled && r.GameObject.activeInHierarchy);
        Assert.Same(ann.Core._player, ann.Get(() => ann.E.GetSystem<RenderSystem>().MainCamera)!.Transform.Root.GameObject);
        Assert.Same(bob.Core!._player, bob.Get(() => bob.E.GetSystem<RenderSystem>().MainCamera)!.Transform.Root.GameObject);

        // A name tag next to the camera is drawn small; far away it keeps its full size.
        var tag = ann.BodyOf("Boris")!.GetComponent<r_CharacterConfig>()!._nickname!.Transform.Parent!;
        var eye = ann.Get(() => ann.E.GetSystem<RenderSystem>().MainCamera)!.Transform.position;
        float d = Vector3.Distance(tag.position, eye);
        Assert.Equal(r_CharacterConfig.TagScale * Math.Clamp(d / r_CharacterConfig.TagFullSizeDistance, r_CharacterConfig.TagSmallest, 1f), tag.localScale.X, 4);
        Assert.True(tag.localScale.X < r_CharacterConfig.TagScale / 2f, $"a tag {d} m away has scale {tag.localScale.X}");
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("key")]
    [InlineData("pad")]
    public void The_master_starts_the_round_with_the_mouse_the_enter_key_or_the_pads_back_button(string how)
    {
        using var room = new MenuRoom();
        var ann = room.Host("Anna");
        room.Run(0.5f);
        Assert.True(ann.CursorLocked);
        // Alone, the master is told what the round waits for; the one who joins, who starts it.
        Assert.Equal(r_InGameController.AloneText, ann.Controller!._whoStarts!.text);
        var bob = room.Join("Boris");
        room.Until(() => ann.Controller!._creator!.activeInHierarchy, "the master's start button");
        room.Step();
        Assert.Equal("", ann.Controller!._whoStarts!.text);
        Assert.Equal(r_InGameController.HostStartsText, bob.Controller!._whoStarts!.text);
        // The button waits for a click: the pointer is free for it, on the master's side only.
        Assert.False(ann.CursorLocked);
        Assert.True(bob.CursorLocked);
        Assert.Contains("Enter", ann.Controller!._creator!.GetComponentsInChildren<Text>().Select(t => t.text).Last());

        switch (how)
        {
            case "mouse": ann.MouseClick(ann.Controller._creator); break;
            case "key": ann.Tap(KeyCode.Enter); break;
            default: ann.Tap(GamepadButton.Back); break;
        }
        room.Until(() => ann.Core!._startRound && bob.Core!._startRound, "the round to start on both");
        Assert.True(ann.CursorLocked);
    }

    [Fact]
    public void Hauntlings_won_shows_above_the_death_panel_and_every_other_panel()
    {
        using var room = new MenuRoom();
        var ann = room.Host("Anna");
        var bob = room.Join("Boris");
        room.Until(() => ann.Controller!._creator!.activeInHierarchy, "the master's start button");
        ann.Do(() => ann.Controller!.StartSurvive());
        room.Until(() => ann.Core!._startRound && bob.Core!._startRound, "the round to start on both");
        foreach (var p in room.Players) p.Do(() => p.Core!._playerControl!.Death(p.E.CreateObject("Killer")));
        room.Until(() => bob.Controller!._winLabel!.GameObject.activeInHierarchy, "the win text");

        Assert.Equal("Hauntlings won!", bob.Controller!._winLabel!.text);
        Assert.True(bob.Core!._deadUI!.activeInHierarchy);
        int win = bob.Controller._winLabel.rectTransform.canvas!.sortingOrder;
        var others = bob.Get(() => bob.E.FindObjectsOfType<Canvas>()).Where(c => c.renderMode != CanvasRenderMode.WorldSpace && c.GameObject.Name != "LogOverlay" && !ReferenceEquals(c, bob.Controller._winLabel.rectTransform.canvas));
        // The log overlay (shown only on its key) is the one thing over it.
        Assert.All(others, c => Assert.True(c.sortingOrder < win, $"{c.GameObject.Name} ({c.sortingOrder}) is drawn over the win text ({win})"));

        // Both lines can be read: the win text does not lie across the death panel's title.
        var died = bob.Core._deadUI.GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "Title");
        Assert.Equal("You died", died.text);
        var a = bob.Get(() => bob.Controller._winLabel.rectTransform.screenRect);
        var b = bob.Get(() => died.rectTransform.screenRect);
        Assert.False(a.Overlaps(b), $"the win text at {a} lies across \"You died\" at {b}");
    }
}

[Collection(RealTimeCollection.Name)]
public class RoomLeavingTests
{
    [Fact]
    public void On_the_keyboard_alone_Escape_pauses_with_the_focus_on_Resume_and_the_arrow_and_Enter_leave()
    {
        using var room = new MenuRoom();
        var ann = room.Host("Anna");
        var bob = room.Join("Boris");
        room.Until(() => ann.BodyOf("Boris") != null, "Boris on Anna's side");
        string? Focused() => ann.Get(() => ann.E.GetSystem<UiSystem>().selected?.GameObject.Name);

        ann.Tap(KeyCode.Escape);
        Assert.True(ann.Hud!.IsPaused);
        Assert.Equal("ResumeButton", Focused());
        ann.Tap(KeyCode.RightArrow);
        Assert.Equal("LeaveButton", Focused());
        ann.Tap(KeyCode.Enter);
        room.Until(() => ann.Scene == MenuScene.Name && ann.Client.InLobby, "Anna back in the menu");
        // The multiplayer window, where such a player starts, tells the keys.
        var hint = ann.Get(() => ann.Object("MultiplayerPanel").GetComponentsInChildren<Text>(true).Single(t => t.GameObject.Name == "ControlsHint").text);
        Assert.Contains("Escape pauses", hint);

        // The master's leaving closed this survival room: Boris's message is closed with Enter.
        room.Until(() => bob.Scene == MenuScene.Name && bob.Object("LeftPanel").activeSelf, "Boris told in the menu");
        bob.Tap(KeyCode.Enter);
        Assert.False(bob.Object("LeftPanel").activeSelf);
    }

    [Fact]
    public void After_leaving_a_room_and_after_the_round_over_ok_the_menu_takes_mouse_clicks()
    {
        using var room = new MenuRoom();
        var ann = room.Host("Anna");
        var bob = room.Join("Boris");
        var cy = room.Join("Cyra");
        room.Until(() => room.Players.All(p => p.BodyOf("Anna") != null && p.BodyOf("Boris") != null && p.BodyOf("Cyra") != null), "everyone on every client");

        // Cy leaves on her own through the pause panel's "Main menu", with the mouse.
        Assert.True(cy.CursorLocked);
        cy.Tap(KeyCode.Escape);
        cy.MouseClick(cy.Object("LeaveButton"));
        room.Until(() => cy.Scene == MenuScene.Name && cy.Client.InLobby, "Cy back in the menu");
        room.Step();
        Assert.False(cy.CursorLocked);
        Assert.False(cy.Object("LeftPanel").activeSelf);
        cy.MouseClick(cy.Object("MultiplayerCard"));
        Assert.True(cy.Object("MultiplayerPanel").activeSelf);

        // The master leaves his survival room: the others are told, in the room's lobby, and its OK works with the mouse.
        ann.Do(() => ann.Controller!.MenuEndGame());
        room.Until(() => bob.Scene == MenuScene.Name && bob.Object("LeftPanel").activeSelf, "Bob told in the menu");
        Assert.Equal(r_ConnectionHandler.HostReturnedText, bob.Object("LeftPanel").GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "MessageText").text);
        Assert.False(bob.CursorLocked);
        bob.MouseClick(bob.Object("LeftPanel").GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "OkButton").GameObject);
        Assert.False(bob.Object("LeftPanel").activeSelf);
        Assert.True(bob.Object("LobbyPanel").activeSelf);
        bob.MouseClick(bob.Object("LeaveLobbyButton"));
        room.Until(() => !bob.Client.InRoom, "Bob out of the waiting room");
        Assert.False(bob.Object("LobbyPanel").activeSelf);
        // Back in the multiplayer window, the new-room panel says the mode it will make (the round left was another).
        bob.Do(() =>
        {
            var menu = bob.W.Menu;
            Assert.Equal(r_CreateRoomController.instance!.m_CurrentGameMode == 0, bob.Record._hauntlingMode);
            Assert.Equal(bob.Record._hauntlingMode, menu._hauntling!.activeSelf);
            Assert.Equal(!bob.Record._hauntlingMode, menu._ai!.activeSelf);
        });
        bob.MouseClick(bob.Object("MultiplayerCard"));
        Assert.True(bob.Object("MultiplayerPanel").activeSelf);
    }

    [Fact]
    public void When_the_host_leaves_the_others_wait_in_the_rooms_lobby_and_play_again_under_a_new_master()
    {
        using var room = new MenuRoom();
        var ann = room.Host("Anna");
        var bob = room.Join("Boris");
        var cy = room.Join("Cyra");
        room.Until(() => room.Players.All(p => p.BodyOf("Anna") != null && p.BodyOf("Boris") != null && p.BodyOf("Cyra") != null), "everyone on every client");

        ann.Do(() => ann.Controller!.MenuEndGame());
        room.Until(() => bob.Scene == MenuScene.Name && cy.Scene == MenuScene.Name && !ann.Client.InRoom, "the others back in the menu, Anna gone");
        room.Until(() => bob.Object("LobbyPanel").activeSelf && cy.Object("LobbyPanel").activeSelf, "the waiting room on both");
        Assert.True(bob.Client.InRoom && cy.Client.InRoom);
        Assert.Equal("InLobby", bob.Client.CurrentRoom!.Properties.GetText(RoomKeys.RoomState));
        // The waiting room shows the room's map.
        // Read anew each time: the menu Bob waits in may be built again while the room's news arrives.
        RawImage Picture() => bob.Get(() => r_LobbyController.instance!.m_LobbyUI!.m_GameMapImage!);
        room.Until(() => Picture().texture != null, "the map's picture in Bob's waiting room");
        Assert.True(Picture().texture!.IsAlive, "the map picture is a texture of the menu that is gone");
        room.Until(() => bob.Client.IsMasterClient ^ cy.Client.IsMasterClient, "a new master");

        // The room is open and listed again, so quick play can bring a newcomer in; then the round starts again.
        var dee = room.Online("Delia");
        dee.Click("QuickPlayButton");
        room.Until(() => dee.Client.InRoom, "Delia in the waiting room");
        Assert.Equal(bob.Client.CurrentRoom.Name, dee.Client.CurrentRoom!.Name);
        room.Until(() => bob.InRound && cy.InRound && dee.InRound, "the next round for the three");
        room.Until(() => room.Players.Skip(1).All(p => p.BodyOf("Boris") != null && p.BodyOf("Cyra") != null && p.BodyOf("Delia") != null), "everyone on every client");
    }

    [Fact]
    public void A_wrong_room_password_says_so_and_a_second_player_of_the_same_name_is_refused_with_the_reason()
    {
        using var room = new MenuRoom();
        room.Host("Anna", password: "Secret1");
        var bob = room.Join("Boris", waitForRound: false);
        var menu = bob.Get(() => bob.W.Menu);
        Assert.True(menu._passwordPanel!.activeSelf);
        Assert.False(menu._passwordError!.GameObject.activeSelf);
        bob.Do(() => menu._passwordText!.text = "secret1");
        bob.Click("JoinButton");
        room.Until(() => menu._passwordError.GameObject.activeInHierarchy, "the refusal");
        Assert.Equal(Menu.WrongPasswordText, menu._passwordError.text);
        Assert.Equal("", menu._passwordText!.text);

        // Nicknames tell the room's players apart: a second Ann is not let in, and is told why.
        var other = room.Join("Anna", "Crypt", waitForRound: false);
        var otherMenu = other.Get(() => other.W.Menu);
        other.Do(() => otherMenu._passwordText!.text = "Secret1");
        other.Click("JoinButton");
        room.Until(() => otherMenu._panel!.activeInHierarchy, "the name refusal");
        Assert.Contains("already in this room", otherMenu._noticeText!.text);
        Assert.False(other.Client.InRoom);
        Assert.Equal(1, room.Players[0].Client.CurrentRoom!.PlayerCount);
    }
}

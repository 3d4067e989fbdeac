/*
 * Plays two or three complete clients against one room server and checks that what one player does
 * reaches the others. A test opens a MenuRoom, brings in a host and then joiners, and waits with
 * Until for a result that has to cross the network before it asserts on it. Run lets a fixed time
 * pass where there is no single event to wait for, or where something must stay unchanged. Several
 * tests end with a late joiner, who can learn the earlier events just from what the room has kept.
 */
using System.Numerics;
using Hauntlings.Net;

namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>The room's features between players who each play the whole game, against the loopback room server.</summary>
[Collection(RealTimeCollection.Name)]
public class RoomFeaturesTests
{
    /// <summary>
    /// Looks the row up anew on each call and skips rows already marked for destruction, so a list
    /// that was just rebuilt does not yield a stale one. Single also makes this a check: no row, or
    /// two live rows for one nickname, throws.
    /// </summary>
    static Kick RowOf(MenuRoom.Player p, string nick) =>
        p.Core!._contentPlayers!.Children.Select(c => c.GetComponent<Kick>()).OfType<Kick>().Single(k => k._nickname == nick && !k.IsDestroyRequested);

    [Fact]
    public void The_master_kicks_a_player_from_the_player_list_with_the_mouse_and_he_is_told_in_the_menu()
    {
        using var room = new MenuRoom();
        var ann = room.Host("Anna", survival: false);
        var bob = room.Join("Boris");
        room.Until(() => ann.BodyOf("Boris") != null && bob.BodyOf("Anna") != null, "both bodies on both");
        // The bodies being there does not say the player lists are filled, so the rows get another
        // half second.
        room.Run(0.5f);
        // Three cases settle who may kick: the master sees the button on another's row, not on his
        // own, and a player who is not the master does not see it on the master's row.
        Assert.True(RowOf(ann, "Boris")._kick!.activeInHierarchy);
        Assert.False(RowOf(ann, "Anna")._kick!.activeInHierarchy);
        Assert.False(RowOf(bob, "Anna")._kick!.activeInHierarchy);
        // A mute button on one's own row would do nothing: only the others' rows have one.
        Assert.False(RowOf(ann, "Anna")._muteBtn!.GameObject.activeInHierarchy);
        Assert.True(RowOf(ann, "Boris")._muteBtn!.GameObject.activeInHierarchy);
        Assert.True(RowOf(bob, "Anna")._muteBtn!.GameObject.activeInHierarchy);

        // Tab frees the pointer for the list; the row's Kick asks first.
        Assert.True(ann.CursorLocked);
        ann.Tap(KeyCode.Tab);
        Assert.False(ann.CursorLocked);
        // This click just opens the question with the nickname in it; Boris stays in the room
        // until KickConfirm is clicked.
        ann.MouseClick(RowOf(ann, "Boris")._kick!);
        Assert.True(ann.Core!._kickPlayer!.activeInHierarchy);
        Assert.Equal("Boris", ann.Core._kickNickname!.text);
        ann.MouseClick(ann.Object("KickConfirm"));

        // The scene is tested first because LeftPanel is looked up in the menu; && keeps the
        // lookup from running while Boris is still in the round.
        room.Until(() => bob.Scene == MenuScene.Name && bob.Object("LeftPanel").activeSelf, "Boris put out and told");
        Assert.Equal(r_InGameController.KickedText, bob.Object("LeftPanel").GetComponentsInChildren<Text>().Single(t => t.GameObject.Name == "MessageText").text);
        // Anna's client hears of the departure separately from Boris's, so his being back in the
        // menu does not yet prove this.
        room.Until(() => ann.BodyOf("Boris") == null && ann.Client.CurrentRoom!.PlayerCount == 1, "Boris gone from Anna's room");
        Assert.True(ann.InRound);
    }

    /// <summary>
    /// The map index comes from the player's own record, so the result is that player's copy of the
    /// door. Comparing copies by n relies on the doors having the same order on every client.
    /// </summary>
    static Door DoorOf(MenuRoom.Player p, int n) => p.Core!._maps[p.Record._map]._doors[n];

    [Fact]
    public void A_door_opened_by_one_player_is_open_for_the_others_and_for_a_player_who_joins_later()
    {
        using var room = new MenuRoom();
        var ann = room.Host("Anna", survival: false);
        var bob = room.Join("Boris");
        room.Until(() => ann.BodyOf("Boris") != null && bob.BodyOf("Anna") != null, "both bodies on both");
        // Door 0 must start closed, or the open state awaited below would prove nothing.
        Assert.False(DoorOf(bob, 0).IsOpenOnStart);

        // Boris is not the host, so this also covers a change made by an ordinary player.
        bob.Do(() => DoorOf(bob, 0).ToggleDoor());
        room.Until(() => DoorOf(ann, 0).IsOpenOnStart, "the door open on Anna's side");
        Assert.True(DoorOf(ann, 0).anim!.GetBool("IsOpen"));
        Assert.True(DoorOf(bob, 0).IsOpenOnStart);
        // Two toggles bring door 2 back to closed. A late joiner must therefore get the final
        // state, not merely the news that the door was used.
        ann.Do(() => DoorOf(ann, 2).ToggleDoor());
        ann.Do(() => DoorOf(ann, 2).ToggleDoor());
        // After an even number of toggles the door looks as it did before, so its state cannot
        // tell when the calls have come back; the log lines can.
        room.Until(() => ann.Logs.Count(l => l.Message == "111") >= 5, "Anna's own door calls back");

        var cy = room.Join("Cyra");
        room.Run(0.5f);
        Assert.True(DoorOf(cy, 0).IsOpenOnStart);
        Assert.True(DoorOf(cy, 0).anim!.GetBool("IsOpen"));
        Assert.False(DoorOf(cy, 2).IsOpenOnStart);
        // Nobody touches door 1, so it is compared with Anna's copy instead of a fixed value.
        Assert.Equal(DoorOf(ann, 1).IsOpenOnStart, DoorOf(cy, 1).IsOpenOnStart);
    }

    /// <summary>
    /// Sets the position of the player's own body at once, with no walk in between. The game reacts
    /// to the new place in later steps, so callers follow this with a wait.
    /// </summary>
    static void Teleport(MenuRoom.Player p, Vector3 to) => p.Do(() =>
    {
        var body = p.Core!._player!;
        body.Transform.position = to;
    });

    [Fact]
    public void A_finished_course_shows_on_every_board_and_reaches_a_player_who_joins_later()
    {
        using var room = new MenuRoom();
        var ann = room.Host("Anna", freeMode: true);
        Assert.Equal(PlaceScene.Name, ann.Scene);
        var bob = room.Join("Boris");
        room.Until(() => ann.BodyOf("Boris") != null && bob.BodyOf("Anna") != null, "both bodies on both");

        Teleport(ann, PlaceScene.StartPad + new Vector3(0f, 0.4f, 0f));
        room.Until(() => ann.Core!._freeMode!._startParkour, "Anna on the course");
        // A second on the course gives the clock something to measure. The pattern below accepts
        // 00:00.00 to 00:09.99, which leaves room for slow steps but fails on a time that was
        // never stopped.
        room.Run(1f);
        Teleport(ann, PlaceScene.FinishPlatform + new Vector3(0f, 0.2f, 0f));
        // Waiting on Boris's board, not Anna's, proves that the finish travelled through the room.
        room.Until(() => bob.Core!._freeMode!._nicknameBest!.text == "Anna", "Anna's finish on Boris's board");
        var time = bob.Core!._freeMode!._timeBest!.text;
        Assert.Matches(@"^00:0\d\.\d\d$", time);
        Assert.Equal(time, ann.Core!._freeMode!._timeBest!.text);

        var cy = room.Join("Cyra");
        room.Until(() => cy.Core!._freeMode!._nicknameBest!.text == "Anna", "the best time on the late joiner's board");
        Assert.Equal(time, cy.Core!._freeMode!._timeBest!.text);
        // Cyra's arrival must not clear or replace the best time on a board that already had it,
        // so the boards get time to go wrong.
        room.Run(1.5f);
        Assert.Equal("Anna", bob.Core._freeMode._nicknameBest!.text);
        Assert.Equal(time, bob.Core._freeMode._timeBest!.text);
    }
    [Fact]
    public void A_basket_thrown_with_a_ball_of_the_room_counts_once_on_every_board()
    {
        using var room = new MenuRoom();
        var ann = room.Host("Anna", freeMode: true);
        var bob = room.Join("Boris");
        room.Until(() => ann.BodyOf("Boris") != null && bob.BodyOf("Anna") != null, "both bodies on both");
        room.Run(0.5f);
        // Far from the launcher nobody gets a ball.
        Assert.Empty(ann.Get(() => ann.E.FindObjectsOfType<GoalArea>()));

        // About 2.8 units to the side of the shot point and 1.4 below it, which is near enough for
        // the launcher to hand out a ball.
        Teleport(ann, PlaceScene.ShotPoint + new Vector3(2f, -1.4f, -2f));
        room.Until(() => bob.Get(() => bob.E.FindObjectsOfType<GoalArea>()).Length == 1, "Anna's ball on Boris's side");
        var copy = bob.Get(() => bob.E.FindObjectsOfType<GoalArea>()).Single();
        // Boris's copy belongs to another client and is kinematic, so his physics does not let it
        // fall by itself; the throw is simulated on Anna's side.
        Assert.False(copy._netView!.IsMine);
        Assert.True(copy.GetComponent<Rigidbody>()!.isKinematic);

        // Anna's ball drops through the rim, as a throw that went in.
        var shooter = ann.Get(() => ann.E.FindObjectOfType<Shooter>()!);
        // The ball has to be fetched before the shooter lets go of it below, since its field is
        // then null.
        var ball = ann.Get(() => shooter.ball!);
        ann.Do(() =>
        {
            // With both references cleared the shooter no longer holds the ball and cannot pull it
            // back from the rim.
            shooter.ball = null;
            shooter.ballBody = null;
            shooter.state = ShooterState.Charging;
            var body = ball.GetComponent<Rigidbody>()!;
            body.velocity = Vector3.Zero;
            // Body and transform get the same point, half a unit above the rim, so physics and
            // scene agree on where the fall starts.
            body.position = PlaceScene.RimCentre + new Vector3(0f, 0.5f, 0f);
            ball.Transform.position = body.position;
        });
        room.Until(() => bob.Core!._freeMode!._basketCount!.text == "1" && ann.Core!._freeMode!._basketCount!.text == "1", "one basket on both boards");
        // A basket counted a second time, by either client, would turn the 1 into a 2 within this
        // second.
        room.Run(1f);
        Assert.Equal("1", bob.Core!._freeMode!._basketCount!.text);

        // A player who comes later sees the count the room has.
        var cy = room.Join("Cyra");
        room.Until(() => cy.Core!._freeMode!._basketCount!.text == "1", "the count on the late joiner's board");
    }

    [Fact]
    public void The_hauntling_taken_in_the_room_roster_is_the_one_the_hunting_master_plays()
    {
        using var room = new MenuRoom();
        var ann = room.Online("Anna");
        // A Workshop hauntling chosen earlier gives way to the one taken here.
        ann.Do(() => (ann.Record._workshop, ann.Record._idWorkshop, ann.Record._extImgWorkshop, ann.Record._extAudioWorkshop) = (true, "7", ".png", ".wav"));
        var tile = ann.Object("RoomHauntling5");
        // A look without taking one: Back closes the window, and the sound being tried stops.
        ann.MouseClick(ann.Object("ChooseRoomHauntling"));
        ann.MouseClick(tile.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Play").GameObject);
        ann.MouseClick(ann.Object("RoomHauntlings").GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "BackButton").GameObject);
        Assert.False(ann.Object("RoomHauntlings").activeSelf);
        Assert.False(tile.GetComponent<Bots>()!._audioStop!.activeSelf);
        // Trying the sound and going back must leave the record at -1, the value for no hauntling
        // taken.
        Assert.Equal(-1, ann.Record._botNet);

        ann.MouseClick(ann.Object("ChooseRoomHauntling"));
        Assert.True(ann.Object("RoomHauntlings").activeSelf);
        ann.MouseClick(tile.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Play").GameObject);
        Assert.True(tile.GetComponent<Bots>()!._audioStop!.activeSelf);
        ann.MouseClick(tile.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == "Take").GameObject);
        Assert.False(ann.Object("RoomHauntlings").activeSelf);
        Assert.False(tile.GetComponent<Bots>()!._audioStop!.activeSelf);
        // The tile names count from one and the record from zero: tile 5 is stored as 4, while the
        // preview texture keeps the name 5.
        Assert.Equal(4, ann.Record._botNet);
        Assert.Equal("5", ann.Object("RoomHauntlingPreview").GetComponent<RawImage>()!.texture?.Name);

        ann.Do(() => r_CreateRoomController.instance!.m_RoomUI!.m_RoomNameInput!.text = "Hunt");
        ann.Click("CreateRoomButton");
        room.Until(() => ann.InRound, "Anna's hunting round");
        // The room carries the zero-based 4, and its Workshop entry is "0" instead of the "7" set
        // at the start, so joiners are not sent to the earlier choice.
        Assert.Equal(4, ann.Client.CurrentRoom!.Properties.GetInt(RoomKeys.Hauntling));
        Assert.Equal("0", ann.Client.CurrentRoom.Properties.GetText(RoomKeys.Workshop));
        var bob = room.Join("Boris", "Hunt");
        room.Until(() => bob.Core!._hauntling != null, "the hauntling on Boris's side");
        // Boris never chose anything; his 5 is the room's 4 turned back into the one-based number.
        Assert.Equal(5, bob.Core!._hauntling!._quad!.GetComponent<Gif>()!._material);
    }
}

/// <summary>
/// Follows quick play from the button through the waiting room and the countdown into the round,
/// with no host starting it by hand.
/// </summary>
[Collection(RealTimeCollection.Name)]
public class QuickPlayTests
{
    [Fact]
    public void Quick_play_puts_two_players_into_one_waiting_room_and_starts_their_round()
    {
        using var room = new MenuRoom();
        var ann = room.Online("Anna");
        ann.Click("QuickPlayButton");
        Assert.True(ann.Object("LobbyPanel").activeSelf);
        room.Until(() => ann.Client.InRoom, "Anna's waiting room");
        var name = ann.Client.CurrentRoom!.Name;
        // Accepts "Room 0" to "Room 999" without leading zeros, so "Room 07" fails.
        Assert.Matches(@"^Room (0|[1-9]\d{0,2})$", name);
        Assert.Equal("InLobby", ann.Client.CurrentRoom.Properties.GetText(RoomKeys.RoomState));
        room.Run(0.5f);
        Assert.Contains(" / AI count - ", ann.Object("LobbyInformation").GetComponent<Text>()!.text);
        Assert.Equal("Waiting for players (1/2)", ann.Object("LobbyStatus").GetComponent<Text>()!.text);
        // Being in a room is not yet being in a round: the waiting takes place in the menu scene.
        Assert.Equal(MenuScene.Name, ann.Scene);

        var bob = room.Online("Boris");
        bob.Click("QuickPlayButton");
        room.Until(() => bob.Client.InRoom, "Boris in a room");
        // The same name shows that the second click joined the waiting room and did not open
        // another.
        Assert.Equal(name, bob.Client.CurrentRoom!.Name);
        // Sorted by name, so the comparison does not depend on the order in which a client lists
        // the players.
        string[] Rows(MenuRoom.Player p) => p.Get(() => p.W.Object("LobbyPlayers").Transform.Children
            .Select(c => c.GetComponent<r_LobbyEntry>()!.m_PlayerNameText!.text).OrderBy(n => n).ToArray());
        room.Until(() => Rows(ann).Length == 2 && Rows(bob).Length == 2, "both listed on both");
        Assert.Equal(new[] { "Anna", "Boris" }, Rows(bob));
        Assert.Equal(new[] { "Anna", "Boris" }, Rows(ann));
        room.Until(() => ann.Object("LobbyStatus").GetComponent<Text>()!.text.StartsWith("Starting in"), "the countdown");

        room.Until(() => ann.InRound && bob.InRound, "the round on both");
        Assert.Equal("InGame", ann.Client.CurrentRoom!.Properties.GetText(RoomKeys.RoomState));
        room.Until(() => ann.BodyOf("Boris") != null && bob.BodyOf("Anna") != null, "both bodies on both");
    }
}

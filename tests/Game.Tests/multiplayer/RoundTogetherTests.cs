/*
 * Plays rounds between two or three engines sharing one room and checks that they agree on bodies,
 * names, player rows, deaths, round state and hauntlings. A test opens a Room with a first Seat,
 * which becomes the room's master, then joins more seats. State reaches the other engines with a
 * delay, so tests wait with Until before they assert on what a seat has been told. Bodies need
 * this most, because BodyOf gives null until the named body exists. Changes go through the acting
 * seat's Do, and the effect is then looked for on the other seats.
 */
using System.Numerics;
using Hauntlings.Net;
using Hauntlings.Net.Server;

namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>
/// Two or three players of one room, each its own engine, playing a round through a real room server
/// on loopback.
/// </summary>
[Collection(RealTimeCollection.Name)]
public class RoundTogetherTests
{
    /// <summary>
    /// The last argument prepares the seat's record: survival mode and no hauntlings of its own.
    /// Open can raise the hauntling count afterwards, but for the opening seat alone.
    /// </summary>
    sealed class Seat(RoomServer server, string nick) : RoomSeat(server, nick, GameScene.Name, e => GameScene.Build(e), r =>
    {
        r.item._botNetCount = 0;
        r._survival = true;
    });

    sealed class Room() : RoomOf<Seat>((server, nick) => new Seat(server, nick))
    {
        /// <summary>
        /// The hauntling count goes into the opener's record and not into a joiner's, which stays
        /// at 0. With hauntlings: 2, two hauntlings on a joiner can therefore only have come from
        /// the master over the network.
        /// </summary>
        public Seat Open(string nick, bool survival = true, bool realPlayer = false, int hauntlings = 0) =>
            Open(nick, Options("Map", 1, survival, realPlayer ? "Real player" : "AI count - 0"), m => m.Record.item._botNetCount = hauntlings);
    }

    /// <summary>
    /// True once the watcher has a body for all the given nicks. Tests wait on this first, which is
    /// what lets them write BodyOf(...)! afterwards.
    /// </summary>
    static bool Named(Seat watcher, params string[] nicks) => nicks.All(n => watcher.BodyOf(n) != null);

    /// <summary>
    /// Reads the nicknames in the order of the rows on screen, so comparisons with it check order
    /// as well as content. A row already asked to be destroyed can still be among the children, so
    /// it is filtered out to keep a departed player from being counted.
    /// </summary>
    static string[] Rows(Seat s) =>
        s.Core._contentPlayers!.Children.Select(c => c.GetComponent<Kick>()).OfType<Kick>().Where(k => !k.IsDestroyRequested).Select(k => k._nickname).ToArray();

    [Fact]
    public void Two_players_see_each_others_named_bodies_move_and_a_death_turns_the_dead_one_into_a_spectator()
    {
        using var room = new Room();
        var ann = room.Open("Ann");
        var bob = room.Join("Bob");
        // Both sides are waited for because each engine builds its bodies on its own; Ann having
        // Bob's body says nothing about Bob having hers.
        room.Until(() => Named(ann, "Ann", "Bob") && Named(bob, "Ann", "Bob"), "both bodies named on both");

        Assert.Equal(new[] { "Ann", "Bob" }, Rows(ann));
        Assert.Equal(new[] { "Ann", "Bob" }, Rows(bob));
        // On her own engine Ann's name must lead to the very object she controls, not to a second,
        // networked copy of it.
        Assert.Same(ann.Core._player, ann.BodyOf("Ann"));
        // A copy is someone else's: no walking scripts, no camera of its own, its name shown over it.
        var annOnBob = bob.BodyOf("Ann")!;
        Assert.Null(annOnBob.GetComponent<PlayerController>());
        Assert.False(annOnBob.GetComponent<r_CharacterConfig>()!._cameraVirtual!.GameObject.activeSelf);
        Assert.True(annOnBob.GetComponent<r_CharacterConfig>()!._nickname!.GameObject.activeSelf);
        // Ann opened the room, so Bob's copy of her must have the master object switched on.
        Assert.True(annOnBob.GetComponent<r_CharacterConfig>()!._master!.activeSelf);
        // Text and colour are matched on the same line of chat, so a join message in another
        // colour does not pass.
        Assert.Contains(ann.Core._contentText!.Children, l => l.GetComponent<Text>() is { text: "Bob has joined the game!" } t && t.color == r_CharacterConfig.JoinColor);
        // The room's lines are in the chat, inside its panel, and go with it when it folds.
        var hud = ann.E.FindObjectOfType<PlayerUI>()!;
        Assert.Same(hud._chatLines!.Transform, ann.Core._contentText);
        Assert.True(hud._chat!.activeInHierarchy);
        // ChatSize works as a toggle: this call folds the panel and the next one unfolds it,
        // leaving the chat as it was for the rest of the test.
        ann.Do(() => hud.ChatSize());
        Assert.False(hud._chatLines.GameObject.activeInHierarchy);
        ann.Do(() => hud.ChatSize());
        Assert.True(hud._chatLines.GameObject.activeInHierarchy);

        var start = ann.Core._player!.Transform.position;
        ann.Do(() =>
        {
            // Held in place where the test puts her, so the copy has a pose to settle on.
            ann.Core._playerControl!._motor!.enabled = false;
            ann.Core._player!.Transform.position = start + new Vector3(2f, 0f, 1f);
        });
        // The move (2, 0, 1) is about 2.24 units long. Being within 0.05 of Ann shows that the
        // copy has settled, and being more than 1.5 from the start shows that it really travelled,
        // so the wait cannot end before the move has been applied.
        room.Until(() => Vector3.Distance(bob.BodyOf("Ann")!.Transform.position, ann.Core._player!.Transform.position) < 0.05f
            && Vector3.Distance(bob.BodyOf("Ann")!.Transform.position, start) > 1.5f, "Bob to see Ann move");

        // The round has started, so a touch kills.
        foreach (var s in room.Seats) s.Do(() => s.Core._startRound = true);
        // Death runs on Bob's own engine, with a killer created there. Ann's side is not touched,
        // so her list and chat line below prove that the death was sent to her.
        bob.Do(() => bob.Core._playerControl!.Death(bob.E.CreateObject("Killer")));
        room.Until(() => ann.Core._deadPlayers.Contains("Bob"), "Ann to hear of Bob's death");
        Assert.Contains(ann.Core._contentText!.Children, l => l.GetComponent<Text>()?.text == "Bob is dead");

        // Calling Dead directly brings on the spectator view at once, so the checks below need no
        // wait. Ann is the one player left alive, which makes her the expected target.
        bob.Do(() => bob.E.FindObjectOfType<Simple>()!.Dead());
        Assert.Equal("Ann", bob.Hud._nicknameSpectator!.text);
        Assert.True(bob.Hud._spectatorPanel!.activeSelf);
        // This is the same copy whose camera was off at the start. Watching Ann switches it on and
        // Bob's own camera off, so the view has moved from one body to the other.
        Assert.True(annOnBob.GetComponent<r_CharacterConfig>()!._cameraVirtual!.GameObject.activeSelf);
        Assert.False(bob.Core._player!.GetComponent<r_CharacterConfig>()!._cameraVirtual!.GameObject.activeSelf);
    }

    [Fact]
    public void A_spectator_watching_a_player_who_leaves_moves_on_to_the_next_living_one()
    {
        using var room = new Room();
        var ann = room.Open("Ann");
        var bob = room.Join("Bob");
        var cy = room.Join("Cy");
        room.Until(() => room.Seats.All(s => Named(s, "Ann", "Bob", "Cy")), "everyone named on every client");
        foreach (var s in room.Seats) s.Do(() => s.Core._startRound = true);

        cy.Do(() =>
        {
            cy.Core._playerControl!.Death(cy.E.CreateObject("Killer"));
            cy.E.FindObjectOfType<Simple>()!.Dead();
            // Ann and Bob are both alive, so the first one shown may be either. Stepping stops as
            // soon as Bob is shown, and the limit of three keeps a broken switch from looping
            // forever; the assertion after the block then reports it.
            for (int i = 0; i < 3 && cy.Hud._nicknameSpectator!.text != "Bob"; i++) cy.Hud.Spectator(true);
        });
        Assert.Equal("Bob", cy.Hud._nicknameSpectator!.text);

        bob.Do(() => bob.Client.LeaveRoom());
        room.Until(() => cy.BodyOf("Bob") == null, "Bob's body to go on Cy's side");
        // With Bob gone and Cy dead, Ann is the only living player left to watch. The switch is
        // asserted without another wait, so it must be done by the time Bob's body has
        // disappeared.
        Assert.Equal("Ann", cy.Hud._nicknameSpectator!.text);
        Assert.True(cy.BodyOf("Ann")!.GetComponent<r_CharacterConfig>()!._cameraVirtual!.GameObject.activeSelf);
        // Cy is dead but still in the room, so the row stays; death does not take a player off the
        // list, leaving does.
        Assert.Equal(new[] { "Ann", "Cy" }, Rows(cy));
        Assert.Contains(cy.Core._contentText!.Children, l => l.GetComponent<Text>() is { text: "Bob left the game" } t && t.color == r_CharacterConfig.LeaveColor);
        Assert.True(cy.Client.InRoom);
    }

    [Fact]
    public void A_late_joiner_gets_the_names_and_the_player_list_of_those_already_there()
    {
        using var room = new Room();
        var ann = room.Open("Ann");
        var bob = room.Join("Bob");
        // Ann and Bob must be settled before Cy joins. Their names were then exchanged before Cy
        // was there, so Cy has to be given them on arrival.
        room.Until(() => Named(ann, "Ann", "Bob") && Named(bob, "Ann", "Bob"), "the first two named");

        var cy = room.Join("Cy");
        room.Until(() => Named(cy, "Ann", "Bob", "Cy") && Named(ann, "Cy") && Named(bob, "Cy"), "everyone named on every client");
        Assert.Equal(new[] { "Ann", "Bob", "Cy" }, Rows(cy));
        // One more step lets the counter text catch up with the bodies that have just been named.
        room.Step();
        Assert.Equal("3", cy.Core._playerCount!.text);
        // Ann's row comes first, as the row check above shows, and she opened the room, so that
        // row carries the master's colour.
        Assert.Equal(Kick.MasterColor, cy.Core._contentPlayers!.Children.First().GetComponentInChildren<Text>()!.color);
    }

    /// <summary>
    /// The two cases are the two ways a round can end: the time runs out with players alive, or all
    /// of them die first.
    /// </summary>
    [Theory]
    [InlineData(false, "Players won!")]
    [InlineData(true, "Hauntlings won!")]
    public void The_end_of_a_survival_round_shows_the_masters_win_text_on_both_and_resets(bool everyoneDies, string text)
    {
        using var room = new Room();
        var ann = room.Open("Ann");
        var bob = room.Join("Bob");
        room.Until(() => Named(ann, "Ann", "Bob") && Named(bob, "Ann", "Bob"), "both named");
        Assert.True(ann.Controller._startPanel!.activeSelf);
        // The start button is waited for on the master's side. Only then does its absence on Bob's
        // side mean that he is not offered it, rather than that it has not appeared yet.
        room.Until(() => ann.Controller._creator!.activeSelf, "the master's start button");
        Assert.False(bob.Controller._creator!.activeSelf);

        ann.Do(() => ann.Controller.StartSurvive());
        room.Until(() => ann.Core._startRound && bob.Core._startRound, "the round to start on both");
        Assert.False(bob.Controller._startPanel!.activeSelf);
        // The countdown may already have begun on Bob's side when the wait ends, hence the half
        // second of tolerance.
        Assert.Equal(r_InGameController.SurvivalSeconds, bob.Core._timeSurvive, 0.5f);
        // A running round closes the room to newcomers. The last wait of this test checks that the
        // reset opens it again.
        Assert.False(ann.Client.CurrentRoom!.IsOpen);

        if (everyoneDies)
        {
            foreach (var s in room.Seats)
                s.Do(() => s.Core._playerControl!.Death(s.E.CreateObject("Killer")));
        }
        else
        {
            // Leaves a twentieth of a second on both clocks, so the round ends through its normal
            // timeout without the test sitting through the whole of it.
            foreach (var s in room.Seats) s.Do(() => s.Core._timeSurvive = 0.05f);
        }
        room.Until(() => ann.Controller._winLabel!.GameObject.activeSelf && bob.Controller._winLabel!.GameObject.activeSelf, "the win text on both");
        Assert.Equal(text, ann.Controller._winLabel!.text);
        Assert.Equal(text, bob.Controller._winLabel!.text);

        // Both conditions are needed: the hidden label alone would also fit a moment before the
        // start panel is back.
        room.Until(() => !bob.Controller._winLabel!.GameObject.activeSelf && bob.Controller._startPanel!.activeSelf, "the reset");
        Assert.False(ann.Core._startRound || ann.Core._endRound || bob.Core._startRound);
        Assert.Empty(bob.Core._deadPlayers);
        Assert.False(bob.Core._playerControl!._dead);
        room.Until(() => ann.Client.CurrentRoom!.IsOpen, "the room open again");
    }

    [Fact]
    public void Only_the_master_starts_a_round_or_announces_its_end()
    {
        using var room = new Room();
        var ann = room.Open("Ann");
        room.Step();
        // Alone in the room there is nobody to play against yet.
        Assert.False(ann.Controller._creator!.activeSelf);
        var bob = room.Join("Bob");
        room.Until(() => Named(ann, "Ann", "Bob") && Named(bob, "Ann", "Bob"), "both named");

        // Bob bypasses the buttons and sends the very calls that start and end a round, so it is
        // the receiving side that has to turn them down.
        bob.Do(() =>
        {
            bob.Controller._netView!.RPC("StartGame", RpcTarget.All);
            bob.Controller._netView!.RPC("WinUi", RpcTarget.All, "Bob won!");
        });
        // Two log lines mean one refusal for each call. Waiting for them proves that both calls
        // reached Ann; without that, the checks below could pass simply because nothing had
        // arrived yet.
        room.Until(() => ann.Test.Logs.Count(l => l.Message.Contains("who does not run the room")) == 2, "Ann to refuse both");
        Assert.False(ann.Controller._startTime!.activeSelf);
        Assert.False(ann.Controller._winLabel!.GameObject.activeSelf);
        Assert.True(ann.Controller._startPanel!.activeSelf);
    }

    [Fact]
    public void With_a_real_player_the_master_is_the_hauntling_and_the_round_lasts_a_minute_a_player()
    {
        using var room = new Room();
        var ann = room.Open("Ann", realPlayer: true);
        var bob = room.Join("Bob");
        room.Until(() => Named(ann, "Ann", "Bob") && Named(bob, "Ann", "Bob"), "both named");

        Assert.True(ann.Core._ihauntling);
        Assert.False(bob.Core._ihauntling);
        Assert.Equal("Enemy", ann.Core._player!.Tag);
        Assert.Equal("Player", bob.Core._player!.Tag);
        var annOnBob = bob.BodyOf("Ann")!.GetComponent<r_CharacterConfig>();
        // Both references must point to Bob's copy of Ann, the hauntling as it exists in his
        // engine.
        Assert.Same(annOnBob, bob.Core._hauntling);
        Assert.Same(annOnBob, bob.Core._playerHauntling);
        // The human starts at the map's start point; the hauntling at one of its waypoints.
        var startPoint = bob.Core._maps[1]._startPoint!.position;
        var at = bob.Core._player!.Transform.position;
        // The second player of the room stands beside the start point, clear of the first.
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(startPoint.X, startPoint.Z)) < SpawnSpots.Far + 0.5f, $"Bob starts at {at}, not near {startPoint}");

        ann.Do(() => ann.Controller.StartSurvive());
        room.Until(() => ann.Core._startRound && bob.Core._startRound, "the round to start on both");
        // Two players in the room give twice SecondsPerPlayer, instead of the fixed
        // SurvivalSeconds used against computer hauntlings.
        Assert.Equal(2 * r_InGameController.SecondsPerPlayer, bob.Core._timeSurvive, 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void When_the_master_leaves_a_survival_room_ends_and_any_other_room_goes_on(bool survival)
    {
        using var room = new Room();
        var ann = room.Open("Ann", survival);
        var bob = room.Join("Bob");
        var cy = room.Join("Cy");
        room.Until(() => room.Seats.All(s => Named(s, "Ann", "Bob", "Cy")), "everyone named on every client");

        // The same menu call is made in both cases; the survival option the room was opened with
        // decides what it does to the others.
        ann.Do(() => ann.Controller.MenuEndGame());
        if (survival)
        {
            // The survival master takes the whole room back to its lobby.
            room.Until(() => bob.E.Scenes.ActiveScene!.buildIndex == 0 && ann.E.Scenes.ActiveScene!.buildIndex == 0, "both back at the first scene");
            // Bob changes scene but not room: he is still a member, and the room's own state says
            // it is back in the lobby.
            Assert.True(bob.Client.InRoom);
            Assert.Equal("InLobby", bob.Client.CurrentRoom!.Properties.GetText(RoomKeys.RoomState));
        }
        else
        {
            // Anyone else's master only leaves: the round goes on for the rest under a new master.
            room.Until(() => !ann.Client.InRoom && bob.BodyOf("Ann") == null && cy.BodyOf("Ann") == null, "Ann gone on both");
            room.Step();
            Assert.True(bob.InRound && cy.InRound);
            // The exclusive or demands exactly one new master, without relying on which of the two
            // is picked.
            Assert.True(bob.Client.IsMasterClient ^ cy.Client.IsMasterClient);
            Assert.Equal(new[] { "Bob", "Cy" }, Rows(cy));
        }
    }

    /// <summary>
    /// Finds the networked hauntlings of one engine. The order may differ between engines, so tests
    /// pair them by ViewID and not by index.
    /// </summary>
    static GameObject[] RoomHauntlings(Seat s) => s.E.FindObjectsOfType<NetItem>().Select(i => i.GameObject).ToArray();

    [Fact]
    public void The_masters_hauntlings_show_on_the_joiner_with_their_picture_follow_the_master_and_kill_there()
    {
        using var room = new Room();
        var ann = room.Open("Ann", hauntlings: 2);
        var bob = room.Join("Bob");
        room.Until(() => Named(ann, "Ann", "Bob") && Named(bob, "Ann", "Bob")
            && RoomHauntlings(ann).Length == 2 && RoomHauntlings(bob).Length == 2, "both named and two hauntlings on both");

        foreach (var copy in RoomHauntlings(bob))
        {
            var view = copy.GetComponent<NetworkView>()!;
            // The shared ViewID leads from Bob's copy to the master's original, so the two are
            // compared as one hauntling.
            var own = RoomNetwork.For(ann.E).Find(view.ViewID)!.GameObject;
            Assert.False(view.IsMine);
            Assert.Equal(own.GetComponent<NetworkView>()!.PrefabPath, view.PrefabPath);
            // Only the master chases; the copy's picture is the built-in hauntling the master drew.
            Assert.True(own.GetComponent<AiEnemy>()!.enabled);
            Assert.False(copy.GetComponent<AiEnemy>()!.enabled);
            Assert.False(copy.GetComponent<NavMeshAgent>()!.enabled);
            // The hauntling's number is what follows the prefix in the prefab path: a path of the
            // prefix and "7" gives 7. Anything else there makes the parse throw and fails the
            // test.
            int n = int.Parse(view.PrefabPath![NetHauntlingTemplates.Prefix.Length..]);
            var picture = bob.E.Resources.Load<HauntlingMedia>(HauntlingMedia.PathOf(n))!.Picture;
            Assert.NotNull(picture);
            // The back quad holds the still picture; the front one may be running the hauntling's animation.
            Assert.Same(picture, copy.GetComponent<AiEnemy>()!._quad!.GetComponent<MeshRenderer>()!.material.mainTexture);
            Assert.Equal(n, copy.GetComponent<AiEnemy>()!._quad2!.GetComponent<Gif>()!._material);
        }

        var hauntling = RoomHauntlings(ann)[0];
        var id = hauntling.GetComponent<NetworkView>()!.ViewID;
        // Looks the copy up afresh on each call, in Bob's engine, by the id taken from Ann's.
        GameObject OnBob() => RoomNetwork.For(bob.E).Find(id)!.GameObject;
        ann.Do(() =>
        {
            // Held where the test puts it, so the copy has a pose to settle on.
            hauntling.GetComponent<AiEnemy>()!.enabled = false;
            hauntling.GetComponent<NavMeshAgent>()!.enabled = false;
            // Three units of distance give the facing check below a clear direction; at the same
            // spot there would be no direction to normalize.
            hauntling.Transform.position = ann.BodyOf("Bob")!.Transform.position + new Vector3(3f, 0f, 0f);
        });
        room.Until(() => Vector3.Distance(OnBob().Transform.position, hauntling.Transform.position) < 0.05f, "Bob to see the hauntling move");
        var toBob = bob.Core._player!.Transform.position - OnBob().Transform.position;
        // Dropping the height compares headings only. A dot product above 0.99 allows about 8
        // degrees of error.
        toBob.Y = 0f;
        Assert.True(Vector3.Dot(Vector3.Normalize(toBob), OnBob().Transform.forward) > 0.99f, "the copy faces Bob's own player");

        // Once the round is on and Bob's spawn shelter is over, the streamed copy's touch kills him.
        room.Until(() => ann.Controller._creator!.activeSelf, "the master's start button");
        ann.Do(() => ann.Controller.StartSurvive());
        room.Until(() => ann.Core._startRound && bob.Core._startRound, "the round to start on both");
        // Clears the spawn protection by hand, so the kill below does not depend on how much of it
        // has run out.
        bob.Do(() => bob.Core._playerControl!._nodead = false);
        var bobAt = bob.Core._player!.Transform.position;
        // Ann moves her original, whose chasing is still switched off, so it stays on Bob's spot.
        // The new position has to reach Bob's copy, which then touches him in his own engine, and
        // his death has to travel back to Ann.
        ann.Do(() => hauntling.Transform.position = bobAt);
        room.Until(() => bob.Core._playerControl!._dead && ann.Core._deadPlayers.Contains("Bob"), "Bob killed by the copy and Ann told");
        Assert.Contains(ann.Core._contentText!.Children, l => l.GetComponent<Text>()?.text == "Bob is dead");
    }
}

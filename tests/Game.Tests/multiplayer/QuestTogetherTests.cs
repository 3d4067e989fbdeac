using Hauntlings.Game.FuseboxSystem;
using Hauntlings.Net;
using Hauntlings.Net.Server;

namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>Two players of one quest room, each with his own engine and statics, through a real room server on loopback.</summary>
[Collection(RealTimeCollection.Name)]
public class QuestTogetherTests
{
    // A coarse frame keeps two quest scenes cheap to run side by side; the elevator and the calls do not mind it.
    const float Dt = 1f / 30f;

    sealed class Seat(RoomServer server, string nick) : RoomSeat(server, nick, QuestScene.Name, e => QuestScene.Build(e), r =>
    {
        r._quest = true;
        r._survival = true;
    })
    {
        public Quest Quest => Core._quest!;
        public override bool InRound => base.InRound && Core._quest != null;

        public List<FBItem> RoomFuses() => E.FindObjectsOfType<FBItem>()
            .Where(i => i._objectType == ItemKind.Fuse && i.GameObject.activeSelf && i.GetComponent<NetworkView>() is { ViewID: >= Limits.ViewIdBlock }).ToList();

        public evelator_controll Lift => E.Find("Elevator")!.GetComponent<evelator_controll>()!;
    }

    sealed class Room() : RoomOf<Seat>((server, nick) => new Seat(server, nick), "Q", Dt, timeoutSeconds: 90)
    {
        public Seat Open(string nick) => Open(nick, Options("200", 0, survival: false));
    }

    [Fact]
    public void A_fuse_one_player_carries_to_the_box_fills_the_others_box_and_the_elevator_moves_alike_for_both()
    {
        using var room = new Room();
        var ann = room.Open("Ann");
        var bob = room.Join("Bob");
        room.Until(() => ann.BodyOf("Bob") != null && bob.BodyOf("Ann") != null, "both bodies on both");
        // The scene's own views (the room's controller, the HUD, the elevator) each have an id of their own.
        foreach (var s in room.Seats) Assert.DoesNotContain(s.Test.Logs, l => l.Message.Contains("is taken by"));

        // Before the start the doors stay shut and the master has the start button.
        room.Until(() => ann.Quest._startBtn!.activeSelf, "Ann's start button");
        Assert.True(bob.Quest._startUi!.activeSelf);
        Assert.False(bob.Quest._startBtn!.activeSelf);
        Assert.False(bob.Get(() => bob.Core._playerControl!.QuestStarted!()));
        ann.Do(() => ann.Quest._startBtn!.GetComponent<Button>()!.onClick.Invoke());
        room.Until(() => bob.Quest._start && ann.Quest._start, "the quest started on both");
        Assert.True(bob.Get(() => bob.Core._playerControl!.QuestStarted!()));
        Assert.False(bob.Quest._startUi.activeSelf);

        // The master made the four fuses for the room; Bob takes one.
        room.Until(() => ann.RoomFuses().Count == 4 && bob.RoomFuses().Count == 4, "four room fuses on both");
        var fuse = bob.RoomFuses()[0];
        int id = fuse.GetComponent<NetworkView>()!.ViewID;
        bob.Do(() => fuse.ObjectInteract());
        Assert.Equal(1, bob.Get(() => FBInventoryManager.instance!.inventoryFuses));
        Assert.Equal(0, ann.Get(() => FBInventoryManager.instance!.inventoryFuses));
        room.Until(() => ann.Quest._fuseNickname.Contains("Bob") && RoomNetwork.For(ann.E).Find(id) == null && RoomNetwork.For(bob.E).Find(id) == null,
            "the fuse gone for both, Bob known as its carrier");

        // Bob puts it in: both boxes hold one.
        bob.Do(() => bob.Quest._fuseBox!.GetComponent<FBItem>()!.ObjectInteract());
        Assert.Equal(1, bob.Quest._fuseBox!.Filled);
        room.Until(() => ann.Quest._fuseBox!.Filled == 1, "Ann's box to take Bob's fuse");
        Assert.Empty(ann.Quest._fuseNickname);

        // A second insertion from Bob without a fuse is ignored by Ann's box.
        bob.Do(() => bob.BodyOf("Bob")!.GetComponent<NetworkView>()!.RPC("FuseBoxInsertStart", RpcTarget.Others));
        room.Run(1f);
        Assert.Equal(1, ann.Quest._fuseBox!.Filled);
        Assert.Contains(ann.Test.Logs, l => l.Message.Contains("without carrying one"));

        // Ann calls the elevator to the top floor: both cabins ride together.
        var button = ann.E.Find("Elevator")!.Transform.Find("Cabin")!.Find("Button floor 3")!.GetComponent<pass_on_parent>()!;
        ann.Do(() => button.ElevatorRpc("Button floor 3"));
        room.Until(() => ann.Lift.Elevator_in_run && bob.Lift.Elevator_in_run, "both elevators running");
        room.Run(4f);
        float a = ann.Lift.ElevatorCabin!.Transform.localPosition.Y, b = bob.Lift.ElevatorCabin!.Transform.localPosition.Y;
        Assert.InRange(a, 2f, 6f);
        Assert.InRange(MathF.Abs(a - b), 0f, 0.3f);
        room.Until(() => ann.Lift.CurrentFloorNumber == 3 && bob.Lift.CurrentFloorNumber == 3 && !ann.Lift.Doors_finished && !bob.Lift.Doors_finished,
            "both cabins open at the top floor");

        // Bob's flashlight as Ann sees it: off, then ultraviolet, and the flare gun in his hand.
        var bobOnAnn = ann.BodyOf("Bob")!.GetComponent<r_CharacterConfig>()!;
        var hand = bob.Core._player!.GetComponent<HandItems>()!;
        bob.Do(() => hand.FlashLight());
        room.Until(() => !bobOnAnn._flashLightNet!.enabled, "Ann to see Bob's light go off");
        bob.Do(() =>
        {
            hand.FlashLight();
            hand._flashLight!.spotlight!.color = horrorFlashlightBasic.UltravioletColor;
        });
        room.Until(() => bobOnAnn._flashLightNet!.enabled && horrorFlashlightBasic.SameColor(bobOnAnn._flashLightNet.color, horrorFlashlightBasic.UltravioletColor),
            "Ann to see Bob's ultraviolet light");
        bob.Do(() => hand.Flaregun());
        room.Until(() => bobOnAnn._flareGunNet!.activeSelf && !bobOnAnn._flashLightNetObj!.activeSelf, "Ann to see Bob's flare gun");

        // Bob's ultraviolet light catches one of the master's hauntlings: it freezes where the master runs it.
        room.Until(() => bob.E.FindObjectsOfType<AiEnemy>().Any(e => e.GetComponent<NetworkView>() is { ViewID: >= Limits.ViewIdBlock }), "the hauntlings on Bob's side");
        var copy = bob.E.FindObjectsOfType<AiEnemy>().First(e => e.GetComponent<NetworkView>() is { ViewID: >= Limits.ViewIdBlock });
        int hauntlingId = copy.GetComponent<NetworkView>()!.ViewID;
        bob.Do(() => bob.Core._player!.GetComponent<r_CharacterConfig>()!.UltravioletEnemy(copy.GameObject));
        room.Until(() => RoomNetwork.For(ann.E).Find(hauntlingId)?.GetComponent<AiEnemy>() is { _timeFreeze: > 2f }, "the master's hauntling frozen");

        // Bob takes another fuse and dies with it: the master drops it where he fell, for both to see.
        var second = bob.RoomFuses()[0];
        bob.Do(() => second.ObjectInteract());
        room.Until(() => ann.Quest._fuseNickname.Contains("Bob") && ann.RoomFuses().Count == 2, "Bob known to carry his second fuse");
        bob.Do(() => bob.Core._playerControl!.Death(bob.E.CreateObject("Killer")));
        room.Until(() => ann.RoomFuses().Count == 3 && bob.RoomFuses().Count == 3, "the dropped fuse on both");
        Assert.Contains(ann.RoomFuses(), f => f.GetComponent<NetworkView>()!.PrefabPath == Quest.FuseDropPath);
        Assert.Empty(ann.Quest._fuseNickname);
        Assert.False(ann.Quest._QuestLoseUi!.activeSelf);

        // Both dead: the lose screen on both, with no reward.
        int coins = ann.Get(() => SaveFile.I!.item._coins);
        ann.Do(() => ann.Core._playerControl!.Death(ann.E.CreateObject("Killer")));
        room.Until(() => ann.Quest._QuestLoseUi!.activeSelf && bob.Quest._QuestLoseUi!.activeSelf, "the lose screen on both");
        // It is seen at once, over the death panel and its Respawn.
        Assert.True(ann.Core._deadUI!.activeSelf);
        int lose = ann.Quest._QuestLoseUi.GetComponent<RectTransform>()!.canvas!.sortingOrder;
        Assert.True(lose > ann.Core._deadUI.GetComponent<RectTransform>()!.canvas!.sortingOrder, $"the lose screen ({lose}) under the death panel");
        Assert.False(ann.Quest._QuestWinUi!.activeSelf);
        Assert.Equal(coins, ann.Get(() => SaveFile.I!.item._coins));
    }

    [Fact]
    public void A_quest_room_made_in_the_menu_is_listed_with_the_quest_label_and_plays_the_quest_for_both()
    {
        using var room = new MenuRoom();
        var ann = room.Host("Anna", room: "Dark", quest: true);
        Assert.Equal(QuestScene.Name, ann.Scene);
        var joiner = room.Online("Boris");
        room.Refresh(joiner);
        var row = joiner.Get(() => r_RoomBrowserController.instance!._rooms.Single(r => r.RoomName == "Dark"));
        Assert.Equal(r_RoomBrowserItem.QuestLabel, row.MapLabel);
        Assert.Equal("200", joiner.Get(() => joiner.Client.RoomList.Single(r => r.Name == "Dark").Properties.GetText(RoomKeys.GameMap)));
        Assert.Equal(4, joiner.Get(() => joiner.Client.RoomList.Single(r => r.Name == "Dark").MaxPlayers));
        joiner.Do(() => row.m_JoinRoomButton!.onClick.Invoke());
        room.Until(() => joiner.InRound, "Boris in the quest");
        Assert.Equal(QuestScene.Name, joiner.Scene);
        room.Until(() => ann.BodyOf("Boris") != null && joiner.BodyOf("Anna") != null, "both bodies on both");
        Assert.True(joiner.Get(() => SaveFile.I!._quest));
    }
}

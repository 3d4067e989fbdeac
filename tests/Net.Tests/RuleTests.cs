/*
 * Runs clients and a room server over a loopback and checks who may change what in a room. The
 * first test sends one hand-built packet per table row from Bob, who is not the master, then has
 * him send permitted traffic whose arrival shows that the forgery would have been seen by then.
 * The other two use the normal client methods for room properties and for objects that belong to
 * the room. Packets only move while the loopback is stepped, so each test waits on a condition
 * with Until before it asserts.
 */
using System.Numerics;

namespace Hauntlings.Net.Tests;

/// <summary>The server's checks against a client that sends what it may not, bypassing the client library.</summary>
public class RuleTests
{
    // Ann is actor 1 and the master; her body is the first view of her block. Bob is actor 2.
    const int AnnBody = 1001, BobBody = 2001;

    static byte[] P(Func<NetWriter, NetWriter> build) => build(new NetWriter()).ToArray();

    /// <summary>
    /// Each row holds a label, the raw packet and the operation Bob must hear refused. The state
    /// row has null, so the test waits for no refusal there and relies on Ann never seeing the
    /// state. The room object row uses 2002, an id in Bob's own block, so the id is not what gets
    /// it refused.
    /// </summary>
    public static TheoryData<string, byte[], Op?> Forgeries => new()
    {
        { "call through Ann's body", P(w => w.Op(Op.Rpc).Int(AnnBody).String("SetupPlayerName").Byte((byte)RpcTarget.AllBuffered).Values(new object?[] { "Bob" })), Op.Rpc },
        { "destroy Ann's body", P(w => w.Op(Op.Destroy).Int(AnnBody)), Op.Destroy },
        { "stream Ann's body", P(w => w.Op(Op.State).Int(AnnBody).Bytes(new byte[] { 9 })), null },
        { "take Ann's body", P(w => w.Op(Op.TransferOwnership).Int(AnnBody).Int(2)), Op.TransferOwnership },
        { "make an object in Ann's block", P(w => w.Op(Op.Instantiate).Int(AnnBody + 1).String("Player/Player0").Vector3(Vector3.Zero).Quaternion(Quaternion.Identity).Byte(0).Bool(false).Values(null)), Op.Instantiate },
        { "make a room object", P(w => w.Op(Op.Instantiate).Int(BobBody + 1).String("Item/Single_Fuse_Drop").Vector3(Vector3.Zero).Quaternion(Quaternion.Identity).Byte(0).Bool(true).Values(null)), Op.Instantiate },
        { "change the map", P(w => w.Op(Op.SetRoomProperties).Properties(new RoomProperties { [RoomKeys.GameMap] = "Hacked" })), Op.SetRoomProperties },
        { "close the room", P(w => w.Op(Op.SetRoomFlags).Byte(3).Bool(false).Bool(false)), Op.SetRoomFlags },
        { "kick the master", P(w => w.Op(Op.Kick).Int(1)), Op.Kick },
        { "load a scene for the room", P(w => w.Op(Op.LoadScene).String("Place")), Op.LoadScene },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public void A_forged_change_from_a_player_who_may_not_make_it_is_refused(string what, byte[] packet, Op? refusedOp)
    {
        using var net = new Loopback();
        var options = new RoomOptions();
        options.CustomRoomProperties[RoomKeys.GameMap] = "Forest";
        var a = net.Creator("Ann", "R1", options);
        // The packets are built from constants before any room exists, so the ids the clients
        // really get must match them.
        Assert.Equal(AnnBody, a.Instantiate("Player/Player0", Vector3.Zero, Quaternion.Identity)!.ViewId);
        var b = net.Joiner("Bob", "R1");
        Assert.Equal(BobBody, b.Instantiate("Player/Player1", Vector3.Zero, Quaternion.Identity)!.ViewId);
        // Bob's copy of Ann's body is read by key at the end, so it has to be there first.
        net.Until(() => b.Objects.ContainsKey(AnnBody), "Bob to see Ann's body");

        // Attached before Ann is told of Bob's body, because the expected list starts with "made
        // 2001".
        var aSaw = new List<string>();
        a.RpcReceived += c => aSaw.Add($"call {c.Method} on {c.ViewId}");
        a.StateReceived += (v, _, _) => aSaw.Add($"state of {v}");
        a.ObjectInstantiated += o => aSaw.Add($"made {o.ViewId}");
        a.ObjectDestroyed += v => aSaw.Add($"gone {v}");
        a.LevelLoadRequested += s => aSaw.Add($"load {s}");
        var bRefused = new List<Op>();
        b.OperationFailed += (op, _, _) => bRefused.Add(op);

        b.SendRaw(packet);
        // Bob's own call and state come after the forgery; once Ann has both, she would have seen it too.
        b.Rpc(BobBody, "Marker", RpcTarget.Others);
        net.Until(() => aSaw.Contains($"call Marker on {BobBody}"), "Bob's marker call");
        // The state is sent again on each pass until one arrives, so Ann may record it several
        // times; Distinct folds the repeats below.
        net.Until(() => { b.SendState(BobBody, new byte[] { 1 }); return aSaw.Contains($"state of {BobBody}"); }, "Bob's marker state");
        if (refusedOp is { } op) net.Until(() => bRefused.Contains(op), $"Bob to hear that {what} was refused");

        // Distinct keeps first-seen order, so one extra entry, such as "gone 1001", or a changed
        // order fails the test.
        Assert.Equal(new[] { $"made {BobBody}", $"call Marker on {BobBody}", $"state of {BobBody}" }, aSaw.Distinct());
        Assert.Equal(1, a.Objects[AnnBody].OwnerActor);
        Assert.Equal(1, b.Objects[AnnBody].OwnerActor);
        Assert.Equal("Forest", a.CurrentRoom!.Properties.GetText(RoomKeys.GameMap));
        Assert.True(a.CurrentRoom.IsOpen);
        Assert.True(a.IsMasterClient);
        Assert.Equal(2, a.PlayerList.Count);
    }

    [Fact]
    public void Any_player_moves_the_room_state_but_only_the_master_changes_the_rest()
    {
        using var net = new Loopback();
        var options = new RoomOptions();
        options.CustomRoomProperties[RoomKeys.RoomState] = "InLobby";
        options.CustomRoomProperties[RoomKeys.GameMode] = "AI count - 1";
        var a = net.Creator("Ann", "R1", options);
        var b = net.Joiner("Bob", "R1");

        // One request mixes a key any player may set with one kept for the master, so the server
        // has to judge each key by itself.
        b.SetRoomProperties(new RoomProperties { [RoomKeys.RoomState] = "InGame", [RoomKeys.GameMode] = "Real player" });
        // Bob shows his change at once; the server then puts the refused key right.
        Assert.Equal("Real player", b.CurrentRoom!.Properties.GetText(RoomKeys.GameMode));
        net.Until(() => a.CurrentRoom!.Properties.GetText(RoomKeys.RoomState) == "InGame"
            && b.CurrentRoom.Properties.GetText(RoomKeys.GameMode) == "AI count - 1", "the state to move and the mode to be put right");
        Assert.Equal("AI count - 1", a.CurrentRoom!.Properties.GetText(RoomKeys.GameMode));

        // The same value that was refused from Bob now goes through, so the sender decides and not
        // the value.
        a.SetRoomProperties(new RoomProperties { [RoomKeys.GameMode] = "Real player" });
        net.Until(() => b.CurrentRoom.Properties.GetText(RoomKeys.GameMode) == "Real player", "the master's change");
    }

    [Fact]
    public void Objects_of_the_room_outlive_their_maker_and_may_be_taken_by_anyone()
    {
        using var net = new Loopback();
        var a = net.Creator("Ann", "R1");
        var b = net.Joiner("Bob", "R1");
        // The client returns null here without a server round trip; the forged packet above covers
        // the server's own check.
        Assert.Null(b.InstantiateRoomObject("Item/Single_Fuse_Drop", Vector3.Zero, Quaternion.Identity));
        var fuse = a.InstantiateRoomObject("Item/Single_Fuse_Drop", Vector3.One, Quaternion.Identity)!;
        net.Until(() => b.Objects.ContainsKey(fuse.ViewId), "the fuse to show");

        a.LeaveRoom();
        net.Until(() => b.IsMasterClient, "Bob to become master");
        Assert.True(b.Objects.ContainsKey(fuse.ViewId));
        // With Ann gone, the room's object counts as the new master's.
        Assert.True(b.IsMine(fuse.ViewId));

        var c = net.Joiner("Cid", "R1");
        net.Until(() => c.Objects.ContainsKey(fuse.ViewId), "the late joiner to get the fuse");
        c.TransferOwnership(fuse.ViewId, c.LocalPlayer!.ActorNumber);
        // Cid is actor 3 although Ann has left, as her number is not handed out again. Waiting for
        // both clients ensures he owns the fuse before he destroys it.
        net.Until(() => b.Objects[fuse.ViewId].OwnerActor == 3 && c.IsMine(fuse.ViewId), "Cid to take the fuse");
        c.Destroy(fuse.ViewId);
        net.Until(() => !b.Objects.ContainsKey(fuse.ViewId) && !c.Objects.ContainsKey(fuse.ViewId), "Cid to destroy the fuse");
    }
}

/*
 * Checks how remote calls, networked objects and owner state travel between the clients of one
 * room. A test builds a Loopback, puts clients into room R1, hooks their events to a log and then
 * acts, while net.Until steps server and clients until the awaited entry arrives. Actor numbers
 * follow the order of joining, so Ann, who creates the room, is 1, Bob is 2 and Cid is 3. Entries
 * are compared as text and in order, so a handler has to be attached before the traffic it should
 * record.
 */
using System.Numerics;

namespace Hauntlings.Net.Tests;

public class CallTests
{
    /// <summary>
    /// No test instantiates a view with this number, so calls to it belong to no body that could be
    /// destroyed with its owner.
    /// </summary>
    const int DoorView = 5;

    /// <summary>
    /// Writes three kinds of event into one list, which keeps their order relative to each other.
    /// Arguments are joined as plain text, so the boolean false reads False while the string "true"
    /// stays true.
    /// </summary>
    static List<string> Record(RoomClient c)
    {
        var log = new List<string>();
        c.ObjectInstantiated += o => log.Add($"made {o.Path}");
        c.ObjectDestroyed += id => log.Add($"gone {id}");
        c.RpcReceived += call => log.Add($"{call.Method}({string.Join(",", call.Args)}) from {call.SenderActor}");
        return log;
    }

    [Fact]
    public void Buffered_calls_reach_a_late_joiner_after_their_objects_and_go_with_the_objects()
    {
        using var net = new Loopback();
        var a = net.Creator("Ann", "R1");
        var aLog = Record(a);
        var body = a.Instantiate("Player/Player0", new Vector3(1, 2, 3), Quaternion.Identity)!;
        a.Rpc(body.ViewId, "SetupPlayerName", RpcTarget.AllBuffered, "Ann", 0, 0, 0, 0);
        a.Rpc(body.ViewId, "FlashlightNet", RpcTarget.OthersBuffered, false, "Ann");
        a.Rpc(body.ViewId, "TextInfoSend", RpcTarget.All);
        a.Rpc(DoorView, "DoorNet", RpcTarget.AllBufferedViaServer, 3);
        // Ann's own Instantiate adds no entry to her log, so a count of 3 means three calls.
        net.Until(() => aLog.Count == 3, "the via-server call to come back");
        // Run here at once: the two all-calls; back from the server: the via-server call; never: the others-call.
        Assert.Equal(new[] { "SetupPlayerName(Ann,0,0,0,0) from 1", "TextInfoSend() from 1", "DoorNet(3) from 1" }, aLog);

        // Joiner returns once Bob is in the room, when the catch-up could already have passed;
        // connecting first lets the log be hooked before JoinRoom.
        var b = net.Client("Bob");
        var bLog = Record(b);
        b.JoinRoom("R1");
        // One object and three buffered calls make 4; TextInfoSend went out unbuffered and must be
        // missing.
        net.Until(() => bLog.Count == 4, "the late joiner to catch up");
        Assert.Equal(new[] { "made Player/Player0", "SetupPlayerName(Ann,0,0,0,0) from 1", "FlashlightNet(False,Ann) from 1", "DoorNet(3) from 1" }, bLog);
        Assert.Equal(new Vector3(1, 2, 3), b.Objects[body.ViewId].Position);
        Assert.Equal(1, b.Objects[body.ViewId].OwnerActor);

        // Ann leaves: her body goes, and every call she kept goes with her; what Bob keeps stays for the next joiner.
        b.Rpc(DoorView, "DoorNet", RpcTarget.AllBufferedViaServer, "true", "7");
        // The echo proves that the server has handled Bob's call before Ann leaves.
        net.Until(() => bLog.Count == 5, "Bob's door call to come back");
        a.LeaveRoom();
        net.Until(() => bLog.Count == 6, "Ann's body to go");
        Assert.Equal($"gone {body.ViewId}", bLog[5]);
        var c = net.Client("Cid");
        var cLog = Record(c);
        c.JoinRoom("R1");
        net.Until(() => c.InRoom && cLog.Count >= 1, "the next joiner to catch up");
        net.Until(() => b.PlayerList.Count == 2, "Bob to see Cid");
        Assert.Equal(new[] { "DoorNet(true,7) from 2" }, cLog);
    }

    [Fact]
    public void Calls_to_the_master_reach_only_the_master_and_follow_a_new_one()
    {
        using var net = new Loopback();
        var a = net.Creator("Ann", "R1");
        var b = net.Joiner("Bob", "R1");
        var c = net.Joiner("Cid", "R1");
        var (aLog, bLog, cLog) = (Record(a), Record(b), Record(c));
        var cBody = c.Instantiate("Player/Player1", Vector3.Zero, Quaternion.Identity)!;
        net.Until(() => aLog.Count == 1 && bLog.Count == 1, "Cid's body to show");

        c.Rpc(cBody.ViewId, "UltravioletEnemyRPC", RpcTarget.MasterClient, 1001);
        net.Until(() => aLog.Count == 2, "the master to get the call");
        a.LeaveRoom();
        // Both views must have changed, Bob's and Cid's, since Cid is the one who sends next.
        net.Until(() => b.IsMasterClient && c.MasterClient?.NickName == "Bob", "Bob to become master");
        c.Rpc(cBody.ViewId, "DeleteObjectRPC", RpcTarget.MasterClient, 7, "Cid");
        net.Until(() => bLog.Count == 2, "the new master to get the call");

        // Index 0 is Cid's body. Had the first call reached Bob as well, it would stand here at
        // index 1.
        Assert.Equal("DeleteObjectRPC(7,Cid) from 3", bLog[1]);
        Assert.DoesNotContain(cLog, l => l.Contains("RPC"));
    }

    [Fact]
    public void A_paused_queue_holds_room_traffic_but_not_room_events()
    {
        using var net = new Loopback();
        var a = net.Creator("Ann", "R1");
        var b = net.Joiner("Bob", "R1");
        var bLog = Record(b);
        b.IsMessageQueueRunning = false;
        a.Rpc(DoorView, "AddTaskEve", RpcTarget.Others, 2);
        var late = net.Joiner("Cid", "R1");
        // Ann's call left before Cid began to connect, so once Bob sees Cid, an empty log is taken
        // as held traffic, not slow traffic.
        net.Until(() => b.PlayerList.Count == 3, "Bob to see Cid while paused");
        Assert.Empty(bLog);

        b.IsMessageQueueRunning = true;
        net.Until(() => bLog.Count == 1, "the held call");
        Assert.Equal("AddTaskEve(2) from 1", bLog[0]);
    }

    [Fact]
    public void Owner_states_stream_to_the_others()
    {
        using var net = new Loopback();
        var a = net.Creator("Ann", "R1");
        var b = net.Joiner("Bob", "R1");
        var body = a.Instantiate("Player/Player0", Vector3.Zero, Quaternion.Identity)!;
        byte[]? got = null;
        b.StateReceived += (view, sender, data) => { if (view == body.ViewId && sender == 1) got = data; };
        net.Until(() => b.Objects.ContainsKey(body.ViewId), "the body to show");
        a.SendState(body.ViewId, new byte[] { 1, 2, 3 });
        net.Until(() => got is not null, "the state");
        Assert.Equal(new byte[] { 1, 2, 3 }, got);
    }
}

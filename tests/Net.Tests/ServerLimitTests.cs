using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Hauntlings.Net.Server;

namespace Hauntlings.Net.Tests;

/// <summary>What one host can make the room server hold or do, with real packets on loopback.</summary>
public class ServerLimitTests
{
    [Fact]
    public void Password_tries_are_limited_per_connection_and_per_address_and_a_right_one_still_joins()
    {
        var clock = new SteppedClock();
        using var net = new Loopback(setup: s => (s.Clock, s.JoinTriesPerConnection, s.JoinTriesPerAddress) = (clock, 3, 6));
        net.Creator("Ann", "Locked", new RoomOptions { Password = "sesame" });
        var failures = new List<Failure>();
        var guesser = net.Client("Mallory");
        guesser.JoinRoomFailed += (f, _) => failures.Add(f);
        for (int i = 0; i < 10; i++)
        {
            guesser.JoinRoom("Locked", "guess" + i);
            net.Until(() => failures.Count == i + 1, "the answer to a guess");
        }
        Assert.Equal(Enumerable.Repeat(Failure.WrongPassword, 3).Concat(Enumerable.Repeat(Failure.Busy, 7)), failures);

        // A second connection from the same address has only what is left of the address's share
        // (Ann's room password, hashed when she made the room, counted as one of the six).
        var second = net.Client("Mallory2");
        var more = new List<Failure>();
        second.JoinRoomFailed += (f, _) => more.Add(f);
        for (int i = 0; i < 3; i++)
        {
            second.JoinRoom("Locked", "again" + i);
            net.Until(() => more.Count == i + 1, "the answer to another guess");
        }
        Assert.Equal(new[] { Failure.WrongPassword, Failure.WrongPassword, Failure.Busy }, more);

        // The window passes; the right password is checked beside the relay thread and the join goes through.
        clock.Advance(60_001);
        Assert.True(guesser.JoinRoom("Locked", "sesame"));
        net.Until(() => guesser.InRoom, "the right password to join");
    }

    [Fact]
    public void A_room_that_goes_while_its_password_is_checked_is_not_joined()
    {
        using var net = new Loopback();
        var a = net.Creator("Ann", "Locked", new RoomOptions { Password = "sesame" });
        var b = net.Client("Bob");
        Failure? failure = null;
        b.JoinRoomFailed += (f, _) => failure = f;
        b.JoinRoom("Locked", "sesame");
        a.LeaveRoom();
        net.Until(() => failure is not null || b.InRoom, "Bob's join to end");
        // Either order is possible on a real network; never a join into a room that has gone.
        if (b.InRoom) net.Until(() => b.PlayerList.Count == 1, "Bob alone");
        else Assert.Equal(Failure.RoomNotFound, failure);
    }

    [Fact]
    public void One_player_cannot_make_the_server_keep_objects_past_its_share()
    {
        using var net = new Loopback();
        var a = net.Creator("Ann", "R1");
        var b = net.Joiner("Bob", "R1");
        var refused = new List<string>();
        a.OperationFailed += (op, f, text) => { if (op == Op.Instantiate && f == Failure.Busy) refused.Add(text); };
        var bulk = Enumerable.Range(0, Limits.MaxValues).Select(_ => (object?)new byte[4000]).ToArray();
        for (int i = 0; i < 10; i++) a.Instantiate("Props/Crate", Vector3.Zero, Quaternion.Identity, 0, bulk);
        net.Until(() => refused.Count == 10 - Limits.MaxObjectBytesPerPlayer / (16 * 4003), "the refusals");
        Assert.All(refused, t => Assert.Contains("as many bytes as one player may keep", t));
        Assert.InRange(net.Server.KeptObjectBytes, 1, Limits.MaxObjectBytesPerPlayer);
        net.Until(() => b.Objects.Count == 10 - refused.Count, "Bob to see the kept objects");
        net.Until(() => a.Objects.Count == b.Objects.Count, "Ann's refused copies to go");

        // Once Ann is gone, nothing of hers is kept.
        a.LeaveRoom();
        net.Until(() => b.Objects.Count == 0, "Ann's objects to go");
        Assert.Equal(0, net.Server.KeptObjectBytes);
    }

    [Fact]
    public void A_lobby_gets_one_room_list_per_interval_however_fast_rooms_change()
    {
        var clock = new SteppedClock();
        using var net = new Loopback(setup: s => (s.Clock, s.RoomListIntervalMs) = (clock, 1000));
        var watcher = net.InLobby("Wendy");
        int lists = 0;
        watcher.RoomListUpdated += _ => lists++;
        for (int i = 0; i < 20; i++) net.Step();
        lists = 0;
        var churn = net.Client("Chuck");
        for (int i = 0; i < 30; i++)
        {
            churn.CreateRoom("Churn" + i, new RoomOptions());
            net.Until(() => churn.InRoom, "a room to be made");
            churn.LeaveRoom();
            net.Until(() => churn.IsConnectedAndReady && !churn.InRoom, "the room to be left");
        }
        var last = net.Client("Stay");
        last.CreateRoom("Stays", new RoomOptions());
        net.Until(() => last.InRoom, "the last room");
        for (int i = 0; i < 20; i++) net.Step();
        // The first change after a quiet spell goes out at once, the rest wait for the interval.
        Assert.Equal(1, lists);

        clock.Advance(1000);
        net.Until(() => lists == 2, "the list after the interval");
        Assert.Equal("Stays", Assert.Single(watcher.RoomList).Name);
    }

    [Fact]
    public void Kept_calls_stay_in_bounds_go_with_their_sender_and_replace_what_they_set()
    {
        using var net = new Loopback();
        var a = net.Creator("Ann", "R1");
        var b = net.Joiner("Bob", "R1");
        var refused = 0;
        b.OperationFailed += (op, f, _) => { if (op == Op.Rpc && f == Failure.Busy) refused++; };

        // Bob fills his share with calls on the scene's objects, each a different one.
        var filler = new byte[4000];
        int sent = 0;
        while (refused == 0)
        {
            for (int i = 0; i < 8; i++, sent++) b.Rpc(1 + sent % 900, "Junk" + sent, RpcTarget.AllBuffered, filler);
            net.Until(() => refused > 0 || net.Server.KeptCallBytes >= (long)sent * 4000, "Bob's calls to be kept");
        }
        Assert.InRange(net.Server.KeptCallBytes, 1, Limits.MaxBufferedBytesPerPlayer);

        // Ann's own calls are still kept, and Bob's go when he leaves.
        int annRefused = 0;
        a.OperationFailed += (op, f, _) => { if (op == Op.Rpc) annRefused++; };
        a.Rpc(5, "DoorNet", RpcTarget.AllBufferedViaServer, "true", "1");
        b.LeaveRoom();
        net.Until(() => a.PlayerList.Count == 1, "Bob to leave");
        net.Until(() => net.Server.KeptCallBytes < 200, "Bob's calls to go");
        Assert.Equal(0, annRefused);

        // Calls that set the same thing replace each other; a door is told apart by its number.
        for (int i = 0; i < 500; i++) a.Rpc(7, "Goal", RpcTarget.AllBuffered, i.ToString(), 0);
        bool echoed = false;
        a.RpcReceived += call => echoed |= call.Method == "DoorNet" && (string?)call.Args[1] == "2";
        a.Rpc(5, "DoorNet", RpcTarget.AllBufferedViaServer, "false", "1");
        a.Rpc(5, "DoorNet", RpcTarget.AllBufferedViaServer, "true", "2");
        // The server echoes the last call to Ann once it has kept it, and with it every call before it.
        net.Until(() => echoed, "Ann's calls to reach the server");
        var c = net.Client("Cid");
        var calls = new List<string>();
        c.RpcReceived += call => calls.Add($"{call.Method}({string.Join(",", call.Args)})");
        c.JoinRoom("R1");
        net.Until(() => calls.Count == 3, "the late joiner's calls");
        for (int i = 0; i < 20; i++) net.Step();
        Assert.Equal(new[] { "Goal(499,0)", "DoorNet(false,1)", "DoorNet(true,2)" }, calls);
    }

    [Fact]
    public void A_user_id_counts_only_with_a_valid_ticket_and_others_play_as_guests()
    {
        using var net = new Loopback();
        var bob = net.Creator("Bob", "R1");
        RoomClient Greet(string nick, string user, string ticket)
        {
            var c = net.Add(new RoomClient { NickName = nick, UserId = user, Ticket = ticket });
            Assert.True(c.Connect("127.0.0.1", net.Server.Port));
            net.Until(() => c.State == ClientState.ConnectedToMaster, $"{nick} to greet");
            c.JoinRoom("R1");
            net.Until(() => c.InRoom, $"{nick} to join");
            return c;
        }
        var otherKey = System.Text.Encoding.ASCII.GetBytes("some other key");
        var impostors = new[]
        {
            Greet("NoTicket", "Bob", ""),
            Greet("Forged", "Bob", LoginTicket.Create(otherKey, "Bob", DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 60)),
            Greet("Lapsed", "Bob", LoginTicket.Create(Loopback.TicketKey, "Bob", DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 1)),
            Greet("Garbled", "Bob", "1.2.3"),
            // A real ticket of another account cannot take an id that a player holds here.
            Greet("Mallory", "Bob", Loopback.TicketFor("Mallory")),
        };
        net.Until(() => bob.PlayerList.Count == 6, "everyone in the room");
        var ids = bob.PlayerList.ToDictionary(p => p.NickName, p => p.UserId);
        Assert.Equal("Bob", ids["Bob"]);
        foreach (var i in impostors) Assert.StartsWith(RoomServer.GuestPrefix, ids[i.NickName]);
        Assert.Equal(5, ids.Values.Distinct().Count(v => v.StartsWith(RoomServer.GuestPrefix)));

        IReadOnlyList<FriendInfo>? found = null;
        var seeker = net.InLobby("Sue");
        seeker.FriendListUpdated += f => found = f;
        seeker.FindFriends(new[] { "Bob" });
        net.Until(() => found is not null, "the friend answer");
        Assert.Equal(new FriendInfo("Bob", true, true, "R1"), found![0]);
    }

}

/// <summary>
/// Floods of datagrams and connections run alone: the transport library has one log for the whole process,
/// which one of them reads, and their load would starve other tests' sockets on a busy machine.
/// </summary>
[CollectionDefinition("Alone on the network", DisableParallelization = true)]
public class AloneCollection { }

[Collection("Alone on the network")]
public class FloodTests
{
    [Fact]
    public void Silent_connections_never_take_the_slots_of_clients_that_greet_and_lapse_at_their_deadline()
    {
        var clock = new SteppedClock();
        using var net = new Loopback(setup: s =>
        {
            (s.Clock, s.MaxConnections, s.MaxPendingConnections, s.MaxPendingPerAddress) = (clock, 30, 12, 5);
        });
        // Two hosts open far more silent connections than the server has slots.
        using var one = new SilentClients(40, net.Server.Port, "127.0.0.2");
        using var two = new SilentClients(40, net.Server.Port, "127.0.0.3");
        net.Until(() => { one.Step(); two.Step(); return one.Connected + one.Rejected == 40 && two.Connected + two.Rejected == 40; }, "the silent connections to be answered");
        Assert.Equal((5, 5), (one.Connected, two.Connected));
        Assert.Equal(10, net.Server.PendingCount);

        // A real client still gets in and plays.
        var a = net.Creator("Ann", "R1");
        Assert.True(a.InRoom);

        // Past the greeting deadline the silent ones are closed and their slots are free again.
        clock.Advance(5_001);
        net.Until(() => { one.Step(); two.Step(); return net.Server.PendingCount == 0 && one.Connected == 0 && two.Connected == 0; }, "the silent connections to be closed");
        Assert.Equal(1, net.Server.ConnectedCount);
    }

    [Fact]
    public void Garbage_datagrams_leave_a_few_log_lines_not_one_each()
    {
        using var net = new Loopback();
        var a = net.Creator("Ann", "R1");
        using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var random = new Random(7);
        var server = new IPEndPoint(IPAddress.Loopback, net.Server.Port);
        for (int i = 0; i < 3000; i++)
        {
            var junk = new byte[random.Next(1, 64)];
            random.NextBytes(junk);
            udp.Send(junk, junk.Length, server);
            if (i % 100 == 0) net.Step();
        }
        string? got = null;
        var b = net.Joiner("Bob", "R1");
        a.RpcReceived += c => got = c.Method;
        b.Rpc(5, "StillHere", RpcTarget.Others);
        net.Until(() => got is not null, "a call after the garbage");
        // The transport's own complaints reach the server's log (not the console), a few of them.
        int library, all;
        lock (net.ServerLog) (library, all) = (net.ServerLog.Count(l => l.StartsWith("[NM]")), net.ServerLog.Count);
        Assert.InRange(library, 1, 10);
        Assert.InRange(all, 1, 20);
    }
}

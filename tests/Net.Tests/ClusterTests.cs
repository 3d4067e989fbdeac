/*
 * Runs several room servers in one process against a Redis started for the test, and checks that
 * clients end up on the right node. Node and Client register what they make in shared lists, and
 * Until polls every listed server and services every listed client on the test's own thread, so
 * the network moves while a test waits. Where a client landed is read from its ServerAddress and
 * compared with AddressOf. Each test has to skip before its first Node call when Redis is missing,
 * because Node needs the running process.
 */
using System.Diagnostics;
using Hauntlings.Net.Cluster;
using Hauntlings.Net.Server;

namespace Hauntlings.Net.Tests;

/// <summary>
/// Three room-server nodes of one region sharing a directory on a real Redis: one room list over all of
/// them, joins and friend lookups that find the right node, and a node that dies dropping out by itself.
/// </summary>
public sealed class ClusterTests : IDisposable
{
    /// <summary>
    /// Null when redis-server is not installed; the tests then skip, and Dispose finds empty lists
    /// and nothing to stop.
    /// </summary>
    readonly RedisProcess? _redis;
    /// <summary>
    /// Kept in the order of the Node calls, which the dead-node test relies on when it takes index
    /// 2 for node c.
    /// </summary>
    readonly List<(RoomServer Server, IRoomDirectory Directory)> _nodes = new();
    readonly List<RoomClient> _clients = new();
    /// <summary>
    /// Eight hex digits of a fresh GUID keep the keys of one test instance apart from those of
    /// another.
    /// </summary>
    readonly string _prefix = "test-" + Guid.NewGuid().ToString("N")[..8] + ":";

    public ClusterTests()
    {
        if (RedisProcess.Installed) _redis = new RedisProcess();
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, which callers read from the started server. A
    /// record lives 1.5 s and is refreshed every 200 ms, so about seven refreshes fit into one
    /// lifetime. The default margin of 1000 is far above the handful of clients in the first test;
    /// the placement test passes 2 instead.
    /// </summary>
    RoomServer Node(string id, string region = "eu", int rebalanceMargin = 1000)
    {
        var directory = RedisRoomDirectory.Connect(new RoomDirectorySettings
        {
            Redis = _redis!.Address,
            KeyPrefix = _prefix,
            Expiry = TimeSpan.FromSeconds(1.5),
            Refresh = TimeSpan.FromMilliseconds(200),
        });
        var server = new RoomServer(new RoomServerSettings { Port = 0, NodeId = id, NodeRegion = region, RebalanceMargin = rebalanceMargin, TicketKey = Loopback.TicketKey, RoomListIntervalMs = 0 }, null, directory);
        server.Start();
        _nodes.Add((server, directory));
        return server;
    }

    /// <summary>
    /// Returns once the client is greeted, which may be by another node than the one it dialled. It
    /// joins the list before Connect, so that Until services it and Dispose releases it even if an
    /// assertion fails.
    /// </summary>
    RoomClient Client(string nick, RoomServer node, string region = "eu")
    {
        var c = new RoomClient { NickName = nick, UserId = nick, Ticket = Loopback.TicketFor(nick), FixedRegion = region };
        _clients.Add(c);
        Assert.True(c.Connect("127.0.0.1", node.Port));
        Until(() => c.State == ClientState.ConnectedToMaster, $"{nick} to connect");
        return c;
    }

    RoomClient Creator(string nick, RoomServer node, string room)
    {
        var c = Client(nick, node);
        Assert.True(c.CreateRoom(room, new RoomOptions()));
        Until(() => c.InRoom, $"{nick} to create {room}");
        return c;
    }

    /// <summary>
    /// Tests the condition before the first step, so one that already holds moves nothing. A node
    /// taken out of the list is no longer polled.
    /// </summary>
    void Until(Func<bool> condition, string what, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            foreach (var (server, _) in _nodes) server.Poll();
            foreach (var c in _clients) c.Service();
            if (clock.Elapsed > TimeSpan.FromSeconds(seconds)) throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}.");
            Thread.Sleep(1);
        }
    }

    static string AddressOf(RoomServer node) => $"127.0.0.1:{node.Port}";

    [SkippableFact]
    public void Rooms_of_every_node_show_in_one_list_joins_and_friends_find_their_node_and_a_dead_node_drops_out()
    {
        Skip.If(_redis is null, "redis-server is not installed (Debian: apt-get install redis-server).");
        var (a, b, c) = (Node("a"), Node("b"), Node("c"));
        var onA = Creator("Ann", a, "Attic");
        Creator("Bob", b, "Basement");
        Creator("Cid", c, "Cellar");

        var browser = Client("Eve", a);
        Assert.True(browser.JoinLobby());
        // Asks only that these names are present; further rooms in the list do not matter.
        bool Lists(params string[] names) => names.All(n => browser.RoomList.Any(r => r.Name == n));
        Until(() => Lists("Attic", "Basement", "Cellar"), "one list of every node's rooms");

        // A join by name on another node is sent to the node that holds the room.
        var joiner = Client("Joe", c);
        Assert.True(joiner.JoinRoom("Attic"));
        Until(() => joiner.InRoom, "Joe to reach the Attic through node c");
        Assert.Equal(AddressOf(a), joiner.ServerAddress);
        Until(() => onA.PlayerList.Count == 2, "Ann to see Joe come in");

        // The same name cannot be taken on a second node while its room lives.
        var copy = Client("Kim", b);
        string? refusal = null;
        copy.CreateRoomFailed += (_, text) => refusal = text;
        Assert.True(copy.CreateRoom("Attic", new RoomOptions()));
        Until(() => refusal != null, "the second Attic to be refused");

        // Friends are found on whichever node they are.
        IReadOnlyList<FriendInfo>? friends = null;
        var friend = Client("Fay", b);
        friend.FriendListUpdated += list => friends = list;
        FriendInfo? ann = null;
        // Node b may not have heard yet that Ann is in a room, so the question is repeated for up
        // to 10 seconds. Clearing the list before each request makes the wait end on the new
        // answer, not on the previous one.
        for (var clock0 = Stopwatch.StartNew(); ann is not { IsInRoom: true }; )
        {
            if (clock0.Elapsed > TimeSpan.FromSeconds(10)) throw new Xunit.Sdk.XunitException("Ann was not found in her room from node b.");
            friends = null;
            Assert.True(friend.FindFriends(new[] { "Ann", "Nobody" }));
            Until(() => friends != null, "a friend list");
            ann = friends!.Single(f => f.UserId == "Ann");
        }
        Assert.Equal("Attic", friends!.Single(f => f.UserId == "Ann").Room);
        Assert.False(friends!.Single(f => f.UserId == "Nobody").IsOnline);

        // Node c dies without a word: its room leaves the list once its record expires.
        var (deadServer, deadDirectory) = _nodes[2];
        _nodes.RemoveAt(2);
        deadDirectory.Dispose();
        deadServer.Dispose();
        var clock = Stopwatch.StartNew();
        Until(() => !browser.RoomList.Any(r => r.Name == "Cellar"), "the dead node's room to drop out", seconds: 10);
        // The bound is four times the 1.5 s expiry. A drop-out after 6 to 10 seconds fails here
        // with the measured time, a later one in the wait above.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(6), $"took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(Lists("Attic", "Basement"), "the live nodes' rooms stay");
    }

    [SkippableFact]
    public void A_new_room_goes_to_the_least_busy_node_and_a_region_to_its_own_nodes()
    {
        Skip.If(_redis is null, "redis-server is not installed (Debian: apt-get install redis-server).");
        var busy = Node("busy", rebalanceMargin: 2);
        var idle = Node("idle", rebalanceMargin: 2);
        var us = Node("us-1", region: "us");
        for (int i = 0; i < 4; i++) Client("P" + i, busy);
        // The directory has to have heard of every node once.
        Until(() => busy.Redirects == 0 && _nodes.All(n => n.Directory.Nodes.Count == 2), "every node to know the others");

        // Zed dials the node that already has four clients while the idle one has none, a gap
        // above the margin of 2, so creating the room moves him across.
        var creator = Client("Zed", busy);
        Assert.True(creator.CreateRoom("Spare", new RoomOptions()));
        Until(() => creator.InRoom, "the room to be made");
        Assert.Equal(AddressOf(idle), creator.ServerAddress);

        // The region is settled while connecting: Client returns with Uma already on the us node,
        // before she asks for a room.
        var traveller = Client("Uma", busy, region: "us");
        Assert.Equal(AddressOf(us), traveller.ServerAddress);
    }

    public void Dispose()
    {
        // Clients go first and Redis last, so the directories close while their server is still
        // running.
        foreach (var c in _clients) c.Dispose();
        foreach (var (server, directory) in _nodes) { server.Dispose(); directory.Dispose(); }
        _redis?.Dispose();
    }
}

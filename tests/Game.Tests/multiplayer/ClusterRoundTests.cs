/*
 * Runs two room servers that share one Redis directory, with a bare RoomClient as host on node a
 * and a full game engine connected to node b. The host's room reaches b's list through the
 * directory, and the game's join through b ends with its client connected to a. Both sides run in
 * one test loop: the local Until polls the servers, services the host and steps the engine until a
 * condition holds. The steps must keep their order, because each waits for the state the next one
 * needs.
 */
using System.Collections;
using Hauntlings.Net;
using Hauntlings.Net.Cluster;
using Hauntlings.Net.Server;
using Hauntlings.Net.Tests;

namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>
/// The game on one node of a cluster, its host on another: the game's room list shows the host's room,
/// and joining it from the list lands the game in the host's round on the host's node.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class ClusterRoundTests : IDisposable
{
    sealed class VersionCheck : IServerVersionCheck
    {
        public IEnumerator Check(Action<string?> done)
        {
            // The answer comes a frame later, so the handler has to wait for it as it would for a
            // real request.
            yield return null;
            done("1.0");
        }
    }

    /// <summary>
    /// Both nodes get the same key, and the host's ticket is made with it, so either node can check
    /// that ticket.
    /// </summary>
    static readonly byte[] TicketKey = System.Text.Encoding.ASCII.GetBytes("cluster round tests, tests only");

    /// <summary>
    /// Null where Redis is not installed; the test then skips before it touches this field, and
    /// Dispose passes over it.
    /// </summary>
    readonly RedisProcess? _redis = RedisProcess.Installed ? new RedisProcess() : null;
    readonly List<(RoomServer Server, IRoomDirectory Directory)> _nodes = new();

    [SkippableFact]
    public void A_game_on_one_node_sees_the_room_of_another_node_joins_it_and_plays_the_round_there()
    {
        Skip.If(_redis is null, "redis-server is not installed (Debian: apt-get install redis-server).");
        // Both nodes share one prefix of keys: they are one cluster, apart from any other test's.
        var settings = new RoomDirectorySettings { Redis = _redis!.Address, KeyPrefix = "game-" + Guid.NewGuid().ToString("N")[..6] + ":", Refresh = TimeSpan.FromMilliseconds(200) };
        foreach (var id in new[] { "a", "b" })
        {
            // Each node opens its own directory connection, so the room can only travel between
            // them through Redis. Port 0 lets the system pick a free port, which is read back from
            // the server once it has started.
            var directory = RedisRoomDirectory.Connect(settings);
            var server = new RoomServer(new RoomServerSettings { Port = 0, NodeId = id, TicketKey = TicketKey, RoomListIntervalMs = 0 }, null, directory);
            server.Start();
            _nodes.Add((server, directory));
        }
        var (a, b) = (_nodes[0].Server, _nodes[1].Server);

        using var test = new GameTestEngine();
        var e = test.Engine;
        // The game knows only node b's address; it has to learn of node a from the cluster.
        e.RegisterService(new GameSettings { roomServer = $"127.0.0.1:{b.Port}", appVersion = "settings" });
        e.RegisterService<IServerVersionCheck>(new VersionCheck());
        e.Scenes.Register(GameScene.Name, _ => GameScene.Build(e));
        var record = e.CreateObject("SaveFile").AddComponent<SaveFile>();
        record.item._nickname = "Mara";
        var handler = e.CreateObject("ConnectionHandler").AddComponent<r_ConnectionHandler>();
        var client = RoomNetwork.For(e).Client;
        // The ticket names the same user as UserId and runs out 600 seconds from now, well beyond
        // the length of the test.
        var host = new RoomClient { NickName = "Host", UserId = "Host", Ticket = LoginTicket.Create(TicketKey, "Host", DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 600) };
        try
        {
            // All parties must advance in the same turn: waiting on one alone would stall, since
            // its answer depends on the others being polled.
            void Until(Func<bool> condition, string what) => Poll.Until(condition, () =>
            {
                foreach (var (server, _) in _nodes) server.Poll();
                host.Service();
                e.Step(1f / 60f);
            }, what);

            handler.Connect();
            Until(() => client.InLobby, "the game in node b's lobby");
            host.Connect("127.0.0.1", a.Port);
            Until(() => host.State == ClientState.ConnectedToMaster, "the host on node a");
            var options = new RoomOptions { CustomRoomPropertiesForLobby = RoomKeys.All };
            options.CustomRoomProperties[RoomKeys.RoomState] = "InGame";
            options.CustomRoomProperties[RoomKeys.GameMapID] = 1;
            options.CustomRoomProperties[RoomKeys.Survival] = 1;
            options.CustomRoomProperties[RoomKeys.Workshop] = "0";
            host.CreateRoom("Far room", options);
            Until(() => host.InRoom, "the host's room on node a");

            Until(() => client.RoomList.Any(r => r.Name == "Far room"), "node a's room in the game's list on node b");
            record._net = true;
            client.JoinRoom("Far room");
            Until(() => client.InRoom, "the game to be sent to node a and let in");
            // The port tells the nodes apart, as both run on the loopback address. Being in the
            // room is not enough; the client must have changed servers.
            Assert.Equal($"127.0.0.1:{a.Port}", client.ServerAddress);
            Until(() => host.PlayerList.Count == 2, "the host to see the game come in");

            // The host has no engine and loads nothing itself; its call makes the game, which is
            // not the master, load the round.
            host.LoadLevel(GameScene.Name);
            Until(() => e.Scenes.ActiveScene!.name == GameScene.Name && Core.I != null, "the round on the host's node");
            // The map number comes from the GameMapID the host set, so the room's properties
            // crossed the nodes too.
            Assert.Equal(1, SaveFile.I!._map);
        }
        finally { host.Dispose(); }
    }

    /// <summary>
    /// Each server is closed before the directory it uses, and Redis goes last because both
    /// directories depend on it. After a skip the list is empty and nothing happens.
    /// </summary>
    public void Dispose()
    {
        foreach (var (server, directory) in _nodes) { server.Dispose(); directory.Dispose(); }
        _redis?.Dispose();
    }
}

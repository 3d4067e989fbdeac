/*
 * Drives real servers and clients over loopback and reports medians in milliseconds. CreateAndJoin
 * starts one node, or two that share a Redis directory, and moves everything on by hand: its Pump
 * polls the servers and services the clients, and waits are loops around it with a time limit.
 * RegionList instead fills the directory through three publishers and lets one real node answer
 * the lobby from it. A missing redis-server or a wait that runs out ends in a skipped row with its
 * reason, and what was opened is disposed on that path too.
 */
using System.Diagnostics;
using Hauntlings.Net;
using Hauntlings.Net.Cluster;
using Hauntlings.Net.Server;
using Hauntlings.Net.Tests;

namespace Hauntlings.Bench;

/// <summary>
/// What the cluster's directory costs: making a room and joining it from a second client on one node with
/// no directory, against the same through a directory where the joiner starts on another node (and is sent
/// on); and the lobby list of a region whose 1,000 rooms lie on three nodes. Needs redis-server.
/// </summary>
public static class ClusterBench
{
    public static IEnumerable<BenchCase> All()
    {
        // Building the list costs nothing: servers, clients and Redis are started inside the
        // delegate, when the row is run.
        yield return new BenchCase("Cluster: create a room and join it, one node without a directory", "ms", () => CreateAndJoin(cluster: false));
        yield return new BenchCase("Cluster: create a room and join it from another node through the directory", "ms", () => CreateAndJoin(cluster: true));
        yield return new BenchCase("Cluster: lobby list of a region with 1,000 rooms over three nodes", "ms", RegionList);
    }

    /// <summary>
    /// With 40 sorted times the median is taken at index 20, the upper of the two middle values,
    /// and the p90 at index 36.
    /// </summary>
    const int Rounds = 40;

    static BenchResult CreateAndJoin(bool cluster)
    {
        // Null both for the run without a directory and when redis-server is missing, so the next
        // line tests cluster as well before it skips.
        using var redis = cluster && RedisProcess.Installed ? new RedisProcess() : null;
        if (cluster && redis is null) return BenchResult.Skipped("redis-server is not installed");
        var nodes = new List<(RoomServer Server, IRoomDirectory? Directory)>();
        var clients = new List<RoomClient>();
        try
        {
            for (int i = 0; i < (cluster ? 2 : 1); i++)
            {
                IRoomDirectory? directory = cluster ? RedisRoomDirectory.Connect(new RoomDirectorySettings { Redis = redis!.Address, KeyPrefix = "bench:", Refresh = TimeSpan.FromMilliseconds(100) }) : null;
                // Port 0 leaves the choice of port to the server, which is why Connect reads it
                // back from node.Port after Start.
                var server = new RoomServer(new RoomServerSettings { Port = 0, NodeId = "n" + i, RoomListIntervalMs = 0 }, null, directory);
                server.Start();
                nodes.Add((server, directory));
            }
            // Both lists are captured, not copied, so nodes and clients added later are pumped as
            // well.
            void Pump() { foreach (var (s, _) in nodes) s.Poll(); foreach (var c in clients) c.Service(); }
            bool Until(Func<bool> done)
            {
                // The condition is tested before each pump, so one that already holds returns at
                // once. The loop spins without sleeping, which keeps sleep granularity out of the
                // measured times; after 30 seconds it gives up with false.
                var limit = Stopwatch.StartNew();
                while (!done()) { Pump(); if (limit.Elapsed.TotalSeconds > 30) return false; }
                return true;
            }
            RoomClient Connect(RoomServer node, string nick)
            {
                var c = new RoomClient { NickName = nick, UserId = nick };
                // Listed before it connects, because Pump services only listed clients and the
                // finally block disposes only those.
                clients.Add(c);
                c.Connect("127.0.0.1", node.Port);
                return c;
            }
            var times = new List<double>();
            for (int round = 0; round < Rounds; round++)
            {
                var host = Connect(nodes[0].Server, "H" + round);
                // The last node is the host's own node when there is one, and the other node when
                // there are two, so the same line serves both rows.
                var guest = Connect(nodes[^1].Server, "G" + round);
                if (!Until(() => host.State == ClientState.ConnectedToMaster && guest.State == ClientState.ConnectedToMaster)) return BenchResult.Skipped("clients did not connect");
                // The clock starts once both clients are connected, so a round times only the
                // creation followed by the join, not the handshakes.
                var clock = Stopwatch.StartNew();
                host.CreateRoom("Room " + round, new RoomOptions());
                if (!Until(() => host.InRoom)) return BenchResult.Skipped("room not made");
                guest.JoinRoom("Room " + round);
                if (!Until(() => guest.InRoom)) return BenchResult.Skipped("join did not arrive");
                times.Add(clock.Elapsed.TotalMilliseconds);
                host.Disconnect();
                guest.Disconnect();
                // Gives the disconnects one pass through clients and servers before the next
                // round, which uses fresh nicknames and a fresh room name.
                Pump();
            }
            times.Sort();
            return BenchResult.Of(times[times.Count / 2], $"median of {Rounds}; p90 {times[times.Count * 9 / 10]:0.00} ms{(cluster ? $"; {nodes[^1].Server.Redirects} redirects" : "")}");
        }
        finally
        {
            // Clients go first, then each server before the directory it was given. Redis is
            // disposed last, since its using scope encloses this block.
            foreach (var c in clients) c.Dispose();
            foreach (var (s, d) in nodes) { s.Dispose(); d?.Dispose(); }
        }
    }

    static BenchResult RegionList()
    {
        if (!RedisProcess.Installed) return BenchResult.Skipped("redis-server is not installed");
        using var redis = new RedisProcess();
        var settings = new RoomDirectorySettings { Redis = redis.Address, KeyPrefix = "bench-list:", Refresh = TimeSpan.FromMilliseconds(100), Expiry = TimeSpan.FromSeconds(30) };
        // Three nodes publish a third of the rooms each; a fourth, real node serves the lobby from the directory.
        var publishers = Enumerable.Range(0, 3).Select(_ => RedisRoomDirectory.Connect(settings)).ToList();
        using var front = RedisRoomDirectory.Connect(settings);
        using var server = new RoomServer(new RoomServerSettings { Port = 0, NodeId = "front", RoomListIntervalMs = 0 }, null, front);
        var client = new RoomClient { NickName = "Browser", UserId = "Browser" };
        try
        {
            server.Start();
            for (int n = 0; n < 3; n++)
            {
                // 334 + 333 + 333 makes exactly 1,000 rooms, the total the wait below looks for.
                var rooms = Enumerable.Range(0, n == 0 ? 334 : 333).Select(i => new DirectoryRoom("1.0", "eu", $"Node {n} room {i}", 3, 8, true, true, false,
                    new Dictionary<string, object?> { ["GameMap"] = i % 10, ["RoomState"] = "InLobby" })).ToList();
                publishers[n].Publish(new DirectoryNode("node" + n, "eu", "127.0.0.1:1", rooms.Count * 3, rooms), Array.Empty<(string, string, string)>());
            }
            var clock = Stopwatch.StartNew();
            // Published rooms reach the front node's view with a delay, so nothing is timed until
            // all of them are there.
            while (front.Nodes.Sum(x => x.Rooms.Count) < 1000)
            {
                server.Poll();
                if (clock.Elapsed.TotalSeconds > 30) return BenchResult.Skipped("the directory did not hand over the rooms");
            }
            client.Connect("127.0.0.1", server.Port);
            // The same clock is still running: the 60 seconds count from the start of the
            // directory wait, which leaves at least 30 for connecting.
            while (client.State != ClientState.ConnectedToMaster) { server.Poll(); client.Service(); if (clock.Elapsed.TotalSeconds > 60) return BenchResult.Skipped("no connection"); }
            var times = new List<double>();
            int listed = 0;
            for (int i = 0; i < 20; i++)
            {
                IReadOnlyList<RoomInfo>? list = null;
                void Got(IReadOnlyList<RoomInfo> l) => list = l;
                // Subscribed before JoinLobby so the first list cannot be missed. Each pass has
                // its own list variable, and the handler is removed after use, so an earlier pass
                // cannot end a later wait.
                client.RoomListUpdated += Got;
                var t = Stopwatch.StartNew();
                client.JoinLobby();
                while (list is null) { server.Poll(); client.Service(); if (t.Elapsed.TotalSeconds > 10) return BenchResult.Skipped("no room list"); }
                times.Add(t.Elapsed.TotalMilliseconds);
                listed = list.Count;
                client.RoomListUpdated -= Got;
                client.LeaveLobby();
                // Untimed rounds that let the leave travel and be handled before the next join
                // starts its clock.
                for (int k = 0; k < 20; k++) { server.Poll(); client.Service(); }
            }
            times.Sort();
            return BenchResult.Of(times[times.Count / 2], $"median of 20 joins of the lobby; {listed} rooms in the list (the list's own bound), 1,000 in the directory");
        }
        finally
        {
            // The client goes before the publishers; the using scopes then close the server, its
            // directory and Redis, in that order.
            client.Dispose();
            foreach (var p in publishers) p.Dispose();
        }
    }
}

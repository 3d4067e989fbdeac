using System.Diagnostics;
using Hauntlings.Net;
using Hauntlings.Net.Server;

namespace Hauntlings.Bench;

/// <summary>
/// Room-server throughput: one room of four clients over loopback, one client sending calls to the others
/// as fast as the pumps take them; counted are the calls delivered to the three receivers.
/// </summary>
public static class RoomServerBench
{
    public static IEnumerable<BenchCase> All()
    {
        yield return new BenchCase("Room server: calls relayed through one room of 4 over loopback", "msg/s", Measure);
    }

    static BenchResult Measure()
    {
        const int calls = 30_000, window = 500;
        using var server = new RoomServer(new RoomServerSettings { Port = 0 });
        server.Start();
        var clients = Enumerable.Range(0, 4).Select(i => new RoomClient { NickName = $"P{i}", UserId = $"P{i}" }).ToList();
        int received = 0;
        try
        {
            void Pump() { server.Poll(); foreach (var c in clients) c.Service(); }
            bool Until(Func<bool> done)
            {
                var limit = Stopwatch.StartNew();
                while (!done()) { Pump(); if (limit.Elapsed.TotalSeconds > 30) return false; }
                return true;
            }

            foreach (var c in clients) c.Connect("127.0.0.1", server.Port);
            if (!Until(() => clients.All(c => c.State == ClientState.ConnectedToMaster))) return BenchResult.Skipped("clients did not connect");
            clients[0].CreateRoom("Bench", new RoomOptions());
            if (!Until(() => clients[0].InRoom)) return BenchResult.Skipped("room not made");
            foreach (var c in clients.Skip(1)) c.JoinRoom("Bench");
            if (!Until(() => clients.All(c => c.InRoom) && clients[0].PlayerList.Count == 4)) return BenchResult.Skipped("players did not join");
            foreach (var c in clients.Skip(1)) c.RpcReceived += _ => received++;

            var sender = clients[0];
            var clock = Stopwatch.StartNew();
            int sent = 0;
            // A window of calls in flight, as a game sends a burst each frame rather than everything at once.
            while (sent < calls || received < calls * 3)
            {
                while (sent < calls && sent - received / 3 < window) { sender.Rpc(5, "DoorNet", RpcTarget.Others, sent); sent++; }
                Pump();
                if (clock.Elapsed.TotalSeconds > 60) return BenchResult.Skipped($"only {received} of {calls * 3} calls arrived");
            }
            return BenchResult.Of(received / clock.Elapsed.TotalSeconds, $"{calls} calls in, {received} out in {clock.Elapsed.TotalMilliseconds:0} ms");
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
        }
    }
}

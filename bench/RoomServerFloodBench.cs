using System.Diagnostics;
using System.Net;
using Hauntlings.Net;
using Hauntlings.Net.Server;
using LiteNetLib;

namespace Hauntlings.Bench;

/// <summary>
/// What an attack from one machine adds to a genuine player's call latency: two players in a room, one
/// calling the other through the server (running on its own thread as the server program runs it), first
/// alone, then while another client sends 1,000 wrong-password joins, then while 1,000 connections that
/// never greet are opened against the server.
/// </summary>
public static class RoomServerFloodBench
{
    const int Samples = 1000;

    public static IEnumerable<BenchCase> All()
    {
        var quiet = new Lazy<Latency>(() => Measure(Flood.None));
        var joins = new Lazy<Latency>(() => Measure(Flood.WrongPasswords));
        var silent = new Lazy<Latency>(() => Measure(Flood.SilentConnections));
        foreach (var (name, lazy) in new[] { ("quiet", quiet), ("during 1,000 wrong-password joins", joins), ("with 1,000 silent connections", silent) })
        {
            yield return new BenchCase($"Room server: call latency p50, {name}", "ms", () => lazy.Value.Result(0.50));
            yield return new BenchCase($"Room server: call latency p99, {name}", "ms", () => lazy.Value.Result(0.99));
        }
    }

    enum Flood { None, WrongPasswords, SilentConnections }

    sealed record Latency(double[]? Sorted, string Note)
    {
        public BenchResult Result(double q) => Sorted is null ? BenchResult.Skipped(Note)
            : BenchResult.Of(Sorted[Math.Min(Sorted.Length - 1, (int)(q * Sorted.Length))], Note);
    }

    static Latency Measure(Flood flood)
    {
        using var server = new RoomServer(new RoomServerSettings { Port = 0 });
        server.Start();
        using var stop = new CancellationTokenSource();
        // The server program's own pump: poll, then wait a millisecond or until stopped.
        var pump = new Thread(() => { while (!stop.IsCancellationRequested) { server.Poll(); stop.Token.WaitHandle.WaitOne(1); } }) { IsBackground = true };
        pump.Start();
        var a = new RoomClient { NickName = "Ann", UserId = "Ann" };
        var b = new RoomClient { NickName = "Bob", UserId = "Bob" };
        var host = new RoomClient { NickName = "Host", UserId = "Host" };
        Thread? attacker = null;
        SilentCrowd? crowd = null;
        string note = "";
        try
        {
            void Pump() { a.Service(); b.Service(); host.Service(); }
            bool Until(Func<bool> done, double seconds = 20)
            {
                var limit = Stopwatch.StartNew();
                while (!done()) { Pump(); Thread.Sleep(0); if (limit.Elapsed.TotalSeconds > seconds) return false; }
                return true;
            }
            foreach (var c in new[] { a, b, host }) c.Connect("127.0.0.1", server.Port);
            if (!Until(() => a.IsConnectedAndReady && b.IsConnectedAndReady && host.IsConnectedAndReady)) return new(null, "clients did not connect");
            a.CreateRoom("Play", new RoomOptions());
            host.CreateRoom("Locked", new RoomOptions { Password = "the right one" });
            if (!Until(() => a.InRoom && host.InRoom)) return new(null, "rooms not made");
            b.JoinRoom("Play");
            if (!Until(() => b.InRoom && a.PlayerList.Count == 2)) return new(null, "Bob did not join");

            int refused = 0;
            if (flood == Flood.WrongPasswords)
            {
                // The attacker on its own thread, one wrong guess after another as fast as the answers come.
                attacker = new Thread(() =>
                {
                    using var m = new RoomClient { NickName = "Mallory", UserId = "Mallory" };
                    bool answered = false;
                    m.JoinRoomFailed += (_, _) => { answered = true; refused++; };
                    m.Connect("127.0.0.1", server.Port);
                    var limit = Stopwatch.StartNew();
                    while (!m.IsConnectedAndReady && limit.Elapsed.TotalSeconds < 10) { m.Service(); Thread.Sleep(0); }
                    for (int i = 0; i < 1000 && !stop.IsCancellationRequested; i++)
                    {
                        answered = false;
                        m.JoinRoom("Locked", "guess" + i);
                        while (!answered && !stop.IsCancellationRequested && limit.Elapsed.TotalSeconds < 60) { m.Service(); Thread.Sleep(0); }
                    }
                }) { IsBackground = true };
                attacker.Start();
            }
            if (flood == Flood.SilentConnections)
            {
                crowd = new SilentCrowd(1000, server.Port);
                Until(() => crowd.Answered == 1000, 10);
                note = $"{crowd.Connected} of 1,000 held open by the server at the start";
            }

            // Bob hears Ann's calls; each carries its number, and the time it left is kept here.
            var sentAt = new long[Samples];
            var took = new List<double>(Samples);
            b.RpcReceived += call =>
            {
                if (call.Method == "Ping" && call.Args[0] is int n) took.Add(Stopwatch.GetElapsedTime(sentAt[n]).TotalMilliseconds);
            };
            var pace = Stopwatch.StartNew();
            for (int i = 0; i < Samples; i++)
            {
                sentAt[i] = Stopwatch.GetTimestamp();
                a.Rpc(5, "Ping", RpcTarget.Others, i);
                a.Flush();
                // One call every two milliseconds, answered or not, as a game streams its state.
                while (pace.Elapsed.TotalMilliseconds < (i + 1) * 2.0) Pump();
            }
            if (!Until(() => took.Count == Samples, 10)) return new(null, $"only {took.Count} of {Samples} calls arrived");
            if (flood == Flood.WrongPasswords)
            {
                attacker!.Join(TimeSpan.FromSeconds(30));
                note = $"{refused} wrong-password joins answered meanwhile";
            }
            var sorted = took.Order().ToArray();
            return new(sorted, note);
        }
        finally
        {
            stop.Cancel();
            attacker?.Join(TimeSpan.FromSeconds(5));
            crowd?.Dispose();
            foreach (var c in new[] { a, b, host }) c.Dispose();
            pump.Join();
        }
    }

    /// <summary>
    /// Connections that finish the handshake and never greet, from many loopback addresses, stepped on a
    /// thread of their own (so the measuring thread does not pay for them).
    /// </summary>
    sealed class SilentCrowd : INetEventListener, IDisposable
    {
        readonly List<NetManager> _managers = new();
        readonly Stopwatch _since = Stopwatch.StartNew();
        readonly CancellationTokenSource _stop = new();
        readonly Thread _thread;
        volatile int _connected, _rejected;
        public int Connected => _connected;
        public int Answered => _connected + _rejected;

        public SilentCrowd(int count, int port)
        {
            for (int i = 0; i < count; i++)
            {
                // Four from each address, as from a few hundred machines on one network.
                var from = new IPAddress(new byte[] { 127, 0, (byte)(1 + i / 4 / 250), (byte)(2 + i / 4 % 250) });
                var m = new NetManager(this) { IPv6Enabled = false, DisconnectTimeout = 60_000 };
                if (!m.StartInManualMode(from, IPAddress.IPv6Any, 0)) continue;
                m.Connect("127.0.0.1", port, RoomServer.ConnectionKey);
                _managers.Add(m);
            }
            _thread = new Thread(() => { while (!_stop.IsCancellationRequested) { Step(); Thread.Sleep(1); } }) { IsBackground = true };
            _thread.Start();
        }

        void Step()
        {
            float elapsed = (float)_since.Elapsed.TotalMilliseconds;
            _since.Restart();
            foreach (var m in _managers) { m.ManualUpdate(elapsed); m.PollEvents(); }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _thread.Join();
            foreach (var m in _managers) m.Stop(false);
        }

        void INetEventListener.OnPeerConnected(NetPeer peer) => _connected++;
        void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
        {
            if (info.Reason == DisconnectReason.ConnectionRejected) _rejected++;
        }
        void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();
        void INetEventListener.OnNetworkError(IPEndPoint endPoint, System.Net.Sockets.SocketError socketError) { }
        void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod) { }
        void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
        void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
        void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }
        void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
        void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }
    }
}

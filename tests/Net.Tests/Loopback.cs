using System.Diagnostics;
using Hauntlings.Net.Server;

namespace Hauntlings.Net.Tests;

/// <summary>
/// A room server on an ephemeral loopback port and the clients of one test. <see cref="Until"/> steps the
/// server and every client's pump until a condition holds.
/// </summary>
sealed class Loopback : IDisposable
{
    public readonly RoomServer Server;
    public readonly List<string> ServerLog = new();
    readonly List<RoomClient> _clients = new();

    /// <summary>The key the backend would sign login tickets with; every client here holds a ticket for its nickname.</summary>
    public static readonly byte[] TicketKey = System.Text.Encoding.ASCII.GetBytes("loopback ticket key, tests only");

    public Loopback(int maxPlayersPerRoom = 16, Action<RoomServerSettings>? setup = null)
    {
        var settings = new RoomServerSettings { Port = 0, MaxPlayersPerRoom = maxPlayersPerRoom, TicketKey = TicketKey, RoomListIntervalMs = 0 };
        setup?.Invoke(settings);
        Server = new RoomServer(settings, (_, text) => { lock (ServerLog) ServerLog.Add(text); });
        Server.Start();
    }

    public static string TicketFor(string userId) =>
        LoginTicket.Create(TicketKey, userId, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 3600);

    /// <summary>A client connected and greeted, not yet in the lobby.</summary>
    public RoomClient Client(string nick, string version = "1.0", string region = "eu")
    {
        var c = new RoomClient { NickName = nick, UserId = nick, Ticket = TicketFor(nick), AppVersion = version, FixedRegion = region };
        _clients.Add(c);
        Assert.True(c.Connect("127.0.0.1", Server.Port));
        Until(() => c.State == ClientState.ConnectedToMaster, $"{nick} to connect");
        return c;
    }

    public RoomClient InLobby(string nick, string version = "1.0", string region = "eu")
    {
        var c = Client(nick, version, region);
        c.JoinLobby();
        Until(() => c.InLobby, $"{nick} to join the lobby");
        return c;
    }

    public RoomClient Creator(string nick, string room, RoomOptions? options = null)
    {
        var c = Client(nick);
        Assert.True(c.CreateRoom(room, options ?? new RoomOptions()));
        Until(() => c.InRoom, $"{nick} to create {room}");
        return c;
    }

    public RoomClient Joiner(string nick, string room, string password = "")
    {
        var c = Client(nick);
        Assert.True(c.JoinRoom(room, password));
        Until(() => c.InRoom, $"{nick} to join {room}");
        return c;
    }

    /// <summary>A client made by the test itself, stepped with the others.</summary>
    public RoomClient Add(RoomClient c)
    {
        _clients.Add(c);
        return c;
    }

    public void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Step();
            if (clock.Elapsed > TimeSpan.FromSeconds(15)) throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}.");
            Thread.Yield();
        }
    }

    public void Step()
    {
        Server.Poll();
        foreach (var c in _clients) c.Service();
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        Server.Dispose();
    }
}

/// <summary>A clock that moves only when a test moves it.</summary>
sealed class SteppedClock : TimeProvider
{
    public DateTimeOffset Now = DateTimeOffset.UtcNow;
    public override DateTimeOffset GetUtcNow() => Now;
    public void Advance(int ms) => Now = Now.AddMilliseconds(ms);
}

/// <summary>
/// Connections that finish the transport's handshake and then say nothing, from an address of their own
/// on loopback (127.0.0.2 and up), each on its own port and all stepped by hand on the test's thread.
/// </summary>
sealed class SilentClients : IDisposable, LiteNetLib.ILiteNetEventListener
{
    readonly List<LiteNetLib.LiteNetManager> _managers = new();
    public int Connected, Rejected;

    public SilentClients(int count, int serverPort, string from = "127.0.0.2")
    {
        var bind = System.Net.IPAddress.Parse(from);
        for (int i = 0; i < count; i++)
        {
            var m = new LiteNetLib.LiteNetManager(this) { IPv6Enabled = false, DisconnectTimeout = 60_000 };
            Assert.True(m.StartInManualMode(bind, System.Net.IPAddress.IPv6Any, 0));
            m.Connect("127.0.0.1", serverPort, RoomServer.ConnectionKey);
            _managers.Add(m);
        }
    }

    readonly System.Diagnostics.Stopwatch _since = System.Diagnostics.Stopwatch.StartNew();

    public void Step()
    {
        float elapsed = (float)_since.Elapsed.TotalMilliseconds;
        _since.Restart();
        foreach (var m in _managers) { m.ManualUpdate(elapsed); m.PollEvents(); }
    }

    public void Dispose()
    {
        foreach (var m in _managers) m.Stop(false);
    }

    void LiteNetLib.ILiteNetEventListener.OnPeerConnected(LiteNetLib.LiteNetPeer peer) => Connected++;
    void LiteNetLib.ILiteNetEventListener.OnPeerDisconnected(LiteNetLib.LiteNetPeer peer, LiteNetLib.DisconnectInfo info)
    {
        if (info.Reason == LiteNetLib.DisconnectReason.ConnectionRejected) Rejected++;
        else Connected--;
    }
    void LiteNetLib.ILiteNetEventListener.OnConnectionRequest(LiteNetLib.LiteConnectionRequest request) => request.Reject();
    void LiteNetLib.ILiteNetEventListener.OnNetworkError(System.Net.IPEndPoint endPoint, System.Net.Sockets.SocketError socketError) { }
    void LiteNetLib.ILiteNetEventListener.OnNetworkReceive(LiteNetLib.LiteNetPeer peer, LiteNetLib.NetPacketReader reader, LiteNetLib.DeliveryMethod deliveryMethod) { }
    void LiteNetLib.ILiteNetEventListener.OnNetworkReceiveUnconnected(System.Net.IPEndPoint remoteEndPoint, LiteNetLib.NetPacketReader reader, LiteNetLib.UnconnectedMessageType messageType) { }
    void LiteNetLib.ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetLib.LiteNetPeer peer, int latency) { }
    void LiteNetLib.ILiteNetEventListener.OnMessageDelivered(LiteNetLib.LiteNetPeer peer, object userData) { }
    void LiteNetLib.ILiteNetEventListener.OnPeerAddressChanged(LiteNetLib.LiteNetPeer peer, System.Net.IPEndPoint previousAddress) { }
}

using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Hauntlings.Net.Cluster;
using LiteNetLib;

namespace Hauntlings.Net.Server;

/// <summary>
/// The room server: lobbies per application version and region, rooms with properties, players and a
/// master client, calls with a buffer for late joiners, networked objects and their owners. Every request
/// is checked here, because any client may send anything. It runs on the thread that calls <see cref="Poll"/>.
/// </summary>
public sealed partial class RoomServer : INetEventListener, IDisposable
{
    /// <summary>Protocol name a client must present; it tells our clients from stray traffic, it is no secret.</summary>
    public const string ConnectionKey = "Hauntlings/1";
    /// <summary>First byte of the data a kicked client gets with its disconnection.</summary>
    public const byte KickedMark = 0x4B;

    readonly RoomServerSettings _settings;
    readonly NetLog _log;
    readonly NetManager _net;
    readonly Dictionary<int, ServerPeer> _peers = new();
    readonly Dictionary<(string, string), Lobby> _lobbies = new();
    readonly NetWriter _w = new(1024);
    readonly NetWriter _scratch = new(1024);
    readonly VoiceRouter _voice;
    readonly TimeProvider _clock;
    readonly Dictionary<IPAddress, AddressState> _addresses = new();
    /// <summary>Connections in the order they came, for the greeting deadline.</summary>
    readonly Queue<ServerPeer> _greeting = new();
    readonly ConcurrentQueue<PasswordCheck> _checked = new();
    int _pending, _hashing;
    long _nextGuest, _nextSweep;
    bool _sent;

    /// <summary>What the server knows of one remote address: its connections and its recent password tries.</summary>
    sealed class AddressState
    {
        public int All, Pending;
        public readonly Queue<long> JoinTries = new();
    }

    /// <summary>A room password checked away from the relay thread, and the join that waits for it.</summary>
    sealed record PasswordCheck(ServerPeer Peer, ServerRoom Room, bool Matches);

    /// <summary>Password checks running at once; more wait their turn as a refusal, so a flood cannot take every core.</summary>
    static readonly int MaxHashing = Math.Max(2, Environment.ProcessorCount / 2);

    /// <summary>Messages read and relayed since the start; the bench reads them.</summary>
    public long MessagesIn { get; private set; }
    public long MessagesOut { get; private set; }
    public long PacketsDropped { get; private set; }
    /// <summary>Bytes the rooms keep for late joiners: calls and networked objects.</summary>
    public long KeptCallBytes => _lobbies.Values.Sum(l => l.Rooms.Values.Sum(r => r.BufferedBytes));
    public long KeptObjectBytes => _lobbies.Values.Sum(l => l.Rooms.Values.Sum(r => r.ObjectBytes));
    public long VoiceFramesRelayed => _voice.FramesRelayed;
    public long VoiceFramesDropped => _voice.FramesDropped;

    public RoomServer(RoomServerSettings settings, NetLog? log = null, IRoomDirectory? directory = null)
    {
        _settings = settings;
        _clock = settings.Clock;
        _log = log ?? ((_, _) => { });
        _directory = directory;
        NetLibraryLog.Install();
        _voice = new VoiceRouter(_log, () => { MessagesOut++; _sent = true; });
        _net = new NetManager(this)
        {
            // Game traffic on channel 0; voice has its own sequenced channel, so it never waits behind states.
            ChannelsCount = VoiceRouter.ChannelsCount,
            AutoRecycle = true,
            IPv6Enabled = false,
            DisconnectTimeout = settings.DisconnectTimeoutMs,
        };
    }

    public int Port => _net.LocalPort;
    public bool IsRunning => _net.IsRunning;
    public int ConnectedCount => _peers.Count;
    /// <summary>Connections that have not greeted yet.</summary>
    public int PendingCount => _pending;
    /// <summary>The interest groups and voice relay; tests and the bench read its counts and may set its clock.</summary>
    internal VoiceRouter Voice => _voice;

    long Now => _clock.GetUtcNow().ToUnixTimeMilliseconds();

    public void Start()
    {
        if (!IPAddress.TryParse(_settings.Bind, out var bind) || bind.AddressFamily != AddressFamily.InterNetwork)
            throw new ArgumentException($"The room server's bind address \"{_settings.Bind}\" is not an IPv4 address.");
        if (!_net.Start(bind, IPAddress.IPv6Any, _settings.Port))
            throw new InvalidOperationException($"The room server could not listen on {_settings.Bind}:{_settings.Port}.");
        _log(NetLogLevel.Info, $"Room server listening on {_settings.Bind}:{Port}.");
    }

    public void Stop() => _net.Stop();
    public void Dispose() => Stop();

    /// <summary>Handles everything that arrived, sends the lobbies' new room lists, and flushes.</summary>
    public void Poll()
    {
        _net.PollEvents();
        NetLibraryLog.Flush(_log);
        long now = Now;
        while (_checked.TryDequeue(out var check)) Checked(check);
        CloseSilent(now);
        ClusterPoll();
        List<(string, string)>? empty = null;
        foreach (var (key, lobby) in _lobbies)
        {
            // Any client may name a new version or region; a lobby nobody uses any more is forgotten.
            if (lobby.Members.Count == 0 && lobby.Rooms.Count == 0) { (empty ??= new()).Add(key); continue; }
            // However fast rooms change, a lobby gets one list per interval.
            if (!lobby.Dirty || now < lobby.NextListAt) continue;
            lobby.Dirty = false;
            lobby.NextListAt = now + _settings.RoomListIntervalMs;
            if (lobby.Members.Count == 0) continue;
            WriteRoomList(lobby);
            foreach (var m in lobby.Members) Send(m);
        }
        if (empty is not null) foreach (var key in empty) _lobbies.Remove(key);
        if (_sent) { _sent = false; _net.TriggerUpdate(); }
    }

    /// <summary>Closes connections that did not greet in time, and forgets addresses with nothing left to remember.</summary>
    void CloseSilent(long now)
    {
        while (_greeting.TryPeek(out var sp) && sp.ConnectedAt + _settings.GreetingTimeoutMs <= now)
        {
            _greeting.Dequeue();
            if (sp.Ready || sp.Gone) continue;
            sp.Gone = true;
            Forget(sp);
            sp.Peer.Disconnect();
        }
        if (now < _nextSweep) return;
        _nextSweep = now + 1000;
        List<IPAddress>? stale = null;
        foreach (var (address, state) in _addresses)
        {
            Prune(state.JoinTries, now);
            if (state.All == 0 && state.JoinTries.Count == 0) (stale ??= new()).Add(address);
        }
        if (stale is not null) foreach (var a in stale) _addresses.Remove(a);
    }

    void Prune(Queue<long> tries, long now)
    {
        while (tries.TryPeek(out var t) && t + _settings.JoinTryWindowMs <= now) tries.Dequeue();
    }

    // ---- transport events ----

    void INetEventListener.OnConnectionRequest(ConnectionRequest request)
    {
        var address = request.RemoteEndPoint.Address;
        _addresses.TryGetValue(address, out var state);
        // Slots beyond the waiting share stay for clients that greeted, so silent connections never take them all.
        if (_peers.Count >= _settings.MaxConnections || _pending >= _settings.MaxPendingConnections
            || state is not null && (state.All >= _settings.MaxConnectionsPerAddress || state.Pending >= _settings.MaxPendingPerAddress))
        {
            request.Reject();
            return;
        }
        var peer = request.AcceptIfKey(ConnectionKey);
        if (peer is null) return;
        if (state is null) _addresses[address] = state = new AddressState();
        state.All++;
        state.Pending++;
        _pending++;
        var sp = new ServerPeer(peer, address, Now);
        _peers[peer.Id] = sp;
        _greeting.Enqueue(sp);
    }

    void INetEventListener.OnPeerConnected(NetPeer peer) { }

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!_peers.TryGetValue(peer.Id, out var sp) || !ReferenceEquals(sp.Peer, peer)) return;
        sp.Gone = true;
        Forget(sp);
    }

    /// <summary>Takes a connection out of every count and list; safe to call twice.</summary>
    void Forget(ServerPeer sp)
    {
        if (!_peers.Remove(sp.Peer.Id, out var known) || !ReferenceEquals(known, sp)) return;
        if (_addresses.TryGetValue(sp.Address, out var state))
        {
            state.All--;
            if (!sp.Ready) state.Pending--;
        }
        if (!sp.Ready) _pending--;
        if (sp.Room is not null) RemoveFromRoom(sp);
        if (sp.InLobby) LobbyOf(sp).Members.Remove(sp);
    }

    readonly LogLimiter _networkErrors = new();

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        _networkErrors.Write(_log, NetLogLevel.Warning, $"Room server network error from {endPoint}: {socketError}.", Environment.TickCount64, socketError.ToString());

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        if (!_peers.TryGetValue(peer.Id, out var sp) || !ReferenceEquals(sp.Peer, peer)) return;
        MessagesIn++;
        try { Handle(sp, reader.GetRemainingBytesSpan()); }
        catch (MalformedPacketException ex) { Drop(sp, ex.Message); }
        catch (Exception ex)
        {
            // A fault of ours must not take the whole server down with one client's packet.
            PacketsDropped++;
            _log(NetLogLevel.Error, $"Room server failed on a packet from {Who(sp)}: {ex}");
        }
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }
    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

    void Drop(ServerPeer sp, string why)
    {
        PacketsDropped++;
        sp.Malformed++;
        // One noisy client must not flood the log: the first few in full, then a count now and then.
        if (sp.Malformed <= 5) _log(NetLogLevel.Warning, $"Dropped a malformed packet from {Who(sp)}: {why}.");
        else if (sp.Malformed % 100 == 0) _log(NetLogLevel.Warning, $"Dropped {sp.Malformed} malformed packets from {Who(sp)} so far.");
    }

    static string Who(ServerPeer sp) => sp.Ready ? $"\"{sp.NickName}\" ({sp.Peer})" : sp.Peer.ToString() ?? "a client";

    // ---- sending ----

    NetWriter W => _w.Reset();

    void Send(ServerPeer to, DeliveryMethod method = DeliveryMethod.ReliableOrdered) => SendRaw(to, _w.Span, method);

    void SendRaw(ServerPeer to, ReadOnlySpan<byte> message, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        to.Peer.Send(message, method);
        MessagesOut++;
        _sent = true;
    }

    void SendAll(IEnumerable<ServerPeer> to, DeliveryMethod method = DeliveryMethod.ReliableOrdered)
    {
        foreach (var p in to) Send(p, method);
    }

    void Fail(ServerPeer to, Op op, Failure failure, string text)
    {
        W.Op(Op.OperationFailed).Byte((byte)op).Byte((byte)failure).String(text);
        Send(to);
    }

    Lobby LobbyOf(ServerPeer sp)
    {
        if (!_lobbies.TryGetValue(sp.LobbyKey, out var lobby)) _lobbies[sp.LobbyKey] = lobby = new Lobby { Key = sp.LobbyKey };
        return lobby;
    }

    static bool IsMaster(ServerPeer sp) => sp.Room is { } r && r.MasterActor == sp.Actor;
}

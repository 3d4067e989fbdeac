using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Hauntlings.Net.Server;
using LiteNetLib;

namespace Hauntlings.Net;

/// <summary>
/// The game's side of the room server: connection, lobby and room list, rooms with properties and players,
/// calls, networked objects and their states, scene sync and friend lookup. Nothing happens between calls
/// of <see cref="Service"/>, which the game runs once a frame; every event is raised from there, on the
/// caller's thread.
/// </summary>
public sealed partial class RoomClient : IRoomClient, INetEventListener, IDisposable
{
    readonly NetLog _log;
    NetManager? _net;
    NetPeer? _peer;
    readonly NetWriter _w = new(512);
    bool _sent;
    readonly Queue<Action> _local = new();
    readonly Queue<byte[]> _held = new();
    readonly List<NetPlayer> _players = new();
    readonly Dictionary<int, NetObjectInfo> _objects = new();
    int _nextViewSlot = 1;
    string _nickName = "";
    ClientState _beforeJoin = ClientState.ConnectedToMaster;

    public RoomClient(NetLog? log = null)
    {
        _log = log ?? ((_, _) => { });
        NetLibraryLog.Install();
    }

    // ---- settings ----

    /// <summary>Rooms are kept apart by application version: clients of other versions never meet.</summary>
    public string AppVersion { get; set; } = "1.0";
    /// <summary>The region whose lobby this client joins; any code works, the four known ones are only announced.</summary>
    public string FixedRegion { get; set; } = "eu";
    public string UserId { get; set; } = "";
    /// <summary>
    /// The login ticket the web backend signed for <see cref="UserId"/>; without a valid one the server
    /// gives this client a guest id instead.
    /// </summary>
    public string Ticket { get; set; } = "";
    /// <summary>Scene loads of the master are repeated here (raised as <see cref="LevelLoadRequested"/>).</summary>
    public bool AutomaticallySyncScene { get; set; } = true;

    /// <summary>
    /// While false, calls, objects and states of the room wait in order; connection, lobby and room events
    /// still arrive. The game holds them while a scene loads.
    /// </summary>
    public bool IsMessageQueueRunning { get; set; } = true;

    public string NickName
    {
        get => _nickName;
        set
        {
            value ??= "";
            if (value.Length > Limits.MaxNickName) value = value[..Limits.MaxNickName];
            if (value == _nickName) return;
            _nickName = value;
            if (LocalPlayer is { } me) me.NickName = value;
            if (IsConnectedAndReady) { W.Op(Op.SetNickName).String(value); SendNow(); }
        }
    }

    // ---- state ----

    public ClientState State { get; private set; }
    public bool IsConnected => State >= ClientState.Connected;
    public bool IsConnectedAndReady => State >= ClientState.ConnectedToMaster && State != ClientState.Joining && State != ClientState.Leaving;
    public bool InLobby => State == ClientState.InLobby;
    public bool InRoom => State == ClientState.InRoom;
    public IReadOnlyList<string> Regions { get; private set; } = Array.Empty<string>();
    public IReadOnlyList<RoomInfo> RoomList { get; private set; } = Array.Empty<RoomInfo>();
    public RoomInfo? CurrentRoom { get; private set; }
    public IReadOnlyList<NetPlayer> PlayerList => _players;
    public NetPlayer? LocalPlayer { get; private set; }
    public NetPlayer? MasterClient => _players.Find(p => p.IsMasterClient);
    public bool IsMasterClient => LocalPlayer?.IsMasterClient == true;
    public IReadOnlyDictionary<int, NetObjectInfo> Objects => _objects;
    /// <summary>The scene the room's master last loaded; empty until it loads one.</summary>
    public string CurrentScene { get; private set; } = "";

    // ---- events ----

    public event Action? Connected;
    public event Action? ConnectedToMaster;
    public event Action? JoinedLobby;
    public event Action? LeftLobby;
    public event Action<IReadOnlyList<RoomInfo>>? RoomListUpdated;
    public event Action? CreatedRoom;
    public event Action<Failure, string>? CreateRoomFailed;
    public event Action? JoinedRoom;
    public event Action<Failure, string>? JoinRoomFailed;
    public event Action<Failure, string>? JoinRandomFailed;
    public event Action? LeftRoom;
    public event Action<NetPlayer>? PlayerEnteredRoom;
    public event Action<NetPlayer>? PlayerLeftRoom;
    public event Action<NetPlayer>? MasterClientSwitched;
    /// <summary>Changed keys with their new values; a null value means the key is gone.</summary>
    public event Action<IReadOnlyDictionary<string, object?>>? RoomPropertiesUpdated;
    public event Action<DisconnectCause>? Disconnected;
    /// <summary>A refused operation other than a create or join (those have their own events).</summary>
    public event Action<Op, Failure, string>? OperationFailed;
    public event Action<RpcCall>? RpcReceived;
    /// <summary>Another client made a networked object (or it was in the room before this client came).</summary>
    public event Action<NetObjectInfo>? ObjectInstantiated;
    public event Action<int>? ObjectDestroyed;
    public event Action<NetObjectInfo>? OwnershipChanged;
    /// <summary>View id, sender's actor number, the owner's state bytes.</summary>
    public event Action<int, int, byte[]>? StateReceived;
    public event Action<string>? LevelLoadRequested;
    public event Action<IReadOnlyList<FriendInfo>>? FriendListUpdated;

    // ---- pump ----

    /// <summary>Handles what arrived since the last frame and sends what this frame queued.</summary>
    public void Service()
    {
        _net?.PollEvents();
        NetLibraryLog.Flush(_log);
        while (_local.Count > 0) _local.Dequeue()();
        while (IsMessageQueueRunning && _held.Count > 0) Dispatch(_held.Dequeue());
        if (_sent && _net is not null) { _sent = false; _net.TriggerUpdate(); }
    }

    public void Dispose()
    {
        _net?.Stop();
        _net = null;
    }

    // ---- connection ----

    /// <summary>Connects to a room server given as "host:port"; false (and a log line) when the address does not read.</summary>
    public bool Connect(string address)
    {
        var i = address.LastIndexOf(':');
        if (i <= 0 || !int.TryParse(address.AsSpan(i + 1), out var port) || port is <= 0 or > 65535)
        {
            _log(NetLogLevel.Error, $"The room server address \"{address}\" is not host:port.");
            return false;
        }
        return Connect(address[..i], port);
    }

    public bool Connect(string host, int port)
    {
        if (State != ClientState.Disconnected) { _log(NetLogLevel.Warning, "Connect asked while already connected."); return false; }
        _net ??= new NetManager(this) { ChannelsCount = VoiceRouter.ChannelsCount, AutoRecycle = true, IPv6Enabled = false, DisconnectTimeout = 10_000 };
        if (!_net.IsRunning && !_net.Start()) { _log(NetLogLevel.Error, "The network could not be started."); return false; }
        try { _peer = _net.Connect(host, port, RoomServer.ConnectionKey); }
        catch (Exception ex) when (ex is SocketException or ArgumentException or InvalidOperationException)
        {
            _log(NetLogLevel.Error, $"Could not connect to {host}:{port}: {ex.Message}");
            return false;
        }
        State = ClientState.Connecting;
        ServerAddress = $"{host}:{port}";
        if (!_redirecting) _lastRequest = null;
        _sent = true;
        return true;
    }

    public void Disconnect()
    {
        if (State == ClientState.Disconnected) return;
        ClearConnection();
        // A fresh socket for the next connection; stopping says goodbye to the server first.
        _net?.Stop(true);
        _net = null;
        _local.Enqueue(() => Disconnected?.Invoke(DisconnectCause.ClientDisconnect));
    }

    void ClearConnection()
    {
        ClearRoom();
        _peer = null;
        State = ClientState.Disconnected;
        RoomList = Array.Empty<RoomInfo>();
        _held.Clear();
    }

    void ClearRoom()
    {
        CurrentRoom = null;
        LocalPlayer = null;
        _players.Clear();
        _objects.Clear();
        _nextViewSlot = 1;
        CurrentScene = "";
        _voiceGroups.Clear();
    }

    // ---- lobby and rooms ----

    public bool JoinLobby() => Request(Op.JoinLobby, ClientState.JoiningLobby, w => { }, mayBeInRoom: false);
    public bool LeaveLobby() => Request(Op.LeaveLobby, null, w => { }, mayBeInRoom: false);

    public bool CreateRoom(string name, RoomOptions options)
    {
        var props = options.CustomRoomProperties.Clone();
        var password = options.Password;
        // The game keeps the password among the room's properties; it goes to the server apart from them.
        if (props[RoomKeys.Password] is string p) { if (password.Length == 0) password = p; props[RoomKeys.Password] = null; }
        var keys = options.CustomRoomPropertiesForLobby.Where(k => k != RoomKeys.Password).ToArray();
        return Request(Op.CreateRoom, ClientState.Joining, w =>
        {
            w.String(name).Byte(options.MaxPlayers).Bool(options.IsOpen).Bool(options.IsVisible).String(password).Properties(props)
                .Byte((byte)keys.Length);
            foreach (var k in keys) w.String(k);
        }, mayBeInRoom: false);
    }

    public bool JoinRoom(string name, string password = "") =>
        Request(Op.JoinRoom, ClientState.Joining, w => w.String(name).String(password), mayBeInRoom: false);

    public bool JoinRandomRoom() => Request(Op.JoinRandomRoom, ClientState.Joining, w => { }, mayBeInRoom: false);

    public bool LeaveRoom()
    {
        if (State != ClientState.InRoom) return false;
        W.Op(Op.LeaveRoom);
        SendNow();
        State = ClientState.Leaving;
        return true;
    }

    bool Request(Op op, ClientState? next, Action<NetWriter> body, bool mayBeInRoom)
    {
        if (!IsConnectedAndReady || (!mayBeInRoom && State == ClientState.InRoom))
        {
            _log(NetLogLevel.Warning, $"{op} needs a connection outside a room; the client is {State}.");
            return false;
        }
        try { body(W.Op(op)); }
        catch (ArgumentException ex) { _log(NetLogLevel.Error, $"{op} not sent: {ex.Message}"); return false; }
        RememberRequest(next);
        SendNow();
        if (next == ClientState.Joining) _beforeJoin = State;
        if (next is { } s) State = s;
        return true;
    }

    /// <summary>Sets room properties; they show here at once, the server confirms or puts them right.</summary>
    public bool SetRoomProperties(RoomProperties changes)
    {
        if (CurrentRoom is not { } room) return false;
        try { W.Op(Op.SetRoomProperties).Properties(changes); }
        catch (ArgumentException ex) { _log(NetLogLevel.Error, $"Room properties not sent: {ex.Message}"); return false; }
        SendNow();
        foreach (var (k, v) in changes.Values) room.Properties[k] = v;
        return true;
    }

    public bool SetRoomOpen(bool open) => SetRoomFlags(1, open, false);
    public bool SetRoomVisible(bool visible) => SetRoomFlags(2, false, visible);

    bool SetRoomFlags(byte mask, bool open, bool visible)
    {
        if (CurrentRoom is null || !IsMasterClient) { _log(NetLogLevel.Warning, "Only the master client opens, closes, shows or hides the room."); return false; }
        W.Op(Op.SetRoomFlags).Byte(mask).Bool(open).Bool(visible);
        SendNow();
        return true;
    }

    /// <summary>The master's kick: the server closes that player's connection.</summary>
    public bool CloseConnection(NetPlayer player)
    {
        if (CurrentRoom is null || !IsMasterClient || player.IsLocal) return false;
        W.Op(Op.Kick).Int(player.ActorNumber);
        SendNow();
        return true;
    }

    /// <summary>The master loads a scene here and on every client of the room.</summary>
    public bool LoadLevel(string scene)
    {
        if (CurrentRoom is null || !IsMasterClient) { _log(NetLogLevel.Warning, $"Only the master client loads \"{scene}\" for the room."); return false; }
        W.Op(Op.LoadScene).String(scene);
        SendNow();
        CurrentScene = scene;
        _local.Enqueue(() => LevelLoadRequested?.Invoke(scene));
        return true;
    }

    public bool FindFriends(IReadOnlyList<string> userIds)
    {
        if (!IsConnectedAndReady) return false;
        var ids = userIds.Take(Limits.MaxFriends).ToList();
        var w = W.Op(Op.FindFriends).Byte((byte)ids.Count);
        foreach (var id in ids) w.String(id);
        SendNow();
        return true;
    }

    // ---- calls, objects, states ----

    /// <summary>
    /// Sends a call through a networked object. All and buffered-all calls run here at once; via-server calls
    /// come back in the server's order; a master-client call from the master runs here only.
    /// </summary>
    public bool Rpc(int viewId, string method, RpcTarget target, params object?[] args)
    {
        if (LocalPlayer is not { } me) { _log(NetLogLevel.Warning, $"Call \"{method}\" outside a room is dropped."); return false; }
        bool runHere = target is RpcTarget.All or RpcTarget.AllBuffered || (target == RpcTarget.MasterClient && me.IsMasterClient);
        bool send = !(target == RpcTarget.MasterClient && me.IsMasterClient);
        if (send)
        {
            try { W.Op(Op.Rpc).Int(viewId).String(method).Byte((byte)target).Values(args); }
            catch (ArgumentException ex) { _log(NetLogLevel.Error, $"Call \"{method}\" not sent: {ex.Message}"); return false; }
            SendNow();
        }
        if (runHere) RpcReceived?.Invoke(new RpcCall(viewId, method, me.ActorNumber, target, args));
        return true;
    }

    /// <summary>A view id from this player's own block, for an object it makes.</summary>
    public int AllocateViewId()
    {
        if (LocalPlayer is not { } me) throw new InvalidOperationException("View ids are handed out in a room only.");
        for (int tries = 1; tries < Limits.ViewIdBlock; tries++)
        {
            int id = me.ActorNumber * Limits.ViewIdBlock + _nextViewSlot;
            _nextViewSlot = _nextViewSlot % (Limits.ViewIdBlock - 1) + 1;
            if (!_objects.ContainsKey(id)) return id;
        }
        throw new InvalidOperationException("This player owns too many networked objects.");
    }

    /// <summary>
    /// Makes a networked object owned by this player. The caller makes its own copy; the other clients get
    /// <see cref="ObjectInstantiated"/>. Null outside a room.
    /// </summary>
    public NetObjectInfo? Instantiate(string path, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null) =>
        Make(path, position, rotation, group, data, roomObject: false);

    /// <summary>A networked object of the room itself: it stays when its maker leaves, and the master runs it.</summary>
    public NetObjectInfo? InstantiateRoomObject(string path, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null) =>
        IsMasterClient ? Make(path, position, rotation, group, data, roomObject: true) : null;

    NetObjectInfo? Make(string path, Vector3 position, Quaternion rotation, byte group, object?[]? data, bool roomObject)
    {
        if (LocalPlayer is not { } me) { _log(NetLogLevel.Warning, $"\"{path}\" cannot be made over the network outside a room."); return null; }
        var info = new NetObjectInfo
        {
            ViewId = AllocateViewId(), Path = path, Position = position, Rotation = rotation, Group = group,
            Data = data ?? Array.Empty<object?>(), OwnerActor = roomObject ? 0 : me.ActorNumber, CreatorActor = me.ActorNumber,
            IsRoomObject = roomObject,
        };
        try
        {
            W.Op(Op.Instantiate).Int(info.ViewId).String(path).Vector3(position).Quaternion(rotation).Byte(group).Bool(roomObject)
                .Values(info.Data);
        }
        catch (ArgumentException ex) { _log(NetLogLevel.Error, $"\"{path}\" not made: {ex.Message}"); return null; }
        SendNow();
        _objects[info.ViewId] = info;
        return info;
    }

    /// <summary>Asks to destroy a networked object; <see cref="ObjectDestroyed"/> follows here and everywhere once the server agrees.</summary>
    public bool Destroy(int viewId)
    {
        if (LocalPlayer is null) return false;
        W.Op(Op.Destroy).Int(viewId);
        SendNow();
        return true;
    }

    public bool TransferOwnership(int viewId, int newOwnerActor)
    {
        if (LocalPlayer is null) return false;
        W.Op(Op.TransferOwnership).Int(viewId).Int(newOwnerActor);
        SendNow();
        return true;
    }

    public bool IsMine(int viewId) =>
        _objects.TryGetValue(viewId, out var o) && (o.OwnerActor == LocalPlayer?.ActorNumber || (o.OwnerActor == 0 && IsMasterClient));

    /// <summary>The owner's latest state of an object; sent unreliably, newer states replace lost ones.</summary>
    public bool SendState(int viewId, ReadOnlySpan<byte> state)
    {
        if (LocalPlayer is null || state.Length > Limits.MaxState) return false;
        W.Op(Op.State).Int(viewId).Bytes(state);
        _peer?.Send(_w.Span, DeliveryMethod.Sequenced);
        _sent = true;
        return true;
    }

    /// <summary>Sends bytes as they are; tests use it to play a broken client.</summary>
    internal void SendRaw(ReadOnlySpan<byte> packet)
    {
        _peer?.Send(packet, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }

    NetWriter W => _w.Reset();

    void SendNow()
    {
        _peer?.Send(_w.Span, DeliveryMethod.ReliableOrdered);
        _sent = true;
    }
}

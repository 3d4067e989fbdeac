/*
 * Handles what the room server sends to the client, turning link events and packets into room
 * state and application events. A packet enters through OnNetworkReceive, which either dispatches
 * it or parks it in _held while the message queue is paused. Dispatch guards Handle, which reads
 * the message kind and then the fields in the order they were written. State, CurrentRoom,
 * _players and _objects are shared with the rest of the class and are updated before the matching
 * event is raised, so a handler sees the new situation.
 */
using System.Net;
using System.Net.Sockets;
using Hauntlings.Net.Server;
using LiteNetLib;

namespace Hauntlings.Net;

public sealed partial class RoomClient
{
    /// <summary>
    /// The client only dials out, so an incoming connection request is turned down.
    /// </summary>
    void INetEventListener.OnConnectionRequest(ConnectionRequest request) => request.Reject();

    void INetEventListener.OnPeerConnected(NetPeer peer)
    {
        // Events of a link other than the current one are ignored, so a connection already
        // replaced cannot change the state of the new one.
        if (!ReferenceEquals(peer, _peer)) return;
        State = ClientState.Connected;
        // During a redirect the event is skipped, so the hop between servers does not look like a
        // second connection to the application.
        if (!_redirecting) Connected?.Invoke();
        // The chain order is the wire order of the greeting. An overlong ticket is sent as empty
        // text rather than cut, because part of a ticket would be a different ticket.
        W.Op(Op.Hello).String(Cut(AppVersion, Limits.MaxAppVersion)).String(Cut(FixedRegion, Limits.MaxRegion))
            .String(_nickName).String(Cut(UserId, Limits.MaxUserId)).String(Ticket.Length <= Limits.MaxTicket ? Ticket : "");
        SendNow();
    }

    /// <summary>
    /// Keeps the first max characters: "abcdef" with max 4 gives "abcd", while a text of exactly
    /// max characters passes unchanged.
    /// </summary>
    static string Cut(string s, int max) => s.Length <= max ? s : s[..max];

    void INetEventListener.OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (!ReferenceEquals(peer, _peer)) return;
        // A remote close counts as a kick only if it carries data whose first byte is KickedMark.
        // A close with no data or another first byte falls through to ServerDisconnect.
        var cause = info.Reason switch
        {
            DisconnectReason.ConnectionFailed => DisconnectCause.ServerUnreachable,
            DisconnectReason.Timeout => DisconnectCause.Timeout,
            DisconnectReason.ConnectionRejected => DisconnectCause.Rejected,
            DisconnectReason.DisconnectPeerCalled => DisconnectCause.ClientDisconnect,
            DisconnectReason.RemoteConnectionClose when info.AdditionalData is { AvailableBytes: > 0 } d && d.GetByte() == RoomServer.KickedMark => DisconnectCause.Kicked,
            _ => DisconnectCause.ServerDisconnect,
        };
        // Noted before the connection is cleared, because afterwards CurrentRoom can no longer be
        // relied on to tell. LeftRoom then comes before Disconnected, so room cleanup runs first.
        bool wasInRoom = CurrentRoom is not null;
        ClearConnection();
        if (wasInRoom) LeftRoom?.Invoke();
        Disconnected?.Invoke(cause);
    }

    void INetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError) =>
        _log(NetLogLevel.Warning, $"Network error with {endPoint}: {socketError}.");

    void INetEventListener.OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod deliveryMethod)
    {
        if (!ReferenceEquals(peer, _peer)) return;
        // The span is a view into the reader's buffer, so a packet kept for later must be copied,
        // as ToArray does below.
        var data = reader.GetRemainingBytesSpan();
        if (data.Length == 0) { _log(NetLogLevel.Warning, "Dropped an empty packet from the room server."); return; }
        // Room traffic also waits while older packets are still held, even if the queue runs
        // again; otherwise a new packet would overtake them. Other kinds are handled at once, so a
        // PlayerLeft can arrive ahead of a held RpcCall.
        if (IsRoomTraffic((Op)data[0]) && (!IsMessageQueueRunning || _held.Count > 0)) { _held.Enqueue(data.ToArray()); return; }
        Dispatch(data);
    }

    void INetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType) { }
    void INetEventListener.OnNetworkLatencyUpdate(NetPeer peer, int latency) { }
    void INetEventListener.OnMessageDelivered(NetPeer peer, object userData) { }
    void INetEventListener.OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
    void INetEventListener.OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

    static bool IsRoomTraffic(Op op) => op is Op.RpcCall or Op.Instantiated or Op.Destroyed or Op.OwnerChanged or Op.StateOf;

    void Dispatch(ReadOnlySpan<byte> data)
    {
        // Only malformed packets are swallowed here; an exception of another type thrown by an
        // event handler passes on to the caller.
        try { Handle(data); }
        catch (MalformedPacketException ex) { _log(NetLogLevel.Warning, $"Dropped a malformed packet from the room server: {ex.Message}."); }
    }

    void Handle(ReadOnlySpan<byte> data)
    {
        var r = new NetReader(data);
        var op = r.Op();
        switch (op)
        {
            case Op.Redirect:
            {
                var address = r.String(Cluster.DirectoryNode.MaxAddress);
                // Queued instead of called here, so the connection is not swapped in the middle of
                // handling one of its own packets.
                _local.Enqueue(() => Redirected(address));
                break;
            }
            case Op.Welcome:
            {
                int n = r.Byte();
                var regions = new string[n];
                for (int i = 0; i < n; i++) regions[i] = r.String(Limits.MaxRegion);
                Regions = regions;
                // When a redirect is being resumed, the interrupted work carries on and the
                // application gets no new ConnectedToMaster.
                if (ResumeAfterRedirect()) break;
                State = ClientState.ConnectedToMaster;
                ConnectedToMaster?.Invoke();
                break;
            }
            case Op.LobbyJoined:
                // A join sent before this answer is still on its way; the lobby is only where a refusal returns to.
                if (State == ClientState.Joining) _beforeJoin = ClientState.InLobby;
                else State = ClientState.InLobby;
                JoinedLobby?.Invoke();
                break;
            case Op.LobbyLeft:
                // A client that has moved on, for example to Joining, keeps its state; the event
                // is raised either way.
                if (State == ClientState.InLobby) State = ClientState.ConnectedToMaster;
                LeftLobby?.Invoke();
                break;
            case Op.RoomList: ReadRoomList(ref r); break;
            // The name is read and dropped; CurrentRoom is only filled by RoomJoined.
            case Op.RoomCreated: r.String(Limits.MaxRoomName); CreatedRoom?.Invoke(); break;
            case Op.RoomJoined: ReadRoomJoined(ref r); break;
            case Op.RoomLeft:
                // Room and state are reset before the events, so a handler may start a new join.
                // ConnectedToMaster is raised as it is after a Welcome.
                ClearRoom();
                State = ClientState.ConnectedToMaster;
                LeftRoom?.Invoke();
                ConnectedToMaster?.Invoke();
                break;
            case Op.OperationFailed: ReadFailure(ref r); break;
            case Op.PlayerEntered:
            {
                var p = ReadPlayer(ref r, local: false);
                if (CurrentRoom is null) break;
                _players.Add(p);
                Sync();
                PlayerEnteredRoom?.Invoke(p);
                break;
            }
            case Op.PlayerLeft:
            {
                int actor = r.Int();
                var p = _players.Find(x => x.ActorNumber == actor);
                if (p is null) break;
                _players.Remove(p);
                Sync();
                PlayerLeftRoom?.Invoke(p);
                break;
            }
            case Op.PlayerNameChanged:
            {
                int actor = r.Int();
                var nick = r.String(Limits.MaxNickName);
                if (_players.Find(x => x.ActorNumber == actor) is { } p) p.NickName = nick;
                break;
            }
            case Op.MasterChanged:
            {
                int actor = r.Int();
                // Recomputed for the whole list, so the previous master loses the flag in the same
                // pass.
                foreach (var p in _players) p.IsMasterClient = p.ActorNumber == actor;
                if (MasterClient is { } m) MasterClientSwitched?.Invoke(m);
                break;
            }
            case Op.RoomPropertiesChanged:
            {
                int n = r.Byte();
                // Changes are collected first, so one bad value rejects the packet before the room
                // is touched. A repeated key keeps its last value.
                var changes = new Dictionary<string, object?>(StringComparer.Ordinal);
                for (int i = 0; i < n; i++)
                {
                    var k = r.String(Limits.MaxKey);
                    var v = r.Value();
                    if (v is not (null or string or int)) throw new MalformedPacketException($"property '{k}' is neither text nor a whole number");
                    changes[k] = v;
                }
                if (CurrentRoom is not { } room) break;
                // Merges into the existing properties: keys not named stay, and a null is assigned
                // like another value.
                foreach (var (k, v) in changes) room.Properties[k] = v;
                RoomPropertiesUpdated?.Invoke(changes);
                break;
            }
            case Op.RoomFlagsChanged:
            {
                bool open = r.Bool(), visible = r.Bool();
                if (CurrentRoom is { } room) { room.IsOpen = open; room.IsVisible = visible; }
                break;
            }
            case Op.RpcCall:
            {
                int sender = r.Int(), viewId = r.Int();
                var method = r.String(Limits.MaxMethod);
                var target = r.Byte();
                var args = r.Values();
                if (target > (byte)RpcTarget.AllBufferedViaServer) throw new MalformedPacketException($"call target {target}");
                if (CurrentRoom is null) break;
                RpcReceived?.Invoke(new RpcCall(viewId, method, sender, (RpcTarget)target, args));
                break;
            }
            case Op.Instantiated:
            {
                // Initializers run in written order, so this order is the wire order; rearranging
                // them would misread the packet.
                var info = new NetObjectInfo
                {
                    ViewId = r.Int(), Path = r.String(Limits.MaxPath), Position = r.Vector3(), Rotation = r.Quaternion(), Group = r.Byte(),
                    OwnerActor = r.Int(), CreatorActor = r.Int(), IsRoomObject = r.Bool(), Data = r.Values(),
                };
                // A view id already known is ignored: the first object stays and no second event
                // is raised.
                if (CurrentRoom is null || _objects.ContainsKey(info.ViewId)) break;
                _objects[info.ViewId] = info;
                ObjectInstantiated?.Invoke(info);
                break;
            }
            case Op.Destroyed:
            {
                int viewId = r.Int();
                if (_objects.Remove(viewId)) ObjectDestroyed?.Invoke(viewId);
                break;
            }
            case Op.OwnerChanged:
            {
                int viewId = r.Int(), owner = r.Int();
                if (_objects.TryGetValue(viewId, out var o)) { o.OwnerActor = owner; OwnershipChanged?.Invoke(o); }
                break;
            }
            case Op.StateOf:
            {
                int sender = r.Int(), viewId = r.Int();
                var bytes = r.Bytes(Limits.MaxState);
                // The view id is not looked up in _objects, so a subscriber must cope with state
                // for an object it does not know.
                if (CurrentRoom is not null) StateReceived?.Invoke(viewId, sender, bytes);
                break;
            }
            case Op.SceneLoad:
            {
                var scene = r.String(Limits.MaxScene);
                if (CurrentRoom is null) break;
                // Remembered even when scene syncing is off; only the load request depends on that
                // setting.
                CurrentScene = scene;
                if (AutomaticallySyncScene) LevelLoadRequested?.Invoke(scene);
                break;
            }
            case Op.VoiceOf or Op.VoiceGroups: HandleVoice(op, ref r); break;
            case Op.FriendList:
            {
                int n = r.Byte();
                var list = new FriendInfo[n];
                for (int i = 0; i < n; i++) list[i] = new FriendInfo(r.String(Limits.MaxUserId), r.Bool(), r.Bool(), r.String(Limits.MaxRoomName));
                FriendListUpdated?.Invoke(list);
                break;
            }
            default: throw new MalformedPacketException($"unknown message kind {(byte)op}");
        }
    }

    void ReadRoomList(ref NetReader r)
    {
        int n = r.Int();
        // Each entry takes at least one byte, so a count above the bytes left is false. With 40
        // bytes left, 41 is refused before the list reserves memory for it.
        if (n < 0 || n > r.Remaining) throw new MalformedPacketException($"room list of {n}");
        var list = new List<RoomInfo>(n);
        for (int i = 0; i < n; i++)
        {
            var info = new RoomInfo { Name = r.String(Limits.MaxRoomName) };
            info.PlayerCount = r.Byte();
            info.MaxPlayers = r.Byte();
            info.IsOpen = r.Bool();
            info.HasPassword = r.Bool();
            foreach (var (k, v) in r.Properties()) info.Properties[k] = v;
            list.Add(info);
        }
        // The new list replaces the old one whole, so rooms missing from it are gone.
        RoomList = list;
        RoomListUpdated?.Invoke(list);
    }

    void ReadRoomJoined(ref NetReader r)
    {
        var room = new RoomInfo { Name = r.String(Limits.MaxRoomName) };
        room.MaxPlayers = r.Byte();
        room.IsOpen = r.Bool();
        room.IsVisible = r.Bool();
        room.HasPassword = r.Bool();
        foreach (var (k, v) in r.Properties()) room.Properties[k] = v;
        int me = r.Int(), master = r.Int();
        var scene = r.String(Limits.MaxScene);
        int n = r.Byte();
        var players = new List<NetPlayer>(n);
        for (int i = 0; i < n; i++)
        {
            int actor = r.Int();
            players.Add(new NetPlayer { ActorNumber = actor, NickName = r.String(Limits.MaxNickName), UserId = r.String(Limits.MaxUserId), IsLocal = actor == me });
        }
        // The full answer is read and checked before ClearRoom, so a bad packet leaves the present
        // room and state as they were.
        if (players.Find(p => p.IsLocal) is not { } local) throw new MalformedPacketException("the joined room does not list this client");

        ClearRoom();
        CurrentRoom = room;
        _players.AddRange(players);
        foreach (var p in _players) p.IsMasterClient = p.ActorNumber == master;
        LocalPlayer = local;
        Sync();
        CurrentScene = scene;
        State = ClientState.InRoom;
        // Raised once players, master, scene and state are set, and before the level load, so
        // handlers know the room first. An empty scene name requests no load.
        JoinedRoom?.Invoke();
        if (AutomaticallySyncScene && scene.Length > 0) LevelLoadRequested?.Invoke(scene);
    }

    void Sync()
    {
        // Call after each change to _players: it keeps them in ascending actor order, so 3, 1, 2
        // becomes 1, 2, 3, and makes PlayerCount match the list.
        _players.Sort((a, b) => a.ActorNumber.CompareTo(b.ActorNumber));
        if (CurrentRoom is { } room) room.PlayerCount = _players.Count;
    }

    static NetPlayer ReadPlayer(ref NetReader r, bool local) =>
        new() { ActorNumber = r.Int(), NickName = r.String(Limits.MaxNickName), UserId = r.String(Limits.MaxUserId), IsLocal = local };

    void ReadFailure(ref NetReader r)
    {
        // The first byte names the refused request. Refused room requests also end the Joining
        // state before their own event, so a handler can retry at once; others leave the state
        // alone.
        var op = (Op)r.Byte();
        var failure = (Failure)r.Byte();
        var text = r.String();
        switch (op)
        {
            case Op.CreateRoom: ResetJoining(); CreateRoomFailed?.Invoke(failure, text); break;
            case Op.JoinRoom: ResetJoining(); JoinRoomFailed?.Invoke(failure, text); break;
            case Op.JoinRandomRoom: ResetJoining(); JoinRandomFailed?.Invoke(failure, text); break;
            default:
                OperationFailed?.Invoke(op, failure, text);
                break;
        }
    }

    void ResetJoining()
    {
        // A refused join leaves the client where it was, in the lobby if it waited there.
        if (State == ClientState.Joining) State = _beforeJoin;
    }
}

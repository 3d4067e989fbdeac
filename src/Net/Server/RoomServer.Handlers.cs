/*
 * Turns each client packet into a change of room or lobby state and into the messages that tell
 * clients about it. Handle reads the op and picks a handler; the handlers here read their whole
 * message before they change anything, then either refuse with Fail or build a message in the one
 * shared writer and send it before the next is begun. Creating a room and joining one by name or
 * at random all end in Enter, while leaving and kicking go through RemoveFromRoom. A join with a
 * password takes a detour: JoinRoom hands the hash to the thread pool, and Checked picks the join
 * up again from the queued result.
 */
using System.Numerics;
using LiteNetLib;

namespace Hauntlings.Net.Server;

public sealed partial class RoomServer
{
    /// <summary>
    /// Runs one packet to its end. A message that does not read is thrown as
    /// MalformedPacketException for the caller to deal with, while a request that reads well but is
    /// not allowed gets a Fail answer from its handler.
    /// </summary>
    void Handle(ServerPeer sp, ReadOnlySpan<byte> packet)
    {
        var r = new NetReader(packet);
        var op = r.Op();
        // The handlers rely on the version, region and names that Hello puts on the peer, so until
        // then any other op is thrown out.
        if (!sp.Ready && op != Op.Hello) throw new MalformedPacketException($"{op} before the greeting");
        switch (op)
        {
            case Op.Hello: Hello(sp, ref r); break;
            // Ops without a body have their end checked here, because their handlers take no
            // reader.
            case Op.JoinLobby: End(ref r); JoinLobby(sp); break;
            case Op.LeaveLobby: End(ref r); LeaveLobby(sp); break;
            case Op.CreateRoom: CreateRoom(sp, ref r); break;
            case Op.JoinRoom: JoinRoom(sp, ref r); break;
            case Op.JoinRandomRoom: End(ref r); JoinRandomRoom(sp); break;
            case Op.LeaveRoom: End(ref r); LeaveRoom(sp); break;
            case Op.SetRoomProperties: SetRoomProperties(sp, ref r); break;
            case Op.SetRoomFlags: SetRoomFlags(sp, ref r); break;
            case Op.Kick: Kick(sp, ref r); break;
            case Op.Rpc: Rpc(sp, ref r); break;
            case Op.Instantiate: Instantiate(sp, ref r); break;
            case Op.Destroy: Destroy(sp, ref r); break;
            case Op.TransferOwnership: TransferOwnership(sp, ref r); break;
            case Op.State: State(sp, ref r); break;
            case Op.LoadScene: LoadScene(sp, ref r); break;
            case Op.FindFriends: FindFriends(sp, ref r); break;
            case Op.SetNickName: SetNickName(sp, ref r); break;
            case Op.ChangeVoiceGroups: _voice.ChangeGroups(sp, ref r); break;
            case Op.VoiceFrame: _voice.Frame(sp, ref r); break;
            default: throw new MalformedPacketException($"unknown message kind {(byte)op}");
        }
    }

    /// <summary>
    /// Called after the last field and before the handler acts, so a message with extra bytes
    /// changes nothing.
    /// </summary>
    static void End(ref NetReader r)
    {
        if (!r.AtEnd) throw new MalformedPacketException($"{r.Remaining} bytes past the end of the message");
    }

    void Hello(ServerPeer sp, ref NetReader r)
    {
        var version = r.String(Limits.MaxAppVersion);
        var region = r.String(Limits.MaxRegion);
        var nick = r.String(Limits.MaxNickName);
        var user = r.String(Limits.MaxUserId);
        var ticket = r.String(Limits.MaxTicket);
        End(ref r);
        // Must stay ahead of the assignments and of the pending counts below: a second pass would
        // swap the identity of a peer already in use and count it off twice.
        if (sp.Ready) throw new MalformedPacketException("a second greeting");
        (sp.AppVersion, sp.Region, sp.NickName, sp.UserId) = (version, region, nick, user);
        // Now is in milliseconds and a ticket lapses in Unix seconds, hence the division. An empty
        // Account means that no valid ticket was shown.
        sp.Account = LoginTicket.Verify(_settings.TicketKey, ticket, Now / 1000) ?? "";
        // Only a player the backend vouches for keeps the id it names, and only while no other account
        // holds that id here; everyone else plays under a guest id that no account or nickname can have.
        var holder = sp.Account.Length == 0 ? null
            : _peers.Values.FirstOrDefault(p => p.Ready && p.UserId == user && p.Account != sp.Account);
        // Three ways to end up a guest: no verified account, an id that a peer of another account
        // holds here, or an id that starts like a guest's own.
        if (sp.Account.Length == 0 || holder is not null || user.StartsWith(GuestPrefix, StringComparison.Ordinal))
        {
            // A client that sent no ticket becomes a guest without a log line; one is written only
            // when a ticket was sent or the id was already held.
            if (ticket.Length > 0 || holder is not null)
                _log(NetLogLevel.Info, $"{Who(sp)} named user id \"{user}\" without a valid ticket for it; playing as a guest.");
            // The counter is padded to ten digits, so 7 gives "~guest-0000000007". Whereabouts
            // goes by the prefix to keep guests out of the cluster directory.
            sp.UserId = GuestPrefix + (++_nextGuest).ToString("D10", System.Globalization.CultureInfo.InvariantCulture);
        }
        sp.Ready = true;
        // From here the peer no longer counts as waiting to greet, neither in the server's total
        // nor in that of its address.
        _pending--;
        if (_addresses.TryGetValue(sp.Address, out var state)) state.Pending--;
        // A client sent to another node gets the redirect in place of the Welcome.
        if (RedirectGreeting(sp)) return;
        var w = W.Op(Op.Welcome).Byte((byte)_settings.Regions.Length);
        foreach (var reg in _settings.Regions) w.String(reg);
        Send(sp);
    }

    /// <summary>Starts every guest id: longer than any account name or nickname, so it cannot stand for one.</summary>
    public const string GuestPrefix = "~guest-";

    /// <summary>
    /// Answers with LobbyJoined and then a full room list at once, so the client need not wait for
    /// the lobby's next change to see its rooms.
    /// </summary>
    void JoinLobby(ServerPeer sp)
    {
        if (sp.Room is not null) { Fail(sp, Op.JoinLobby, Failure.NotAllowed, "Leave the room before joining the lobby."); return; }
        var lobby = LobbyOf(sp);
        lobby.Members.Add(sp);
        sp.InLobby = true;
        W.Op(Op.LobbyJoined);
        Send(sp);
        WriteRoomList(lobby);
        Send(sp);
    }

    void LeaveLobby(ServerPeer sp)
    {
        // Leaving when not in the lobby is no error and gets no answer.
        if (!sp.InLobby) return;
        LobbyOf(sp).Members.Remove(sp);
        sp.InLobby = false;
        W.Op(Op.LobbyLeft);
        Send(sp);
    }

    /// <summary>The lobby's visible rooms, the first ones up to a count and a size, so one list stays small whatever the lobby holds.</summary>
    void WriteRoomList(Lobby lobby)
    {
        // The rows go to a scratch writer first, because their number stands ahead of them in the
        // message and is only known once they are written.
        var rooms = _scratch.Reset();
        int n = 0;
        foreach (var room in lobby.RoomOrder)
        {
            if (!room.IsVisible) continue;
            // The size is looked at before a room is written, so the list can run past
            // MaxRoomListBytes by the last room it took.
            if (n == Limits.MaxListedRooms || rooms.Length >= Limits.MaxRoomListBytes) break;
            var shown = new RoomProperties();
            // A lobby key without a property reads as null, and setting null removes the key, so
            // such a key is simply left out of the row.
            foreach (var k in room.LobbyKeys) shown[k] = room.Properties[k];
            rooms.String(room.Name).Byte((byte)room.Players.Count).Byte((byte)room.MaxPlayers).Bool(room.IsOpen)
                .Bool(room.Password is not null).Properties(shown);
            n++;
        }
        // Other nodes' rooms carry on in the same writer and from the same count, so both bounds
        // hold for local and remote rooms together.
        n = WriteRemoteRooms(rooms, lobby, n);
        W.Op(Op.RoomList).Int(n).Raw(rooms.Span);
    }

    /// <summary>
    /// The checks run from cheap and local to costly and shared. The name is claimed last, and no
    /// check after it refuses the room, so a refusal here does not leave a claimed name behind.
    /// </summary>
    void CreateRoom(ServerPeer sp, ref NetReader r)
    {
        var name = r.String(Limits.MaxRoomName);
        int max = r.Byte();
        bool open = r.Bool(), visible = r.Bool();
        var password = r.String(Limits.MaxPassword);
        var props = r.Properties();
        int nKeys = r.Byte();
        if (nKeys > Limits.MaxProperties) throw new MalformedPacketException($"{nKeys} lobby keys");
        var keys = new string[nKeys];
        for (int i = 0; i < nKeys; i++) keys[i] = r.String(Limits.MaxKey);
        End(ref r);

        // JoinPending counts as being in a room: a password check under way could otherwise end in
        // a second room for the same client.
        if (sp.Room is not null || sp.JoinPending) { Fail(sp, Op.CreateRoom, Failure.NotAllowed, "Already in a room."); return; }
        if (string.IsNullOrWhiteSpace(name)) { Fail(sp, Op.CreateRoom, Failure.InvalidRequest, "A room needs a name."); return; }
        if (!PropertiesFit(props)) { Fail(sp, Op.CreateRoom, Failure.InvalidRequest, "A room property is too long."); return; }
        var lobby = LobbyOf(sp);
        if (lobby.Rooms.ContainsKey(name)) { Fail(sp, Op.CreateRoom, Failure.RoomExists, $"A room named \"{name}\" exists."); return; }
        // Hashing a new room's password costs as much as checking one, so it counts as a try.
        if (password.Length > 0 && !TakeJoinTry(sp)) { Fail(sp, Op.CreateRoom, Failure.Busy, TooManyTries); return; }
        // Comes before the claim, so that this node does not hold the name when the client asks
        // the other node for it.
        if (RedirectCreate(sp)) return;
        // ClaimName also gives false when the directory throws, so a room is not made while its
        // name cannot be claimed across the region.
        if (!ClaimName(sp, name)) { Fail(sp, Op.CreateRoom, Failure.RoomExists, $"A room named \"{name}\" exists."); return; }

        // A requested size of 0 takes the server's limit and a larger one is cut to it: with a
        // limit of 20, both 0 and 50 give 20. An empty password is stored as null, which is what
        // the other methods test for an open join. The password key is taken out of the lobby keys
        // so that no list can show it.
        var room = new ServerRoom
        {
            Name = name,
            Lobby = lobby,
            MaxPlayers = max == 0 ? _settings.MaxPlayersPerRoom : Math.Min(max, _settings.MaxPlayersPerRoom),
            IsOpen = open,
            IsVisible = visible,
            Password = password.Length > 0 ? PasswordHash.Of(password) : null,
            LobbyKeys = keys.Where(k => k != RoomKeys.Password).Distinct().ToArray(),
        };
        // The password key is dropped here too, since room.Properties goes to each player who
        // enters.
        foreach (var (k, v) in props)
            if (k != RoomKeys.Password) room.Properties[k] = v;
        lobby.Rooms[name] = room;
        lobby.RoomOrder.Add(room);
        W.Op(Op.RoomCreated).String(name);
        Send(sp);
        // The creator enters like any other player; being the first one in makes it the master.
        Enter(sp, room);
    }

    /// <summary>
    /// Only text has a length to check; numbers and null pass.
    /// </summary>
    static bool PropertiesFit(Dictionary<string, object?> props) =>
        props.Values.All(v => v is not string s || s.Length <= Limits.MaxPropertyText);

    void JoinRoom(ServerPeer sp, ref NetReader r)
    {
        var name = r.String(Limits.MaxRoomName);
        var password = r.String(Limits.MaxPassword);
        End(ref r);
        if (sp.Room is not null || sp.JoinPending) { Fail(sp, Op.JoinRoom, Failure.NotAllowed, "Already in a room."); return; }
        // A room on this node wins. The directory is asked only when the name is unknown here, and
        // if it has no other holder, MayJoin below answers that the room was not found.
        if (!LobbyOf(sp).Rooms.ContainsKey(name) && RedirectToRoom(sp, name)) return;
        // Runs before the password is looked at, so a closed or full room costs the client no
        // password try.
        if (!MayJoin(sp, name, out var room)) return;
        // A room without a password lets the client in directly, whatever password it sent.
        if (room.Password is not { } hash) { Enter(sp, room); return; }
        if (!TakeJoinTry(sp)) { Fail(sp, Op.JoinRoom, Failure.Busy, TooManyTries); return; }
        // Counts itself first and compares afterwards, so two threads cannot both take the last
        // place. If MaxHashing were 4, the fifth check would see 5, give its place back and be
        // refused; the password try stays spent.
        if (Interlocked.Increment(ref _hashing) > MaxHashing)
        {
            Interlocked.Decrement(ref _hashing);
            Fail(sp, Op.JoinRoom, Failure.Busy, "The server is busy checking passwords; try again in a moment.");
            return;
        }
        // The slow hash runs beside the relay thread; the join goes on in the poll after it is done.
        sp.JoinPending = true;
        // The work item only computes the hash, lowers the counter and queues the result. It
        // leaves peer and room state alone, because the relay thread works on those without a
        // lock.
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            bool matches = false;
            try { matches = hash.Matches(password); }
            finally
            {
                Interlocked.Decrement(ref _hashing);
                // Each result has to reach Checked, which clears JoinPending; until then the
                // client can neither create nor join a room.
                _checked.Enqueue(new PasswordCheck(sp, room, matches));
            }
        }, null);
    }

    const string TooManyTries = "Too many password tries; wait a minute before trying again.";

    /// <summary>Whether the room can take this client now; refuses with the reason when not.</summary>
    bool MayJoin(ServerPeer sp, string name, out ServerRoom room)
    {
        // The first check that fails names the reason. The room may be null when this returns
        // false, so callers use it only after true.
        if (!LobbyOf(sp).Rooms.TryGetValue(name, out room!)) { Fail(sp, Op.JoinRoom, Failure.RoomNotFound, $"No room named \"{name}\"."); return false; }
        if (!room.IsOpen) { Fail(sp, Op.JoinRoom, Failure.RoomClosed, "The room is closed."); return false; }
        if (room.IsFull) { Fail(sp, Op.JoinRoom, Failure.RoomFull, "The room is full."); return false; }
        if (NameTaken(room, sp)) { Fail(sp, Op.JoinRoom, Failure.NameTaken, $"A player named \"{sp.NickName}\" is already in this room. Change your name to join it."); return false; }
        return true;
    }

    /// <summary>A password check is done: the join goes on if the client and the room are both still there and the room still takes it.</summary>
    void Checked(PasswordCheck check)
    {
        var sp = check.Peer;
        // Cleared before any return, so a client whose check failed can try again.
        sp.JoinPending = false;
        if (sp.Gone || sp.Room is not null) return;
        if (!check.Matches) { Fail(sp, Op.JoinRoom, Failure.WrongPassword, "Wrong password."); return; }
        // Checked a second time because the room may have closed, filled up or gained a player of
        // the same name while the hash ran.
        if (!MayJoin(sp, check.Room.Name, out var room)) return;
        // The room that was checked is gone and another of that name took its place.
        if (!ReferenceEquals(room, check.Room)) { Fail(sp, Op.JoinRoom, Failure.RoomNotFound, $"No room named \"{room.Name}\"."); return; }
        Enter(sp, room);
    }

    /// <summary>Counts a password try of this client and its address; false when either had its share of the window.</summary>
    bool TakeJoinTry(ServerPeer sp)
    {
        // Room creation and joining draw on the same two allowances, one for the connection and
        // one for its address, so reconnecting does not give a fresh share of the address's tries.
        long now = Now;
        Prune(sp.JoinTries, now);
        if (!_addresses.TryGetValue(sp.Address, out var state)) _addresses[sp.Address] = state = new AddressState();
        Prune(state.JoinTries, now);
        // Both limits are tested before either queue grows, so a refused try is not counted and
        // does not lengthen the wait. With 5 tries per connection, the sixth inside the window is
        // refused.
        if (sp.JoinTries.Count >= _settings.JoinTriesPerConnection || state.JoinTries.Count >= _settings.JoinTriesPerAddress) return false;
        sp.JoinTries.Enqueue(now);
        state.JoinTries.Enqueue(now);
        return true;
    }

    void JoinRandomRoom(ServerPeer sp)
    {
        if (sp.Room is not null || sp.JoinPending) { Fail(sp, Op.JoinRandomRoom, Failure.NotAllowed, "Already in a room."); return; }
        // A random join never lands in a room that asks for a password.
        var open = LobbyOf(sp).RoomOrder.Where(x => x.IsOpen && x.IsVisible && !x.IsFull && x.Password is null && !NameTaken(x, sp)).ToList();
        // RedirectRandom has already sent its answer when it gives true, so NoMatch is sent only
        // when no other node has a fitting room either.
        if (open.Count == 0)
        {
            if (!RedirectRandom(sp)) Fail(sp, Op.JoinRandomRoom, Failure.NoMatch, "No open room to join.");
            return;
        }
        Enter(sp, open[Random.Shared.Next(open.Count)]);
    }

    /// <summary>The room's players are told apart by nickname, so a second player of one name is not let in.</summary>
    static bool NameTaken(ServerRoom room, ServerPeer sp) =>
        room.Players.Any(p => !ReferenceEquals(p, sp) && p.NickName == sp.NickName);

    /// <summary>
    /// Puts a client in a room without checking anything: callers have made sure that it is in no
    /// room and that this one takes it.
    /// </summary>
    void Enter(ServerPeer sp, ServerRoom room)
    {
        // The client gets no LobbyLeft here; the RoomJoined message below stands for the change.
        if (sp.InLobby) { room.Lobby.Members.Remove(sp); sp.InLobby = false; }
        sp.Room = room;
        sp.Actor = VoiceRouter.NextActor(room);
        room.Players.Add(sp);
        // The count already includes the newcomer, so 1 means that the room was empty and the
        // newcomer becomes its master.
        if (room.Players.Count == 1) room.MasterActor = sp.Actor;
        room.Lobby.Dirty = true;

        // The others hear of the newcomer before it gets its own snapshot. It was added to Players
        // above, so the player list in that snapshot holds it too.
        W.Op(Op.PlayerEntered);
        WritePlayer(_w, sp);
        SendAll(room.Others(sp));

        var w = W.Op(Op.RoomJoined).String(room.Name).Byte((byte)room.MaxPlayers).Bool(room.IsOpen).Bool(room.IsVisible)
            .Bool(room.Password is not null).Properties(room.Properties).Int(sp.Actor).Int(room.MasterActor).String(room.Scene)
            .Byte((byte)room.Players.Count);
        foreach (var p in room.Players) WritePlayer(w, p);
        Send(sp);

        // Late joiners get the room's objects first, then the kept calls, so no call arrives before its object.
        foreach (var v in room.Views.Values.OrderBy(v => v.Order)) { WriteInstantiated(v.Info); Send(sp); }
        // Kept calls are replayed byte for byte as they were first built, with the original
        // sender's actor number in them.
        foreach (var call in room.Buffer) SendRaw(sp, call.Message);
    }

    /// <summary>
    /// Shared by PlayerEntered and RoomJoined, so a client reads a player in the same layout from
    /// both.
    /// </summary>
    static void WritePlayer(NetWriter w, ServerPeer p) => w.Int(p.Actor).String(p.NickName).String(p.UserId);

    void LeaveRoom(ServerPeer sp)
    {
        if (sp.Room is null) return;
        RemoveFromRoom(sp);
        W.Op(Op.RoomLeft);
        Send(sp);
    }

    /// <summary>
    /// Takes the player out of its room and settles what it owned, made and kept there. The player
    /// must be in a room; leaving and kicking both come through here, and the player itself is told
    /// by the caller.
    /// </summary>
    void RemoveFromRoom(ServerPeer sp)
    {
        var room = sp.Room!;
        // Done first, so that the messages below go only to those who stay.
        room.Players.Remove(sp);
        _voice.Leave(sp, room);
        sp.Room = null;
        // The number is kept in a local because the peer's own is reset, while the ownership
        // search and the PlayerLeft message still need it.
        int actor = sp.Actor;
        sp.Actor = 0;
        room.Lobby.Dirty = true;

        // Goes over a copy, because RemoveView takes entries out of Views during the loop. The
        // choice is by current owner, so an object handed to another player stays when its maker
        // leaves.
        foreach (var v in room.Views.Values.Where(v => v.Info.OwnerActor == actor).ToList())
        {
            if (v.Info.IsRoomObject)
            {
                // Objects of the room outlive the player who ran them; the master runs them now.
                v.Info.OwnerActor = 0;
                // Owner 0 stands for whoever is master at the time, so the object needs no new
                // owner when the master changes.
                W.Op(Op.OwnerChanged).Int(v.Info.ViewId).Int(0);
                SendAll(room.Players);
            }
            else RemoveView(room, v.Info.ViewId);
        }
        // What the player kept for late joiners goes with it; objects of the room that it made stay counted against the room only.
        room.ForgetFrom(sp);
        // Without this, destroying such an object later would take its bytes off a total already
        // reset: a 300-byte object would leave its maker at -300 and allow it 300 bytes too many.
        foreach (var v in room.Views.Values) if (ReferenceEquals(v.Creator, sp)) v.Creator = null;
        sp.ObjectBytes = sp.BufferedBytes = 0;

        // The last player out ends the room. The name is given back for the whole region, and
        // nobody is left to be told.
        if (room.Players.Count == 0)
        {
            room.Lobby.Rooms.Remove(room.Name);
            room.Lobby.RoomOrder.Remove(room);
            ReleaseName(room.Lobby, room.Name);
            return;
        }
        W.Op(Op.PlayerLeft).Int(actor);
        SendAll(room.Players);
        if (room.MasterActor == actor)
        {
            // The lowest actor number left becomes master: of players 3, 5 and 8, when master 3
            // leaves, 5 takes over.
            room.MasterActor = room.Players.Min(p => p.Actor);
            W.Op(Op.MasterChanged).Int(room.MasterActor);
            SendAll(room.Players);
        }
    }

    /// <summary>Removes an object and the calls kept for it, and tells everyone still in the room.</summary>
    void RemoveView(ServerRoom room, int viewId)
    {
        // The bytes come off the creator and not the present owner, because Instantiate charged
        // them to the creator and a transfer does not move them. For a creator that has left, only
        // the room's total goes down.
        if (room.Views.Remove(viewId, out var view))
        {
            room.ObjectBytes -= view.Bytes;
            if (view.Creator is { } c) c.ObjectBytes -= view.Bytes;
        }
        room.Forget(viewId);
        W.Op(Op.Destroyed).Int(viewId);
        SendAll(room.Players);
    }

    void SetRoomProperties(ServerPeer sp, ref NetReader r)
    {
        var changes = r.Properties();
        End(ref r);
        var room = sp.Room;
        if (room is null) { Fail(sp, Op.SetRoomProperties, Failure.NotAllowed, "Not in a room."); return; }
        bool master = IsMaster(sp);
        var refused = new List<string>();
        // Each key is judged by itself, so a player who is not master and sends the room state
        // with another key gets the first set and the second refused. The limit counts keys added
        // earlier in the same message; at the limit, a key already there can still be changed or
        // removed.
        foreach (var (k, v) in changes)
        {
            // The master sets the room up; every player may move the room between waiting and playing.
            bool allowed = k != RoomKeys.Password && (master || k == RoomKeys.RoomState)
                && (v is not string s || s.Length <= Limits.MaxPropertyText)
                && (v is null || room.Properties.Contains(k) || room.Properties.Values.Count < Limits.MaxProperties);
            if (!allowed) { refused.Add(k); continue; }
            room.Properties[k] = v;
        }
        if (changes.Count > refused.Count)
        {
            // The sender gets this message as well, in the room's own values.
            WriteChanges(changes.Keys.Except(refused), room);
            SendAll(room.Players);
            // The lobby list needs a refresh only when a key it shows has changed.
            if (changes.Keys.Except(refused).Any(room.LobbyKeys.Contains)) room.Lobby.Dirty = true;
        }
        if (refused.Count > 0)
        {
            // The sender showed its change at once; the room's own values put it right again.
            WriteChanges(refused, room);
            Send(sp);
            Fail(sp, Op.SetRoomProperties, Failure.NotAllowed, $"Not allowed to change {string.Join(", ", refused)}.");
        }
    }

    /// <summary>A change message with the room's current value of each key; a missing key goes as null (removed).</summary>
    void WriteChanges(IEnumerable<string> keys, ServerRoom room)
    {
        // Made a list first because the count is written ahead of the keys. Values are read from
        // the room at this moment, so the changes must be applied before the call.
        var list = keys.ToList();
        var w = W.Op(Op.RoomPropertiesChanged).Byte((byte)list.Count);
        // The password key goes out as null whatever was asked, so a sender whose password change
        // was refused drops its own copy.
        foreach (var k in list) w.String(k).Value(k == RoomKeys.Password ? null : room.Properties[k]);
    }

    void SetRoomFlags(ServerPeer sp, ref NetReader r)
    {
        var mask = r.Byte();
        bool open = r.Bool(), visible = r.Bool();
        End(ref r);
        var room = sp.Room;
        if (room is null || !IsMaster(sp)) { Fail(sp, Op.SetRoomFlags, Failure.NotAllowed, "Only the master client opens, closes, shows or hides the room."); return; }
        // Bit 1 of the mask selects the open flag and bit 2 the visible flag. A mask of 2 with
        // both values false hides the room and leaves IsOpen as it was; the answer carries both
        // flags as they now stand.
        if ((mask & 1) != 0) room.IsOpen = open;
        if ((mask & 2) != 0) room.IsVisible = visible;
        room.Lobby.Dirty = true;
        W.Op(Op.RoomFlagsChanged).Bool(room.IsOpen).Bool(room.IsVisible);
        SendAll(room.Players);
    }

    void Kick(ServerPeer sp, ref NetReader r)
    {
        int actor = r.Int();
        End(ref r);
        var room = sp.Room;
        if (room is null || !IsMaster(sp)) { Fail(sp, Op.Kick, Failure.NotAllowed, "Only the master client closes connections."); return; }
        var target = room.Player(actor);
        if (target is null || ReferenceEquals(target, sp)) { Fail(sp, Op.Kick, Failure.InvalidRequest, $"No other player #{actor} in the room."); return; }
        _log(NetLogLevel.Info, $"Master {Who(sp)} closed the connection of {Who(target)}.");
        // The room is put in order first, so its players see the target leave without waiting for
        // the connection to close.
        RemoveFromRoom(target);
        target.Peer.Disconnect(new[] { KickedMark });
    }

    /// <summary>
    /// Whether this player may speak for the object: a scene object (id below the first player block) is
    /// anybody's, a player's object only its owner's, a room object the master's.
    /// </summary>
    static bool MaySpeakFor(ServerPeer sp, ServerRoom room, int viewId, bool sceneViewsForAll)
    {
        // Scene objects have no entry in Views, so they are judged by id alone. Calls pass
        // sceneViewsForAll as true; State and Destroy pass false, which leaves scene objects to
        // the master.
        if (viewId > 0 && viewId < Limits.ViewIdBlock) return sceneViewsForAll || IsMaster(sp);
        if (!room.Views.TryGetValue(viewId, out var v)) return false;
        return v.Info.OwnerActor == sp.Actor || (v.Info.OwnerActor == 0 && IsMaster(sp));
    }

    void Rpc(ServerPeer sp, ref NetReader r)
    {
        int viewId = r.Int();
        var method = r.String(Limits.MaxMethod);
        var targetByte = r.Byte();
        var args = r.Values();
        End(ref r);
        // AllBufferedViaServer is the last target, with value 5, so 5 passes and 6 is thrown out
        // before the cast.
        if (targetByte > (byte)RpcTarget.AllBufferedViaServer) throw new MalformedPacketException($"call target {targetByte}");
        var target = (RpcTarget)targetByte;
        var room = sp.Room;
        if (room is null) { Fail(sp, Op.Rpc, Failure.NotAllowed, "Not in a room."); return; }
        if (method.Length == 0 || !MaySpeakFor(sp, room, viewId, sceneViewsForAll: true))
        {
            Fail(sp, Op.Rpc, Failure.NotAllowed, $"Call \"{method}\" refused on view {viewId}.");
            return;
        }
        // Built before the limits are checked, because its length is what they count and the same
        // bytes are both kept and sent.
        W.Op(Op.RpcCall).Int(sp.Actor).Int(viewId).String(method).Byte(targetByte).Values(args);
        if (target.IsBuffered())
        {
            // A call that sets what an earlier one set takes its place; the bounds are checked with that in mind, before keeping it.
            var key = CallKey(viewId, method, args);
            // A replaced call gives its bytes back to the room: 900 kept, 120 new and 100 replaced
            // make 920. The sender's own total is lowered only when the old call was its own, so
            // replacing another player's call costs the full 120.
            var old = room.Replaced(key);
            long size = _w.Length;
            long roomAfter = room.BufferedBytes + size - (old?.Message.Length ?? 0);
            long mineAfter = sp.BufferedBytes + size - (old is not null && ReferenceEquals(old.Sender, sp) ? old.Message.Length : 0);
            if (roomAfter > Limits.MaxBufferedBytes || mineAfter > Limits.MaxBufferedBytesPerPlayer)
            {
                Fail(sp, Op.Rpc, Failure.Busy, $"The room keeps no more calls; \"{method}\" not sent.");
                return;
            }
            // Keeps a copy, since the shared writer is used again for the next message.
            room.Keep(new BufferedCall(viewId, sp, key, _w.ToArray()));
        }
        switch (target)
        {
            // The sender runs All calls itself at once; via-server calls come back to it in the server's order.
            case RpcTarget.All or RpcTarget.AllBuffered or RpcTarget.Others or RpcTarget.OthersBuffered: SendAll(room.Others(sp)); break;
            case RpcTarget.AllBufferedViaServer: SendAll(room.Players); break;
            // The master gets the call even when it is the sender itself.
            case RpcTarget.MasterClient: if (room.Player(room.MasterActor) is { } m) Send(m); break;
        }
    }

    /// <summary>
    /// What a kept call sets: its object and method, and for a call that sets one of several things on the
    /// same object (the map's doors, told apart by number) that argument as well.
    /// </summary>
    string CallKey(int viewId, string method, object?[]? args)
    {
        // View 12 and method "Open" give those two parts joined by a zero character. If the
        // settings name argument 0 for "Open", a call with first argument 3 gets "3" as a third
        // part, so doors 3 and 4 are kept side by side while a second call for door 3 replaces the
        // first.
        var key = viewId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\0" + method;
        if (_settings.CallKeyArguments.TryGetValue(method, out var i) && args is not null && i >= 0 && i < args.Length)
            key += "\0" + Convert.ToString(args[i], System.Globalization.CultureInfo.InvariantCulture);
        return key;
    }

    void Instantiate(ServerPeer sp, ref NetReader r)
    {
        int viewId = r.Int();
        var path = r.String(Limits.MaxPath);
        var pos = r.Vector3();
        var rot = r.Quaternion();
        var group = r.Byte();
        bool roomObject = r.Bool();
        var data = r.Values();
        End(ref r);
        var room = sp.Room;
        if (room is null) { Fail(sp, Op.Instantiate, Failure.NotAllowed, "Not in a room."); return; }
        // Each actor has its own block of ids, so clients can number objects without asking. If
        // ViewIdBlock were 1000, actor 3 could use 3001 to 3999, as the first id itself is
        // refused. The product is a long so that a large actor number cannot overflow it.
        long first = (long)sp.Actor * Limits.ViewIdBlock;
        string? problem =
            viewId <= first || viewId >= first + Limits.ViewIdBlock ? $"view id {viewId} is outside the player's block" :
            room.Views.ContainsKey(viewId) ? $"view id {viewId} is taken" :
            path.Length == 0 ? "no template path" :
            roomObject && !IsMaster(sp) ? "only the master client makes room objects" :
            room.Views.Count >= Limits.MaxObjectsPerRoom ? "the room holds too many objects" : null;
        if (problem is not null)
        {
            // The sender made its copy already; tell it to take it away again.
            W.Op(Op.Destroyed).Int(viewId);
            Send(sp);
            Fail(sp, Op.Instantiate, Failure.NotAllowed, $"\"{path}\" refused: {problem}.");
            return;
        }
        var info = new NetObjectInfo
        {
            ViewId = viewId, Path = path, Position = pos, Rotation = rot, Group = group, Data = data,
            OwnerActor = roomObject ? 0 : sp.Actor, CreatorActor = sp.Actor, IsRoomObject = roomObject,
        };
        // Written now to learn its size, which stands for the object's cost. On success the same
        // bytes are sent at the end, so nothing may use the writer in between.
        WriteInstantiated(info);
        int bytes = _w.Length;
        problem =
            sp.ObjectBytes + bytes > Limits.MaxObjectBytesPerPlayer ? "the player's objects hold as many bytes as one player may keep" :
            room.ObjectBytes + bytes > Limits.MaxObjectBytesPerRoom ? "the room's objects hold as many bytes as one room may keep" : null;
        if (problem is not null)
        {
            W.Op(Op.Destroyed).Int(viewId);
            Send(sp);
            Fail(sp, Op.Instantiate, Failure.Busy, $"\"{path}\" refused: {problem}.");
            return;
        }
        // Order records when the object was made, and Enter sends objects to late joiners in that
        // order.
        room.Views[viewId] = new ServerView { Info = info, Order = room.NextViewOrder++, Bytes = bytes, Creator = sp };
        room.ObjectBytes += bytes;
        sp.ObjectBytes += bytes;
        SendAll(room.Others(sp));
    }

    /// <summary>
    /// Leaves the message in the shared writer for the caller to measure or send. A late joiner
    /// gets the present owner but the position given at creation, since State passes updates on
    /// without storing them.
    /// </summary>
    void WriteInstantiated(NetObjectInfo i) =>
        W.Op(Op.Instantiated).Int(i.ViewId).String(i.Path).Vector3(i.Position).Quaternion(i.Rotation).Byte(i.Group)
            .Int(i.OwnerActor).Int(i.CreatorActor).Bool(i.IsRoomObject).Values(i.Data);

    void Destroy(ServerPeer sp, ref NetReader r)
    {
        int viewId = r.Int();
        End(ref r);
        var room = sp.Room;
        // The object must be one that Instantiate stored, so scene objects are refused even to the
        // master.
        if (room is null || !room.Views.ContainsKey(viewId) || !MaySpeakFor(sp, room, viewId, sceneViewsForAll: false))
        {
            Fail(sp, Op.Destroy, Failure.NotAllowed, $"Not allowed to destroy view {viewId}.");
            return;
        }
        RemoveView(room, viewId);
    }

    void TransferOwnership(ServerPeer sp, ref NetReader r)
    {
        int viewId = r.Int(), newOwner = r.Int();
        End(ref r);
        var room = sp.Room;
        if (room is null || !room.Views.TryGetValue(viewId, out var v)) { Fail(sp, Op.TransferOwnership, Failure.NotAllowed, $"No view {viewId}."); return; }
        bool known = room.Player(newOwner) is not null || (newOwner == 0 && v.Info.IsRoomObject);
        // The owner or the master may hand an object on; an object of the room may be taken by anyone.
        bool allowed = v.Info.OwnerActor == sp.Actor || IsMaster(sp) || (v.Info.IsRoomObject && newOwner == sp.Actor);
        if (!known || !allowed) { Fail(sp, Op.TransferOwnership, Failure.NotAllowed, $"Not allowed to give view {viewId} to #{newOwner}."); return; }
        // Only the right to run the object moves. Its bytes still count against its creator.
        v.Info.OwnerActor = newOwner;
        W.Op(Op.OwnerChanged).Int(viewId).Int(newOwner);
        SendAll(room.Players);
    }

    void State(ServerPeer sp, ref NetReader r)
    {
        int viewId = r.Int();
        var data = r.Bytes(Limits.MaxState);
        End(ref r);
        var room = sp.Room;
        // States come many times a second: a refused one is dropped without an answer.
        if (room is null || !MaySpeakFor(sp, room, viewId, sceneViewsForAll: false)) return;
        W.Op(Op.StateOf).Int(sp.Actor).Int(viewId).Bytes(data);
        // Sequenced delivery may lose a state but never brings an older one after a newer one,
        // which suits values that the next state replaces.
        SendAll(room.Others(sp), DeliveryMethod.Sequenced);
    }

    void LoadScene(ServerPeer sp, ref NetReader r)
    {
        var scene = r.String(Limits.MaxScene);
        End(ref r);
        var room = sp.Room;
        if (room is null || !IsMaster(sp)) { Fail(sp, Op.LoadScene, Failure.NotAllowed, "Only the master client loads scenes for the room."); return; }
        // Stored so that RoomJoined can tell later players which scene to load.
        room.Scene = scene;
        W.Op(Op.SceneLoad).String(scene);
        SendAll(room.Others(sp));
    }

    void FindFriends(ServerPeer sp, ref NetReader r)
    {
        int n = r.Byte();
        if (n > Limits.MaxFriends) throw new MalformedPacketException($"{n} friends asked for");
        var names = new string[n];
        for (int i = 0; i < n; i++) names[i] = r.String(Limits.MaxUserId);
        End(ref r);
        // Keeps the order of the names, with null for each one not found here; the loop below
        // relies on that.
        var here = names.Select(name => _peers.Values.FirstOrDefault(p => p.Ready && p.AppVersion == sp.AppVersion && p.UserId == name)).ToArray();
        // Friends on other nodes of the cluster: one question to the directory for all of them.
        var remote = RemoteWhereabouts(sp.AppVersion, names.Where((_, i) => here[i] is null).ToList());
        var w = W.Op(Op.FriendList).Byte((byte)n);
        for (int i = 0, j = 0; i < n; i++)
        {
            if (here[i] is { } found) { w.String(names[i]).Bool(true).Bool(found.Room is not null).String(found.Room?.Name ?? ""); continue; }
            // The index j moves only for names not found here, because the directory was asked
            // about those alone. For A, B and C with B here, A takes entry 0 and C entry 1. With
            // no directory answer the room stays null.
            var room = remote?[j++];
            // Null means not online, empty text means online but in no room, and any other text is
            // the room's name.
            w.String(names[i]).Bool(room is not null).Bool(room is { Length: > 0 }).String(room ?? "");
        }
        Send(sp);
    }

    void SetNickName(ServerPeer sp, ref NetReader r)
    {
        var nick = r.String(Limits.MaxNickName);
        End(ref r);
        // Keeps nicknames unique within a room, as MayJoin does on entry. Outside a room any name
        // is taken, and a clash shows up only when joining.
        if (sp.Room is { } taken && taken.Players.Any(p => !ReferenceEquals(p, sp) && p.NickName == nick))
        {
            Fail(sp, Op.SetNickName, Failure.NameTaken, $"A player named \"{nick}\" is already in this room.");
            return;
        }
        sp.NickName = nick;
        if (sp.Room is { } room)
        {
            W.Op(Op.PlayerNameChanged).Int(sp.Actor).String(nick);
            SendAll(room.Others(sp));
        }
    }
}

using Hauntlings.Net.Cluster;

namespace Hauntlings.Net.Server;

/// <summary>
/// The room server as one node of a cluster. Without a directory none of this runs and the server is
/// the whole world, as on one machine. With one, the lobbies list the rooms of every node of their
/// region, and a client asking for something another node holds (a room by name, a random open room, a
/// new room when this node is the busier one, a region this node does not serve) is sent there with a
/// <see cref="Op.Redirect"/>: its client reconnects to that node and asks again.
/// </summary>
public sealed partial class RoomServer
{
    readonly IRoomDirectory? _directory;
    IReadOnlyList<DirectoryNode> _remote = Array.Empty<DirectoryNode>();
    long _nextPublish;

    /// <summary>Redirects sent since the start; tests and the bench read it.</summary>
    public long Redirects { get; private set; }

    string PublicAddress => _settings.PublicAddress.Length > 0 ? _settings.PublicAddress : $"{_settings.Bind}:{Port}";

    void ClusterPoll()
    {
        if (_directory is null) return;
        long now = Environment.TickCount64;
        if (now >= _nextPublish)
        {
            _nextPublish = now + (long)_directory.Refresh.TotalMilliseconds;
            _directory.Publish(Snapshot(), Whereabouts());
        }
        var nodes = _directory.Nodes;
        if (ReferenceEquals(nodes, _remote)) return;
        _remote = nodes;
        // The other nodes' rooms changed (or a node came or went): the lobbies get a fresh list, at most once a refresh.
        foreach (var lobby in _lobbies.Values) lobby.Dirty = true;
    }

    DirectoryNode Snapshot()
    {
        var rooms = new List<DirectoryRoom>();
        foreach (var lobby in _lobbies.Values)
            foreach (var room in lobby.RoomOrder)
            {
                var shown = new Dictionary<string, object?>();
                foreach (var k in room.LobbyKeys) shown[k] = room.Properties[k];
                rooms.Add(new DirectoryRoom(lobby.Key.AppVersion, lobby.Key.Region, room.Name, room.Players.Count, room.MaxPlayers,
                    room.IsOpen, room.IsVisible, room.Password is not null, shown));
                if (rooms.Count == DirectoryNode.MaxRooms) break;
            }
        return new DirectoryNode(_settings.NodeId, _settings.NodeRegion, PublicAddress, _peers.Count, rooms);
    }

    // Guests' ids are only unique on their own node, so only players with an account are told about.
    List<(string, string, string)> Whereabouts() =>
        _peers.Values.Where(p => p.Ready && !p.UserId.StartsWith(GuestPrefix, StringComparison.Ordinal))
            .Select(p => (p.AppVersion, p.UserId, p.Room?.Name ?? "")).ToList();

    /// <summary>The rooms other nodes hold for this lobby, as its list shows them.</summary>
    IEnumerable<(DirectoryNode Node, DirectoryRoom Room)> RemoteRooms(Lobby lobby) =>
        _remote.SelectMany(n => n.Rooms.Where(r => r.AppVersion == lobby.Key.AppVersion && r.Region == lobby.Key.Region).Select(r => (n, r)));

    /// <summary>Adds the other nodes' visible rooms to a lobby list, within the same bounds as the list's own; the new count.</summary>
    int WriteRemoteRooms(NetWriter rooms, Lobby lobby, int n)
    {
        if (_directory is null) return n;
        foreach (var (_, room) in RemoteRooms(lobby))
        {
            if (!room.IsVisible) continue;
            if (n == Limits.MaxListedRooms || rooms.Length >= Limits.MaxRoomListBytes) break;
            var shown = new RoomProperties();
            foreach (var (k, v) in room.Shown) shown[k] = v;
            rooms.String(room.Name).Byte((byte)room.Players).Byte((byte)room.MaxPlayers).Bool(room.IsOpen).Bool(room.HasPassword).Properties(shown);
            n++;
        }
        return n;
    }

    void Redirect(ServerPeer sp, string address)
    {
        Redirects++;
        W.Op(Op.Redirect).String(address);
        Send(sp);
    }

    /// <summary>A greeting for a region another node serves goes to the least busy node of that region.</summary>
    bool RedirectGreeting(ServerPeer sp)
    {
        if (_directory is null || sp.Region == _settings.NodeRegion) return false;
        var best = _remote.Where(n => n.Region == sp.Region).MinBy(n => n.Players);
        if (best is null) return false;
        Redirect(sp, best.Address);
        return true;
    }

    /// <summary>A new room goes to the least busy node of the region when this one is clearly busier.</summary>
    bool RedirectCreate(ServerPeer sp)
    {
        if (_directory is null) return false;
        var best = _remote.Where(n => n.Region == _settings.NodeRegion).MinBy(n => n.Players);
        if (best is null || best.Players + _settings.RebalanceMargin > _peers.Count) return false;
        Redirect(sp, best.Address);
        return true;
    }

    /// <summary>Takes the room name across the region; without a directory the lobby's own check is all there is.</summary>
    bool ClaimName(ServerPeer sp, string name)
    {
        if (_directory is null) return true;
        try { return _directory.ClaimRoom(sp.Region, sp.AppVersion, name, _settings.NodeId); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _log(NetLogLevel.Warning, $"The room directory did not answer for the room name \"{name}\": {ex.Message}");
            return false;
        }
    }

    void ReleaseName(Lobby lobby, string name)
    {
        if (_directory is null) return;
        try { _directory.ReleaseRoom(lobby.Key.Region, lobby.Key.AppVersion, name, _settings.NodeId); }
        catch (Exception ex) when (ex is not OutOfMemoryException) { _log(NetLogLevel.Warning, $"The room directory did not take back \"{name}\": {ex.Message}"); }
    }

    /// <summary>A room by name that another node holds: the client is sent there.</summary>
    bool RedirectToRoom(ServerPeer sp, string name)
    {
        if (_directory is null) return false;
        DirectoryNode? node;
        try
        {
            var holder = _directory.HolderOf(sp.Region, sp.AppVersion, name);
            if (holder is null || holder == _settings.NodeId) return false;
            // A node that came up since the last refresh is not in the view yet: ask for its record.
            node = _remote.FirstOrDefault(n => n.Id == holder) ?? _directory.Node(holder);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _log(NetLogLevel.Warning, $"The room directory did not answer where \"{name}\" is: {ex.Message}");
            return false;
        }
        if (node is null) return false;
        Redirect(sp, node.Address);
        return true;
    }

    /// <summary>No open room here: an open room of another node of the region, if there is one.</summary>
    bool RedirectRandom(ServerPeer sp)
    {
        if (_directory is null) return false;
        var open = RemoteRooms(LobbyOf(sp))
            .Where(x => x.Room.IsOpen && x.Room.IsVisible && !x.Room.HasPassword && x.Room.Players < x.Room.MaxPlayers).ToList();
        if (open.Count == 0) return false;
        Redirect(sp, open[Random.Shared.Next(open.Count)].Node.Address);
        return true;
    }

    /// <summary>Where the user ids that are not on this node are, across the cluster; null for each unknown one.</summary>
    IReadOnlyList<string?>? RemoteWhereabouts(string appVersion, IReadOnlyList<string> userIds)
    {
        if (_directory is null || userIds.Count == 0) return null;
        try { return _directory.Whereabouts(appVersion, userIds); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _log(NetLogLevel.Warning, $"The room directory did not answer a friend lookup: {ex.Message}");
            return null;
        }
    }
}

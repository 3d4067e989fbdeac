namespace Hauntlings.Net.Server;

/// <summary>A networked object the server keeps for late joiners.</summary>
sealed class ServerView
{
    public required NetObjectInfo Info;
    public long Order;
    /// <summary>What the object costs the server to keep, counted against its creator and its room.</summary>
    public int Bytes;
    public ServerPeer? Creator;
}

/// <summary>
/// A call kept for late joiners, already encoded as the message they get. <see cref="Key"/> names what it
/// sets: a later call with the same key replaces it.
/// </summary>
sealed record BufferedCall(int ViewId, ServerPeer Sender, string Key, byte[] Message);

/// <summary>A room on the server: its players in join order, its state, its objects and its call buffer.</summary>
sealed class ServerRoom
{
    public required string Name;
    public required Lobby Lobby;
    public int MaxPlayers;
    public bool IsOpen = true, IsVisible = true;
    public PasswordHash? Password;
    public readonly RoomProperties Properties = new();
    public string[] LobbyKeys = Array.Empty<string>();
    public readonly List<ServerPeer> Players = new();
    public int NextActor = 1;
    public int MasterActor;
    public string Scene = "";
    public readonly Dictionary<int, ServerView> Views = new();
    public long NextViewOrder;
    public long ObjectBytes;
    /// <summary>Kept calls in the order they came, and the same calls by key.</summary>
    public readonly LinkedList<BufferedCall> Buffer = new();
    readonly Dictionary<string, LinkedListNode<BufferedCall>> _byKey = new(StringComparer.Ordinal);
    public long BufferedBytes;

    /// <summary>The kept call this one would replace, if any.</summary>
    public BufferedCall? Replaced(string key) => _byKey.TryGetValue(key, out var n) ? n.Value : null;

    public void Keep(BufferedCall call)
    {
        if (_byKey.TryGetValue(call.Key, out var old)) Drop(old);
        _byKey[call.Key] = Buffer.AddLast(call);
        BufferedBytes += call.Message.Length;
        call.Sender.BufferedBytes += call.Message.Length;
    }

    void Drop(LinkedListNode<BufferedCall> node)
    {
        var c = node.Value;
        Buffer.Remove(node);
        _byKey.Remove(c.Key);
        BufferedBytes -= c.Message.Length;
        c.Sender.BufferedBytes -= c.Message.Length;
    }

    /// <summary>Forgets the calls kept for an object that is gone.</summary>
    public void Forget(int viewId) => DropWhere(c => c.ViewId == viewId);

    /// <summary>Forgets the calls a player kept, when it leaves.</summary>
    public void ForgetFrom(ServerPeer sender) => DropWhere(c => ReferenceEquals(c.Sender, sender));

    void DropWhere(Func<BufferedCall, bool> match)
    {
        for (var n = Buffer.First; n is not null;)
        {
            var next = n.Next;
            if (match(n.Value)) Drop(n);
            n = next;
        }
    }

    public bool IsFull => Players.Count >= MaxPlayers;
    public ServerPeer? Player(int actor) => Players.Find(p => p.Actor == actor);
    public IEnumerable<ServerPeer> Others(ServerPeer except) => Players.Where(p => !ReferenceEquals(p, except));
}

/// <summary>The rooms and waiting clients of one application version and region.</summary>
sealed class Lobby
{
    /// <summary>The application version and region whose lobby this is.</summary>
    public (string AppVersion, string Region) Key;
    public readonly Dictionary<string, ServerRoom> Rooms = new(StringComparer.Ordinal);
    public readonly List<ServerRoom> RoomOrder = new();
    public readonly HashSet<ServerPeer> Members = new();
    public bool Dirty;
    /// <summary>When the next room list may go out.</summary>
    public long NextListAt;
}

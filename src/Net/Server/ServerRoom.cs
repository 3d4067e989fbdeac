namespace Hauntlings.Net.Server;

/// <summary>A networked object the server keeps for late joiners.</summary>
sealed class ServerView
{
    public required NetObjectInfo Info;
    public long Order;
}

/// <summary>A call kept for late joiners, already encoded as the message they get.</summary>
sealed record BufferedCall(int ViewId, byte[] Message);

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
    public readonly List<BufferedCall> Buffer = new();
    public long BufferedBytes;

    public void Keep(BufferedCall call)
    {
        Buffer.Add(call);
        BufferedBytes += call.Message.Length;
    }

    /// <summary>Forgets the calls kept for an object that is gone.</summary>
    public void Forget(int viewId)
    {
        foreach (var c in Buffer) if (c.ViewId == viewId) BufferedBytes -= c.Message.Length;
        Buffer.RemoveAll(c => c.ViewId == viewId);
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
}

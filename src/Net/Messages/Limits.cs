namespace Hauntlings.Net;

/// <summary>
/// Sizes the server accepts. They bound what one client can make the server hold or relay; the game's own
/// names, calls and properties stay far below them.
/// </summary>
public static class Limits
{
    public const int MaxText = 1024;
    public const int MaxBytes = 4096;
    public const int MaxValues = 16;
    public const int MaxProperties = 32;
    public const int MaxKey = 32;
    public const int MaxPropertyText = 256;
    public const int MaxRoomName = 64;
    public const int MaxNickName = 32;
    public const int MaxUserId = 64;
    public const int MaxAppVersion = 64;
    public const int MaxRegion = 16;
    public const int MaxPassword = 64;
    public const int MaxMethod = 64;
    public const int MaxPath = 128;
    public const int MaxScene = 64;
    public const int MaxFriends = 64;
    /// <summary>Owner state of one networked object per message; an unreliable packet must fit one datagram.</summary>
    public const int MaxState = 1000;
    /// <summary>
    /// Bytes of calls kept for late joiners per room (some twenty thousand of the game's calls); past this a
    /// buffered call is refused rather than letting one client grow the server without end.
    /// </summary>
    public const int MaxBufferedBytes = 1 << 20;
    public const int MaxObjectsPerRoom = 4096;
    /// <summary>View ids below this belong to objects placed in the scene; each player allocates from its own block above.</summary>
    public const int ViewIdBlock = 1000;
    /// <summary>Bytes of kept calls one player may own in a room, so one player cannot crowd out the others'.</summary>
    public const int MaxBufferedBytesPerPlayer = 256 * 1024;
    /// <summary>Bytes of networked objects (template paths and creation data) per player and per room.</summary>
    public const int MaxObjectBytesPerPlayer = 256 * 1024;
    public const int MaxObjectBytesPerRoom = 2 * 1024 * 1024;
    /// <summary>One room list: at most this many rooms and about this many bytes; a lobby shows the first ones.</summary>
    public const int MaxListedRooms = 200;
    public const int MaxRoomListBytes = 48 * 1024;
    public const int MaxTicket = 512;
}

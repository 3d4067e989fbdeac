namespace Hauntlings.Net;

/// <summary>Why the server refused an operation.</summary>
public enum Failure : byte
{
    None,
    NotAllowed,
    RoomExists,
    RoomNotFound,
    RoomFull,
    RoomClosed,
    WrongPassword,
    NoMatch,
    InvalidRequest,
    Busy,
    /// <summary>A player of that nickname is already in the room: nicknames are a room's user ids.</summary>
    NameTaken,
}

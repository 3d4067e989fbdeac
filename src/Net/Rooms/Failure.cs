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
}

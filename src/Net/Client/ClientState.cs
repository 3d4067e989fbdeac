namespace Hauntlings.Net;

public enum ClientState
{
    Disconnected,
    Connecting,
    /// <summary>The link is up; the server has not greeted the client yet.</summary>
    Connected,
    ConnectedToMaster,
    JoiningLobby,
    InLobby,
    Joining,
    InRoom,
    Leaving,
}

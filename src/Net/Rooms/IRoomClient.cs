namespace Hauntlings.Net;

/// <summary>
/// What the game asks of the multiplayer client while a round runs: whether it is connected and in a
/// room, the room and its players, and who is the master.
/// </summary>
public interface IRoomClient
{
    bool IsConnected { get; }
    bool InRoom { get; }
    bool IsMasterClient { get; }
    RoomInfo? CurrentRoom { get; }
    IReadOnlyList<NetPlayer> PlayerList { get; }
    NetPlayer? LocalPlayer { get; }
    void Disconnect();
}

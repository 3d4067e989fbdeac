namespace Hauntlings.Game;

/// <summary>The matchmaking lobby, which takes over a room joined while it still waits for players.</summary>
public interface IRoomLobby
{
    void LeaveLobby();

    /// <summary>The client is in a room that waits for players: the lobby shows it and starts it when it is full.</summary>
    void EnterWaitingRoom();
}

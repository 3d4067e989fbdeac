namespace Hauntlings.Game;

/// <summary>The matchmaking lobby, which takes over a room joined while it still waits for players.</summary>
public interface IRoomLobby
{
    void LeaveLobby();
}

using LiteNetLib;

namespace Hauntlings.Net.Server;

/// <summary>One connected client as the server tracks it.</summary>
sealed class ServerPeer(LiteNetPeer peer)
{
    public readonly LiteNetPeer Peer = peer;
    public bool Ready;
    public string AppVersion = "", Region = "", NickName = "", UserId = "";
    public bool InLobby;
    public ServerRoom? Room;
    public int Actor;
    public int Malformed;
    public (string, string) LobbyKey => (AppVersion, Region);
}

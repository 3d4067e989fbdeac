using System.Net;
using LiteNetLib;

namespace Hauntlings.Net.Server;

/// <summary>One connected client as the server tracks it.</summary>
sealed class ServerPeer(LiteNetPeer peer, IPAddress address, long connectedAt)
{
    public readonly LiteNetPeer Peer = peer;
    public readonly IPAddress Address = address;
    public readonly long ConnectedAt = connectedAt;
    public bool Ready;
    public string AppVersion = "", Region = "", NickName = "", UserId = "";
    /// <summary>The account a valid login ticket named; empty for a guest.</summary>
    public string Account = "";
    public bool InLobby;
    public ServerRoom? Room;
    public int Actor;
    public int Malformed;
    /// <summary>A room password is being checked for this client; its join waits for the answer.</summary>
    public bool JoinPending;
    public readonly Queue<long> JoinTries = new();
    /// <summary>Bytes of this player's networked objects and kept calls in its room.</summary>
    public long ObjectBytes, BufferedBytes;
    public bool Gone;
    public (string, string) LobbyKey => (AppVersion, Region);
}

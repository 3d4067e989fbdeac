namespace Hauntlings.Net;

/// <summary>How a new room is made: limits, visibility, its custom properties and which of them the lobby shows.</summary>
public sealed class RoomOptions
{
    /// <summary>0 takes the server's largest room.</summary>
    public byte MaxPlayers { get; set; }
    public bool IsOpen { get; set; } = true;
    public bool IsVisible { get; set; } = true;
    public RoomProperties CustomRoomProperties { get; set; } = new();
    public string[] CustomRoomPropertiesForLobby { get; set; } = Array.Empty<string>();

    /// <summary>
    /// The join password; empty for none. A "Password" text among the custom properties counts as this too.
    /// It goes to the server only, which keeps a salted hash; no client ever sees it again.
    /// </summary>
    public string Password { get; set; } = "";
}

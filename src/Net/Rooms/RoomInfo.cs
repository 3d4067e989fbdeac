namespace Hauntlings.Net;

/// <summary>A room as a client sees it: name, limits, state and properties.</summary>
public sealed class RoomInfo
{
    public string Name { get; init; } = "";
    public int MaxPlayers { get; set; }
    public bool IsOpen { get; set; } = true;
    public bool IsVisible { get; set; } = true;
    public int PlayerCount { get; set; }
    /// <summary>The room asks for a password; the password itself stays on the server.</summary>
    public bool HasPassword { get; set; }
    public RoomProperties Properties { get; init; } = new();
}

namespace Hauntlings.Net;

/// <summary>A player in a room, known by its actor number and nickname.</summary>
public sealed class NetPlayer
{
    public int ActorNumber { get; init; }
    public string NickName { get; set; } = "";
    public string UserId { get; init; } = "";
    public bool IsLocal { get; init; }
    public bool IsMasterClient { get; set; }

    public override string ToString() => $"#{ActorNumber} {NickName}";
}

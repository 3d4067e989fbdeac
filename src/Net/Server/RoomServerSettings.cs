namespace Hauntlings.Net.Server;

/// <summary>Where the room server listens and how much it takes.</summary>
public sealed class RoomServerSettings
{
    /// <summary>The address to bind; loopback unless a deployment opens it on purpose.</summary>
    public string Bind { get; set; } = "127.0.0.1";
    /// <summary>0 lets the system pick a free port (tests).</summary>
    public int Port { get; set; } = 5055;
    public int MaxConnections { get; set; } = 1000;
    /// <summary>The largest room; a room made with no limit gets this one.</summary>
    public int MaxPlayersPerRoom { get; set; } = 16;
    /// <summary>The regions the server announces; a client may still name any region, which is then its own lobby.</summary>
    public string[] Regions { get; set; } = { "eu", "us", "ru", "asia" };
    /// <summary>Milliseconds without a packet before a client counts as gone.</summary>
    public int DisconnectTimeoutMs { get; set; } = 10_000;
}

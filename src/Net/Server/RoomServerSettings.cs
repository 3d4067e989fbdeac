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
    /// <summary>This node's name in a cluster's directory; any text unique among the nodes.</summary>
    public string NodeId { get; set; } = Environment.MachineName + "-" + Guid.NewGuid().ToString("N")[..8];
    /// <summary>The region this node serves in a cluster; clients of another region are sent to a node of theirs.</summary>
    public string NodeRegion { get; set; } = "eu";
    /// <summary>Where clients reach this node ("host:port"); empty means the bind address and port.</summary>
    public string PublicAddress { get; set; } = "";
    /// <summary>A new room goes to another node of the region when that one has at least this many fewer players.</summary>
    public int RebalanceMargin { get; set; } = 8;
    /// <summary>Milliseconds without a packet before a client counts as gone.</summary>
    public int DisconnectTimeoutMs { get; set; } = 10_000;
}

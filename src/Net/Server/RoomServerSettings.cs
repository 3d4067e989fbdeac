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
    /// <summary>The cluster's directory (a Redis server, "host:port"); empty for a single server with no cluster.</summary>
    public string Directory { get; set; } = "";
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

    /// <summary>Milliseconds a new connection has to greet before it is closed.</summary>
    public int GreetingTimeoutMs { get; set; } = 5_000;
    /// <summary>
    /// Connections that have not greeted yet, in all; the other slots stay for clients that did, so silent
    /// connections can never take the whole server.
    /// </summary>
    public int MaxPendingConnections { get; set; } = 100;
    /// <summary>Connections from one address (a shared network may hold a few players), and how many of them may be waiting to greet.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 32;
    public int MaxPendingPerAddress { get; set; } = 8;

    /// <summary>Room password checks one connection, and one address, may ask for within <see cref="JoinTryWindowMs"/>.</summary>
    public int JoinTriesPerConnection { get; set; } = 5;
    public int JoinTriesPerAddress { get; set; } = 20;
    public int JoinTryWindowMs { get; set; } = 60_000;

    /// <summary>At most one room list per lobby in this many milliseconds, however often the rooms change.</summary>
    public int RoomListIntervalMs { get; set; } = 1_000;

    /// <summary>
    /// Key that the web backend signs login tickets with; empty means no ticket is valid and every client
    /// plays under a guest id. It comes from the deployment's settings, never from the game.
    /// </summary>
    public byte[] TicketKey { get; set; } = Array.Empty<byte>();

    /// <summary>
    /// Kept calls replace the earlier call with the same object and method; for these methods one argument
    /// (by position) tells apart what they set, such as the number of the map's door.
    /// </summary>
    public Dictionary<string, int> CallKeyArguments { get; set; } = new(StringComparer.Ordinal) { ["DoorNet"] = 1 };

    /// <summary>The server's clock for greetings, join tries, room lists and tickets; tests step their own.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}

namespace Hauntlings.Net.Cluster;

/// <summary>Where the directory lives and how quickly a silent node drops out of it.</summary>
public sealed class RoomDirectorySettings
{
    /// <summary>The Redis server (StackExchange.Redis configuration text, "host:port" at its simplest).</summary>
    public string Redis { get; set; } = "127.0.0.1:6379";
    /// <summary>Prefix of every key, so one Redis can serve several games or test runs side by side.</summary>
    public string KeyPrefix { get; set; } = "hauntlings:";
    /// <summary>How long a node's record, rooms and players live without a refresh: a node that dies drops out after this.</summary>
    public TimeSpan Expiry { get; set; } = TimeSpan.FromSeconds(5);
    /// <summary>How often a node refreshes its record and reads the others'.</summary>
    public TimeSpan Refresh { get; set; } = TimeSpan.FromSeconds(1);
    /// <summary>The longest the room server's thread waits on one directory answer (room names, friend lookup).</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromMilliseconds(500);
}

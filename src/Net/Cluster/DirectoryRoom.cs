namespace Hauntlings.Net.Cluster;

/// <summary>One room as the directory shows it in the lobbies of the other nodes of its region.</summary>
public sealed record DirectoryRoom(
    string AppVersion, string Region, string Name, int Players, int MaxPlayers, bool IsOpen, bool IsVisible, bool HasPassword,
    IReadOnlyDictionary<string, object?> Shown);

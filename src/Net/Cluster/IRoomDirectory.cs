namespace Hauntlings.Net.Cluster;

/// <summary>
/// What the room servers of a cluster share: which nodes serve which region, their rooms, and where each
/// player is. A node publishes itself on a timer and reads the others' records into a view it keeps; the
/// few questions that must be answered at once (is this room name free, where is that room, where are
/// these friends) are short calls with a time limit.
/// </summary>
public interface IRoomDirectory : IDisposable
{
    /// <summary>How often a node publishes itself.</summary>
    TimeSpan Refresh { get; }

    /// <summary>Publishes this node's record and its players' whereabouts, and refreshes the view; it never waits.</summary>
    void Publish(DirectoryNode self, IReadOnlyList<(string AppVersion, string UserId, string Room)> players);

    /// <summary>The other live nodes as last read, every region; a new list each time it changes.</summary>
    IReadOnlyList<DirectoryNode> Nodes { get; }

    /// <summary>Takes a room name for a node across its region; false when another node holds it.</summary>
    bool ClaimRoom(string region, string appVersion, string name, string nodeId);

    /// <summary>Gives a room name back when its room closes (only the holder's claim goes).</summary>
    void ReleaseRoom(string region, string appVersion, string name, string nodeId);

    /// <summary>A node's record read now (not from the view), or null when it is not live.</summary>
    DirectoryNode? Node(string nodeId);

    /// <summary>Which node holds a room name now, or null.</summary>
    string? HolderOf(string region, string appVersion, string name);

    /// <summary>For each user id: null when nowhere online, else the room it is in ("" for none).</summary>
    IReadOnlyList<string?> Whereabouts(string appVersion, IReadOnlyList<string> userIds);
}

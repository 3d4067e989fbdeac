namespace Hauntlings.Engine;

public enum NavMeshPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    PathComplete,
    /// <summary>The destination cannot be reached; the path ends as near to it as the area allows.</summary>
    PathPartial,
    /// <summary>No path: the start is not on the navigation data.</summary>
    PathInvalid,
}

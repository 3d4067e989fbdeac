using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>A path over the navigation data: its corners from start to end, and whether it reaches the end.</summary>
public sealed class NavMeshPath
{
    internal readonly List<Vector3> points;
    internal readonly List<NavLoc> locs;
    /// <summary>For each corner, the off-mesh link that leads from it to the next corner, if any.</summary>
    internal readonly List<OffMeshLink?> links;

    public NavMeshPath() : this(0) { }

    /// <summary>A path with room for this many corners, for one planned again and again.</summary>
    internal NavMeshPath(int corners)
    {
        points = new List<Vector3>(corners);
        locs = new List<NavLoc>(corners);
        links = new List<OffMeshLink?>(corners);
    }

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>A fresh copy of the corners.</summary>
    public Vector3[] corners => points.ToArray();

    public int cornerCount => points.Count;

    /// <summary>Copies as many corners as fit into <paramref name="results"/>; returns the number copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, points.Count);
        points.CopyTo(0, results, 0, n);
        return n;
    }

    /// <summary>Whether the step from corner <paramref name="index"/> to the next one crosses an off-mesh link.</summary>
    public bool IsLinkAt(int index) => index >= 0 && index < links.Count && links[index] is not null;

    /// <summary>Length along the corners.</summary>
    public float length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < points.Count; i++) sum += Vector3.Distance(points[i - 1], points[i]);
            return sum;
        }
    }

    public void ClearCorners()
    {
        points.Clear();
        locs.Clear();
        links.Clear();
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void Add(Vector3 p, NavLoc loc, OffMeshLink? link)
    {
        points.Add(p);
        locs.Add(loc);
        links.Add(link);
    }

    internal void CopyFrom(NavMeshPath other)
    {
        points.Clear(); points.AddRange(other.points);
        locs.Clear(); locs.AddRange(other.locs);
        links.Clear(); links.AddRange(other.links);
        status = other.status;
    }
}

using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>Answer of a navigation query: a point on the walkable floors.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    /// <summary>Up for a sampled floor; for a ray that met an edge, the edge's outward facing side.</summary>
    public Vector3 normal;
    public float distance;
    public bool hit;
}

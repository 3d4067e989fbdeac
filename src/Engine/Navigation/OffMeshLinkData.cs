using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>The off-mesh link an agent is on: where it got on and where it gets off, both on the floors.</summary>
public struct OffMeshLinkData
{
    public Vector3 startPos;
    public Vector3 endPos;
    public OffMeshLink? offMeshLink;
    public bool activated;
    public bool valid;
}

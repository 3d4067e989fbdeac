using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>An off-mesh link with both ends found on the floors.</summary>
internal readonly record struct ResolvedLink(OffMeshLink link, NavLoc a, Vector3 pa, NavLoc b, Vector3 pb, bool biDirectional, float cost);

namespace Hauntlings.Engine;

/// <summary>One walkable cell floor: the data set and the span within it.</summary>
internal readonly record struct NavLoc(NavMeshData? data, int span)
{
    public bool valid => data is not null && span >= 0 && data.system is not null;
    public float y => data!.spanY[span];
}

namespace Hauntlings.Engine;

/// <summary>
/// What navigation data is built for: the grid resolution and the size and reach of the walkers.
/// The defaults fit a person-sized hauntling and pass 1 m doorways.
/// </summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Side of one grid cell in metres. Data sets built with the same size join at their borders.</summary>
    public float cellSize { get; set; } = 0.25f;

    /// <summary>How far the walkable area keeps away from walls and ledges.</summary>
    public float agentRadius { get; set; } = 0.35f;

    /// <summary>Free height needed above the floor.</summary>
    public float agentHeight { get; set; } = 1.8f;

    /// <summary>Largest step up or down between neighbouring cells (stairs, curbs).</summary>
    public float agentClimb { get; set; } = 0.4f;

    /// <summary>Steepest walkable surface in degrees.</summary>
    public float agentSlope { get; set; } = 45f;

    /// <summary>Layers whose colliders take part (bit per layer).</summary>
    public int layerMask { get; set; } = ~0;

    /// <summary>
    /// Walkable islands smaller than this (square metres) are dropped, so the tops of crates and
    /// shelves do not catch destinations. Islands that reach the edge of the data are kept, since
    /// they may go on in a neighbouring data set.
    /// </summary>
    public float minRegionArea { get; set; } = 1f;

    /// <summary>
    /// Walkable tops higher than this (world height) are left out: the roof over a level, which no
    /// walker on its floors can get onto. No limit by default.
    /// </summary>
    public float maxFloorHeight { get; set; } = float.PositiveInfinity;

    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();

    /// <summary>The settings with every value forced into a range the builder can work with.</summary>
    internal NavMeshBuildSettings Sanitised()
    {
        static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
        var s = Clone();
        s.cellSize = Math.Clamp(Finite(cellSize, 0.25f), 0.05f, 2f);
        s.agentRadius = Math.Clamp(Finite(agentRadius, 0.35f), 0f, 10f);
        s.agentHeight = Math.Clamp(Finite(agentHeight, 1.8f), 0.1f, 50f);
        s.agentClimb = Math.Clamp(Finite(agentClimb, 0.4f), 0f, 10f);
        s.agentSlope = Math.Clamp(Finite(agentSlope, 45f), 0f, 89.9f);
        s.minRegionArea = Math.Max(0f, Finite(minRegionArea, 0f));
        s.maxFloorHeight = float.IsNaN(maxFloorHeight) ? float.PositiveInfinity : maxFloorHeight;
        return s;
    }
}

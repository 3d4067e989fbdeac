using System.Runtime.CompilerServices;
using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Walkable surface of one map (or one piece of a generated map): a grid of cells, each holding
/// the floors an agent can stand on at different heights, linked to the floors of the four
/// neighbouring cells it can step to. Built by <see cref="NavMeshBuilder"/>, used once added to
/// the <see cref="NavigationSystem"/>.
/// </summary>
public sealed class NavMeshData
{
    internal const int Blocked = -1;
    /// <summary>The neighbour cell lies outside this grid; another data set may go on there.</summary>
    internal const int Outside = -2;

    internal static readonly int[] DirX = { 1, 0, -1, 0 };
    internal static readonly int[] DirZ = { 0, 1, 0, -1 };

    internal readonly float cs;
    internal readonly int gx0, gz0, width, depth;
    /// <summary>Spans of cell c are cellFirst[c] .. cellFirst[c + 1] - 1.</summary>
    internal readonly int[] cellFirst;
    internal readonly float[] spanY;
    internal readonly float[] spanCeiling;
    internal readonly int[] spanCell;
    /// <summary>Four entries per span (+x, +z, -x, -z): a span of this data, Blocked or Outside.</summary>
    internal readonly int[] links;
    /// <summary>
    /// Four entries per span for the diagonals (+x+z, -x+z, -x-z, +x-z): the span reached both
    /// ways round the corner, Blocked, or Outside when a way round leaves this grid.
    /// </summary>
    internal readonly int[] diagonals;
    /// <summary>World x and z of each span's cell centre.</summary>
    internal readonly float[] centerX, centerZ;
    internal readonly int[] component;
    /// <summary>
    /// Per span, found when first asked: 1 where the span and every floor its height blends with (its
    /// neighbours and the corners between them, within this data) lie at exactly its height, 2 where
    /// not, 0 not known yet.
    /// </summary>
    internal readonly byte[] level;
    internal readonly int componentCount;
    internal readonly RectGraph rects;
    internal int rectBase;

    /// <summary>First global node number of this data while it is added to a system.</summary>
    internal int baseId;
    internal int componentBase;
    internal NavigationSystem? system;

    public NavMeshBuildSettings settings { get; }

    /// <summary>World box around the walkable floors.</summary>
    public Bounds bounds { get; }

    /// <summary>Number of walkable cells, counting each floor of a multi-level cell once.</summary>
    public int spanCount => spanY.Length;

    /// <summary>The scene the data was built in; unloading that scene removes the data.</summary>
    public Scene? scene { get; }

    /// <summary>Name of the object the data was built from.</summary>
    public string sourceName { get; }

    /// <summary>Milliseconds the build took.</summary>
    public double buildMilliseconds { get; internal set; }

    /// <summary>Whether the data is part of a navigation system now.</summary>
    public bool isAdded => system is not null;

    internal NavMeshData(NavMeshBuildSettings settings, int gx0, int gz0, int width, int depth,
        int[] cellFirst, float[] spanY, float[] spanCeiling, int[] spanCell, int[] links,
        int[] component, int componentCount, Scene? scene, string sourceName)
    {
        this.settings = settings;
        cs = settings.cellSize;
        this.gx0 = gx0;
        this.gz0 = gz0;
        this.width = width;
        this.depth = depth;
        this.cellFirst = cellFirst;
        this.spanY = spanY;
        this.spanCeiling = spanCeiling;
        this.spanCell = spanCell;
        this.links = links;
        this.component = component;
        this.componentCount = componentCount;
        this.scene = scene;
        diagonals = Diagonals(links);
        level = new byte[spanY.Length];
        centerX = GC.AllocateUninitializedArray<float>(spanY.Length);
        centerZ = GC.AllocateUninitializedArray<float>(spanY.Length);
        for (int i = 0; i < spanY.Length; i++)
        {
            centerX[i] = (gx0 + spanCell[i] % width + 0.5f) * cs;
            centerZ[i] = (gz0 + spanCell[i] / width + 0.5f) * cs;
        }
        rects = new RectGraph(this);
        this.sourceName = sourceName;

        float minY = 0, maxY = 0;
        if (spanY.Length > 0)
        {
            minY = float.MaxValue; maxY = float.MinValue;
            foreach (var y in spanY) { minY = MathF.Min(minY, y); maxY = MathF.Max(maxY, y); }
        }
        bounds = Bounds.FromMinMax(new Vector3(gx0 * cs, minY, gz0 * cs), new Vector3((gx0 + width) * cs, maxY, (gz0 + depth) * cs));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int[] Diagonals(int[] links)
    {
        int n = links.Length / 4;
        var diag = GC.AllocateUninitializedArray<int>(n * 4);
        for (int s = 0; s < n; s++)
            for (int k = 0; k < 4; k++)
            {
                int a = k, b = (k + 1) & 3;
                int la = links[s * 4 + a], lb = links[s * 4 + b];
                int viaA = la >= 0 ? links[la * 4 + b] : la;
                int viaB = lb >= 0 ? links[lb * 4 + a] : lb;
                int d;
                if (viaA == Blocked || viaB == Blocked) d = Blocked;
                else if (viaA == Outside || viaB == Outside) d = Outside;
                else d = viaA == viaB ? viaA : Blocked;
                diag[s * 4 + k] = d;
            }
        return diag;
    }

    internal int CellX(int span) => spanCell[span] % width;
    internal int CellZ(int span) => spanCell[span] / width;

    /// <summary>Global grid column of a span.</summary>
    internal int GlobalX(int span) => gx0 + spanCell[span] % width;
    internal int GlobalZ(int span) => gz0 + spanCell[span] / width;

    /// <summary>Both global grid coordinates of a span, for one division instead of two.</summary>
    internal void GlobalXZ(int span, out int gx, out int gz)
    {
        int c = spanCell[span];
        int row = c / width;
        gx = gx0 + (c - row * width);
        gz = gz0 + row;
    }

    internal Vector3 SpanCenter(int span) => new(centerX[span], spanY[span], centerZ[span]);

    internal bool ContainsCell(int gx, int gz) => gx >= gx0 && gz >= gz0 && gx < gx0 + width && gz < gz0 + depth;

    /// <summary>The span of global cell (gx, gz) whose floor is nearest <paramref name="y"/> within reach, or -1.</summary>
    internal int FindSpan(int gx, int gz, float y, float reach)
    {
        if (!ContainsCell(gx, gz)) return -1;
        int c = (gx - gx0) + (gz - gz0) * width;
        int best = -1;
        float bestD = reach;
        for (int s = cellFirst[c]; s < cellFirst[c + 1]; s++)
        {
            float d = MathF.Abs(spanY[s] - y);
            if (d <= bestD) { bestD = d; best = s; }
        }
        return best;
    }

    /// <summary>
    /// Calls <paramref name="cell"/> with the centre and side of every walkable cell, for debug drawing.
    /// </summary>
    public void ForEachCell(Action<Vector3, float> cell)
    {
        for (int s = 0; s < spanY.Length; s++) cell(SpanCenter(s), cs);
    }

    public override string ToString() => $"NavMeshData({sourceName}, {spanCount} cells)";
}

using System.Runtime.CompilerServices;
namespace Hauntlings.Engine;

/// <summary>
/// Coarse layer over a data set's cells: rectangles of cells that are all linked to their
/// neighbours inside the rectangle, so any straight walk within one stays on the floor, and the
/// portals where two rectangles share an edge. Paths are searched over rectangles (a few per
/// room) rather than cells (thousands per room).
/// </summary>
internal sealed class RectGraph
{
    public readonly int[] rectOf;          // per span
    public readonly int count;
    public readonly int[] x0, z0, w, d;    // in grid cells of the data
    public readonly float[] y;             // floor height at the rectangle's first cell
    /// <summary>Portals of rectangle r are portalFirst[r] .. portalFirst[r + 1] - 1.</summary>
    public readonly int[] portalFirst;
    public readonly int[] portalTo;
    public readonly float[] portalAx, portalAz, portalBx, portalBz;
    /// <summary>Direction of travel through the portal, as an index into DirX/DirZ.</summary>
    public readonly byte[] portalDir;
    /// <summary>Cells at the edge of each rectangle whose neighbour lies outside the grid: span * 4 + dir.</summary>
    public readonly int[] outsideFirst;
    public readonly int[] outsideEdges;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public RectGraph(NavMeshData data)
    {
        int n = data.spanCount;
        var links = data.links;
        rectOf = GC.AllocateUninitializedArray<int>(n);
        Array.Fill(rectOf, -1);
        var rx = new List<int>(); var rz = new List<int>(); var rw = new List<int>(); var rd = new List<int>();
        var ry = new List<float>();
        var row = new List<int>();
        var next = new List<int>();

        for (int s = 0; s < n; s++)
        {
            if (rectOf[s] >= 0) continue;
            int id = rx.Count;
            // Grow along +x while the cells link both ways.
            row.Clear();
            row.Add(s);
            for (int t = s; ;)
            {
                int e = links[t * 4 + 0];
                if (e < 0 || rectOf[e] >= 0 || links[e * 4 + 2] != t || row.Count >= 256) break;
                row.Add(e);
                t = e;
            }
            foreach (var t in row) rectOf[t] = id;
            int depth = 1;
            // Then along +z, a whole row at a time.
            while (depth < 256)
            {
                next.Clear();
                bool ok = true;
                for (int k = 0; k < row.Count && ok; k++)
                {
                    int below = row[k], up = links[below * 4 + 1];
                    ok = up >= 0 && rectOf[up] < 0 && links[up * 4 + 3] == below;
                    if (ok && k > 0) ok = links[next[k - 1] * 4 + 0] == up && links[up * 4 + 2] == next[k - 1];
                    if (ok) next.Add(up);
                }
                if (!ok) break;
                foreach (var t in next) rectOf[t] = id;
                row.Clear();
                row.AddRange(next);
                depth++;
            }
            rx.Add(data.CellX(s)); rz.Add(data.CellZ(s)); rw.Add(row.Count); rd.Add(depth);
            ry.Add(data.spanY[s]);
        }
        count = rx.Count;
        x0 = rx.ToArray(); z0 = rz.ToArray(); w = rw.ToArray(); d = rd.ToArray(); y = ry.ToArray();

        // Portals: runs of edge cells linked to the same neighbouring rectangle.
        var pFirst = new int[count + 1];
        var pTo = new List<int>(); var pAx = new List<float>(); var pAz = new List<float>();
        var pBx = new List<float>(); var pBz = new List<float>(); var pDir = new List<byte>();
        var oFirst = new int[count + 1];
        var outside = new List<int>();
        float cs = data.cs;
        for (int r = 0; r < count; r++)
        {
            pFirst[r] = pTo.Count;
            oFirst[r] = outside.Count;
            for (int dir = 0; dir < 4; dir++)
            {
                bool alongX = dir == 1 || dir == 3;   // the edge runs along x for the z sides
                int len = alongX ? w[r] : d[r];
                int runTo = -1, runStart = 0;
                for (int k = 0; k <= len; k++)
                {
                    int to = -1;
                    if (k < len)
                    {
                        int cx = alongX ? x0[r] + k : (dir == 0 ? x0[r] + w[r] - 1 : x0[r]);
                        int cz = alongX ? (dir == 1 ? z0[r] + d[r] - 1 : z0[r]) : z0[r] + k;
                        int span = SpanAt(data, cx, cz, r);
                        int l = links[span * 4 + dir];
                        if (l >= 0 && rectOf[l] != r) to = rectOf[l];
                        else if (l == NavMeshData.Outside) outside.Add(span * 4 + dir);
                    }
                    if (to == runTo) continue;
                    if (runTo >= 0)
                    {
                        // Edge line and the run's extent along it, pulled in half a cell at each end
                        // so the path keeps the same distance from corners as from walls.
                        float line = dir switch
                        {
                            0 => (data.gx0 + x0[r] + w[r]) * cs,
                            2 => (data.gx0 + x0[r]) * cs,
                            1 => (data.gz0 + z0[r] + d[r]) * cs,
                            _ => (data.gz0 + z0[r]) * cs,
                        };
                        float origin = alongX ? (data.gx0 + x0[r]) * cs : (data.gz0 + z0[r]) * cs;
                        float a = origin + runStart * cs, b = origin + k * cs;
                        float inset = MathF.Min(cs * 0.5f, (b - a) * 0.5f);
                        a += inset; b -= inset;
                        pTo.Add(runTo);
                        pDir.Add((byte)dir);
                        if (alongX) { pAx.Add(a); pAz.Add(line); pBx.Add(b); pBz.Add(line); }
                        else { pAx.Add(line); pAz.Add(a); pBx.Add(line); pBz.Add(b); }
                    }
                    runTo = to;
                    runStart = k;
                }
            }
        }
        pFirst[count] = pTo.Count;
        oFirst[count] = outside.Count;
        portalFirst = pFirst;
        portalTo = pTo.ToArray();
        portalAx = pAx.ToArray(); portalAz = pAz.ToArray(); portalBx = pBx.ToArray(); portalBz = pBz.ToArray();
        portalDir = pDir.ToArray();
        outsideFirst = oFirst;
        outsideEdges = outside.ToArray();
    }

    /// <summary>The span of rectangle r in grid cell (cx, cz) of the data.</summary>
    int SpanAt(NavMeshData data, int cx, int cz, int r)
    {
        int c = cx + cz * data.width;
        for (int s = data.cellFirst[c]; s < data.cellFirst[c + 1]; s++)
            if (rectOf[s] == r) return s;
        throw new InvalidOperationException("rectangle cell missing");
    }
}

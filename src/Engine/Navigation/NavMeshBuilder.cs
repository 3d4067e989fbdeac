using System.Runtime.CompilerServices;
using System.Diagnostics;
using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// Builds navigation data from the static colliders under a root object: solid geometry is
/// rasterised into columns, floors with room above them become walkable cells, cells link to
/// the neighbours an agent can step to, and the area is pulled back from walls by the agent radius.
/// </summary>
public static class NavMeshBuilder
{
    /// <summary>Grids larger than this many cells are refused rather than eating the memory.</summary>
    public const int MaxCells = 16_000_000;

    /// <summary>
    /// Builds data from every static collider under <paramref name="root"/> (the root's own
    /// active state is ignored, so a map can be built before it is switched on; inactive children
    /// and disabled colliders are left out). Throws <see cref="InvalidOperationException"/> when
    /// the area is too large for the cell size.
    /// </summary>
    public static NavMeshData Build(Transform root, NavMeshBuildSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        var s = (settings ?? new NavMeshBuildSettings()).Sanitised();
        var watch = Stopwatch.StartNew();
        var sources = Collect(root, s.layerMask);
        var data = Build(sources, s, root.GameObject.scene, root.Name);
        data.buildMilliseconds = watch.Elapsed.TotalMilliseconds;
        return data;
    }

    /// <summary>Whether a collider counts as level geometry: solid, and not carried by a body or a walker.</summary>
    public static bool IsStaticGeometry(Collider c)
    {
        if (c.isTrigger) return false;
        for (var t = c.Transform; t is not null; t = t.Parent)
            foreach (var comp in t.GameObject.Components)
            {
                if (!comp.IsAlive) continue;
                if (comp is NavMeshAgent) return false;
                var name = comp.GetType().Name;
                if (name == "Rigidbody" && !IsKinematic(comp)) return false;
                if (name == "CharacterController") return false;
            }
        return c.GetType().Name != "CharacterController";
    }

    // Until the physics layer's body type is visible here it is recognised by name; a kinematic
    // body (a door on rails, a lift) is scenery the agents walk around.
    static bool IsKinematic(Component body) =>
        body.GetType().GetProperty("isKinematic")?.GetValue(body) is true;

    static List<Collider> Collect(Transform root, int layerMask)
    {
        var list = new List<Collider>();
        foreach (var c in root.GameObject.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            if (!c.IsAlive || c.IsDestroyRequested || !c.enabled) continue;
            if ((layerMask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
            if (!ActiveBelow(c.Transform, root)) continue;
            if (!IsStaticGeometry(c)) continue;
            list.Add(c);
        }
        return list;
    }

    static bool ActiveBelow(Transform t, Transform root)
    {
        for (var p = t; p is not null && !ReferenceEquals(p, root); p = p.Parent)
            if (!p.GameObject.activeSelf || p.GameObject.IsDestroyRequested) return false;
        return !root.GameObject.IsDestroyRequested;
    }

    internal static NavMeshData Build(List<Collider> colliders, NavMeshBuildSettings s, Scene? scene, string name)
    {
        float cs = s.cellSize;
        bool any = false;
        var box = new Bounds();
        foreach (var c in colliders)
        {
            var b = c.bounds;
            if (!Vec.IsFinite(b.min) || !Vec.IsFinite(b.max)) continue;
            if (!any) { box = b; any = true; } else box.Encapsulate(b);
        }
        if (!any) return Empty(s, scene, name);

        int gx0 = (int)MathF.Floor(box.min.X / cs), gz0 = (int)MathF.Floor(box.min.Z / cs);
        long w = Math.Max(1, (int)MathF.Ceiling(box.max.X / cs) - gx0);
        long d = Math.Max(1, (int)MathF.Ceiling(box.max.Z / cs) - gz0);
        if (w * d > MaxCells)
            throw new InvalidOperationException(
                $"Navigation area of '{name}' is {box.size.X:0} m x {box.size.Z:0} m, too large for {cs} m cells.");

        var hf = new Heightfield(gx0, gz0, (int)w, (int)d, cs, s.agentClimb, s.agentSlope);
        foreach (var c in colliders) Rasterize(hf, c);
        return Compact(hf, s, scene, name);
    }

    static NavMeshData Empty(NavMeshBuildSettings s, Scene? scene, string name) =>
        new(s, 0, 0, 1, 1, new int[2], Array.Empty<float>(), Array.Empty<float>(), Array.Empty<int>(),
            Array.Empty<int>(), Array.Empty<int>(), 0, scene, name);

    static void Rasterize(Heightfield hf, Collider c)
    {
        var m = c.Transform.LocalToWorld;
        switch (c)
        {
            case BoxCollider b:
                hf.AddBox(b.center, b.size, m);
                break;
            case SphereCollider sp:
                hf.AddSphere(sp.WorldCenter, sp.WorldRadius);
                break;
            case CapsuleCollider cap:
            {
                var axis = cap.direction switch { 0 => Vec.Right, 2 => Vec.Forward, _ => Vec.Up };
                var scale = Vector3.Abs(c.Transform.lossyScale);
                float along = cap.direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
                float across = cap.direction switch
                {
                    0 => MathF.Max(scale.Y, scale.Z),
                    2 => MathF.Max(scale.X, scale.Y),
                    _ => MathF.Max(scale.X, scale.Z),
                };
                float r = cap.radius * across;
                float half = MathF.Max(0f, cap.height * along * 0.5f - r);
                var center = cap.WorldCenter;
                var dir = c.Transform.TransformDirection(axis).Normalized();
                hf.AddCapsule(center - dir * half, center + dir * half, r);
                break;
            }
            default:
            {
                // A shape this builder does not know blocks its whole box.
                var b = c.bounds;
                hf.AddBox(b.center, b.size, Matrix4x4.Identity);
                break;
            }
        }
    }

    // The build's long loops run once a round: compiled fully at once, the first and every later round
    // get optimised code instead of the runtime's quick first compile that a method called once never leaves.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static NavMeshData Compact(Heightfield hf, NavMeshBuildSettings s, Scene? scene, string name)
    {
        int w = hf.width, d = hf.depth, cells = w * d;
        // Open floors: the walkable tops, with the bottom of the next solid above as the ceiling.
        // Each column is filtered and read in one go; there are never more floors than solids.
        float limit = s.maxFloorHeight, climb = s.agentClimb, height = s.agentHeight;
        var first = GC.AllocateUninitializedArray<int>(cells + 1);
        var y = GC.AllocateUninitializedArray<float>(hf.SpansMade);
        var ceil = GC.AllocateUninitializedArray<float>(hf.SpansMade);
        int count = 0;
        for (int c = 0; c < cells; c++)
        {
            hf.Filter(c, climb, height);
            first[c] = count;
            for (int sp = hf.Head(c); sp != -1; sp = hf.Next(sp))
            {
                if (!hf.Walkable(sp) || !(hf.Max(sp) <= limit)) continue;
                int n = hf.Next(sp);
                y[count] = hf.Max(sp);
                ceil[count] = n == -1 ? float.MaxValue : hf.Min(n);
                count++;
            }
        }
        first[cells] = count;

        var links = Link(w, d, first, y, ceil, count, climb, height);
        // One scratch number per floor: the distances of the erosion, then the queue of the island
        // walk, then the new numbers.
        var scratch = GC.AllocateUninitializedArray<int>(count);
        var keep = Erode(links, count, scratch, s);
        var group = GC.AllocateUninitializedArray<int>(count);
        var (kept, groups) = Islands(links, keep, group, scratch, count, s);

        // Renumber what is kept; each cell's new start goes where its old one was read.
        var remap = scratch;
        for (int i = 0, k = 0; i < count; i++) remap[i] = keep[i] ? k++ : -1;
        var nY = GC.AllocateUninitializedArray<float>(kept);
        var nCeil = GC.AllocateUninitializedArray<float>(kept);
        var nCell = GC.AllocateUninitializedArray<int>(kept);
        var nLinks = GC.AllocateUninitializedArray<int>(kept * 4);
        var comp = GC.AllocateUninitializedArray<int>(kept);
        int r = 0;
        for (int c = 0; c < cells; c++)
        {
            int start = first[c], end = first[c + 1];
            // Cells without kept spans start where the next cell does.
            first[c] = r;
            for (int sp = start; sp < end; sp++)
            {
                if (!keep[sp]) continue;
                nY[r] = y[sp];
                nCeil[r] = ceil[sp];
                nCell[r] = c;
                comp[r] = group[sp];
                for (int dir = 0; dir < 4; dir++)
                {
                    int l = links[sp * 4 + dir];
                    nLinks[r * 4 + dir] = l >= 0 ? (keep[l] ? remap[l] : NavMeshData.Blocked) : l;
                }
                r++;
            }
        }
        first[cells] = kept;

        return new NavMeshData(s, hf.gx0, hf.gz0, w, d, first, nY, nCeil, nCell, nLinks, comp, groups, scene, name);
    }

    /// <summary>
    /// For every floor and direction, the floor in the neighbouring cell within a step's height with
    /// room for the walker under both ceilings (the nearest in height where several are), Blocked, or
    /// Outside at the edge of the grid.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static int[] Link(int w, int d, int[] first, float[] y, float[] ceil, int count, float climb, float height)
    {
        var links = GC.AllocateUninitializedArray<int>(count * 4);
        for (int z = 0, c = 0; z < d; z++)
            for (int x = 0; x < w; x++, c++)
                for (int sp = first[c], end = first[c + 1]; sp < end; sp++)
                {
                    float ys = y[sp], cs = ceil[sp];
                    int o = sp * 4;
                    links[o + 0] = x + 1 < w ? Best(first, y, ceil, c + 1, ys, cs, climb, height) : NavMeshData.Outside;
                    links[o + 1] = z + 1 < d ? Best(first, y, ceil, c + w, ys, cs, climb, height) : NavMeshData.Outside;
                    links[o + 2] = x > 0 ? Best(first, y, ceil, c - 1, ys, cs, climb, height) : NavMeshData.Outside;
                    links[o + 3] = z > 0 ? Best(first, y, ceil, c - w, ys, cs, climb, height) : NavMeshData.Outside;
                }
        return links;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Best(int[] first, float[] y, float[] ceil, int nc, float ys, float cs, float climb, float height)
    {
        int best = NavMeshData.Blocked;
        float bestDy = float.MaxValue;
        for (int t = first[nc], end = first[nc + 1]; t < end; t++)
        {
            float yt = y[t];
            float dy = MathF.Abs(yt - ys);
            if (dy > climb || dy >= bestDy) continue;
            float room = MathF.Min(ceil[t], cs) - MathF.Max(yt, ys);
            if (room < height) continue;
            best = t;
            bestDy = dy;
        }
        return best;
    }

    /// <summary>
    /// Chamfer distance (2 per straight step, 3 per diagonal) from the cells at walls and ledges;
    /// cells closer than the agent radius are dropped. The edge of the grid is not a wall: the
    /// floor may go on in the data set next door. Spans are stored cell by cell in grid order, so
    /// the two sweeps run over the span numbers.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static bool[] Erode(int[] links, int count, int[] dist, NavMeshBuildSettings s)
    {
        var keep = GC.AllocateUninitializedArray<bool>(count);
        Array.Fill(keep, true);
        // A cell centre sits half a cell from the wall beside it, hence the minus one.
        int threshold = Math.Max(0, (int)MathF.Round(2f * s.agentRadius / s.cellSize - 1f));
        if (threshold == 0 || count == 0) return keep;

        for (int sp = 0; sp < count; sp++)
            dist[sp] = IsBorder(links, sp) ? 0 : int.MaxValue / 4;

        // Forward sweep: neighbours at -x and -z (links 2 and 3), then backward: +x and +z (links 0 and 1).
        for (int sp = 0; sp < count; sp++) dist[sp] = Relax(dist, links, sp, 2);
        for (int sp = count - 1; sp >= 0; sp--) dist[sp] = Relax(dist, links, sp, 0);

        for (int sp = 0; sp < count; sp++) keep[sp] = dist[sp] >= threshold;
        return keep;
    }

    /// <summary>
    /// A cell's distance from the wall through its neighbours along links <paramref name="d"/> and d + 1, and
    /// the diagonals reached through them (each neighbour's next link round), straight steps 2, diagonal 3.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    static int Relax(int[] dist, int[] links, int sp, int d)
    {
        int v = dist[sp];
        int a = links[sp * 4 + d];
        if (a >= 0)
        {
            v = Math.Min(v, dist[a] + 2);
            int aa = links[a * 4 + d + 1];
            if (aa >= 0) v = Math.Min(v, dist[aa] + 3);
        }
        int b = links[sp * 4 + d + 1];
        if (b >= 0)
        {
            v = Math.Min(v, dist[b] + 2);
            int bb = links[b * 4 + (d + 2) % 4];
            if (bb >= 0) v = Math.Min(v, dist[bb] + 3);
        }
        return v;
    }

    /// <summary>
    /// A cell next to a wall or a ledge, also diagonally, so the outside corner of a block is
    /// kept as far away as its sides.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool IsBorder(int[] links, int sp)
    {
        for (int dir = 0; dir < 4; dir++)
        {
            int a = links[sp * 4 + dir];
            if (a == NavMeshData.Blocked) return true;
            int b = links[sp * 4 + ((dir + 1) & 3)];
            if (a == NavMeshData.Outside || b == NavMeshData.Outside) continue;
            if (b == NavMeshData.Blocked) continue;  // found when dir reaches it
            bool viaA = links[a * 4 + ((dir + 1) & 3)] is >= 0 or NavMeshData.Outside;
            bool viaB = links[b * 4 + dir] is >= 0 or NavMeshData.Outside;
            if (!viaA && !viaB) return true;
        }
        return false;
    }

    /// <summary>
    /// Groups the kept spans by the links between them (a group takes in everything reached from its
    /// lowest span that no earlier group took), drops the groups too small to stand in that do not
    /// reach the edge of the grid, and numbers the rest in order into <paramref name="group"/>.
    /// Returns how many spans and groups are kept; the group number of a dropped span means nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static (int Kept, int Groups) Islands(int[] links, bool[] keep, int[] group, int[] members, int count, NavMeshBuildSettings s)
    {
        int minCells = (int)MathF.Ceiling(s.minRegionArea / (s.cellSize * s.cellSize));
        Array.Fill(group, -1);
        // Members: the spans reached from one start, in the order they are found; the walk's queue
        // and, once it ends, the group.
        int kept = 0, groups = 0;
        for (int start = 0; start < count; start++)
        {
            if (!keep[start] || group[start] != -1) continue;
            bool reachesEdge = false;
            group[start] = groups;
            members[0] = start;
            int head = 0, tail = 1;
            while (head < tail)
            {
                int o = members[head++] * 4;
                for (int dir = 0; dir < 4; dir++)
                {
                    int l = links[o + dir];
                    if (l == NavMeshData.Outside) { reachesEdge = true; continue; }
                    if (l < 0 || !keep[l] || group[l] != -1) continue;
                    group[l] = groups;
                    members[tail++] = l;
                }
            }
            if (minCells > 1 && !reachesEdge && tail < minCells)
                for (int i = 0; i < tail; i++) keep[members[i]] = false;
            else
            {
                kept += tail;
                groups++;
            }
        }
        return (kept, groups);
    }
}

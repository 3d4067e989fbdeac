using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>A shared edge between two rectangles, with the direction of travel through it.</summary>
internal readonly record struct Portal(int to, Vector2 a, Vector2 b, int dir);

/// <summary>
/// Fast path search: A* over the rectangles of every data set, entering each rectangle at the
/// point of its portal nearest the straight line to the goal, then a funnel pass that pulls the
/// path tight through the portals. Every resulting segment is walked on the cells to confirm it
/// and to find the floors of its corners; when anything disagrees the caller falls back to the
/// cell search.
/// </summary>
internal sealed class CorridorFinder
{
    readonly NavigationSystem _nav;
    float[] _g = Array.Empty<float>();
    int[] _parent = Array.Empty<int>();
    int[] _stamp = Array.Empty<int>();
    bool[] _closed = Array.Empty<bool>();
    Vector3[] _entry = Array.Empty<Vector3>();
    Portal[] _via = Array.Empty<Portal>();
    int[] _viaLink = Array.Empty<int>();
    int _generation;

    readonly NodeHeap _heap = new(128);

    readonly List<int> _chain = new();
    readonly List<Vector2> _left = new(), _right = new();
    readonly List<Vector2> _corners = new();

    public CorridorFinder(NavigationSystem nav) => _nav = nav;

    void Ensure(int total)
    {
        if (_g.Length >= total) return;
        int n = Math.Max(total, _g.Length * 2);
        _g = new float[n]; _parent = new int[n]; _stamp = new int[n]; _closed = new bool[n];
        _entry = new Vector3[n]; _via = new Portal[n]; _viaLink = new int[n];
        _generation = 0;
        // A chain passes each rectangle once, so lists this long never grow during a search, however far it goes.
        _chain.EnsureCapacity(n);
        _left.EnsureCapacity(n + 1);
        _right.EnsureCapacity(n + 1);
        _corners.EnsureCapacity(n + 1);
    }

    public bool Find(NavLoc start, Vector3 startPos, NavLoc goal, Vector3 goalPos, NavMeshPath path)
    {
        path.ClearCorners();
        int startRect = _nav.GlobalRect(start), goalRect = _nav.GlobalRect(goal);
        if (startRect == goalRect) return WithinRect(start, startPos, goal, goalPos, path);
        Ensure(_nav.TotalRects);
        if (++_generation == int.MaxValue) { Array.Clear(_stamp); _generation = 1; }
        _heap.Clear();

        var goal2 = Flat(goalPos);
        Visit(startRect, 0f, -1, startPos, default, -1);
        _heap.Push(Vector2.Distance(Flat(startPos), goal2), startRect);
        bool reached = false;
        while (_heap.Count > 0)
        {
            int node = _heap.Pop(out _);
            if (_closed[node]) continue;
            _closed[node] = true;
            if (node == goalRect) { reached = true; break; }
            float g = _g[node];
            var entry = _entry[node];
            var e2 = Flat(entry);
            _nav.DecodeRect(node, out var d, out int local);
            var rg = d.rects;
            for (int p = rg.portalFirst[local]; p < rg.portalFirst[local + 1]; p++)
            {
                var a = new Vector2(rg.portalAx[p], rg.portalAz[p]);
                var b = new Vector2(rg.portalBx[p], rg.portalBz[p]);
                Relax(d.rectBase + rg.portalTo[p], node, g, e2, goal2, new Portal(-1, a, b, rg.portalDir[p]), d.rects.y[rg.portalTo[p]]);
            }
            foreach (var cp in _nav.CrossPortals(node))
                Relax(cp.to, node, g, e2, goal2, cp, entry.Y);
            foreach (int code in _nav.RectLinksFrom(node))
            {
                var rl = _nav.ResolvedLinks[code >> 1];
                bool reverse = (code & 1) != 0;
                var from = reverse ? rl.pb : rl.pa;
                var to = reverse ? rl.a : rl.b;
                var toPos = reverse ? rl.pa : rl.pb;
                int v = _nav.GlobalRect(to);
                float ng = g + Vector2.Distance(e2, Flat(from)) + rl.cost;
                if (Better(v, ng)) { Visit(v, ng, node, toPos, default, code); _heap.Push(ng + Vector2.Distance(Flat(toPos), goal2), v); }
            }
        }
        if (!reached) return false;

        _chain.Clear();
        for (int n = goalRect; n >= 0; n = _parent[n]) _chain.Add(n);
        _chain.Reverse();
        return Build(start, startPos, goal, goalPos, path);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The way when start and goal lie in one rectangle (a chase's usual plan: the hauntlings plan ten
    /// times a second toward a player a few metres off). It is what the search and <see cref="Build"/>
    /// come to for a chain of one rectangle, without walking the line on the cells: a straight walk
    /// inside a rectangle always stays on its floor, and both ends lie inside their cells (the
    /// floors are sampled a little in from the cell edges), so the walk would end on the goal's floor.
    /// </summary>
    static bool WithinRect(NavLoc start, Vector3 startPos, NavLoc goal, Vector3 goalPos, NavMeshPath path)
    {
        path.Add(startPos, start, null);
        // The funnel lays no corner this close to the start.
        if (Vector2.DistanceSquared(Flat(goalPos), Flat(startPos)) > 1e-10f)
        {
            if (Vector3.DistanceSquared(startPos, goalPos) > 1e-8f) path.Add(goalPos, goal, null);
            else path.locs[^1] = goal;
        }
        path.status = NavMeshPathStatus.PathComplete;
        return true;
    }

    bool Better(int v, float g) => _stamp[v] != _generation || (!_closed[v] && g < _g[v]);

    void Relax(int v, int from, float g, Vector2 entry, Vector2 goal, Portal portal, float y)
    {
        var c = CrossPoint(entry, goal, portal.a, portal.b);
        float ng = g + Vector2.Distance(entry, c);
        if (!Better(v, ng)) return;
        Visit(v, ng, from, new Vector3(c.X, y, c.Y), portal, -1);
        _heap.Push(ng + Vector2.Distance(c, goal), v);
    }

    void Visit(int v, float g, int parent, Vector3 entry, Portal via, int link)
    {
        _stamp[v] = _generation;
        _closed[v] = false;
        _g[v] = g;
        _parent[v] = parent;
        _entry[v] = entry;
        _via[v] = via;
        _viaLink[v] = link;
    }

    /// <summary>The point of portal ab where the straight line from p toward the goal crosses it, or its nearest end.</summary>
    static Vector2 CrossPoint(Vector2 p, Vector2 goal, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        if (ab.LengthSquared() < 1e-12f) return a;
        var dir = goal - p;
        float denom = Cross(dir, ab);
        float t;
        if (MathF.Abs(denom) < 1e-9f) t = Vector2.Dot(p - a, ab) / ab.LengthSquared();
        else t = Cross(p - a, dir) / -denom;
        return a + ab * Math.Clamp(t, 0f, 1f);
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    /// <summary>Turns the rectangle chain into corners: a funnel per stretch between links, each segment walked on the cells.</summary>
    bool Build(NavLoc start, Vector3 startPos, NavLoc goal, Vector3 goalPos, NavMeshPath path)
    {
        var q = _nav.Query;
        var loc = start;
        var pos = startPos;
        path.Add(startPos, start, null);
        _left.Clear(); _right.Clear();
        for (int i = 1; i <= _chain.Count; i++)
        {
            bool atEnd = i == _chain.Count;
            int node = atEnd ? -1 : _chain[i];
            if (!atEnd && _viaLink[node] < 0)
            {
                var portal = _via[node];
                var n = new Vector2(NavMeshData.DirX[portal.dir], NavMeshData.DirZ[portal.dir]);
                var mid = (portal.a + portal.b) * 0.5f;
                bool aLeft = Cross(n, portal.a - mid) > 0f;
                _left.Add(aLeft ? portal.a : portal.b);
                _right.Add(aLeft ? portal.b : portal.a);
                continue;
            }
            // End of a stretch: at the goal, or at the start of a link.
            ResolvedLink rl = default;
            bool reverse = false;
            Vector3 endPos;
            NavLoc endLoc;
            if (atEnd) { endPos = goalPos; endLoc = goal; }
            else
            {
                int code = _viaLink[node];
                rl = _nav.ResolvedLinks[code >> 1];
                reverse = (code & 1) != 0;
                endPos = reverse ? rl.pb : rl.pa;
                endLoc = reverse ? rl.b : rl.a;
            }
            Funnel(Flat(pos), Flat(endPos));
            for (int k = 0; k < _corners.Count; k++)
            {
                bool last = k == _corners.Count - 1;
                var c = _corners[k];
                var tr = q.TraceFromEdge(loc, pos, c.X, c.Y);
                if (tr.blocked) return false;
                loc = tr.loc;
                if (last)
                {
                    if (loc != endLoc) return false;
                    pos = endPos;
                }
                else pos = new Vector3(tr.x, q.Height(loc, tr.x, tr.z), tr.z);
                if (Vector3.DistanceSquared(path.points[^1], pos) > 1e-8f || path.links[^1] is not null) path.Add(pos, loc, null);
                else path.locs[^1] = loc;
            }
            if (atEnd) break;
            path.links[^1] = rl.link;
            loc = reverse ? rl.a : rl.b;
            pos = reverse ? rl.pa : rl.pb;
            path.Add(pos, loc, null);
            _left.Clear(); _right.Clear();
        }
        path.status = NavMeshPathStatus.PathComplete;
        return true;
    }

    /// <summary>
    /// Shortest line from <paramref name="from"/> to <paramref name="to"/> through the portals
    /// gathered in _left/_right: the funnel narrows portal by portal and a corner is laid where
    /// one side would cross the other. Fills _corners with the points after <paramref name="from"/>.
    /// </summary>
    void Funnel(Vector2 from, Vector2 to)
    {
        _corners.Clear();
        _left.Add(to);
        _right.Add(to);
        var apex = from;
        Vector2 left = from, right = from;
        int leftIndex = -1, rightIndex = -1;
        for (int i = 0; i < _left.Count; i++)
        {
            var l = _left[i];
            var r = _right[i];
            // Right side: r tightens it when it lies to the left of the current right edge.
            if (Cross(right - apex, r - apex) >= 0f)
            {
                if (apex == right || Cross(r - apex, left - apex) > 0f) { right = r; rightIndex = i; }
                else
                {
                    Corner(left);
                    apex = left; right = left;
                    i = leftIndex; rightIndex = leftIndex;
                    continue;
                }
            }
            if (Cross(left - apex, l - apex) <= 0f)
            {
                if (apex == left || Cross(right - apex, l - apex) > 0f) { left = l; leftIndex = i; }
                else
                {
                    Corner(right);
                    apex = right; left = right;
                    i = rightIndex; leftIndex = rightIndex;
                    continue;
                }
            }
        }
        Corner(to);

        void Corner(Vector2 c)
        {
            var prev = _corners.Count == 0 ? from : _corners[^1];
            if (Vector2.DistanceSquared(c, prev) > 1e-10f) _corners.Add(c);
        }
    }
}

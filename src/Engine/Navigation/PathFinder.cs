using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// A* over the cells of every added data set (eight neighbours, no cutting past blocked corners)
/// and the off-mesh links, then string pulling: each corner is kept only where the straight
/// walk to the next point is blocked, so paths hug corners instead of zigzagging cell by cell.
/// </summary>
internal sealed class PathFinder
{
    readonly NavigationSystem _nav;
    float[] _g = Array.Empty<float>();
    int[] _parent = Array.Empty<int>();
    int[] _via = Array.Empty<int>();
    int[] _stamp = Array.Empty<int>();
    bool[] _closed = Array.Empty<bool>();
    int _generation;

    // Binary heap of (f, node); stale entries are skipped when popped.
    readonly NodeHeap _heap = new(256);

    readonly List<int> _nodes = new();
    readonly List<int> _nodeVia = new();

    public PathFinder(NavigationSystem nav) => _nav = nav;

    void Ensure(int total)
    {
        if (_g.Length >= total) return;
        int n = Math.Max(total, _g.Length * 2);
        _g = new float[n];
        _parent = new int[n];
        _via = new int[n];
        _stamp = new int[n];
        _closed = new bool[n];
        _generation = 0;
    }

    /// <summary>
    /// Finds a path from a floor to a floor. With <paramref name="partial"/> set the goal was not
    /// reached and the path ends at the reached cell nearest to it.
    /// </summary>
    public bool Find(NavLoc start, Vector3 startPos, NavLoc goal, Vector3 goalPos, NavMeshPath path, out bool partial)
    {
        partial = false;
        path.ClearCorners();
        int total = _nav.TotalSpans;
        Ensure(total);
        if (++_generation == int.MaxValue) { Array.Clear(_stamp); _generation = 1; }
        _heap.Clear();

        var q = _nav.Query;
        bool multi = _nav.data.Count > 1;
        int startId = _nav.GlobalId(start), goalId = _nav.GlobalId(goal);
        var goalCenter = goal.data!.SpanCenter(goal.span);

        Open(startId, 0f, -1, -1, Heuristic(start.data!.SpanCenter(start.span), goalCenter));
        int best = startId;
        float bestH = float.MaxValue;
        int reached = -1;

        while (_heap.Count > 0)
        {
            int node = _heap.Pop(out float f);
            if (_closed[node]) continue;
            _closed[node] = true;
            var loc = _nav.Decode(node);
            var p = loc.data!.SpanCenter(loc.span);
            float h = Heuristic(p, goalCenter);
            if (h < bestH) { bestH = h; best = node; }
            if (node == goalId) { reached = node; break; }
            float g = _g[node];

            var d = loc.data!;
            int sp = loc.span;
            for (int k = 0; k < 8; k++)
            {
                // Straight neighbours first, then the diagonals; stored links within the grid,
                // a look into the neighbouring data set at its edge.
                int l = k < 4 ? d.links[sp * 4 + k] : d.diagonals[sp * 4 + k - 4];
                if (l >= 0) RelaxIn(d, l, node, g, p, goalCenter);
                else if (l == NavMeshData.Outside && multi)
                {
                    bool ok = k < 4 ? q.Step(loc, k, out var n) : q.StepDiagonal(loc, k - 4, (k - 3) & 3, out n);
                    if (ok) RelaxIn(n.data!, n.span, node, g, p, goalCenter);
                }
            }
            foreach (int entry in _nav.LinksFrom(node))
            {
                var link = _nav.ResolvedLinks[entry >> 1];
                bool reverse = (entry & 1) != 0;
                var target = reverse ? link.a : link.b;
                int tid = _nav.GlobalId(target);
                if (_closed[tid] && _stamp[tid] == _generation) continue;
                float cost = link.cost + Vector3.Distance(p, reverse ? link.pb : link.pa);
                Consider(tid, node, g + cost, entry, Heuristic(target.data!.SpanCenter(target.span), goalCenter));
            }
        }

        int end = reached >= 0 ? reached : best;
        partial = reached < 0;
        _nodes.Clear();
        _nodeVia.Clear();
        for (int n = end; n >= 0; n = _parent[n])
        {
            _nodes.Add(n);
            _nodeVia.Add(_via[n]);
        }
        _nodes.Reverse();
        _nodeVia.Reverse();
        var endLoc = _nav.Decode(end);
        var endPos = partial ? endLoc.data!.SpanCenter(endLoc.span) : goalPos;
        Smooth(startPos, endPos, path);
        path.status = partial ? NavMeshPathStatus.PathPartial : NavMeshPathStatus.PathComplete;
        return true;
    }

    static float Heuristic(Vector3 a, Vector3 b)
    {
        float dx = MathF.Abs(a.X - b.X), dz = MathF.Abs(a.Z - b.Z);
        // Octile distance, nudged up a hair so ties resolve toward the goal.
        return (MathF.Max(dx, dz) + 0.41421356f * MathF.Min(dx, dz)) * 1.001f;
    }

    void RelaxIn(NavMeshData d, int span, int from, float g, Vector3 p, Vector3 goal)
    {
        int id = d.baseId + span;
        if (_stamp[id] == _generation && _closed[id]) return;
        float cx = d.centerX[span], cz = d.centerZ[span], cy = d.spanY[span];
        float dx = cx - p.X, dy = cy - p.Y, dz = cz - p.Z;
        float step = MathF.Sqrt(dx * dx + dy * dy + dz * dz);
        Consider(id, from, g + step, -1, Heuristic(new Vector3(cx, cy, cz), goal));
    }

    void Consider(int id, int from, float g, int via, float h)
    {
        if (_stamp[id] == _generation)
        {
            if (_closed[id] || g >= _g[id]) return;
        }
        else
        {
            _stamp[id] = _generation;
            _closed[id] = false;
        }
        Open(id, g, from, via, h);
    }

    void Open(int id, float g, int parent, int via, float h)
    {
        if (_stamp[id] != _generation) { _stamp[id] = _generation; _closed[id] = false; }
        _g[id] = g;
        _parent[id] = parent;
        _via[id] = via;
        _heap.Push(g + h, id);
    }

    /// <summary>
    /// Cuts the cell chain into stretches between off-mesh links and pulls each one tight.
    /// </summary>
    void Smooth(Vector3 startPos, Vector3 endPos, NavMeshPath path)
    {
        var q = _nav.Query;
        int segStart = 0;
        var segStartPos = startPos;
        for (int i = 1; i <= _nodes.Count; i++)
        {
            bool atEnd = i == _nodes.Count;
            if (!atEnd && _nodeVia[i] < 0) continue;
            // Stretch of plain steps: nodes segStart .. i-1.
            int last = i - 1;
            Vector3 segEndPos;
            OffMeshLink? link = null;
            ResolvedLink rl = default;
            bool reverse = false;
            if (atEnd) segEndPos = endPos;
            else
            {
                rl = _nav.ResolvedLinks[_nodeVia[i] >> 1];
                reverse = (_nodeVia[i] & 1) != 0;
                segEndPos = reverse ? rl.pb : rl.pa;
                link = rl.link;
            }
            Pull(q, segStart, last, segStartPos, segEndPos, path);
            if (atEnd) break;
            // The link itself: its start was added as the stretch's last corner.
            path.links[^1] = link;
            segStart = i;
            segStartPos = reverse ? rl.pa : rl.pb;
        }
    }

    void Pull(NavQuery q, int first, int last, Vector3 firstPos, Vector3 lastPos, NavMeshPath path)
    {
        Vector3 P(int k) => k == first ? firstPos : k == last ? lastPos : Center(k);
        NavLoc L(int k) => _nav.Decode(_nodes[k]);

        if (first == last)
        {
            Append(path, firstPos, L(first));
            if (Vector3.DistanceSquared(firstPos, lastPos) > 1e-8f) Append(path, lastPos, L(last));
            return;
        }
        Append(path, firstPos, L(first));
        int anchor = first;
        for (int k = first + 1; k < last; k++)
        {
            if (!q.LineOfSight(L(anchor), P(anchor), L(k + 1), P(k + 1)))
            {
                Append(path, P(k), L(k));
                anchor = k;
            }
        }
        Append(path, lastPos, L(last));
    }

    Vector3 Center(int k)
    {
        var loc = _nav.Decode(_nodes[k]);
        return loc.data!.SpanCenter(loc.span);
    }

    static void Append(NavMeshPath path, Vector3 p, NavLoc loc)
    {
        // Consecutive duplicates only appear where a link starts or ends on its own cell centre.
        if (path.points.Count > 0 && path.links[^1] is null && Vector3.DistanceSquared(path.points[^1], p) < 1e-8f)
        {
            path.locs[^1] = loc;
            return;
        }
        path.Add(p, loc, null);
    }
}

using System.Numerics;

namespace Hauntlings.Engine;

/// <summary>
/// The navigation of one engine: the data sets of the maps in play, the off-mesh links, the
/// queries over them and the agents, which it moves after the frame's Update and routines
/// (before LateUpdate) with the frame time.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    /// <summary>How far from a floor a query point, a link end or an agent may be and still count as on it.</summary>
    public const float DefaultSampleDistance = 2f;
    const float LinkEndDistance = 1f;

    readonly List<NavMeshData> _data = new();
    readonly List<NavMeshAgent> _agents = new();
    readonly List<OffMeshLink> _links = new();
    readonly List<(OffMeshLink Link, long StartVersion, long EndVersion, Transform? Start, Transform? End)> _linkState = new();
    readonly List<ResolvedLink> _resolved = new();
    readonly Dictionary<int, List<int>> _linksFrom = new();
    static readonly List<int> NoLinks = new();
    static readonly List<Portal> NoPortals = new();
    readonly Dictionary<int, List<int>> _rectLinksFrom = new();
    readonly Dictionary<int, List<Portal>> _crossPortals = new();
    bool _crossDirty = true;
    int[] _rectBases = Array.Empty<int>();
    int[] _bases = Array.Empty<int>();
    int[] _union = Array.Empty<int>();
    bool _linksDirty = true, _componentsDirty = true;
    PathFinder? _finder;
    CorridorFinder? _corridors;

    public override int Order => 20;

    internal NavQuery Query { get; private set; } = null!;
    internal int TotalSpans { get; private set; }
    internal int TotalRects { get; private set; }
    internal List<ResolvedLink> ResolvedLinks { get { EnsureLinks(); return _resolved; } }

    /// <summary>Bumped whenever data is added or removed, so agents off the floors look again.</summary>
    internal int DataVersion { get; private set; }

    /// <summary>Settings used by <see cref="BuildAndAdd"/> when none are given.</summary>
    public NavMeshBuildSettings defaultSettings { get; set; } = new();

    public IReadOnlyList<NavMeshData> data => _data;
    public IReadOnlyList<NavMeshAgent> agents => _agents;

    protected internal override void Initialize()
    {
        Query = new NavQuery(_data);
        _finder = new PathFinder(this);
        _corridors = new CorridorFinder(this);
    }

    // ---- Data ----

    /// <summary>Adds a data set to the navigation. Adding one twice, or one held by another engine, does nothing.</summary>
    public bool AddData(NavMeshData? navData)
    {
        if (navData is null) return false;
        if (navData.system is not null)
        {
            if (!ReferenceEquals(navData.system, this))
                Engine.Log.Warning($"Navigation data '{navData.sourceName}' already belongs to another engine.");
            return false;
        }
        if (navData.spanCount == 0)
            Engine.Log.Warning($"Navigation data '{navData.sourceName}' has no walkable area.");
        navData.system = this;
        _data.Add(navData);
        DataChanged();
        return true;
    }

    public bool RemoveData(NavMeshData? navData)
    {
        if (navData is null || !ReferenceEquals(navData.system, this)) return false;
        _data.Remove(navData);
        navData.system = null;
        DataChanged();
        return true;
    }

    public void RemoveAllData()
    {
        if (_data.Count == 0) return;
        foreach (var d in _data) d.system = null;
        _data.Clear();
        DataChanged();
    }

    /// <summary>
    /// Builds data from the static colliders under <paramref name="root"/> and adds it. A build
    /// that fails is logged and gives null; nothing is added then.
    /// </summary>
    public NavMeshData? BuildAndAdd(Transform root, NavMeshBuildSettings? settings = null)
    {
        try
        {
            var built = NavMeshBuilder.Build(root, settings ?? defaultSettings);
            AddData(built);
            return built;
        }
        catch (InvalidOperationException ex)
        {
            Engine.Log.Error($"Navigation data for '{root.Name}' was not built: {ex.Message}");
            return null;
        }
    }

    void DataChanged()
    {
        _bases = new int[_data.Count];
        _rectBases = new int[_data.Count];
        int total = 0, comps = 0, rects = 0;
        for (int i = 0; i < _data.Count; i++)
        {
            _data[i].baseId = total;
            _data[i].componentBase = comps;
            _data[i].rectBase = rects;
            _bases[i] = total;
            _rectBases[i] = rects;
            total += _data[i].spanCount;
            comps += _data[i].componentCount;
            rects += _data[i].rects.count;
        }
        TotalSpans = total;
        TotalRects = rects;
        _crossDirty = true;
        DataVersion++;
        // Nor do the remembered floors keep data that went away.
        Array.Fill(_located, NotLocated);
        _linksDirty = true;
        _componentsDirty = true;
        foreach (var a in _agents.ToArray()) a.DataChanged();
    }

    protected internal override void SceneUnloading(Scene scene)
    {
        // Floors of a scene that goes away must not stay walkable under the next one.
        bool any = false;
        for (int i = _data.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_data[i].scene, scene)) continue;
            _data[i].system = null;
            _data.RemoveAt(i);
            any = true;
        }
        if (any) DataChanged();
    }

    internal int GlobalId(NavLoc loc) => loc.data!.baseId + loc.span;

    internal NavLoc Decode(int id)
    {
        if (_data.Count == 1) return new NavLoc(_data[0], id);
        int i = Array.BinarySearch(_bases, id);
        if (i < 0) i = ~i - 1;
        // Empty data sets share a base with the next one; take the last set starting here.
        while (i + 1 < _bases.Length && _bases[i + 1] == id) i++;
        while (_data[i].spanCount == 0) i--;
        var d = _data[i];
        return new NavLoc(d, id - d.baseId);
    }

    internal int GlobalRect(NavLoc loc) => loc.data!.rectBase + loc.data.rects.rectOf[loc.span];

    internal void DecodeRect(int id, out NavMeshData d, out int local)
    {
        int i = 0;
        if (_data.Count > 1)
        {
            i = Array.BinarySearch(_rectBases, id);
            if (i < 0) i = ~i - 1;
            while (i + 1 < _rectBases.Length && _rectBases[i + 1] == id) i++;
            while (_data[i].rects.count == 0) i--;
        }
        d = _data[i];
        local = id - d.rectBase;
    }

    /// <summary>Portals from a rectangle into rectangles of other data sets, where two pieces meet.</summary>
    internal List<Portal> CrossPortals(int rect)
    {
        if (_data.Count < 2) return NoPortals;
        if (_crossDirty) BuildCrossPortals();
        return _crossPortals.TryGetValue(rect, out var list) ? list : NoPortals;
    }

    void BuildCrossPortals()
    {
        _crossDirty = false;
        _crossPortals.Clear();
        foreach (var d in _data)
        {
            var rg = d.rects;
            float cs = d.cs, inset = cs * 0.5f;
            for (int r = 0; r < rg.count; r++)
            {
                // Edge cells come in order along each side; join neighbours leading to the same rectangle.
                int runTo = -1, runDir = -1, runFirst = 0, runLast = 0;
                List<Portal>? list = null;
                void Flush()
                {
                    if (runTo < 0) return;
                    int dx = NavMeshData.DirX[runDir], dz = NavMeshData.DirZ[runDir];
                    int gx0 = d.GlobalX(runFirst), gz0 = d.GlobalZ(runFirst), gx1 = d.GlobalX(runLast), gz1 = d.GlobalZ(runLast);
                    Vector2 a, b;
                    if (dx != 0)
                    {
                        float line = (dx > 0 ? gx0 + 1 : gx0) * cs;
                        a = new Vector2(line, gz0 * cs + inset);
                        b = new Vector2(line, (gz1 + 1) * cs - inset);
                    }
                    else
                    {
                        float line = (dz > 0 ? gz0 + 1 : gz0) * cs;
                        a = new Vector2(gx0 * cs + inset, line);
                        b = new Vector2((gx1 + 1) * cs - inset, line);
                    }
                    list ??= new List<Portal>();
                    list.Add(new Portal(runTo, a, b, runDir));
                }
                for (int e = rg.outsideFirst[r]; e < rg.outsideFirst[r + 1]; e++)
                {
                    int span = rg.outsideEdges[e] >> 2, dir = rg.outsideEdges[e] & 3;
                    int to = Query.Step(new NavLoc(d, span), dir, out var o) ? GlobalRect(o) : -1;
                    bool continues = to == runTo && dir == runDir && to >= 0
                        && Math.Abs(d.GlobalX(span) - d.GlobalX(runLast)) + Math.Abs(d.GlobalZ(span) - d.GlobalZ(runLast)) == 1;
                    if (continues) { runLast = span; continue; }
                    Flush();
                    runTo = to; runDir = dir; runFirst = runLast = span;
                }
                Flush();
                if (list is not null) _crossPortals[d.rectBase + r] = list;
            }
        }
    }

    internal List<int> RectLinksFrom(int rect)
    {
        if (_resolved.Count == 0) return NoLinks;
        return _rectLinksFrom.TryGetValue(rect, out var list) ? list : NoLinks;
    }

    // ---- Off-mesh links ----

    internal void Register(OffMeshLink link)
    {
        if (!_links.Contains(link)) _links.Add(link);
        _linksDirty = true;
    }

    internal void Unregister(OffMeshLink link)
    {
        if (_links.Remove(link)) _linksDirty = true;
    }

    internal void MarkLinksDirty() => _linksDirty = true;

    internal List<int> LinksFrom(int node)
    {
        if (_resolved.Count == 0) return NoLinks;
        return _linksFrom.TryGetValue(node, out var list) ? list : NoLinks;
    }

    int _linkEpoch;

    /// <summary>
    /// Changes whenever anything a path is planned over changes: the floors or the links (brought up to
    /// date first, as a plan would).
    /// </summary>
    internal long PlanEpoch
    {
        get
        {
            EnsureLinks();
            return ((long)DataVersion << 32) | (uint)_linkEpoch;
        }
    }

    /// <summary>Finds the floors under the link ends again when a link or one of its end points moved.</summary>
    void EnsureLinks()
    {
        if (!_linksDirty)
        {
            if (_linkState.Count != _links.Count) _linksDirty = true;
            else
                foreach (var s in _linkState)
                {
                    if (!ReferenceEquals(s.Start, s.Link.startTransform) || !ReferenceEquals(s.End, s.Link.endTransform)
                        || (s.Start is not null && s.Start.Version != s.StartVersion) || (s.End is not null && s.End.Version != s.EndVersion))
                    { _linksDirty = true; break; }
                }
        }
        if (!_linksDirty) return;
        _linksDirty = false;
        _linkEpoch++;
        _componentsDirty = true;
        _resolved.Clear();
        _linksFrom.Clear();
        _rectLinksFrom.Clear();
        _linkState.Clear();
        foreach (var link in _links)
        {
            var st = link.startTransform;
            var en = link.endTransform;
            _linkState.Add((link, st?.Version ?? 0, en?.Version ?? 0, st, en));
            link.isConnected = false;
            if (st is null || en is null || !st.IsAlive || !en.IsAlive) continue;
            if (!Query.Sample(st.position, LinkEndDistance, out var a, out var pa)) continue;
            if (!Query.Sample(en.position, LinkEndDistance, out var b, out var pb)) continue;
            link.isConnected = true;
            if (!link.activated) continue;
            float cost = link.costOverride >= 0 ? link.costOverride : Vector3.Distance(pa, pb);
            int index = _resolved.Count;
            _resolved.Add(new ResolvedLink(link, a, pa, b, pb, link.biDirectional, cost));
            AddLinkFrom(_linksFrom, GlobalId(a), index * 2);
            AddLinkFrom(_rectLinksFrom, GlobalRect(a), index * 2);
            if (link.biDirectional)
            {
                AddLinkFrom(_linksFrom, GlobalId(b), index * 2 + 1);
                AddLinkFrom(_rectLinksFrom, GlobalRect(b), index * 2 + 1);
            }
        }
    }

    static void AddLinkFrom(Dictionary<int, List<int>> map, int node, int entry)
    {
        if (!map.TryGetValue(node, out var list)) map[node] = list = new List<int>();
        list.Add(entry);
    }

    // ---- Reachability ----

    int Find(int c)
    {
        while (_union[c] != c) { _union[c] = _union[_union[c]]; c = _union[c]; }
        return c;
    }

    void Union(int a, int b)
    {
        a = Find(a); b = Find(b);
        if (a != b) _union[a] = b;
    }

    /// <summary>
    /// Islands of floors that reach each other: within each data set, across borders between
    /// data sets and over links. Lets a query for an unreachable place skip the full search.
    /// </summary>
    int Island(NavLoc loc)
    {
        EnsureLinks();
        if (_componentsDirty)
        {
            _componentsDirty = false;
            int comps = 0;
            foreach (var d in _data) comps += d.componentCount;
            _union = new int[comps];
            for (int i = 0; i < comps; i++) _union[i] = i;
            if (_data.Count > 1)
                foreach (var d in _data)
                    for (int s = 0; s < d.spanCount; s++)
                        for (int dir = 0; dir < 4; dir++)
                            if (d.links[s * 4 + dir] == NavMeshData.Outside && Query.Step(new NavLoc(d, s), dir, out var o))
                                Union(d.componentBase + d.component[s], o.data!.componentBase + o.data.component[o.span]);
            foreach (var r in _resolved)
                Union(r.a.data!.componentBase + r.a.data.component[r.a.span], r.b.data!.componentBase + r.b.data.component[r.b.span]);
        }
        return Find(loc.data!.componentBase + loc.data.component[loc.span]);
    }

    // ---- Queries ----

    /// <summary>The nearest point on the floors within <paramref name="maxDistance"/>.</summary>
    public bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        if (!Query.Sample(sourcePosition, maxDistance, out _, out var pos)) { hit.position = sourcePosition; hit.distance = float.PositiveInfinity; return false; }
        hit = new NavMeshHit { position = pos, normal = Vec.Up, distance = Vector3.Distance(sourcePosition, pos), hit = true };
        return true;
    }

    internal bool Locate(Vector3 p, float maxDistance, out NavLoc loc, out Vector3 pos)
    {
        // Agents chasing one target ask for the floor under the same point many times a second; the
        // answer depends only on the point, the distance and the data in play.
        for (int i = 0; i < _located.Length; i++)
        {
            ref var k = ref _located[i];
            if (k.Version == DataVersion && Vec.SameBits(k.Point, p) && k.MaxDistance == maxDistance)
            {
                loc = k.Loc;
                pos = k.Pos;
                return k.Found;
            }
        }
        bool found = Query.Sample(p, maxDistance, out loc, out pos);
        if (Vec.IsFinite(p))
        {
            _located[_nextLocated] = new Located(DataVersion, p, maxDistance, found, loc, pos);
            _nextLocated = (_nextLocated + 1) % _located.Length;
        }
        return found;
    }

    readonly record struct Located(int Version, Vector3 Point, float MaxDistance, bool Found, NavLoc Loc, Vector3 Pos);

    // The version starts below any real one, so the empty entries never match.
    static readonly Located NotLocated = new(-1, default, 0f, false, default, default);
    readonly Located[] _located = Enumerable.Repeat(NotLocated, 4).ToArray();
    int _nextLocated;

    /// <summary>
    /// Plans a path between two points (each taken to the nearest floor within
    /// <see cref="DefaultSampleDistance"/>). Returns false, with an invalid path, when the start
    /// is not near any floor; an unreachable end gives a partial path to the nearest reachable point.
    /// </summary>
    public bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!Query.Sample(sourcePosition, DefaultSampleDistance, out var start, out var startPos)) return false;
        if (!Query.Sample(targetPosition, DefaultSampleDistance, out var goal, out var goalPos))
        {
            // Nothing near the target: head for the nearest floor of the start's island, however far.
            int island = Island(start);
            if (!SampleOnIsland(targetPosition, 1e4f, island, out goal, out goalPos)) return false;
            return PathBetween(start, startPos, goal, goalPos, path, forcePartial: true);
        }
        return PathBetween(start, startPos, goal, goalPos, path, forcePartial: false);
    }

    int _sampleIsland;
    Func<NavLoc, bool>? _onSampleIsland;

    /// <summary>The nearest floor of one island; one filter serves every call, so planning makes no garbage.</summary>
    bool SampleOnIsland(Vector3 p, float maxDistance, int island, out NavLoc loc, out Vector3 pos)
    {
        _sampleIsland = island;
        _onSampleIsland ??= l => Island(l) == _sampleIsland;
        return Query.Sample(p, maxDistance, out loc, out pos, _onSampleIsland);
    }

    internal bool PathBetween(NavLoc start, Vector3 startPos, NavLoc goal, Vector3 goalPos, NavMeshPath path, bool forcePartial)
    {
        EnsureLinks();
        bool partialGoal = forcePartial;
        int island = Island(start);
        if (Island(goal) != island)
        {
            // Search only toward the nearest floor the start can reach, instead of flooding its island.
            if (SampleOnIsland(goalPos, 50f, island, out var near, out var nearPos))
            {
                goal = near;
                goalPos = nearPos;
                partialGoal = true;
            }
        }
        bool partial = false;
        // The rectangle search answers almost every query; the cell search is the careful
        // fallback for what it cannot (one-way links in the way, a funnel the cells disagree with).
        if (!_corridors!.Find(start, startPos, goal, goalPos, path))
            _finder!.Find(start, startPos, goal, goalPos, path, out partial);
        if (partial || partialGoal) path.status = NavMeshPathStatus.PathPartial;
        return true;
    }

    /// <summary>
    /// Walks straight along the floors from <paramref name="sourcePosition"/> toward
    /// <paramref name="targetPosition"/>. True when an edge stops the walk, with the hit point and
    /// the edge's facing side; false when the target is reached (hit.position is then the target on the floor).
    /// </summary>
    public bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit)
    {
        hit = default;
        if (!Query.Sample(sourcePosition, DefaultSampleDistance, out var start, out var startPos))
        {
            hit.position = sourcePosition;
            hit.hit = true;
            return true;
        }
        var tr = Query.Trace(start, startPos, targetPosition.X, targetPosition.Z);
        var end = new Vector3(tr.x, Query.Height(tr.loc, tr.x, tr.z), tr.z);
        hit = new NavMeshHit
        {
            position = end,
            normal = tr.blocked ? new Vector3(tr.normal.X, 0, tr.normal.Y) : Vector3.Zero,
            distance = Vector2.Distance(new Vector2(startPos.X, startPos.Z), new Vector2(tr.x, tr.z)),
            hit = tr.blocked,
        };
        return tr.blocked;
    }

    // ---- Agents ----

    int _arrivals;

    internal void Register(NavMeshAgent agent)
    {
        if (_agents.Contains(agent)) return;
        _agents.Add(agent);
        agent.Arrival = ++_arrivals;
    }

    internal void Unregister(NavMeshAgent agent) => _agents.Remove(agent);

    protected internal override void AfterUpdate()
    {
        if (_agents.Count == 0) return;
        float dt = Engine.Time.deltaTime;
        EnsureLinks();
        // A copy, since an agent's step may switch agents on or off; reused from frame to frame.
        _stepping.Clear();
        _stepping.AddRange(_agents);
        var list = _stepping;
        foreach (var a in list) a.Sync();
        if (dt > 0f)
        {
            foreach (var a in list) a.Plan(dt);
            Avoidance(list, dt);
            foreach (var a in list) a.Move(dt);
        }
        _stepping.Clear();
    }

    readonly List<NavMeshAgent> _stepping = new();

    /// <summary>
    /// Who makes room for whom, as one number: an agent gives way to the agents with a smaller one.
    /// Always exactly one of two agents does, or two equals meeting in a doorway would wait for each
    /// other forever: a standing agent for a walking one, else the higher priority number, else the
    /// later comer.
    /// </summary>
    static long WayKey(bool hasPath, int priority, int arrival) =>
        ((hasPath ? 0L : 1L) << 62) | ((long)priority << 32) | (uint)(arrival ^ int.MinValue);

    /// <summary>
    /// Keeps agents from walking through each other: the one that gives way (see
    /// <see cref="WayKey"/>) is pushed out of any overlap and turns aside from the other when
    /// it stands in its way ahead.
    /// </summary>
    void Avoidance(List<NavMeshAgent> list, float dt)
    {
        // What the pairs read of each other and nothing in this pass changes, read once an agent
        // instead of once a pair (the sizes come from the scales up the object's parents).
        int n = list.Count;
        if (_near.Length < n) _near = new Near[Math.Max(n, _near.Length * 2)];
        for (int k = 0; k < n; k++)
        {
            var x = list[k];
            _near[k] = new Near(x.IsObstacle, WayKey(x.hasPath, x.avoidancePriority, x.Arrival), x.Position2, x.Ground.Y, x.WorldRadius, x.WorldHeight);
        }
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            if (!a.CanAvoid) continue;
            Vector2 separation = Vector2.Zero, steer = Vector2.Zero;
            ref readonly var na = ref _near[i];
            var pa = na.Position;
            var desired = a.PlannedVelocity;
            float want = desired.Length();
            var dir = want > 1e-4f ? desired / want : Vector2.Zero;
            var side = new Vector2(dir.Y, -dir.X);
            float ahead = MathF.Min(a.DistanceToSteeringTarget, want * 0.5f);
            for (int j = 0; j < list.Count; j++)
            {
                ref readonly var nb = ref _near[j];
                // Never itself either: no key is below itself.
                if (!nb.Obstacle || na.Way <= nb.Way) continue;
                const float yield = 1f;
                if (MathF.Abs(na.GroundY - nb.GroundY) > MathF.Max(na.Height, nb.Height)) continue;
                var rel = nb.Position - pa;
                float dist = rel.Length();
                float reach = na.Radius + nb.Radius;
                if (dist < reach)
                {
                    // Exactly on top of each other: split along a fixed direction so they do not freeze.
                    var away = dist > 1e-4f ? -rel / dist : (i < j ? Vector2.UnitX : -Vector2.UnitX);
                    var vb = list[j].PlannedVelocity;
                    if (vb.LengthSquared() > 0.01f && Vector2.Dot(-rel, vb) > 0f)
                    {
                        // In front of a walker: step to the side it is already on, not ahead of it
                        // down its path.
                        var bd = Vector2.Normalize(vb);
                        var aside = -rel - bd * Vector2.Dot(-rel, bd);
                        away = aside.LengthSquared() > 1e-6f ? Vector2.Normalize(aside) : new Vector2(bd.Y, -bd.X) * (i < j ? 1f : -1f);
                    }
                    separation += away * ((reach - dist) / dt * 0.5f * yield);
                }
                if (dir == Vector2.Zero) continue;
                // In the way: ahead, before the corner the agent is heading for, and close to its line.
                float along = Vector2.Dot(rel, dir);
                if (along <= 0f || along > ahead + reach) continue;
                float across = Vector2.Dot(rel, side);
                if (MathF.Abs(across) >= reach) continue;
                float s = MathF.Abs(across) > 1e-3f ? (across > 0f ? -1f : 1f) : (i < j ? 1f : -1f);
                float closeness = 1f - Math.Clamp((along - reach) / MathF.Max(ahead, 1e-3f), 0f, 1f);
                steer += side * (s * want * (1f - MathF.Abs(across) / reach) * closeness * yield);
            }
            a.Avoid(separation, steer);
        }
    }

    /// <summary>An agent as the avoidance pass sees it.</summary>
    readonly record struct Near(bool Obstacle, long Way, Vector2 Position, float GroundY, float Radius, float Height);

    Near[] _near = Array.Empty<Near>();
}

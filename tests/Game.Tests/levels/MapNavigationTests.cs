namespace Hauntlings.Game.Tests.Levels;

/// <summary>
/// The hand-made maps' navigation data, built the way a round builds it. The slab that roofs a map
/// is solid, so the rooms below it keep their ceiling, but its top is left out of the floors.
/// </summary>
public class MapNavigationTests
{
    // Fingerprints of every array of each map's data as the builder gave them with the roof still in,
    // before the build was reworked for speed. A change means the hauntlings' floors are no longer the
    // same: a changed map file or build setting needs new figures, a changed builder needs a reason.
    public static TheoryData<int, ulong> Maps => new()
    {
        { 0, 0xd3f43f26245f4c53UL }, { 1, 0x6b75b57d8d9169baUL }, { 2, 0xb7503289918b59d5UL },
        { 3, 0x6fdc9b9bc8fbfba1UL }, { 4, 0x6eb9bd747a703a6fUL }, { 5, 0x28fe8d9780041377UL },
        { 6, 0xfce813b4f70d1db5UL }, { 7, 0x0008de87088d6218UL }, { 8, 0x120f8b593618ee9bUL },
        { 9, 0x8b2052107ee87452UL },
    };

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_round_builds_the_same_floors_as_before_without_the_unreachable_roof(int number, ulong roofedFingerprint) => OnRound(number, t =>
        {
            var e = t.Engine;
            var map = Core.I!._maps[number];
            var floors = map._navMesh;
            Assert.NotNull(floors);
            var nav = e.GetSystem<NavigationSystem>();
            Assert.Contains(floors, nav.data);

            // The same map with its roof, as the builder made it before.
            var settings = floors!.settings.Clone();
            settings.maxFloorHeight = float.PositiveInfinity;
            var roofed = NavMeshBuilder.Build(map.Transform, settings);
            Assert.Equal(roofedFingerprint, Fingerprint(roofed));

            float limit = floors.settings.maxFloorHeight;
            if (!float.IsFinite(map._roofUnderside))
            {
                Assert.True(float.IsPositiveInfinity(limit));
                Assert.Equal(Fingerprint(roofed), Fingerprint(floors));
                return;
            }
            Assert.Equal(map.Transform.TransformPoint(new System.Numerics.Vector3(0, map._roofUnderside, 0)).Y, limit);
            AssertFloorsWithoutRoof(roofed, floors, limit);
            Assert.DoesNotContain(t.Logs, l => l.Type == LogType.Error);
        });

    /// <summary>
    /// Ways planned on a map's floors, as the hauntlings ask for them (from and to the floor nearest a
    /// point): one that starts and ends in the same rectangle of cells is the straight line, and any way
    /// that comes back straight walks on the cells from its start onto the goal's floor, never through a wall.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)]
    public void Straight_ways_walk_on_the_floors_and_a_way_within_one_rectangle_is_straight(int number) => OnRoundFloors(number, (nav, floors) =>
        {
            var rects = floors.rects;
            var random = new Random(number);
            var path = new NavMeshPath();
            int within = 0, straight = 0, across = 0;

            // A point somewhere in the cell of a span, on its floor.
            System.Numerics.Vector3 InCell(int span) => new(
                (floors.GlobalX(span) + 0.05f + 0.9f * random.NextSingle()) * floors.cs, floors.spanY[span],
                (floors.GlobalZ(span) + 0.05f + 0.9f * random.NextSingle()) * floors.cs);

            for (int i = 0; i < 600; i++)
            {
                int from = random.Next(floors.spanCount);
                int to;
                if (i % 2 == 0)
                {
                    // Another cell of the same rectangle.
                    int r = rects.rectOf[from];
                    int cx = rects.x0[r] + random.Next(rects.w[r]), cz = rects.z0[r] + random.Next(rects.d[r]);
                    int c = cx + cz * floors.width;
                    to = -1;
                    for (int s = floors.cellFirst[c]; s < floors.cellFirst[c + 1]; s++) if (rects.rectOf[s] == r) to = s;
                    Assert.True(to >= 0, $"rectangle {r} has no floor in cell ({cx}, {cz})");
                }
                else to = random.Next(floors.spanCount);

                Assert.True(nav.Query.Sample(InCell(from), 2f, out var a, out var pa));
                Assert.True(nav.Query.Sample(InCell(to), 2f, out var b, out var pb));
                Assert.True(nav.CalculatePath(pa, pb, path));
                bool oneRect = ReferenceEquals(a.data, b.data) && rects.rectOf[a.span] == rects.rectOf[b.span];
                if (oneRect)
                {
                    within++;
                    Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
                    var expected = System.Numerics.Vector3.DistanceSquared(pa, pb) > 1e-8f ? new[] { pa, pb } : new[] { pa };
                    Assert.Equal(expected, path.corners);
                }
                else across++;
                if (path.cornerCount != 2) continue;
                // Straight to the goal, or to the nearest floor it can reach.
                straight++;
                var end = path.points[1];
                var walk = nav.Query.TraceFromEdge(a, pa, end.X, end.Z);
                Assert.False(walk.blocked, $"the straight way from {pa} to {end} on map {number} runs into a wall");
                Assert.Equal(path.locs[1], walk.loc);
            }
            // Enough of each kind that the checks mean something.
            Assert.True(within >= 250 && across >= 250 && straight >= 250, $"{within} within a rectangle, {across} across, {straight} straight");
        });

    /// <summary>
    /// The floor height an agent walks at, anywhere on a map's floors, is the same to the bit whether or
    /// not the query knows which floors are level (and takes their height at once): on the level floors,
    /// at their edges, by steps and in corners.
    /// </summary>
    [Theory]
    [InlineData(0, false)]  // the crowd bench's map: level all over
    [InlineData(8, true)]
    public void Heights_on_level_floors_are_those_of_the_full_blend(int number, bool steps) => OnRoundFloors(number, (nav, floors) =>
        {
            // Every floor, in each quarter of its cell (the blend takes the neighbours on that side) and right by its corner.
            var points = new List<(NavLoc Loc, float X, float Z)>();
            float[] at = { 0.001f, 0.3f, 0.7f, 0.999f };
            for (int span = 0; span < floors.spanCount; span++)
                foreach (float fx in at)
                    foreach (float fz in at)
                        points.Add((new NavLoc(floors, span), (floors.GlobalX(span) + fx) * floors.cs, (floors.GlobalZ(span) + fz) * floors.cs));
            int n = points.Count;
            var known = new float[n];
            for (int i = 0; i < n; i++) known[i] = nav.Query.Height(points[i].Loc, points[i].X, points[i].Z);
            // Mostly level floors; on a map with steps and slopes some that are not.
            int level = floors.level.Count(l => l == 1), sloped = floors.level.Count(l => l == 2);
            Assert.True(level > sloped && (sloped > 0) == steps, $"{level} level floors, {sloped} not");
            // Every floor taken as not level: each height from the blend of the neighbours.
            Array.Fill(floors.level, (byte)2);
            try
            {
                for (int i = 0; i < n; i++)
                {
                    float blend = nav.Query.Height(points[i].Loc, points[i].X, points[i].Z);
                    Assert.True(BitConverter.SingleToInt32Bits(blend) == BitConverter.SingleToInt32Bits(known[i]),
                        $"at ({points[i].X}, {points[i].Z}) on span {points[i].Loc.span}: {known[i]} instead of {blend}");
                }
            }
            finally { Array.Clear(floors.level); }
        });

    /// <summary>Runs <paramref name="check"/> on the floors of one hand-made map, as a survival round builds them.</summary>
    static void OnRoundFloors(int number, Action<NavigationSystem, NavMeshData> check) =>
        OnRound(number, t => check(t.Engine.GetSystem<NavigationSystem>(), Core.I!._maps[number]._navMesh!));

    /// <summary>Runs <paramref name="check"/> after the first frame of a survival round on one hand-made map.</summary>
    internal static void OnRound(int number, Action<GameTestEngine> check)
    {
        using var t = new GameTestEngine();
        var e = t.Engine;
        e.Scenes.Register(GameScene.Name, _ => GameScene.Build(e));
        if (SaveFile.I is { } before) Survival(before, number);
        e.Scenes.LoadSceneImmediate(GameScene.Name);
        try
        {
            Survival(SaveFile.I!, number);
            e.Step(1f / 30f);
            check(t);
        }
        finally { Core.I = null; }
    }

    static void Survival(SaveFile r, int map)
    {
        r._net = false;
        r._quest = false;
        r._place = false;
        r._survival = true;
        r._coinsMode = false;
        r._mapSingle = map;
    }

    /// <summary>
    /// No link joins a floor and the roof either way, so nothing on a floor can reach the roof, and
    /// the data without the roof holds exactly the roofed data's floors, in the same order, with the
    /// same links, corners, groups, rectangles and portals.
    /// </summary>
    static void AssertFloorsWithoutRoof(NavMeshData roofed, NavMeshData floors, float limit)
    {
        int n = roofed.spanCount;
        var to = new int[n];
        int kept = 0;
        for (int s = 0; s < n; s++) to[s] = roofed.spanY[s] <= limit ? kept++ : -1;
        Assert.True(kept < n * 3 / 4, $"the roof should be a large part of the roofed data ({kept} of {n} are floors)");
        Assert.Equal(kept, floors.spanCount);
        Assert.Equal((roofed.gx0, roofed.gz0, roofed.width, roofed.depth), (floors.gx0, floors.gz0, floors.width, floors.depth));
        int Mapped(int l) => l >= 0 ? to[l] : l;

        for (int c = 0; c < roofed.width * roofed.depth; c++)
        {
            int below = 0;
            for (int s = roofed.cellFirst[c]; s < roofed.cellFirst[c + 1]; s++) if (to[s] >= 0) below++;
            Assert.Equal(below, floors.cellFirst[c + 1] - floors.cellFirst[c]);
        }
        var groups = new Dictionary<int, int>();
        var rects = new Dictionary<int, int>();
        for (int s = 0; s < n; s++)
        {
            int f = to[s];
            for (int k = 0; k < 4; k++)
            {
                int l = roofed.links[s * 4 + k], g = roofed.diagonals[s * 4 + k];
                if (l >= 0 && (to[l] >= 0) != (f >= 0))
                    Assert.Fail($"span {s} at {roofed.spanY[s]} links to span {l} at {roofed.spanY[l]}, across the roof's underside");
                if (f < 0) continue;
                Assert.Equal(Mapped(l), floors.links[f * 4 + k]);
                Assert.Equal(Mapped(g), floors.diagonals[f * 4 + k]);
            }
            if (f < 0) continue;
            Assert.Equal((roofed.spanY[s], roofed.spanCeiling[s], roofed.spanCell[s]), (floors.spanY[f], floors.spanCeiling[f], floors.spanCell[f]));
            // One group (and one rectangle) of the roofed data is one of the floors' data.
            if (!groups.TryAdd(roofed.component[s], floors.component[f])) Assert.Equal(groups[roofed.component[s]], floors.component[f]);
            if (!rects.TryAdd(roofed.rects.rectOf[s], floors.rects.rectOf[f])) Assert.Equal(rects[roofed.rects.rectOf[s]], floors.rects.rectOf[f]);
        }
        Assert.Equal(groups.Count, floors.componentCount);
        Assert.Equal(groups.Count, groups.Values.Distinct().Count());
        Assert.Equal(rects.Count, floors.rects.count);

        var a = roofed.rects;
        var b = floors.rects;
        foreach (var (ra, rb) in rects)
        {
            Assert.Equal((a.x0[ra], a.z0[ra], a.w[ra], a.d[ra], a.y[ra]), (b.x0[rb], b.z0[rb], b.w[rb], b.d[rb], b.y[rb]));
            Assert.Equal(a.portalFirst[ra + 1] - a.portalFirst[ra], b.portalFirst[rb + 1] - b.portalFirst[rb]);
            for (int pa = a.portalFirst[ra], pb = b.portalFirst[rb]; pa < a.portalFirst[ra + 1]; pa++, pb++)
            {
                Assert.Equal(rects[a.portalTo[pa]], b.portalTo[pb]);
                Assert.Equal((a.portalAx[pa], a.portalAz[pa], a.portalBx[pa], a.portalBz[pa], a.portalDir[pa]),
                    (b.portalAx[pb], b.portalAz[pb], b.portalBx[pb], b.portalBz[pb], b.portalDir[pb]));
            }
            var edgesA = a.outsideEdges[a.outsideFirst[ra]..a.outsideFirst[ra + 1]].Select(x => to[x / 4] * 4 + x % 4);
            Assert.Equal(edgesA, b.outsideEdges[b.outsideFirst[rb]..b.outsideFirst[rb + 1]]);
        }
    }

    /// <summary>FNV-1a over the bits of every array of the data and its graph of rectangles.</summary>
    internal static ulong Fingerprint(NavMeshData d)
    {
        ulong h = 1469598103934665603UL;
        void I(int v) { h ^= (uint)v; h *= 1099511628211UL; }
        void F(float v) => I(BitConverter.SingleToInt32Bits(v));
        void A(int[] a) { I(a.Length); foreach (var v in a) I(v); }
        void B(float[] a) { I(a.Length); foreach (var v in a) F(v); }
        I(d.gx0); I(d.gz0); I(d.width); I(d.depth);
        A(d.cellFirst); B(d.spanY); B(d.spanCeiling); A(d.spanCell); A(d.links); A(d.diagonals); A(d.component);
        I(d.componentCount); B(d.centerX); B(d.centerZ);
        var r = d.rects;
        A(r.rectOf); I(r.count); A(r.x0); A(r.z0); A(r.w); A(r.d); B(r.y); A(r.portalFirst); A(r.portalTo);
        B(r.portalAx); B(r.portalAz); B(r.portalBx); B(r.portalBz);
        foreach (var v in r.portalDir) I(v);
        A(r.outsideFirst); A(r.outsideEdges);
        return h;
    }
}

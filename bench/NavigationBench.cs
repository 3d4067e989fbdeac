/*
 * Run generates one seeded map and takes all its rows from it in a fixed order: build the
 * navigation data, hand it to the navigation system, query paths, then walk a crowd. Later stages
 * rest on earlier ones, since the sampled end points need the added data and the agents start from
 * and walk to those points. BuildMap makes the world out of box colliders only, and its random
 * spanning tree of doorways joins every block to every other. The seed fixes the map and the
 * random draws, so runs differ in their timings rather than in their input.
 */
using System.Diagnostics;
using System.Numerics;
using Hauntlings.Engine;

namespace Hauntlings.Bench;

/// <summary>
/// Navigation costs on a 100 m x 100 m map of rooms and corridors: building the data, planning
/// paths, and stepping a crowd of agents.
/// </summary>
public static class NavigationBench
{
    /// <summary>One table row: what was measured, the figure, its unit.</summary>
    public static List<(string Case, double Value, string Unit)> Run(int seed = 1)
    {
        var rows = new List<(string, double, string)>();
        using var engine = new Engine.Engine(new EngineOptions { Seed = seed });
        engine.Log.EchoToConsole = false;
        engine.Scenes.Register("Bench", _ => { });
        engine.Scenes.LoadSceneImmediate("Bench");
        var map = BuildMap(engine, seed, out int colliders);
        var nav = engine.GetSystem<NavigationSystem>();

        // Build: warm up once, then the median of five.
        NavMeshBuilder.Build(map);
        var times = new List<double>();
        NavMeshData data = null!;
        for (int i = 0; i < 5; i++)
        {
            var watch = Stopwatch.StartNew();
            data = NavMeshBuilder.Build(map);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        // Sorted so that index 2 is the median of the five builds. The data kept is that of the
        // last build.
        times.Sort();
        // Must come before any SamplePosition or CalculatePath below, which search the data added
        // here.
        nav.AddData(data);
        rows.Add(($"navigation build, 100 m x 100 m, {colliders} box colliders", times[2], "ms"));
        rows.Add(("navigation walkable cells", data.spanCount, "cells"));

        // Paths between random points anywhere on the map.
        var rng = new Random(seed);
        var ends = new List<(Vector3, Vector3)>();
        // Pairs are drawn until 500 have both ends within 1 m of walkable ground; the others are
        // thrown away. The snapped positions are stored, not the raw points.
        while (ends.Count < 500)
        {
            var a = new Vector3(rng.NextSingle() * 100f, 0, rng.NextSingle() * 100f);
            var b = new Vector3(rng.NextSingle() * 100f, 0, rng.NextSingle() * 100f);
            if (nav.SamplePosition(a, out var ha, 1f) && nav.SamplePosition(b, out var hb, 1f)) ends.Add((ha.position, hb.position));
        }
        var path = new NavMeshPath();
        // Twenty untimed queries as a warm-up. The same path object is refilled by every query.
        foreach (var (a, b) in ends.Take(20)) nav.CalculatePath(a, b, path);
        int complete = 0;
        double length = 0;
        var pathWatch = Stopwatch.StartNew();
        foreach (var (a, b) in ends)
        {
            nav.CalculatePath(a, b, path);
            if (path.status == NavMeshPathStatus.PathComplete) complete++;
            // Incomplete paths add their length too, so the mean further down is over all 500
            // pairs, not only the complete ones.
            length += path.length;
        }
        // Read once into a variable because the same watch is restarted for the nearby queries.
        double pathSeconds = pathWatch.Elapsed.TotalSeconds;
        rows.Add(("navigation path queries (random pairs)", ends.Count / pathSeconds, "paths/s"));
        rows.Add(("navigation mean path length", length / ends.Count, "m"));
        rows.Add(("navigation paths complete", 100.0 * complete / ends.Count, "%"));

        // Nearby chases, like a hauntling re-planning toward a player ten times a second.
        var near = new List<(Vector3, Vector3)>();
        foreach (var (a, _) in ends)
        {
            // The offset is up to 15 m on each axis, so a target in the corner lies about 21 m
            // away in a straight line. Targets that miss walkable ground are dropped, hence the
            // rate below divides by near.Count and not by 500.
            var b = a + new Vector3(rng.NextSingle() * 30f - 15f, 0, rng.NextSingle() * 30f - 15f);
            if (nav.SamplePosition(b, out var hb, 1f)) near.Add((a, hb.position));
        }
        pathWatch.Restart();
        foreach (var (a, b) in near) nav.CalculatePath(a, b, path);
        rows.Add(("navigation path queries (within 15 m)", near.Count / pathWatch.Elapsed.TotalSeconds, "paths/s"));

        // A crowd: 50 agents each walking to random places, stepped at 60 frames per second.
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 50; i++)
        {
            var go = engine.CreateObject("Agent " + i);
            // The first 50 pairs supply start and goal, so each agent begins on walkable ground.
            go.Transform.position = ends[i].Item1;
            var agent = go.AddComponent<NavMeshAgent>();
            agent.speed = 8f;
            agent.acceleration = 8f;
            agent.radius = 0.35f;
            // The upper bound is exclusive: priorities run from 0 to 99.
            agent.avoidancePriority = rng.Next(0, 100);
            agent.SetDestination(ends[i].Item2);
            agents.Add(agent);
        }
        // Lets the agents set off before the clock starts.
        engine.Run(30);
        var stepWatch = Stopwatch.StartNew();
        const int frames = 600;
        for (int f = 0; f < frames; f++)
        {
            // Every sixth frame, ten times a second, agents without a path get a new goal, so the
            // crowd keeps walking for all 600 frames. The cost of these plans is part of the
            // reported frame time.
            if (f % 6 == 0)
                foreach (var agent in agents.Where(a => !a.hasPath))
                    agent.SetDestination(ends[rng.Next(ends.Count)].Item2);
            engine.Step(1f / 60f);
        }
        rows.Add(("navigation frame with 50 agents walking", stepWatch.Elapsed.TotalMilliseconds / frames, "ms"));
        return rows;
    }

    /// <summary>
    /// A 10 x 10 grid of 10 m blocks: rooms with crates and corridor blocks with a narrow
    /// passage, walls between neighbours with a 1 to 1.4 m doorway on every edge of a spanning
    /// tree plus some extra loops.
    /// </summary>
    public static Transform BuildMap(Engine.Engine engine, int seed, out int colliders)
    {
        const int n = 10;
        const float block = 10f, wallHeight = 3f, wall = 0.2f;
        var rng = new Random(seed);
        var root = engine.CreateObject("Map");
        int count = 0;
        // Every collider of the map is made here, so count ends up as the number shown in the
        // build row. Centres are world positions.
        void Box(Vector3 center, Vector3 size, float yaw = 0f)
        {
            var go = engine.CreateObject("Box", root.Transform);
            go.Transform.position = center;
            if (yaw != 0f) go.Transform.rotation = Rot.Euler(0, yaw, 0);
            go.AddComponent<BoxCollider>().size = size;
            count++;
        }

        // Which neighbouring blocks are joined by a door: a random spanning tree and a few more.
        var open = new HashSet<(int, int, int, int)>();
        var parent = Enumerable.Range(0, n * n).ToArray();
        // Union-find over the blocks, numbered x * n + z, so block (3, 4) is 34. Find returns the
        // root of a block's group and shortens the chain on the way; two blocks with the same root
        // are already connected.
        int Find(int i) => parent[i] == i ? i : parent[i] = Find(parent[i]);
        // Each pair is written with the lower block first, as in (2, 5, 3, 5). The wall loops look
        // doors up in that same order, and a reversed pair would never be found.
        var edges = new List<(int, int, int, int)>();
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                if (x + 1 < n) edges.Add((x, z, x + 1, z));
                if (z + 1 < n) edges.Add((x, z, x, z + 1));
            }
        // Sorting by a random key shuffles the 180 edges. An edge between two groups joins them
        // and gets a door, which happens 99 times for 100 blocks; each of the 81 others opens with
        // a chance of 15 % and makes a loop.
        foreach (var e in edges.OrderBy(_ => rng.Next()))
        {
            int a = Find(e.Item1 * n + e.Item2), b = Find(e.Item3 * n + e.Item4);
            if (a != b) { parent[a] = b; open.Add(e); }
            else if (rng.NextDouble() < 0.15) open.Add(e);
        }

        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                float x0 = x * block, z0 = z * block;
                // Floor slab 0.2 m thick, centred at -0.1 so that its top lies at height 0.
                Box(new Vector3(x0 + block / 2, -0.1f, z0 + block / 2), new Vector3(block, 0.2f, block));
                if (rng.NextDouble() < 0.3)
                {
                    // Corridor block: a 2 m passage through the middle, walls along both sides.
                    bool alongX = rng.NextDouble() < 0.5;
                    // The walls stand 1.1 m either side of the middle and are 0.2 m thick, which
                    // leaves 2 m clear. They are 7 m long, so 1.5 m stays free at both ends for
                    // reaching the doorways.
                    for (int side = -1; side <= 1; side += 2)
                    {
                        var c = new Vector3(x0 + block / 2, wallHeight / 2, z0 + block / 2);
                        if (alongX) Box(c + new Vector3(0, 0, side * 1.1f), new Vector3(block - 3f, wallHeight, wall));
                        else Box(c + new Vector3(side * 1.1f, 0, 0), new Vector3(wall, wallHeight, block - 3f));
                    }
                }
                else
                {
                    // The start value is drawn once, giving 0 to 3 crates. Their centres keep 2 m
                    // away from the block's edges, and the yaw is 0, 22.5, 45 or 67.5 degrees.
                    for (int k = rng.Next(0, 4); k > 0; k--)
                    {
                        var c = new Vector3(x0 + 2f + rng.NextSingle() * 6f, 0.5f, z0 + 2f + rng.NextSingle() * 6f);
                        Box(c, new Vector3(1f, 1f, 1f), rng.Next(0, 4) * 22.5f);
                    }
                }
            }

        // Walls on every block edge, with a doorway where the blocks are joined.
        for (int x = 0; x <= n; x++)
            for (int z = 0; z < n; z++)
                Edge(x * block, z * block, alongZ: true, x > 0 && x < n && open.Contains((x - 1, z, x, z)));
        for (int z = 0; z <= n; z++)
            for (int x = 0; x < n; x++)
                Edge(x * block, z * block, alongZ: false, z > 0 && z < n && open.Contains((x, z - 1, x, z)));

        void Edge(float px, float pz, bool alongZ, bool door)
        {
            float from = 0f, to = block;
            if (!door) { Segment(from, to); return; }
            float width = 1f + rng.NextSingle() * 0.4f;
            // Keeps at least 1.5 m of wall on both sides of the doorway. With a width of 1.2 and a
            // draw of 0.5 it starts at 1.5 + 0.5 * 5.8 = 4.4, so the wall runs from 0 to 4.4 and
            // from 5.6 to 10.
            float at = 1.5f + rng.NextSingle() * (block - 3f - width);
            Segment(from, at);
            Segment(at + width, to);

            // Takes a stretch along the edge, in metres from its start, and turns it into one box
            // centred on its midpoint.
            void Segment(float a, float b)
            {
                var mid = (a + b) / 2;
                if (alongZ) Box(new Vector3(px, wallHeight / 2, pz + mid), new Vector3(wall, wallHeight, b - a));
                else Box(new Vector3(px + mid, wallHeight / 2, pz), new Vector3(b - a, wallHeight, wall));
            }
        }
        colliders = count;
        return root.Transform;
    }
}

/*
 * One call of Measure builds a seeded world and takes every figure from it, and All shares that
 * result between its rows. Measure first adds and destroys a separate level for the build and
 * remove times, then sets up the lasting world, steps it while a character walks, and last casts
 * rays through the settled scene. Warm-up passes go before the step and ray timings, so the order
 * of these parts matters.
 */
using System.Diagnostics;
using System.Numerics;

namespace Hauntlings.Bench;

/// <summary>
/// Physics cost on a level-sized world: a 100 m ground with 3000 static boxes, 50 waypoint
/// triggers, 200 dynamic bodies tumbling onto it and one character walking a circle.
/// </summary>
public static class PhysicsBench
{
    /// <summary>The table rows; one run of the world measures them all.</summary>
    public static IEnumerable<BenchCase> All()
    {
        // The first row that runs pays for the whole measurement and the others read the stored
        // result. An exception is stored as well, so every row would then report the same failure.
        var run = new Lazy<Measured>(() => Measure(500));
        yield return new BenchCase("Physics: add a level of 3,000 static boxes", "ms", () => BenchResult.Of(run.Value.Build));
        yield return new BenchCase("Physics: remove that level", "ms", () => BenchResult.Of(run.Value.Remove));
        yield return new BenchCase("Physics step, 200 bodies + character on 3,000 static boxes, 50 triggers", "ms/step",
            () => BenchResult.Of(run.Value.Step, $"worst {run.Value.Worst:0.00} ms"));
        yield return new BenchCase("Physics: character move on that level", "us/move", () => BenchResult.Of(run.Value.Move));
        yield return new BenchCase("Physics: 50 m ray cast over that level", "us/ray", () => BenchResult.Of(run.Value.Ray));
    }

    /// <summary>
    /// Build, Remove, Step and Worst are in milliseconds; Move and Ray are in microseconds.
    /// </summary>
    sealed record Measured(double Build, double Remove, double Step, double Worst, double Move, double Ray);

    static Measured Measure(int steps)
    {
        using var e = new GameEngine(new EngineOptions { Seed = 1 });
        e.Log.EchoToConsole = false;
        e.Scenes.Register("Bench", _ => { });
        e.Scenes.LoadSceneImmediate("Bench");
        var random = new Random(1);

        // Adding and removing a whole level is part of every map change.
        double built = 0, removed = 0;
        for (int round = 0; round < 2; round++)
        {
            // The second round is the one reported: the first pays for compiling the code.
            var build = Stopwatch.StartNew();
            // All boxes hang under this one object, so destroying it removes the whole level in
            // one call.
            var level = e.CreateObject("Level").Transform;
            for (int i = 0; i < 3000; i++)
                Box(e, "Wall", new Vector3(random.NextSingle() * 96 - 48, 0.5f, random.NextSingle() * 96 - 48), Vector3.One, trigger: false, level);
            // Inside the timed span, so bringing physics up to date with the new transforms counts
            // as part of adding the level.
            e.Physics().SyncTransforms();
            built = build.Elapsed.TotalMilliseconds;
            build.Restart();
            EngineObject.DestroyImmediate(level.GameObject);
            removed = build.Elapsed.TotalMilliseconds;
        }

        Box(e, "Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), trigger: false);
        for (int i = 0; i < 3000; i++)
        {
            var p = new Vector3(random.NextSingle() * 96 - 48, 0.5f + random.NextSingle() * 2f, random.NextSingle() * 96 - 48);
            // Boxes within 10 m of the origin are moved away, which clears the area where the
            // bodies fall and the character walks. For example (3, 1, 4) becomes (33, 1, 34),
            // still on the ground slab.
            if (p.LengthSquared() < 100f) p += new Vector3(30, 0, 30);
            Box(e, "Wall", p, new Vector3(0.5f + random.NextSingle() * 2, 1, 0.5f + random.NextSingle() * 2), trigger: false);
        }
        for (int i = 0; i < 50; i++)
            Box(e, "Waypoint", new Vector3(random.NextSingle() * 90 - 45, 0.5f, random.NextSingle() * 90 - 45), Vector3.One, trigger: true);
        for (int i = 0; i < 200; i++)
        {
            var go = e.CreateObject("Body");
            // Each body starts 0.15 m higher than the one before, from 2 m up to about 32 m, so
            // they rain down over time instead of starting in one heap.
            go.Transform.position = new Vector3(random.NextSingle() * 16 - 8, 2 + i * 0.15f, random.NextSingle() * 16 - 8);
            if (i % 2 == 0) go.AddComponent<SphereCollider>().radius = 0.3f;
            else go.AddComponent<BoxCollider>().size = new Vector3(0.5f);
            go.AddComponent<Rigidbody>();
        }
        var walker = e.CreateObject("Walker");
        var cc = walker.AddComponent<CharacterController>();
        cc.center = new Vector3(0, 1, 0);
        walker.Transform.position = new Vector3(0, 0.01f, 0);

        const float dt = 0.02f;
        var step = Stopwatch.StartNew();
        long moveTicks = 0;
        double worst = 0;
        // A long warm-up: the pile settles and the runtime finishes optimising the hot paths.
        for (int i = -600; i < steps; i++)
        {
            // Negative steps are the warm-up, 600 of them or 12 s of simulated time; the clock
            // restarts at 0 so only the real steps count.
            if (i == 0) step.Restart();
            long t0 = Stopwatch.GetTimestamp();
            float a = i * 0.02f;
            long m0 = Stopwatch.GetTimestamp();
            // Moving 0.1 m while turning 0.02 rad a step traces a circle of about 5 m radius if
            // nothing is in the way. The small downward part holds the character to the ground.
            cc.Move(new Vector3(MathF.Cos(a) * 0.1f, -0.04f, MathF.Sin(a) * 0.1f));
            // Timed on its own for the move row, yet the move also counts in the step average and
            // in the worst step.
            if (i >= 0) moveTicks += Stopwatch.GetTimestamp() - m0;
            e.Step(dt);
            if (i >= 0) worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        double perStep = step.Elapsed.TotalMilliseconds / steps;

        var physics = e.Physics();
        const int rays = 20000;
        int hits = 0;
        // As many untimed casts as timed ones, to warm up the ray code.
        for (int i = 0; i < rays; i++) physics.Raycast(new Vector3(0, 1.5f, 0), new Vector3(1, -0.05f, 0), 50f);
        var rays0 = Stopwatch.StartNew();
        for (int i = 0; i < rays; i++)
        {
            // The angle reaches 20 rad over the 20,000 rays, a little more than three full turns,
            // so the average covers all directions.
            float a = i * 0.001f;
            if (physics.Raycast(new Vector3(0, 1.5f, 0), new Vector3(MathF.Cos(a), -0.05f, MathF.Sin(a)), 50f)) hits++;
        }
        // Milliseconds to microseconds per ray: 40 ms in total would give 2.
        double perRay = rays0.Elapsed.TotalMilliseconds * 1000.0 / rays;

        // Stopwatch ticks become microseconds through the clock's frequency, then are divided by
        // the number of timed moves.
        return new Measured(built, removed, perStep, worst, moveTicks * 1e6 / Stopwatch.Frequency / steps, perRay);
    }

    /// <summary>
    /// No Rigidbody is added, so these boxes stay static.
    /// </summary>
    static void Box(GameEngine e, string name, Vector3 position, Vector3 size, bool trigger, Transform? parent = null)
    {
        var go = e.CreateObject(name, parent);
        go.Transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
    }
}

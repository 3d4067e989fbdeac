/*
 * Measures frames by stepping an engine a fixed number of times after an untimed warm-up. Headless
 * fills a scene with Busy objects, whose static counters prove that each frame did its work, and
 * reports milliseconds per frame. DemoRoom steps the game's demo scene in the window borrowed from
 * BenchWindow and reports frames per second, so there a higher figure is better.
 */
using System.Collections;
using System.Diagnostics;
using Hauntlings.Engine;
using Hauntlings.Game;

namespace Hauntlings.Bench;

/// <summary>Frame costs of the engine itself: headless with many busy objects, and the demo room drawn in a window.</summary>
public static class FrameCases
{
    public static IEnumerable<BenchCase> All()
    {
        yield return new BenchCase("Headless frame, 1,000 objects (update + routine)", "ms/frame", () => Headless(1_000, 600));
        yield return new BenchCase("Headless frame, 10,000 objects (update + routine)", "ms/frame", () => Headless(10_000, 200));
        yield return new BenchCase("Demo room rendered, 1280x720", "frames/s", DemoRoom);
    }

    sealed class Busy : Behaviour
    {
        /// <summary>
        /// Shared by all instances, so one pair of numbers covers the whole scene; Headless must
        /// reset them before it measures.
        /// </summary>
        public static long Updates, Resumes;
        public float acc;
        protected override void Start() => StartCoroutine(Tick());
        protected override void Update()
        {
            Updates++;
            acc += Time.deltaTime;
            Transform.localPosition = new System.Numerics.Vector3(MathF.Sin(acc), 0, 0);
        }

        IEnumerator Tick()
        {
            while (true)
            {
                Resumes++;
                acc *= 0.999f;
                // Yielding null hands control back until the next frame, so the endless loop makes
                // one step a frame.
                yield return null;
            }
        }
    }

    static BenchResult Headless(int objects, int frames)
    {
        using var engine = new Hauntlings.Engine.Engine(new EngineOptions { Seed = 1 });
        engine.Log.EchoToConsole = false;
        engine.Scenes.Register("Bench", _ =>
        {
            for (int i = 0; i < objects; i++) engine.CreateObject("Busy" + i).AddComponent<Busy>();
        });
        engine.Scenes.LoadSceneImmediate("Bench");
        // Warm-up: the objects start and their routines begin here, outside the timed frames. The
        // counters are cleared only afterwards; otherwise these 30 frames would inflate the
        // averages in the note.
        engine.Run(30);
        Busy.Updates = Busy.Resumes = 0;
        var sw = Stopwatch.StartNew();
        engine.Run(frames);
        sw.Stop();
        // The counts show the work really ran: one update and one routine step per object per frame.
        return BenchResult.Of(sw.Elapsed.TotalMilliseconds / frames,
            $"{frames} frames, {Busy.Updates / frames} updates and {Busy.Resumes / frames} routine steps a frame");
    }

    static BenchResult DemoRoom()
    {
        var platform = BenchWindow.Borrow(out var error);
        if (platform is null) return BenchResult.Skipped(error ?? "no window");
        using var engine = new Hauntlings.Engine.Engine(new EngineOptions { Platform = platform, Seed = 1 });
        engine.Log.EchoToConsole = false;
        engine.Time.targetFrameRate = 0;
        GameSetup.RegisterScenes(engine);
        engine.Scenes.LoadSceneImmediate(DemoRoomScene.Name);
        // Half a second of game time, untimed, so first-frame costs stay out of the figure.
        for (int i = 0; i < 30; i++) engine.Step(1f / 60f);
        const int frames = 300;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) engine.Step(1f / 60f);
        sw.Stop();
        // 300 frames in 2 seconds of real time would give 150, whatever the fixed step of 1/60 s
        // says.
        return BenchResult.Of(frames / sw.Elapsed.TotalSeconds, $"{frames} frames, software GL: compare ratios only");
    }
}

using System.Diagnostics;
using System.Globalization;
using Hauntlings.Engine;
using Hauntlings.Game;

namespace Hauntlings.Bench;

/// <summary>
/// Rows measured on the game's real round scene: the game logic of a survival round with chasing
/// hauntlings against the same round without any, the frame that builds a round, and memory over
/// many rounds from the menu and back. Each row compares against a reference taken in the same run.
/// </summary>
public static class RoundCases
{
    public const float Dt = 1f / 60f;

    public static IEnumerable<BenchCase> All()
    {
        var logic = new Lazy<Logic>(() => MeasureLogicOptimised(10));
        yield return new BenchCase("Round logic headless, 10 chasing hauntlings vs none", "x",
            () => BenchResult.Of(logic.Value.Ratio,
                $"median {logic.Value.With:0.000} vs {logic.Value.Without:0.000} ms/frame of {(ThreadClock.Available ? "thread processor" : "wall-clock")} time, interleaved, {logic.Value.How} (target at most 1.3)"));
        yield return new BenchCase("Round logic headless, 10 chasing hauntlings: allocated per frame", "bytes",
            () => BenchResult.Of(logic.Value.BytesPerFrame, $"steady state, {logic.Value.Frames} frames (target 0)"));
        yield return new BenchCase("Round scene-build frame, hand-made map", "ms", () => SceneBuild(coins: false));
        yield return new BenchCase("Round scene-build frame, coin mode (map drawn on the first frame)", "ms", () => SceneBuild(coins: true));
        var memory = new Lazy<Memory>(() => MeasureMemory(20));
        yield return new BenchCase("Memory: managed heap after 20 rounds menu-round-menu vs after 2", "%",
            () => BenchResult.Of(memory.Value.HeapGrowth, memory.Value.Note + " (target within 5)"));
        yield return new BenchCase("Memory: process size after 20 rounds menu-round-menu vs after 2", "%",
            () => BenchResult.Of(memory.Value.ProcessGrowth, memory.Value.Note + " (target within 5)"));
    }

    /// <summary>A headless engine with the game's scenes, a private data folder and no backend to wait on.</summary>
    public static GameEngine NewEngine(IPlatform? platform = null)
    {
        var data = BenchFolders.Make();
        var engine = new GameEngine(new EngineOptions { Seed = 1, DataDir = data, Platform = platform });
        engine.Log.EchoToConsole = false;
        GameSettings.For(engine).backendUrl = DeadAddress();
        GameSetup.RegisterScenes(engine);
        return engine;
    }

    static string DeadAddress()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    /// <summary>Sets the record for an offline survival round on a hand-made map with this many hauntlings.</summary>
    public static void SurvivalRound(SaveFile r, int map, int hauntlings, bool coins = false)
    {
        r._net = false;
        r._quest = false;
        r._place = false;
        r._hauntlingMode = false;
        r._workshop = false;
        r._survival = true;
        r._coinsMode = coins;
        r._mapSingle = map;
        r.item._botCount = hauntlings;
    }

    /// <summary>Starts the round scene straight away (it makes its own record) for a survival round.</summary>
    public static void StartRound(GameEngine engine, int map, int hauntlings)
    {
        if (SaveFile.I is { } r) SurvivalRound(r, map, hauntlings);
        engine.Scenes.LoadSceneImmediate(GameScene.Name);
        SurvivalRound(SaveFile.I!, map, hauntlings);
    }

    /// <summary>The player cannot die, so the hauntlings keep chasing for as long as the bench runs.</summary>
    public static void KeepPlayerAlive()
    {
        if (Core.I?._playerControl is { } pc) pc._nodead = true;
    }

    public static void Forget() => GameStatics.ResetAll();

    sealed record Logic(double With, double Without, double Ratio, double BytesPerFrame, int Frames, string How = "");

    /// <summary>The argument that makes the program measure the logic rows and print them (see <see cref="MeasureLogicOptimised"/>).</summary>
    public const string LogicChildArg = "--logic-rows-child";

    /// <summary>
    /// The logic rows are measured in a process of their own that compiles every method fully at once: with
    /// the runtime's tiered compilation the code of the round with hauntlings (more of it, met later) is still
    /// being recompiled long after any warm-up a bench can afford on a busy machine, which counts the
    /// compiler's progress instead of the game's frame. Measured here in-process when that process cannot start.
    /// </summary>
    static Logic MeasureLogicOptimised(int hauntlings)
    {
        try
        {
            var host = Environment.ProcessPath!;
            var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, UseShellExecute = false };
            if (Path.GetFileNameWithoutExtension(host) == "dotnet") psi.ArgumentList.Add(typeof(RoundCases).Assembly.Location);
            psi.ArgumentList.Add(LogicChildArg);
            psi.ArgumentList.Add(hauntlings.ToString(CultureInfo.InvariantCulture));
            psi.Environment["DOTNET_TieredCompilation"] = "0";
            using var child = Process.Start(psi)!;
            var line = child.StandardOutput.ReadToEnd().Split('\n').LastOrDefault(l => l.StartsWith("logic ", StringComparison.Ordinal));
            child.WaitForExit();
            var f = line!.Split(' ').Skip(1).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            return new Logic(f[0], f[1], f[0] / f[1], f[2], (int)f[3], "fully compiled code");
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or NullReferenceException or FormatException or IndexOutOfRangeException)
        {
            return MeasureLogic(hauntlings) with { How = "tiered compilation (the measuring process did not start)" };
        }
    }

    /// <summary>The logic rows' own process: measures and prints one line for <see cref="MeasureLogicOptimised"/>.</summary>
    public static int RunLogicChild(string[] args)
    {
        int hauntlings = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out int n) ? n : 10;
        var r = MeasureLogic(hauntlings);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"logic {r.With} {r.Without} {r.BytesPerFrame} {r.Frames}"));
        return 0;
    }

    static Logic MeasureLogic(int hauntlings)
    {
        const int warm = 300, frames = 3000;
        // Each engine has its own record and round controller: the game's statics follow the one being stepped.
        var staticsWith = new GameStatics();
        var staticsWithout = new GameStatics();
        GameEngine with, without;
        using (GameStatics.Use(staticsWith)) { with = NewEngine(); StartRound(with, 0, hauntlings); }
        using (GameStatics.Use(staticsWithout)) { without = NewEngine(); StartRound(without, 0, 0); }
        using var disposeWith = with;
        using var disposeWithout = without;

        IDisposable Use(GameStatics s) => GameStatics.Use(s);
        for (int i = 0; i < warm; i++)
        {
            using (Use(staticsWith)) { with.Step(Dt); KeepPlayerAlive(); }
            using (Use(staticsWithout)) { without.Step(Dt); KeepPlayerAlive(); }
        }
        // Survival hauntlings always know where the player is: each tick they switch between heading for
        // him (2) and for the place they last saw him (1), which is where he stands; both are a chase.
        int chasing = with.FindObjectsOfType<AiEnemy>().Count(a => a.sees_player_ID is 1 or 2);

        // Interleaved in short blocks, so that both see the same machine; the medians of the blocks
        // keep a busy machine's stalls out of the ratio.
        const int block = 20, blocks = frames / block;
        var timesWith = new double[blocks];
        var timesWithout = new double[blocks];
        long bytes = 0;
        // The clock's first reading sets up its system call and makes a little garbage, which is not the round's.
        ThreadClock.NowMs();
        for (int k = 0; k < blocks; k++)
        {
            using (Use(staticsWith))
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                double t0 = ThreadClock.NowMs();
                for (int i = 0; i < block; i++) with.Step(Dt);
                timesWith[k] = (ThreadClock.NowMs() - t0) / block;
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            }
            using (Use(staticsWithout))
            {
                double t0 = ThreadClock.NowMs();
                for (int i = 0; i < block; i++) without.Step(Dt);
                timesWithout[k] = (ThreadClock.NowMs() - t0) / block;
            }
        }
        double msWith = Median(timesWith);
        double msWithout = Median(timesWithout);
        if (chasing < hauntlings) Console.Error.WriteLine($"  only {chasing} of {hauntlings} hauntlings were chasing");
        return new Logic(msWith, msWithout, msWith / msWithout, bytes / (double)frames, frames);
    }

    static double Median(double[] values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
    }

    /// <summary>
    /// The slowest of the frame that loads the round scene and the round's first three frames, warm (later
    /// rounds of the process), in the thread's processor time (the work itself; wall-clock is in the note).
    /// Work the round spreads over its first frames is counted wherever it lands.
    /// </summary>
    static BenchResult SceneBuild(bool coins)
    {
        using var engine = NewEngine();
        double cold = 0, worst = 0, worstWall = 0;
        for (int round = 0; round < 3; round++)
        {
            if (Core.I is { } old) EngineObject.DestroyImmediate(old.GameObject);
            if (SaveFile.I is { } r) SurvivalRound(r, round % GameScene.MapCount, 4, coins);
            engine.Scenes.LoadScene(GameScene.Name);
            double frame = 0, wall = 0;
            for (int f = 0; f < 4; f++)
            {
                if (round == 0 && f == 1) SurvivalRound(SaveFile.I!, 0, 4, coins);
                double t0 = ThreadClock.NowMs();
                var w0 = Stopwatch.GetTimestamp();
                engine.Step(Dt);
                frame = Math.Max(frame, ThreadClock.NowMs() - t0);
                wall = Math.Max(wall, Stopwatch.GetElapsedTime(w0).TotalMilliseconds);
            }
            if (round == 0) cold = frame;
            else if (frame > worst) (worst, worstWall) = (frame, wall);
            for (int i = 0; i < 8; i++) engine.Step(Dt);
        }
        Forget();
        return BenchResult.Of(worst, $"warm, slowest frame of the load and the first 3 of 2 rounds, {(ThreadClock.Available ? "thread processor" : "wall-clock")} time " +
            $"(wall-clock {worstWall:0.0} ms on this shared machine); cold {cold:0.0} ms (target under 50)");
    }

    sealed record Memory(double HeapGrowth, double ProcessGrowth, string Note);

    static Memory MeasureMemory(int rounds)
    {
        var platform = BenchWindow.Borrow(out _);
        using var engine = NewEngine(platform);
        if (platform is not null) engine.Time.targetFrameRate = 0;
        engine.Scenes.LoadSceneImmediate(MenuScene.Name);
        engine.Run(10, Dt);
        long heap2 = 0, proc2 = 0, heapN = 0, procN = 0;
        for (int round = 1; round <= rounds; round++)
        {
            if (SaveFile.I is { } r) SurvivalRound(r, round % GameScene.MapCount, 4);
            engine.Scenes.LoadScene(GameScene.Name);
            for (int i = 0; i < 120; i++) { engine.Step(Dt); KeepPlayerAlive(); }
            engine.Scenes.LoadScene(MenuScene.Name);
            engine.Run(20, Dt);
            if (round == 2) (heap2, proc2) = Sizes(engine);
            if (round == rounds) (heapN, procN) = Sizes(engine);
        }
        Forget();
        string where = platform is null ? "headless (no display)" : "in a window";
        return new Memory(100.0 * (heapN - heap2) / heap2, 100.0 * (procN - proc2) / proc2,
            $"{where}: heap {heap2 / 1048576.0:0.0} -> {heapN / 1048576.0:0.0} MB, process {proc2 / 1048576.0:0.0} -> {procN / 1048576.0:0.0} MB");
    }

    static (long Heap, long Process) Sizes(GameEngine engine)
    {
        for (int i = 0; i < 3; i++)
        {
            // Pictures and sounds live in large arrays; without compacting them the process size says more
            // about where the collector left holes than about what the rounds keep.
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
            // GPU copies of what the collection freed go at the end of the next frames.
            engine.Run(2, Dt);
        }
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var p = Process.GetCurrentProcess();
        p.Refresh();
        return (heap, p.WorkingSet64);
    }
}

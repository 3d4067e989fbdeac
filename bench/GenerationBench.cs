using System.Diagnostics;
using Hauntlings.Game;

namespace Hauntlings.Bench;

/// <summary>
/// Generated levels, from the frame the round switches the generator on to the hand-over (the scene's
/// build and the round's own first frames are left out): the processor time of the whole generation for each difficulty over 20 seeds, with the time
/// the loading screen shows and the longest single frame in the notes.
/// </summary>
public static class GenerationBench
{
    const int Seeds = 20;
    const float Step = 1f / 60f;

    public static IEnumerable<BenchCase> All()
    {
        foreach (var (difficulty, word) in new[] { (1, "Easy"), (2, "Normal"), (3, "Hard") })
        {
            var runs = new Lazy<Runs>(() => Measure(difficulty));
            yield return new BenchCase($"map generation, {word}, median of {Seeds} seeds", "ms",
                () => BenchResult.Of(runs.Value.Median, $"loading screen {runs.Value.GameSeconds:0.0} s of game time, {runs.Value.Pieces} pieces (medians)"));
            yield return new BenchCase($"map generation, {word}, worst of {Seeds} seeds", "ms",
                () => BenchResult.Of(runs.Value.Worst, $"longest frame {runs.Value.LongestFrame:0.0} ms" + (runs.Value.Failures == 0 ? "" : $"; {runs.Value.Failures} seeds never finished")));
        }
    }

    sealed record Runs(double Median, double Worst, double GameSeconds, int Pieces, double LongestFrame, int Failures);

    static Runs Measure(int difficulty)
    {
        Generate(1000, difficulty, out _, out _, out _); // warm-up
        var ms = new List<double>();
        var seconds = new List<double>();
        var pieces = new List<int>();
        int failures = 0;
        double longest = 0;
        for (int seed = 1; seed <= Seeds; seed++)
        {
            bool done = Generate(seed, difficulty, out int frames, out int count, out var time);
            ms.Add(time.Total);
            longest = Math.Max(longest, time.Longest);
            seconds.Add(frames * Step);
            pieces.Add(count);
            if (!done) failures++;
        }
        ms.Sort();
        seconds.Sort();
        pieces.Sort();
        return new Runs((ms[Seeds / 2 - 1] + ms[Seeds / 2]) / 2, ms[^1], seconds[Seeds / 2], pieces[Seeds / 2], longest, failures);
    }

    /// <summary>One map-mode round scene, stepped until its level is handed over (at most a minute of game time).</summary>
    static bool Generate(int seed, int difficulty, out int frames, out int pieces, out (double Total, double Longest) time)
    {
        var dataDir = BenchFolders.Make();
        var engine = new GameEngine(new EngineOptions { Seed = seed, DataDir = dataDir });
        try
        {
            engine.Log.EchoToConsole = false;
            GameSetup.RegisterScenes(engine);
            engine.Scenes.LoadSceneImmediate(GameScene.Name);
            SaveFile.I!._survival = false;
            SaveFile.I._botCount = difficulty;
            var generator = Core.I!._mapGenerator!.GetComponent<MapGenerator>()!;
            double total = 0, longest = 0;
            for (frames = 0; frames < 3600 && !generator.generated; frames++)
            {
                long start = Stopwatch.GetTimestamp();
                engine.Step(Step);
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (!generator.GameObject.activeSelf) continue;
                total += ms;
                longest = Math.Max(longest, ms);
            }
            time = (total, longest);
            pieces = generator.createdLocations.Count;
            return generator.generated;
        }
        finally
        {
            engine.Dispose();
            SaveFile.I = null;
            Offline.I = null;
            Core.I = null;
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}

using System.Diagnostics;
using Hauntlings.Engine;
using Hauntlings.Game;

namespace Hauntlings.Bench;

/// <summary>
/// The demo room drawn at each quality level in one window, so the rows differ only by the level:
/// multisampling, lights per object, texture size and render distance. Vertical sync stays off,
/// which would only measure the display.
/// </summary>
public static class QualityBench
{
    const int Frames = 200;

    static readonly Lazy<BenchResult[]> Results = new(MeasureAll);

    public static IEnumerable<BenchCase> All()
    {
        for (int level = 0; level < QualitySettings.Levels.Count; level++)
        {
            int l = level;
            yield return new BenchCase($"Demo room rendered at quality {l} \"{QualitySettings.Levels[l].Name}\", 1280x720", "ms/frame", () => Results.Value[l]);
        }
    }

    static BenchResult[] MeasureAll()
    {
        int count = QualitySettings.Levels.Count;
        // The run's one window: a window of its own, closed afterwards, would take the shared one down with it.
        var platform = BenchWindow.Borrow(out var error);
        if (platform is null) return Enumerable.Repeat(BenchResult.Skipped(error ?? "no window"), count).ToArray();
        using var engine = new Hauntlings.Engine.Engine(new EngineOptions { Platform = platform, Seed = 1 });
        engine.Log.EchoToConsole = false;
        engine.Time.targetFrameRate = 0;
        GameSetup.RegisterScenes(engine);
        engine.Scenes.LoadSceneImmediate(DemoRoomScene.Name);
        var quality = QualitySettings.For(engine);
        var results = new BenchResult[count];
        for (int level = 0; level < count; level++)
        {
            quality.SetQualityLevel(level, applyExpensiveChanges: true);
            quality.vSyncCount = 0;
            // Settle: textures upload again at the new size, the multisampled buffer is made.
            for (int i = 0; i < 20; i++) engine.Step(1f / 60f);
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Frames; i++) engine.Step(1f / 60f);
            sw.Stop();
            results[level] = BenchResult.Of(sw.Elapsed.TotalMilliseconds / Frames,
                $"{quality.antiAliasing}x MSAA, {quality.pixelLightCount} lights an object, texture limit {quality.globalTextureMipmapLimit}, " +
                $"render distance {(quality.renderDistance > 0 ? quality.renderDistance + " m" : "camera")}; software GL: compare ratios only");
        }
        return results;
    }
}

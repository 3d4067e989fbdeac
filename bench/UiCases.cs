/*
 * Times one generated menu of panels, texts, buttons, sliders, toggles and an input field on a
 * headless platform. Both cases go through Menu: one repeats only the layout, the other whole
 * engine steps. Each run builds its own engine and interface, lets them run before the clock
 * starts, and reports the mean milliseconds per pass.
 */
using System.Diagnostics;
using Hauntlings.Engine;

namespace Hauntlings.Bench;

/// <summary>Cost of the user interface headless: a settings panel and a room list of a few hundred controls.</summary>
public static class UiCases
{
    public static IEnumerable<BenchCase> All()
    {
        yield return new BenchCase("UI layout, menu of ~500 controls (headless)", "ms/pass", () => Menu(layoutOnly: true));
        yield return new BenchCase("UI frame, same menu: input, layout, drawing recorded", "ms/frame", () => Menu(layoutOnly: false));
    }

    static BenchResult Menu(bool layoutOnly)
    {
        using var engine = new GameEngine(new EngineOptions { Seed = 1, Platform = new HeadlessPlatform { Width = 1920, Height = 1080 } });
        engine.Log.EchoToConsole = false;
        engine.Scenes.Register("Bench", _ => { });
        engine.Scenes.LoadSceneImmediate("Bench");
        var ui = engine.GetSystem<UiSystem>();
        var canvas = UiBuilder.Canvas(engine);
        var panel = UiBuilder.Panel(canvas, UiRect.Stretch(50, 50, 50, 50));
        var list = UiBuilder.ScrollList(panel, UiRect.Stretch(20, 100, 900, 20));
        for (int i = 0; i < 60; i++)
        {
            var row = UiBuilder.Panel(list.content!, UiRect.Centered(0, 0, 0, 60), null, "Row");
            UiBuilder.Text(row, "Room " + i, UiRect.Stretch(10, 0, 200, 0), 28);
            UiBuilder.Button(row, "Join", UiRect.At(TextAnchor.MiddleRight, -10, 0, 160, 50));
        }
        // Rows step down by 40: row 0 has the vertical offset -100, row 19 has -100 - 19 * 40 =
        // -860.
        for (int i = 0; i < 20; i++)
        {
            UiBuilder.Slider(panel, UiRect.At(TextAnchor.UpperRight, -50, -100 - i * 40, 400, 30), 0, 10, 3);
            UiBuilder.Toggle(panel, "Switch " + i, UiRect.At(TextAnchor.UpperRight, -500, -100 - i * 40, 300, 30));
        }
        UiBuilder.InputField(panel, UiRect.At(TextAnchor.UpperLeft, 20, -20, 400, 60), "Nickname");
        int controls = engine.FindObjectsOfType<UIBehaviour>().Length;
        // Has to come before the stopwatch starts, so that work done only when the new menu first
        // runs is not counted in the mean.
        engine.Run(60);

        const int passes = 2000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < passes; i++)
        {
            if (layoutOnly) ui.LayoutNow();
            else engine.Step(1f / 60f);
        }
        sw.Stop();
        return BenchResult.Of(sw.Elapsed.TotalMilliseconds / passes, $"{controls} interface components, {passes} passes");
    }
}

namespace Hauntlings.Game.Tests.Player;

/// <summary>The round scene's HUD at several window sizes: everything it can show at once keeps clear of everything else.</summary>
public class HudLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Nothing_overlaps_with_the_pause_panel_closed_or_open(int width, int height)
    {
        using var test = new GameTestEngine(build: _ => { });
        var e = test.Engine;
        if (e.Platform is HeadlessPlatform window) { window.Width = width; window.Height = height; }
        e.GetSystem<UiSystem>().defaultFont = null;
        e.Scenes.Register(GameScene.Name, _ => GameScene.Build(e));
        e.Scenes.LoadSceneImmediate(GameScene.Name);
        try
        {
            e.Run(3, 1f / 60f);
            var core = Core.I!;
            var hud = PlayerUI.PlUi!;

            // Everything at once, more than any one round shows: online chat and talk button, quest
            // stamina, the spectator's panel, the kill notice, the touch controls.
            var shown = new List<GameObject>
            {
                core.time!.GameObject, core._coinCount!.GameObject, core._coinAttempt!.GameObject,
                core._timeSurviveText!.GameObject, core._contentText!.GameObject,
                hud._chat!, hud._stamina!.GameObject, hud._spectatorPanel!, hud._killPanel!, hud._crosshair!,
                hud._recorderBtn!.GameObject, hud._playersOnlineBtn!, hud._cameraBtn!.GameObject,
                Find(e, "PauseButton"), hud._jump!.GameObject, Find(e, "SprintButton"), core._joystickImage!,
            };
            hud.TouchControlsChange(true);
            foreach (var go in shown) go.SetActive(true);
            e.Run(2, 1f / 60f);
            AssertApart(shown, Screen(width, height));

            hud.Pause(false);
            var settings = Find(e, "Settings").GetComponent<RectTransform>()!;
            // Every row at once, though each mode hides some of them.
            foreach (var column in new[] { "Sliders", "Switches" })
                foreach (var row in Find(e, column, settings.GameObject).Transform.Children) row.GameObject.SetActive(true);
            e.Run(2, 1f / 60f);
            AssertApart(new[] { settings.GameObject }, Screen(width, height));
            var parts = new List<GameObject> { Find(e, "Title", settings.GameObject), Find(e, "ResumeButton", settings.GameObject) };
            foreach (var column in new[] { "Sliders", "Switches" })
                parts.AddRange(Find(e, column, settings.GameObject).Transform.Children.Select(t => t.GameObject));
            AssertApart(parts, settings.screenRect);
            // The panel leaves the button row at the top right uncovered.
            AssertApart(new[] { settings.GameObject, hud._cameraBtn.GameObject, Find(e, "PauseButton"), hud._recorderBtn.GameObject }, Screen(width, height));
        }
        finally
        {
            Core.I = null;
            PlayerUI.PlUi = null;
        }
    }

    static Rect Screen(int w, int h) => new(0, 0, w, h);

    static GameObject Find(GameEngine e, string name, GameObject? under = null) =>
        e.FindObjectsOfType<RectTransform>(true)
            .First(r => r.GameObject.Name == name && (under is null || r.Transform.IsChildOf(under.Transform))).GameObject;

    /// <summary>Each object lies inside <paramref name="within"/> and no two of them share a pixel.</summary>
    static void AssertApart(IReadOnlyList<GameObject> objects, Rect within)
    {
        var rects = objects.Select(o => (o.Name, r: o.GetComponent<RectTransform>()!.screenRect)).ToList();
        foreach (var (name, r) in rects)
        {
            Assert.True(r.width > 0 && r.height > 0, $"{name} has no size");
            Assert.True(r.xMin >= within.xMin - 0.5f && r.yMin >= within.yMin - 0.5f && r.xMax <= within.xMax + 0.5f && r.yMax <= within.yMax + 0.5f,
                $"{name} {Show(r)} leaves {Show(within)}");
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Shrunk(rects[i].r).Overlaps(Shrunk(rects[j].r)), $"{rects[i].Name} {Show(rects[i].r)} overlaps {rects[j].Name} {Show(rects[j].r)}");
    }

    // Rounding to pixels may make neighbours touch; touching is not overlapping.
    static Rect Shrunk(Rect r) => new(r.x + 0.5f, r.y + 0.5f, r.width - 1f, r.height - 1f);

    static string Show(Rect r) => $"({r.x:F0}, {r.y:F0}, {r.width:F0}x{r.height:F0})";
}

using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The round scene: the round controller with its labels and panels, the ten hand-made maps (built
/// inactive; the round shows the one it plays), and the parts other subsystems add to a round.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";
    public const int MapCount = 10;

    public static void Build(GameEngine engine)
    {
        EnsureRecord(engine, r => r._survival = true);
        var render = engine.GetSystem<RenderSystem>();
        render.Settings.ambientLight = new Color(0.05f, 0.05f, 0.06f);
        render.Settings.skyMode = SkyMode.SolidColor;
        render.Settings.skyColor = new Color(0.01f, 0.01f, 0.015f);

        PlayerTemplates.Register(engine);
        var coreObject = engine.CreateObject("Core");
        var core = coreObject.AddComponent<Core>();
        core._coins = CoinTemplates.Register(engine);

        // Every map keeps its place by number, but only the played one is read and built: the round
        // controller builds it when it knows which (coin mode draws it on its first frame).
        var maps = engine.CreateObject("Maps").Transform;
        for (int i = 0; i < MapCount; i++)
        {
            var map = MapBuilder.Shell(engine, i, maps);
            int number = i;
            map.builder = m =>
            {
                MapBuilder.Fill(engine, LoadMapFile(engine, number) ?? EmptyMapFile(), m);
                HauntlingTemplate.MarkWaypoints(m);
            };
            core._maps.Add(map);
        }
        if (KnownMap(SaveFile.I) is int played && played >= 0 && played < MapCount) core._maps[played].EnsureBuilt();

        HauntlingTemplate.AddToRound(engine, core);
        GeneratorTemplates.AddToRound(engine, core);
        // The one decoded animated picture that every slot-0 hauntling shows, frame for frame.
        core._gif = coreObject.AddComponent<GifPlayer>();

        var simple = engine.CreateObject("Simple").AddComponent<Simple>();
        BuildRoundUi(engine, core, simple);
        HudBuilder.Build(engine, core, LeaveToMenu(engine, simple));
        InGameControllerBuilder.Build(engine, core);
    }

    /// <summary>The pause panel's way out, once the game has a menu scene to go back to.</summary>
    internal static Action? LeaveToMenu(GameEngine engine, Simple simple)
    {
        if (engine.Scenes.IndexOf("Menu") < 0) return null;
        // Online the way out goes through the room: the master of a survival round takes everyone along.
        return () =>
        {
            if (SaveFile.I is { _net: true } && r_InGameController.instance is { } room) room.MenuEndGame();
            else simple.SceneLoad("Menu");
        };
    }

    static MapFile? LoadMapFile(GameEngine engine, int number)
    {
        var path = Path.Combine(engine.AssetsDir, "Maps", $"map{number:00}.txt");
        try { return MapFile.Parse(File.ReadAllText(path), Path.GetFileName(path)); }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Map {number} could not be built: {ex.Message}");
            return null;
        }
    }

    /// <summary>A bare floor in place of a map file that is missing or broken, so the round still has somewhere to stand.</summary>
    static MapFile EmptyMapFile() => MapFile.Parse("name: Empty\ngrid:\n#######\n#W...W#\n#..S..#\n#W...W#\n#######\n");

    /// <summary>
    /// The hand-made map an offline survival round plays, when the record already says which; null
    /// when the round controller decides (coin mode, online rounds, map modes).
    /// </summary>
    static int? KnownMap(SaveFile? record) =>
        record is { _survival: true, _quest: false, _coinsMode: false, _net: false } r ? r._mapSingle : null;

    internal static void BuildRoundUi(GameEngine engine, Core core, Simple simple)
    {
        var canvas = UiBuilder.Canvas(engine, "GameCanvas", 10);

        // The clock sits top centre; the coin counter and the survival timer under it.
        core.time = UiBuilder.Text(canvas, "00:00.00", UiRect.At(TextAnchor.UpperCenter, 0, -20, 400, 60), 44, TextAnchor.MiddleCenter, name: "Time");
        core.time.GameObject.SetActive(false);
        core._coinCount = UiBuilder.Text(canvas, "", UiRect.At(TextAnchor.UpperRight, -30, -20, 300, 50), 34, TextAnchor.MiddleRight, name: "CoinCount");
        core._coinAttempt = UiBuilder.Text(canvas, "", UiRect.At(TextAnchor.UpperRight, -30, -70, 300, 40), 28, TextAnchor.MiddleRight, name: "CoinAttempt");
        core._timeSurviveText = UiBuilder.Text(canvas, "", UiRect.At(TextAnchor.UpperCenter, 0, -140, 400, 50), 34, TextAnchor.MiddleCenter, new Color(1f, 0.8f, 0.3f), "TimeSurvive");

        // Kill feed: lines stack under the top-left corner, narrow enough to keep clear of the clock
        // and the HUD's notices at the top centre on a 4:3 window too.
        var feed = UiBuilder.Rect(canvas, "KillFeed", UiRect.At(TextAnchor.UpperLeft, 30, -20, 540, 400));
        var layout = feed.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 4;
        core._contentText = feed.Transform;
        var line = UiBuilder.Text(canvas, "", UiRect.At(TextAnchor.UpperLeft, 0, 0, 540, 40), 28, TextAnchor.MiddleLeft, Color.red, "KillLine");
        line.GameObject.SetActive(false);
        core._textPrefab = line;

        // Under the death panel, so the face stays behind its tint and the respawn button stays on top.
        core._jumpscaresImg = UiBuilder.RawImage(canvas, UiRect.Fill, null, "Jumpscare");
        core._jumpscaresImg.GameObject.SetActive(false);
        core._deadUI = Panel(canvas, "DeadUI", "You died", new Color(0.25f, 0f, 0f, 0.55f));
        // The death panel shows how long the round lasted.
        core._timeText = UiBuilder.Text(core._deadUI.Transform, "00:00.00", UiRect.Centered(0, 0, 500, 80), 56, TextAnchor.MiddleCenter, name: "TimeText");
        UiBuilder.Button(core._deadUI.Transform, "Respawn", UiRect.Centered(0, -160, 420, 100), simple.Dead, 44, "Respawn");
        core._finishUI = Panel(canvas, "FinishUI", "You escaped!", new Color(0f, 0f, 0f, 0.7f));
        core._finishCoin = Panel(canvas, "FinishCoin", "All coins collected!", new Color(0f, 0f, 0f, 0.7f));
        core._finish = core._finishUI.GetComponent<PanelAnimator>();
        core._finish2 = core._finishCoin.GetComponent<PanelAnimator>();
        core._loading = Panel(canvas, "Loading", "Loading...", new Color(0f, 0f, 0f, 1f));
    }

    static GameObject Panel(Component canvas, string name, string title, Color colour)
    {
        var panel = UiBuilder.Panel(canvas, UiRect.Fill, colour, name);
        var text = UiBuilder.Text(panel, title, UiRect.Centered(0, 120, 1200, 140), 96, TextAnchor.MiddleCenter, name: "Title");
        panel.GameObject.AddComponent<PanelAnimator>()._title = text;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Starting a round scene directly (a development start, or a test) has no start scene before it:
    /// make the record and offline marker the start scene would have made, set by <paramref name="mode"/>
    /// for the kind of round before the record wakes.
    /// </summary>
    internal static void EnsureRecord(GameEngine engine, Action<SaveFile> mode)
    {
        if (SaveFile.I != null) return;
        engine.CreateObject("Offline").AddComponent<Offline>();
        var go = engine.CreateObject("SaveFile");
        go.SetActive(false);
        var record = go.AddComponent<SaveFile>();
        FirstLaunch.Apply(record);
        mode(record);
        go.SetActive(true);
    }
}

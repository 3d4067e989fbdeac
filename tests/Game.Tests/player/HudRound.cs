using System.Numerics;

namespace Hauntlings.Game.Tests.Player;

/// <summary>
/// A round's HUD as the round scene builds it, on a headless window (1920x1080 unless told) whose
/// pointer is the engine's own input, as on the desktop: the tests press keys, move the mouse and
/// put fingers down through <see cref="Keys"/>. The record, a round controller that does not run its
/// own set-up, and the HUD with its touch controls; the body is spawned only when asked for.
/// </summary>
internal sealed class HudRound : IDisposable
{
    public const float Dt = 1f / 60f;

    readonly GameTestEngine _test;
    public GameEngine Engine => _test.Engine;
    public SaveFile Record { get; }
    public Core Core { get; }
    public PlayerUI Hud { get; }
    public ScriptedInput Keys => Engine.Input().Scripted!;
    public string DataDir => _test.DataDir;
    public List<LogEntry> Logs => _test.Logs;
    public GameObject? Body { get; private set; }

    public HudRound(Action<SaveFile>? setUp = null, string? dataDir = null, bool body = false, int width = 1920, int height = 1080, bool touch = false)
    {
        _test = new GameTestEngine(dataDir: dataDir);
        if (Engine.Platform is HeadlessPlatform window) { window.Width = width; window.Height = height; }
        Engine.GetSystem<UiSystem>().defaultFont = null;
        Engine.Input().TouchEmulation = touch;

        var recordObject = Engine.CreateObject("Record");
        Record = recordObject.AddComponent<SaveFile>();
        FirstLaunch.Apply(Record);
        setUp?.Invoke(Record);

        Core = Engine.CreateObject("Core").AddComponent<Core>();
        Core.enabled = false;
        if (body)
        {
            Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
            PlayerTemplates.Register(Engine);
        }
        Hud = HudBuilder.Build(Engine, Core);
        if (body)
        {
            var template = Engine.Resources.Load<GameObject>(PlayerTemplates.PathFor(0))!;
            Body = Engine.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            Core._player = Body;
        }
        Step();
    }

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    public void Run(float seconds, float dt = Dt) => Step((int)MathF.Round(seconds / dt), dt);

    /// <summary>Where a HUD object's rectangle lies on the window, in pixels from the top-left corner.</summary>
    public static Vector2 Centre(Component c)
    {
        var r = c.GetComponent<RectTransform>()!.screenRect;
        return new Vector2(r.x + r.width / 2f, r.y + r.height / 2f);
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>A hauntling agent of the round, standing at <paramref name="at"/>.</summary>
    public NavMeshAgent AddBot(Vector3 at)
    {
        var go = Engine.CreateObject("Hauntling");
        go.Transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        Core._bots.Add(agent);
        return agent;
    }

    void Box(string name, Vector3 position, Vector3 size)
    {
        var go = Engine.CreateObject(name);
        go.Layer = Layers.Ground;
        go.Transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
    }

    public void Dispose()
    {
        _test.Dispose();
        Core.I = null;
        PlayerUI.PlUi = null;
        FpsCamera.Sensitivity = 0f;
    }
}

using System.Numerics;

namespace Hauntlings.Game.Tests.Player;

/// <summary>
/// A round's HUD as the scene builds it, on a 1920x1080 headless window with scripted pointers:
/// the record, a round controller that does not run its own set-up, and the HUD with its touch
/// controls. No body is spawned; tests add what they need.
/// </summary>
internal sealed class HudRound : IDisposable
{
    public const float Dt = 1f / 60f;

    readonly GameTestEngine _test;
    public GameEngine Engine => _test.Engine;
    public SaveFile Record { get; }
    public Core Core { get; }
    public PlayerUI Hud { get; }
    public ScriptedUiInput Pointer { get; } = new();
    public ScriptedInput Keys => Engine.Input().Scripted!;
    public string DataDir => _test.DataDir;

    public HudRound(Action<SaveFile>? setUp = null, string? dataDir = null)
    {
        _test = new GameTestEngine(dataDir: dataDir);
        if (Engine.Platform is HeadlessPlatform window) { window.Width = 1920; window.Height = 1080; }
        Engine.GetSystem<UiSystem>().input = Pointer;
        Engine.GetSystem<UiSystem>().defaultFont = null;

        var recordObject = Engine.CreateObject("Record");
        Record = recordObject.AddComponent<SaveFile>();
        FirstLaunch.Apply(Record);
        setUp?.Invoke(Record);

        Core = Engine.CreateObject("Core").AddComponent<Core>();
        Core.enabled = false;
        Hud = HudBuilder.Build(Engine, Core);
        Step();
    }

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Step(dt);
    }

    /// <summary>A hauntling agent of the round, standing at <paramref name="at"/>.</summary>
    public NavMeshAgent AddBot(Vector3 at)
    {
        var go = Engine.CreateObject("Hauntling");
        go.Transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        Core._bots.Add(agent);
        return agent;
    }

    public void Dispose()
    {
        _test.Dispose();
        Core.I = null;
        PlayerUI.PlUi = null;
    }
}

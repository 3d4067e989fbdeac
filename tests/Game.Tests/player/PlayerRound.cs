/*
 * Builds a small world by hand in its constructor; a test then presses keys on Keys, steps time
 * with Run and reads the components on Body. The order of construction matters: the engine comes
 * first, setUp fills the record before the core, map and body exist, and the templates are
 * registered before Spawn loads one. Dispose ends the engine and resets the static state that
 * would otherwise reach the next test.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Player;

/// <summary>
/// A single-player round reduced to what the body needs: the record, a round controller that does
/// not run its own set-up, one map with waypoints, a floor and the spawned "Player/Player0".
/// </summary>
internal sealed class PlayerRound : IDisposable
{
    /// <summary>
    /// One frame at 60 a second. Run converts its seconds to whole frames of this length.
    /// </summary>
    public const float Dt = 1f / 60f;

    readonly GameTestEngine _test;
    public GameEngine Engine => _test.Engine;
    public SaveFile Record { get; }
    public Core Core { get; }
    public Map Map { get; }
    public GameObject Body { get; private set; } = null!;
    /// <summary>
    /// Looked up on the current Body at each read, so it follows a later Spawn instead of holding
    /// on to the earlier body.
    /// </summary>
    public PlayerController Player => Body.GetComponent<PlayerController>()!;
    public FirstPersonController Motor => Body.GetComponent<FirstPersonController>()!;
    public BrannickInputs Inputs => Body.GetComponent<BrannickInputs>()!;
    public ScriptedInput Keys => Engine.Input().Scripted!;
    public List<LogEntry> Logs => _test.Logs;

    public PlayerRound(Action<SaveFile>? setUp = null, Vector3? spawn = null, bool floor = true)
    {
        _test = new GameTestEngine();
        Record = Engine.CreateObject("Record").AddComponent<SaveFile>();
        setUp?.Invoke(Record);

        var coreObject = Engine.CreateObject("Core");
        Core = coreObject.AddComponent<Core>();
        // The round's own set-up spawns from the record and builds maps; here the test does that.
        Core.enabled = false;
        Core._start = true;
        Core.time = Engine.CreateObject("Clock").AddComponent<Text>();
        Core._coinCount = Engine.CreateObject("CoinCount").AddComponent<Text>();
        Core._deadUI = Engine.CreateObject("DeadUI");
        Core._deadUI.SetActive(false);
        Core._finishCoin = Engine.CreateObject("FinishCoin");
        Core._finishCoin.SetActive(false);
        // 8000 samples in one channel at 8000 Hz make a silent-length stand of exactly one second.
        Core._coin = AudioClip.Create("coin", 8000, 1, 8000);
        Core._coin2 = AudioClip.Create("bag", 8000, 1, 8000);
        Core._coin3 = AudioClip.Create("gold", 8000, 1, 8000);

        var mapObject = Engine.CreateObject("Map0");
        Map = mapObject.AddComponent<Map>();
        Map._startPoint = Engine.CreateObject("StartPoint", mapObject.Transform).Transform;
        Map._startPoint.position = new Vector3(0f, 0.1f, 0f);
        foreach (var x in new[] { -6f, 6f })
        {
            var wp = Engine.CreateObject("Waypoint", mapObject.Transform).Transform;
            wp.position = new Vector3(x, 0.05f, 4f);
            Map._allWpsMap.Add(wp);
        }
        Core._maps.Add(Map);

        // A box is centred on its position, so a slab 1 m thick at y -0.5 has its top at y 0,
        // where the default spawn point lies.
        if (floor) Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), Layers.Ground);
        PlayerTemplates.Register(Engine);
        Spawn(spawn ?? Vector3.Zero);
    }

    /// <summary>
    /// Needs the templates registered first. Points the core at the new body too, since the core
    /// keeps its own references to the body and its controller.
    /// </summary>
    public void Spawn(Vector3 at)
    {
        var template = Engine.Resources.Load<GameObject>(PlayerTemplates.PathFor(0))!;
        Body = Engine.Instantiate(template, at, Quaternion.Identity);
        Core._player = Body;
        Core._playerControl = Body.GetComponent<PlayerController>();
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, int layer = Layers.Default, Quaternion? rotation = null, string tag = "Untagged", bool trigger = false)
    {
        var go = Engine.CreateObject(name);
        go.Layer = layer;
        go.Tag = tag;
        go.Transform.position = position;
        if (rotation is { } r) go.Transform.rotation = r;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Rounds to the nearest frame: 0.05 s is 3 frames and 0.35 s is 21, while less than half a
    /// frame steps nothing.
    /// </summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        Engine.Run(frames, Dt);
    }

    /// <summary>Steps until the spawn protection has run out.</summary>
    public void PastSpawnProtection() => Run(1.1f);

    /// <summary>
    /// These two are static and outlive the engine, so a later test would otherwise start with this
    /// round's core or sensitivity.
    /// </summary>
    public void Dispose()
    {
        _test.Dispose();
        Core.I = null;
        FpsCamera.Sensitivity = 0f;
    }
}

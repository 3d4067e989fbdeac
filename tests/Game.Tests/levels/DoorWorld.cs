using System.Numerics;

namespace Hauntlings.Game.Tests.Levels;

/// <summary>
/// A survival round on one small hand-made map with doors: the record, a round controller that does
/// not run its own set-up, the map built from its file and played, and the player's body. The default
/// map is two rooms joined by one door; the player stands 2 m short of it, looking at it.
/// </summary>
internal sealed class DoorWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public const string TwoRooms = """
        name: Two rooms
        ceiling: off
        grid:
        #######
        #..S..#
        #.....#
        #.....#
        #.....#
        ###D###
        #W...W#
        #.....#
        #######
        """;

    readonly GameTestEngine _test;
    public GameEngine Engine => _test.Engine;
    public List<LogEntry> Logs => _test.Logs;
    public SaveFile Record { get; }
    public Core Core { get; }
    public MapFile File { get; }
    public Map Map { get; }
    public GameObject? Body { get; private set; }
    public PlayerController Player => Body!.GetComponent<PlayerController>()!;
    public ScriptedInput Keys => Engine.Input().Scripted!;

    public DoorWorld(string text = TwoRooms, bool player = true, Action<SaveFile>? setUp = null)
    {
        _test = new GameTestEngine();
        Keys.MoveMouseTo(new Vector2(Engine.Platform.Width / 2f, Engine.Platform.Height / 2f));
        Record = Engine.CreateObject("Record").AddComponent<SaveFile>();
        Record._survival = true;
        setUp?.Invoke(Record);

        Core = Engine.CreateObject("Core").AddComponent<Core>();
        Core.enabled = false;
        Core._start = true;

        File = MapFile.Parse(text, "test.txt");
        Map = MapBuilder.Build(Engine, File, 0);
        Core._maps.Add(Map);
        Map.GameObject.SetActive(true);
        Map.AddNavigation(Engine.GetSystem<NavigationSystem>());

        if (player)
        {
            PlayerTemplates.Register(Engine);
            var door = Map._doors[0].Transform.position;
            Spawn(door - Map._doors[0].Transform.forward * 2f, Map._doors[0].Transform.rotation);
        }
        Engine.Step(Dt);
    }

    public void Spawn(Vector3 at, Quaternion facing)
    {
        var template = Engine.Resources.Load<GameObject>(PlayerTemplates.PathFor(0))!;
        Body = Engine.Instantiate(template, at, facing);
        Core._player = Body;
        Core._playerControl = Body.GetComponent<PlayerController>();
    }

    /// <summary>Moves the body and turns its look (the look script holds the yaw, so the transform alone would not stay turned).</summary>
    public void Stand(Vector3 at, float yaw)
    {
        Body!.Transform.position = at;
        Body.GetComponent<FpsCamera>()!.yaw = yaw;
        Body.Transform.rotation = Rot.Euler(0, yaw, 0);
        Run(0.1f);
    }

    /// <summary>One frame with <paramref name="key"/> going down (the pointer rests at the middle of the screen).</summary>
    public void Press(KeyCode key)
    {
        Keys.Press(key);
        Engine.Step(Dt);
        Keys.Release(key);
    }

    public void Run(float seconds) => Engine.Run((int)MathF.Round(seconds / Dt), Dt);

    public void Dispose()
    {
        _test.Dispose();
        Core.I = null;
        FpsCamera.Sensitivity = 0f;
    }
}

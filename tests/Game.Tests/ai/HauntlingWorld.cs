/*
 * Builds the small world that the hauntling tests play in and offers the helpers to spawn, step
 * and measure. The constructor sets up the engine, the record and the objects the enemy looks for,
 * then turns the plan into boxes, and only then builds navigation data and registers the
 * templates. Spawn relies on those registrations, and the tests advance time themselves through
 * Step, Run or the engine. Core.I is shared static state, set here and cleared in Dispose, so a
 * world must be disposed before the next one is used.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Ai;

/// <summary>Counts the hauntling bodies that touch the player, as the player's own trigger test would see them.</summary>
public sealed class TouchProbe : Behaviour
{
    /// <summary>
    /// Counts entries, not time spent in contact, and is never set back; compare with an earlier
    /// value to notice a new touch.
    /// </summary>
    public int enemyTouches;
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Enemy")) enemyTouches++;
    }
}

/// <summary>Counts advert requests.</summary>
public sealed class CountingAdverts : IAdverts
{
    public int interstitials, bannerHides;
    public void ShowInterstitial() => interstitials++;
    public void HideBanner() => bannerHides++;
}

/// <summary>
/// A headless round: a floor plan of 2 m cells built into static boxes and navigation data, the player
/// record, a round controller (not running: its fields are set by hand), the player body, the last-point
/// marker and the map's waypoints. Plan: '#' wall, '.' floor, 'W' waypoint, 'P' player, 'H' hauntling start.
/// The top row is the far (+Z) edge.
/// </summary>
public sealed class HauntlingWorld : IDisposable
{
    public const float Cell = 2f;
    public const float WallHeight = 3f;

    public GameTestEngine T { get; }
    public GameEngine E => T.Engine;
    public SaveFile Record { get; }
    public Core Core { get; }
    public Map Map { get; }
    public GameObject Player { get; }
    public TouchProbe Probe { get; }
    public GameObject LastPoint { get; }
    public GameObject Level { get; }
    public Vector3 HauntlingStart { get; private set; }
    public CountingAdverts Adverts { get; } = new();

    public HauntlingWorld(string[] plan, bool survival = true, int seed = 1, string? assetsDir = null)
    {
        T = new GameTestEngine(seed);
        E.RegisterService<IAdverts>(Adverts);

        Record = E.CreateObject("Record").AddComponent<SaveFile>();
        Record._survival = survival;
        // Above zero, which the stuck check needs before it picks a new waypoint.
        Record.item._speedBots = 5;
        Record.item._sizeBots = 1f;
        Record.item2._hauntlingsVolume = 0.8f;

        Level = E.CreateObject("Level");
        var mapGo = E.CreateObject("Map", Level.Transform);
        Map = mapGo.AddComponent<Map>();

        var coreGo = E.CreateObject("Core");
        // Switched off before the component is added, so the controller does not begin a round of
        // its own on top of the fields filled in here.
        coreGo.SetActive(false);
        Core = coreGo.AddComponent<Core>();
        Core.I = Core;
        Core._maps.Add(Map);

        Player = E.CreateObject("Player");
        Player.Tag = "Player";
        Player.Layer = Layers.Player;
        var capsule = Player.AddComponent<CapsuleCollider>();
        // A trigger, so a hauntling's touch reaches the probe as an entry and does not push the
        // player away.
        capsule.isTrigger = true;
        capsule.radius = 0.4f;
        capsule.height = 1.8f;
        Probe = Player.AddComponent<TouchProbe>();
        Core._player = Player;

        LastPoint = E.CreateObject("LastPoint");
        LastPoint.Tag = AiEnemy.LastPointTag;
        var marker = LastPoint.AddComponent<SphereCollider>();
        marker.isTrigger = true;
        marker.radius = 0.5f;
        Core._playerLastPoint = LastPoint;

        // Comes after the player exists, since a 'P' moves it, and before the navigation build,
        // which reads the boxes under Level.
        Build(plan);
        E.GetSystem<NavigationSystem>().AddData(NavMeshBuilder.Build(Level.Transform));
        HauntlingTemplate.Register(E);
        // Without a folder given, the path points to one that this class does not create, so
        // built-ins come without media.
        BuiltInHauntlings.Register(E, assetsDir ?? Path.Combine(T.DataDir, "no-assets"));
    }

    void Build(string[] plan)
    {
        int depth = plan.Length, width = plan.Max(r => r.Length);
        // The slab's top lies at y = 0, the height of the cell centres, so things placed there
        // stand on the floor.
        Box("Floor", new Vector3(0, -0.3f, 0), new Vector3(width * Cell, 0, depth * Cell), Layers.Stone);
        for (int y = 0; y < depth; y++)
            for (int x = 0; x < plan[y].Length; x++)
            {
                var c = plan[y][x];
                var centre = CellCentre(x, y, depth);
                switch (c)
                {
                    case '#':
                        var min = centre - new Vector3(Cell / 2, 0, Cell / 2);
                        Box("Wall", min, min + new Vector3(Cell, WallHeight, Cell), Layers.Wall);
                        break;
                    case 'W':
                        var wp = E.CreateObject($"Waypoint{Map._allWpsMap.Count}", Map.Transform);
                        wp.Transform.position = centre;
                        var s = wp.AddComponent<SphereCollider>();
                        s.isTrigger = true;
                        s.radius = 0.75f;
                        wp.AddComponent<Waypoint_trig>();
                        // Entered in both lists, the map's and the controller's; tests compare
                        // targets with the map's.
                        Map._allWpsMap.Add(wp.Transform);
                        Core._allWps.Add(wp.Transform);
                        break;
                    case 'P':
                        Player.Transform.position = centre + new Vector3(0, 1f, 0);
                        break;
                    case 'H':
                        // With several 'H' the last one read counts; with none the start stays at
                        // the world origin, so pass a position to Spawn.
                        HauntlingStart = centre;
                        break;
                }
            }
    }

    /// <summary>
    /// Rows are counted from the far edge, so y is turned round: column 4, row 4 of 7 gives x = 4 *
    /// 2 + 1 = 9 and z = (7 - 1 - 4) * 2 + 1 = 5.
    /// </summary>
    public static Vector3 CellCentre(int x, int y, int depth) => new(x * Cell + Cell / 2, 0, (depth - 1 - y) * Cell + Cell / 2);

    GameObject Box(string name, Vector3 min, Vector3 max, int layer)
    {
        // A child of Level, because only what hangs there is handed to the navigation builder.
        var go = E.CreateObject(name, Level.Transform);
        go.Layer = layer;
        go.Transform.position = (min + max) / 2;
        go.AddComponent<BoxCollider>().size = max - min;
        return go;
    }

    /// <summary>A hauntling from the template, placed at the plan's 'H' (or <paramref name="at"/>) and started.</summary>
    public AiEnemy Spawn(Vector3? at = null)
    {
        var template = E.Resources.Load<GameObject>(HauntlingTemplate.Path)!;
        var go = E.Instantiate(template);
        // Placed and entered in the controller's list before it is switched on, so the hauntling
        // never runs at the template's position. EnemyStart comes last and needs the active
        // object.
        go.Transform.position = at ?? HauntlingStart;
        var enemy = go.GetComponent<AiEnemy>()!;
        Core._bots.Add(enemy.agent!);
        go.SetActive(true);
        enemy.EnemyStart();
        return enemy;
    }

    public void Step(float seconds = 0.1f) => E.Step(seconds);

    public void Run(float seconds, float dt = 1f / 30f)
    {
        // The small tolerance absorbs rounding: thirty steps of 1/30 may add up to slightly less
        // than 1, which would otherwise cost a 31st step.
        for (float t = 0; t < seconds - 1e-4f; t += dt) E.Step(dt);
    }

    /// <summary>
    /// Leaves height out, as the player's position is 1 m above the floor the hauntling walks on.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    public void Dispose()
    {
        Core.I = null;
        T.Dispose();
    }
}

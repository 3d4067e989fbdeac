/*
 * Builds the coin-mode pick-ups out of primitive shapes and stores them as resource templates, so
 * that later loads by path find them. Register first asks the resources for finished templates and
 * builds a new set if one is missing. For each pick-up, Template makes the root with its trigger
 * and a child that Spin moves, and Shape then hangs the coloured primitives on that child.
 */
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The three pick-ups of coin mode, in the order the round draws them: a coin ("Coin2", 10 coins),
/// a bag ("Bag", 30) and gold bars ("Gold", 100). Each is a "coin"-tagged trigger that floats and
/// turns above the waypoint it is put on.
/// </summary>
public static class CoinTemplates
{
    /// <summary>
    /// Register's early return follows this order, and the list it builds by hand is added in the
    /// same order; a change here must be made there too.
    /// </summary>
    public static readonly string[] Names = { "Coin2", "Bag", "Gold" };

    public static string PathFor(string name) => "Coins/" + name;

    /// <summary>Float height of the pick-up above its waypoint.</summary>
    public const float Height = 0.9f;

    /// <summary>Registers the templates and returns them in draw order (the round's coin list).</summary>
    public static List<GameObject> Register(GameEngine engine)
    {
        // A template that is missing or no longer alive is left out, so the count falls short of
        // Names.Length and the whole set is built again, not just the gap.
        var known = new List<GameObject>();
        foreach (var n in Names)
            if (engine.Resources.Load<GameObject>(PathFor(n)) is { IsAlive: true } t) known.Add(t);
        if (known.Count == Names.Length) return known;
        var gold = new Material(new Color(1f, 0.8f, 0.15f)) { Name = "CoinGold", smoothness = 0.8f, emissionColor = new Color(0.35f, 0.25f, 0.02f) };
        var cloth = new Material(new Color(0.55f, 0.38f, 0.2f)) { Name = "CoinBag", smoothness = 0.05f, emissionColor = new Color(0.08f, 0.05f, 0.02f) };
        var cord = new Material(new Color(0.85f, 0.7f, 0.3f)) { Name = "CoinCord" };

        var list = new List<GameObject>();
        var coin = Template(engine, "Coin2", 0.5f, out var coinShape);
        // Tilted by 90 degrees so the disc stands on its edge and shows its faces as it turns.
        Shape(engine, coinShape, PrimitiveType.Cylinder, Vector3.Zero, new Vector3(0.5f, 0.04f, 0.5f), Rot.Euler(90f, 0f, 0f), gold);
        list.Add(coin);

        var bag = Template(engine, "Bag", 0.6f, out var bagShape);
        Shape(engine, bagShape, PrimitiveType.Sphere, new Vector3(0f, -0.05f, 0f), new Vector3(0.55f, 0.5f, 0.55f), Quaternion.Identity, cloth);
        Shape(engine, bagShape, PrimitiveType.Cylinder, new Vector3(0f, 0.24f, 0f), new Vector3(0.2f, 0.04f, 0.2f), Quaternion.Identity, cord);
        Shape(engine, bagShape, PrimitiveType.Sphere, new Vector3(0f, 0.3f, 0f), new Vector3(0.24f, 0.14f, 0.24f), Quaternion.Identity, cloth);
        Shape(engine, bagShape, PrimitiveType.Cylinder, new Vector3(0f, -0.02f, 0.27f), new Vector3(0.16f, 0.01f, 0.16f), Rot.Euler(90f, 0f, 0f), gold);
        list.Add(bag);

        var bars = Template(engine, "Gold", 0.6f, out var barsShape);
        var bar = new Vector3(0.22f, 0.12f, 0.45f);
        // The lower bars are centred 0.24 apart and are 0.22 wide, leaving a 0.02 gap. They reach
        // up to -0.12 + 0.06 = -0.06, which is where the third bar's underside rests.
        Shape(engine, barsShape, PrimitiveType.Cube, new Vector3(-0.12f, -0.12f, 0f), bar, Quaternion.Identity, gold);
        Shape(engine, barsShape, PrimitiveType.Cube, new Vector3(0.12f, -0.12f, 0f), bar, Quaternion.Identity, gold);
        Shape(engine, barsShape, PrimitiveType.Cube, new Vector3(0f, 0.0f, 0f), bar, Quaternion.Identity, gold);
        list.Add(bars);
        return list;
    }

    static GameObject Template(GameEngine engine, string name, float radius, out Transform shape)
    {
        var root = engine.Resources.CreateTemplate(PathFor(name), name);
        root.Tag = "coin";
        root.Layer = Layers.Item;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = radius;
        trigger.center = new Vector3(0f, Height, 0f);
        // The visual is a child of its own, so turning and bobbing leave the root and its trigger
        // still; the pick-up area does not move with the shape.
        var visual = engine.Resources.CreateDetached("Shape");
        visual.Layer = Layers.Item;
        visual.Transform.SetParent(root.Transform, false);
        visual.Transform.localPosition = new Vector3(0f, Height, 0f);
        visual.AddComponent<Spin>();
        shape = visual.Transform;
        return root;
    }

    static void Shape(GameEngine engine, Transform parent, PrimitiveType type, Vector3 position, Vector3 scale, Quaternion rotation, Material material)
    {
        var go = engine.Resources.CreateDetached(type.ToString());
        go.Layer = Layers.Item;
        go.Transform.SetParent(parent, false);
        go.Transform.localPosition = position;
        go.Transform.localRotation = rotation;
        go.Transform.localScale = scale;
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveFactory.SharedMesh(engine, type);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>Turns the pick-up and bobs it gently, so it catches the eye down a dark corridor.</summary>
    sealed class Spin : Behaviour
    {
        Vector3 _rest;
        float _phase;

        protected override void Start()
        {
            // Each frame's position is worked out from this resting point, so the bobbing cannot
            // drift.
            _rest = Transform.localPosition;
            // A random start keeps neighbouring pick-ups from moving in step.
            _phase = Random.Range(0f, MathF.Tau);
        }

        protected override void Update()
        {
            // The phase grows by 2 radians a second: the shape turns 2 * 45 = 90 degrees a second,
            // and one bob of 0.08 up and down takes about 3.1 seconds.
            _phase += Time.deltaTime * 2f;
            Transform.localRotation = Rot.Euler(0f, _phase * 45f, 0f);
            Transform.localPosition = _rest + new Vector3(0f, MathF.Sin(_phase) * 0.08f, 0f);
        }
    }
}

using System.Numerics;

namespace Hauntlings.Engine.Tests.Navigation;

/// <summary>A headless engine with a small level made of box colliders.</summary>
internal sealed class NavWorld : IDisposable
{
    public readonly Engine Engine;
    public readonly GameObject Root;
    public readonly List<LogEntry> Logs = new();

    public NavWorld()
    {
        Engine = new Engine(new EngineOptions { Seed = 1 });
        Engine.Log.EchoToConsole = false;
        Engine.Log.Logged += Logs.Add;
        Engine.Scenes.Register("T", _ => { });
        Engine.Scenes.LoadSceneImmediate("T");
        Logs.Clear();
        Root = Engine.CreateObject("Level");
    }

    public NavigationSystem Nav => Engine.GetSystem<NavigationSystem>();

    public BoxCollider Box(Vector3 center, Vector3 size, Vector3? euler = null, Transform? parent = null)
    {
        var go = Engine.CreateObject("Box", parent ?? Root.Transform);
        go.Transform.position = center;
        if (euler is { } e) go.Transform.rotation = Rot.Euler(e);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>A floor whose top is at <paramref name="top"/>, spanning the given x and z ranges.</summary>
    public BoxCollider Floor(float x0, float x1, float z0, float z1, float top = 0f, Transform? parent = null) =>
        Box(new Vector3((x0 + x1) / 2, top - 0.1f, (z0 + z1) / 2), new Vector3(x1 - x0, 0.2f, z1 - z0), parent: parent);

    /// <summary>A 2.5 m high, 0.2 m thick wall along x (fixed z) or along z (fixed x).</summary>
    public BoxCollider WallAlongX(float x0, float x1, float z, Transform? parent = null) =>
        Box(new Vector3((x0 + x1) / 2, 1.25f, z), new Vector3(x1 - x0, 2.5f, 0.2f), parent: parent);

    public BoxCollider WallAlongZ(float z0, float z1, float x, Transform? parent = null) =>
        Box(new Vector3(x, 1.25f, (z0 + z1) / 2), new Vector3(0.2f, 2.5f, z1 - z0), parent: parent);

    /// <summary>Room x in [x0, x1], z in [z0, z1] with walls all round, as children of <paramref name="parent"/>.</summary>
    public void Room(float x0, float x1, float z0, float z1, Transform? parent = null)
    {
        Floor(x0, x1, z0, z1, 0f, parent);
        WallAlongX(x0, x1, z0 + 0.1f, parent);
        WallAlongX(x0, x1, z1 - 0.1f, parent);
        WallAlongZ(z0, z1, x0 + 0.1f, parent);
        WallAlongZ(z0, z1, x1 - 0.1f, parent);
    }

    /// <summary>
    /// An n x n grid of 8 m rooms, each joined to its neighbours by a 1 to 1.4 m doorway at a
    /// random place along the wall, with a few crates turned at odd angles.
    /// </summary>
    public void Maze(int n, int seed)
    {
        const float size = 8f;
        var rng = new Random(seed);
        Floor(0, n * size, 0, n * size);
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
                for (int k = rng.Next(0, 3); k > 0; k--)
                    Box(new Vector3(x * size + 2 + rng.NextSingle() * 4, 0.5f, z * size + 2 + rng.NextSingle() * 4),
                        new Vector3(1, 1, 1), new Vector3(0, rng.Next(0, 8) * 11.25f, 0));
        for (int line = 0; line <= n; line++)
            for (int cell = 0; cell < n; cell++)
            {
                bool inner = line > 0 && line < n;
                foreach (bool alongZ in new[] { true, false })
                {
                    float fixedAt = line * size, from = cell * size, to = from + size;
                    void Wall(float a, float b)
                    {
                        if (alongZ) WallAlongZ(a, b, fixedAt);
                        else WallAlongX(a, b, fixedAt);
                    }
                    if (!inner) { Wall(from, to); continue; }
                    float width = 1f + rng.NextSingle() * 0.4f;
                    float door = from + 1.2f + rng.NextSingle() * (size - 2.4f - width);
                    Wall(from, door);
                    Wall(door + width, to);
                }
            }
    }

    public NavMeshData Bake(Transform? root = null, NavMeshBuildSettings? settings = null)
    {
        var data = NavMeshBuilder.Build(root ?? Root.Transform, settings);
        Nav.AddData(data);
        return data;
    }

    public NavMeshAgent Agent(Vector3 at, float speed = 4f, float acceleration = 12f)
    {
        var go = Engine.CreateObject("Agent");
        go.Transform.position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = speed;
        agent.acceleration = acceleration;
        agent.radius = 0.35f;
        return agent;
    }

    /// <summary>Steps frames of 1/60 s until <paramref name="done"/> or the time runs out; calls <paramref name="each"/> after every frame.</summary>
    public bool RunUntil(Func<bool> done, float seconds, Action? each = null)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(1f / 60f);
            each?.Invoke();
            if (done()) return true;
        }
        return false;
    }

    public void Dispose() => Engine.Dispose();
}

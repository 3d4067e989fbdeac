namespace Hauntlings.Game;

/// <summary>
/// The hauntlings a room shares: "Player/1", "Player/2", ... wear the built-in hauntling of that number,
/// and "Player/CustomHauntling" the template picture until the room's Workshop files arrive. The chase
/// (agent, enemy, vision and attack triggers) is off in the templates and switched on by the owner; the
/// body's kill trigger works on every client.
/// </summary>
public static class NetHauntlingTemplates
{
    public const string Prefix = "Player/";
    public const string CustomPath = Prefix + "CustomHauntling";

    public static string PathOf(int number) => Prefix + number;

    /// <summary>Registers the templates lazily (once per engine): one per built-in hauntling and the Workshop one.</summary>
    public static void Register(GameEngine engine)
    {
        if (engine.Resources.Contains(CustomPath)) return;
        engine.Resources.RegisterLazy(CustomPath, () => Build(engine, CustomPath, "CustomHauntling", null));
        for (int n = 1; engine.Resources.Contains(HauntlingMedia.PathOf(n)); n++)
        {
            int number = n;
            engine.Resources.RegisterLazy(PathOf(number), () => Build(engine, PathOf(number), "Hauntling" + number, number));
        }
    }

    static GameObject Build(GameEngine engine, string path, string name, int? builtIn)
    {
        var root = HauntlingTemplate.Build(engine, path, name);
        // Networked objects come out of the room already active, so the template must be too.
        root.SetActive(true);
        var enemy = root.GetComponent<AiEnemy>()!;
        var agent = root.GetComponent<NavMeshAgent>()!;
        enemy.enabled = false;
        agent.enabled = false;

        var vision = root.Transform.Find(HauntlingTemplate.VisionName)?.GameObject;
        var attack = root.Transform.Find("Attack")?.GameObject;
        vision?.SetActive(false);
        attack?.SetActive(false);

        root.AddComponent<NetworkView>();
        root.AddComponent<NetworkTransform>();
        var item = root.AddComponent<NetItem>();
        item._ai = enemy;
        item.m_script = new Behaviour[] { agent, enemy };
        item.m_LocalObjects = new[] { vision, attack }.Where(o => o != null).Select(o => o!).ToArray();

        if (builtIn is int n) Dress(engine, enemy, n);
        return root;
    }

    static void Dress(GameEngine engine, AiEnemy enemy, int number)
    {
        var media = engine.Resources.Load<HauntlingMedia>(HauntlingMedia.PathOf(number));
        if (media is null)
        {
            engine.Log.Warning($"Built-in hauntling {number} is not among the game's resources; its room copy keeps the template picture.");
            return;
        }
        if (enemy._quad2?.GetComponent<Gif>() is { } gif) gif._material = number;
        foreach (var quad in new[] { enemy._quad, enemy._quad2 })
            if (quad?.GetComponent<MeshRenderer>() is { } renderer && media.Picture is { } picture) renderer.sharedMaterial!.mainTexture = picture;
        if (enemy._audio != null && media.Sound is { } sound) enemy._audio.clip = sound;
    }
}

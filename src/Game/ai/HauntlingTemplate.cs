using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The hauntling's object template: an inactive object tagged "Enemy" whose trigger kills the player,
/// with its navigation agent, vision and attack triggers, a 3D looping sound and the two picture quads
/// (the front one carries the animation). The root stands on its feet, so a larger scale makes the
/// hauntling taller from the floor up; the round controller turns it to face the player.
/// </summary>
public static class HauntlingTemplate
{
    public const string Path = "Enemy/Hauntling";
    /// <summary>The Workshop hauntling: the same body with its behaviour switched off until the spawner enables it.</summary>
    public const string CustomPath = "Enemy/CustomHauntling";

    public const float Height = 2f;
    public const float VisionRadius = 14f;
    public const string VisionName = "Vision";

    /// <summary>
    /// Where the hauntlings last saw the player: one marker per round, which they head for when
    /// they lose sight of the player.
    /// </summary>
    public static void EnsureLastPoint(GameEngine engine, Core core)
    {
        if (core._playerLastPoint != null) return;
        var marker = engine.CreateObject("PlayerLastPoint");
        marker.Tag = AiEnemy.LastPointTag;
        marker.Layer = Layers.IgnoreRaycast;
        var shape = marker.AddComponent<SphereCollider>();
        shape.isTrigger = true;
        shape.radius = 0.6f;
        core._playerLastPoint = marker;
    }

    public static GameObject Register(GameEngine engine)
    {
        var custom = Build(engine, CustomPath, "CustomHauntling");
        custom.GetComponent<AiEnemy>()!.enabled = false;
        return Build(engine, Path, "Hauntling");
    }

    /// <summary>
    /// Gives a round scene what its hauntlings need: the templates and built-in hauntlings (once per
    /// engine), the survival spawner (inactive until the round controller starts it), the last-point
    /// marker, and a trigger with a waypoint marker on every waypoint of the round's maps.
    /// </summary>
    public static Survival AddToRound(GameEngine engine, Core core)
    {
        var template = engine.Resources.Load<GameObject>(Path) ?? Register(engine);
        if (!engine.Resources.Contains(HauntlingMedia.PathOf(1))) BuiltInHauntlings.Register(engine);
        NetHauntlingTemplates.Register(engine);

        var spawner = engine.CreateObject("Survival");
        spawner.SetActive(false);
        var survival = spawner.AddComponent<Survival>();
        survival._enemyPrefab = template;
        core._survival = spawner;
        core._customHauntling = engine.Resources.Load<GameObject>(CustomPath);

        EnsureLastPoint(engine, core);
        // A hauntling's body looks only for what it is heading to (a waypoint, the last-point marker, the
        // player): the bodies of the others, crowding the same player, are nothing to it, and neither are
        // the floors and walls it walks along, which nothing listens on (doors and zones have their own).
        var physics = engine.Physics();
        foreach (int layer in BodyIgnores)
            if (!physics.GetIgnoreLayerCollision(Layers.Enemy, layer)) physics.IgnoreLayerCollision(Layers.Enemy, layer);

        foreach (var map in core._maps)
            if (map != null) MarkWaypoints(map);
        return survival;
    }

    /// <summary>The layers a hauntling's body passes by unnoticed: the others' bodies and the level's floors and walls.</summary>
    internal static readonly int[] BodyIgnores = { Layers.Enemy, Layers.Water, Layers.Ground, Layers.Wood, Layers.Stone, Layers.Wall };

    /// <summary>Marks every waypoint of a map (a map built later marks its own when it is built).</summary>
    public static void MarkWaypoints(Map map)
    {
        foreach (var wp in map._allWpsMap)
            if (wp != null) MarkWaypoint(wp);
    }

    /// <summary>A waypoint the hauntlings notice when they reach it: a trigger a little above the floor and its marker.</summary>
    public static void MarkWaypoint(Transform waypoint)
    {
        var go = waypoint.GameObject;
        if (go.GetComponent<Waypoint_trig>() == null) go.AddComponent<Waypoint_trig>();
        if (go.GetComponent<Collider>() != null) return;
        go.Layer = Layers.IgnoreRaycast;
        var shape = go.AddComponent<SphereCollider>();
        shape.isTrigger = true;
        shape.radius = 0.75f;
        shape.center = new Vector3(0, 1f, 0);
    }

    internal static GameObject Build(GameEngine engine, string path, string name)
    {
        var root = engine.Resources.CreateTemplate(path, name);
        root.SetActive(false);
        root.Tag = "Enemy";
        root.Layer = Layers.Enemy;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = 3.5f;
        agent.acceleration = 8f;
        agent.angularSpeed = 360f;
        agent.radius = 0.35f;
        agent.height = Height;
        agent.baseOffset = 0f;
        agent.stoppingDistance = 0f;
        // The round controller keeps the picture facing the player; the agent turning it too would make it shake.
        agent.updateRotation = false;

        // The body: touching it kills the player (the player's trigger test looks for the "Enemy" tag).
        var body = root.AddComponent<CapsuleCollider>();
        body.isTrigger = true;
        body.radius = 0.45f;
        body.height = Height;
        body.center = new Vector3(0, Height / 2f, 0);

        var audio = root.AddComponent<AudioSource>();
        audio.loop = true;
        // Silent until the hauntling's own start calls for it; from then on it plays whenever enabled again.
        audio.playOnAwake = false;
        audio.spatialBlend = 1f;
        audio.rolloffMode = AudioRolloffMode.Logarithmic;
        audio.minDistance = 3f;
        audio.maxDistance = 40f;

        var enemy = root.AddComponent<AiEnemy>();
        enemy.agent = agent;
        enemy._audio = audio;

        var picture = TemplatePicture();
        var back = Quad(engine, root, "Quad", picture, new Vector3(0, Height / 2f, 0.02f), 0f);
        var front = Quad(engine, root, "Quad2", picture, new Vector3(0, Height / 2f, 0f), 180f);
        var frontRenderer = front.GetComponent<MeshRenderer>()!;
        var gif = front.AddComponent<Gif>();
        gif.render = frontRenderer;
        front.AddComponent<GifPlayer>();
        enemy._quad = back;
        enemy._quad2 = front;
        enemy._image = frontRenderer;

        var eye = Child(engine, root, "VisionPoint", new Vector3(0, 1.6f, 0));
        eye.SetActive(false);
        enemy.vision_point = eye.Transform;

        var vision = Child(engine, root, VisionName, new Vector3(0, 1f, 0));
        vision.Layer = Layers.IgnoreRaycast;
        var visionShape = vision.AddComponent<SphereCollider>();
        visionShape.isTrigger = true;
        visionShape.radius = VisionRadius;
        vision.AddComponent<Vision_trig>()._Simple_mob = enemy;

        var attack = Child(engine, root, "Attack", new Vector3(0, 1f, 0));
        attack.Layer = Layers.IgnoreRaycast;
        var attackShape = attack.AddComponent<SphereCollider>();
        attackShape.isTrigger = true;
        attackShape.radius = 0.8f;
        attack.AddComponent<Attack_trig>()._Simple_mob = enemy;

        return root;
    }

    static GameObject Child(GameEngine engine, GameObject parent, string name, Vector3 at)
    {
        var go = engine.Resources.CreateDetached(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.localPosition = at;
        return go;
    }

    static GameObject Quad(GameEngine engine, GameObject parent, string name, Texture2D picture, Vector3 at, float yaw)
    {
        var go = Child(engine, parent, name, at);
        go.Transform.localRotation = Rot.Euler(0, yaw, 0);
        go.Transform.localScale = new Vector3(Height, Height, 1f);
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveFactory.SharedMesh(engine, PrimitiveType.Quad);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.white)
        {
            Name = "Hauntling",
            mainTexture = picture,
            unlit = true,
            transparent = true,
        };
        return go;
    }

    /// <summary>What a hauntling shows when its own picture could not be read: a dark figure with two red eyes.</summary>
    public static Texture2D TemplatePicture()
    {
        const int w = 64, h = 64;
        var t = new Texture2D(w, h) { Name = "" };
        var clear = new Color(0, 0, 0, 0);
        var shade = new Color(0.04f, 0.03f, 0.04f, 0.95f);
        var eye = new Color(0.9f, 0.05f, 0.05f, 1f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Rows run from the top: a head over narrow shoulders, fading out at the feet.
                float dx = x - w / 2f + 0.5f;
                bool head = dx * dx + (y - 16) * (y - 16) < 100;
                float half = 6f + (y - 24) * 0.35f;
                bool body = y >= 24 && MathF.Abs(dx) < half;
                var c = head || body ? shade : clear;
                if (body && y > 52) c = new Color(shade.r, shade.g, shade.b, shade.a * (h - y) / 12f);
                t.SetPixel(x, y, c);
            }
        foreach (int ex in new[] { 28, 36 })
            for (int y = 14; y <= 16; y++)
                for (int x = ex - 1; x <= ex; x++) t.SetPixel(x, y, eye);
        t.Apply();
        return t;
    }
}

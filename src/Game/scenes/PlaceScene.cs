/*
 * Builds the free mode's scene from code, in world units with the ground's top at height 0. Build
 * sets the sky and fog, creates the core, the map and a Kit that holds the engine, the root object
 * and the shared materials, then hands that Kit to one method for each attraction. BuildCourse and
 * BuildHoop also take the FreeMode board and store in it the texts and the prize ball they create,
 * so the board has to exist before they run. The round interface, HUD and controller come last
 * because they are built on the finished core. Positions used by more than one step are fields at
 * the top, and the basketball template stays in the engine's resources for later builds to reuse.
 */
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The free mode's open ground in daylight: a parkour course from a start pad over rising blocks to a
/// finish platform, with the best-time board beside it; a basketball hoop with the throw launcher
/// and the basket counter; a goal at the world origin with the swipe-kicked ball and a hovering
/// keeper; and a picture puzzle of nine tiles. The round controller plays it in free mode and
/// spawns the player at the start point of the scene's one map.
/// </summary>
public static class PlaceScene
{
    public const string Name = "Place";

    /// <summary>
    /// A tenth above the ground's top, which lies at height 0, and well inside the walls at 60
    /// either way.
    /// </summary>
    public static readonly Vector3 StartPoint = new(0f, 0.1f, -26f);

    // The course: the start pad, the blocks (centre x, centre z, top height) and the finish platform.
    public static readonly Vector3 StartPad = new(16f, 0.3f, -24f);
    /// <summary>
    /// Listed in climbing order. Each top is 0.5 above the last up to 2.8, then 0.4, which also
    /// leads from the pad (0.3) and on to the finish (4.4). Blocks are 2.4 wide, so centres 4 apart
    /// leave a gap of 1.6; the widest gap, 1.8, is from the pad to the first block. A block moved
    /// outside x 11 to 27 or z -22 to 12 would stand beyond the ground zone that ends a run.
    /// </summary>
    static readonly (float X, float Z, float Top)[] Blocks =
    {
        (16f, -19.5f, 0.8f), (18.5f, -16f, 1.3f), (21f, -12.5f, 1.8f), (21f, -8.5f, 2.3f),
        (18f, -5.5f, 2.8f), (15f, -2.5f, 3.2f), (15f, 1.5f, 3.6f), (18f, 4.5f, 4.0f),
    };
    public static readonly Vector3 FinishPlatform = new(22f, 4.4f, 8f);

    /// <summary>The hoop's object (scaled): the rim's centre lies at <see cref="RimCentre"/>.</summary>
    public static readonly Vector3 HoopPosition = new(-20f, 1.9f, -8f);
    public const float HoopScale = 0.4f;
    /// <summary>
    /// GoalHoop gives the rim in its own unscaled space, so the offset is scaled first and then
    /// given the same half turn as the hoop object. The half turn flips the signs of x and z and
    /// leaves the height alone.
    /// </summary>
    public static Vector3 RimCentre => HoopPosition + Vector3.Transform(GoalHoop.RimCentre * HoopScale, Rot.Euler(0f, 180f, 0f));
    /// <summary>
    /// Has the hoop's x of -20, so a throw runs straight along z. These are plain numbers, not
    /// derived from HoopPosition, so moving the hoop means moving this as well.
    /// </summary>
    public static readonly Vector3 ShotPoint = new(-20f, 1.45f, -12.9f);
    public const float BasketballRadius = 0.12f;
    /// <summary>
    /// The key under which the template is registered and which the shooter receives beside the
    /// template itself; both must use this one constant.
    /// </summary>
    public const string BasketballPath = "Place/Basketball";

    /// <summary>Where the puzzle's middle tile hangs; the tiles are 0.9 m cubes a metre apart.</summary>
    public static readonly Vector3 PuzzleCentre = new(-9f, 2.2f, 10f);
    /// <summary>The loose crates and balls by the start point for the gravity gun: (size, is a ball, where).</summary>
    public static readonly (float Size, bool Ball, Vector3 At)[] Toys =
    {
        (0.5f, false, new Vector3(-3f, 0.25f, -21f)), (0.8f, false, new Vector3(-4.5f, 0.4f, -19.5f)),
        (1.1f, false, new Vector3(-6.5f, 0.55f, -21f)), (0.8f, false, new Vector3(-4.5f, 1.2f, -19.5f)),
        (0.3f, true, new Vector3(3f, 0.15f, -21f)), (0.6f, true, new Vector3(4.5f, 0.3f, -20f)),
        (1f, true, new Vector3(6.5f, 0.5f, -21.5f)),
    };

    /// <summary>Seconds the puzzle gives from the scene's start: enough to walk over and turn every tile.</summary>
    public const float PuzzleSeconds = 180f;

    /// <summary>
    /// Creates everything for the scene in one pass. The order matters where a later call takes an
    /// earlier object: the map goes into the core's list, the attractions need the Kit, the leave
    /// action needs the Simple component, and the gravity buttons are added to the HUD that was
    /// just built.
    /// </summary>
    public static void Build(GameEngine engine)
    {
        GameScene.EnsureRecord(engine, r => r._place = true);
        var render = engine.GetSystem<RenderSystem>();
        var s = render.Settings;
        s.ambientLight = new Color(0.42f, 0.44f, 0.5f);
        s.fog = true;
        // Kept close to the horizon colour below, so that distant ground fades into the sky
        // without a hard edge.
        s.fogColor = new Color(0.68f, 0.75f, 0.85f);
        s.fogDensity = 0.006f;
        s.skyMode = SkyMode.Gradient;
        s.skyTopColor = new Color(0.25f, 0.45f, 0.8f);
        s.skyHorizonColor = new Color(0.7f, 0.8f, 0.92f);
        s.skyBottomColor = new Color(0.35f, 0.4f, 0.35f);

        PlayerTemplates.Register(engine);
        var coreObject = engine.CreateObject("Core");
        var core = coreObject.AddComponent<Core>();
        var root = engine.CreateObject("Place");
        var map = root.AddComponent<Map>();
        map._startPoint = engine.CreateObject("StartPoint", root.Transform).Transform;
        map._startPoint.position = StartPoint;
        core._maps.Add(map);

        var kit = new Kit(engine, root.Transform);
        BuildGround(kit);
        // Created before the course and the hoop, because those two methods fill its fields: the
        // name and time texts in the first, the basket count and prize ball in the second.
        var board = engine.CreateObject("FreeMode", root.Transform).AddComponent<FreeMode>();
        core._freeMode = board;
        BuildCourse(kit, board);
        BuildHoop(kit, board);
        BuildPitch(kit);
        BuildPuzzle(kit);
        BuildToys(kit);

        var simple = engine.CreateObject("Simple").AddComponent<Simple>();
        GameScene.BuildRoundUi(engine, core, simple);
        var hud = HudBuilder.Build(engine, core, GameScene.LeaveToMenu(engine, simple));
        TouchControlsBuilder.BuildGravityButtons(hud);
        InGameControllerBuilder.Build(engine, core);
    }

    /// <summary>
    /// The tools passed to every building step. One Kit is made for each Build, and its materials
    /// are shared by the objects that use them, so changing one of them after the build changes all
    /// of those objects.
    /// </summary>
    sealed class Kit
    {
        public readonly GameEngine Engine;
        public readonly Transform Root;
        public readonly Material Grass, Concrete, Stone, Wood, White, Orange, Green, Red, Net, Dark;

        public Kit(GameEngine engine, Transform root)
        {
            Engine = engine;
            Root = root;
            // Gives null when no texture could be loaded; Surface then falls back to a plain
            // colour, so the scene still builds without its pictures.
            Texture2D? T(string name) => TextureLoader.FromFile(Path.Combine(engine.AssetsDir, "Textures", name + ".png"), engine.Log, 512);
            Grass = Surface(T("grass"), new Color(0.36f, 0.58f, 0.27f), new Vector2(40f, 40f));
            Concrete = Surface(T("floor_concrete"), new Color(0.62f, 0.62f, 0.6f), new Vector2(1f, 1f));
            Stone = Surface(T("wall_plaster"), new Color(0.7f, 0.66f, 0.6f), new Vector2(1f, 1f));
            Wood = Surface(T("floor_wood"), new Color(0.55f, 0.38f, 0.22f), Vector2.One);
            White = new Material(new Color(0.95f, 0.95f, 0.95f)) { smoothness = 0.3f };
            Orange = new Material(new Color(0.95f, 0.42f, 0.08f)) { smoothness = 0.5f, emissionColor = new Color(0.12f, 0.04f, 0f) };
            Green = new Material(new Color(0.2f, 0.75f, 0.3f)) { emissionColor = new Color(0.05f, 0.25f, 0.08f) };
            Red = new Material(new Color(0.85f, 0.15f, 0.12f)) { emissionColor = new Color(0.25f, 0.03f, 0.02f) };
            Net = new Material(new Color(1f, 1f, 1f, 0.35f)) { transparent = true, smoothness = 0f };
            Dark = new Material(new Color(0.2f, 0.2f, 0.22f)) { smoothness = 0.4f };
        }

        /// <summary>
        /// With a texture the tint is only mixed in by 0.4, since the picture brings its own
        /// colour: grass green of 0.58 becomes 1 - 0.42 * 0.4 = 0.832. Without a texture the full
        /// tint is the surface's colour and the tiling is dropped.
        /// </summary>
        static Material Surface(Texture2D? texture, Color tint, Vector2 tiling) => new(texture is null ? tint : Color.Lerp(Color.white, tint, 0.4f))
        {
            mainTexture = texture,
            mainTextureScale = texture is null ? Vector2.One : tiling,
            smoothness = 0.15f,
        };

        /// <summary>
        /// Places a solid block by its centre, so one that stands on the ground needs a y of half
        /// its height. The primitive's collider stays on. The size is a local scale and equals the
        /// world size only under an unscaled parent. A null material leaves the primitive's own.
        /// </summary>
        public GameObject Box(string name, Vector3 centre, Vector3 size, Material? material, int layer = Layers.Default, Transform? parent = null)
        {
            var go = PrimitiveFactory.Create(Engine, PrimitiveType.Cube, name, parent ?? Root);
            go.Layer = layer;
            go.Transform.position = centre;
            go.Transform.localScale = size;
            if (material != null) go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
            return go;
        }

        /// <summary>A drawn shape without a collider.</summary>
        public GameObject Shape(PrimitiveType type, string name, Vector3 centre, Vector3 scale, Material material, Transform? parent = null)
        {
            var go = PrimitiveFactory.Create(Engine, type, name, parent ?? Root);
            // Removed at once rather than queued, so that these decorations never take part in a
            // physics step. Rim beads and pitch lines would otherwise get in the way of the balls.
            if (go.GetComponent<Collider>() is { } c) EngineObject.DestroyImmediate(c);
            go.Transform.position = centre;
            go.Transform.localScale = scale;
            go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
            return go;
        }

        /// <summary>
        /// An invisible trigger volume: it has no mesh, and the size goes on the collider while the
        /// object's scale stays at one. The tag is what sets one zone apart from another, so zones
        /// sharing a tag count as one kind.
        /// </summary>
        public GameObject Zone(string name, string tag, Vector3 centre, Vector3 size)
        {
            var go = Engine.CreateObject(name, Root);
            go.Tag = tag;
            go.Transform.position = centre;
            var box = go.AddComponent<BoxCollider>();
            box.size = size;
            box.isTrigger = true;
            return go;
        }

        /// <summary>
        /// Makes a separate world canvas for each text, 1.4 times as high as the font size (64
        /// gives 89.6), and returns the text itself so that the caller can keep it and change it
        /// later. The canvas is the text's parent, which BuildPuzzle relies on.
        /// </summary>
        public Text Label(string text, Vector3 at, float fontSize, Color colour, float width = 700f)
        {
            var canvas = UiBuilder.WorldCanvas(Root, new Vector2(width, fontSize * 1.4f), at, 0.01f, "Label");
            var label = UiBuilder.Text(canvas, text, UiRect.Fill, fontSize, TextAnchor.MiddleCenter, colour);
            // Lets a text wider than the canvas, such as a long nickname, run on in one line and
            // not wrap into a height meant for a single line.
            label.horizontalOverflow = HorizontalWrapMode.Overflow;
            return label;
        }
    }

    static void BuildGround(Kit k)
    {
        // The box is 0.2 thick with its centre at -0.1, which puts the walking surface at exactly
        // 0; the other heights in the scene count from there.
        var ground = k.Box("Ground", new Vector3(0f, -0.1f, 0f), new Vector3(120f, 0.2f, 120f), k.Grass, Layers.Ground);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = k.Grass;

        // A low wall round the field keeps stray balls and players in.
        const float half = 60f, h = 1.2f;
        // The four walls stand centred on the ground's edges, so half must stay at half of the
        // ground's 120. A centre at h / 2 puts their feet at height 0.
        k.Box("WallNorth", new Vector3(0f, h / 2f, half), new Vector3(2f * half, h, 0.4f), k.Stone, Layers.Wall);
        k.Box("WallSouth", new Vector3(0f, h / 2f, -half), new Vector3(2f * half, h, 0.4f), k.Stone, Layers.Wall);
        k.Box("WallEast", new Vector3(half, h / 2f, 0f), new Vector3(0.4f, h, 2f * half), k.Stone, Layers.Wall);
        k.Box("WallWest", new Vector3(-half, h / 2f, 0f), new Vector3(0.4f, h, 2f * half), k.Stone, Layers.Wall);

        var sun = k.Engine.CreateObject("Sun", k.Root);
        sun.Transform.rotation = Rot.Euler(50f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.96f, 0.88f);
        light.intensity = 1.1f;
    }

    /// <summary>
    /// Builds the pad, blocks and finish with their three trigger zones, then the result board. The
    /// ground zone covers x 11 to 27 and z -22 to 12 up to a height of 0.3. The pad ends at z
    /// -22.5, so a player on it is half a unit clear of that zone.
    /// </summary>
    static void BuildCourse(Kit k, FreeMode board)
    {
        // StartPad's y is the height of its top, so the box is centred 0.15 lower and reaches from
        // 0 to 0.3. The start zone then begins on that top, from 0.3 to 1.3.
        k.Box("StartPad", StartPad - new Vector3(0f, 0.15f, 0f), new Vector3(3f, 0.3f, 3f), k.Green, Layers.Stone);
        k.Zone("ParkourStart", "start", StartPad + new Vector3(0f, 0.5f, 0f), new Vector3(2.8f, 1f, 2.8f));
        // Every block is a column from the ground to its top: for a top of 0.8 the box is 0.8 high
        // with its centre at 0.4. There is no room to pass beneath.
        foreach (var (x, z, top) in Blocks)
            k.Box("Block", new Vector3(x, top / 2f, z), new Vector3(2.4f, top, 2.4f), k.Concrete, Layers.Stone);
        // The expression makes a changed copy, so the field keeps the top height that the finish
        // zone needs on the next line.
        k.Box("FinishPlatform", FinishPlatform with { Y = FinishPlatform.Y / 2f }, new Vector3(4f, FinishPlatform.Y, 4f), k.Red, Layers.Stone);
        k.Zone("ParkourFinish", "finish", FinishPlatform + new Vector3(0f, 0.6f, 0f), new Vector3(3.6f, 1.2f, 3.6f));
        // Touching the ground under the course ends the run; the start pad stands just outside it.
        k.Zone("ParkourGround", "ground", new Vector3(19f, 0.15f, -5f), new Vector3(16f, 0.3f, 34f));

        // The board by the start pad: who finished last and in what time.
        k.Box("BoardPost", new Vector3(12.7f, 1.1f, -24f), new Vector3(0.2f, 2.2f, 0.2f), k.Dark);
        k.Box("Board", new Vector3(12.7f, 2.85f, -24f), new Vector3(0.1f, 1.6f, 3.4f), k.Dark);
        k.Label("Parkour", new Vector3(12.5f, 3.4f, -24f), 64f, Color.white);
        // The board keeps this text and the next one so that it can show results in them; the
        // dashes stand there until something else is written.
        board._nicknameBest = k.Label("-", new Vector3(12.5f, 2.85f, -24f), 52f, new Color(1f, 0.9f, 0.4f));
        board._timeBest = k.Label("--:--.--", new Vector3(12.5f, 2.35f, -24f), 52f, new Color(1f, 0.9f, 0.4f));
    }

    /// <summary>
    /// Builds the hoop, its scoring zones, the launcher and the prize. The drawn parts and zones
    /// hang under the scene root, not under the scaled and turned Hoop object, so moving that
    /// object alone would leave them behind; change HoopPosition instead.
    /// </summary>
    static void BuildHoop(Kit k, FreeMode board)
    {
        var turn = Rot.Euler(0f, 180f, 0f);
        var rim = RimCentre;

        // Pole and backboard behind the rim.
        k.Box("HoopPole", new Vector3(HoopPosition.X, 1.6f, HoopPosition.Z + 0.6f), new Vector3(0.18f, 3.2f, 0.18f), k.Dark);
        // Spans the 0.6 between the hoop's position and the pole: its centre lies halfway, at 0.3.
        k.Box("HoopArm", new Vector3(HoopPosition.X, rim.Y + 0.25f, HoopPosition.Z + 0.3f), new Vector3(0.12f, 0.12f, 0.6f), k.Dark);
        k.Box("Backboard", new Vector3(HoopPosition.X, rim.Y + 0.45f, rim.Z + 0.47f), new Vector3(1.8f, 1.05f, 0.05f), k.White);

        var hoop = k.Engine.CreateObject("Hoop", k.Root);
        hoop.Transform.position = HoopPosition;
        hoop.Transform.rotation = turn;
        hoop.Transform.localScale = new Vector3(HoopScale);
        hoop.AddComponent<GoalHoop>();
        // The rim's radius in world units. The beads, net and outside zones all follow from it, so
        // they keep fitting when HoopScale changes.
        float ring = GoalHoop.RimRadius * HoopScale;
        // Twenty-four beads at 15 degrees close the full circle of 360. Bead 0 lies at +z and bead
        // 6, at 90 degrees, at +x.
        for (int i = 0; i < 24; i++)
        {
            float a = i * 15f * Mathf.Deg2Rad;
            k.Shape(PrimitiveType.Sphere, "Rim", rim + new Vector3(ring * MathF.Sin(a), 0f, ring * MathF.Cos(a)), new Vector3(0.05f), k.Orange);
        }
        k.Shape(PrimitiveType.Cylinder, "HoopNet", rim - new Vector3(0f, 0.22f, 0f), new Vector3(ring * 1.7f, 0.2f, ring * 1.7f), k.Net);

        // Above the rim, under it, and the ring round its outside that forgets a ball falling off.
        k.Zone("BasketTop", "basket", rim + new Vector3(0f, 0.18f, 0f), new Vector3(0.6f, 0.1f, 0.6f));
        k.Zone("BasketBottom", "basket2", rim - new Vector3(0f, 0.4f, 0f), new Vector3(0.5f, 0.1f, 0.5f));
        // outer is the distance from the rim's centre to the middle of each strip. The inner edge
        // lies at outer - 0.25, which is the ring plus the ball's radius plus 0.1, so a ball
        // centred within the ring does not reach it.
        float outer = ring + BasketballRadius + 0.35f, band = 0.5f;
        // The two strips along z are long enough to fill the corners, and the two along x are
        // shortened by a band to fit between them. Together they form a closed square frame
        // without overlap.
        k.Zone("BasketOutside", "basket3", rim + new Vector3(outer, -0.05f, 0f), new Vector3(band, 0.1f, 2f * (outer + band / 2f)));
        k.Zone("BasketOutside", "basket3", rim + new Vector3(-outer, -0.05f, 0f), new Vector3(band, 0.1f, 2f * (outer + band / 2f)));
        k.Zone("BasketOutside", "basket3", rim + new Vector3(0f, -0.05f, outer), new Vector3(2f * outer - band, 0.1f, band));
        k.Zone("BasketOutside", "basket3", rim + new Vector3(0f, -0.05f, -outer), new Vector3(2f * outer - band, 0.1f, band));

        // The launcher's stand: a short table the fresh ball rolls along onto the shot point.
        float tableTop = ShotPoint.Y - BasketballRadius - 0.005f;
        // Runs from z -14.3 to -12.5, so most of it lies behind the shot point and 0.4 in front.
        k.Box("ShotTable", new Vector3(ShotPoint.X, tableTop / 2f, ShotPoint.Z - 0.5f), new Vector3(0.6f, tableTop, 1.8f), k.Wood);
        var point = k.Engine.CreateObject("ShotPoint", k.Root).Transform;
        point.position = ShotPoint;
        var shooter = k.Engine.CreateObject("Shooter", k.Root).AddComponent<Shooter>();
        shooter.shotPoint = point;
        shooter.ballTemplate = BasketballTemplate(k);
        shooter.ballTemplatePath = BasketballPath;

        k.Label("Baskets", new Vector3(HoopPosition.X - 1.6f, rim.Y + 0.9f, rim.Z + 0.4f), 56f, Color.white, 400f);
        board._basketCount = k.Label("0", new Vector3(HoopPosition.X - 1.6f, rim.Y + 0.4f, rim.Z + 0.4f), 72f, new Color(1f, 0.6f, 0.2f), 400f);

        // The prize for a hundred baskets: a golden ball on a plinth by the court.
        k.Box("BonusPlinth", new Vector3(HoopPosition.X + 3f, 0.5f, HoopPosition.Z - 1f), new Vector3(0.8f, 1f, 0.8f), k.Stone);
        var gold = new Material(new Color(1f, 0.8f, 0.15f)) { smoothness = 0.9f, emissionColor = new Color(0.4f, 0.28f, 0.02f) };
        var bonus = k.Shape(PrimitiveType.Sphere, "BonusBall", new Vector3(HoopPosition.X + 3f, 1.35f, HoopPosition.Z - 1f), new Vector3(0.6f), gold);
        // Hidden from the start. The board gets the reference on the next line, so it can still
        // reach the ball while it is inactive.
        bonus.SetActive(false);
        board._ball = bonus;
    }

    /// <summary>
    /// Returns the template registered under BasketballPath, or makes it the first time. A
    /// destroyed one does not count, so it is made anew. Later scene builds therefore share one
    /// template, and a change to it reaches the balls made from it afterwards.
    /// </summary>
    static GameObject BasketballTemplate(Kit k)
    {
        const string path = BasketballPath;
        if (k.Engine.Resources.Load<GameObject>(path) is { IsAlive: true } known) return known;
        var ball = k.Engine.Resources.CreateTemplate(path, "Basketball");
        ball.AddComponent<MeshFilter>().sharedMesh = PrimitiveFactory.SharedMesh(k.Engine, PrimitiveType.Sphere);
        ball.AddComponent<MeshRenderer>().sharedMaterial = k.Orange;
        ball.Transform.localScale = new Vector3(BasketballRadius * 2f);
        var collider = ball.AddComponent<SphereCollider>();
        // Counted in the ball's local space: 0.5 times the scale of 0.24 gives the 0.12 of
        // BasketballRadius, the same as the drawn sphere.
        collider.radius = 0.5f;
        collider.bounciness = 0.6f;
        var body = ball.AddComponent<Rigidbody>();
        body.mass = 0.6f;
        body.angularDrag = 0.3f;
        ball.AddComponent<NetworkView>();
        // In a room the ball is the thrower's: the others see it fly by its stream, and may take it over.
        ball.AddComponent<NetworkTransform>();
        ball.AddComponent<TransferObj>();
        ball.AddComponent<StarBurst>();
        ball.AddComponent<GoalArea>();
        return ball;
    }

    /// <summary>
    /// Builds the goal, the marked area, the ball and the keeper. The mouth opens towards -z, where
    /// the ball waits, and the net reaches back to z 2. The net panels are Boxes and keep their
    /// colliders, so they can stop a ball, while the lines and spot are Shapes and cannot.
    /// </summary>
    static void BuildPitch(Kit k)
    {
        // The goal stands on the world origin, which every kick aims at.
        const float halfWidth = 3.66f, height = 2.44f, depth = 2f;
        k.Box("PostLeft", new Vector3(-halfWidth, height / 2f, 0f), new Vector3(0.12f, height, 0.12f), k.White);
        k.Box("PostRight", new Vector3(halfWidth, height / 2f, 0f), new Vector3(0.12f, height, 0.12f), k.White);
        k.Box("Crossbar", new Vector3(0f, height, 0f), new Vector3(2f * halfWidth + 0.12f, 0.12f, 0.12f), k.White);
        k.Box("NetBack", new Vector3(0f, height / 2f, depth), new Vector3(2f * halfWidth, height, 0.05f), k.Net);
        k.Box("NetLeft", new Vector3(-halfWidth, height / 2f, depth / 2f), new Vector3(0.05f, height, depth), k.Net);
        k.Box("NetRight", new Vector3(halfWidth, height / 2f, depth / 2f), new Vector3(0.05f, height, depth), k.Net);
        k.Box("NetTop", new Vector3(0f, height, depth / 2f), new Vector3(2f * halfWidth, 0.05f, depth), k.Net);
        foreach (var (c, size) in new[]
        {
            (new Vector3(0f, 0.005f, 0f), new Vector3(18f, 0.01f, 0.1f)),
            (new Vector3(0f, 0.005f, -16.5f), new Vector3(18f, 0.01f, 0.1f)),
            (new Vector3(-9f, 0.005f, -8.25f), new Vector3(0.1f, 0.01f, 16.5f)),
            (new Vector3(9f, 0.005f, -8.25f), new Vector3(0.1f, 0.01f, 16.5f)),
        })
            k.Shape(PrimitiveType.Cube, "Line", c, size, k.White);
        // Shares z -14 with the ball below; move the two together or the ball no longer lies on
        // its spot.
        k.Shape(PrimitiveType.Cylinder, "Spot", new Vector3(0f, 0.006f, -14f), new Vector3(0.3f, 0.005f, 0.3f), k.White);

        // The kick frame turns to face the goal from the ball's spot; the ball sits under it.
        var frame = k.Engine.CreateObject("KickFrame", k.Root);
        var ball = PrimitiveFactory.Create(k.Engine, PrimitiveType.Sphere, "Football", frame.Transform);
        // Set as a world position after parenting, so the ball's place does not depend on where
        // the frame stands.
        ball.Transform.position = new Vector3(0f, Shoot.RestHeight, -14f);
        ball.Transform.localScale = new Vector3(0.3f);
        ball.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(new Color(0.95f, 0.95f, 0.95f)) { smoothness = 0.6f };
        var body = ball.AddComponent<Rigidbody>();
        body.mass = 0.43f;
        body.drag = 0.1f;
        body.angularDrag = 0.5f;
        var kick = ball.AddComponent<ShootAI>();
        kick._ball = body;
        kick._ballControlLimit = 4f;

        // A keeper that floats about the goal mouth.
        var keeper = k.Engine.CreateObject("Keeper", k.Root);
        // Starts between the goal line at z 0 and the back net at z 2.
        keeper.Transform.position = new Vector3(0f, 1.2f, 1.2f);
        keeper.AddComponent<Hover>();
        keeper.AddComponent<Anim>();
        var face = PrimitiveFactory.Create(k.Engine, PrimitiveType.Quad, "KeeperFace", keeper.Transform);
        // Without its collider the picture itself is no obstacle to the ball.
        EngineObject.DestroyImmediate(face.GetComponent<Collider>()!);
        face.Transform.localRotation = Rot.Euler(0f, 180f, 0f);
        face.Transform.localScale = new Vector3(1.2f, 1.2f, 1f);
        var look = face.GetComponent<MeshRenderer>()!.material;
        look.mainTexture = TextureLoader.FromFile(Path.Combine(k.Engine.AssetsDir, "Bots", "7.png"), k.Engine.Log, 256);
        look.unlit = true;
        look.transparent = true;
    }

    /// <summary>
    /// Hangs nine turned tiles before a wall and gives gameControl the tiles, the time limit and
    /// its texts. Tile i takes picture piece i and solved rotation i, so the order of the loop ties
    /// all three together.
    /// </summary>
    static void BuildPuzzle(Kit k)
    {
        var c = PuzzleCentre;
        // The wall's front lies 0.6 behind the tiles' centres and the tiles are 0.45 deep from
        // centre to back, which leaves a gap of 0.15.
        k.Box("PuzzleWall", c + new Vector3(0f, -0.2f, 0.75f), new Vector3(3.6f, 4.4f, 0.3f), k.Stone, Layers.Wall);
        var picture = TextureLoader.FromFile(Path.Combine(k.Engine.AssetsDir, "Bots", "12.png"), k.Engine.Log, 384);
        var control = k.Engine.CreateObject("Puzzle", k.Root).AddComponent<gameControl>();
        control.gameTimer = PuzzleSeconds;
        // The fixed seed gives the same starting turns on every build. One number is drawn for
        // each tile, so changing the loop's order or drawing more numbers changes the puzzle.
        var random = new Random(7);
        for (int i = 0; i < 9; i++)
        {
            // Counts in reading order from the top left: tile 5 is column 2, row 1, so it hangs
            // one unit right of the centre at middle height.
            int col = i % 3, row = i / 3;
            var tile = PrimitiveFactory.Create(k.Engine, PrimitiveType.Cube, "Tile" + i, k.Root);
            tile.Tag = "rotatables";
            tile.Transform.position = c + new Vector3((col - 1) * 1f, (1 - row) * 1f, 0f);
            tile.Transform.localScale = new Vector3(0.9f);
            var solved = gameControl.Solution[i];
            // Tile 0 shows a side face in the finished picture; that face reads upside down there.
            float turn = i == 0 ? 180f : solved.Z;
            // Each tile gets its own material because each carries a different piece. Without the
            // picture the tiles run from bluish (red 0.3, blue 0.7) at tile 0 to reddish (0.86 and
            // 0.3) at tile 8, so they can still be told apart.
            tile.GetComponent<MeshRenderer>()!.material = new Material(Color.white)
            {
                mainTexture = picture is null ? null : Piece(picture, col, row, turn),
                color = picture is null ? new Color(0.3f + 0.07f * i, 0.4f, 0.7f - 0.05f * i) : Color.white,
            };
            // Gives 1, 2 or 3 quarter turns, never 0 or 4, so no tile starts at its solved
            // rotation.
            int quarters = 1 + random.Next(3);
            tile.Transform.rotation = Rot.Euler(solved.X, solved.Y, solved.Z + 90f * quarters);
            // Added in the order of Solution, so the same index means the same tile in both lists.
            control.pictures.Add(tile.Transform);
        }
        k.Engine.CreateObject("PuzzleClicks", k.Root).AddComponent<clickToRotate>();
        control.timerText = k.Label("", c + new Vector3(0f, 1.8f, -0.2f), 48f, Color.white, 400f);
        // Takes the label's parent, the whole canvas, because the control wants a game object here
        // and not a text. The losing message hangs at the same spot, so the two are meant to be
        // seen one at a time.
        control.winText = k.Label("Solved!", c + new Vector3(0f, 2.3f, -0.2f), 60f, new Color(0.3f, 1f, 0.4f)).Transform.Parent!.GameObject;
        control.loseText = k.Label("Time is up", c + new Vector3(0f, 2.3f, -0.2f), 60f, new Color(1f, 0.3f, 0.25f)).Transform.Parent!.GameObject;
    }

    /// <summary>
    /// Makes the loose objects listed in Toys, with a rigid body on each. The balls share one blue
    /// material and the crates use the Kit's wood.
    /// </summary>
    static void BuildToys(Kit k)
    {
        var blue = new Material(new Color(0.25f, 0.5f, 0.95f)) { smoothness = 0.6f };
        foreach (var (size, ball, at) in Toys)
        {
            var go = PrimitiveFactory.Create(k.Engine, ball ? PrimitiveType.Sphere : PrimitiveType.Cube, ball ? "ToyBall" : "Crate", k.Root);
            go.Transform.position = at;
            go.Transform.localScale = new Vector3(size);
            go.GetComponent<MeshRenderer>()!.sharedMaterial = ball ? blue : k.Wood;
            var body = go.AddComponent<Rigidbody>();
            // Weight grows with the volume, so the big ones fly shorter.
            body.mass = (ball ? 4f : 8f) * size * size * size + 0.2f;
            body.angularDrag = 0.2f;
            if (ball) go.GetComponent<Collider>()!.bounciness = 0.5f;
        }
    }

    /// <summary>
    /// One ninth of <paramref name="picture"/> (column from the left, row from the top), turned back
    /// by <paramref name="degrees"/> so that it stands upright when its tile is turned by that much.
    /// </summary>
    public static Texture2D Piece(Texture2D picture, int col, int row, float degrees)
    {
        // The shorter side sets the size, so pieces are square: a 384 by 384 picture gives 128. In
        // a longer picture the strip beyond three pieces is left out, as are one or two texels
        // that do not divide by three. The lower limit of 1 avoids an empty texture.
        int size = Math.Max(1, Math.Min(picture.width, picture.height) / 3);
        var piece = new Texture2D(size, size);
        // Rounds to the nearest quarter turn and brings it into 0 to 3, also for negative angles:
        // -90 gives -1, then 3, and 450 gives 5, then 1.
        int quarters = ((int)MathF.Round(degrees / 90f) % 4 + 4) % 4;
        // Rows count from the top but texel y counts from the bottom, hence 2 - row: at a size of
        // 128 the top row starts at y 256 and the bottom row at 0.
        int x0 = col * size, y0 = (2 - row) * size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Undo the tile's turn: sample where this texel came from before it.
                var (sx, sy) = quarters switch
                {
                    1 => (y, size - 1 - x),
                    2 => (size - 1 - x, size - 1 - y),
                    3 => (size - 1 - y, x),
                    _ => (x, y),
                };
                piece.SetPixel(x, y, picture.GetPixel(x0 + sx, y0 + sy));
            }
        // Called once after the loops, when all the texels are in place.
        piece.Apply();
        return piece;
    }
}

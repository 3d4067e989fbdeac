/*
 * Assembles a walkable test room in code from primitives, lights and small behaviours. Build runs
 * from top to bottom and its order matters: surfaces come before the boxes that wear them, solid
 * pieces before the navigation build, and the camera before the stalker that chases it. Afterwards
 * the behaviours run by themselves; those that move around a rest pose read it in Start, so an
 * object must be placed before then. The camera has two owners in turn: LookSway drifts it until
 * DemoWalker sees input, switches the sway off and parents the camera to a walking body.
 */
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// A small lit room for checking the engine by eye: a dim hall with pillars, a warm flickering
/// lamp and a cold one, fog, a slowly turning idol, and a doorway into a dark corridor where a
/// torch beam sweeps the floor. Works without any texture files (plain colours instead).
/// </summary>
public static class DemoRoomScene
{
    public const string Name = "DemoRoom";

    /// <summary>
    /// The "Half" sizes are measured from the centre line, so the hall is 14 by 14, the doorway 2.4
    /// wide and the corridor 2.6. Keep the door narrower and lower than the corridor (1.2 &lt; 1.3,
    /// 2.7 &lt; 3), or the opening would reach past the corridor's inner faces.
    /// </summary>
    const float RoomHalf = 7f;
    const float RoomHeight = 4f;
    const float DoorHalf = 1.2f;
    const float DoorHeight = 2.7f;
    const float CorridorHalf = 1.3f;
    const float CorridorHeight = 3f;
    const float CorridorLength = 20f;

    /// <summary>
    /// Needs the render, audio and navigation systems to be present in the engine; the audio one is
    /// looked up only when the volume slider moves.
    /// </summary>
    public static void Build(GameEngine engine)
    {
        var render = engine.GetSystem<RenderSystem>();
        var s = render.Settings;
        s.ambientLight = new Color(0.05f, 0.05f, 0.065f);
        // The overlay's Fog toggle writes this same field and is created with true as well, so
        // change the two together.
        s.fog = true;
        s.fogColor = new Color(0.025f, 0.03f, 0.04f);
        s.fogDensity = 0.055f;
        s.skyMode = SkyMode.Gradient;
        s.skyTopColor = new Color(0.02f, 0.02f, 0.035f);
        s.skyHorizonColor = new Color(0.05f, 0.055f, 0.07f);
        s.skyBottomColor = new Color(0.01f, 0.01f, 0.01f);

        var textures = new DemoTextures(engine);
        // The words go from the most specific to the most general, and the colour does double
        // duty: a light tint over a picture, or the whole surface when there is none.
        var floor = Surface(textures.Find("floor_tiles", "floor"), new Color(0.42f, 0.4f, 0.37f), new Vector2(7, 7), 0.35f);
        var wall = Surface(textures.Find("wall_wallpaper", "wall"), new Color(0.5f, 0.47f, 0.44f), new Vector2(5, 1.5f), 0.1f);
        var ceiling = Surface(textures.Find("ceiling", "concrete"), new Color(0.3f, 0.3f, 0.3f), new Vector2(4, 4), 0.05f);
        var stone = Surface(textures.Find("wall_plaster", "concrete", "wall"), new Color(0.55f, 0.53f, 0.5f), new Vector2(1, 2), 0.15f);
        var corridorWall = Surface(textures.Find("wall_brick", "brick", "wall"), new Color(0.45f, 0.45f, 0.47f), new Vector2(8, 1.2f), 0.15f);
        var corridorFloor = Surface(textures.Find("floor_concrete", "floor"), new Color(0.4f, 0.4f, 0.4f), new Vector2(1.5f, 10f), 0.3f);
        var wood = Surface(textures.Find("floor_wood", "wood"), new Color(0.45f, 0.3f, 0.18f), Vector2.One, 0.2f);

        // Parent of the room's pieces and the tree that the navigation build is given, so new
        // scenery that should count for walking belongs under it.
        var root = engine.CreateObject("DemoRoom");

        // The hall: floor, ceiling, three plain walls and a north wall with a doorway.
        Box(engine, root, "Floor", new Vector3(0, -0.1f, 0), new Vector3(RoomHalf * 2, 0.2f, RoomHalf * 2), floor);
        // Slabs are 0.2 thick with their centres 0.1 outside the limit, which puts the inner face
        // exactly on it: 4.1 - 0.1 = 4. The floor and outer walls follow the same rule.
        Box(engine, root, "Ceiling", new Vector3(0, RoomHeight + 0.1f, 0), new Vector3(RoomHalf * 2, 0.2f, RoomHalf * 2), ceiling);
        Box(engine, root, "WallSouth", new Vector3(0, RoomHeight / 2, -RoomHalf - 0.1f), new Vector3(RoomHalf * 2, RoomHeight, 0.2f), wall);
        Box(engine, root, "WallWest", new Vector3(-RoomHalf - 0.1f, RoomHeight / 2, 0), new Vector3(0.2f, RoomHeight, RoomHalf * 2), wall);
        Box(engine, root, "WallEast", new Vector3(RoomHalf + 0.1f, RoomHeight / 2, 0), new Vector3(0.2f, RoomHeight, RoomHalf * 2), wall);
        // Width of the wall on either side of the door: 7 - 1.2 = 5.8. The left piece is then
        // centred at -(1.2 + 2.9) = -4.1 and spans x from -7 to -1.2.
        float side = RoomHalf - DoorHalf;
        Box(engine, root, "WallNorthLeft", new Vector3(-(DoorHalf + side / 2), RoomHeight / 2, RoomHalf + 0.1f), new Vector3(side, RoomHeight, 0.2f), wall);
        Box(engine, root, "WallNorthRight", new Vector3(DoorHalf + side / 2, RoomHeight / 2, RoomHalf + 0.1f), new Vector3(side, RoomHeight, 0.2f), wall);
        // Fills the gap above the door, from 2.7 to 4: centred at 3.35 and 1.3 high.
        Box(engine, root, "WallNorthTop", new Vector3(0, (DoorHeight + RoomHeight) / 2, RoomHalf + 0.1f), new Vector3(DoorHalf * 2, RoomHeight - DoorHeight, 0.2f), wall);

        // The corridor beyond the doorway, unlit but for the torch.
        float cz = RoomHalf + 0.2f + CorridorLength / 2;
        // cz is the corridor's middle, 7 + 0.2 + 10 = 17.2, where 0.2 is the north wall's
        // thickness. The long pieces therefore run from z = 7.2 to 27.2.
        Box(engine, root, "CorridorFloor", new Vector3(0, -0.1f, cz), new Vector3(CorridorHalf * 2, 0.2f, CorridorLength), corridorFloor);
        Box(engine, root, "CorridorCeiling", new Vector3(0, CorridorHeight + 0.1f, cz), new Vector3(CorridorHalf * 2, 0.2f, CorridorLength), ceiling);
        Box(engine, root, "CorridorLeft", new Vector3(-CorridorHalf - 0.1f, CorridorHeight / 2, cz), new Vector3(0.2f, CorridorHeight, CorridorLength), corridorWall);
        Box(engine, root, "CorridorRight", new Vector3(CorridorHalf + 0.1f, CorridorHeight / 2, cz), new Vector3(0.2f, CorridorHeight, CorridorLength), corridorWall);
        Box(engine, root, "CorridorEnd", new Vector3(0, CorridorHeight / 2, cz + CorridorLength / 2 + 0.1f), new Vector3(CorridorHalf * 2, CorridorHeight, 0.2f), corridorWall);

        // Pillars along the hall.
        foreach (var (x, z) in new[] { (-3.6f, -2.5f), (3.6f, -2.5f), (-3.6f, 3.2f), (3.6f, 3.2f) })
        {
            var p = PrimitiveFactory.Create(engine, PrimitiveType.Cylinder, "Pillar", root.Transform);
            p.Transform.position = new Vector3(x, RoomHeight / 2, z);
            // The y scale is half the room height, which reaches from floor to ceiling for a
            // cylinder that is two units tall at scale 1 (2 x 2 = 4), unlike the cubes, whose
            // scale is their full size.
            p.Transform.localScale = new Vector3(0.7f, RoomHeight / 2, 0.7f);
            p.GetComponent<MeshRenderer>()!.sharedMaterial = stone;
        }

        // Crates in a corner and one in the corridor for the torch to find.
        Box(engine, root, "Crate", new Vector3(-5.6f, 0.5f, 5.4f), Vector3.One, wood).Transform.Rotate(0, 18, 0);
        Box(engine, root, "Crate", new Vector3(-5.0f, 0.4f, 4.2f), new Vector3(0.8f, 0.8f, 0.8f), wood).Transform.Rotate(0, -12, 0);
        Box(engine, root, "Crate", new Vector3(-4.8f, 1.2f, 5.3f), new Vector3(0.6f, 0.6f, 0.6f), wood).Transform.Rotate(0, 40, 0);
        // Stands at the same depth as the point the torch is aimed at; move both together or the
        // beam's middle will miss it.
        Box(engine, root, "Crate", new Vector3(-0.4f, 0.45f, RoomHalf + 6.5f), new Vector3(0.9f, 0.9f, 0.9f), wood).Transform.Rotate(0, 25, 0);

        // A pedestal with a slowly turning, bobbing idol in the middle of the hall.
        Box(engine, root, "Pedestal", new Vector3(-1.9f, 0.5f, 0.6f), new Vector3(1.1f, 1f, 1.1f), stone);
        var idol = PrimitiveFactory.Create(engine, PrimitiveType.Cube, "Idol", root.Transform);
        // Bob reads this position in Start as the middle of its swing, so with the height of 0.15
        // set below the centre moves between 1.45 and 1.75.
        idol.Transform.position = new Vector3(-1.9f, 1.6f, 0.6f);
        idol.Transform.localScale = new Vector3(0.55f, 0.55f, 0.55f);
        idol.Transform.rotation = Rot.Euler(35, 0, 45);
        // Objects with a look of their own change their renderer's material in place, while the
        // surfaces made above are handed out through sharedMaterial and serve several boxes.
        var idolMat = idol.GetComponent<MeshRenderer>()!.material;
        idolMat.color = new Color(0.6f, 0.12f, 0.1f);
        idolMat.emissionColor = new Color(0.12f, 0.01f, 0.0f);
        idolMat.smoothness = 0.7f;
        // Spin writes only the rotation and Bob only the position, so the two can share one
        // transform.
        idol.AddComponent<Spin>().degreesPerSecond = new Vector3(0, 40, 12);
        idol.AddComponent<Bob>().height = 0.15f;

        var orb = PrimitiveFactory.Create(engine, PrimitiveType.Sphere, "Orb", root.Transform);
        // Holds only until Circle's first Update, which works the position out from its own centre
        // and radius: x from 1.2 to 4, z from -2.2 to 0.6.
        orb.Transform.position = new Vector3(3.2f, 1.3f, 0.4f);
        orb.Transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        var orbMat = orb.GetComponent<MeshRenderer>()!.material;
        orbMat.color = new Color(0.7f, 0.75f, 0.8f);
        orbMat.smoothness = 0.85f;
        var circle = orb.AddComponent<Circle>();
        circle.centre = new Vector3(2.6f, 1.3f, -0.8f);
        circle.radius = 1.4f;

        // Warm lamp in the west corner: a glowing bulb that flickers like a failing filament.
        var warm = Lamp(engine, root, "WarmLamp", new Vector3(-5.2f, 3.1f, -4.6f), new Color(1f, 0.58f, 0.26f), 2.2f, 9f);
        // Belongs on the object that Lamp returns, because Flicker looks for the Light beside
        // itself. The bulb is a child with its own material, so it keeps its glow while the light
        // dips.
        warm.AddComponent<Flicker>();
        // Cold light by the east wall.
        Lamp(engine, root, "ColdLamp", new Vector3(5.6f, 2.2f, 2.6f), new Color(0.4f, 0.6f, 1f), 1.6f, 8f);
        // A faint red glow over the doorway.
        var sign = Box(engine, root, "ExitSign", new Vector3(0, DoorHeight + 0.35f, RoomHalf - 0.05f), new Vector3(0.9f, 0.25f, 0.08f), null);
        // Box was given no material for the sign, so the primitive's own one is coloured here.
        var signMat = sign.GetComponent<MeshRenderer>()!.material;
        signMat.color = new Color(0.2f, 0.02f, 0.02f);
        signMat.emissionColor = new Color(0.9f, 0.08f, 0.05f);
        var signLight = engine.CreateObject("ExitGlow", root.Transform);
        signLight.Transform.position = new Vector3(0, DoorHeight + 0.2f, RoomHalf - 0.4f);
        var sl = signLight.AddComponent<Light>();
        sl.type = LightType.Point;
        sl.color = new Color(1f, 0.15f, 0.1f);
        sl.intensity = 0.9f;
        sl.range = 3.5f;

        // The torch: a spot light down the corridor, sweeping as if someone searched with it.
        var torch = engine.CreateObject("Torch", root.Transform);
        torch.Transform.position = new Vector3(0.6f, 2.3f, RoomHalf + 0.9f);
        // This aim becomes the middle of the swing: Sweep stores the rotation in Start and turns
        // up to 14 degrees to either side of it.
        torch.Transform.LookAt(new Vector3(-0.3f, 0.3f, RoomHalf + 6.5f));
        var beam = torch.AddComponent<Light>();
        beam.type = LightType.Spot;
        beam.color = new Color(1f, 0.93f, 0.8f);
        beam.intensity = 5f;
        beam.range = 16f;
        beam.spotAngle = 34f;
        beam.spotSoftness = 0.4f;
        torch.AddComponent<Sweep>().degrees = 14f;

        // A little moonlight from above so shapes read even away from the lamps.
        var moon = engine.CreateObject("Moon", root.Transform);
        moon.Transform.rotation = Rot.Euler(60, -30, 0);
        var ml = moon.AddComponent<Light>();
        ml.type = LightType.Directional;
        ml.color = new Color(0.5f, 0.6f, 0.85f);
        ml.intensity = 0.06f;

        // Kept outside the root: it is not scenery for the navigation build, and DemoWalker later
        // moves it under the walking body.
        var cam = engine.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.position = new Vector3(-1.6f, 1.75f, -6.2f);
        var c = cam.AddComponent<Camera>();
        c.fieldOfView = 62f;
        c.farClipPlane = 80f;
        c.clearFlags = CameraClearFlags.Skybox;
        var sway = cam.AddComponent<LookSway>();
        // A point 3 units past the doorway, so the drifting view keeps looking through the hall
        // into the corridor.
        sway.target = new Vector3(0.2f, 1.25f, RoomHalf + 3f);
        var post = cam.AddComponent<PostEffect>();
        post.vignette = 0.45f;
        post.grain = 0.035f;
        cam.AddComponent<AudioListener>();
        var walker = cam.AddComponent<DemoWalker>();
        // Lets the walker switch the sway off when the player takes control; both would otherwise
        // place the same camera.
        walker.sway = sway;

        // A step to climb and a ledge to drop from.
        Box(engine, root, "Step", new Vector3(4.5f, 0.15f, -4.5f), new Vector3(2f, 0.3f, 2f), stone);
        // Starts at z = -3.5, where the step ends, and tops out at 0.6 against the step's 0.3, so
        // the climb is two equal rises of 0.3.
        Box(engine, root, "Ledge", new Vector3(4.5f, 0.45f, -2.1f), new Vector3(2f, 0.3f, 2.8f), stone);

        AddHeartbeat(engine, root);
        AddGifPainting(engine, root);
        AddMenuOverlay(engine);

        // Comes after the last solid piece, since a box created later would be missing from the
        // tree handed over here, and before the stalker, whose agent walks on the result.
        engine.GetSystem<NavigationSystem>().BuildAndAdd(root.Transform);
        // The start is 17.2 + 10 - 2 = 25.2, two units short of the corridor's end wall. The
        // target is the camera's transform, which stays the same object when the player takes
        // over.
        AddStalker(engine, root, cam.Transform, new Vector3(0, 0, cz + CorridorLength / 2 - 2f));
    }

    /// <summary>
    /// A hauntling waiting at the dark end of the corridor. It comes for the walker round the pillars and
    /// through the doorway, a little slower than a walk so the walker can always get away.
    /// </summary>
    static void AddStalker(GameEngine engine, GameObject root, Transform walker, Vector3 start)
    {
        var go = engine.CreateObject("Stalker", root.Transform);
        go.Transform.position = start;
        var agent = go.AddComponent<NavMeshAgent>();
        // Must stay below DemoWalker.WalkSpeed (3.5), or the walker could no longer outrun it.
        agent.speed = 2.6f;
        agent.acceleration = 8f;
        agent.radius = 0.4f;
        // More than the two body radii together (0.4 + 0.35 = 0.75), so it halts before touching
        // the walker.
        agent.stoppingDistance = 1.1f;

        // The picture is a child so that the agent can steer the parent while DemoStalker turns
        // only the face. At 1.3 high and centred at 1.1 it spans 0.45 to 1.75 above the floor.
        var face = PrimitiveFactory.Create(engine, PrimitiveType.Quad, "Face", go.Transform);
        face.Transform.localPosition = new Vector3(0, 1.1f, 0);
        face.Transform.localScale = new Vector3(1.3f, 1.3f, 1f);
        var material = face.GetComponent<MeshRenderer>()!.material;
        material.mainTexture = TextureLoader.FromFile(Path.Combine(engine.AssetsDir, "Bots", "7.png"), engine.Log, 256);
        // The far end of the corridor has no lamp, so the picture must show without light falling
        // on it.
        material.unlit = true;
        material.transparent = true;

        var stalker = go.AddComponent<DemoStalker>();
        stalker.target = walker;
        stalker.face = face.Transform;
    }

    /// <summary>A heartbeat under the idol that fades out with distance.</summary>
    static void AddHeartbeat(GameEngine engine, GameObject root)
    {
        var go = engine.CreateObject("Heartbeat", root.Transform);
        go.Transform.position = new Vector3(1.5f, 1f, 2f);
        var source = go.AddComponent<AudioSource>();
        source.clip = AudioClip.FromFile(Path.Combine(engine.AssetsDir, "Sounds", "heartbeat.wav"), engine.Log);
        source.loop = true;
        // Fully positional, so loudness depends on the distance to the listener on the camera: it
        // falls in a straight line between the two distances below, to about half at 8 units.
        source.spatialBlend = 1f;
        source.minDistance = 1f;
        source.maxDistance = 15f;
        source.rolloffMode = AudioRolloffMode.Linear;
        source.playOnAwake = true;
    }

    /// <summary>An animated hauntling framed on the west wall.</summary>
    static void AddGifPainting(GameEngine engine, GameObject root)
    {
        var frames = GifFrames.FromFile(Path.Combine(engine.AssetsDir, "Bots", "29.gif"), engine.Log, 256);
        var quad = PrimitiveFactory.Create(engine, PrimitiveType.Quad, "Painting", root.Transform);
        // Sits 0.02 in front of the wall's inner face at x = -7; on the same plane the two
        // surfaces would flicker through each other.
        quad.Transform.position = new Vector3(-RoomHalf + 0.02f, 1.8f, 1f);
        // A quad is seen from its -Z side, so its forward has to point into the wall, towards -X,
        // for the picture to face the hall.
        quad.Transform.rotation = Rot.Euler(0, -90, 0);
        quad.Transform.localScale = new Vector3(1.4f, 1.4f, 1f);
        var renderer = quad.GetComponent<MeshRenderer>()!;
        var material = renderer.material;
        material.emissionColor = new Color(0.15f, 0.15f, 0.15f);
        var player = quad.AddComponent<GifPlayer>();
        // The handler is attached before the frames are handed over, so no frame change can slip
        // by unseen. With a file that gives no frames the player gets none and the quad keeps its
        // plain material.
        player.FrameChanged += t => material.mainTexture = t;
        if (frames is not null) player.frames = frames;
    }

    /// <summary>A small overlay that shows the interface controls at work.</summary>
    static void AddMenuOverlay(GameEngine engine)
    {
        // The rows are placed by hand from the panel's top: the title is 70 high at 10 and ends at
        // 80, where the status line begins, and the list is 210 high at 410 and ends at 620 of
        // 640. A taller row means shifting those below it.
        var canvas = UiBuilder.Canvas(engine, "DemoCanvas");
        var panel = UiBuilder.Panel(canvas, UiRect.At(TextAnchor.UpperLeft, 30, -30, 520, 640), name: "DemoMenu");
        UiBuilder.Text(panel, "Hauntlings", UiRect.TopBand(70, 10, 20, 20), 48, TextAnchor.MiddleLeft);
        var status = UiBuilder.Text(panel, "Click a button", UiRect.TopBand(40, 80, 20, 20), 26, TextAnchor.MiddleLeft, new Color(0.8f, 0.8f, 0.8f));
        // Captured by the Knock handler, so the count lives as long as the button does and starts
        // again when the scene is rebuilt.
        int clicks = 0;
        UiBuilder.Button(panel, "Knock", UiRect.TopBand(60, 130, 20, 20), () => status.text = $"Knocked {++clicks} times");
        UiBuilder.Text(panel, "Volume", UiRect.TopBand(36, 205, 20, 20), 26);
        UiBuilder.Slider(panel, UiRect.TopBand(30, 245, 20, 20), 0f, 1f, 1f, v => engine.GetSystem<AudioSystem>().volume = v);
        UiBuilder.Toggle(panel, "Fog", UiRect.TopBand(44, 290, 20, 20), true, on => engine.GetSystem<RenderSystem>().Settings.fog = on);
        var name = UiBuilder.InputField(panel, UiRect.TopBand(54, 345, 20, 20), "Your name", InputContentType.Standard, 12);
        name.onSubmit.AddListener(n => status.text = $"Hello, {n}");
        var list = UiBuilder.ScrollList(panel, UiRect.TopBand(210, 410, 20, 20));
        for (int i = 1; i <= 12; i++)
            UiBuilder.Text(list.content!, $"Hauntling {i}", UiRect.TopBand(36), 26);
    }

    /// <summary>
    /// With a picture the tint is only 35% of the way from white, so it colours the picture without
    /// darkening it much: a red of 0.42 becomes 1 - 0.58 x 0.35, about 0.8. Without one the full
    /// tint is the surface and the tiling falls back to one.
    /// </summary>
    static Material Surface(Texture2D? texture, Color tint, Vector2 tiling, float smoothness)
    {
        var m = new Material(texture is null ? tint : Color.Lerp(Color.white, tint, 0.35f))
        {
            mainTexture = texture,
            mainTextureScale = texture is null ? Vector2.One : tiling,
            smoothness = smoothness,
        };
        return m;
    }

    /// <summary>
    /// The size goes straight into the scale, which relies on the cube primitive being one unit
    /// wide. A null material leaves the primitive's own in place, and the object is returned so the
    /// caller can turn or recolour it.
    /// </summary>
    static GameObject Box(GameEngine engine, GameObject root, string name, Vector3 position, Vector3 size, Material? material)
    {
        var go = PrimitiveFactory.Create(engine, PrimitiveType.Cube, name, root.Transform);
        go.Transform.position = position;
        go.Transform.localScale = size;
        if (material is not null) go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }

    /// <summary>
    /// Puts the light on the returned object and a small bulb 0.25 above it as a child. The bulb is
    /// unlit, so it shows the lamp's colour at full strength whatever light reaches it.
    /// </summary>
    static GameObject Lamp(GameEngine engine, GameObject root, string name, Vector3 position, Color color, float intensity, float range)
    {
        var go = engine.CreateObject(name, root.Transform);
        go.Transform.position = position;
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = color;
        light.intensity = intensity;
        light.range = range;
        var bulb = PrimitiveFactory.Create(engine, PrimitiveType.Sphere, name + "Bulb", go.Transform);
        bulb.Transform.localPosition = new Vector3(0, 0.25f, 0);
        bulb.Transform.localScale = new Vector3(0.18f, 0.18f, 0.18f);
        var m = bulb.GetComponent<MeshRenderer>()!.material;
        m.color = color;
        m.emissionColor = color;
        m.unlit = true;
        return go;
    }

    /// <summary>Finds the demo's pictures in the shipped textures by a word in the file name.</summary>
    sealed class DemoTextures
    {
        readonly GameEngine _engine;
        readonly string[] _files;
        /// <summary>
        /// Loaded pictures by path, shared between surfaces. A null result is stored too, so a file
        /// that failed to load is not read again.
        /// </summary>
        readonly Dictionary<string, Texture2D?> _loaded = new();

        public DemoTextures(GameEngine engine)
        {
            _engine = engine;
            var dir = Path.Combine(engine.AssetsDir, "Textures");
            // Sorted by ordinal order so that the same file wins for a word on every machine,
            // whatever order the folder lists its files in. A missing folder gives an empty list,
            // and Find then returns null.
            _files = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.png").OrderBy(f => f, StringComparer.Ordinal).ToArray() : Array.Empty<string>();
            if (_files.Length == 0) engine.Log.Info($"No textures in '{dir}'; the demo room uses plain colours.");
        }

        /// <summary>
        /// Tries the words in order and returns the first picture that loads, or null. With only
        /// wall_a and wall_b present, "wall_brick", "brick", "wall" fails twice and then gives
        /// wall_a.
        /// </summary>
        public Texture2D? Find(params string[] words)
        {
            foreach (var word in words)
            {
                var file = _files.FirstOrDefault(f => Path.GetFileNameWithoutExtension(f).Contains(word, StringComparison.OrdinalIgnoreCase));
                if (file is null) continue;
                if (!_loaded.TryGetValue(file, out var tex))
                {
                    tex = TextureLoader.FromFile(file, _engine.Log);
                    _loaded[file] = tex;
                }
                // A match that did not load moves on to the next word, not to another file with
                // the same word.
                if (tex is not null) return tex;
            }
            return null;
        }
    }
}

/// <summary>
/// Adds a little rotation every frame, scaled by the frame time so the speed does not depend on the
/// frame rate. It turns about the world's axes, so a tilted object keeps spinning round the
/// upright.
/// </summary>
sealed class Spin : Behaviour
{
    public Vector3 degreesPerSecond = new(0, 30, 0);
    protected override void Update() => Transform.Rotate(degreesPerSecond * Time.deltaTime, Space.World);
}

/// <summary>
/// Computes the height afresh from the rest position and the clock, so errors don't build up, but a
/// move made by other code after Start is overwritten. At the default speed one swing takes 2π /
/// 1.2, about 5.2 seconds.
/// </summary>
sealed class Bob : Behaviour
{
    public float height = 0.2f;
    public float speed = 1.2f;
    Vector3 _start;
    protected override void Start() => _start = Transform.position;
    protected override void Update() => Transform.position = _start + new Vector3(0, MathF.Sin(Time.time * speed) * height, 0);
}

sealed class Circle : Behaviour
{
    public Vector3 centre;
    public float radius = 1f;
    public float speed = 0.5f;
    protected override void Update()
    {
        float a = Time.time * speed;
        // One lap takes 2π / 0.5, about 12.6 seconds. The height runs 2.3 times as fast, within
        // 0.25 of the centre, so successive laps do not follow the same path.
        Transform.position = centre + new Vector3(MathF.Cos(a) * radius, MathF.Sin(a * 2.3f) * 0.25f, MathF.Sin(a) * radius);
    }
}

/// <summary>A failing filament: mostly steady, now and then a quick dip.</summary>
sealed class Flicker : Behaviour
{
    Light? _light;
    /// <summary>
    /// The intensity found at Start, the share of it now taken away, and the time of the next draw.
    /// That time begins at zero, so the first Update draws at once.
    /// </summary>
    float _base, _dip, _next;
    protected override void Start()
    {
        _light = GetComponent<Light>();
        _base = _light?.intensity ?? 1f;
    }
    protected override void Update()
    {
        if (_light is null) return;
        if (Time.time >= _next)
        {
            _next = Time.time + Random.Range(0.05f, 0.9f);
            // One draw in four, on average, takes away 20 to 70% of the light; the others restore
            // it. The result holds until the next draw, 0.05 to 0.9 seconds later.
            _dip = Random.Range(0f, 1f) < 0.25f ? Random.Range(0.2f, 0.7f) : 0f;
        }
        float wobble = 0.06f * MathF.Sin(Time.time * 23f) + 0.04f * MathF.Sin(Time.time * 7.3f);
        // The wobble stays within 0.1 either way, so even the deepest dip leaves a factor of at
        // least 1 - 0.7 - 0.1 = 0.2 and the intensity cannot turn negative.
        _light.intensity = _base * (1f - _dip + wobble);
    }
}

/// <summary>Swings the object's aim left and right, slowly, like a searching hand.</summary>
sealed class Sweep : Behaviour
{
    public float degrees = 15f;
    public float speed = 0.45f;
    Quaternion _start;
    protected override void Start() => _start = Transform.rotation;
    protected override void Update()
    {
        float yaw = MathF.Sin(Time.time * speed) * degrees;
        // The nod is a fifth of the swing (2.8 degrees for 14) and runs at 1.7 times its pace, so
        // the beam wanders instead of tracing one line.
        float pitch = MathF.Sin(Time.time * speed * 1.7f) * degrees * 0.2f;
        // With the offset on the left it is applied after the rest rotation, about the world's
        // axes, so the swing stays level even though the torch points downwards.
        Transform.rotation = Rot.Euler(pitch, yaw, 0) * _start;
    }
}

/// <summary>Keeps the camera on a point while it drifts a little, so the still view breathes.</summary>
sealed class LookSway : Behaviour
{
    public Vector3 target;
    Vector3 _start;
    protected override void Start() => _start = Transform.position;
    /// <summary>
    /// Runs after the Updates and sets the whole position from the rest point, up to 0.9 sideways
    /// and 0.08 up or down, then aims again. While enabled it undoes other movement of the camera.
    /// </summary>
    protected override void LateUpdate()
    {
        float t = Time.time;
        Transform.position = _start + new Vector3(MathF.Sin(t * 0.23f) * 0.9f, MathF.Sin(t * 0.37f) * 0.08f, 0);
        Transform.LookAt(target);
    }
}

/// <summary>Follows the walker over the navigation data and keeps its picture turned to them.</summary>
sealed class DemoStalker : Behaviour
{
    public Transform? target;
    public Transform? face;
    NavMeshAgent? _agent;
    /// <summary>
    /// Seconds until the next plan; it starts at zero, so the first Update with a target and an
    /// agent sets a destination.
    /// </summary>
    float _replan;

    protected override void Start() => _agent = GetComponent<NavMeshAgent>();

    protected override void Update()
    {
        if (target == null || _agent == null) return;
        // The target is the camera at eye height, so its height is dropped to give the agent a
        // point on the floor.
        var goal = new Vector3(target.position.X, 0f, target.position.Z);
        // A few plans a second are enough: the walker never moves far between two.
        if ((_replan -= Time.deltaTime) <= 0f)
        {
            _replan = 0.25f;
            _agent.SetDestination(goal);
        }
        if (face != null)
        {
            var look = target.position - face.position;
            // Flattened so the picture stays upright. The length check below skips the turn when
            // the walker is within 0.01 units horizontally, where normalizing could divide by
            // zero.
            look.Y = 0;
            // A quad shows its face along -Z of its own forward, so it looks away from the walker.
            if (look.LengthSquared() > 1e-4f) face.rotation = Rot.LookRotation(-Vector3.Normalize(look), Vector3.UnitY);
        }
    }
}

/// <summary>
/// Lets a player walk the demo room: the first key press or click takes over from the camera sway, locks
/// the cursor and puts the camera on a body that walks with the keys and looks with the mouse. Escape
/// frees the cursor again; a click locks it.
/// </summary>
sealed class DemoWalker : Behaviour
{
    public const float WalkSpeed = 3.5f, Sensitivity = 2f, LookLimit = 85f;
    public LookSway? sway;
    /// <summary>
    /// Null until the player takes over, and so also the sign of which mode the camera is in.
    /// </summary>
    CharacterController? _body;

    protected override void Update()
    {
        var input = Engine.Input();
        if (_body == null)
        {
            // Mouse movement alone does not end the sway; it takes a left click or a movement axis
            // that is not zero.
            if (!(input.GetMouseButtonDown(0) || input.GetAxisRaw("Horizontal") != 0 || input.GetAxisRaw("Vertical") != 0)) return;
            TakeOver();
        }
        if (input.GetMouseButtonDown(0)) input.CursorLocked = true;
    }

    /// <summary>
    /// Called once, while there is no body yet. The camera keeps its place over the floor and its
    /// heading, and from then on is carried by the body.
    /// </summary>
    void TakeOver()
    {
        // Has to be off before the camera is parented, or the next LateUpdate would pull it back
        // to its drift path.
        if (sway != null) sway.enabled = false;
        var go = Engine.CreateObject("DemoBody");
        go.Transform.position = new Vector3(Transform.position.X, 0.05f, Transform.position.Z);
        _body = go.AddComponent<CharacterController>();
        _body.height = 1.8f;
        _body.radius = 0.35f;
        // Half the height, so the capsule's bottom lies at the body's origin, which was placed
        // 0.05 above the floor to start clear of it.
        _body.center = new Vector3(0, 0.9f, 0);
        var walk = go.AddComponent<r_CharacterMovement>();
        walk.m_CharacterController = _body;
        walk.m_MovementSpeed = WalkSpeed;
        var look = go.AddComponent<r_CharacterCamera>();
        look.m_CharacterTransform = go.Transform;
        look.m_CameraTransform = Transform;
        look.m_Sensitivity = Sensitivity;
        look.m_MouseClampY = LookLimit;
        // Carries over the direction the camera is facing, so the view does not jump sideways when
        // control passes to the mouse.
        look.yaw = Transform.eulerAngles.Y;
        Transform.SetParent(go.Transform, worldPositionStays: false);
        // Eye height above the body's origin, a little under the capsule's 1.8. It replaces the
        // old world position, which SetParent was told not to preserve.
        Transform.localPosition = new Vector3(0, 1.65f, 0);
        Engine.Input().CursorLocked = true;
    }
}

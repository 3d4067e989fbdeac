/*
 * Builds the templates for the place markers and for the things that fill a level. RegisterPlaces
 * makes one trigger marker for each place kind, and RegisterObjects builds the exit door, paper
 * and figure from code and the lamps, keys and props from objects.txt. Each object builder starts
 * with Template, which records the spawn kind, adds children through Part where it needs them, and
 * gathers its boxes in a ChunkedMeshes that Emit then puts under a transform. Colliders are added
 * separately from the drawn boxes, so changing a shape usually means changing both.
 */
using System.Numerics;

namespace Hauntlings.Game;

public static partial class GeneratorTemplates
{
    /// <summary>How far a place marker's trigger stays inside the squares it checks, so neighbours touching them do not count.</summary>
    const float PlaceInset = 0.45f;

    static void RegisterPlaces(GameEngine engine)
    {
        // The numbers are first column, last column and last row: Start and Small check one
        // square, Long two in a row going forward, Hall two by two.
        Place(engine, StartKind, 0, 0, 0);
        Place(engine, SmallKind, 0, 0, 0);
        Place(engine, LongKind, 0, 0, 1);
        Place(engine, HallKind, 0, 1, 1);
    }

    /// <summary>A place marker: its trigger covers the squares [c0..c1] x [0..r1] ahead of the exit, floor to ceiling.</summary>
    static void Place(GameEngine engine, string kind, int c0, int c1, int r1)
    {
        var root = engine.Resources.CreateTemplate(Prefix + "Places/" + kind, kind);
        root.Tag = kind;
        root.Layer = Layers.IgnoreRaycast;
        // Columns are centred on the exit, so column 0 runs from -Cell/2 to Cell/2, while rows
        // start at the exit itself. A Hall (0, 1, 1) thus gets a box of 2 * Cell - 0.9 in both
        // width and depth, the inset being taken off each end.
        var min = new Vector3(c0 * Cell - Cell / 2 + PlaceInset, -0.2f, PlaceInset);
        var max = new Vector3(c1 * Cell + Cell / 2 - PlaceInset, RoomHeight + 0.15f, (r1 + 1) * Cell - PlaceInset);
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = (min + max) / 2f;
        box.size = max - min;
        root.AddComponent<LocationsSpawn>();
    }

    static void RegisterObjects(GameEngine engine, Looks looks)
    {
        ExitDoor(engine, looks);
        Paper(engine, looks);
        // The records are told apart by type, and each carries all its builder needs. ReadObjects
        // returns an empty list on failure, so the exit, paper and figure are registered either
        // way.
        foreach (var o in ReadObjects(engine))
        {
            switch (o)
            {
                case GeneratorPiece.LampObject l: Lamp(engine, looks, l.Name, l.Colour, l.Intensity, l.Range, l.Flicker); break;
                case GeneratorPiece.KeyObject k: Key(engine, k.Name, k.ColourName, k.Colour); break;
                case GeneratorPiece.PropObject p: Prop(engine, p.Name, p.Material == "wood" ? looks.Wood : looks.Metal, p.Size, p.Layer); break;
            }
        }
        Figure(engine, looks);
    }

    /// <summary>The lamps, keys and props of objects.txt; a broken file leaves them out with one error.</summary>
    public static List<GeneratorPiece.Object> ReadObjects(GameEngine engine)
    {
        var file = Path.Combine(engine.AssetsDir, PiecesFolder, "objects.txt");
        // ParseObjects stops at the first bad line, so a single mistyped entry costs every lamp,
        // key and prop in the file.
        try { return GeneratorPiece.ParseObjects(File.ReadAllText(file), "objects.txt"); }
        catch (Exception ex) when (ex is IOException or FormatException or UnauthorizedAccessException)
        {
            engine.Log.Error($"The generator's objects are missing: {ex.Message}");
            return new List<GeneratorPiece.Object>();
        }
    }

    static GameObject Template(GameEngine engine, string name, string kind)
    {
        var root = engine.Resources.CreateTemplate(Prefix + "Objects/" + name, name);
        // The kind is stored on the root for spawning to match on; the name only makes the
        // resource path and the object's name.
        root.AddComponent<ObjectsSpawnSettings>().object_spawn_type = kind;
        return root;
    }

    /// <summary>
    /// Makes a child of parent; at is in the parent's space, and without it the local position is
    /// left as it is.
    /// </summary>
    static GameObject Part(GameEngine engine, Transform parent, string name, Vector3? at = null)
    {
        var go = engine.Resources.CreateDetached(name);
        go.Transform.SetParent(parent, false);
        if (at is { } p) go.Transform.localPosition = p;
        return go;
    }

    static void SolidBox(GameEngine engine, Transform parent, ChunkedMeshes meshes, Material m, Vector3 min, Vector3 max, int layer, string name)
    {
        // The drawn box goes into meshes and still needs the caller's Emit, while the collider is
        // a child of its own. The child sits at the middle of the box, so the collider needs only
        // a size. Both corners are in the parent's space.
        meshes.Box(m, min, max, Faces.All);
        var go = Part(engine, parent, name, (min + max) / 2f);
        go.Layer = layer;
        go.AddComponent<BoxCollider>().size = max - min;
    }

    /// <summary>
    /// The exit: a shallow lock built out from a wall, with a two-leaf sliding door, a keypad beside it and
    /// the finish zone behind it. The leaves part when the exit code is entered; walking in ends the round.
    /// </summary>
    static void ExitDoor(GameEngine engine, Looks looks)
    {
        // The lock starts at z = 0 on the wall side and reaches out to z = depth. The value door
        // is the width of one leaf and also half the opening, which therefore runs from x = -0.8
        // to 0.8 and up to doorHeight.
        const float halfWidth = 1.7f, depth = 1.6f, height = 2.9f, door = 0.8f, doorHeight = 2.3f, t = 0.25f;
        var root = Template(engine, "ExitDoor", MapGenerator.FinishDoorKind);
        root.AddComponent<DoorColor_onMap>().door_color_on_map = new Color(0.2f, 1f, 0.35f);
        var audio = root.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.spatialBlend = 1f;
        audio.clip = Sound(engine, "door_open");

        var shell = Part(engine, root.Transform, "Shell").Transform;
        var meshes = new ChunkedMeshes();
        var wall = looks.Storage.Wall;
        // Two side walls, then a front in three pieces around the opening, then the roof. The back
        // at z = 0 gets no solid box.
        SolidBox(engine, shell, meshes, wall, new Vector3(-halfWidth, 0, 0), new Vector3(-halfWidth + t, height, depth), Layers.Wall, "SideLeft");
        SolidBox(engine, shell, meshes, wall, new Vector3(halfWidth - t, 0, 0), new Vector3(halfWidth, height, depth), Layers.Wall, "SideRight");
        SolidBox(engine, shell, meshes, wall, new Vector3(-halfWidth, 0, depth - t), new Vector3(-door, height, depth), Layers.Wall, "FrontLeft");
        SolidBox(engine, shell, meshes, wall, new Vector3(door, 0, depth - t), new Vector3(halfWidth, height, depth), Layers.Wall, "FrontRight");
        SolidBox(engine, shell, meshes, wall, new Vector3(-door, doorHeight, depth - t), new Vector3(door, height, depth), Layers.Wall, "FrontTop");
        SolidBox(engine, shell, meshes, looks.Start.Ceiling, new Vector3(-halfWidth, height, 0), new Vector3(halfWidth, height + 0.1f, depth), Layers.Wall, "Roof");
        // A glowing plate above the opening, from y = 2.42 to 2.72, standing 0.03 proud of the
        // front.
        meshes.Box(looks.ExitGlow, new Vector3(-0.55f, doorHeight + 0.12f, depth), new Vector3(0.55f, doorHeight + 0.42f, depth + 0.03f), Faces.All);
        // A glowing sheet just in front of the back plane, filling the width between the side
        // walls. It is drawn on its north face only and has no collider.
        meshes.Box(looks.ExitGlow, new Vector3(-halfWidth + t, 0.3f, 0.01f), new Vector3(halfWidth - t, 2.2f, 0.04f), Faces.North);
        // Comes after the last box of the shell, since Emit takes what has been gathered in
        // meshes.
        meshes.Emit(engine, shell, 64f);

        var animation = root.AddComponent<DoorAnimation>();
        var leaves = new List<Transform?>();
        foreach (var sign in new[] { -1f, 1f })
        {
            // The leaf centres at x = -0.4 and 0.4 make the 0.8 wide leaves meet at x = 0. At z =
            // 1.25 and 0.12 thick, a leaf ends at 1.31, which leaves 0.04 to the inner side of the
            // front wall at 1.35, so it can slide behind it.
            var leaf = Part(engine, root.Transform, sign < 0 ? "LeafLeft" : "LeafRight", new Vector3(sign * door / 2f, 0, depth - t - 0.1f));
            leaf.Layer = Layers.Door;
            var collider = leaf.AddComponent<BoxCollider>();
            // The leaf's origin is at its bottom edge, so the collider is raised by half its
            // height. It sits on the leaf itself and moves with it as the door opens.
            collider.center = new Vector3(0, doorHeight / 2f, 0);
            collider.size = new Vector3(door, doorHeight, 0.12f);
            var leafMesh = new ChunkedMeshes();
            leafMesh.Box(looks.Exit, new Vector3(-door / 2f, 0, -0.06f), new Vector3(door / 2f, doorHeight, 0.06f), Faces.All);
            leafMesh.Box(looks.ExitGlow, new Vector3(-sign * 0.02f - 0.02f, 0.9f, 0.06f), new Vector3(-sign * 0.02f + 0.02f, 1.5f, 0.08f), Faces.All);
            leafMesh.Emit(engine, leaf.Transform, 64f);
            leaves.Add(leaf.Transform);
        }
        // DoorAnimation.Awake takes the closed positions from this array, so it must be filled
        // before Awake runs. Offsets belong to leaves by index, left first as in the loop above.
        // At full travel the left leaf's centre goes from -0.4 to -1.16, leaving a gap 1.52 wide
        // between the two leaves.
        animation.leaves = leaves.ToArray();
        animation.open_offsets = new[] { new Vector3(-0.76f, 0, 0), new Vector3(0.76f, 0, 0) };

        // The pad is 0.08 deep, so a centre 0.04 beyond the front puts its back flush with the
        // wall. It spans x = 1.12 to 1.38, on the front piece right of the opening.
        var keypad = Part(engine, root.Transform, "Keypad", new Vector3(1.25f, 1.3f, depth + 0.04f));
        keypad.Tag = "keypad";
        keypad.AddComponent<BoxCollider>().size = new Vector3(0.26f, 0.36f, 0.08f);
        var keypadMesh = new ChunkedMeshes();
        keypadMesh.Box(looks.Metal, new Vector3(-0.13f, -0.18f, -0.04f), new Vector3(0.13f, 0.18f, 0.04f), Faces.All);
        keypadMesh.Box(looks.ExitGlow, new Vector3(-0.09f, 0.06f, 0.04f), new Vector3(0.09f, 0.14f, 0.05f), Faces.North);
        keypadMesh.Emit(engine, keypad.Transform, 64f);

        var effect = Part(engine, root.Transform, "FinishEffect", new Vector3(0, 2f, 0.7f));
        var glow = effect.AddComponent<Light>();
        glow.type = LightType.Point;
        glow.color = new Color(0.25f, 1f, 0.4f);
        glow.intensity = 2.2f;
        glow.range = 7f;
        // The green light starts switched off; the exit zone below gets a reference to it through
        // LocationSettings.
        effect.SetActive(false);

        var zone = Part(engine, root.Transform, "ExitZone");
        zone.Layer = Layers.IgnoreRaycast;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // The trigger reaches from z = 0.15 to 0.85, well behind the closed leaves at about 1.19,
        // so a player standing outside the shut door does not touch it. Its width is 2 * 1.45 -
        // 0.3 = 2.6, which keeps it 0.15 clear of each side wall.
        trigger.center = new Vector3(0, 1.1f, 0.5f);
        trigger.size = new Vector3(2f * (halfWidth - t) - 0.3f, 1.8f, 0.7f);
        zone.AddComponent<LocationSettings>()._finishEffect = effect;
        zone.AddComponent<Finish>();
    }

    /// <summary>A code paper: a sheet with the ten digit looks, all hidden until the paper shows the one it drew.</summary>
    static void Paper(GameEngine engine, Looks looks)
    {
        var root = Template(engine, "Paper", PaperKind);
        // Game.Paper is the component class; plain Paper in this expression would mean this
        // method.
        root.Tag = Game.Paper.PickupTag;
        var box = root.AddComponent<BoxCollider>();
        box.center = new Vector3(0, 0.01f, 0);
        box.size = new Vector3(0.24f, 0.02f, 0.32f);
        var sheet = new ChunkedMeshes();
        sheet.Box(looks.Paper, new Vector3(-0.11f, 0, -0.15f), new Vector3(0.11f, 0.006f, 0.15f), Faces.Top | Faces.Sides);
        sheet.Emit(engine, root.Transform, 64f);
        var digits = new GameObject?[10];
        // The array index is the digit itself, so the order of the loop matters to whoever picks a
        // look from _paper. Each digit has its own child object, which lets one be shown while the
        // others stay hidden.
        for (int digit = 0; digit < 10; digit++)
        {
            var look = Part(engine, root.Transform, "Digit" + digit);
            var ink = new ChunkedMeshes();
            foreach (var (a, b) in Segments(digit)) ink.Box(looks.Ink, a, b, Faces.Top);
            ink.Emit(engine, look.Transform, 64f);
            look.SetActive(false);
            digits[digit] = look;
        }
        root.AddComponent<Game.Paper>()._paper = digits;

        // A small warm pool of light around the sheet: it catches the eye from across a dark room.
        var glow = Part(engine, root.Transform, "Glow");
        glow.Transform.localPosition = new Vector3(0f, 0.35f, 0f);
        var light = glow.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.88f, 0.6f);
        light.intensity = 1.1f;
        light.range = 2.4f;
    }

    // The figure fills a 0.1 x 0.18 box on the sheet, read from the sheet's near edge (-Z).
    static IEnumerable<(Vector3, Vector3)> Segments(int digit)
    {
        // w and h are half the figure's width and height. y0 equals the top of the sheet (0.006),
        // so the ink lies on the paper, and its upper face at 0.008 stays clear of the sheet's
        // surface.
        const float w = 0.05f, h = 0.09f, s = 0.012f, y0 = 0.006f, y1 = 0.008f;
        // Each character in the digit's entry stands for one stroke, and DigitGlyphs.Box gives
        // that stroke's corners on the sheet.
        foreach (char c in DigitGlyphs.Segments[digit])
        {
            var (x0, z0, x1, z1) = DigitGlyphs.Box(c, w, h, s);
            yield return (new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));
        }
    }

    /// <summary>A ceiling lamp hanging from its point; the light is what makes the pools in a dark level.</summary>
    static void Lamp(GameEngine engine, Looks looks, string name, Color colour, float intensity, float range, bool flicker)
    {
        var root = Template(engine, name, LampKind);
        // The root is the hanging point and everything is below it: the rod down to -0.3, the
        // plate to -0.34 and the bulb to -0.42. The light at -0.35 therefore falls inside the
        // bulb's box.
        var bulb = Part(engine, root.Transform, "Light", new Vector3(0, -0.35f, 0));
        var light = bulb.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = colour;
        light.intensity = intensity;
        light.range = range;
        // The flicker goes on the child that holds the light, not on the root.
        if (flicker) bulb.AddComponent<LightFlicker>();
        // A new material is made from the shared lamp look so that this lamp's colour does not
        // spread to other users of looks.Lamp.
        var fixture = new Material(looks.Lamp) { Name = name + "Fixture", emissionColor = colour, color = colour };
        var meshes = new ChunkedMeshes();
        meshes.Box(looks.Metal, new Vector3(-0.015f, -0.3f, -0.015f), new Vector3(0.015f, 0, 0.015f), Faces.Sides);
        meshes.Box(looks.Metal, new Vector3(-0.22f, -0.34f, -0.22f), new Vector3(0.22f, -0.3f, 0.22f), Faces.All);
        meshes.Box(fixture, new Vector3(-0.12f, -0.42f, -0.12f), new Vector3(0.12f, -0.34f, 0.12f), Faces.All);
        meshes.Emit(engine, root.Transform, 64f);
    }

    /// <summary>A key lying on the floor, taken when the player walks over it.</summary>
    static void Key(GameEngine engine, string name, string colourName, Color colour)
    {
        var root = Template(engine, name, KeyKind);
        root.Tag = "Pickup";
        root.Layer = Layers.Item;
        root.AddComponent<KeysSettings>().key_color = colourName;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        // The sphere is far larger than the key, reaching from y = -0.05 to 0.85 and 0.45 to each
        // side, so walking close by is enough to touch it.
        trigger.radius = 0.45f;
        trigger.center = new Vector3(0, 0.4f, 0);
        // The glow is the key's own colour at 0.6 of its strength, so it can still be told apart
        // in the dark.
        var material = new Material(colour) { Name = name, emissionColor = colour * 0.6f };
        var meshes = new ChunkedMeshes();
        // Three flat boxes at the same height: the wide head, the long shaft that joins it at z =
        // 0.12, and a small tooth to one side at the far end.
        meshes.Box(material, new Vector3(-0.09f, 0.02f, 0.12f), new Vector3(0.09f, 0.05f, 0.3f), Faces.All);
        meshes.Box(material, new Vector3(-0.025f, 0.02f, -0.2f), new Vector3(0.025f, 0.05f, 0.12f), Faces.All);
        meshes.Box(material, new Vector3(0.025f, 0.02f, -0.2f), new Vector3(0.08f, 0.05f, -0.15f), Faces.All);
        meshes.Emit(engine, root.Transform, 64f);
    }

    static void Prop(GameEngine engine, string name, Material material, Vector3 size, int layer)
    {
        var root = Template(engine, name, PropKind);
        root.Layer = layer;
        var box = root.AddComponent<BoxCollider>();
        // The origin is at the middle of the underside, so a prop placed on the floor stands on
        // it. The collider centre is raised by half the height to match the drawn box.
        box.center = new Vector3(0, size.Y / 2f, 0);
        box.size = size;
        var meshes = new ChunkedMeshes();
        meshes.Box(material, new Vector3(-size.X / 2f, 0, -size.Z / 2f), new Vector3(size.X / 2f, size.Y, size.Z / 2f), Faces.All);
        meshes.Emit(engine, root.Transform, 64f);
    }

    /// <summary>A pale figure hanging in the air, slowly tumbling: something to freeze at in the dark.</summary>
    static void Figure(GameEngine engine, Looks looks)
    {
        var root = Template(engine, "Figure", FigureKind);
        // The body is built around the origin, from about 0.95 below to 0.66 above, and extra_up
        // is handed to TestFigure as a separate height.
        root.AddComponent<TestFigure>().extra_up = 1.3f;
        var meshes = new ChunkedMeshes();
        var m = looks.Figure;
        meshes.Box(m, new Vector3(-0.2f, -0.3f, -0.12f), new Vector3(0.2f, 0.35f, 0.12f), Faces.All);
        meshes.Box(m, new Vector3(-0.12f, 0.4f, -0.12f), new Vector3(0.12f, 0.66f, 0.12f), Faces.All);
        // The limbs are uneven on purpose of shape: one arm sticks out sideways, the other hangs
        // down, and one leg is 0.05 longer. The figure has no collider, so nothing here blocks the
        // player.
        meshes.Box(m, new Vector3(-0.42f, 0.2f, -0.06f), new Vector3(-0.22f, 0.3f, 0.06f), Faces.All);
        meshes.Box(m, new Vector3(0.22f, -0.35f, -0.06f), new Vector3(0.32f, 0.3f, 0.06f), Faces.All);
        meshes.Box(m, new Vector3(-0.17f, -0.9f, -0.07f), new Vector3(-0.05f, -0.32f, 0.07f), Faces.All);
        meshes.Box(m, new Vector3(0.05f, -0.95f, -0.07f), new Vector3(0.17f, -0.32f, 0.07f), Faces.All);
        meshes.Emit(engine, root.Transform, 64f);
    }

    static AudioClip? Sound(GameEngine engine, string name)
    {
        string path = "Sounds/" + name;
        // Registers the clip only when the path is still free, so an entry already there is kept
        // and repeated calls are harmless. The file is named by the same name with .wav under the
        // Sounds folder.
        if (!engine.Resources.Contains(path))
            engine.Resources.RegisterLazy(path, () => AudioClip.FromFile(Path.Combine(engine.AssetsDir, "Sounds", name + ".wav"), engine.Log));
        return engine.Resources.Load<AudioClip>(path);
    }
}

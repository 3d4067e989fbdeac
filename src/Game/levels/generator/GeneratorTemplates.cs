using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// What the map generator assembles: the location and corridor templates, the place markers they attach
/// at, and the objects that fill them, all registered as templates under "Generator/". Everything sits on
/// one grid of <see cref="Cell"/>-metre squares and every doorway lies in the middle of a square's side,
/// so a piece attached at any exit lands on the grid and lines up with its neighbours' doorways.
/// </summary>
/// <remarks>
/// A piece's origin is the middle of its entrance, on the floor, and the piece extends along +Z. Each
/// opening has a wall piece that closes it (tagged "Wall"), a door frame (its portal) and a doorway
/// sensor just outside it: where two pieces meet at openings, each sensor removes the other side's wall
/// piece. Exits also bring one place marker per place kind; a marker's trigger is the room a piece of its
/// kind would need, so it disappears as soon as anything is built there.
/// </remarks>
public static partial class GeneratorTemplates
{
    public const string Prefix = "Generator/";

    public const float Cell = 8f;
    public const float RoomHeight = 3.2f;
    public const float CorridorHeight = 2.9f;
    public const float WallThickness = 0.3f;
    public const float DoorWidth = 2f;
    public const float DoorHeight = 2.5f;
    public const float CorridorWidth = 2.8f;
    const float SlabDepth = 0.3f;

    // Place kinds: the footprint ahead of an exit that a piece of the kind needs.
    public const string StartKind = "Place_Start";
    public const string SmallKind = "Place_Small";
    public const string LongKind = "Place_Long";
    public const string HallKind = "Place_Hall";
    public static readonly string[] ExitKinds = { SmallKind, LongKind, HallKind };

    // Object point kinds.
    public const string PaperKind = "Paper";
    public const string LampKind = "Lamp";
    public const string PropKind = "Prop";
    public const string KeyKind = "Key";
    public const string FigureKind = "Figure";
    public const string EnemyKind = "Enemy";

    public const string StartPlacePath = Prefix + "Places/" + StartKind;

    /// <summary>Registers every generator template once per engine.</summary>
    public static void Register(GameEngine engine)
    {
        if (engine.Resources.Contains(StartPlacePath)) return;
        var looks = new Looks(engine);
        RegisterPlaces(engine);
        RegisterPieces(engine, looks);
        RegisterObjects(engine, looks);
    }

    /// <summary>
    /// Adds the generated-map parts to a round scene: the level root the round switches on in the map
    /// modes (<c>_locationParent</c>), the generator object it switches on 0.1 s later
    /// (<c>_mapGenerator</c>), and the second and third hauntlings, waiting switched off.
    /// </summary>
    public static MapGenerator AddToRound(GameEngine engine, Core core)
    {
        var hauntling = engine.Resources.Load<GameObject>(HauntlingTemplate.Path) ?? HauntlingTemplate.Register(engine);
        if (!engine.Resources.Contains(HauntlingMedia.PathOf(1))) BuiltInHauntlings.Register(engine);
        Register(engine);

        var level = engine.CreateObject("GeneratedLevel");
        level.SetActive(false);
        // The first room is centred on the round's origin, where the player's body is created.
        var locations = engine.CreateObject("Locations", level.Transform);
        locations.Transform.localPosition = new Vector3(0, 0, -Cell / 2);
        HoldingFloor(engine, level.Transform);
        core._locationParent = level;

        var generatorObject = engine.CreateObject("MapGenerator");
        generatorObject.SetActive(false);
        var generator = generatorObject.AddComponent<MapGenerator>();
        Configure(engine, generator);
        generator.locations_parent = locations.Transform;
        core._mapGenerator = generatorObject;
        MinimapTemplates.AddToRound(engine, generator);

        HauntlingTemplate.EnsureLastPoint(engine, core);
        core._enemy2 ??= engine.Instantiate(hauntling, new Vector3(0, 0, 10), Quaternion.Identity);
        core._enemy3 ??= engine.Instantiate(hauntling, new Vector3(0, 0, -10), Quaternion.Identity);
        return generator;
    }

    /// <summary>
    /// A floor under the first room for the time the level is being built, so the player does not fall
    /// before the room is there. It is cleaned up with the other generation helpers, and the place
    /// markers do not count it as level geometry.
    /// </summary>
    static void HoldingFloor(GameEngine engine, Transform level)
    {
        var hold = engine.CreateObject("HoldingFloor", level);
        hold.Tag = MapGenerator.CleanTag;
        hold.Layer = Layers.Ground;
        hold.Transform.localPosition = new Vector3(0, -SlabDepth / 2, 0);
        hold.AddComponent<BoxCollider>().size = new Vector3(Cell - 1f, SlabDepth, Cell - 1f);
    }

    /// <summary>The generator's pools and tuning for the game's generated levels.</summary>
    public static void Configure(GameEngine engine, MapGenerator generator)
    {
        Register(engine);
        GameObject T(string path) => engine.Resources.Load<GameObject>(Prefix + path)
            ?? throw new InvalidOperationException($"Generator template '{path}' is not registered.");
        MapGenerator.Location L(string path, int min, int max) => new(T("Locations/" + path), min, max);
        MapGenerator.Item I(string path, int min, int max) => new(T("Objects/" + path), min, max);

        generator.map_generate_speed = 0.01f;
        generator.locations_need_spawn_pool = 3;
        generator.start_place = T("Places/" + StartKind);
        generator.corridors_pool = new[]
        {
            T("Corridors/Straight"), T("Corridors/Straight"), T("Corridors/Turn"), T("Corridors/TurnLeft"),
            T("Corridors/Junction"), T("Corridors/Cross"),
        };
        // Rooms and runs of corridor take turns, so the level branches out instead of clumping round
        // the first room, and the far end is a long walk from the start.
        MapGenerator.Location C(string path, int min, int max) => new(T("Corridors/" + path), min, max);
        generator.locations_pool = new[]
        {
            L("StartRoom", 1, 1),
            C("Straight", 2, 4),
            L("PillarHall", 1, 1),
            C("Straight", 2, 4),
            C("Turn", 1, 1),
            L("Office", 1, 2),
            L("Gallery", 1, 2),
            C("Straight", 2, 4),
            C("Junction", 0, 1),
            L("Storage", 1, 2),
            L("Warehouse", 1, 1),
            C("TurnLeft", 1, 1),
            C("Straight", 2, 4),
            L("Washroom", 1, 2),
            L("Ward", 1, 2),
            C("Straight", 1, 2),
            L("Office", 0, 2),
            L("Storage", 1, 2),
        };
        var items = new List<MapGenerator.Item>
        {
            I("ExitDoor", 1, 1),
            // The exit code has five digits: exactly five papers, no more (a sixth would make a code nobody can type).
            I("Paper", 5, 5),
            // About three lamp points in four get a lamp: pools of light with dark stretches between them.
            I("Lamp", 16, 20),
            I("FlickerLamp", 6, 9),
            I("RedLamp", 2, 3),
            I("KeyRed", 1, 1),
            I("KeyBlue", 0, 1),
            I("KeyGreen", 0, 1),
            I("Crate", 3, 6),
            I("Barrel", 2, 5),
            I("Figure", 1, 2),
        };
        var hauntling = HauntlingObject(engine);
        if (hauntling != null) items.Add(new MapGenerator.Item(hauntling, 1, 1));
        generator.items_pool = items.ToArray();
    }

    /// <summary>The hauntling template, marked as an object of the "Enemy" points.</summary>
    static GameObject? HauntlingObject(GameEngine engine)
    {
        var hauntling = engine.Resources.Load<GameObject>(HauntlingTemplate.Path);
        if (hauntling == null) return null;
        if (hauntling.GetComponent<ObjectsSpawnSettings>() == null)
            hauntling.AddComponent<ObjectsSpawnSettings>().object_spawn_type = EnemyKind;
        return hauntling;
    }

    // ---- Looks ----

    /// <summary>The materials of one kind of room.</summary>
    sealed record Look(Material Floor, Material Wall, Material Ceiling, Material Prop, Material Trim, int FloorLayer, Color DoorColour);

    sealed class Looks
    {
        public readonly Look Start, Office, Storage, Washroom, Gallery, Ward, Hall, Warehouse, Corridor;
        public readonly Material Lamp, Paper, Ink, Metal, Exit, ExitGlow, Figure, Wood;
        /// <summary>The looks by the names the piece files give.</summary>
        public readonly Dictionary<string, Look> ByName;

        public Looks(GameEngine engine)
        {
            Material Tex(string name, string texture, Color tint, float tiling = 0.5f) => new(tint)
            {
                Name = name,
                mainTexture = MapTextures.Get(engine, texture),
                mainTextureScale = new Vector2(tiling, tiling),
            };
            Material Plain(string name, Color colour, Color? glow = null) => new(colour) { Name = name, emissionColor = glow ?? Color.black };

            var ceiling = Tex("GenCeiling", "ceiling", new Color(0.45f, 0.45f, 0.45f));
            var concrete = Tex("GenConcrete", "floor_concrete", new Color(0.62f, 0.62f, 0.6f));
            var wood = Tex("GenWoodFloor", "floor_wood", new Color(0.7f, 0.6f, 0.5f));
            var tiles = Tex("GenTiles", "floor_tiles", new Color(0.7f, 0.72f, 0.7f));
            var plaster = Tex("GenPlaster", "wall_plaster", new Color(0.62f, 0.6f, 0.55f));
            var brick = Tex("GenBrick", "wall_brick", new Color(0.6f, 0.5f, 0.45f));
            var paper = Tex("GenWallpaper", "wall_wallpaper", new Color(0.55f, 0.5f, 0.45f));
            var wallTiles = Tex("GenWallTiles", "floor_tiles", new Color(0.6f, 0.65f, 0.62f), 0.7f);
            Metal = Tex("GenMetal", "metal", new Color(0.5f, 0.48f, 0.45f), 1f);
            Wood = Tex("GenWood", "floor_wood", new Color(0.5f, 0.38f, 0.28f), 1f);
            var trim = Plain("GenTrim", new Color(0.25f, 0.23f, 0.2f));

            Start = new Look(concrete, plaster, ceiling, Metal, trim, Layers.Stone, new Color(0.85f, 0.85f, 0.85f));
            Office = new Look(wood, paper, ceiling, Wood, trim, Layers.Wood, new Color(0.95f, 0.75f, 0.25f));
            Storage = new Look(concrete, brick, ceiling, Metal, trim, Layers.Stone, new Color(0.35f, 0.55f, 1f));
            Washroom = new Look(tiles, wallTiles, ceiling, Metal, trim, Layers.Stone, new Color(0.3f, 0.9f, 0.9f));
            Gallery = new Look(wood, paper, ceiling, Wood, trim, Layers.Wood, new Color(0.8f, 0.45f, 0.9f));
            Ward = new Look(tiles, plaster, ceiling, Metal, trim, Layers.Stone, new Color(0.9f, 0.35f, 0.35f));
            Hall = new Look(concrete, brick, ceiling, Metal, trim, Layers.Stone, new Color(1f, 0.55f, 0.2f));
            Warehouse = new Look(concrete, Tex("GenMetalWall", "metal", new Color(0.42f, 0.42f, 0.4f), 0.5f), ceiling, Wood, trim, Layers.Stone, new Color(0.55f, 0.85f, 0.35f));
            Corridor = new Look(concrete, plaster, ceiling, Metal, trim, Layers.Stone, new Color(0.75f, 0.75f, 0.7f));
            ByName = new Dictionary<string, Look>
            {
                ["Start"] = Start, ["Office"] = Office, ["Storage"] = Storage, ["Washroom"] = Washroom, ["Gallery"] = Gallery,
                ["Ward"] = Ward, ["Hall"] = Hall, ["Warehouse"] = Warehouse, ["Corridor"] = Corridor,
            };

            Lamp = new Material(Color.white) { Name = "GenLamp", unlit = true, emissionColor = new Color(1f, 0.9f, 0.7f) };
            // The sheet glows a little of itself, so it reads even where no lamp reaches.
            Paper = Plain("GenPaper", new Color(0.92f, 0.9f, 0.82f), new Color(0.42f, 0.4f, 0.32f));
            Ink = Plain("GenInk", new Color(0.05f, 0.05f, 0.08f));
            Exit = Plain("GenExitDoor", new Color(0.35f, 0.38f, 0.36f));
            ExitGlow = new Material(Color.white) { Name = "GenExitGlow", unlit = true, emissionColor = new Color(0.2f, 1f, 0.35f), color = new Color(0.2f, 1f, 0.35f) };
            Figure = Plain("GenFigure", new Color(0.85f, 0.82f, 0.78f), new Color(0.05f, 0.04f, 0.04f));
        }
    }
}

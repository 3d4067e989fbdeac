using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The minimap of generated levels, all on the "Minimap" layer, which the player's own camera leaves
/// out. Far below the level lie, from the bottom up: the floor fan (y = -995), the wall markers
/// (-990), the draw camera looking down at them (-985), the map that shows its picture (-900), the
/// player's icon (about -895, under the player) and the player's minimap camera (-880) that films
/// map and icon round the player. Each camera sees only its own slice, by its clip planes.
/// </summary>
public static class MinimapTemplates
{
    public const string MarkerPath = "Minimap/Marker";
    public const string IconPath = "Minimap/PlayerIcon";

    /// <summary>Both minimap pictures' side: the HUD shows the player's minimap at 300 units, and the map's
    /// texels stay under the size of a wall marker on the largest levels.</summary>
    public const int TextureSize = 512;
    public const float DrawCameraHeight = -985f, MapHeight = -900f, IconDepth = -896f, PlayerCameraHeight = -880f;
    /// <summary>Half the width of the player's minimap, in metres.</summary>
    public const float PlayerViewHalfWidth = 22f;
    /// <summary>Room round the level's outermost pieces on the map, in metres.</summary>
    public const float Margin = 20f;
    /// <summary>Rays higher than the knee see walls rather than the trim along the floor.</summary>
    public const float RayHeight = 1f;

    public static readonly Color Unexplored = new(0.03f, 0.035f, 0.045f, 1f);
    public static readonly Color WallColour = new(0.9f, 0.9f, 0.85f, 1f);
    public static readonly Color FloorColour = new(0.16f, 0.22f, 0.25f, 1f);
    public static readonly Color IconColour = new(1f, 0.85f, 0.2f, 1f);

    static Material Flat(string name, Color colour) => new(colour) { Name = name, unlit = true };

    public static void Register(GameEngine engine)
    {
        if (engine.Resources.Contains(MarkerPath)) return;
        var marker = engine.Resources.CreateTemplate(MarkerPath, "Marker");
        marker.Layer = Layers.Minimap;
        marker.Transform.localScale = new Vector3(0.7f, 0.1f, 0.7f);
        marker.AddComponent<MeshFilter>().sharedMesh = PrimitiveFactory.SharedMesh(engine, PrimitiveType.Cube);
        marker.AddComponent<MeshRenderer>().sharedMaterial = Flat("MapMarker", WallColour);

        var icon = engine.Resources.CreateTemplate(IconPath, "PlayerIcon");
        icon.Layer = Layers.Minimap;
        icon.Transform.localPosition = new Vector3(0f, IconDepth, 0f);
        icon.AddComponent<MeshFilter>().sharedMesh = Arrow();
        icon.AddComponent<MeshRenderer>().sharedMaterial = Flat("MapPlayerIcon", IconColour);
    }

    /// <summary>An arrowhead pointing ahead (+Z), facing up, 2.3 m long.</summary>
    static Mesh Arrow()
    {
        var mesh = new Mesh("PlayerArrow")
        {
            vertices = new[] { new Vector3(0, 0, 1.4f), new Vector3(0.9f, 0, -0.9f), new Vector3(0, 0, -0.4f), new Vector3(-0.9f, 0, -0.9f) },
            // Clockwise seen from above, where the camera is.
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mesh.normals = new[] { Vec.Up, Vec.Up, Vec.Up, Vec.Up };
        return mesh;
    }

    /// <summary>
    /// Adds the minimap to a generated-map round: built switched off, it starts when the level is
    /// handed over, fitted to the level, with the player's ray fan and every display of the HUD.
    /// </summary>
    public static CreateMinimap AddToRound(GameEngine engine, MapGenerator generator)
    {
        Register(engine);
        var system = engine.CreateObject("MinimapSystem");
        system.SetActive(false);
        system.AddComponent<MapSystemOffset>();

        var drawCamera = Camera(engine, system.Transform, "MapDrawCamera", DrawCameraHeight, 1f, 20f, 0f);
        var playerCamera = Camera(engine, system.Transform, "MapPlayerCamera", PlayerCameraHeight, 1f, 30f, 1f);
        playerCamera.orthographicSize = PlayerViewHalfWidth;

        var map = engine.CreateObject("GameMap", system.Transform);
        map.Layer = Layers.Minimap;
        map.Transform.localPosition = new Vector3(0f, MapHeight, 0f);
        map.AddComponent<MeshFilter>().sharedMesh = PrimitiveFactory.SharedMesh(engine, PrimitiveType.Plane);
        var mapRenderer = map.AddComponent<MeshRenderer>();
        mapRenderer.sharedMaterial = Flat("GameMap", Color.white);
        mapRenderer.enabled = false;

        var minimap = system.AddComponent<CreateMinimap>();
        minimap.map_draw_camera = drawCamera;
        minimap.map_player_camera = playerCamera;
        minimap.map_texture_size = TextureSize;
        minimap.game_map = mapRenderer;

        generator.handedOver += () => Start(engine, generator, system, drawCamera, map.Transform);
        return minimap;
    }

    static Camera Camera(GameEngine engine, Transform parent, string name, float height, float near, float far, float depth)
    {
        var go = engine.CreateObject(name, parent);
        go.Transform.localPosition = new Vector3(0f, height, 0f);
        // Looking straight down, with north (+Z) at the top of the picture.
        go.Transform.localRotation = Rot.Euler(90f, 0f, 0f);
        var camera = go.AddComponent<Camera>();
        camera.orthographic = true;
        camera.nearClipPlane = near;
        camera.farClipPlane = far;
        camera.cullingMask = 1 << Layers.Minimap;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Unexplored;
        camera.depth = depth;
        return camera;
    }

    static void Start(GameEngine engine, MapGenerator generator, GameObject system, Camera drawCamera, Transform map)
    {
        // The map covers the level's pieces round its centre, plus the room the largest piece needs.
        var centre = MapGenerator.map_center;
        float half = 0f;
        foreach (var piece in generator.createdLocations)
        {
            if (piece == null) continue;
            var p = piece.Transform.position;
            half = MathF.Max(half, MathF.Max(MathF.Abs(p.X - centre.X), MathF.Abs(p.Z - centre.Y)));
        }
        half += Margin;
        drawCamera.orthographicSize = half;
        // The plane primitive is 10 m across.
        map.localScale = new Vector3(half / 5f, 1f, half / 5f);
        system.SetActive(true);

        if (Core.I?._player is { } body && body != null) AttachTo(engine, body);
        foreach (var display in engine.FindObjectsOfType<ApplyMinimapTexture>(includeInactive: true))
            display.GameObject.SetActive(true);
    }

    /// <summary>Gives the player body its ray fan and icon, and keeps the minimap out of its own view.</summary>
    public static MapDraw AttachTo(GameEngine engine, GameObject body)
    {
        Register(engine);
        foreach (var camera in body.GetComponentsInChildren<Camera>(includeInactive: true))
            camera.cullingMask &= ~(1 << Layers.Minimap);
        var existing = body.GetComponentInChildren<MapDraw>(includeInactive: true);
        if (existing != null) return existing;

        var holder = engine.CreateObject("MapDraw", body.Transform);
        holder.Layer = Layers.Minimap;
        holder.Transform.localPosition = new Vector3(0f, RayHeight, 0f);
        var draw = holder.AddComponent<MapDraw>();
        draw.marker = engine.Resources.Load<GameObject>(MarkerPath);
        draw.player_icon = engine.Resources.Load<GameObject>(IconPath);
        draw.map_print_color = WallColour;
        draw.enable_map_floor_color = true;
        holder.AddComponent<MeshFilter>();
        holder.AddComponent<MeshRenderer>().sharedMaterial = Flat("MapFloor", FloorColour);
        return draw;
    }

    /// <summary>The HUD's minimap, top left, in a thin frame; shown once the minimap has started.</summary>
    public static RawImage BuildDisplay(Canvas canvas)
    {
        const float size = 300, edge = 4;
        var picture = UiBuilder.RawImage(canvas, UiRect.At(TextAnchor.UpperLeft, 34, -34, size, size), null, "Minimap");
        picture.raycastTarget = false;
        var frame = new Color(0.75f, 0.75f, 0.7f, 0.9f);
        foreach (var (name, rect) in new[]
        {
            ("Top", UiRect.TopBand(edge, -edge, -edge, -edge)), ("Bottom", UiRect.BottomBand(edge, -edge, -edge, -edge)),
            ("Left", UiRect.At(TextAnchor.MiddleLeft, -edge, 0, edge, size)), ("Right", UiRect.At(TextAnchor.MiddleRight, edge, 0, edge, size)),
        })
            UiBuilder.Panel(picture, rect, frame, "Frame" + name).raycastTarget = false;
        picture.GameObject.AddComponent<ApplyMinimapTexture>();
        picture.GameObject.SetActive(false);
        return picture;
    }
}

/*
 * Reads the character grid of a MapFile and creates the objects of a playable map from it. Build
 * runs Shell and then Fill; the two can also be called apart, so a map can exist by number before
 * its contents do. Fill copies the look onto the Map, makes the materials, and passes them to
 * BuildGeometry for floors, walls and ceiling and to PlaceMarkers for lights, doors and points.
 * Solid pieces go two ways from the same box: into ChunkedMeshes for drawing and into AddCollider
 * for physics. Positions are local to the map's root, with the grid's first cell at the origin.
 */
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// Turns a <see cref="MapFile"/> into a map object: merged meshes in chunks (so each chunk gets the
/// lights near it), one collider per merged run of cells, lights, doors, the start point and waypoints.
/// The object is built inactive; the round activates the one it plays.
/// </summary>
public static class MapBuilder
{
    /// <summary>Cells per side of a mesh chunk; small enough that the nearest lights of a chunk are the ones that reach it.</summary>
    const int Chunk = 8;
    /// <summary>
    /// Thickness of a floor slab; it hangs below the walking surface, so the surface itself stays
    /// at the exact level height.
    /// </summary>
    const float SlabDepth = 0.3f;
    const float DoorHeight = 2.4f;

    sealed class Materials
    {
        public required Material Floor, Wall, Ceiling, Prop, Wood, Water, Dirt, Lamp, Door, Ash, Ember;
    }

    public static Map Build(GameEngine engine, MapFile file, int number, Transform? parent = null)
    {
        var map = Shell(engine, number, parent);
        Fill(engine, file, map);
        return map;
    }

    /// <summary>The map's object with its <see cref="Map"/> and nothing in it yet, inactive.</summary>
    public static Map Shell(GameEngine engine, int number, Transform? parent = null)
    {
        var root = engine.CreateObject($"Map{number}", parent);
        // Switched off before anything is added, so the contents are built under an inactive root.
        root.SetActive(false);
        return root.AddComponent<Map>();
    }

    /// <summary>Builds the map described by <paramref name="file"/> into an empty <paramref name="map"/>.</summary>
    public static void Fill(GameEngine engine, MapFile file, Map map)
    {
        // Expects a map that has not been filled: waypoints and doors are appended to the map's
        // lists, so a second call would double them and number the new doors after the old ones.
        var root = map.GameObject;
        map._fog = file.Fog;
        map._fogValue = file.FogDensity;
        map._fogColor = file.FogColor;
        map._ambient = file.Ambient;
        map._skybox = file.Sky is null ? null : new MapSky(file.Sky);
        // The ceiling box starts exactly at wall height. Map.AddNavigation turns a finite value
        // into a limit on floor height; infinity sets no limit.
        map._roofUnderside = file.Ceiling ? file.WallHeight : float.PositiveInfinity;

        var mats = MakeMaterials(engine, file);
        BuildGeometry(engine, file, root.Transform, mats);
        PlaceMarkers(engine, file, root.Transform, map, mats);
        root.AddComponent<PlayerOpenDoor>();
    }

    static Materials MakeMaterials(GameEngine engine, MapFile file)
    {
        // Mesh texture coordinates are in metres, so tiling means repeats per metre: 0.5 spreads
        // one copy over 2 m, and 1 repeats it every metre.
        Material Tex(string name, Color tint, float tiling = 0.5f)
        {
            var m = new Material(tint) { Name = name, mainTexture = MapTextures.Get(engine, name), mainTextureScale = new Vector2(tiling, tiling) };
            return m;
        }
        return new Materials
        {
            Floor = Tex(file.FloorTexture, new Color(0.75f, 0.75f, 0.75f)),
            Wall = Tex(file.WallTexture, new Color(0.7f, 0.7f, 0.68f)),
            Ceiling = Tex(file.CeilingTexture, new Color(0.5f, 0.5f, 0.5f)),
            Prop = Tex("metal", new Color(0.55f, 0.5f, 0.45f), 1f),
            Wood = Tex("floor_wood", new Color(0.8f, 0.7f, 0.6f)),
            Water = Tex("water", new Color(0.35f, 0.45f, 0.5f)),
            Dirt = Tex("grass", new Color(0.5f, 0.55f, 0.45f)),
            Door = Tex("floor_wood", new Color(0.65f, 0.48f, 0.34f), 1f),
            Ash = new Material(new Color(0.08f, 0.07f, 0.06f)) { Name = "Ash" },
            Ember = new Material(new Color(1f, 0.45f, 0.1f)) { Name = "Ember", unlit = true, emissionColor = new Color(1f, 0.5f, 0.15f) },
            Lamp = new Material(Color.white) { Name = "Lamp", unlit = true, emissionColor = new Color(1f, 0.9f, 0.7f) },
        };
    }

    // ---- Geometry ----

    enum Kind { None, Floor, Wood, Water, Dirt }

    /// <summary>
    /// Pillars and crates are named beside the walkable characters so that the floor continues
    /// beneath them. The three special surfaces are matched first and keep their own kind.
    /// </summary>
    static Kind FloorKind(char c) => c switch
    {
        MapFile.Legend.Wood => Kind.Wood,
        MapFile.Legend.Water => Kind.Water,
        MapFile.Legend.Dirt => Kind.Dirt,
        _ when MapFile.Legend.IsWalkable(c) || c is MapFile.Legend.Pillar or MapFile.Legend.Crate => Kind.Floor,
        _ => Kind.None,
    };

    static void BuildGeometry(GameEngine engine, MapFile f, Transform root, Materials mats)
    {
        var geometry = engine.CreateObject("Geometry", root).Transform;
        var colliders = engine.CreateObject("Colliders", root).Transform;
        float cell = f.Cell;
        int w = f.Width, d = f.Depth;

        // Floors: one box per merged rectangle of cells with the same kind and level.
        var floorKinds = new (Kind kind, int level)[w, d];
        for (int y = 0; y < d; y++)
            for (int x = 0; x < w; x++)
            {
                var k = FloorKind(f.At(x, y));
                floorKinds[x, y] = (k, k == Kind.None ? -1 : f.LevelAt(x, y));
            }
        var meshes = new ChunkedMeshes();
        // The key holds both kind and level, so a rectangle never spans two surfaces or a step;
        // that is why its first cell can speak for all of it below.
        foreach (var rect in Rectangles(w, d, (x, y) => floorKinds[x, y].kind != Kind.None, (x, y) => floorKinds[x, y]))
        {
            var (kind, level) = floorKinds[rect.X, rect.Y];
            float top = level * MapFile.Legend.StepHeight;
            // A raised floor reaches down past the ground instead of floating: with its top at 0.5
            // the bottom is 0.5 - 0.3 - 0.5 = -0.3, the same as for a floor at level 0.
            var (min, max) = CellBox(f, rect, top - SlabDepth - (level > 0 ? top : 0f), top);
            var material = kind switch { Kind.Wood => mats.Wood, Kind.Water => mats.Water, Kind.Dirt => mats.Dirt, _ => mats.Floor };
            // The sides of a raised floor show as the risers of its steps, while those of a ground
            // slab lie below the walking surface and are not drawn.
            meshes.Box(material, min, max, Faces.Top | (level > 0 ? Faces.Sides : Faces.None));
            string layer = kind switch { Kind.Wood => "Wood", Kind.Water => "Water", Kind.Dirt => "Ground", _ => f.FloorLayer };
            AddCollider(engine, colliders, "Floor", min, max, layer);
        }

        // Walls and low walls.
        foreach (var rect in Rectangles(w, d, (x, y) => f.At(x, y) == MapFile.Legend.Wall, (_, _) => 0))
        {
            // The constant key lets any touching wall cells merge. The faces left out save
            // triangles only; the collider is still the full box.
            var (min, max) = CellBox(f, rect, 0f, f.WallHeight);
            meshes.Box(mats.Wall, min, max, Faces.Sides);
            AddCollider(engine, colliders, "Wall", min, max, "Wall");
        }
        foreach (var rect in Rectangles(w, d, (x, y) => f.At(x, y) == MapFile.Legend.Window, (_, _) => 0))
        {
            // At 1.1 m the top can be seen from standing height, so it is drawn here, unlike on
            // full walls.
            var (min, max) = CellBox(f, rect, 0f, 1.1f);
            meshes.Box(mats.Wall, min, max, Faces.Sides | Faces.Top);
            AddCollider(engine, colliders, "LowWall", min, max, "Wall");
        }

        // Door frames: the lintel above a door cell, between the walls either side.
        foreach (var (x, y, c) in f.Cells())
        {
            // Nothing is added when the gap above the door would be 5 cm or less: walls of 2.45 m
            // or lower get no lintel, and walls of 3 m get one from 2.4 to 3.
            if (c != MapFile.Legend.Door || f.WallHeight <= DoorHeight + 0.05f) continue;
            var (min, max) = CellBox(f, new RectI(x, y, 1, 1), DoorHeight, f.WallHeight);
            meshes.Box(mats.Wall, min, max, Faces.All);
            AddCollider(engine, colliders, "Lintel", min, max, "Wall");
        }

        // Pillars and crates stand on their cell's floor.
        foreach (var (x, y, c) in f.Cells())
        {
            var centre = f.CellCentre(x, y);
            float floor = f.FloorHeight(x, y);
            if (c == MapFile.Legend.Pillar)
            {
                var half = new Vector3(0.35f, 0, 0.35f);
                var min = centre - half + new Vector3(0, floor, 0);
                // The top is an absolute height, not added to the floor: a pillar meets the
                // ceiling whatever level it stands on, and in an open map it rises 2 m above the
                // walls.
                var max = centre + half + new Vector3(0, f.Ceiling ? f.WallHeight : f.WallHeight + 2f, 0);
                meshes.Box(f.Ceiling ? mats.Wall : mats.Wood, min, max, Faces.Sides | Faces.Top);
                AddCollider(engine, colliders, "Pillar", min, max, "Wall");
            }
            else if (c == MapFile.Legend.Crate)
            {
                // A crate fills 84% of its cell's width, leaving 8% free on either side.
                var half = new Vector3(cell * 0.42f, 0, cell * 0.42f);
                var min = centre - half + new Vector3(0, floor, 0);
                var max = centre + half + new Vector3(0, floor + 1.0f, 0);
                meshes.Box(mats.Prop, min, max, Faces.Sides | Faces.Top);
                AddCollider(engine, colliders, "Crate", min, max, "Default");
            }
        }

        if (f.Ceiling)
        {
            // A single box spans the whole grid. Emit cuts the drawn part into chunks, but the
            // collider stays in one piece.
            var min = new Vector3(0, f.WallHeight, 0);
            var max = new Vector3(w * cell, f.WallHeight + 0.3f, d * cell);
            meshes.Box(mats.Ceiling, min, max, Faces.Bottom);
            AddCollider(engine, colliders, "Ceiling", min, max, "Wall");
        }

        // Box has only collected until now; this call makes the renderers, so it must come after
        // the last Box. The chunk size is given in metres, hence cells times cell size.
        meshes.Emit(engine, geometry, f.Cell * Chunk);
    }

    static void AddCollider(GameEngine engine, Transform parent, string name, Vector3 min, Vector3 max, string layer)
    {
        var go = engine.CreateObject(name, parent);
        go.Transform.localPosition = (min + max) / 2f;
        // A negative layer number, as for a name that is not found, becomes layer 0.
        go.Layer = Math.Max(0, Layers.NameToLayer(layer));
        go.AddComponent<BoxCollider>().size = max - min;
    }

    /// <summary>
    /// Turns a cell rectangle into two opposite corners. With 2 m cells, X 2, Y 3, W 4, H 1 gives x
    /// from 4 to 12 and z from 6 to 8.
    /// </summary>
    static (Vector3 min, Vector3 max) CellBox(MapFile f, RectI r, float bottom, float top)
    {
        // Rows run north (+Z) from the top of the file.
        float x0 = r.X * f.Cell, x1 = (r.X + r.W) * f.Cell;
        float z0 = r.Y * f.Cell, z1 = (r.Y + r.H) * f.Cell;
        return (new Vector3(x0, bottom, z0), new Vector3(x1, top, z1));
    }

    readonly record struct RectI(int X, int Y, int W, int H);

    /// <summary>Greedy merge of cells into rectangles: grow along a row, then down while whole rows match.</summary>
    static List<RectI> Rectangles<TKey>(int w, int d, Func<int, int, bool> take, Func<int, int, TKey> key) where TKey : IEquatable<TKey>
    {
        // Marks cells already covered, so each accepted cell ends in exactly one rectangle and the
        // boxes made from them do not overlap.
        var used = new bool[w, d];
        var list = new List<RectI>();
        for (int y = 0; y < d; y++)
            for (int x = 0; x < w; x++)
            {
                if (used[x, y] || !take(x, y)) continue;
                var k = key(x, y);
                int x1 = x;
                while (x1 + 1 < w && !used[x1 + 1, y] && take(x1 + 1, y) && key(x1 + 1, y).Equals(k)) x1++;
                int y1 = y;
                while (y1 + 1 < d)
                {
                    bool row = true;
                    // One unfit cell stops the downward growth for the full width. With three
                    // matching cells above two, the result is a 3 by 1 and a 2 by 1 rectangle, not
                    // a 2 by 2.
                    for (int i = x; i <= x1 && row; i++) row = !used[i, y1 + 1] && take(i, y1 + 1) && key(i, y1 + 1).Equals(k);
                    if (!row) break;
                    y1++;
                }
                for (int yy = y; yy <= y1; yy++)
                    for (int xx = x; xx <= x1; xx++) used[xx, yy] = true;
                list.Add(new RectI(x, y, x1 - x + 1, y1 - y + 1));
            }
        return list;
    }

    // ---- Markers ----

    static void PlaceMarkers(GameEngine engine, MapFile f, Transform root, Map map, Materials mats)
    {
        var lights = engine.CreateObject("Lights", root).Transform;
        var wps = engine.CreateObject("Waypoints", root).Transform;
        var doors = engine.CreateObject("Doors", root).Transform;
        int n = 0;
        foreach (var (x, y, c) in f.Cells())
        {
            var p = f.CellCentre(x, y) + new Vector3(0, f.FloorHeight(x, y), 0);
            switch (c)
            {
                // If the file marks several starts, the last one visited wins; with none, the
                // map's start point stays as it was. The point is set 0.1 above the floor.
                case MapFile.Legend.Start:
                    var start = engine.CreateObject("StartPoint", root);
                    start.Transform.localPosition = p + new Vector3(0, 0.1f, 0);
                    map._startPoint = start.Transform;
                    break;
                case MapFile.Legend.Waypoint:
                    var wp = engine.CreateObject($"Waypoint{n++}", wps);
                    wp.Transform.localPosition = p;
                    map._allWpsMap.Add(wp.Transform);
                    break;
                case MapFile.Legend.Door:
                    // A door turns across the corridor it stands in: its passage runs along the open neighbours,
                    // and it swings into the side that has floor.
                    bool alongX = MapFile.Legend.IsWalkable(f.At(x - 1, y)) || MapFile.Legend.IsWalkable(f.At(x + 1, y));
                    // A door with floor only at x - 1 has alongX true and ahead false, so it is
                    // turned by 90 degrees and swings with -1. If both axes are open, X decides.
                    bool ahead = alongX ? MapFile.Legend.IsWalkable(f.At(x + 1, y)) : MapFile.Legend.IsWalkable(f.At(x, y + 1));
                    // In a map with walls lower than 2.4 m the door shrinks to fit them.
                    float height = MathF.Min(DoorHeight, f.WallHeight);
                    // The number is the door's index in the map's list. Map.DoorNet finds a door
                    // by that index, so players in one room need the same doors in the same order.
                    int number = map._doors.Count;
                    map._doors.Add(DoorBuilder.Hinged(engine, doors, $"Door{number}", p, alongX ? 90 : 0, f.Cell, height,
                        ahead ? 1f : -1f, mats.Door, mats.Prop, number));
                    break;
                case MapFile.Legend.Fire:
                    AddFire(engine, lights, p, mats);
                    break;
                case MapFile.Legend.Fan:
                    AddFan(engine, lights, f, p, mats);
                    break;
                case MapFile.Legend.WarmLight:
                    AddLamp(engine, lights, f, p, new Color(1f, 0.78f, 0.5f), 1.5f, false, mats);
                    break;
                case MapFile.Legend.ColdLight:
                    AddLamp(engine, lights, f, p, new Color(0.55f, 0.7f, 1f), 1.3f, false, mats);
                    break;
                case MapFile.Legend.FlickerLight:
                    AddLamp(engine, lights, f, p, new Color(0.9f, 0.9f, 0.75f), 1.4f, true, mats);
                    break;
                case MapFile.Legend.RedLight:
                    AddLamp(engine, lights, f, p, new Color(1f, 0.15f, 0.1f), 1.2f, false, mats);
                    break;
            }
        }
    }

    /// <summary>A ring of stones with burning logs: no collider, the flames are only light.</summary>
    static void AddFire(GameEngine engine, Transform parent, Vector3 floorPoint, Materials mats)
    {
        var go = engine.CreateObject("Fire", parent);
        go.Transform.localPosition = floorPoint;
        var meshes = new ChunkedMeshes();
        // Lifted 5 mm off the floor so that the two flat surfaces do not flicker through each
        // other.
        meshes.Box(mats.Ash, new Vector3(-0.8f, 0.005f, -0.8f), new Vector3(0.8f, 0.02f, 0.8f), Faces.Top);
        for (int i = 0; i < 8; i++)
        {
            // Eight stones, 45 degrees apart, on a circle of radius 0.55; the boxes themselves are
            // not turned.
            float a = i * MathF.PI / 4f;
            var c = new Vector3(MathF.Cos(a) * 0.55f, 0, MathF.Sin(a) * 0.55f);
            meshes.Box(mats.Prop, c - new Vector3(0.1f, 0, 0.1f), c + new Vector3(0.1f, 0.16f, 0.1f), Faces.Top | Faces.Sides);
        }
        meshes.Box(mats.Wood, new Vector3(-0.35f, 0.02f, -0.07f), new Vector3(0.35f, 0.14f, 0.07f), Faces.All);
        meshes.Box(mats.Wood, new Vector3(-0.07f, 0.14f, -0.35f), new Vector3(0.07f, 0.26f, 0.35f), Faces.All);
        meshes.Box(mats.Ember, new Vector3(-0.2f, 0.1f, -0.2f), new Vector3(0.2f, 0.34f, 0.2f), Faces.All);
        // Chunk borders lie at multiples of the size, zero included, so pieces centred on the fire
        // are still cut along x = 0 and z = 0. The large size only keeps other borders away.
        meshes.Emit(engine, go.Transform, 64f);

        var glow = engine.CreateObject("FireLight", go.Transform);
        glow.Transform.localPosition = new Vector3(0, 0.8f, 0);
        var light = glow.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.55f, 0.2f);
        light.range = 12f;
        var fire = go.AddComponent<FireLightScript>();
        fire.fireLight = glow;
        fire.minIntensity = 1.4f;
        fire.maxIntensity = 2.8f;
        // Starts the light at the lower end of the range just given to the script.
        light.intensity = fire.minIntensity;
    }

    /// <summary>A four-bladed fan hung from the ceiling (or 3 m up under an open sky), always turning.</summary>
    static void AddFan(GameEngine engine, Transform parent, MapFile f, Vector3 floorPoint, Materials mats)
    {
        float height = f.Ceiling ? f.WallHeight : 3.2f;
        var go = engine.CreateObject("Fan", parent);
        // Only X and Z come from the cell; the height counts from the map's zero, as the ceiling
        // does.
        go.Transform.localPosition = new Vector3(floorPoint.X, height, floorPoint.Z);
        var meshes = new ChunkedMeshes();
        meshes.Box(mats.Prop, new Vector3(-0.03f, -0.45f, -0.03f), new Vector3(0.03f, 0f, 0.03f), Faces.Sides);
        meshes.Emit(engine, go.Transform, 64f);
        // The blades get an object of their own so that they turn while the rod above stays still.
        // Two crossed planks, each 1.5 m long, make the four blades.
        var rotor = engine.CreateObject("Rotor", go.Transform);
        rotor.Transform.localPosition = new Vector3(0, -0.5f, 0);
        var blades = new ChunkedMeshes();
        blades.Box(mats.Prop, new Vector3(-0.12f, -0.08f, -0.12f), new Vector3(0.12f, 0.04f, 0.12f), Faces.All);
        blades.Box(mats.Wood, new Vector3(-0.75f, -0.01f, -0.08f), new Vector3(0.75f, 0.01f, 0.08f), Faces.Top | Faces.Bottom | Faces.Sides);
        blades.Box(mats.Wood, new Vector3(-0.08f, -0.01f, -0.75f), new Vector3(0.08f, 0.01f, 0.75f), Faces.Top | Faces.Bottom | Faces.Sides);
        blades.Emit(engine, rotor.Transform, 64f);
        var spin = rotor.AddComponent<Rotate>();
        spin.speed = 220;
        spin.y = true;
    }

    static void AddLamp(GameEngine engine, Transform parent, MapFile f, Vector3 floorPoint, Color colour, float intensity, bool flicker, Materials mats)
    {
        float height = f.Ceiling ? f.WallHeight - 0.15f : 3.2f;
        var go = engine.CreateObject("Lamp", parent);
        go.Transform.localPosition = new Vector3(floorPoint.X, height, floorPoint.Z);
        var light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = colour;
        // Raises the callers' figures together: a warm lamp's 1.5 becomes 2.4. LightFlicker takes
        // the value it finds at its start as full brightness, so this must be set by then.
        light.intensity = intensity * 1.6f;
        light.range = 14f;
        if (flicker) go.AddComponent<LightFlicker>();

        var fixture = PrimitiveFactory.Create(engine, PrimitiveType.Cube, "Fixture", go.Transform);
        fixture.Transform.localScale = new Vector3(0.5f, 0.08f, 0.5f);
        // The fixture is there to be seen, so its colliders are removed at once and it blocks
        // nothing under the ceiling.
        foreach (var c in fixture.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        var r = fixture.GetComponent<MeshRenderer>();
        if (r is not null)
        {
            // A copy for this lamp alone; setting the colour on the shared material would tint the
            // other lamps too.
            var m = new Material(mats.Lamp) { emissionColor = colour };
            r.sharedMaterial = m;
        }
    }
}

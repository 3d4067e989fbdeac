/*
 * Assembles the quest scene in code. BuildBuilding stacks the storey plans into one Map and adds
 * ceilings, stairs, shaft walls and sliding doors, while BuildElevator wires a cabin, its landings
 * and its buttons to one controller. The methods that take a Quest store what they build in its
 * fields, so the quest can spawn items and switch on the win objects later. Scene pieces go
 * through Obj and Box and share the constructor's materials; item templates are made through the
 * engine's Resources instead. BuildFlares needs its pickup template to be registered beforehand.
 */
using System.Numerics;
using Hauntlings.Game.FuseboxSystem;

namespace Hauntlings.Game;

/// <summary>Builds the pieces of the quest scene: the building, the elevator, the fuse box, the items and the win's lights.</summary>
public sealed class QuestKit
{
    readonly GameEngine _engine;
    /// <summary>
    /// These instances are shared by the pieces they are assigned to, so changing a colour on one
    /// of them recolours all those pieces. To alter a single piece, give it a material of its own.
    /// </summary>
    public readonly Material Wall, Metal, Dark, Cabin, Lamp, Fuse, Drink, RedLamp, Green, Wood;
    Map? _map;

    const float H = QuestBuilding.StoreyHeight;

    public QuestKit(GameEngine engine)
    {
        _engine = engine;
        // The name serves both as the material's name and as the texture's lookup key. Tiling is
        // applied equally on both axes: 0.5 for the wall plaster, 1 for metal and wood.
        Material Tex(string name, Color tint, float tiling = 0.5f) =>
            new(tint) { Name = name, mainTexture = MapTextures.Get(engine, name), mainTextureScale = new Vector2(tiling, tiling) };
        Wall = Tex("wall_plaster", new Color(0.7f, 0.7f, 0.68f));
        Metal = Tex("metal", new Color(0.55f, 0.56f, 0.6f), 1f);
        Wood = Tex("floor_wood", new Color(0.65f, 0.48f, 0.34f), 1f);
        Dark = new Material(new Color(0.12f, 0.12f, 0.13f)) { Name = "Dark", smoothness = 0.4f };
        Cabin = new Material(new Color(0.5f, 0.47f, 0.42f)) { Name = "Cabin", smoothness = 0.6f };
        Lamp = new Material(Color.white) { Name = "QuestLamp", unlit = true, emissionColor = new Color(1f, 0.9f, 0.7f) };
        Fuse = new Material(new Color(0.95f, 0.75f, 0.15f)) { Name = "Fuse", emissionColor = new Color(0.35f, 0.25f, 0.02f) };
        Drink = new Material(new Color(0.1f, 0.8f, 0.35f)) { Name = "Drink", emissionColor = new Color(0.02f, 0.3f, 0.1f) };
        RedLamp = new Material(new Color(0.6f, 0.05f, 0.05f)) { Name = "FuseLampOff", emissionColor = new Color(0.3f, 0.02f, 0.02f) };
        Green = new Material(new Color(0.1f, 0.9f, 0.2f)) { Name = "FuseLampOn", unlit = true, emissionColor = new Color(0.1f, 1f, 0.2f) };
    }

    /// <summary>
    /// The position is set as a local one after parenting, so it is an offset from the parent; with
    /// a null parent it is a place in the scene.
    /// </summary>
    GameObject Obj(string name, Transform? parent, Vector3 at)
    {
        var go = _engine.CreateObject(name, parent);
        go.Transform.localPosition = at;
        return go;
    }

    /// <summary>A drawn box with a collider, centred at <paramref name="centre"/> (local to the parent).</summary>
    GameObject Box(string name, Transform? parent, Vector3 centre, Vector3 size, Material material, bool collider = true, int layer = Layers.Default)
    {
        var go = PrimitiveFactory.Create(_engine, PrimitiveType.Cube, name, parent);
        go.Transform.localPosition = centre;
        go.Transform.localScale = size;
        go.Layer = layer;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        // Decorative boxes lose their colliders at once, not at the end of the frame, so nothing
        // can hit them in between. Fuse box parts use this to leave the box's own collider as the
        // one that is hit.
        if (!collider) foreach (var c in go.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        return go;
    }

    /// <summary>
    /// Expects min to be the smaller corner on each axis; swapped corners would give a negative
    /// size. For x from 26 to 27.1 it gives centre 26.55 and size 1.1.
    /// </summary>
    static (Vector3 centre, Vector3 size) Span(Vector3 min, Vector3 max) => ((min + max) / 2f, max - min);

    /// <summary>
    /// The corners are local to the parent. The callers here pass parents left at the origin, so
    /// the corners can be written as building coordinates.
    /// </summary>
    GameObject BoxBetween(string name, Transform? parent, Vector3 min, Vector3 max, Material material, bool collider = true, int layer = Layers.Default)
    {
        var (c, s) = Span(min, max);
        return Box(name, parent, c, s, material, collider, layer);
    }

    // ---- The building ----

    /// <summary>The three storeys as one map: start point, waypoints of every storey and every hinged door.</summary>
    public Map BuildBuilding()
    {
        var root = _engine.CreateObject("Building");
        var map = root.AddComponent<Map>();
        _map = map;
        map._fog = true;
        map._fogValue = 0.05f;
        for (int k = 0; k < QuestBuilding.Storeys; k++)
        {
            // Each plan is built with a Map of its own, whose waypoints, doors and start point are
            // moved into the building's Map below.
            var storey = MapBuilder.Build(_engine, QuestBuilding.PlanFile(k), k, root.Transform);
            storey.GameObject.Name = QuestBuilding.StoreyNames[k];
            storey.Transform.localPosition = new Vector3(0f, k * H, 0f);
            map._allWpsMap.AddRange(storey._allWpsMap);
            foreach (var door in storey._doors)
            {
                // The count is read before the door is added, so a door's number equals its index
                // in the merged list and stays unique across storeys. Numbering runs on from one
                // storey to the next.
                door._number = map._doors.Count;
                map._doors.Add(door);
            }
            // The merged map keeps the ground floor's start point; one found on a higher storey is
            // destroyed with its object.
            if (k == 0) map._startPoint = storey._startPoint;
            else if (storey._startPoint != null) EngineObject.DestroyImmediate(storey._startPoint.GameObject);
            // Removes the storey's Map component but keeps its objects, leaving the merged Map in
            // charge. It has to come after the lists and the start point have been taken over.
            EngineObject.DestroyImmediate(storey);
            storey.GameObject.SetActive(true);
        }
        // The storey plans are built level with their own floor; the storeys above need undersides.
        for (int k = 1; k < QuestBuilding.Storeys; k++) Underside(root.Transform, k);
        Stairs(root.Transform);
        ShaftFronts(root.Transform);
        // The lobby opening is two cells wide, columns 4 and 5 of row 8. The centre of column 4 is
        // x 9, so 1 m more puts the door at x 10, where its 4 m span x 8 to 12.
        SlidingDoor(root.Transform, "LobbyDoor", QuestBuilding.CellPoint(0, 4, 8) + new Vector3(1f, 0f, 0f), 0f, 4f);
        // Turned by 90 degrees, this door closes the corridor across its width. Row 9 has its
        // centre at z 19, and 1 m more gives z 20, so the 4 m cover rows 9 and 10, z 18 to 22.
        SlidingDoor(root.Transform, "OfficeDoor", QuestBuilding.CellPoint(2, 26, 9) + new Vector3(0f, 0f, 1f), 90f, 4f);
        return map;
    }

    /// <summary>The ceiling under storey <paramref name="storey"/>: every cell of its plan but the stair and shaft openings.</summary>
    void Underside(Transform root, int storey)
    {
        var plan = QuestBuilding.Plans[storey];
        var meshes = new ChunkedMeshes();
        // The underside lies 0.3 m below the storey's floor level: y 3.7 for storey 1 and 7.7 for
        // storey 2.
        float y = storey * H - 0.3f;
        for (int row = 0; row < plan.Length; row++)
        {
            int x = 0;
            while (x < plan[row].Length)
            {
                // A space in the plan marks an opening, so no ceiling is drawn there and the stair
                // and shaft stay open from below.
                if (plan[row][x] == ' ') { x++; continue; }
                // Neighbouring solid cells are joined into one strip to keep the number of boxes
                // low. Row 11 of storey 1 has spaces in columns 13 and 14, so it gives two strips,
                // x 0 to 26 and x 30 to 72, with the shaft between them.
                int x1 = x;
                while (x1 + 1 < plan[row].Length && plan[row][x1 + 1] != ' ') x1++;
                // Only the bottom face is emitted, since this strip is there to be seen from the
                // storey below.
                meshes.Box(Wall, new Vector3(x * 2f, y - 0.01f, row * 2f), new Vector3((x1 + 1) * 2f, y, (row + 1) * 2f), Faces.Bottom);
                x = x1 + 1;
            }
        }
        meshes.Emit(_engine, Obj($"Underside{storey}", root, Vector3.Zero).Transform, 16f);
    }

    /// <summary>
    /// The switchback stair of the east block: a ramp from the ground floor north to the first floor's
    /// landing, and one from there south to the top floor. The steps are drawn; the ramps carry feet and hauntlings.
    /// </summary>
    void Stairs(Transform root)
    {
        var stair = Obj("Stairs", root, Vector3.Zero).Transform;
        float x = QuestBuilding.StairX;
        // Both flights cover z 6 to 14, side by side. This one takes x 66 to 68 and climbs from 0
        // to 4 m.
        Ramp(stair, "RampUp1", x, x + 2f, 6f, 0f, 14f, H);
        // Starts where the first flight ends, at z 14 and 4 m, and climbs back to z 6 and 8 m.
        // Changing one flight's top end means changing the other's low end.
        Ramp(stair, "RampUp2", x + 2f, x + 4f, 14f, H, 6f, 2f * H);
        // The wall between the two flights, where the first floor has the opening of the lower flight.
        BoxBetween("StairWall", stair, new Vector3(x + 1.9f, H, 6f), new Vector3(x + 2.1f, 2f * H, 14f), Wall, layer: Layers.Wall);
    }

    /// <summary>
    /// zLow and zHigh are the z of the low and the high end, not the smaller and the larger value;
    /// the second flight passes 14 and 6. yHigh must lie above yLow, because the step count comes
    /// from the rise.
    /// </summary>
    void Ramp(Transform parent, string name, float x0, float x1, float zLow, float yLow, float zHigh, float yHigh)
    {
        var a = new Vector3((x0 + x1) / 2f, yLow, zLow);
        var b = new Vector3((x0 + x1) / 2f, yHigh, zHigh);
        float run = MathF.Abs(zHigh - zLow), rise = yHigh - yLow;
        // The slab is measured along the slope: a run of 8 and a rise of 4 give about 8.94 m.
        // Using the run alone would leave it short of both floors.
        float length = MathF.Sqrt(run * run + rise * rise);
        const float thick = 0.3f;
        var go = _engine.CreateObject(name, parent);
        // The slab's top face runs from the low end to the high end.
        float pitch = MathF.Atan2(rise, run) * Mathf.Rad2Deg * (zHigh > zLow ? -1f : 1f);
        // A positive turn about X dips the +z end, so a flight climbing toward +z needs a negative
        // pitch. A rise of 4 over a run of 8 gives about 26.6 degrees.
        go.Transform.localRotation = Rot.Euler(pitch, 0f, 0f);
        var mid = (a + b) / 2f;
        // A box collider is centred on its object, so the slab is moved down by half its thickness
        // along its own tilted axis. That puts the top face, not the middle, on the line between
        // the two floors.
        go.Transform.localPosition = mid - Vector3.Transform(new Vector3(0f, thick / 2f, 0f), go.Transform.localRotation);
        go.Layer = Layers.NameToLayer("Stone");
        go.AddComponent<BoxCollider>().size = new Vector3(x1 - x0, thick, length);

        // Steps to look at: one every 0.25 m of rise.
        int steps = (int)MathF.Round(rise / 0.25f);
        var meshes = new ChunkedMeshes();
        for (int i = 0; i < steps; i++)
        {
            float t0 = i / (float)steps, t1 = (i + 1) / (float)steps;
            float za = zLow + (zHigh - zLow) * t0, zb = zLow + (zHigh - zLow) * t1;
            // The tread takes the ramp's height at the step's far end, so the last step finishes
            // level with the upper floor.
            float top = yLow + rise * t1;
            // Steps after the first are 0.5 m tall and reach down behind the step before, leaving
            // no gap. The first is 0.25 m tall so that it ends at the lower floor. Min and Max
            // order the z values for the flight that climbs toward smaller z.
            meshes.Box(Wood, new Vector3(x0, top - 0.25f - (i == 0 ? 0f : 0.25f), MathF.Min(za, zb)), new Vector3(x1, top, MathF.Max(za, zb)), Faces.All);
        }
        meshes.Emit(_engine, Obj(name + "Steps", parent, Vector3.Zero).Transform, 16f);
    }

    /// <summary>The corridor wall in front of the elevator shaft on every storey, with the landing's opening.</summary>
    void ShaftFronts(Transform root)
    {
        // The wall is 0.2 m thick, centred on the shaft's front at z 22. Left and Right leave x
        // 27.1 to 28.9 open, 1.8 m, which fits the two 0.9 m landing leaves; the lintel starts at
        // 2.4 m, the height of those leaves.
        float z0 = QuestBuilding.ShaftFront - 0.1f, z1 = QuestBuilding.ShaftFront + 0.1f;
        for (int k = 0; k < QuestBuilding.Storeys; k++)
        {
            float y = k * H;
            var front = Obj($"ShaftFront{k}", root, Vector3.Zero).Transform;
            BoxBetween("Left", front, new Vector3(26f, y, z0), new Vector3(27.1f, y + H, z1), Wall, layer: Layers.Wall);
            BoxBetween("Right", front, new Vector3(28.9f, y, z0), new Vector3(30f, y + H, z1), Wall, layer: Layers.Wall);
            BoxBetween("Lintel", front, new Vector3(27.1f, y + 2.4f, z0), new Vector3(28.9f, y + H, z1), Wall, layer: Layers.Wall);
            // The sill bridges the corridor's floor and the cabin's.
            BoxBetween("Sill", front, new Vector3(27.1f, y - 0.3f, z0), new Vector3(28.9f, y, 22.25f), Metal, layer: Layers.NameToLayer("Stone"));
        }
        // The pit under the lowest landing.
        BoxBetween("ShaftPit", root, new Vector3(26f, -0.6f, 22f), new Vector3(30f, -0.3f, 26f), Dark, layer: Layers.NameToLayer("Stone"));
    }

    /// <summary>An automatic sliding door <paramref name="width"/> wide: two leaves that part while a player or hauntling stands in its zone.</summary>
    public BasickDoor SlidingDoor(Transform parent, string name, Vector3 at, float yaw, float width)
    {
        var root = Obj(name, parent, at);
        root.Transform.localRotation = Rot.Euler(0f, yaw, 0f);
        // The trigger sits on the root, so it turns with the door's yaw. It is 1 m wider than the
        // door and 4 m deep, reaching 2 m to either side, so the leaves can start to move before
        // someone reaches them.
        var zone = root.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = new Vector3(width + 1f, 2.4f, 4f);
        zone.center = new Vector3(0f, 1.2f, 0f);
        // Keeps the large trigger zone from stopping raycasts; the leaves are on the Door layer
        // and can still be hit.
        root.Layer = Layers.IgnoreRaycast;
        float leaf = width / 2f;
        var left = Box("LeafLeft", root.Transform, new Vector3(-leaf / 2f, 1.2f, 0f), new Vector3(leaf, 2.4f, 0.08f), Metal, layer: Layers.Door);
        var right = Box("LeafRight", root.Transform, new Vector3(leaf / 2f, 1.2f, 0f), new Vector3(leaf, 2.4f, 0.08f), Metal, layer: Layers.Door);
        var anim = root.AddComponent<DoorAnimator>();
        anim.openParameter = "Open";
        // The leaves, angles and offsets are matched by index, so the three arrays must keep the
        // same length and order.
        anim.leaves = new Transform?[] { left.Transform, right.Transform };
        anim.open_angles = new[] { Vector3.Zero, Vector3.Zero };
        // Each leaf slides 95 percent of its width and does not turn. For a 4 m door that is 1.9 m
        // a side, so 0.1 m of each leaf stays in view and 3.8 m is clear.
        anim.open_offsets = new[] { new Vector3(-leaf * 0.95f, 0f, 0f), new Vector3(leaf * 0.95f, 0f, 0f) };
        anim.duration = 0.6f;
        var audio = root.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.spatialBlend = 1f;
        var door = root.AddComponent<BasickDoor>();
        door._sound = audio;
        door._open = PlayerTemplates.Sound(_engine, "door_open");
        door._close = PlayerTemplates.Sound(_engine, "door_close");
        return door;
    }

    // ---- The elevator ----

    /// <summary>
    /// The elevator: a cabin in the shaft serving the three storeys, two cabin leaves and two landing
    /// leaves per storey (the left ones open toward smaller x), call buttons at every landing and
    /// three in the cabin, and a floor display over every landing door.
    /// </summary>
    public evelator_controll BuildElevator()
    {
        var root = _engine.CreateObject("Elevator");
        // Everything in the elevator is placed relative to the shaft's centre, so local x 0, z 0
        // is x 28, z 24 in the building.
        root.Transform.position = QuestBuilding.ShaftCentre;
        var view = root.AddComponent<Hauntlings.Game.NetworkView>();
        // The fixed id is set before Register, so that the view is registered under it.
        view.ViewID = QuestScene.ElevatorViewId;
        view.Register();
        var audio = root.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        var lift = root.AddComponent<evelator_controll>();
        lift._netView = view;
        lift._audio = audio;
        lift._liftClose = PlayerTemplates.Sound(_engine, "elevator_ding");
        lift._liftOpen = PlayerTemplates.Sound(_engine, "door_close");
        lift._liftMove = PlayerTemplates.Sound(_engine, "elevator_move");
        // The building has three storeys; the heights of the three floors it lacks lie far out of the shaft.
        for (int i = 0; i < evelator_controll.Floors; i++) lift.FloorHighs[i] = i < QuestBuilding.Storeys ? i * H : -1000f * i;

        // The cabin: floor, three walls, ceiling and a lamp; its doors at the front (−z, toward the corridor).
        var cabin = Obj("Cabin", root.Transform, Vector3.Zero);
        // The cabin is a child separate from the landings, which hang on the root. Moving the
        // cabin carries its doors, lamp, panel and ride trigger, while the landing doors stay at
        // their storeys.
        lift.ElevatorCabin = cabin;
        var stone = Layers.NameToLayer("Stone");
        // The slab's top is at the cabin's origin, so a cabin height equal to a storey's height
        // puts the two floors level. Its underside, at -0.2, clears the top of the pit at -0.3 on
        // the lowest landing.
        Box("Floor", cabin.Transform, new Vector3(0f, -0.1f, 0f), new Vector3(3.6f, 0.2f, 3.6f), Metal, layer: stone);
        Box("Back", cabin.Transform, new Vector3(0f, 1.5f, 1.85f), new Vector3(3.6f, 3f, 0.1f), Cabin, layer: Layers.Wall);
        Box("SideLeft", cabin.Transform, new Vector3(-1.85f, 1.5f, 0f), new Vector3(0.1f, 3f, 3.6f), Cabin, layer: Layers.Wall);
        Box("SideRight", cabin.Transform, new Vector3(1.85f, 1.5f, 0f), new Vector3(0.1f, 3f, 3.6f), Cabin, layer: Layers.Wall);
        Box("Roof", cabin.Transform, new Vector3(0f, 3.05f, 0f), new Vector3(3.8f, 0.1f, 3.8f), Cabin, layer: Layers.Wall);
        // The front panels cover x -1.9 to -0.9 and 0.9 to 1.9, leaving 1.8 m between them for the
        // two cabin leaves.
        Box("FrontLeft", cabin.Transform, new Vector3(-1.4f, 1.5f, -1.8f), new Vector3(1f, 3f, 0.1f), Cabin, layer: Layers.Wall);
        Box("FrontRight", cabin.Transform, new Vector3(1.4f, 1.5f, -1.8f), new Vector3(1f, 3f, 0.1f), Cabin, layer: Layers.Wall);
        var lampObject = Obj("CabinLamp", cabin.Transform, new Vector3(0f, 2.8f, 0f));
        var lamp = lampObject.AddComponent<Light>();
        lamp.type = LightType.Point;
        lamp.color = new Color(1f, 0.92f, 0.75f);
        lamp.range = 5f;
        lamp.intensity = 1.4f;
        Box("LampShade", lampObject.Transform, Vector3.Zero, new Vector3(0.6f, 0.05f, 0.6f), Lamp, collider: false);

        var ride = Obj("Ride", cabin.Transform, new Vector3(0f, 1.3f, 0f));
        // The trigger fills the space a rider stands in, so it is kept out of raycasts; otherwise
        // it could get in the way of aiming at the panel buttons.
        ride.Layer = Layers.IgnoreRaycast;
        var trigger = ride.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        // Slightly smaller than the cabin's 3.6 m inside, so it does not reach through the walls.
        // It covers heights 0.1 to 2.5 m above the cabin floor and moves with the cabin.
        trigger.size = new Vector3(3.3f, 2.4f, 3.3f);
        ride.AddComponent<Fix_elevator_fall>();

        // Cabin leaves: 0.9 m each, shut in the middle, parted to the sides.
        lift.Door_inside_left = Box("DoorInsideLeft", cabin.Transform, new Vector3(-0.45f, 1.2f, -1.75f), new Vector3(0.9f, 2.4f, 0.05f), Metal, layer: Layers.Door);
        // The close values below repeat the x at which the leaves are built, so move both
        // together. Each leaf travels 0.85 m to its open value, leaving 1.7 m clear between them.
        lift.Door_inside_right = Box("DoorInsideRight", cabin.Transform, new Vector3(0.45f, 1.2f, -1.75f), new Vector3(0.9f, 2.4f, 0.05f), Metal, layer: Layers.Door);
        (lift.Door_inside_left_close_value, lift.Door_inside_left_open_value) = (-0.45f, -1.3f);
        (lift.Door_inside_right_close_value, lift.Door_inside_right_open_value) = (0.45f, 1.3f);
        lift.DoorOpenTime = 3f;

        // The cabin's panel: the three floor buttons on the right wall.
        for (int k = 0; k < QuestBuilding.Storeys; k++)
            Button(lift, cabin.Transform, evelator_controll.ButtonNames[k], new Vector3(1.78f, 1.0f + k * 0.25f, -1.0f), Rot.Euler(0f, 90f, 0f));

        // The door arrays have room for every floor the controller counts, but only the building's
        // storeys are filled in. The remaining entries stay null for the doors and zero for the
        // positions.
        int n = evelator_controll.Floors;
        lift.Door_outside_left = new GameObject?[n];
        lift.Door_outside_right = new GameObject?[n];
        lift.Door_outside_left_close_value = new float[n];
        lift.Door_outside_left_open_value = new float[n];
        lift.Door_outside_right_close_value = new float[n];
        lift.Door_outside_right_open_value = new float[n];
        var displays = new List<GameObject?>();
        for (int k = 0; k < QuestBuilding.Storeys; k++)
        {
            // The landing's z of -2.05 is 21.95 in the building, inside the 0.2 m front wall, so
            // the open leaves slide into the thickness of the wall. The height k * H matches the
            // storey's floor.
            var landing = Obj($"Landing{k + 1}", root.Transform, new Vector3(0f, k * H, -2.05f));
            lift.Door_outside_left[k] = Box("DoorLeft", landing.Transform, new Vector3(-0.45f, 1.2f, 0f), new Vector3(0.9f, 2.4f, 0.05f), Metal, layer: Layers.Door);
            lift.Door_outside_right[k] = Box("DoorRight", landing.Transform, new Vector3(0.45f, 1.2f, 0f), new Vector3(0.9f, 2.4f, 0.05f), Metal, layer: Layers.Door);
            (lift.Door_outside_left_close_value[k], lift.Door_outside_left_open_value[k]) = (-0.45f, -1.3f);
            (lift.Door_outside_right_close_value[k], lift.Door_outside_right_open_value[k]) = (0.45f, 1.3f);
            // The call button beside the doors, on the corridor side.
            Button(lift, landing.Transform, evelator_controll.ButtonNames[k], new Vector3(-1.5f, 1.2f, -0.12f), Quaternion.Identity);
            // Hung above the 2.4 m opening and 0.12 m toward the corridor, which brings it out in
            // front of the wall's face.
            displays.Add(Display(landing.Transform, new Vector3(0f, 2.7f, -0.12f)));
        }
        // Unlike the door arrays, this one has an entry per storey and no empty ones for further
        // floors.
        lift.FloorNumbers = displays.ToArray();
        return lift;
    }

    /// <summary>
    /// The box keeps its collider so that it can be hit. A storey's cabin button and landing button
    /// carry the same name, taken from ButtonNames at the storey's index.
    /// </summary>
    void Button(evelator_controll lift, Transform parent, string name, Vector3 at, Quaternion turn)
    {
        var go = Box(name, parent, at, new Vector3(0.16f, 0.16f, 0.06f), Lamp);
        // In the cabin the quarter turn lays the button's thin side along x. Centred at 1.78, it
        // stands 5 cm out of the right wall, whose inner face is at 1.8.
        go.Transform.localRotation = turn;
        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.clip = PlayerTemplates.Sound(_engine, "button");
        var link = go.AddComponent<pass_on_parent>();
        link._audio = audio;
        // The link names the elevator's root outright, because the button's own parent is the
        // cabin or a landing, not the object that holds the controller.
        link.MyParent = lift.GameObject;
    }

    /// <summary>A floor display: one lit number per storey, one shown at a time.</summary>
    GameObject Display(Transform parent, Vector3 at)
    {
        var display = Obj("FloorNumber", parent, at);
        for (int k = 0; k < QuestBuilding.Storeys; k++)
        {
            // The numbers lie on the same spot and count from 1, so storey 0 reads "1". The
            // invariant culture keeps the text the same under any regional setting.
            var text = UiBuilder.WorldText(display.Transform, (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Vector3.Zero, 48f, 80f, 60f);
            text.color = new Color(1f, 0.35f, 0.1f);
            text.alignment = TextAnchor.MiddleCenter;
            text.Transform.Parent!.localRotation = Rot.Euler(0f, 180f, 0f);
            // The text's parent is what gets switched, so the number goes on and off as a whole.
            // The display starts at "1", matching the cabin, which is built at the ground floor.
            text.Transform.Parent!.GameObject.SetActive(k == 0);
        }
        return display;
    }

    // ---- The fuse box, the items and the win ----

    public void BuildFuseBox(Quest quest)
    {
        var box = _engine.CreateObject("FuseBox");
        box.Transform.position = QuestBuilding.FuseBoxAt;
        // The tag and the collider are on the same root object, and the case, fuses and lamps have
        // no colliders, so a hit on the box lands on the tagged object.
        box.Tag = FBItem.InteractiveTag;
        var collider = box.AddComponent<BoxCollider>();
        collider.size = new Vector3(0.3f, 1f, 1.2f);
        Box("Case", box.Transform, Vector3.Zero, new Vector3(0.2f, 0.9f, 1.1f), Dark, collider: false);
        var fb = box.AddComponent<FBController>();
        fb.greenButton = Green;
        fb.zapSound = new Sound { name = QuestScene.FuseZap };
        var fuses = new GameObject?[4];
        var lights = new GameObject?[4];
        for (int i = 0; i < 4; i++)
        {
            // Spreads the four slots evenly about the middle: -0.39, -0.13, 0.13 and 0.39. A fuse
            // and the lamp above it share this z, so they read as a pair.
            float z = -0.39f + i * 0.26f;
            var fuse = Box($"Fuse{i + 1}", box.Transform, new Vector3(0.14f, 0f, z), new Vector3(0.08f, 0.3f, 0.1f), Fuse, collider: false);
            // The slots look empty at the start: the fuse models exist but are hidden, and the
            // controller gets them to show later.
            fuse.SetActive(false);
            fuses[i] = fuse;
            lights[i] = Box($"Lamp{i + 1}", box.Transform, new Vector3(0.12f, 0.33f, z), new Vector3(0.05f, 0.08f, 0.08f), RedLamp, collider: false);
        }
        (fb.fuseObject1, fb.fuseObject2, fb.fuseObject3, fb.fuseObject4) = (fuses[0], fuses[1], fuses[2], fuses[3]);
        (fb.light1, fb.light2, fb.light3, fb.light4) = (lights[0], lights[1], lights[2], lights[3]);
        var item = box.AddComponent<FBItem>();
        item._objectType = ItemKind.Fusebox;
        var hum = box.AddComponent<AudioSource>();
        hum.playOnAwake = false;
        hum.spatialBlend = 1f;
        // The clip is read from the controller when powerUp runs. With no clip the box stays
        // silent, but its light has already turned green by then.
        fb._powerUp = PlayerTemplates.Sound(_engine, "elevator_move");
        // A faint lamp over the box, so the way back to it can be found in the dark.
        var glow = Obj("FuseBoxLight", box.Transform, new Vector3(0.6f, 1.2f, 0f)).AddComponent<Light>();
        glow.type = LightType.Point;
        glow.color = new Color(1f, 0.3f, 0.2f);
        glow.range = 5f;
        glow.intensity = 1.2f;
        // Powered: the box's lamp turns green and the box hums.
        fb.powerUp = () =>
        {
            glow.color = new Color(0.3f, 1f, 0.4f);
            if (fb._powerUp != null) hum.PlayOneShot(fb._powerUp);
        };
        quest._fuseBox = fb;
    }

    public void BuildItems(Quest quest)
    {
        quest._fuseTemplate = ItemTemplate(Quest.FuseRoomPath, "Fuse", ItemKind.Fuse);
        quest._energyTemplate = ItemTemplate(Quest.EnergyRoomPath, "Energetic", ItemKind.Energy);
        // The result is not kept; the call is made to register the template under its path, from
        // which it can be loaded later.
        ItemTemplate(Quest.FuseDropPath, "FuseDrop", ItemKind.Fuse);
        // The places are empty transforms 0.2 m above the cell floors. They are appended to the
        // quest's list, so calling this twice for one quest would double them.
        var places = _engine.CreateObject("ItemPlaces").Transform;
        foreach (var (storey, x, y) in QuestBuilding.ItemPlaces)
            quest._fusePos.Add(Obj($"Place{quest._fusePos.Count}", places, QuestBuilding.CellPoint(storey, x, y) + new Vector3(0f, 0.2f, 0f)).Transform);
    }

    /// <summary>A fuse or a drink: drawn upright on the floor with a small glow, tagged for use.</summary>
    GameObject ItemTemplate(string path, string name, ItemKind kind)
    {
        // A template already registered under the path is returned as it is, so building again
        // does not create a second one. The name and kind passed in then have no effect.
        if (_engine.Resources.Load<GameObject>(path) is { } made) return made;
        var root = _engine.Resources.CreateTemplate(path, name);
        root.Tag = FBItem.InteractiveTag;
        root.Layer = Layers.Item;
        var c = root.AddComponent<BoxCollider>();
        // As a trigger, the box can be found by the player without blocking anyone's way.
        c.isTrigger = true;
        c.size = new Vector3(0.6f, 0.6f, 0.6f);
        var shape = _engine.Resources.CreateDetached("Shape");
        // The shape sits at the root's origin, so the counter-turn below cancels the spawn
        // rotation without shifting it. This holds only while items are spawned with the same
        // Euler angles as Quest declares.
        shape.Transform.SetParent(root.Transform, false);
        // Fuses and drinks are made turned as the room makes them; the shape turns back to stand upright.
        shape.Transform.localRotation = Quaternion.Inverse(Rot.Euler(kind == ItemKind.Energy ? Quest.EnergyEuler : Quest.FuseEuler));
        AddShape(shape.Transform, kind == ItemKind.Fuse ? PrimitiveType.Cylinder : PrimitiveType.Cube,
            kind == ItemKind.Fuse ? new Vector3(0.12f, 0.14f, 0.12f) : new Vector3(0.14f, 0.3f, 0.14f), kind == ItemKind.Fuse ? Fuse : Drink);
        var glow = _engine.Resources.CreateDetached("Glow");
        // Hung on the shape and not on the root, so that its 0.4 m offset still points up after
        // the item has been turned.
        glow.Transform.SetParent(shape.Transform, false);
        glow.Transform.localPosition = new Vector3(0f, 0.4f, 0f);
        var light = glow.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = kind == ItemKind.Fuse ? new Color(1f, 0.8f, 0.3f) : new Color(0.3f, 1f, 0.5f);
        light.range = 2.5f;
        light.intensity = 0.8f;
        var item = root.AddComponent<FBItem>();
        item._objectType = kind;
        item.pickupSound = new Sound { name = kind == ItemKind.Energy ? QuestScene.DrinkPickup : QuestScene.FusePickup };
        // No id is set and Register is not called here, since this is a template and not an item
        // in the scene.
        root.AddComponent<Hauntlings.Game.NetworkView>();
        return root;
    }

    /// <summary>
    /// Lifts the model by its size.Y, 0.14 for a fuse and 0.3 for a drink. It adds no collider; the
    /// template root's box takes the hits.
    /// </summary>
    void AddShape(Transform parent, PrimitiveType type, Vector3 size, Material material)
    {
        var go = _engine.Resources.CreateDetached("Model");
        go.Transform.SetParent(parent, false);
        go.Transform.localPosition = new Vector3(0f, size.Y, 0f);
        go.Transform.localScale = size;
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveFactory.SharedMesh(_engine, type);
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
    }

    /// <summary>The lobby's ceiling lights and the reception radio: they come on when the power is back.</summary>
    public void BuildWinObjects(Quest quest)
    {
        var list = new List<GameObject?>();
        var lights = _engine.CreateObject("PowerLights").Transform;
        foreach (var (storey, x, y) in new[] { (0, 3, 3), (0, 8, 3), (0, 3, 6), (0, 8, 6), (0, 6, 9), (0, 16, 9), (0, 30, 9), (1, 10, 10), (1, 28, 10), (2, 10, 10), (2, 28, 10) })
        {
            var lamp = Obj("PowerLamp", lights, QuestBuilding.CellPoint(storey, x, y) + new Vector3(0f, H - 0.2f, 0f));
            var l = lamp.AddComponent<Light>();
            l.type = LightType.Point;
            l.color = new Color(1f, 0.95f, 0.85f);
            l.range = 12f;
            l.intensity = 2f;
            Box("Shade", lamp.Transform, Vector3.Zero, new Vector3(0.8f, 0.06f, 0.8f), Lamp, collider: false);
            // Lamps are built dark and switched on later through the quest's list.
            lamp.SetActive(false);
            list.Add(lamp);
        }
        // The desk stands there from the start and is not in the list. Its top is at 1 m, where
        // the radio's 0.3 m body, centred at 1.15, rests on it.
        Box("ReceptionDesk", null, new Vector3(8f, 0.5f, 12f), new Vector3(3f, 1f, 1f), Wood);
        var radio = Obj("Radio", null, new Vector3(8f, 1.15f, 12f));
        Box("Body", radio.Transform, Vector3.Zero, new Vector3(0.5f, 0.3f, 0.2f), Dark, collider: false);
        Box("Dial", radio.Transform, new Vector3(0.1f, 0.02f, -0.105f), new Vector3(0.15f, 0.1f, 0.01f), Lamp, collider: false);
        var music = radio.AddComponent<AudioSource>();
        music.clip = PlayerTemplates.Sound(_engine, "menu_music");
        music.loop = true;
        // Nothing here starts the music by a call: with this set, switching the radio's object on
        // starts it.
        music.playOnAwake = true;
        music.spatialBlend = 1f;
        radio.SetActive(false);
        list.Add(radio);
        // The lamps come first and the radio last, all inactive, so one pass over the array can
        // switch the whole set on.
        quest._lightRadio = list.ToArray();

        var cam = Obj("WinCamera", null, new Vector3(12f, 3f, 2.5f));
        cam.Transform.LookAt(new Vector3(4f, 1f, 10f));
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 65f;
        // A higher depth draws later, so this view covers that of a camera with a lower one.
        camera.depth = 5f;
        // The player's body, and its listener, are gone by the time this camera shows the win.
        cam.AddComponent<AudioListener>();
        // Kept off until the win, so that neither its picture nor its listener competes with the
        // player's.
        cam.SetActive(false);
        quest._winCamera = cam;
        // The win sound shares the camera's object, so that object has to be active before the
        // sound can be heard.
        var win = cam.AddComponent<AudioSource>();
        win.playOnAwake = false;
        win.clip = PlayerTemplates.Sound(_engine, "win");
        quest._winAudio = win;
    }

    /// <summary>Flare rounds lying about; they count into the flare gun's slot.</summary>
    public void BuildFlares()
    {
        var template = _engine.Resources.Load<GameObject>(ToolTemplates.PickupPath);
        // Without a registered pickup template the quest simply gets no flares and no error is
        // raised, so the tool templates have to be made before this call.
        if (template == null) return;
        foreach (var (storey, x, y) in QuestBuilding.FlarePlaces)
            EngineObjectCopy(template, QuestBuilding.CellPoint(storey, x, y));
    }

    /// <summary>
    /// Copies stand unturned at the cell's floor height, without the 0.2 m lift the item places
    /// get.
    /// </summary>
    void EngineObjectCopy(GameObject template, Vector3 at) => _engine.Instantiate(template, at, Quaternion.Identity);
}

/*
 * Builds a level piece as a template: box geometry with colliders, openings with frames and
 * sensors, and object points. A caller constructs a Piece, lays it out with Room or Corridor, adds
 * points, a waypoint or lamps, and calls Finish last. Both layouts turn grid edges into walls
 * through WallSegment and into doorways through Opening. An Edge describes its boxes in a frame
 * facing out of the piece, so the same numbers serve all four sides. Level boxes gather in one
 * shared mesh batch that is drawn only by Finish, which also hands the lists of closing walls and
 * portals to LocationSettings.
 */
using System.Numerics;

namespace Hauntlings.Game;

public static partial class GeneratorTemplates
{
    /// <summary>
    /// Corridor walks the sides in this declared order, so reordering them changes the numbering of
    /// its openings and their places in the wall and portal arrays.
    /// </summary>
    enum Side { South, North, East, West }

    /// <summary>The middle of one side of one grid square of a piece, facing out of the piece.</summary>
    readonly record struct Edge(int Col, int Row, Side Side)
    {
        /// <summary>
        /// Columns are centred on X while rows start at Z = 0, so (0, 0, South) is the piece's
        /// origin. With 8 m squares, (1, 0, East) gives X = 8 + 4 = 12 and Z = 4.
        /// </summary>
        public Vector3 Middle => Side switch
        {
            Side.South => new Vector3(Col * Cell, 0, Row * Cell),
            Side.North => new Vector3(Col * Cell, 0, (Row + 1) * Cell),
            Side.East => new Vector3(Col * Cell + Cell / 2, 0, Row * Cell + Cell / 2),
            _ => new Vector3(Col * Cell - Cell / 2, 0, Row * Cell + Cell / 2),
        };

        public float Yaw => Side switch { Side.South => 180f, Side.North => 0f, Side.East => 90f, _ => -90f };
        public Quaternion Rotation => Rot.Euler(0, Yaw, 0);

        /// <summary>A point given in the side's own frame (+Z out of the piece, +X to the right looking out).</summary>
        public Vector3 Point(Vector3 local) => Middle + Vector3.Transform(local, Rotation);

        /// <summary>A box given in the side's frame, as a box of the piece (sides are quarter turns, so it stays axis-aligned).</summary>
        public (Vector3 Min, Vector3 Max) Box(Vector3 min, Vector3 max)
        {
            // Rotation can swap which corner is lower, so the corners are sorted again. On (0, 0,
            // South), (-1, 0, -0.3) to (1, 2.5, 0) turns into (1, 0, 0.3) and (-1, 2.5, 0),
            // returned as (-1, 0, 0) to (1, 2.5, 0.3).
            var a = Point(min);
            var b = Point(max);
            return (Vector3.Min(a, b), Vector3.Max(a, b));
        }
    }

    static Vector3 CellCentre(int col, int row) => new(col * Cell, 0, row * Cell + Cell / 2);

    /// <summary>Builds one location or corridor template: geometry, openings, points, and its settings.</summary>
    sealed class Piece
    {
        readonly GameEngine _engine;
        /// <summary>
        /// Filled by Solid and emitted once by Finish. Parts that must be removable by themselves,
        /// such as closing walls, use their own batch instead.
        /// </summary>
        readonly ChunkedMeshes _meshes = new();
        readonly Transform _colliders, _points;
        /// <summary>
        /// Parallel lists with one entry per opening; an entrance has null in _walls so that the
        /// indices still match.
        /// </summary>
        readonly List<GameObject?> _walls = new(), _portals = new();
        public readonly GameObject Root;
        public readonly Look Look;
        public readonly float Height;
        int _openings;

        public Piece(GameEngine engine, string path, string kind, Look look, float height)
        {
            _engine = engine;
            Look = look;
            Height = height;
            Root = engine.Resources.CreateTemplate(Prefix + path);
            // Waypoint and Finish fetch this component without a null check, so it has to be added
            // here.
            Root.AddComponent<LocationSettings>().spawn_place_type = kind;
            _colliders = Child(Root.Transform, "Colliders").Transform;
            _points = Child(Root.Transform, "Points").Transform;
        }

        /// <summary>
        /// Position and rotation are set after parenting, so they are relative to the parent; null
        /// leaves the value the object was created with.
        /// </summary>
        GameObject Child(Transform parent, string name, Vector3? at = null, Quaternion? rotation = null)
        {
            var go = _engine.Resources.CreateDetached(name);
            go.Transform.SetParent(parent, false);
            if (at is { } p) go.Transform.localPosition = p;
            if (rotation is { } r) go.Transform.localRotation = r;
            return go;
        }

        /// <summary>Drawn and solid: a box of level geometry on the given layer.</summary>
        public void Solid(Material m, Vector3 min, Vector3 max, int layer, string name = "Solid", Faces faces = Faces.All)
        {
            // The faces argument limits only what is drawn; the collider is the full box.
            _meshes.Box(m, min, max, faces);
            Collider(_colliders, name, min, max, layer);
        }

        GameObject Collider(Transform parent, string name, Vector3 min, Vector3 max, int layer)
        {
            // The object sits at the middle of the box, so the collider needs only a size. Min
            // must not exceed max on any axis, or that size turns negative.
            var go = Child(parent, name, (min + max) / 2f);
            go.Layer = layer;
            go.AddComponent<BoxCollider>().size = max - min;
            return go;
        }

        // ---- Rooms ----

        /// <summary>Floor, ceiling and walls over the squares [c0..c1] x [0..r1], with openings where asked.</summary>
        public void Room(int c0, int c1, int r1, Edge? entrance, IEnumerable<Edge> exits)
        {
            var exitSet = exits.ToHashSet();
            // Squares -1 to 1 with r1 = 1 span X from -12 to 12 and Z from 0 to 16.
            var min = new Vector3(c0 * Cell - Cell / 2, 0, 0);
            var max = new Vector3(c1 * Cell + Cell / 2, 0, (r1 + 1) * Cell);
            Solid(Look.Floor, min with { Y = -SlabDepth }, max, Look.FloorLayer, "Floor", Faces.Top);
            Solid(Look.Ceiling, min with { Y = Height }, max with { Y = Height + SlabDepth }, Layers.Wall, "Ceiling", Faces.Bottom);

            foreach (var edge in Boundary(c0, c1, r1))
            {
                // Edges compare by value, and a null entrance matches none. Only boundary edges
                // are tested, so an exit must lie on the boundary to get an opening; an edge given
                // as both counts as the entrance.
                bool isEntrance = entrance == edge, isExit = exitSet.Contains(edge);
                WallSegment(edge, Cell / 2, isEntrance || isExit);
                if (isEntrance) Opening(edge, entrance: true);
                else if (isExit) Opening(edge, entrance: false);
            }
        }

        static IEnumerable<Edge> Boundary(int c0, int c1, int r1)
        {
            // This order fixes the numbering of a room's openings: south and north column by
            // column, then west and east row by row.
            for (int c = c0; c <= c1; c++) { yield return new Edge(c, 0, Side.South); yield return new Edge(c, r1, Side.North); }
            for (int r = 0; r <= r1; r++) { yield return new Edge(c0, r, Side.West); yield return new Edge(c1, r, Side.East); }
        }

        /// <summary>The wall along one side, from −half to +half across it, with a doorway hole when open.</summary>
        void WallSegment(Edge edge, float half, bool open)
        {
            // The wall lies wholly inside the piece, from -t to 0, so the walls of two adjoining
            // pieces stand back to back without overlapping.
            const float t = WallThickness;
            if (!open)
            {
                var (a, b) = edge.Box(new Vector3(-half, 0, -t), new Vector3(half, Height, 0));
                Solid(Look.Wall, a, b, Layers.Wall, "Wall");
                return;
            }
            // An open wall is two side boxes and a lintel. With half = 4 the sides cover -4 to -1
            // and 1 to 4, and at height 3.2 the lintel fills 2.5 to 3.2. The piece must be higher
            // than DoorHeight.
            const float d = DoorWidth / 2f;
            var (l0, l1) = edge.Box(new Vector3(-half, 0, -t), new Vector3(-d, Height, 0));
            var (r0, r1) = edge.Box(new Vector3(d, 0, -t), new Vector3(half, Height, 0));
            var (t0, t1) = edge.Box(new Vector3(-d, DoorHeight, -t), new Vector3(d, Height, 0));
            Solid(Look.Wall, l0, l1, Layers.Wall, "Wall");
            Solid(Look.Wall, r0, r1, Layers.Wall, "Wall");
            Solid(Look.Wall, t0, t1, Layers.Wall, "Lintel");
        }

        /// <summary>
        /// An opening: the wall piece that closes it (none at the entrance, which is always open), the door
        /// frame, the doorway sensor outside it, and at exits the place markers of every kind.
        /// </summary>
        void Opening(Edge edge, bool entrance)
        {
            const float t = WallThickness, d = DoorWidth / 2f;
            // The opening object takes the edge's position and rotation, so everything below it
            // uses plain side-frame coordinates without Edge.Box.
            var opening = Child(Root.Transform, $"Opening{_openings++}", edge.Middle, edge.Rotation);

            GameObject? plug = null;
            if (!entrance)
            {
                plug = Child(opening.Transform, "ClosingWall");
                plug.Tag = "Wall";
                plug.Layer = Layers.Wall;
                var collider = plug.AddComponent<BoxCollider>();
                collider.center = new Vector3(0, DoorHeight / 2f, -t / 2f);
                collider.size = new Vector3(DoorWidth, DoorHeight, t);
                // A separate batch keeps the closing wall's mesh on its own object, so removing
                // that object opens the doorway visibly as well as physically.
                var meshes = new ChunkedMeshes();
                meshes.Box(Look.Wall, new Vector3(-d, 0, -t), new Vector3(d, DoorHeight, 0), Faces.All);
                meshes.Emit(_engine, plug.Transform, 64f);
            }

            var portal = Child(opening.Transform, "Portal");
            portal.AddComponent<DoorColor_onMap>().door_color_on_map = Look.DoorColour;
            var frame = new ChunkedMeshes();
            const float jamb = 0.12f;
            // Frame parts stand 0.03 m proud of both wall faces and narrow the hole: 2 - 2 × 0.12
            // leaves 1.76 m of width, and the clear height is 2.38 m.
            void Frame(Vector3 a, Vector3 b, string name)
            {
                frame.Box(Look.Trim, a, b, Faces.All);
                var go = Collider(portal.Transform, name, a, b, Layers.Wall);
                go.Layer = Layers.Wall;
            }
            Frame(new Vector3(-d, 0, -t - 0.03f), new Vector3(-d + jamb, DoorHeight, 0.03f), "JambLeft");
            Frame(new Vector3(d - jamb, 0, -t - 0.03f), new Vector3(d, DoorHeight, 0.03f), "JambRight");
            Frame(new Vector3(-d, DoorHeight - jamb, -t - 0.03f), new Vector3(d, DoorHeight, 0.03f), "Head");
            frame.Emit(_engine, portal.Transform, 64f);

            var sensor = Child(opening.Transform, "Doorway");
            sensor.Tag = MapGenerator.CleanTag;
            sensor.Layer = Layers.IgnoreRaycast;
            var trigger = sensor.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            // The sensor spans Z 0.12 to 0.24. A neighbour facing this opening has its closing
            // wall at 0 to 0.3 in this frame, so the sensor lies inside that wall and clear of its
            // own.
            trigger.center = new Vector3(0, DoorHeight / 2f, 0.18f);
            trigger.size = new Vector3(DoorWidth * 0.8f, DoorHeight * 0.7f, 0.12f);
            sensor.AddComponent<CreatePlace_forDoor>();

            if (!entrance)
            {
                foreach (var kind in ExitKinds)
                {
                    var spawner = Child(opening.Transform, "Spawn_" + kind);
                    spawner.Tag = MapGenerator.CleanTag;
                    // The place template is looked up while the piece is being built, so it must
                    // be registered before a piece with exits.
                    spawner.AddComponent<LocationsSpawner>().locations_spawns = _engine.Resources.Load<GameObject>(Prefix + "Places/" + kind);
                }
            }
            _walls.Add(plug);
            _portals.Add(portal);
        }

        // ---- Corridors ----

        /// <summary>A corridor through one square: a middle with arms out to the given sides, the first of them the entrance.</summary>
        public void Corridor(params Side[] arms)
        {
            // With these constants w is 1.4, the inner half-width, and s is 1.7, which includes
            // the wall.
            const float t = WallThickness, w = CorridorWidth / 2f, s = w + t;
            var centre = CellCentre(0, 0);
            Solid(Look.Floor, centre + new Vector3(-s, -SlabDepth, -s), centre + new Vector3(s, 0, s), Look.FloorLayer, "Floor", Faces.Top);
            Solid(Look.Ceiling, centre + new Vector3(-s, Height, -s), centre + new Vector3(s, Height + SlabDepth, s), Layers.Wall, "Ceiling", Faces.Bottom);
            foreach (Side side in Enum.GetValues<Side>())
            {
                var edge = new Edge(0, 0, side);
                // The square's centre is at Z = -4 in the side's frame, so inner is -2.6 and arm
                // is -2.3: the two faces of a closed wall, 1.4 and 1.7 m from the centre.
                float inner = -Cell / 2 + w, arm = -Cell / 2 + s;
                if (!arms.Contains(side))
                {
                    var (a, b) = edge.Box(new Vector3(-s, 0, inner), new Vector3(s, Height, arm));
                    Solid(Look.Wall, a, b, Layers.Wall, "Wall");
                    continue;
                }
                // The arm's slab starts where the middle slab ends and runs to the square's edge,
                // so the floor has neither gap nor overlap.
                var (f0, f1) = edge.Box(new Vector3(-s, -SlabDepth, arm), new Vector3(s, 0, 0));
                Solid(Look.Floor, f0, f1, Look.FloorLayer, "Floor", Faces.Top);
                var (c0, c1) = edge.Box(new Vector3(-s, Height, arm), new Vector3(s, Height + SlabDepth, 0));
                Solid(Look.Ceiling, c0, c1, Layers.Wall, "Ceiling", Faces.Bottom);
                // Side walls start at inner to fill the corner of the middle, and stop at -t where
                // WallSegment's end wall begins.
                var (l0, l1) = edge.Box(new Vector3(-s, 0, inner), new Vector3(-w, Height, -t));
                var (r0, r1) = edge.Box(new Vector3(w, 0, inner), new Vector3(s, Height, -t));
                Solid(Look.Wall, l0, l1, Layers.Wall, "Wall");
                Solid(Look.Wall, r0, r1, Layers.Wall, "Wall");
                WallSegment(edge, s, open: true);
                // The first arm should be South, because that edge's middle is the origin by which
                // a piece is attached.
                Opening(edge, entrance: side == arms[0]);
            }
        }

        // ---- Points ----

        public void Point(string kind, Vector3 at, float yaw = 0f)
        {
            // The kind goes into the same field that HauntlingObject sets on a pool object, so
            // both must use the same kind string.
            var go = Child(_points, kind + "Point", at, Rot.Euler(0, yaw, 0));
            go.Tag = MapGenerator.ObjectSpawnTag;
            go.AddComponent<ObjectsSpawnSettings>().object_spawn_type = kind;
        }

        /// <summary>An exit door place against the middle of a closed side, facing into the room.</summary>
        public void ExitPoint(Edge edge) => Point(MapGenerator.FinishDoorKind, edge.Point(new Vector3(0, 0, -WallThickness)), edge.Yaw + 180f);

        /// <summary>The hauntlings' waypoint of this piece: a small trigger their patrol heads for.</summary>
        public void Waypoint(Vector3 at)
        {
            var go = Child(Root.Transform, "Waypoint", at);
            go.Layer = Layers.IgnoreRaycast;
            var sphere = go.AddComponent<SphereCollider>();
            sphere.isTrigger = true;
            sphere.radius = 1f;
            // Raised by its radius, the sphere just touches the floor.
            sphere.center = new Vector3(0, 1f, 0);
            go.AddComponent<Waypoint_trig>();
            // The settings hold one waypoint, so a second call replaces the first here, though its
            // object stays.
            Root.GetComponent<LocationSettings>()!.point = go.Transform;
        }

        /// <summary>A steady ceiling lamp that belongs to the piece itself.</summary>
        public void Lamp(Vector3 atCeiling, Color colour, float intensity, float range, Material fixture)
        {
            var go = Child(Root.Transform, "Lamp", atCeiling);
            var light = go.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = colour;
            light.intensity = intensity;
            light.range = range;
            var meshes = new ChunkedMeshes();
            // The fixture hangs 0.08 m below the given point; its top is not drawn because it lies
            // against the ceiling.
            meshes.Box(fixture, new Vector3(-0.3f, -0.08f, -0.3f), new Vector3(0.3f, 0f, 0.3f), Faces.Bottom | Faces.Sides);
            meshes.Emit(_engine, go.Transform, 64f);
        }

        /// <summary>
        /// Call once, after all other building. A later Solid would add a collider but no drawn
        /// mesh, and later openings would be missing from the arrays copied here.
        /// </summary>
        public GameObject Finish()
        {
            _meshes.Emit(_engine, Child(Root.Transform, "Geometry").Transform, 64f);
            var settings = Root.GetComponent<LocationSettings>()!;
            settings._wall = _walls.ToArray();
            settings._portal = _portals.ToArray();
            return Root;
        }
    }
}

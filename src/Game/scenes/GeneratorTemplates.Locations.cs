/*
 * Builds room and corridor templates in code, one method per room, each working on its own Piece.
 * A builder creates the Piece with a path, a kind, a look and a ceiling height, lays the shell
 * with Room or Corridor, adds further exits, solid furniture, spawn points and a waypoint, and
 * ends with Finish. RegisterLocations runs the room builders and RegisterCorridors makes the
 * corridor shapes through one shared method. Positions are written by hand in the piece's own
 * space, so furniture, the items lying on it and the exits have to be changed together.
 */
using System.Numerics;

namespace Hauntlings.Game;

public static partial class GeneratorTemplates
{
    /// <summary>
    /// Short name for the room ceiling, used for lamp points and for pillars that reach from floor
    /// to ceiling. Corridors take CorridorHeight instead.
    /// </summary>
    const float H = RoomHeight;
    /// <summary>
    /// Half a cell less one wall thickness. Furniture uses In and -In as its outer x so that it
    /// ends at the inner side of the side walls and follows along if the cell size or wall
    /// thickness changes.
    /// </summary>
    const float In = Cell / 2 - WallThickness;

    static void RegisterLocations(GameEngine engine, Looks looks)
    {
        StartRoom(engine, looks);
        Office(engine, looks);
        Storage(engine, looks);
        Washroom(engine, looks);
        Gallery(engine, looks);
        Ward(engine, looks);
        PillarHall(engine, looks);
        Warehouse(engine, looks);
    }

    /// <summary>
    /// These four helpers name one side of one cell by column, then row, both counted from 0. S()
    /// is the south side of the first cell, S(1) that of the second column, and N(0, 1) the north
    /// side of the second row.
    /// </summary>
    static Edge S(int c = 0, int r = 0) => new(c, r, Side.South);
    static Edge N(int c = 0, int r = 0) => new(c, r, Side.North);
    static Edge E(int c = 0, int r = 0) => new(c, r, Side.East);
    static Edge W(int c = 0, int r = 0) => new(c, r, Side.West);

    static Vector3 At(float x, float y, float z) => new(x, y, z);

    /// <summary>Where the round starts: one square around the origin, a lamp of its own, a way out on every side.</summary>
    static void StartRoom(GameEngine engine, Looks looks)
    {
        // This is the one room built with StartKind, and its Room call passes null where the
        // others pass their south edge, because the round begins here and all four sides are
        // listed as ways out.
        var p = new Piece(engine, "Locations/StartRoom", StartKind, looks.Start, H);
        p.Room(0, 0, 0, null, new[] { S(), N(), E(), W() });
        // A real lamp is placed here, with its colour and strength fixed, where the other rooms
        // leave a LampKind point.
        p.Lamp(At(0, H, 4), new Color(1f, 0.85f, 0.65f), 1.3f, 8f, looks.Lamp);
        p.Solid(looks.Start.Prop, At(2.4f, 0, 6.2f), At(3.5f, 1f, 7.5f), Layers.Default, "Crate");
        p.Solid(looks.Start.Prop, At(-3.5f, 0, 0.5f), At(-2.5f, 0.8f, 1.5f), Layers.Default, "Crate");
        // The paper's y is the crate's top at 1 plus 0.01, which keeps it from sinking into or
        // flickering against the surface. The same 0.01 is used for papers throughout the rooms,
        // so a change to a solid's height must be carried over to the paper on it.
        p.Point(PaperKind, At(3f, 1.01f, 6.8f), 20f);
        p.Point(PropKind, At(-2.8f, 0, 6.8f));
        p.Point(KeyKind, At(2.6f, 0, 1.3f));
        p.Waypoint(At(0, 0, 4));
        p.Finish();
    }

    static void Office(GameEngine engine, Looks looks)
    {
        var look = looks.Office;
        var p = new Piece(engine, "Locations/Office", SmallKind, look, H);
        // The entrance edge comes first, then the open edges. Together with the ExitPoint calls
        // they cover the outer sides of the room without naming one twice: here S, then E and N,
        // then W.
        p.Room(0, 0, 0, S(), new[] { E(), N() });
        p.ExitPoint(W());
        Desk(p, look, At(1.8f, 0, 0.6f), At(3.5f, 0.78f, 1.5f));
        Desk(p, look, At(-3.5f, 0, 6.5f), At(-1.8f, 0.78f, 7.4f));
        // The far z is worked out from In, while the near z is a fixed 6.9, so a different cell
        // size stretches or shrinks the cabinet rather than moving it.
        p.Solid(look.Prop, At(2.9f, 0, 6.9f), At(In, 1.8f, In * 2 + 0.3f - 0.1f), Layers.Default, "Cabinet");
        // Both papers lie on the desks, whose tops are at 0.78; the x and z must stay inside the
        // desk boxes as well.
        p.Point(PaperKind, At(2.6f, 0.79f, 1f), 75f);
        p.Point(PaperKind, At(-2.6f, 0.79f, 6.9f), -30f);
        p.Point(LampKind, At(0, H, 4));
        p.Point(PropKind, At(-3f, 0, 1.1f));
        p.Point(KeyKind, At(1.2f, 0, 5.5f));
        p.Point(EnemyKind, At(0.5f, 0, 3f));
        p.Waypoint(At(0, 0, 4));
        p.Finish();
    }

    static void Storage(GameEngine engine, Looks looks)
    {
        var look = looks.Storage;
        var p = new Piece(engine, "Locations/Storage", SmallKind, look, H);
        p.Room(0, 0, 0, S(), new[] { W() });
        p.ExitPoint(E());
        p.ExitPoint(N());
        p.Solid(look.Prop, At(3.0f, 0, 0.4f), At(In, 2.2f, 2.1f), Layers.Default, "Shelf");
        p.Solid(look.Prop, At(-In, 0, 0.4f), At(-3.0f, 2.2f, 2.1f), Layers.Default, "Shelf");
        p.Solid(look.Prop, At(-In, 0, 7.1f), At(-1.9f, 2.2f, 7.7f), Layers.Default, "Shelf");
        // Material and layer are separate arguments. This crate takes the shared wood look and the
        // Wood layer, while the shelves above use the room's own prop look on the Default layer.
        p.Solid(looks.Wood, At(2.3f, 0, 6.3f), At(3.6f, 1.1f, 7.6f), Layers.Wood, "Crate");
        p.Point(PaperKind, At(2.9f, 1.11f, 6.9f), 10f);
        // This paper lies on the floor, hence y 0.01, and the other one on the crate, whose top is
        // at 1.1.
        p.Point(PaperKind, At(-2.4f, 0.01f, 2.8f), 120f);
        p.Point(LampKind, At(0, H, 4));
        p.Point(PropKind, At(1.5f, 0, 1.2f));
        p.Point(PropKind, At(-2.3f, 0, 1.3f));
        p.Point(KeyKind, At(0.8f, 0, 6.4f));
        p.Point(EnemyKind, At(-0.5f, 0, 4.5f));
        p.Waypoint(At(0, 0, 4));
        p.Finish();
    }

    static void Washroom(GameEngine engine, Looks looks)
    {
        var look = looks.Washroom;
        var p = new Piece(engine, "Locations/Washroom", SmallKind, look, H);
        // The north side is named neither here nor as an exit point, since the stalls stand
        // against it.
        p.Room(0, 0, 0, S(), new[] { E() });
        p.ExitPoint(W());
        // Stalls along the far wall.
        foreach (float x in new[] { -2.3f, -0.6f, 1.1f, 2.8f })
            p.Solid(look.Prop, At(x - 0.04f, 0, 6.1f), At(x + 0.04f, 2f, In * 2 + 0.3f - 0.1f), Layers.Default, "Stall");
        p.Solid(look.Prop, At(2.9f, 0, 0.4f), At(In, 0.9f, 2.4f), Layers.Default, "Sinks");
        p.Point(PaperKind, At(3.2f, 0.91f, 1.6f), 80f);
        // The stall panels are 1.7 apart, at -2.3, -0.6, 1.1 and 2.8. This paper at 0.25 and the
        // key point at -1.45 sit midway between two panels, so moving the panels means moving
        // both.
        p.Point(PaperKind, At(0.25f, 0.01f, 7f), 0f);
        p.Point(LampKind, At(0, H, 3.5f));
        p.Point(KeyKind, At(-1.45f, 0, 7f));
        p.Point(EnemyKind, At(0, 0, 4f));
        p.Waypoint(At(0, 0, 4));
        p.Finish();
    }

    static void Gallery(GameEngine engine, Looks looks)
    {
        var look = looks.Gallery;
        var p = new Piece(engine, "Locations/Gallery", LongKind, look, H);
        // A long room is one column and two rows, so its edges use rows 0 and 1 and its contents
        // run to about z 16. The two exit points below fill the sides left free here.
        p.Room(0, 0, 1, S(), new[] { E(0, 1), W(0, 0), N(0, 1) });
        p.ExitPoint(E(0, 0));
        p.ExitPoint(W(0, 1));
        // Four pillars, 0.6 square, stand at 2.4 either side of x 0 and 1.6 either side of z 8.
        // They use the wall look and the Wall layer, and leave the figure point and the waypoint
        // in the clear middle.
        foreach (var z in new[] { 6.4f, 9.6f })
            foreach (var x in new[] { -2.4f, 2.4f })
                p.Solid(look.Wall, At(x - 0.3f, 0, z - 0.3f), At(x + 0.3f, H, z + 0.3f), Layers.Wall, "Pillar");
        p.Solid(look.Prop, At(-0.45f, 0, 2.1f), At(0.45f, 1f, 3f), Layers.Default, "Plinth");
        p.Solid(look.Prop, At(-0.45f, 0, 13f), At(0.45f, 1f, 13.9f), Layers.Default, "Plinth");
        p.Point(PaperKind, At(0, 1.01f, 2.5f), 45f);
        p.Point(PaperKind, At(0.1f, 1.01f, 13.4f), -60f);
        p.Point(FigureKind, At(0, 0, 8f));
        p.Point(LampKind, At(0, H, 4f));
        p.Point(LampKind, At(0, H, 12f));
        p.Point(PropKind, At(3f, 0, 15f));
        p.Point(KeyKind, At(-3f, 0, 8f));
        p.Point(EnemyKind, At(1f, 0, 9f));
        p.Waypoint(At(0, 0, 8));
        p.Finish();
    }

    static void Ward(GameEngine engine, Looks looks)
    {
        var look = looks.Ward;
        var p = new Piece(engine, "Locations/Ward", LongKind, look, H);
        p.Room(0, 0, 1, S(), new[] { N(0, 1), E(0, 0) });
        p.ExitPoint(W(0, 0));
        p.ExitPoint(W(0, 1));
        p.ExitPoint(E(0, 1));
        // Two rows of beds stand against both side walls, at z 6.3 to 7.2 and 8.6 to 9.5. Their
        // inner ends at -1.6 and 1.6 leave an aisle 3.2 wide, where the figure, enemy and waypoint
        // positions lie.
        foreach (var z in new[] { 6.3f, 8.6f })
        {
            Bed(p, look, At(-In, 0, z), At(-1.6f, 0.6f, z + 0.9f));
            Bed(p, look, At(1.6f, 0, z), At(In, 0.6f, z + 0.9f));
        }
        Bed(p, look, At(-In, 0, 14.6f), At(-1.6f, 0.6f, 15.5f));
        p.Point(PaperKind, At(-2.5f, 0.61f, 6.7f), 15f);
        p.Point(PaperKind, At(2.6f, 0.61f, 9f), -100f);
        p.Point(LampKind, At(0, H, 4f));
        p.Point(LampKind, At(0, H, 12f));
        p.Point(FigureKind, At(0, 0, 11.5f));
        p.Point(PropKind, At(3f, 0, 15f));
        p.Point(KeyKind, At(2.8f, 0, 1.2f));
        p.Point(EnemyKind, At(0, 0, 12f));
        p.Waypoint(At(0, 0, 8));
        p.Finish();
    }

    static void PillarHall(GameEngine engine, Looks looks)
    {
        var look = looks.Hall;
        var p = new Piece(engine, "Locations/PillarHall", HallKind, look, H);
        // Halls span columns 0 to 1 and rows 0 to 1, which gives eight outer sides. One is the
        // entrance, four are listed here and three follow as exit points.
        p.Room(0, 1, 1, S(0), new[] { S(1), E(1, 1), N(0, 1), W(0, 1) });
        p.ExitPoint(E(1, 0));
        p.ExitPoint(N(1, 1));
        p.ExitPoint(W(0, 0));
        // The pillars are placed evenly around (4, 8), the middle of the hall, which the figure
        // point and the waypoint share.
        foreach (var x in new[] { 2f, 6f })
            foreach (var z in new[] { 5f, 11f })
                p.Solid(look.Wall, At(x - 0.35f, 0, z - 0.35f), At(x + 0.35f, H, z + 0.35f), Layers.Wall, "Pillar");
        p.Solid(looks.Wood, At(9.6f, 0, 0.5f), At(10.8f, 1.1f, 1.7f), Layers.Wood, "Crate");
        p.Solid(looks.Wood, At(-3.5f, 0, 14.3f), At(-2.3f, 1.1f, 15.5f), Layers.Wood, "Crate");
        p.Point(PaperKind, At(10.2f, 1.11f, 1.1f), 30f);
        p.Point(PaperKind, At(-2.9f, 1.11f, 14.9f), 200f);
        p.Point(PaperKind, At(4f, 0.01f, 13.5f), 90f);
        // One lamp point for the middle of each of the four cells, which lie 8 apart in x and z.
        foreach (var (x, z) in new[] { (0f, 4f), (8f, 4f), (0f, 12f), (8f, 12f) }) p.Point(LampKind, At(x, H, z));
        p.Point(FigureKind, At(4f, 0, 8f));
        p.Point(PropKind, At(11f, 0, 14.8f));
        p.Point(PropKind, At(-3f, 0, 9.5f));
        p.Point(PropKind, At(5f, 0, 1f));
        p.Point(KeyKind, At(9f, 0, 8f));
        p.Point(EnemyKind, At(8f, 0, 12f));
        p.Waypoint(At(4, 0, 8));
        p.Finish();
    }

    static void Warehouse(GameEngine engine, Looks looks)
    {
        var look = looks.Warehouse;
        var p = new Piece(engine, "Locations/Warehouse", HallKind, look, H);
        p.Room(0, 1, 1, S(0), new[] { E(1, 0), N(1, 1), W(0, 1) });
        p.ExitPoint(S(1));
        p.ExitPoint(E(1, 1));
        p.ExitPoint(N(0, 1));
        p.ExitPoint(W(0, 0));
        // The racks fill x 2.2 to 2.8 and 5.2 to 5.8 from z 4 to 11, leaving an aisle between them
        // with a paper on its floor.
        foreach (var x in new[] { 2.5f, 5.5f })
            p.Solid(looks.Metal, At(x - 0.3f, 0, 4f), At(x + 0.3f, 2.4f, 11f), Layers.Default, "Rack");
        p.Solid(look.Prop, At(9.8f, 0, 6.2f), At(11.2f, 1.2f, 7.6f), Layers.Wood, "Crate");
        // The upper crate starts at 1.2, exactly the top of the lower one, and is 0.2 smaller on
        // every side. The paper at 2.21 rests on this stack.
        p.Solid(look.Prop, At(10f, 1.2f, 6.4f), At(11f, 2.2f, 7.4f), Layers.Wood, "Crate");
        p.Solid(look.Prop, At(-3.4f, 0, 14.4f), At(-2.2f, 1.2f, 15.6f), Layers.Wood, "Crate");
        p.Point(PaperKind, At(-2.8f, 1.21f, 15f), 10f);
        p.Point(PaperKind, At(4f, 0.01f, 7.5f), 170f);
        p.Point(PaperKind, At(10.5f, 2.21f, 6.9f), -45f);
        foreach (var (x, z) in new[] { (0f, 4f), (8f, 4f), (0f, 12f), (8f, 12f) }) p.Point(LampKind, At(x, H, z));
        p.Point(PropKind, At(10.5f, 0, 1.5f));
        p.Point(PropKind, At(-3f, 0, 8f));
        p.Point(PropKind, At(5f, 0, 14.6f));
        p.Point(FigureKind, At(4f, 0, 13f));
        p.Point(KeyKind, At(4f, 0, 2.5f));
        p.Point(EnemyKind, At(8f, 0, 9f));
        // Unlike in the other hall, the waypoint is not in the middle but beyond the racks, which
        // end at z 11.
        p.Waypoint(At(4, 0, 12.5f));
        p.Finish();
    }

    /// <summary>
    /// Each shape lists the south arm first, the same side the rooms use as their entrance.
    /// </summary>
    static void RegisterCorridors(GameEngine engine, Looks looks)
    {
        Corridor(engine, looks, "Straight", Side.South, Side.North);
        Corridor(engine, looks, "Turn", Side.South, Side.East);
        Corridor(engine, looks, "TurnLeft", Side.South, Side.West);
        Corridor(engine, looks, "Junction", Side.South, Side.East, Side.West);
        Corridor(engine, looks, "Cross", Side.South, Side.North, Side.East, Side.West);
    }

    /// <summary>
    /// The name becomes part of the path, so "Turn" gives "Corridors/Turn". Corridors share
    /// SmallKind with the one-cell rooms, and their lamp point hangs at CorridorHeight, the height
    /// the piece is built with.
    /// </summary>
    static void Corridor(GameEngine engine, Looks looks, string name, params Side[] arms)
    {
        var p = new Piece(engine, "Corridors/" + name, SmallKind, looks.Corridor, CorridorHeight);
        p.Corridor(arms);
        p.Point(LampKind, At(0, CorridorHeight, 4f));
        p.Waypoint(At(0, 0, 4f));
        p.Finish();
    }

    static void Desk(Piece p, Look look, Vector3 min, Vector3 max) => p.Solid(look.Prop, min, max, Layers.Wood, "Desk");

    static void Bed(Piece p, Look look, Vector3 min, Vector3 max) => p.Solid(look.Prop, min, max, Layers.Default, "Bed");
}

using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The quest's building: three storeys of offices, wards and store rooms on one 72 m by 32 m plan,
/// joined by a switchback stair at the east end and an elevator off the middle of the corridor.
/// Each storey is a hand-made map plan stacked at its height; the stair ramps, the ceilings under
/// the upper storeys, the elevator shaft's front walls and the sliding doors are added here.
/// </summary>
public static class QuestBuilding
{
    public const float Cell = 2f, StoreyHeight = 4f;
    public const int Storeys = 3;
    /// <summary>West edge of the stair's lower flight; the upper flight runs beside it to the east, each 2 m wide.</summary>
    public const float StairX = 66f;

    // One plan per storey, the same size; the top row is the south wall. The stair runs in the
    // east block (columns 33 and 34, rows 2 to 7) and the elevator shaft is columns 13 and 14, rows 11 and 12.
    public static readonly string[][] Plans =
    {
        new[]
        {
            "####################################",
            "#..........#............#.......####",
            "#.S........#...W........#.....=.D.##",
            "#.....P....#............#.W.....#.##",
            "#........F.D............D.......#.##",
            "#..........#..R.........#.......#.##",
            "#.......W..#....=.......#....W..#.##",
            "#..........#............#.......####",
            "####..########D#############D#######",
            "#...........W.................W....#",
            "#..W.....................R.........#",
            "######D######  ###########D######D##",
            "#...........#  #...............#...#",
            "#.P..F...W..####.......P....W..#.W.#",
            "#.==........####........==.....#...#",
            "####################################",
        },
        new[]
        {
            "####################################",
            "#......=#..............#.......=####",
            "#.S.....#..............#........####",
            "#...R...#...W..........#........# .#",
            "#.......D....B.........D........# .#",
            "#..W....#..............#....W...# .#",
            "#.......#.....W........#........# .#",
            "#=......#.......=......#........D..#",
            "####D#######D##############D########",
            "#.........F...............W........#",
            "#.....W..........................W.#",
            "###D#########  #########D########D##",
            "#..........=#  #...........#.......#",
            "#....W......####.......W...#.FW....#",
            "#=..........####...................#",
            "####################################",
        },
        new[]
        {
            "####################################",
            "#............#..................####",
            "#.S.=...=.W..#..................D..#",
            "#............#.........=...=..W.## #",
            "#...W........D..................## #",
            "#............#.........=...=....## #",
            "#...=...=..F.#..........W.......## #",
            "#............#..................####",
            "######D##################D##########",
            "#....W..........................W..#",
            "#.F.....................W..........#",
            "########D####  ##############D######",
            "#...........#  #...................#",
            "#..W........####..........W.R......#",
            "#...........####.................W.#",
            "####################################",
        },
    };

    public static readonly string[] StoreyNames = { "Ground floor", "First floor", "Top floor" };

    /// <summary>Cells (storey, column, row) where fuses and energy drinks may lie.</summary>
    public static readonly (int Storey, int X, int Y)[] ItemPlaces =
    {
        (0, 16, 2), (0, 30, 6), (0, 3, 13), (0, 29, 14), (0, 33, 12), (0, 9, 10),
        (1, 2, 6), (1, 15, 2), (1, 30, 3), (1, 10, 13), (1, 33, 13), (1, 23, 14),
        (2, 11, 4), (2, 30, 6), (2, 2, 14), (2, 32, 12), (2, 16, 13), (2, 26, 10),
    };

    /// <summary>Cells of the flare pickups.</summary>
    public static readonly (int Storey, int X, int Y)[] FlarePlaces = { (0, 28, 4), (1, 5, 2), (2, 15, 6) };

    /// <summary>The elevator shaft's floor plan: x from 26 to 30, z from 22 to 26; its doors face the corridor (−z).</summary>
    public static readonly Vector3 ShaftCentre = new(28f, 0f, 24f);
    public const float ShaftFront = 22f;

    /// <summary>The fuse box on the lobby's west wall.</summary>
    public static readonly Vector3 FuseBoxAt = new(2.05f, 1.3f, 9f);

    /// <summary>Centre of a cell's floor on a storey.</summary>
    public static Vector3 CellPoint(int storey, int x, int y) => new(x * Cell + Cell / 2f, storey * StoreyHeight, y * Cell + Cell / 2f);

    public static MapFile PlanFile(int storey)
    {
        // The lower storeys have no ceiling of their own: the slab of the storey above is their ceiling.
        var header = $"name: {StoreyNames[storey]}\ncell: 2\nwall_height: {StoreyHeight}\nfog: on\nfog_density: 0.06\nfog_color: #030305\nsky: none\n"
            + $"ambient: #040406\nfloor: {(storey == 1 ? "floor_tiles" : "floor_concrete")}\nwall: {(storey == 2 ? "wall_wallpaper" : "wall_plaster")}\n"
            + $"ceiling: {(storey == Storeys - 1 ? "on" : "off")}\nlayer: Stone\ngrid:\n";
        return MapFile.Parse(header + string.Join("\n", Plans[storey]) + "\n", StoreyNames[storey]);
    }
}

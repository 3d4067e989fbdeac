/*
 * Checks map files both as shipped and as small grids written inline. The shipped maps are read
 * from the asset folder and parsed, then judged as places to play: reachability, waypoint spread,
 * a closed outline and a name. Inline texts go through the same parser to pin down its error
 * messages and how marker cells get their height.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Levels;

public class MapFileTests
{
    static string MapsDir => Path.Combine(AssetLocator.Find(), "Maps");

    /// <summary>
    /// Yields map00.txt to map09.txt, one test case per file, so a failure names the map at fault.
    /// </summary>
    public static IEnumerable<object[]> ShippedMaps() =>
        Enumerable.Range(0, 10).Select(i => new object[] { $"map{i:00}.txt" });

    [Theory]
    [MemberData(nameof(ShippedMaps))]
    public void Shipped_maps_are_playable_places(string file)
    {
        var map = MapFile.Parse(File.ReadAllText(Path.Combine(MapsDir, file)), file);
        var reachable = map.ReachableFromStart();
        // A sealed pocket fails here: its cells are walkable by the legend but missing from the
        // flood from the start.
        var walkable = map.Cells().Where(c => MapFile.Legend.IsWalkable(c.C)).Select(c => (c.X, c.Y)).ToList();
        Assert.DoesNotContain(walkable, c => !reachable.Contains(c));

        // Single throws on a second 'S' as well as on none.
        var start = map.Cells().Single(c => c.C == 'S');
        var waypoints = map.Cells().Where(c => c.C == 'W').ToList();
        Assert.True(waypoints.Count >= 10, $"{file} has {waypoints.Count} waypoints");
        // Straight-line distance between cell centres, not the length of a walk.
        var far = waypoints.Max(w => Vector3.Distance(map.CellCentre(w.X, w.Y), map.CellCentre(start.X, start.Y)));
        Assert.True(far >= 60f, $"{file}: the farthest waypoint is only {far:F0} m from the start");

        // The outline is closed, so nobody walks off the edge of the world.
        for (int y = 0; y < map.Depth; y++)
            Assert.True(map.At(0, y) == '#' && map.At(map.Width - 1, y) == '#', $"{file} row {y + 1} is open at a side");
        Assert.All(map.Rows[0], c => Assert.Equal('#', c));
        Assert.All(map.Rows[^1], c => Assert.Equal('#', c));
        Assert.False(string.IsNullOrWhiteSpace(map.Name));
    }

    [Theory]
    [InlineData("name: x\ngrid:\n###\n#.#\n###\n", "no start point")]
    [InlineData("name: x\ngrid:\n###\n#S?\n###\n", "unknown cell '?'")]
    [InlineData("colour: red\ngrid:\n#S#\n", "unknown key")]
    [InlineData("fog_density: lots\ngrid:\n#S#\n", "not a number")]
    [InlineData("sky: #000000 #111111\ngrid:\n#S#\n", "sky takes")]
    [InlineData("name: x\n", "no grid")]
    public void Broken_map_files_say_what_is_wrong(string text, string expected)
    {
        // The exception type is matched exactly, but only a fragment of the message, so the rest
        // of the wording may change.
        var ex = Assert.Throws<FormatException>(() => MapFile.Parse(text, "test.txt"));
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void Markers_on_a_gallery_take_its_level()
    {
        // The 'W' at column 4, row 3 carries no digit of its own and is surrounded by 4s, so it
        // must take level 4. The 'S' touches plain floor and stays at 0. The run 1, 2, 3, 4 is the
        // climb that makes the gallery reachable.
        var map = MapFile.Parse("grid:\n#######\n#S1234#\n#..444#\n#..4W4#\n#######\n");
        Assert.Equal(4, map.LevelAt(4, 3));
        Assert.Equal(0, map.LevelAt(1, 1));
        Assert.Contains((4, 3), map.ReachableFromStart());
        Assert.Equal(4 * MapFile.Legend.StepHeight, map.FloorHeight(4, 3), 4);
    }
}

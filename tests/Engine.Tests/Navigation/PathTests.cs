using System.Numerics;

namespace Hauntlings.Engine.Tests.Navigation;

public class PathTests
{
    /// <summary>Points every few centimetres along a path.</summary>
    static IEnumerable<Vector3> Along(Vector3[] corners, float step = 0.05f)
    {
        for (int i = 1; i < corners.Length; i++)
        {
            float len = Vector3.Distance(corners[i - 1], corners[i]);
            int n = Math.Max(1, (int)(len / step));
            for (int k = 0; k <= n; k++) yield return Vector3.Lerp(corners[i - 1], corners[i], k / (float)n);
        }
    }

    static NavMeshPath Path(NavWorld w, Vector3 from, Vector3 to)
    {
        var path = new NavMeshPath();
        Assert.True(w.Nav.CalculatePath(from, to, path), "no path at all");
        return path;
    }

    [Theory]
    [InlineData(0f)]    // obstacle square to the grid
    [InlineData(30f)]   // turned, so its walls cut cells at an angle
    public void Path_goes_around_a_box_and_keeps_the_radius_from_it(float yaw)
    {
        using var w = new NavWorld();
        w.Floor(-10, 10, -10, 10);
        var block = w.Box(new Vector3(0, 1, 0), new Vector3(4, 2, 4), new Vector3(0, yaw, 0));
        w.Bake();

        var path = Path(w, new Vector3(-6, 0, 0.2f), new Vector3(6, 0, -0.2f));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var c = path.corners;
        Assert.True(c.Length >= 3, "a straight line would cross the box");
        Assert.True(Vector3.Distance(c[^1], new Vector3(6, 0, -0.2f)) < 0.01f);
        Assert.InRange(path.length, 12.5f, 18f);

        // Every point of the path stays outside the box grown by most of the radius.
        var toLocal = block.Transform.WorldToLocal;
        foreach (var p in Along(c))
        {
            var local = Vector3.Transform(p with { Y = 1 }, toLocal);
            bool inside = MathF.Abs(local.X) < 2.25f && MathF.Abs(local.Z) < 2.25f;
            Assert.False(inside, $"path point {p} runs through the box");
        }
        // Smoothed: no corner is wasted on a straight stretch.
        Assert.True(c.Length <= 6, $"{c.Length} corners for one box");
    }

    [Theory]
    [InlineData(2.0f, 1.0f)]    // 1 m doorway on cell lines
    [InlineData(2.1f, 1.0f)]    // 1 m doorway between cell lines
    [InlineData(-3.6f, 1.2f)]
    public void Two_rooms_connect_through_a_doorway(float doorZ, float doorWidth)
    {
        using var w = new NavWorld();
        w.Floor(-10, 10, -5, 5);
        w.WallAlongZ(-5, doorZ, 0);
        w.WallAlongZ(doorZ + doorWidth, 5, 0);
        w.Bake();

        var path = Path(w, new Vector3(-5, 0, -4), new Vector3(5, 0, -4));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var crossing = Along(path.corners, 0.01f).First(p => p.X >= 0);
        Assert.InRange(crossing.Z, doorZ + 0.2f, doorZ + doorWidth - 0.2f);
    }

    [Fact]
    public void A_wall_without_a_gap_gives_a_partial_path_that_ends_at_the_wall()
    {
        using var w = new NavWorld();
        w.Floor(-10, 10, -5, 5);
        w.WallAlongZ(-5, 5, 0);
        w.Bake();

        var path = Path(w, new Vector3(-5, 0, 0), new Vector3(5, 0, 1));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        Assert.InRange(end.X, -1f, -0.2f);
        Assert.InRange(end.Z, 0.5f, 1.5f);
    }

    [Fact]
    public void A_start_away_from_every_floor_gives_no_path()
    {
        using var w = new NavWorld();
        w.Floor(-5, 5, -5, 5);
        w.Bake();
        var path = new NavMeshPath();
        Assert.False(w.Nav.CalculatePath(new Vector3(50, 0, 0), Vector3.Zero, path));
        Assert.Equal(NavMeshPathStatus.PathInvalid, path.status);
        Assert.Empty(path.corners);
    }

    /// <summary>
    /// Lower floor at 0 running under an upper floor at 2.5, joined by a 3 m wide ramp at about 23 degrees.
    /// </summary>
    static NavWorld RampLevel()
    {
        var w = new NavWorld();
        w.Floor(-10, 16, -6, 6);
        w.Floor(6, 16, -1.5f, 6, top: 2.5f);
        float angle = MathF.Atan2(2.5f, 6f);
        var normal = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
        var mid = new Vector3(3, 1.25f, 0);
        w.Box(mid - normal * 0.1f, new Vector3(6.6f, 0.2f, 3f), new Vector3(0, 0, angle * Mathf.Rad2Deg));
        w.Bake();
        return w;
    }

    /// <summary>
    /// Floor heights are the same to the bit whether or not the query knows which floors are level (and
    /// takes their height at once), all over a ramp between two floors and round a bump one cell across.
    /// </summary>
    [Theory]
    [InlineData("ramp")]
    [InlineData("bump")]
    public void Floor_heights_are_the_same_where_the_floor_is_known_to_be_level(string level)
    {
        using var w = level == "ramp" ? RampLevel() : new NavWorld();
        if (level == "bump")
        {
            w.Floor(-3, 3, -3, 3);
            // Lower than a step, so the cell on it stays joined to the cells round it.
            w.Box(new Vector3(0.125f, 0.05f, 0.125f), new Vector3(0.25f, 0.1f, 0.25f));
            w.Bake();
        }
        var d = w.Nav.data[0];
        float[] at = { 0.001f, 0.3f, 0.7f, 0.999f };
        var known = new List<float>();
        void Each(Action<NavLoc, float, float> height)
        {
            for (int span = 0; span < d.spanCount; span++)
                foreach (float fx in at)
                    foreach (float fz in at)
                        height(new NavLoc(d, span), (d.GlobalX(span) + fx) * d.cs, (d.GlobalZ(span) + fz) * d.cs);
        }
        Each((loc, x, z) => known.Add(w.Nav.Query.Height(loc, x, z)));
        Assert.Contains((byte)1, d.level);
        Assert.Contains((byte)2, d.level);
        Array.Fill(d.level, (byte)2);
        int i = 0;
        Each((loc, x, z) =>
        {
            float blend = w.Nav.Query.Height(loc, x, z);
            Assert.True(BitConverter.SingleToInt32Bits(blend) == BitConverter.SingleToInt32Bits(known[i]), $"at ({x}, {z}): {known[i]} instead of {blend}");
            i++;
        });
    }

    [Theory]
    [InlineData(10f, 3.0f, 2.5f)]   // up the ramp onto the upper floor
    [InlineData(10f, 0.3f, 0.0f)]   // the floor under it
    public void Ramp_reaches_the_upper_floor_and_the_floor_below_stays_apart(float x, float y, float floorY)
    {
        using var w = RampLevel();
        Assert.True(w.Nav.SamplePosition(new Vector3(x, y, 3), out var hit, 1f));
        Assert.Equal(floorY, hit.position.Y, 1);

        var path = Path(w, new Vector3(-5, 0, 0), new Vector3(x, y, 3));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        Assert.Equal(floorY, path.corners[^1].Y, 1);
        if (floorY > 1f)
        {
            // The climb happens on the ramp: halfway up, the path is over it.
            var halfway = Along(path.corners, 0.01f).First(p => p.X >= 3f);
            Assert.InRange(halfway.Z, -1.5f, 1.5f);
        }
    }

    [Fact]
    public void Separate_data_sets_join_where_their_pieces_meet()
    {
        using var w = new NavWorld();
        // Two pieces of a generated map, built one after the other; a 1 m doorway in the
        // wall that belongs to the west piece.
        var west = w.Engine.CreateObject("West");
        var east = w.Engine.CreateObject("East");
        w.Floor(-10, 0, -5, 5, parent: west.Transform);
        w.WallAlongZ(-5, 1, -0.1f, west.Transform);
        w.WallAlongZ(2, 5, -0.1f, west.Transform);
        w.Floor(0, 10, -5, 5, parent: east.Transform);
        w.Bake(west.Transform);
        w.Bake(east.Transform);

        var path = Path(w, new Vector3(-5, 0, -3), new Vector3(5, 0, -3));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var crossing = Along(path.corners, 0.01f).First(p => p.X >= 0);
        Assert.InRange(crossing.Z, 1.1f, 1.9f);

        // Taking the east piece away leaves the west one whole but cut off.
        w.Nav.RemoveData(w.Nav.data[1]);
        Assert.Equal(NavMeshPathStatus.PathPartial, Path(w, new Vector3(-5, 0, -3), new Vector3(5, 0, -3)).status);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f, true, 0f)]      // above the floor
    [InlineData(0f, 3f, 0f, false, 0f)]       // too far above for the distance asked
    [InlineData(0f, 0f, 4.95f, true, 0f)]     // within the radius of the wall: moved in
    public void SamplePosition_finds_the_nearest_floor(float x, float y, float z, bool found, float floorY)
    {
        using var w = new NavWorld();
        w.Room(-5, 5, -5, 5);
        w.Bake();
        Assert.Equal(found, w.Nav.SamplePosition(new Vector3(x, y, z), out var hit, 1f));
        if (!found) return;
        Assert.Equal(floorY, hit.position.Y, 2);
        Assert.InRange(hit.position.Z, -4.6f, 4.6f);
    }

    [Fact]
    public void Floors_above_the_height_limit_are_left_out_and_the_rooms_below_keep_their_ceiling()
    {
        using var w = new NavWorld();
        w.Room(-5, 5, -5, 5);
        // A raised platform inside the room, and a slab over everything whose top nothing can climb onto.
        w.Box(new Vector3(-3, 0.2f, -3), new Vector3(3, 0.4f, 3));
        w.Box(new Vector3(0, 2.65f, 0), new Vector3(10, 0.3f, 10));
        var roofed = NavMeshBuilder.Build(w.Root.Transform);
        var floors = NavMeshBuilder.Build(w.Root.Transform, new NavMeshBuildSettings { maxFloorHeight = 2.5f });

        Assert.Contains(roofed.spanY, y => y > 2.7f);
        Assert.DoesNotContain(floors.spanY, y => y > 2.5f);
        var below = Enumerable.Range(0, roofed.spanCount).Where(s => roofed.spanY[s] <= 2.5f).ToArray();
        Assert.Equal(below.Select(s => (roofed.spanY[s], roofed.spanCeiling[s], roofed.spanCell[s])),
            Enumerable.Range(0, floors.spanCount).Select(s => (floors.spanY[s], floors.spanCeiling[s], floors.spanCell[s])));
        Assert.Contains(floors.spanY, y => MathF.Abs(y - 0.4f) < 1e-3f);
        Assert.All(floors.spanCeiling, c => Assert.Equal(2.5f, c, 3));

        // Without the roof, a point high in the room finds the floor instead of the slab's top.
        w.Nav.AddData(floors);
        Assert.True(w.Nav.SamplePosition(new Vector3(4, 2f, 4), out var hit, 3f));
        Assert.Equal(0f, hit.position.Y, 3);
    }

    [Fact]
    public void Raycast_stops_at_the_edge_in_front_of_a_wall()
    {
        using var w = new NavWorld();
        w.Floor(-10, 10, -5, 5);
        w.WallAlongZ(-5, 5, 2);
        w.Bake();
        Assert.True(w.Nav.Raycast(new Vector3(-3, 0, 0), new Vector3(6, 0, 0), out var hit));
        Assert.InRange(hit.position.X, 1.3f, 1.8f);
        Assert.Equal(-1f, hit.normal.X, 3);
        Assert.False(w.Nav.Raycast(new Vector3(-3, 0, 0), new Vector3(-3, 0, 4), out hit));
        Assert.Equal(4f, hit.position.Z, 2);
    }

    [Fact]
    public void Colliders_that_move_or_sense_are_not_floors()
    {
        using var w = new NavWorld();
        w.Floor(-5, 5, -5, 5);
        var trigger = w.Box(new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        trigger.isTrigger = true;
        var off = w.Box(new Vector3(3, 1, 0), new Vector3(1, 2, 1));
        off.enabled = false;
        var hidden = w.Box(new Vector3(-3, 1, 0), new Vector3(1, 2, 1));
        hidden.GameObject.SetActive(false);
        w.Root.SetActive(false);  // a map is built before it is switched on
        w.Bake();
        foreach (var x in new[] { 0f, 3f, -3f })
        {
            Assert.True(w.Nav.SamplePosition(new Vector3(x, 0, 0), out var hit, 0.3f));
            Assert.Equal(0f, hit.position.Y, 2);
        }
    }

    /// <summary>Agents ask for the floor under the same point again and again; the answer follows the data in play.</summary>
    [Fact]
    public void The_floor_found_under_a_point_follows_the_data_in_play()
    {
        using var w = new NavWorld();
        var low = w.Engine.CreateObject("Low");
        var high = w.Engine.CreateObject("High");
        w.Floor(-5, 5, -5, 5, parent: low.Transform);
        w.Floor(-5, 5, -5, 5, top: 1f, parent: high.Transform);
        w.Floor(20, 30, -5, 5, parent: high.Transform);
        var lowData = w.Bake(low.Transform);
        var point = new Vector3(1, 0.2f, 1);

        Assert.True(w.Nav.Locate(point, 2f, out var loc, out var at));
        Assert.Same(lowData, loc.data);
        Assert.Equal(0f, at.Y, 2);

        w.Nav.RemoveData(lowData);
        Assert.False(w.Nav.Locate(point, 2f, out _, out _));

        var highData = w.Bake(high.Transform);
        Assert.True(w.Nav.Locate(point, 2f, out loc, out at));
        Assert.Same(highData, loc.data);
        Assert.Equal(1f, at.Y, 2);
        // A different distance is a different question.
        Assert.False(w.Nav.Locate(point, 0.5f, out _, out _));
    }
}

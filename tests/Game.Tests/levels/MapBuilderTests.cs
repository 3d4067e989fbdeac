using System.Numerics;

namespace Hauntlings.Game.Tests.Levels;

public class MapBuilderTests
{
    [Fact]
    public void A_built_map_has_solid_floors_walls_and_its_markers()
    {
        using var t = new GameTestEngine();
        var e = t.Engine;
        var file = MapFile.Parse(File.ReadAllText(Path.Combine(AssetLocator.Find(), "Maps", "map02.txt")));
        var map = MapBuilder.Build(e, file, 2);
        map.GameObject.SetActive(true);
        e.Step(0.02f);

        Assert.NotNull(map._startPoint);
        Assert.True(map._allWpsMap.Count >= 10);
        var physics = e.Physics();
        // Standing at the start there is floor underfoot, and ceiling above.
        var start = map._startPoint!.position;
        Assert.True(physics.Raycast(start + Vec.Up, Vec.Down, out var floor, 5f));
        Assert.Equal(LayerMask.NameToLayer("Stone"), floor.collider!.GameObject.Layer);
        Assert.True(physics.Raycast(start + Vec.Up, Vec.Up, out _, 10f));
        // Every waypoint on the raised offices stands on their floor, not in the air.
        foreach (var wp in map._allWpsMap)
        {
            Assert.True(physics.Raycast(wp.position + Vec.Up * 0.5f, Vec.Down, out var under, 2f), $"{wp.Name} has no floor under it");
            Assert.True(under.distance < 0.6f, $"{wp.Name} floats {under.distance - 0.5f:F2} m above the floor");
        }
        // The outer wall stops a walk off the map.
        var west = new Vector3(-1f, 1f, start.Z);
        Assert.True(physics.Linecast(start + Vec.Up, west, out var wall));
        Assert.Equal(LayerMask.NameToLayer("Wall"), wall.collider!.GameObject.Layer);

        // Merged geometry: far fewer colliders than cells.
        int colliders = map.GetComponentsInChildren<BoxCollider>().Length;
        Assert.InRange(colliders, 20, file.Width * file.Depth / 3);
        Assert.NotEmpty(map.GetComponentsInChildren<Light>());
        Assert.NotEmpty(map.GetComponentsInChildren<MeshRenderer>());
    }
}

using System.Numerics;
using Hauntlings.Game.Tests.Levels.Generator;

namespace Hauntlings.Game.Tests.Levels.Minimap;

public class MinimapTests
{
    static readonly Color DoorColour = new(0.2f, 1f, 0.35f, 1f);

    /// <summary>A wall pillar 0.6 m wide at a bearing (degrees right of ahead) and distance from the body.</summary>
    static GameObject Pillar(GameEngine e, float bearing, float distance, bool door = false)
    {
        float a = bearing * MathF.PI / 180f;
        var go = e.CreateObject($"Pillar{bearing}");
        go.Layer = Layers.Wall;
        go.Transform.position = new Vector3(MathF.Sin(a) * distance, 1f, MathF.Cos(a) * distance);
        go.AddComponent<BoxCollider>().size = new Vector3(0.6f, 3f, 0.6f);
        if (door) go.AddComponent<DoorColor_onMap>().door_color_on_map = DoorColour;
        return go;
    }

    [Fact]
    public void The_ray_fan_marks_the_walls_in_view_and_no_others()
    {
        using var test = new GameTestEngine();
        var e = test.Engine;
        var body = e.CreateObject("Body");
        var draw = MinimapTemplates.AttachTo(e, body);

        var cases = new (GameObject Wall, bool Marked, Color Colour)[]
        {
            (Pillar(e, 0f, 5f), true, MinimapTemplates.WallColour),
            (Pillar(e, 45f, 6f, door: true), true, DoorColour),
            // The outer rays lie 60 degrees to each side.
            (Pillar(e, -58f, 6f), true, MinimapTemplates.WallColour),
            (Pillar(e, 65f, 6f), false, default),
            (Pillar(e, 180f, 4f), false, default),
            // Out of the rays' 15 m.
            (Pillar(e, -25f, 17f), false, default),
        };
        e.Step(1f / 60f);

        var shown = draw.markers.Where(m => m!.activeSelf).Select(m => m!).ToList();
        Assert.All(shown, m => Assert.Equal(MapDraw.MarkerHeight, m.Transform.position.Y));
        foreach (var (wall, marked, colour) in cases)
        {
            var c = wall.Transform.position;
            var on = shown.Where(m => MathF.Abs(m.Transform.position.X - c.X) < 0.35f && MathF.Abs(m.Transform.position.Z - c.Z) < 0.35f).ToList();
            if (!marked) { Assert.True(on.Count == 0, $"{wall.Name} is marked"); continue; }
            Assert.True(on.Count > 0, $"{wall.Name} is not marked");
            Assert.All(on, m => Assert.Equal(colour, m.GetComponent<MeshRenderer>()!.material.color));
        }
        Assert.Equal(shown.Count, cases.Where(k => k.Marked).Sum(k => shown.Count(m =>
            Vector2.Distance(new Vector2(m.Transform.position.X, m.Transform.position.Z), new Vector2(k.Wall.Transform.position.X, k.Wall.Transform.position.Z)) < 0.5f)));

        // The floor fan: a triangle between each pair of neighbouring ray ends and the centre; rays
        // that reach nothing repeat their neighbour toward the centre ray.
        int half = draw.rayHalfCount;
        Assert.Equal(2 * half + 2, draw.floorMesh!.vertexCount);
        Assert.Equal(72, draw.floorTriangles.Length);
        Assert.Equal(new[] { 0, 1, 25 }, draw.floorTriangles[..3]);
        Assert.Equal(new[] { 23, 24, 25 }, draw.floorTriangles[^3..]);
        for (int i = 1; i <= half; i++)
            if (!draw.markers[i + half]!.activeSelf) Assert.Equal(draw.floorVertices[i + half - 1], draw.floorVertices[i + half]);

        // Turned away, the markers follow the view: the wall behind is marked, the one ahead no longer.
        body.Transform.rotation = Rot.Euler(0f, 180f, 0f);
        e.Step(1f / 60f);
        shown = draw.markers.Where(m => m!.activeSelf).Select(m => m!).ToList();
        Assert.Contains(shown, m => MathF.Abs(m.Transform.position.Z + 4f) < 0.35f);
        Assert.DoesNotContain(shown, m => MathF.Abs(m.Transform.position.Z - 5f) < 0.35f);
    }

    [Fact]
    public void A_generated_level_starts_its_minimap_over_the_level_when_it_is_handed_over()
    {
        using var round = new GeneratedRound(seed: 2, difficulty: 1);
        var (e, core) = (round.Engine, round.Core);
        round.Run(0.1f);
        var minimap = e.FindObjectOfType<CreateMinimap>()!;
        Assert.True(minimap.GameObject.activeInHierarchy);
        var centre = MapGenerator.map_center;
        Assert.Equal(new Vector3(centre.X, 0, centre.Y), minimap.Transform.position);

        // Both cameras look straight down into their own pictures.
        var draw = minimap.map_draw_camera!;
        Assert.Same(minimap.mapTexture, draw.targetTexture);
        Assert.Same(CreateMinimap.player_map_texture, minimap.map_player_camera!.targetTexture);
        Assert.True(Vector3.Distance(draw.Transform.forward, -Vector3.UnitY) < 1e-4f);
        Assert.Equal(CameraClearFlags.Depth, draw.clearFlags);
        Assert.Same(minimap.mapTexture, minimap.game_map!.material.mainTexture);
        // The whole level lies in the draw camera's view.
        foreach (var piece in round.Generator.createdLocations)
        {
            var v = draw.WorldToViewportPoint(piece.Transform.position with { Y = MapDraw.MarkerHeight });
            Assert.InRange(v.X, 0f, 1f);
            Assert.InRange(v.Y, 0f, 1f);
        }

        // The player draws the map, the HUD shows it, and the player's own view leaves it out.
        var body = core._player!;
        Assert.NotNull(body.GetComponentInChildren<MapDraw>());
        var player = minimap.map_player_camera.Transform.position;
        Assert.Equal(body.Transform.position.X, player.X, 3);
        Assert.Equal(body.Transform.position.Z, player.Z, 3);
        var display = e.FindObjectOfType<ApplyMinimapTexture>()!;
        Assert.True(display.GameObject.activeInHierarchy);
        Assert.Same(CreateMinimap.player_map_texture, display.GetComponent<RawImage>()!.texture);
        var view = e.GetSystem<RenderSystem>().MainCamera!;
        Assert.Equal(0, view.cullingMask & (1 << Layers.Minimap));
        Assert.DoesNotContain(round.Test.Logs, l => l.Type == LogType.Error);
    }

    [Fact]
    public void The_map_is_painted_again_only_when_the_rays_find_something_new_while_the_player_s_minimap_follows_every_frame()
    {
        using var round = new GeneratedRound(seed: 2, difficulty: 1);
        var (e, core) = (round.Engine, round.Core);
        round.Run(0.5f);
        var minimap = e.FindObjectOfType<CreateMinimap>()!;
        var body = core._player!;
        var draw = minimap.map_draw_camera!;
        var follow = minimap.map_player_camera!;

        // Standing still, the rays find the same walls: the map keeps its picture unpainted.
        round.Run(0.2f);
        Assert.False(draw.enabled, "nothing new to paint while the player stands still");
        Assert.True(follow.enabled);

        // Turning, the rays meet other walls and the map is painted that frame.
        body.GetComponent<FpsCamera>()!.yaw += 120f;
        e.Step(GeneratedRound.Step);
        Assert.True(draw.enabled, "new walls in view are painted");
        // (The fan's empty rays take their neighbours' ends over a few frames.)
        round.Run(0.2f);
        Assert.False(draw.enabled, "painted once, the map rests again");

        // The player's own minimap follows the player on every frame, moved or not.
        var p = body.Transform.position + new Vector3(0.5f, 0f, 0.25f);
        body.Transform.position = p;
        e.Step(GeneratedRound.Step);
        Assert.True(follow.enabled);
        Assert.Equal(body.Transform.position.X, follow.Transform.position.X, 3);
        Assert.Equal(body.Transform.position.Z, follow.Transform.position.Z, 3);
    }
}

/*
 * Checks RenderSystem on an engine without a screen: which camera is the main one, how a scene
 * load resets the look, and what a RenderView holds. The view tests place objects in a
 * RenderTestScene, call View, and read the Opaque, Transparent and light lists. A view is built
 * from the state at that moment, so a test that changes the camera or adds lights must ask for a
 * new one.
 */
using System.Numerics;

namespace Hauntlings.Engine.Tests.Rendering;

public class RenderSystemTests
{
    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_MainCamera_else_the_first_enabled()
    {
        using var s = new RenderTestScene();
        Assert.Null(s.Render.MainCamera);
        var first = s.Camera(Vector3.Zero, Quaternion.Identity, "First");
        var tagged = s.Camera(Vector3.Zero, Quaternion.Identity, "Tagged");
        // Neither camera has the tag yet, so the one created first wins.
        Assert.Same(first, s.Render.MainCamera);

        tagged.Tag = "MainCamera";
        // The tag counts as soon as it is set; no frame has to run in between.
        Assert.Same(tagged, s.Render.MainCamera);

        tagged.enabled = false;
        Assert.Same(first, s.Render.MainCamera);
        // A camera on an inactive object does not count, although its own enabled flag is still
        // true.
        first.GameObject.SetActive(false);
        Assert.Null(s.Render.MainCamera);

        // Enabled again, the tagged camera would be the main one, so the null below can come from
        // its destruction alone. The Step lets that take effect.
        tagged.enabled = true;
        EngineObject.Destroy(tagged.GameObject);
        s.Engine.Step(1f / 60f);
        Assert.Null(s.Render.MainCamera);
    }

    [Fact]
    public void Each_scene_starts_from_the_default_look_and_keeps_what_its_builder_sets()
    {
        using var s = new RenderTestScene();
        var settings = s.Render.Settings;
        // The builder writes to the same settings object the test holds, so loading must reset it
        // in place and before the builder runs; the other way round would wipe the fog.
        s.Engine.Scenes.Register("Foggy", _ => { settings.fog = true; settings.fogDensity = 0.2f; });
        s.Engine.Scenes.Register("Plain", _ => { });
        // Set outside any builder, so the next load must drop it.
        settings.ambientLight = Color.red;

        s.Engine.Scenes.LoadSceneImmediate("Foggy");
        Assert.True(settings.fog);
        Assert.Equal(0.2f, settings.fogDensity);
        Assert.NotEqual(Color.red, settings.ambientLight);

        // The fog set by the scene before must not carry over into one that sets nothing.
        s.Engine.Scenes.LoadSceneImmediate("Plain");
        Assert.False(settings.fog);
    }

    [Fact]
    public void Headless_engines_draw_nothing_and_refuse_screenshots_with_a_log_line()
    {
        using var s = new RenderTestScene();
        s.Camera(Vector3.Zero, Quaternion.Identity);
        s.Cube(new Vector3(0, 0, 5));
        var lines = new List<string>();
        s.Engine.Log.Logged += e => lines.Add(e.Message);

        s.Engine.Step(1f / 60f);
        Assert.False(s.Render.IsDrawing);
        Assert.Equal(0, s.Render.DrawnLastFrame);
        // The refusal is a false result and a log line, not an exception, so callers have to look
        // at the result.
        Assert.False(s.Render.Screenshot(Path.Combine(Path.GetTempPath(), "never.png")));
        Assert.Contains(lines, l => l.Contains("No screen to capture"));
    }

    [Fact]
    public void Views_keep_what_the_camera_sees_on_its_layers()
    {
        using var s = new RenderTestScene();
        var cam = s.Camera(Vector3.Zero, Quaternion.Identity);
        cam.farClipPlane = 50f;
        var ahead = s.Cube(new Vector3(0, 0, 5));
        s.Cube(new Vector3(0, 0, -5));           // behind
        s.Cube(new Vector3(40, 0, 5));           // far outside the side of the view
        s.Cube(new Vector3(0, 0, 80));           // past the far plane
        var hidden = s.Cube(new Vector3(1, 0, 6), layer: 3);
        var off = s.Cube(new Vector3(-1, 0, 6));
        off.GetComponent<MeshRenderer>()!.enabled = false;
        var glass = s.Cube(new Vector3(0, 1, 8));
        glass.GetComponent<MeshRenderer>()!.material.transparent = true;

        // Clears the bit of layer 3 and leaves the rest set, so the hidden cube drops out by its
        // layer alone; it stands well inside the view.
        cam.cullingMask = ~(1 << 3);
        var view = s.View(cam);
        Assert.Single(view.Opaque);
        // The model matrix tells which cube is left, since an item is compared by its place and
        // not by its object.
        Assert.Equal(ahead.Transform.LocalToWorld, view.Opaque[0].Model);
        Assert.Single(view.Transparent);

        // With every bit set the layer 3 cube joins the one ahead, while the cube with its
        // renderer switched off stays out.
        cam.cullingMask = -1;
        view = s.View(cam);
        Assert.Equal(2, view.Opaque.Count);
        Assert.Contains(view.Opaque, i => i.Model == hidden.Transform.LocalToWorld);
    }

    [Fact]
    public void Transparent_things_are_drawn_far_to_near()
    {
        using var s = new RenderTestScene();
        var cam = s.Camera(Vector3.Zero, Quaternion.Identity);
        // Made in an order that is sorted neither way, so the expected result needs a real sort.
        // Blending needs what lies behind to be drawn first.
        foreach (var z in new[] { 4f, 12f, 8f })
            s.Cube(new Vector3(0, 0, z)).GetComponent<MeshRenderer>()!.material.transparent = true;
        var order = s.View(cam).Transparent.Select(i => i.Model.Translation.Z).ToArray();
        Assert.Equal(new[] { 12f, 8f, 4f }, order);
    }

    [Fact]
    public void Each_object_gets_the_lights_that_reach_it_and_at_most_the_shader_limit()
    {
        using var s = new RenderTestScene();
        var cam = s.Camera(Vector3.Zero, Quaternion.Identity);
        s.Cube(new Vector3(0, 0, 5));
        s.Light(LightType.Point, new Vector3(0, 0, 8), range: 4f);           // reaches
        s.Light(LightType.Point, new Vector3(0, 0, 20), range: 4f);          // too far
        s.Light(LightType.Point, new Vector3(0, 0, 6), intensity: 0f);       // dark
        // This spot is 2 m from the cube and well within its range, so its direction is the one
        // thing that rules it out.
        var away = s.Light(LightType.Spot, new Vector3(0, 0, 7), range: 10f); // pointing away
        away.Transform.LookAt(new Vector3(0, 0, 20));
        var at = s.Light(LightType.Spot, new Vector3(0, 3, 5), range: 10f);   // shining down on it
        at.Transform.LookAt(new Vector3(0, 0, 5));
        s.Light(LightType.Directional, Vector3.Zero);

        var view = s.View(cam);
        var item = Assert.Single(view.Opaque);
        // LightStart and LightCount mark a stretch of view.LightIndices, and the values there
        // point into view.Lights. Both steps are needed; using LightStart on Lights directly would
        // read the wrong lights.
        var picked = Enumerable.Range(item.LightStart, item.LightCount).Select(i => view.Lights[view.LightIndices[i]].Position).ToList();
        Assert.Equal(2, picked.Count);
        Assert.Contains(new Vector3(0, 0, 8), picked);
        Assert.Contains(new Vector3(0, 3, 5), picked);
        // Directional lights have a list of their own and do not count among the two picked above.
        Assert.Single(view.Directional);

        // Crowd it with lights: the shader's limit holds and the brightest win.
        for (int i = 0; i < 30; i++) s.Light(LightType.Point, new Vector3(i * 0.1f, 1, 5), range: 6f, intensity: i < 5 ? 10f : 0.5f);
        view = s.View(cam);
        item = view.Opaque[0];
        Assert.Equal(RenderSystem.MaxLightsPerObject, item.LightCount);
        var intensities = Enumerable.Range(item.LightStart, item.LightCount).Select(i => view.Lights[view.LightIndices[i]].Intensity).ToList();
        Assert.Equal(5, intensities.Count(v => v == 10f));
    }

    [Fact]
    public void Lines_become_ribbons_facing_the_camera()
    {
        using var s = new RenderTestScene();
        var cam = s.Camera(Vector3.Zero, Quaternion.Identity);
        var line = s.Engine.CreateObject("Line").AddComponent<LineRenderer>();
        line.positionCount = 3;
        line.SetPosition(0, new Vector3(-1, 0, 5));
        line.SetPosition(1, new Vector3(0, 0, 5));
        line.SetPosition(2, new Vector3(1, 0, 5));
        line.startWidth = line.endWidth = 0.2f;
        line.startColor = Color.red;
        line.endColor = Color.blue;

        var item = Assert.Single(s.View(cam).Opaque);
        var mesh = item.Mesh;
        // Each of the three points gives two vertices, and each of the two segments gives two
        // triangles, which makes 6 vertices and 12 indices.
        Assert.Equal(6, mesh.vertexCount);
        Assert.Equal(12, mesh.triangles.Length);
        Assert.True(item.Material.unlit);
        // The ribbon is 0.2 wide across the line, in the plane facing the camera.
        var v = mesh.vertices;
        // Vertices 0 and 1 are the two edges of the ribbon at its first point, so their distance
        // is the width there.
        Assert.Equal(0.2f, Vector3.Distance(v[0], v[1]), 4);
        Assert.All(v, p => Assert.Equal(5f, p.Z, 4));
        Assert.Equal(Color.red, mesh.colors[0]);
        Assert.Equal(Color.blue, mesh.colors[5]);
    }
}

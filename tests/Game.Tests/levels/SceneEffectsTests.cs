/*
 * Checks the moving and flickering parts of scenes by stepping a test engine and reading back what
 * the scripts wrote. The glitch tests follow strengths from the glitch component into a material
 * and the camera's post effect, first alone and then in a round with a hauntling nearby. The rest
 * cover spinners, pieces turned by a click and fire lights, ending with fire and fan built from a
 * map's marker cells.
 */
using System.Numerics;

namespace Hauntlings.Game.Tests.Levels;

public class SceneEffectsTests
{
    const float Dt = 1f / 60f;

    [Fact]
    public void A_glitch_with_no_strength_passes_the_picture_through_untouched()
    {
        using var t = new GameTestEngine();
        var cam = t.Engine.CreateObject("Camera");
        cam.AddComponent<Camera>();
        var pass = cam.AddComponent<PostEffect>();
        var glitch = cam.AddComponent<FastGlitch>();
        // Both keywords start switched on, so the later checks prove that zero strength actively
        // clears them.
        glitch.material!.EnableKeyword("FRAME");
        glitch.material.EnableKeyword("PIXEL");
        t.Engine.Run(3, Dt);
        Assert.Equal(0f, glitch.material.GetFloat("_Amount"));
        Assert.False(glitch.material.IsKeywordEnabled("FRAME"));
        Assert.False(glitch.material.IsKeywordEnabled("PIXEL"));
        Assert.True(pass.chromaticGlitch == 0f && pass.frameGlitch == 0f && pass.pixelGlitch == 0f);
    }

    [Fact]
    public void The_glitch_wobbles_with_time_and_its_pixel_offset_jumps_twelve_times_a_second()
    {
        using var t = new GameTestEngine();
        var glitch = t.Engine.CreateObject("Camera").AddComponent<FastGlitch>();
        glitch.ChromaticGlitch = 2f;
        glitch.FrameGlitch = 1f;
        glitch.PixelGlitch = 1f;
        var m = new GlitchMaterial();
        // Apply takes the time as an argument, so the waves can be checked at exact moments
        // without stepping the engine.
        glitch.Apply(m, 0f);
        // At t = 0 the four waves stand at 0.5, 0.5, 1 and 0.5: a = 0.125.
        Assert.Equal(2f * 0.125f * 0.125f * 0.125f * 0.5f, m.GetFloat("_Amount"), 6);
        Assert.Equal(0.04f, m.GetFloat("_Frame"), 6);
        Assert.True(m.IsKeywordEnabled("FRAME") && m.IsKeywordEnabled("PIXEL"));

        // Twelve times these moments is 1.2, 1.8 and 2.4, so the first two share step 1 and the
        // third falls in step 2. Each offset is read straight after its Apply because the one
        // material is overwritten every time.
        var offsets = new[] { 0.10f, 0.15f, 0.20f }.Select(s => { glitch.Apply(m, s); return m.GetVector("_Pixel"); }).ToArray();
        Assert.Equal(offsets[0], offsets[1]);     // both within the same twelfth of a second
        Assert.NotEqual(offsets[1], offsets[2]);
        // Bounding the larger component keeps both at or below 0.1.
        Assert.All(offsets, o => Assert.InRange(MathF.Max(o.X, o.Y), 0f, 0.1f));
    }

    [Fact]
    public void A_hauntling_near_the_player_glitches_the_round_camera()
    {
        using var w = new DoorWorld(setUp: r => r.item._effect = 1);
        var glitch = w.Core._mainCamera;
        Assert.NotNull(glitch);
        var pass = glitch!.GetComponent<PostEffect>()!;
        w.Run(0.1f);
        // With no hauntling about, the effect must be at rest, so the later values can only come
        // from the one added below.
        Assert.Equal(0f, pass.chromaticGlitch);

        var hauntling = w.Engine.CreateObject("Hauntling");
        hauntling.Tag = "Enemy";
        // Five metres to the side of the player; the strengths expected below belong to this
        // distance.
        hauntling.Transform.position = w.Body!.Transform.position + new Vector3(5, 0, 0);
        hauntling.AddComponent<SphereCollider>().isTrigger = true;
        w.Run(0.1f);
        Assert.Equal(0.75f, glitch.ChromaticGlitch, 2);
        Assert.Equal(0.75f, glitch.FrameGlitch, 2);
        // Pixel strength is twice the other two at the same distance.
        Assert.Equal(1.5f, glitch.PixelGlitch, 2);
        Assert.True(pass.chromaticGlitch > 0f && pass.frameGlitch > 0f);
    }

    /// <summary>
    /// Positive speed turns towards negative angles: 90 degrees a second for one second ends at
    /// -90, read back as 270. With the flag off the turn goes into roll instead, so 45 gives 315.
    /// </summary>
    [Theory]
    // speed, about the vertical axis, expected Euler angles after one second
    [InlineData(0, true, 0f, 0f)]
    [InlineData(90, true, 270f, 0f)]
    [InlineData(-90, true, 90f, 0f)]
    [InlineData(45, false, 0f, 315f)]
    public void A_spinner_turns_by_its_speed_about_its_axis(int speed, bool y, float yaw, float roll)
    {
        using var t = new GameTestEngine();
        var go = t.Engine.CreateObject("Fan");
        var spin = go.AddComponent<Rotate>();
        spin.speed = speed;
        spin.y = y;
        // Sixty steps of a sixtieth make the one second the expected angles assume.
        t.Engine.Run(60, Dt);
        var e = go.Transform.localEulerAngles;
        // DeltaAngle compares across the wrap, so 359.99 counts as close to 0.
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(e.Y, yaw)), 0f, 0.1f);
        Assert.InRange(MathF.Abs(Mathf.DeltaAngle(e.Z, roll)), 0f, 0.1f);
    }

    [Theory]
    // tag, with a renderer, turns
    [InlineData("rotatables", true, true)]
    [InlineData("rotatables", false, false)]
    [InlineData("Untagged", true, false)]
    public void A_click_turns_a_drawn_selectable_piece_a_quarter(string tag, bool drawn, bool turns)
    {
        using var t = new GameTestEngine();
        var e = t.Engine;
        var cam = e.CreateObject("Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.AddComponent<clickToRotate>();
        var piece = drawn ? PrimitiveFactory.Create(e, PrimitiveType.Cube, "Piece") : e.CreateObject("Piece");
        // The undrawn piece still gets a collider, so the click has something to hit and the
        // missing renderer is the only difference from the first case.
        if (!drawn) piece.AddComponent<BoxCollider>();
        piece.Tag = tag;
        piece.Transform.position = new Vector3(0, 0, 5);
        var input = e.Input().Scripted!;
        // The middle of the screen, where the piece straight ahead of the camera lies.
        input.MoveMouseTo(new Vector2(e.Platform.Width / 2f, e.Platform.Height / 2f));
        e.Step(Dt);
        input.Press(KeyCode.Mouse0);
        e.Step(Dt);
        input.Release(KeyCode.Mouse0);
        // The extra frames after the release show that one click gives one quarter turn and no
        // more.
        e.Run(3, Dt);
        Assert.Equal(turns ? 90f : 0f, piece.Transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void A_fire_light_flickers_between_its_two_levels()
    {
        using var t = new GameTestEngine();
        var go = t.Engine.CreateObject("Fire");
        var light = go.AddComponent<Light>();
        var fire = go.AddComponent<FireLightScript>();
        fire.fireLight = go;
        var seen = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            t.Engine.Step(Dt);
            seen.Add(light.intensity);
        }
        // The bounds are the script's own defaults, as the test sets neither level.
        Assert.All(seen, v => Assert.InRange(v, 0.25f, 0.5f));
        // A light stuck at one value would pass the range check, so some spread is required too.
        Assert.True(seen.Max() - seen.Min() > 0.05f);
    }

    [Fact]
    public void Fire_and_fan_markers_of_a_map_file_burn_and_turn()
    {
        using var t = new GameTestEngine();
        // 'f' at column 2, row 1 becomes the fire and 'v' at column 3, row 2 the fan.
        var file = MapFile.Parse("grid:\n#####\n#SfW#\n#W.v#\n#####\n");
        var map = MapBuilder.Build(t.Engine, file, 0);
        // Scripts on an inactive object are not stepped, so the map is switched on before anything
        // is measured.
        map.GameObject.SetActive(true);
        var fire = map.GetComponentInChildren<FireLightScript>()!;
        var fan = map.GetComponentInChildren<Rotate>()!;
        Assert.Equal(file.CellCentre(2, 1).X, fire.Transform.position.X, 3);
        Assert.True(fan.y && fan.speed != 0);
        var light = fire.fireLight!.GetComponent<Light>()!;
        var before = fan.Transform.localRotation;
        var seen = new HashSet<float>();
        for (int i = 0; i < 10; i++) { t.Engine.Step(Dt); seen.Add(light.intensity); }
        // The set drops repeats, so more than one entry means the intensity changed within ten
        // frames.
        Assert.True(seen.Count > 1);
        Assert.All(seen, v => Assert.InRange(v, fire.minIntensity, fire.maxIntensity));
        Assert.NotEqual(before, fan.Transform.localRotation);
    }
}

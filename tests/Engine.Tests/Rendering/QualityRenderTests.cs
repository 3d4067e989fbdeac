/*
 * Checks what the quality settings do to a view and how TextureReduce shrinks pictures. A level
 * sets the number of lights per object and the draw distance, which the next built view obeys, and
 * either value can then be changed by itself.
 */
using System.Numerics;

namespace Hauntlings.Engine.Tests.Rendering;

public class QualityRenderTests
{
    [Theory]
    [InlineData(0, 2, 1)]
    [InlineData(1, 4, 2)]
    [InlineData(2, 8, 3)]
    [InlineData(3, RenderSystem.MaxLightsPerObject, 3)]
    public void Each_level_limits_the_lights_an_object_gets_and_how_far_things_are_drawn(int level, int lights, int drawn)
    {
        using var s = new RenderTestScene();
        var cam = s.Camera(Vector3.Zero, Quaternion.Identity);
        cam.farClipPlane = 500f;
        s.Cube(new Vector3(0, 0, 5));
        s.Cube(new Vector3(0, 0, 50));   // beyond the lowest level's 40 m
        s.Cube(new Vector3(0, 0, 100));  // beyond 60 m too: only the camera's far plane decides
        // All 30 lights lie within about 3.1 m of the near cube and reach 6 m, so the level's
        // limit alone decides its LightCount.
        for (int i = 0; i < 30; i++) s.Light(LightType.Point, new Vector3(i * 0.1f, 1, 5), range: 6f);

        var q = QualitySettings.For(s.Engine);
        q.SetQualityLevel(level);
        var view = s.View(cam);

        Assert.Equal(drawn, view.Opaque.Count);
        var near = view.Opaque.Single(i => i.Model.Translation.Z == 5f);
        Assert.Equal(lights, near.LightCount);

        // A change shows in the very next view, with no new level chosen.
        q.pixelLightCount = 0;
        // Zero means opposite things in these two settings: no lights at all, but no distance
        // limit, so all three cubes return.
        q.renderDistance = 0f;
        view = s.View(cam);
        Assert.Equal(3, view.Opaque.Count);
        Assert.All(view.Opaque, i => Assert.Equal(0, i.LightCount));
    }

    [Fact]
    public void Texture_limit_halves_pictures_with_a_box_filter_down_to_one_pixel()
    {
        // 4x2: left half black, right half white; odd sizes keep their last row.
        var rgba = new byte[4 * 2 * 4];
        for (int y = 0; y < 2; y++)
            for (int x = 2; x < 4; x++)
                for (int k = 0; k < 4; k++) rgba[(y * 4 + x) * 4 + k] = 255;
        // The fourth argument counts halvings. One turns 4x2 into 2x1, each new pixel being the
        // mean of a 2x2 block.
        var half = TextureReduce.Halve(rgba, 4, 2, 1, out int w, out int h);
        Assert.Equal((2, 1), (w, h));
        Assert.Equal(new byte[] { 0, 0, 0, 0, 255, 255, 255, 255 }, half);

        // The height stays at 1 in the second halving, and the mean of 0 and 255, 127.5, is
        // rounded up to 128.
        var quarter = TextureReduce.Halve(rgba, 4, 2, 2, out w, out h);
        Assert.Equal((1, 1), (w, h));
        Assert.Equal(128, quarter[0]);
        Assert.Equal((1, 1), TextureReduce.Size(4, 2, 5));
        // With no halvings the input array itself comes back, so writing to the result would
        // change the source.
        Assert.Same(rgba, TextureReduce.Halve(rgba, 4, 2, 0, out _, out _));
    }
}

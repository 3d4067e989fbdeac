namespace Hauntlings.Engine.Tests.Rendering;

/// <summary>
/// Which parts of the post effect a frame runs: only those that change the picture, so a glitch too
/// weak to show costs no full-screen pass, while anything visible still gets one.
/// </summary>
public class PostPartsTests
{
    public static TheoryData<string, float, float, float, float, float, bool, int> Cases => new()
    {
        // name, brightness, vignette, chroma, frame, pixel, a band tears this tick, expected parts
        { "defaults", 1f, 0f, 0f, 0f, 0f, false, (int)(PostParts.None) },
        { "a colour split under half a pixel reads the same texels", 1f, 0f, 0.06f, 0f, 0f, false, (int)(PostParts.None) },
        { "a colour split of a pixel shows", 1f, 0f, 0.14f, 0f, 0f, false, (int)(PostParts.Chroma) },
        { "a tiny split still runs once blocks move the sampling points", 1f, 0f, 0.01f, 0f, 0.2f, false, (int)(PostParts.Chroma | PostParts.Pixel) },
        { "a frame glitch with no torn band this tick changes nothing", 1f, 0f, 0f, 0.5f, 0f, false, (int)(PostParts.None) },
        { "a torn band carries a tiny split along", 1f, 0f, 0.01f, 0.5f, 0f, true, (int)(PostParts.Chroma | PostParts.Frame) },
        { "the menu's vignette and brightness", 1.2f, 0.5f, 0f, 0f, 0f, false, (int)(PostParts.Tone | PostParts.Vignette) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_the_parts_that_change_the_picture_run(string name, float brightness, float vignette, float chroma, float frame, float pixel, bool tears, int expected)
    {
        using var s = new RenderTestScene();
        var effect = s.Camera(default, System.Numerics.Quaternion.Identity).GameObject.AddComponent<PostEffect>();
        effect.brightness = brightness;
        effect.vignette = vignette;
        effect.chromaticGlitch = chroma;
        effect.frameGlitch = frame;
        effect.pixelGlitch = pixel;

        Assert.True((PostParts)expected == RaylibRenderer.PartsOf(effect, 1280, tears), $"{name}: {RaylibRenderer.PartsOf(effect, 1280, tears)}");
        Assert.Equal(PostParts.None, RaylibRenderer.PartsOf(null, 1280, tears));
    }
}

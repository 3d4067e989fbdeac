/*
 * Checks that TextureLoader turns picture bytes or files into textures with the right size,
 * colours and name. PNG input is drawn and encoded with SkiaSharp, and TGA input is put together
 * byte by byte, so the expected pixels are known beforehand. Broken data must give null and a
 * single log line, not an exception.
 */
using SkiaSharp;

namespace Hauntlings.Engine.Tests.Media;

public class TextureLoaderTests
{
    /// <summary>
    /// Console output is off and the lines go into the list instead, where a test can count them.
    /// </summary>
    static (Log log, List<LogEntry> lines) RecordingLog()
    {
        var log = new Log { EchoToConsole = false };
        var lines = new List<LogEntry>();
        log.Logged += lines.Add;
        return (log, lines);
    }

    /// <summary>
    /// Asks the function for each pixel's colour. Unpremultiplied storage matters for see-through
    /// pixels, whose colour would otherwise be scaled by their alpha before encoding.
    /// </summary>
    static byte[] Png(int w, int h, Func<int, int, SKColor> colour)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) bitmap.SetPixel(x, y, colour(x, y));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    static string Px(Texture2D t, int x, int y)
    {
        var c = t.GetPixel(x, y);
        return $"{c.R8},{c.G8},{c.B8},{c.A8}";
    }

    /// <summary>
    /// 2000 x 3000 in 512 gives 2000 * 512 / 3000 = 341.3, so 341. 5000 x 4 would give a height of
    /// 0.4 and is kept at 1, and a limit of 0 means no limit.
    /// </summary>
    [Theory]
    [InlineData(1024, 512, 512, 512, 256)]
    [InlineData(300, 200, 512, 300, 200)]
    [InlineData(2000, 3000, 512, 341, 512)]
    [InlineData(512, 512, 512, 512, 512)]
    [InlineData(5000, 4, 512, 512, 1)]
    [InlineData(3000, 2000, 0, 3000, 2000)]
    public void Largest_side_fits_keeping_the_aspect_and_is_never_enlarged(int w, int h, int max, int ew, int eh)
    {
        Assert.Equal((ew, eh), TextureLoader.FitInside(w, h, max));
    }

    [Fact]
    public void A_png_shrinks_to_its_largest_side_keeping_colours_and_averaging_fine_detail()
    {
        // Left half: one-pixel black and white checks; right half: blue.
        var png = Png(1024, 512, (x, y) => x >= 512 ? SKColors.Blue : ((x + y) % 2 == 0 ? SKColors.White : SKColors.Black));
        var (log, lines) = RecordingLog();
        var tex = TextureLoader.FromBytes(png, "wall", log, maxSize: 512);

        Assert.NotNull(tex);
        Assert.Empty(lines);
        Assert.Equal((512, 256), (tex!.width, tex.height));
        Assert.True(tex.mipmaps);
        Assert.Equal("wall", tex.Name);
        // Column 400 of 512 comes from around column 800 of 1024, well inside the blue half.
        Assert.Equal("0,0,255,255", Px(tex, 400, 100));
        Assert.InRange(tex.GetPixel(100, 100).R8, 110, 145); // grey, not aliased checks

        EngineObject.Destroy(tex);
        // The variable still refers to an object, so this relies on the texture's own == treating
        // a destroyed one as null; Assert.Null would look at the reference.
        Assert.True(tex == null);
    }

    [Fact]
    public void Pictures_keep_straight_alpha_and_files_are_named_after_themselves()
    {
        // The space and the # in the folder name check that the path is used as it is and not read
        // as a web address.
        var dir = Directory.CreateTempSubdirectory("picture test #");
        try
        {
            var path = Path.Combine(dir.FullName, "3.png");
            File.WriteAllBytes(path, Png(3, 2, (x, y) => new SKColor(200, 100, 50, (byte)(x * 100 + 28))));
            var tex = TextureLoader.FromFile(path, new Log { EchoToConsole = false })!;
            Assert.Equal("3", tex.Name);
            Assert.Equal((3, 2), (tex.width, tex.height));
            // Column 1 has alpha 1 * 100 + 28 = 128. The colour must come back as 200,100,50 and
            // not halved by that alpha.
            Assert.Equal("200,100,50,128", Px(tex, 1, 1));
        }
        finally { dir.Delete(true); }
    }

    // 2 x 2 TGA pictures: top row red, green; bottom row blue, white (or white twice, half transparent).
    static byte[] Tga(byte type, byte depth, byte descriptor, byte[] body) =>
        [0, 0, type, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2, 0, 2, 0, depth, descriptor, .. body];

    /// <summary>
    /// Each row holds a name, the file bytes and the expected bottom-right pixel. In the run-length
    /// body 0x01 announces two pixels written out and 0x81 one pixel used twice.
    /// </summary>
    public static TheoryData<string, byte[], string> TgaPictures() => new()
    {
        // Uncompressed 24-bit BGR, rows stored from the bottom (the TGA default).
        { "bottom-up 24", Tga(2, 24, 0x00, [255, 0, 0, 255, 255, 255, 0, 0, 255, 0, 255, 0]), "255,255,255,255" },
        // Run-length 32-bit BGRA from the top: a raw packet of two, then a run of two.
        { "top-down rle 32", Tga(10, 32, 0x28, [0x01, 0, 0, 255, 255, 0, 255, 0, 255, 0x81, 255, 255, 255, 128]), "255,255,255,128" },
        { "grey 8", Tga(3, 8, 0x20, [76, 150, 29, 255]), "255,255,255,255" },
    };

    [Theory]
    [MemberData(nameof(TgaPictures))]
    public void Tga_pictures_decode_with_their_row_order(string what, byte[] data, string bottomRight)
    {
        var tex = TextureLoader.FromBytes(data, what, new Log { EchoToConsole = false });
        Assert.NotNull(tex);
        Assert.Equal((2, 2), (tex!.width, tex.height));
        // The grey picture has no red or green to look for; its first byte, 76, must fill all
        // three colour channels instead.
        if (what != "grey 8")
        {
            Assert.Equal("255,0,0,255", Px(tex, 0, 0));
            Assert.Equal("0,255,0,255", Px(tex, 1, 0));
        }
        else Assert.Equal("76,76,76,255", Px(tex, 0, 0));
        Assert.Equal(bottomRight, Px(tex, 1, 1));
    }

    /// <summary>
    /// The PNG keeps a valid start but ends after 200 bytes, and the TGA promises four pixels of
    /// three bytes each and holds only one.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenPictures() => new()
    {
        { "text", "just some words, nothing to see"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "png cut short", Png(64, 64, (x, y) => new SKColor((byte)x, (byte)y, (byte)(x ^ y)))[..200] },
        { "tga cut short", Tga(2, 24, 0, [255, 0, 0]) },
    };

    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void A_broken_picture_gives_null_and_one_clear_error(string what, byte[] data)
    {
        var (log, lines) = RecordingLog();
        Assert.Null(TextureLoader.FromBytes(data, what, log));
        // No filter on the type here: the error must be the only line logged.
        Assert.StartsWith($"Couldn't load picture '{what}': ", Assert.Single(lines).Message);
    }
}

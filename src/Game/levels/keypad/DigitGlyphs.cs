namespace Hauntlings.Game;

/// <summary>
/// The digits as seven segments: the code papers print them and the HUD's code display shows them,
/// so the player sees the same figure on the paper and in the slot.
/// </summary>
public static class DigitGlyphs
{
    /// <summary>Segments lit for 0 to 9: a top, b top right, c bottom right, d bottom, e bottom left, f top left, g middle.</summary>
    public static readonly string[] Segments = { "abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg" };

    /// <summary>
    /// A segment's box in a glyph of width <paramref name="w"/> × 2 and height <paramref name="h"/> × 2
    /// centred on the origin, <paramref name="s"/> thick: (x0, y0, x1, y1), y up.
    /// </summary>
    public static (float X0, float Y0, float X1, float Y1) Box(char segment, float w, float h, float s) => segment switch
    {
        'a' => (-w, h - s, w, h),
        'g' => (-w, -s / 2, w, s / 2),
        'd' => (-w, -h, w, -h + s),
        'b' => (w - s, 0, w, h),
        'c' => (w - s, -h, w, 0),
        'f' => (-w, 0, -w + s, h),
        'e' => (-w, -h, -w + s, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(segment), segment, "Segments run from a to g."),
    };

    /// <summary>White figures on a clear ground, one picture per digit, for tinting in the interface.</summary>
    public static Texture2D[] Pictures(int width = 40, int height = 64)
    {
        var pictures = new Texture2D[10];
        float w = width / 2f - 3f, h = height / 2f - 3f, s = MathF.Max(3f, width / 6f);
        for (int digit = 0; digit < 10; digit++)
        {
            var t = new Texture2D(width, height) { Name = "Digit" + digit, mipmaps = false };
            foreach (char c in Segments[digit])
            {
                var (x0, y0, x1, y1) = Box(c, w, h, s);
                // Rows of the picture run from the top; the boxes are y up round the centre.
                for (int y = (int)MathF.Round(height / 2f - y1); y < (int)MathF.Round(height / 2f - y0); y++)
                    for (int x = (int)MathF.Round(width / 2f + x0); x < (int)MathF.Round(width / 2f + x1); x++)
                        t.SetPixel(x, y, Color.white);
            }
            t.Apply();
            pictures[digit] = t;
        }
        return pictures;
    }
}

namespace Hauntlings.Engine;

/// <summary>
/// Halves a picture's size a number of times with a 2x2 box filter, for the texture resolution
/// setting: the GPU then holds (and samples) the smaller picture. Odd edges keep their last row or
/// column; no side goes below one pixel.
/// </summary>
internal static class TextureReduce
{
    public static (int Width, int Height) Size(int width, int height, int times)
    {
        for (int i = 0; i < times && (width > 1 || height > 1); i++)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return (width, height);
    }

    /// <summary>The RGBA bytes halved <paramref name="times"/> times; the input itself when nothing changes.</summary>
    public static byte[] Halve(byte[] rgba, int width, int height, int times, out int outWidth, out int outHeight)
    {
        var src = rgba;
        int w = width, h = height;
        for (int i = 0; i < times && (w > 1 || h > 1); i++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var dst = new byte[nw * nh * 4];
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(h - 1, y * 2), y1 = Math.Min(h - 1, y * 2 + 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(w - 1, x * 2), x1 = Math.Min(w - 1, x * 2 + 1);
                    int a = (y0 * w + x0) * 4, b = (y0 * w + x1) * 4, c = (y1 * w + x0) * 4, d = (y1 * w + x1) * 4;
                    int o = (y * nw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        dst[o + k] = (byte)((src[a + k] + src[b + k] + src[c + k] + src[d + k] + 2) >> 2);
                }
            }
            src = dst;
            w = nw;
            h = nh;
        }
        outWidth = w;
        outHeight = h;
        return src;
    }
}

using SkiaSharp;

namespace Hauntlings.Engine;

/// <summary>
/// The picture work shared by still textures and GIF frames: decoding with SkiaSharp, turning
/// camera photos upright, shrinking with mipmapped filtering, and copying into a texture.
/// Stills are decoded with straight alpha, as textures keep it, so a picture that is not shrunk
/// comes through bit for bit; shrinking filters in premultiplied form, as it must.
/// </summary>
internal static class Pictures
{
    /// <summary>Larger pictures are refused: 8192 × 8192 pixels is already 256 MB decoded.</summary>
    public const long MaxSourcePixels = 8192L * 8192;

    public static readonly SKSamplingOptions Shrink = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    public static SKImageInfo Premul(int w, int h) => new(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);

    public static SKImageInfo Straight(int w, int h) => new(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);

    public static SKCodec? OpenCodec(byte[] data)
    {
        using var sk = SKData.CreateCopy(data);
        return SKCodec.Create(sk);
    }

    /// <summary>
    /// Decodes a still picture (the first frame of an animation). For JPEG and WebP the decoder may
    /// shrink while decoding, which saves most of the memory a large photo would take.
    /// </summary>
    public static SKBitmap? DecodeStill(SKCodec codec, int maxSize, out string problem)
    {
        var full = codec.Info;
        int w = full.Width, h = full.Height;
        if (maxSize > 0 && Math.Max(w, h) > maxSize)
        {
            var scaled = codec.GetScaledDimensions(maxSize / (float)Math.Max(w, h));
            if (Math.Max(scaled.Width, scaled.Height) >= maxSize && scaled.Width < w)
            {
                w = scaled.Width;
                h = scaled.Height;
            }
        }
        if ((long)w * h > MaxSourcePixels)
        {
            problem = $"the picture is too large ({full.Width} x {full.Height} pixels)";
            return null;
        }
        var bitmap = new SKBitmap(Straight(w, h));
        var result = codec.GetPixels(bitmap.Info, bitmap.GetPixels());
        if (result != SKCodecResult.Success)
        {
            bitmap.Dispose();
            problem = result == SKCodecResult.IncompleteInput ? "the picture data is cut short" : $"the picture data is damaged ({result})";
            return null;
        }
        problem = "";
        return Upright(bitmap, codec.EncodedOrigin);
    }

    /// <summary>Phones store photos sideways and say so in the file; this turns the pixels the way the eye expects.</summary>
    static SKBitmap Upright(SKBitmap src, SKEncodedOrigin origin)
    {
        if (origin is SKEncodedOrigin.TopLeft or 0) return src;
        int w = src.Width, h = src.Height;
        bool swap = origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
        int dw = swap ? h : w, dh = swap ? w : h;
        var dst = new SKBitmap(src.Info.WithSize(dw, dh));
        unsafe
        {
            uint* s = (uint*)src.GetPixels();
            uint* d = (uint*)dst.GetPixels();
            for (int sy = 0; sy < h; sy++)
                for (int sx = 0; sx < w; sx++)
                {
                    (int dx, int dy) = origin switch
                    {
                        SKEncodedOrigin.TopRight => (w - 1 - sx, sy),
                        SKEncodedOrigin.BottomRight => (w - 1 - sx, h - 1 - sy),
                        SKEncodedOrigin.BottomLeft => (sx, h - 1 - sy),
                        SKEncodedOrigin.LeftTop => (sy, sx),
                        SKEncodedOrigin.RightTop => (h - 1 - sy, sx),
                        SKEncodedOrigin.RightBottom => (h - 1 - sy, w - 1 - sx),
                        SKEncodedOrigin.LeftBottom => (sy, w - 1 - sx),
                        _ => (sx, sy),
                    };
                    d[dy * dw + dx] = s[sy * w + sx];
                }
        }
        src.Dispose();
        return dst;
    }

    /// <summary>A bitmap from straight-alpha RGBA bytes (the TGA decoder's output).</summary>
    public static SKBitmap FromRgba(int w, int h, byte[] rgba)
    {
        var bitmap = new SKBitmap(Straight(w, h));
        System.Runtime.InteropServices.Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        return bitmap;
    }

    /// <summary>Copies (and if needed shrinks) a bitmap into a new texture with straight alpha.</summary>
    public static unsafe Texture2D ToTexture(SKBitmap bitmap, int maxSize, bool mipmaps, string name)
    {
        var (tw, th) = TextureLoader.FitInside(bitmap.Width, bitmap.Height, maxSize);
        SKBitmap? resized = null;
        var source = bitmap;
        if (tw != bitmap.Width || th != bitmap.Height)
        {
            resized = bitmap.Resize(Premul(tw, th), Shrink) ?? throw new InvalidOperationException("Resizing the picture failed.");
            source = resized;
        }
        try
        {
            var tex = new Texture2D(tw, th) { Name = name, mipmaps = mipmaps };
            fixed (byte* p = tex.RawPixels)
            {
                using var pix = source.PeekPixels();
                if (!pix.ReadPixels(Straight(tw, th), (IntPtr)p, tw * 4))
                    throw new InvalidOperationException("Reading the picture's pixels failed.");
            }
            return tex;
        }
        finally { resized?.Dispose(); }
    }
}

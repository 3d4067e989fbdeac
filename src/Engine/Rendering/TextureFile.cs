using SkiaSharp;

namespace Hauntlings.Engine;

/// <summary>
/// Reads a picture file into a <see cref="Texture2D"/> for the renderer's own needs (the demo
/// room's surfaces). Game code loads pictures through the media loader; this stays small on purpose.
/// </summary>
public static class TextureFile
{
    /// <summary>The picture, or null with a log line when the file is missing or not a picture.</summary>
    public static Texture2D? Load(string path, Log log)
    {
        if (!File.Exists(path))
        {
            log.Warning($"Texture '{path}' is missing; using a plain colour instead.");
            return null;
        }
        try
        {
            using var codec = SKCodec.Create(path);
            if (codec is null)
            {
                log.Warning($"Texture '{path}' is not a picture we can read; using a plain colour instead.");
                return null;
            }
            // Straight (not premultiplied) alpha, which is what Texture2D keeps.
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            using var rgba = SKBitmap.Decode(codec, info);
            if (rgba is null)
            {
                log.Warning($"Texture '{path}' could not be decoded; using a plain colour instead.");
                return null;
            }
            var tex = new Texture2D(info.Width, info.Height, rgba.Bytes) { Name = Path.GetFileNameWithoutExtension(path) };
            return tex;
        }
        catch (Exception ex)
        {
            log.Warning($"Texture '{path}' could not be read ({ex.Message}); using a plain colour instead.");
            return null;
        }
    }
}

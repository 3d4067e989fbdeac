namespace Hauntlings.Engine;

/// <summary>
/// Textures from picture files and bytes: PNG, JPEG, BMP, WebP, TGA and the first frame of a GIF,
/// optionally shrunk so the larger side is at most a given size (never enlarged). A missing,
/// unsupported or damaged picture logs why and gives null, so the caller keeps what it had.
/// </summary>
public static class TextureLoader
{
    /// <summary>Files larger than this are refused before they are read.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

    /// <summary>
    /// Loads a picture file; the texture is named after the file without its extension.
    /// <paramref name="maxSize"/> 0 keeps the picture's own size.
    /// </summary>
    public static Texture2D? FromFile(string path, Log log, int maxSize = 0, bool mipmaps = true)
    {
        var data = ReadFile(path, "picture", log);
        return data is null ? null : Decode(data, Path.GetFileNameWithoutExtension(path), path, log, maxSize, mipmaps);
    }

    /// <summary>Decodes picture bytes; the format is found from the data itself. <paramref name="name"/> may be empty.</summary>
    public static Texture2D? FromBytes(byte[] data, string name, Log log, int maxSize = 0, bool mipmaps = true) =>
        Decode(data, name ?? "", string.IsNullOrEmpty(name) ? "(bytes)" : name, log, maxSize, mipmaps);

    /// <summary>
    /// The size that fits inside <paramref name="maxSize"/> on its larger side, keeping the aspect
    /// ratio (rounded, at least one pixel). Pictures already small enough, or a size of 0, stay as they are.
    /// </summary>
    public static (int width, int height) FitInside(int width, int height, int maxSize)
    {
        int largest = Math.Max(width, height);
        if (maxSize <= 0 || largest <= maxSize) return (width, height);
        double scale = (double)maxSize / largest;
        int w = width >= height ? maxSize : Math.Max(1, (int)Math.Round(width * scale));
        int h = height >= width ? maxSize : Math.Max(1, (int)Math.Round(height * scale));
        return (w, h);
    }

    internal static byte[]? ReadFile(string path, string what, Log log)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) { log.Error($"Couldn't load {what} '{path}': the file does not exist"); return null; }
            if (info.Length > MaxFileBytes) { log.Error($"Couldn't load {what} '{path}': the file is larger than {MaxFileBytes / (1024 * 1024)} MB"); return null; }
            return File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Couldn't load {what} '{path}': {ex.Message}");
            return null;
        }
    }

    static Texture2D? Decode(byte[]? data, string name, string shownAs, Log log, int maxSize, bool mipmaps)
    {
        if (data is null || data.Length == 0) { log.Error($"Couldn't load picture '{shownAs}': no data"); return null; }
        try
        {
            using var codec = Pictures.OpenCodec(data);
            if (codec is not null)
            {
                using var bitmap = Pictures.DecodeStill(codec, maxSize, out var problem);
                if (bitmap is null) { log.Error($"Couldn't load picture '{shownAs}': {problem}"); return null; }
                return Pictures.ToTexture(bitmap, maxSize, mipmaps, name);
            }
            if (!TgaDecoder.TryDecode(data, out int w, out int h, out var rgba, out var tgaProblem))
            {
                log.Error($"Couldn't load picture '{shownAs}': {tgaProblem}");
                return null;
            }
            if (TextureLoader.FitInside(w, h, maxSize) == (w, h))
                return new Texture2D(w, h, rgba) { Name = name, mipmaps = mipmaps };
            using var tga = Pictures.FromRgba(w, h, rgba);
            return Pictures.ToTexture(tga, maxSize, mipmaps, name);
        }
        catch (Exception ex)
        {
            log.Error($"Couldn't load picture '{shownAs}': {ex.GetType().Name}: {ex.Message}");
            return null;
        }
    }
}

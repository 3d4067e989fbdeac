using SkiaSharp;

namespace Hauntlings.Engine;

/// <summary>
/// Every frame of an animated picture (GIF, or animated WebP) as a full texture, with how long each
/// is shown. Frames are composited the way the file says (frames that only patch part of the
/// picture, disposal to background or to the previous frame), so each texture can be shown alone.
/// </summary>
public sealed class GifFrames
{
    /// <summary>All frames together may take this much memory once decoded; the rest is dropped with a warning.</summary>
    public const long MaxDecodedBytes = 256L * 1024 * 1024;

    /// <summary>
    /// Frames that ask for 10 ms or less are shown for 100 ms, as web browsers do; files are made
    /// with that in mind, and taken literally they would flicker.
    /// </summary>
    public const float ShortDelayReplacement = 0.1f;

    readonly Texture2D[] _frames;
    readonly float[] _delays;

    public IReadOnlyList<Texture2D> frames => _frames;

    /// <summary>Seconds each frame stays on screen.</summary>
    public IReadOnlyList<float> delays => _delays;

    public int Count => _frames.Length;

    /// <summary>How often the animation repeats after its first run; -1 repeats forever (the usual case).</summary>
    public int loopCount { get; }

    /// <summary>Seconds of one run through all frames.</summary>
    public float duration { get; }

    public int width => _frames[0].width;
    public int height => _frames[0].height;

    GifFrames(Texture2D[] frames, float[] delays, int loopCount)
    {
        _frames = frames;
        _delays = delays;
        this.loopCount = loopCount;
        duration = delays.Sum();
    }

    /// <summary>
    /// Decodes an animated picture file, each frame shrunk to fit <paramref name="maxSize"/> (0 keeps
    /// its size). A missing or broken file logs why and gives null.
    /// </summary>
    public static GifFrames? FromFile(string path, Log log, int maxSize = 0)
    {
        var data = TextureLoader.ReadFile(path, "animation", log);
        return data is null ? null : Decode(data, Path.GetFileNameWithoutExtension(path), path, log, maxSize);
    }

    /// <summary>Decodes animated picture bytes; <paramref name="name"/> names the textures and the log lines.</summary>
    public static GifFrames? FromBytes(byte[] data, string name, Log log, int maxSize = 0) =>
        Decode(data, name ?? "", string.IsNullOrEmpty(name) ? "(bytes)" : name, log, maxSize);

    /// <summary>Destroys every frame texture (free the GPU copies too). Nothing else may still show them.</summary>
    public void Destroy()
    {
        foreach (var t in _frames) EngineObject.DestroyImmediate(t);
    }

    static GifFrames? Decode(byte[]? data, string name, string shownAs, Log log, int maxSize)
    {
        if (data is null || data.Length == 0) { log.Error($"Couldn't load animation '{shownAs}': no data"); return null; }
        var made = new List<Texture2D>();
        var delays = new List<float>();
        var kept = new Dictionary<int, SKBitmap>();
        try
        {
            using var codec = Pictures.OpenCodec(data);
            if (codec is null) { log.Error($"Couldn't load animation '{shownAs}': not a GIF or other picture in a known format"); return null; }
            var info = codec.Info;
            if ((long)info.Width * info.Height > Pictures.MaxSourcePixels)
            {
                log.Error($"Couldn't load animation '{shownAs}': the picture is too large ({info.Width} x {info.Height} pixels)");
                return null;
            }
            var frameInfo = codec.FrameInfo;
            int count = Math.Max(1, codec.FrameCount);

            // A composited frame is kept only while a later frame is drawn on top of it.
            var lastNeeded = new int[count];
            for (int i = 0; i < frameInfo.Length && i < count; i++)
                if (frameInfo[i].RequiredFrame is int r and >= 0 && r < count) lastNeeded[r] = Math.Max(lastNeeded[r], i);

            var canvas = Pictures.Premul(info.Width, info.Height);
            var (tw, th) = TextureLoader.FitInside(info.Width, info.Height, maxSize);
            long frameBytes = (long)tw * th * 4;
            string? stopped = null;

            for (int i = 0; i < count; i++)
            {
                if ((i + 1) * frameBytes > MaxDecodedBytes) { stopped = "it is too large to keep every frame"; break; }
                int required = i < frameInfo.Length ? frameInfo[i].RequiredFrame : -1;
                var bitmap = new SKBitmap(canvas);
                SKCodecOptions options;
                if (required >= 0 && kept.TryGetValue(required, out var under))
                {
                    under.CopyTo(bitmap);
                    options = new SKCodecOptions(i, required);
                }
                else
                {
                    // Either a frame that stands alone, or the decoder rebuilds what lies under it itself.
                    bitmap.Erase(SKColors.Transparent);
                    options = new SKCodecOptions(i);
                }
                var result = codec.GetPixels(canvas, bitmap.GetPixels(), options);
                if (result != SKCodecResult.Success)
                {
                    bitmap.Dispose();
                    stopped = result == SKCodecResult.IncompleteInput ? "the file is cut short" : $"frame {i + 1} is damaged ({result})";
                    break;
                }
                made.Add(Pictures.ToTexture(bitmap, maxSize, mipmaps: true, name));
                int ms = i < frameInfo.Length ? frameInfo[i].Duration : 0;
                delays.Add(ms <= 10 ? ShortDelayReplacement : ms / 1000f);
                if (lastNeeded[i] > i) kept[i] = bitmap; else bitmap.Dispose();
                foreach (var k in kept.Keys.Where(k => lastNeeded[k] <= i).ToArray())
                {
                    kept[k].Dispose();
                    kept.Remove(k);
                }
            }

            // A GIF that lost its end still decodes the frames before the cut, without complaint.
            if (stopped is null && codec.EncodedFormat == SKEncodedImageFormat.Gif && data[^1] != 0x3B) stopped = "the file is cut short";
            if (made.Count == 0)
            {
                log.Error($"Couldn't load animation '{shownAs}': {stopped ?? "it has no frames"}");
                return null;
            }
            if (stopped is not null) log.Warning($"Animation '{shownAs}': {stopped}; showing the {made.Count} frames it has");
            return new GifFrames(made.ToArray(), delays.ToArray(), codec.RepetitionCount);
        }
        catch (Exception ex)
        {
            foreach (var t in made) EngineObject.DestroyImmediate(t);
            log.Error($"Couldn't load animation '{shownAs}': {ex.GetType().Name}: {ex.Message}");
            return null;
        }
        finally
        {
            foreach (var b in kept.Values) b.Dispose();
        }
    }
}

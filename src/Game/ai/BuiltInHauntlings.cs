namespace Hauntlings.Game;

/// <summary>
/// Registers the built-in hauntlings as the resources "Bots/1" to "Bots/30": a picture assets/Bots/n.png and a
/// sound assets/Bots/n.wav each, and for the two animated ones their frames assets/Bots/n/frame_*.png.
/// Nothing is read until a round asks for a hauntling, and what no scene uses any more may be read again later; a file that is missing or broken is logged with its
/// path and that hauntling keeps the template's picture or stays silent.
/// </summary>
public static class BuiltInHauntlings
{
    public const int Count = 30;
    /// <summary>Pictures are shown at most this large on their larger side.</summary>
    public const int PictureSize = 512;

    public static void Register(GameEngine engine, string? assetsDir = null, int count = Count)
    {
        var folder = Path.Combine(assetsDir ?? engine.AssetsDir, "Bots");
        var log = engine.Log;
        for (int n = 1; n <= count; n++)
        {
            int number = n;
            // Kept only while a scene shows it: a process that plays many rounds does not end up holding
            // every hauntling's picture and sound it ever drew.
            Func<IReadOnlyList<Texture2D>>? frames = null;
            if (number is Gif.Slow or Gif.Fast)
            {
                // The frames are a resource of their own: the menu keeps every hauntling's entry while it is
                // open, and frames a round decoded on that entry would otherwise stay for good.
                var framesPath = HauntlingMedia.FramesPathOf(number);
                engine.Resources.RegisterReloadable(framesPath, () => LoadFrames(Path.Combine(folder, number.ToString()), log));
                frames = () => engine.Resources.Load<IReadOnlyList<Texture2D>>(framesPath) ?? Array.Empty<Texture2D>();
            }
            engine.Resources.RegisterReloadable(HauntlingMedia.PathOf(number), () => new HauntlingMedia(
                number,
                () => TextureLoader.FromFile(Path.Combine(folder, number + ".png"), log, PictureSize),
                () => AudioClip.FromFile(Path.Combine(folder, number + ".wav"), log),
                frames));
        }
    }

    /// <summary>The frames in a folder in name order; unreadable ones are left out, each with a log line.</summary>
    public static IReadOnlyList<Texture2D> LoadFrames(string folder, Log log)
    {
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "frame_*.png") : Array.Empty<string>();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Couldn't read the animation frames in '{folder}': {ex.Message}");
            return Array.Empty<Texture2D>();
        }
        if (files.Length == 0)
        {
            log.Warning($"No animation frames in '{folder}'; the hauntling shows its still picture.");
            return Array.Empty<Texture2D>();
        }
        Array.Sort(files, StringComparer.Ordinal);
        var frames = new List<Texture2D>(files.Length);
        foreach (var file in files)
        {
            var t = TextureLoader.FromFile(file, log, PictureSize);
            if (t != null) frames.Add(t);
        }
        return frames;
    }
}

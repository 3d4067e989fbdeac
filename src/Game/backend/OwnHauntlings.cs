namespace Hauntlings.Game;

/// <summary>
/// The player's own hauntlings: made from a picture and a sound file the player picks on this computer,
/// copied into the media folder under names of our own, and kept in the record's own-hauntling list.
/// Also the roster's switches and the per-mode slot choice, which the spawners read from the record.
/// </summary>
public static class OwnHauntlings
{
    /// <summary>The largest side an own hauntling's picture is shown at.</summary>
    public const int MaxPictureSide = 512;

    public const string NeedBoth = "An own hauntling needs both a picture and a sound that can be loaded.";

    public static readonly IReadOnlyList<string> PictureKinds = new[] { ".png", ".jpg", ".jpeg", ".bmp", ".webp", ".tga", ".gif" };
    public static readonly IReadOnlyList<string> SoundKinds = new[] { ".wav", ".ogg", ".mp3" };

    public static bool IsPicture(string path) => PictureKinds.Contains(Path.GetExtension(path).ToLowerInvariant());
    public static bool IsSound(string path) => SoundKinds.Contains(Path.GetExtension(path).ToLowerInvariant());

    /// <summary>
    /// The picture and sound files directly in <paramref name="folder"/>, by name; an unreadable or
    /// missing folder gives an empty list and a message.
    /// </summary>
    public static List<string> FilesIn(string? folder, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(folder)) { problem = "Type or choose a folder."; return new(); }
        try
        {
            var full = Path.GetFullPath(folder);
            if (!Directory.Exists(full)) { problem = $"There is no folder \"{folder}\"."; return new(); }
            return Directory.EnumerateFiles(full)
                .Where(f => IsPicture(f) || IsSound(f))
                .OrderBy(f => Path.GetFileName(f), StringComparer.OrdinalIgnoreCase)
                .ToList();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The folder \"{folder}\" cannot be read: {ex.Message}";
            return new();
        }
    }

    /// <summary>
    /// A picked file as a full path when it is an ordinary existing file of the wanted kind, else null
    /// with the reason. The path is only ever opened as a file.
    /// </summary>
    public static string? CheckPicked(string? path, bool picture, out string? problem)
    {
        problem = null;
        string kind = picture ? "picture" : "sound";
        if (string.IsNullOrWhiteSpace(path) || path.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || path.Contains('\0'))
        {
            problem = $"No {kind} is picked.";
            return null;
        }
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = $"\"{path}\" is not a usable file path.";
            return null;
        }
        if (!(picture ? IsPicture(full) : IsSound(full)))
        {
            problem = $"\"{Path.GetFileName(full)}\" is not a {kind} of a supported kind ({string.Join(", ", picture ? PictureKinds : SoundKinds)}).";
            return null;
        }
        var info = new FileInfo(full);
        if (!info.Exists || info.Attributes.HasFlag(FileAttributes.Directory))
        {
            problem = $"The {kind} \"{path}\" does not exist.";
            return null;
        }
        return full;
    }

    /// <summary>
    /// Makes an own hauntling from the two files: both must decode, then both are copied into the media
    /// folder and the entry is appended and saved. On any problem nothing is added and the message says why.
    /// </summary>
    public static Bot? Add(SaveFile record, string? picturePath, string? soundPath, Log log, out string? problem)
    {
        var picture = CheckPicked(picturePath, true, out problem);
        if (picture == null) return null;
        var sound = CheckPicked(soundPath, false, out problem);
        if (sound == null) return null;

        bool animated = Path.GetExtension(picture).Equals(".gif", StringComparison.OrdinalIgnoreCase);
        bool pictureOk = animated
            ? GifFrames.FromFile(picture, log, MaxPictureSide) != null
            : TextureLoader.FromFile(picture, log, MaxPictureSide, false) is { } t && Dispose(t);
        if (!pictureOk)
        {
            log.Warning("Couldn't load texture from " + picture);
            problem = NeedBoth;
            return null;
        }
        if (AudioClip.FromFile(sound, log) == null)
        {
            problem = NeedBoth;
            return null;
        }

        var folder = OwnFolder(record);
        string stem = "own_" + Guid.NewGuid().ToString("N")[..16];
        string pictureCopy = Path.Combine(folder, stem + Path.GetExtension(picture).ToLowerInvariant());
        string soundCopy = Path.Combine(folder, stem + Path.GetExtension(sound).ToLowerInvariant());
        try
        {
            Directory.CreateDirectory(folder);
            CopyWhole(picture, pictureCopy);
            CopyWhole(sound, soundCopy);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(pictureCopy);
            TryDelete(soundCopy);
            problem = $"The hauntling's files could not be copied: {ex.Message}";
            log.Error(problem);
            return null;
        }

        var bot = new Bot { _pathImage = pictureCopy, _pathAudio = soundCopy };
        record.bot = bot;
        record.item2._bots.Add(bot);
        record.AddBot();
        record.Save();
        return bot;
    }

    /// <summary>
    /// Where the copies live: a folder inside the media folder, so the Workshop's list of downloaded
    /// entries and its clearing of them (which only look at the media folder itself) leave them alone.
    /// </summary>
    public static string OwnFolder(SaveFile record) => Path.Combine(record.MediaPath, "own");

    static bool Dispose(Texture2D t) { EngineObject.Destroy(t); return true; }

    // A copy lands under a temporary name first so an interrupted copy never looks like a finished file.
    static void CopyWhole(string from, string to)
    {
        var part = to + ".part";
        File.Copy(from, part, true);
        File.Move(part, to, true);
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); File.Delete(file + ".part"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Removes own hauntling <paramref name="index"/> (counted among the own ones) and saves; false when there is none.</summary>
    public static bool Remove(SaveFile record, int index)
    {
        var list = record.item2._bots;
        if (index < 0 || index >= list.Count) return false;
        var gone = list[index];
        list.RemoveAt(index);
        record.Save();
        DeleteCopies(record, gone);
        return true;
    }

    public static void RemoveAll(SaveFile record)
    {
        var gone = record.item2._bots.ToList();
        record.item2._bots.Clear();
        record.Save();
        foreach (var bot in gone) DeleteCopies(record, bot);
    }

    // Only the copies this game made are deleted; an entry pointing elsewhere keeps its files.
    static void DeleteCopies(SaveFile record, Bot bot)
    {
        var folder = Path.GetFullPath(OwnFolder(record)) + Path.DirectorySeparatorChar;
        foreach (var file in new[] { bot._pathImage, bot._pathAudio })
        {
            if (string.IsNullOrEmpty(file)) continue;
            string full;
            try { full = Path.GetFullPath(file); } catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { continue; }
            if (full.StartsWith(folder, StringComparison.Ordinal)) TryDelete(full);
        }
    }

    /// <summary>Switches roster entry <paramref name="number"/> on or off for random picks.</summary>
    public static void BotOff(SaveFile record, int number, bool on)
    {
        var off = record.item2._botsOff;
        if (!on) { if (!off.Contains(number)) off.Add(number); }
        else off.Remove(number);
    }

    /// <summary>
    /// Writes a roster choice into the record for <paramref name="mode"/> (0 survival, 1 the map modes
    /// with <paramref name="slot"/> 1 to 3, 4 quest); other modes choose nothing. False when nothing was written.
    /// </summary>
    public static bool Choose(SaveFile record, int mode, int slot, Texture2D? picture, AudioClip? sound, string gifPath)
    {
        record._workshop = false;
        switch (mode)
        {
            case 0: record._bot0Image = picture; record._bot0Audio = sound; break;
            case 4: record._botQuestImage = picture; record._botQuestAudio = sound; break;
            case 1 when slot == 1: record._bot1Image = picture; record._bot1Audio = sound; record._bot1GifPath = gifPath; break;
            case 1 when slot == 2: record._bot2Image = picture; record._bot2Audio = sound; record._bot2GifPath = gifPath; break;
            case 1 when slot == 3: record._bot3Image = picture; record._bot3Audio = sound; record._bot3GifPath = gifPath; break;
            default: return false;
        }
        record._botGifPath = mode != 1 ? gifPath : "";
        return true;
    }

    /// <summary>Every slot back to a random hauntling.</summary>
    public static void ClearChoices(SaveFile record)
    {
        record._workshop = false;
        record._bot0Image = record._bot1Image = record._bot2Image = record._bot3Image = record._botQuestImage = null;
        record._bot0Audio = record._bot1Audio = record._bot2Audio = record._bot3Audio = record._botQuestAudio = null;
        record._bot1GifPath = record._bot2GifPath = record._bot3GifPath = record._botGifPath = "";
    }

    /// <summary>The player's own jumpscare sound, or back to the standard one with null.</summary>
    public static bool SetJumpscare(SaveFile record, string? path, Log log, out string? problem)
    {
        problem = null;
        if (path == null) { record.item2._audioJumpscares = "default"; record.Save(); return true; }
        var full = CheckPicked(path, false, out problem);
        if (full == null) return false;
        if (AudioClip.FromFile(full, log) == null) { problem = $"The sound \"{Path.GetFileName(full)}\" cannot be loaded."; return false; }
        var copy = Path.Combine(OwnFolder(record), "jumpscare" + Path.GetExtension(full).ToLowerInvariant());
        try { Directory.CreateDirectory(OwnFolder(record)); CopyWhole(full, copy); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"The jumpscare sound could not be copied: {ex.Message}";
            return false;
        }
        record.item2._audioJumpscares = copy;
        record.Save();
        return true;
    }
}

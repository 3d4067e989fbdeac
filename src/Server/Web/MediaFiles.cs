using System.Text.RegularExpressions;

namespace Hauntlings.Server.Web;

/// <summary>
/// The uploaded pictures and sounds: "hauntlings/image/" and "hauntlings/audio/" under the data folder,
/// each file named by its entry's id and its extension. Only names of that form are ever written or
/// served, so nothing from a request can point outside the two folders.
/// </summary>
public sealed partial class MediaFiles
{
    public const string Image = "image";
    public const string Audio = "audio";

    static readonly Dictionary<string, string> ImageTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".png"] = "image/png", [".jpg"] = "image/jpeg", [".jpeg"] = "image/jpeg", [".gif"] = "image/gif",
        [".bmp"] = "image/bmp", [".webp"] = "image/webp",
    };

    static readonly Dictionary<string, string> AudioTypes = new(StringComparer.OrdinalIgnoreCase)
    {
        [".wav"] = "audio/wav", [".ogg"] = "audio/ogg", [".mp3"] = "audio/mpeg",
    };

    [GeneratedRegex("^\\.[A-Za-z0-9]{1,5}\\z")]
    private static partial Regex ExtensionPattern();

    [GeneratedRegex("^([1-9][0-9]{0,17})(\\.[A-Za-z0-9]{1,5})\\z")]
    private static partial Regex FileNamePattern();

    readonly string _root;

    public MediaFiles(string dataDir)
    {
        _root = Path.GetFullPath(Path.Combine(dataDir, "hauntlings"));
        Directory.CreateDirectory(Path.Combine(_root, Image));
        Directory.CreateDirectory(Path.Combine(_root, Audio));
    }

    /// <summary>An extension the game may upload for that kind: a dot and a known picture or sound type.</summary>
    public static bool IsAllowedExtension(string kind, string? ext) =>
        ext is not null && ExtensionPattern().IsMatch(ext) && (kind == Image ? ImageTypes : AudioTypes).ContainsKey(ext);

    /// <summary>The stored file and its content type for a requested name, or null when the name is not one this folder gives out.</summary>
    public (string Path, string ContentType)? Find(string kind, string name)
    {
        if (kind is not (Image or Audio)) return null;
        var m = FileNamePattern().Match(name);
        if (!m.Success) return null;
        var types = kind == Image ? ImageTypes : AudioTypes;
        if (!types.TryGetValue(m.Groups[2].Value, out var type)) return null;
        var path = Path.Combine(_root, kind, name);
        return File.Exists(path) ? (path, type) : null;
    }

    /// <summary>
    /// Writes one file of an entry: to a temporary name first, renamed once complete, so a reader never
    /// sees half a file. The name is made here from the entry's id, never taken from the upload.
    /// </summary>
    public string Write(string kind, long id, string ext, byte[] data)
    {
        if (!IsAllowedExtension(kind, ext)) throw new ArgumentException("Not an allowed extension", nameof(ext));
        var folder = Path.Combine(_root, kind);
        var target = Path.Combine(folder, id.ToString(System.Globalization.CultureInfo.InvariantCulture) + ext);
        var temp = Path.Combine(folder, "." + Guid.NewGuid().ToString("N") + ".part");
        try
        {
            File.WriteAllBytes(temp, data);
            File.Move(temp, target, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        return target;
    }

    public void Delete(string? path)
    {
        if (path is null) return;
        try { File.Delete(path); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

using System.Text.RegularExpressions;

namespace Hauntlings.Game;

/// <summary>The Workshop media folder and the rules that keep its file names inside it.</summary>
public static partial class MediaFolder
{
    public static string Path(string persistentDataPath) => persistentDataPath + "/Project/Resources/Hauntlings/";

    [GeneratedRegex("^[A-Za-z0-9_-]{1,32}$")]
    private static partial Regex IdPattern();

    [GeneratedRegex("^\\.[A-Za-z0-9]{1,5}$")]
    private static partial Regex ExtensionPattern();

    public static bool IsValidId(string? id) => id is not null && IdPattern().IsMatch(id);
    public static bool IsValidExtension(string? ext) => ext is not null && ExtensionPattern().IsMatch(ext);

    /// <summary>
    /// The file of a Workshop hauntling part, or null when the id or extension could steer the path
    /// out of the media folder (they come from other players through room properties and the backend).
    /// </summary>
    public static string? FileFor(string persistentDataPath, string id, string ext)
    {
        if (!IsValidId(id) || !IsValidExtension(ext)) return null;
        var folder = System.IO.Path.GetFullPath(Path(persistentDataPath));
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, id + ext));
        return full.StartsWith(folder, StringComparison.Ordinal) ? full : null;
    }
}

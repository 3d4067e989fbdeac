using System.Text;

namespace Hauntlings.Engine;

/// <summary>Writes whole files through a temporary name and a rename, so a crash never leaves half a file.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch { }
            throw;
        }
    }

    /// <summary>Moves a file that could not be read out of the way, keeping every earlier copy.</summary>
    public static string MoveAside(string path, string suffix = ".bad")
    {
        var target = path + suffix;
        for (int i = 1; File.Exists(target); i++) target = $"{path}{suffix}{i}";
        File.Move(path, target);
        return target;
    }
}

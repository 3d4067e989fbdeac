using System.Text;

namespace Hauntlings.Engine;

/// <summary>Writes whole files through a temporary name and a rename, so a crash never leaves half a file.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, (ReadOnlySpan<byte>)bytes);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => new AtomicFileWriter(path).Write(bytes);

    /// <summary>A temporary name beside <paramref name="path"/> that this process alone uses (see <see cref="RemoveStale"/>).</summary>
    internal static string TempName(string path) => path + ".tmp-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8];

    /// <summary>Moves a file that could not be read out of the way, keeping every earlier copy.</summary>
    public static string MoveAside(string path, string suffix = ".bad")
    {
        var target = AsideName(path, suffix);
        File.Move(path, target);
        return target;
    }

    /// <summary>Copies a file that read only in part out of the way before it is written over, keeping every earlier copy.</summary>
    public static string CopyAside(string path, string suffix = ".bad")
    {
        var target = AsideName(path, suffix);
        File.Copy(path, target);
        return target;
    }

    static string AsideName(string path, string suffix)
    {
        var target = path + suffix;
        for (int i = 1; File.Exists(target); i++) target = $"{path}{suffix}{i}";
        return target;
    }

    /// <summary>
    /// Removes the temporary files that saves of <paramref name="path"/> left behind when the program was
    /// killed between writing and renaming: those of processes that are gone, and any older than a few
    /// minutes. A save under way in another running copy of the program is left alone. Returns how many went.
    /// </summary>
    public static int RemoveStale(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return 0;
        var prefix = Path.GetFileName(path) + ".tmp-";
        int removed = 0;
        IEnumerable<string> candidates;
        try { candidates = Directory.EnumerateFiles(dir, prefix + "*").ToList(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var file in candidates)
        {
            var rest = Path.GetFileName(file)[prefix.Length..];
            var dash = rest.IndexOf('-');
            bool ours = dash > 0 && int.TryParse(rest.AsSpan(0, dash), out var pid) && IsRunning(pid);
            try
            {
                if (ours && File.GetLastWriteTimeUtc(file) > DateTime.UtcNow - TimeSpan.FromMinutes(5)) continue;
                File.Delete(file);
                removed++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    static bool IsRunning(int pid)
    {
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException) { return false; }
    }
}

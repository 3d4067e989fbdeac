namespace Hauntlings.Bench;

/// <summary>The data folders of the bench's engines; they go when the bench ends.</summary>
static class BenchFolders
{
    static readonly List<string> Made = new();

    static BenchFolders() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        lock (Made)
            foreach (var dir in Made)
                try { Directory.Delete(dir, recursive: true); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    };

    public static string Make()
    {
        var dir = Directory.CreateTempSubdirectory("hauntlings-bench").FullName;
        lock (Made) Made.Add(dir);
        return dir;
    }
}

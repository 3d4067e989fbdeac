namespace Hauntlings.Engine;

/// <summary>Finds the shipped assets folder: beside the program, or in the source tree above it.</summary>
public static class AssetLocator
{
    public const string Marker = "assets.txt";

    public static string Find()
    {
        var here = Path.Combine(AppContext.BaseDirectory, "assets");
        if (File.Exists(Path.Combine(here, Marker))) return here;
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "assets");
                if (File.Exists(Path.Combine(candidate, Marker))) return candidate;
            }
        }
        return here;
    }
}

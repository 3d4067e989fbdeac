namespace Hauntlings.Engine;

/// <summary>The persistent data folder and the stored preferences that live in it.</summary>
public sealed class Storage
{
    public const string DataEnvironmentVariable = "HAUNTLINGS_DATA";

    public string PersistentDataPath { get; }
    public Preferences Prefs { get; }
    /// <summary>True when the folder is a throwaway one made for a headless engine; it goes with the engine.</summary>
    public bool IsThrowaway { get; }

    public Storage(Log log, string? explicitDir, bool headless)
    {
        PersistentDataPath = Resolve(explicitDir, headless, out var throwaway);
        IsThrowaway = throwaway;
        Directory.CreateDirectory(PersistentDataPath);
        Prefs = new Preferences(Path.Combine(PersistentDataPath, "prefs.json"), log);
    }

    /// <summary>Removes a throwaway folder; a folder someone named is theirs and stays.</summary>
    public void DeleteIfThrowaway(Log log)
    {
        if (!IsThrowaway) return;
        try { Directory.Delete(PersistentDataPath, true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not remove the temporary data folder {PersistentDataPath}: {ex.Message}");
        }
    }

    static string Resolve(string? explicitDir, bool headless, out bool throwaway)
    {
        throwaway = false;
        if (!string.IsNullOrWhiteSpace(explicitDir)) return Path.GetFullPath(explicitDir);
        var env = Environment.GetEnvironmentVariable(DataEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        // A headless engine is a test or a server: never touch the player's real home by accident.
        throwaway = headless;
        if (headless) return Path.Combine(Path.GetTempPath(), "hauntlings-headless-" + Guid.NewGuid().ToString("N")[..12]);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrWhiteSpace(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "hauntlings");
    }
}

namespace Hauntlings.Game.Tests;

/// <summary>A headless engine with an empty scene, a private data folder and a fresh set of the game's statics.</summary>
public sealed class GameTestEngine : IDisposable
{
    public GameEngine Engine { get; }
    public string DataDir { get; }
    public List<LogEntry> Logs { get; } = new();
    readonly bool _ownsDataDir;

    public GameTestEngine(int seed = 1, Action<Scene>? build = null, string? dataDir = null)
    {
        GameStatics.BeginScope();
        _ownsDataDir = dataDir == null;
        DataDir = dataDir ?? TestFolders.Make("hauntlings-test").FullName;
        Engine = new GameEngine(new EngineOptions { Seed = seed, DataDir = DataDir });
        Engine.Log.EchoToConsole = false;
        Engine.Log.Logged += Logs.Add;
        Engine.Scenes.Register("Test", build ?? (_ => { }));
        Engine.Scenes.LoadSceneImmediate("Test");
    }

    public void Dispose()
    {
        Engine.Dispose();
        GameStatics.ResetAll();
        if (_ownsDataDir) DeleteFolder(DataDir);
    }

    /// <summary>Removes a test's temporary folder; one that is still held open is left for the system to clear.</summary>
    public static void DeleteFolder(string dir)
    {
        try { Directory.Delete(dir, true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>
/// Temporary folders of the tests. Each goes when the test run ends, whether or not its test removed it,
/// so a run leaves nothing behind in the machine's temporary folder.
/// </summary>
public static class TestFolders
{
    static readonly List<string> Made = new();

    static TestFolders() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        lock (Made) foreach (var dir in Made) GameTestEngine.DeleteFolder(dir);
    };

    public static DirectoryInfo Make(string prefix)
    {
        var dir = Directory.CreateTempSubdirectory(prefix);
        lock (Made) Made.Add(dir.FullName);
        return dir;
    }
}

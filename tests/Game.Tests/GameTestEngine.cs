namespace Hauntlings.Game.Tests;

/// <summary>A headless engine with an empty scene and a private data folder.</summary>
public sealed class GameTestEngine : IDisposable
{
    public GameEngine Engine { get; }
    public string DataDir { get; }
    public List<LogEntry> Logs { get; } = new();

    public GameTestEngine(int seed = 1, Action<Scene>? build = null, string? dataDir = null)
    {
        DataDir = dataDir ?? Directory.CreateTempSubdirectory("hauntlings-test").FullName;
        Engine = new GameEngine(new EngineOptions { Seed = seed, DataDir = DataDir });
        Engine.Log.EchoToConsole = false;
        Engine.Log.Logged += Logs.Add;
        Engine.Scenes.Register("Test", build ?? (_ => { }));
        Engine.Scenes.LoadSceneImmediate("Test");
    }

    public void Dispose()
    {
        Engine.Dispose();
        SaveFile.I = null;
        Offline.I = null;
    }
}

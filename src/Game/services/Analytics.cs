using System.Text.Json;
using Hauntlings.Engine;

namespace Hauntlings.Game;

public enum ProgressionStatus { Start, Complete, Fail }

/// <summary>
/// Desktop stand-in for an analytics service: events go to the log and to a line-per-event file in the
/// data folder. It never blocks the game and never fails it; a write error is logged once and dropped.
/// </summary>
public sealed class Analytics
{
    readonly Log _log;
    readonly string _path;
    bool _writeFailed;

    public bool Initialized { get; private set; }

    public Analytics(Log log, string dataFolder)
    {
        _log = log;
        _path = Path.Combine(dataFolder, "analytics.log");
    }

    public static Analytics For(GameEngine engine)
    {
        var a = engine.GetService<Analytics>();
        if (a is null)
        {
            a = new Analytics(engine.Log, engine.Storage.PersistentDataPath);
            engine.RegisterService(a);
        }
        return a;
    }

    public void Initialize() => Initialized = true;

    public void DesignEvent(string name) => Write("design", name);

    public void ProgressionEvent(ProgressionStatus status, string name) => Write("progression-" + status.ToString().ToLowerInvariant(), name);

    void Write(string kind, string name)
    {
        _log.Info($"Analytics {kind}: {name}");
        if (_writeFailed) return;
        try
        {
            var line = JsonSerializer.Serialize(new { at = DateTime.UtcNow.ToString("o"), kind, name });
            File.AppendAllText(_path, line + "\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writeFailed = true;
            _log.Warning($"Analytics events are no longer written to '{_path}': {ex.Message}");
        }
    }
}

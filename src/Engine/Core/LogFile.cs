using System.Globalization;
using System.Text;

namespace Hauntlings.Engine;

/// <summary>
/// Keeps every line of a <see cref="Log"/> in a file, whatever the console shows. When the file passes
/// <see cref="MaxBytes"/> it becomes "name.1.log" (the older ones move up to <see cref="Keep"/>) and a
/// fresh file starts, so a long-running game never fills the disk. A file that cannot be written is
/// reported once on the console and then left alone: the game goes on without it.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const long DefaultMaxBytes = 2 * 1024 * 1024;
    public const int DefaultKeep = 3;

    readonly Log _log;
    readonly string _path;
    StreamWriter? _writer;
    long _size;
    bool _broken;

    public long MaxBytes { get; }
    public int Keep { get; }
    public string Path => _path;

    public LogFile(Log log, string path, long maxBytes = DefaultMaxBytes, int keep = DefaultKeep)
    {
        _log = log;
        _path = path;
        MaxBytes = Math.Max(1024, maxBytes);
        Keep = Math.Max(1, keep);
        Open(append: true);
        _log.Logged += Write;
    }

    void Open(bool append)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!);
            var stream = new FileStream(_path, append ? FileMode.Append : FileMode.Create, FileAccess.Write, FileShare.Read);
            _size = stream.Length;
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        }
        catch (Exception ex) { Fail(ex); }
    }

    void Write(LogEntry entry)
    {
        if (_broken || _writer is null) return;
        var line = new StringBuilder()
            .Append(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
            .Append(entry.Type switch { LogType.Warning => " [warn] ", LogType.Error => " [error] ", _ => " [info] " })
            .Append(entry.Message);
        if (entry.Type == LogType.Error && !string.IsNullOrWhiteSpace(entry.StackTrace))
            line.Append('\n').Append(entry.StackTrace.TrimEnd());
        line.Append('\n');
        var text = line.ToString();
        try
        {
            if (_size > 0 && _size + Encoding.UTF8.GetByteCount(text) > MaxBytes) Rotate();
            if (_writer is null) return;
            _writer.Write(text);
            _size += Encoding.UTF8.GetByteCount(text);
        }
        catch (Exception ex) { Fail(ex); }
    }

    /// <summary>The name of the n-th older file: "game.log" gives "game.1.log".</summary>
    public string OlderFile(int n) =>
        System.IO.Path.Combine(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(_path))!,
            System.IO.Path.GetFileNameWithoutExtension(_path) + "." + n.ToString(CultureInfo.InvariantCulture) + System.IO.Path.GetExtension(_path));

    void Rotate()
    {
        _writer?.Dispose();
        _writer = null;
        if (File.Exists(OlderFile(Keep))) File.Delete(OlderFile(Keep));
        for (int n = Keep - 1; n >= 1; n--)
            if (File.Exists(OlderFile(n))) File.Move(OlderFile(n), OlderFile(n + 1));
        File.Move(_path, OlderFile(1));
        Open(append: false);
    }

    void Fail(Exception ex)
    {
        if (_broken) return;
        _broken = true;
        try { _writer?.Dispose(); } catch { }
        _writer = null;
        // Not through the log: that would come straight back here.
        Console.Error.WriteLine($"[warn] The log file {_path} cannot be written ({ex.Message}); the game goes on without it.");
    }

    public void Dispose()
    {
        _log.Logged -= Write;
        try { _writer?.Dispose(); } catch { }
        _writer = null;
    }
}

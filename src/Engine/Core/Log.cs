using System.Diagnostics;

namespace Hauntlings.Engine;

public enum LogType { Info, Warning, Error }

public readonly record struct LogEntry(LogType Type, string Message, string StackTrace);

/// <summary>The engine's log: console lines plus subscribers (the on-screen overlay, tests).</summary>
public sealed class Log
{
    public event Action<LogEntry>? Logged;

    /// <summary>Lines at or above this level go to the console as well.</summary>
    public LogType ConsoleLevel { get; set; } = LogType.Info;
    public bool EchoToConsole { get; set; } = true;

    public void Info(string message) => Write(LogType.Info, message, null);
    public void Warning(string message) => Write(LogType.Warning, message, null);
    public void Error(string message) => Write(LogType.Error, message, null);

    public void Exception(Exception ex, string? context = null) =>
        Write(LogType.Error, context is null ? $"{ex.GetType().Name}: {ex.Message}" : $"{context}: {ex.GetType().Name}: {ex.Message}", ex.StackTrace ?? "");

    public void Write(LogType type, string message, string? stackTrace)
    {
        stackTrace ??= type == LogType.Error ? new StackTrace(2, false).ToString() : "";
        if (EchoToConsole && type >= ConsoleLevel)
        {
            var line = type switch { LogType.Warning => "[warn] ", LogType.Error => "[error] ", _ => "" } + message;
            if (type == LogType.Error) Console.Error.WriteLine(line); else Console.WriteLine(line);
        }
        var handlers = Logged;
        if (handlers is null) return;
        var entry = new LogEntry(type, message, stackTrace);
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            // A broken subscriber must not take the log (and everything that logs) down with it.
            try { h(entry); } catch { }
        }
    }
}

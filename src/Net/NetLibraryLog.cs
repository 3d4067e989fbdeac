using LiteNetLib;

namespace Hauntlings.Net;

/// <summary>
/// The transport library's own lines (a garbage datagram, a bad packet) go into our log instead of the
/// console, and at a bounded rate: a burst of junk from the network must not bury everything else.
/// </summary>
public sealed class NetLibraryLog : INetLogger
{
    static readonly NetLibraryLog Instance = new();
    readonly LogLimiter _limit = new();
    // The library writes from its own threads; the lines wait here for the thread that owns the log.
    readonly System.Collections.Concurrent.ConcurrentQueue<(NetLogLevel, string)> _lines = new();
    const int MaxWaiting = 256;

    /// <summary>Catches the library's lines from now on (the library has one log for the whole process).</summary>
    public static void Install() => NetDebug.Logger = Instance;

    /// <summary>Writes the lines caught since the last call into this log.</summary>
    public static void Flush(NetLog log)
    {
        while (Instance._lines.TryDequeue(out var line)) log(line.Item1, line.Item2);
    }

    public void WriteNet(LiteNetLib.NetLogLevel level, string str, params object[] args)
    {
        string text;
        try { text = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args); }
        catch (FormatException) { text = str; }
        var ours = level switch
        {
            LiteNetLib.NetLogLevel.Error => NetLogLevel.Error,
            LiteNetLib.NetLogLevel.Warning => NetLogLevel.Warning,
            LiteNetLib.NetLogLevel.Info => NetLogLevel.Info,
            _ => NetLogLevel.Debug,
        };
        lock (_limit)
            _limit.Write((l, t) => { if (_lines.Count < MaxWaiting) _lines.Enqueue((l, t)); }, ours, text, Environment.TickCount64);
    }
}

/// <summary>
/// Lets through the first few lines of each kind per interval and then, once the interval is over, one
/// line that counts what was held back.
/// </summary>
public sealed class LogLimiter(int perInterval = 5, long intervalMs = 10_000)
{
    sealed class Kind { public long Start; public int Written, Held; }
    readonly Dictionary<string, Kind> _kinds = new(StringComparer.Ordinal);

    /// <summary>Writes the line unless its kind had its share; <paramref name="kind"/> defaults to the text itself.</summary>
    public void Write(NetLog log, NetLogLevel level, string text, long nowMs, string? kind = null)
    {
        kind ??= text;
        if (!_kinds.TryGetValue(kind, out var k))
        {
            // Kinds are bounded too: a stream of ever-new texts shares one entry.
            if (_kinds.Count >= 64) kind = "";
            if (!_kinds.TryGetValue(kind, out k)) _kinds[kind] = k = new Kind { Start = nowMs };
        }
        if (nowMs - k.Start >= intervalMs)
        {
            if (k.Held > 0) log(level, $"{k.Held} more lines like \"{Short(text)}\" were left out of the log.");
            k.Start = nowMs;
            k.Written = k.Held = 0;
        }
        if (k.Written < perInterval) { k.Written++; log(level, text); }
        else k.Held++;
    }

    static string Short(string s) => s.Length <= 80 ? s : s[..80] + "…";
}

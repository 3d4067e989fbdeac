namespace Hauntlings.Game;

/// <summary>
/// The on-screen log: every engine log line is appended to a label. The label keeps only the newest
/// text, and lines that look like they carry a secret are masked, because the overlay is on screen.
/// </summary>
public sealed class log : Behaviour
{
    /// <summary>Enough for a screenful of recent lines; older text is dropped from the front.</summary>
    public const int MaxChars = 4000;

    public Text? _error;
    public string output = "";
    public string stack = "";

    protected override void OnEnable() => Engine.Log.Logged += OnLog;
    protected override void OnDisable() => Engine.Log.Logged -= OnLog;

    void OnLog(LogEntry entry)
    {
        output = Redact(entry.Message);
        stack = entry.StackTrace;
        if (_error == null) return;
        var text = _error.text + output;
        if (text.Length > MaxChars) text = text[^MaxChars..];
        _error.text = text;
    }

    static readonly string[] SecretWords = { "password", "passwd", "secret", "token", "hash=", "key=" };

    /// <summary>Keeps a line off the screen when it names a secret.</summary>
    public static string Redact(string message)
    {
        foreach (var w in SecretWords)
            if (message.Contains(w, StringComparison.OrdinalIgnoreCase)) return "[hidden]";
        return message;
    }
}

namespace Hauntlings.Game;

/// <summary>
/// The on-screen log, a developer console: every engine log line goes into a label, one line each,
/// and the panel stays hidden until <see cref="ToggleKey"/> shows it. Hidden by default because the
/// lines give away what a player should find out (the papers' digits) and would fill the screen.
/// Lines that look like they carry a secret are masked even there.
/// </summary>
public sealed class log : Behaviour
{
    /// <summary>Shows and hides the overlay.</summary>
    public const KeyCode ToggleKey = KeyCode.F3;
    /// <summary>The newest lines kept on screen; older ones are dropped.</summary>
    public const int MaxLines = 28;
    /// <summary>A longer line is cut, so one line cannot push all others off.</summary>
    public const int MaxLineChars = 240;

    public Text? _error;
    public string output = "";
    public string stack = "";
    /// <summary>What <see cref="ToggleKey"/> shows and hides; the log keeps listening while it is hidden.</summary>
    public GameObject? _panel;

    readonly Queue<string> _lines = new(MaxLines + 1);
    /// <summary>Lines came while the panel was hidden and its text does not hold them yet.</summary>
    bool _stale;

    protected override void OnEnable() => Engine.Log.Logged += OnLog;
    protected override void OnDisable() => Engine.Log.Logged -= OnLog;

    protected override void Update()
    {
        if (_panel != null && Engine.Input().GetKeyDown(ToggleKey)) _panel.SetActive(!_panel.activeSelf);
        if (_stale && Showing) ShowLines();
    }

    bool Showing => _panel == null || _panel.activeSelf;

    void ShowLines()
    {
        _stale = false;
        if (_error != null) _error.text = string.Join('\n', _lines);
    }

    void OnLog(LogEntry entry)
    {
        output = Redact(entry.Message);
        stack = entry.StackTrace;
        if (_error == null) return;
        var line = output.Replace('\n', ' ');
        if (line.Length > MaxLineChars) line = line[..MaxLineChars] + "...";
        if (entry.Type == LogType.Warning) line = "[warn] " + line;
        else if (entry.Type == LogType.Error) line = "[error] " + line;
        _lines.Enqueue(line);
        while (_lines.Count > MaxLines) _lines.Dequeue();
        // The panel is hidden nearly all the time: its text is put together when it shows, not for every line.
        if (Showing) ShowLines();
        else _stale = true;
    }

    static readonly string[] SecretWords = { "password", "passwd", "secret", "token", "hash=", "key=" };

    /// <summary>Keeps a line off the screen when it names a secret.</summary>
    public static string Redact(string message)
    {
        foreach (var w in SecretWords)
            if (message.Contains(w, StringComparison.OrdinalIgnoreCase)) return "[hidden]";
        return message;
    }

    /// <summary>The overlay of a scene: its own canvas above every other, the panel hidden.</summary>
    public static log Build(GameEngine engine)
    {
        var canvas = UiBuilder.Canvas(engine, "LogOverlay", sortingOrder: 1000);
        var overlay = canvas.GameObject.AddComponent<log>();
        var panel = UiBuilder.Panel(canvas, UiRect.At(TextAnchor.UpperLeft, 20, -20, 1300, 760), new Color(0f, 0f, 0f, 0.82f), "LogPanel");
        panel.raycastTarget = false;
        UiBuilder.Text(panel, $"Log (F3 hides it)", UiRect.At(TextAnchor.UpperLeft, 16, -8, 1260, 36), 24, TextAnchor.MiddleLeft, new Color(1f, 0.8f, 0.2f, 1f), "LogTitle");
        overlay._error = UiBuilder.Text(panel, "", UiRect.Stretch(16, 48, 16, 12), 20, TextAnchor.LowerLeft, new Color(0.85f, 0.85f, 0.85f, 1f), "LogText");
        panel.GameObject.SetActive(false);
        overlay._panel = panel.GameObject;
        return overlay;
    }
}

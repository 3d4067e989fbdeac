using Hauntlings.Game.Tests.Ai;

namespace Hauntlings.Game.Tests.Backend;

/// <summary>Remembers the addresses it was asked to open instead of starting a browser.</summary>
public sealed class RecordingBrowser : ISystemBrowser
{
    public readonly List<string> opened = new();
    public BrowserResult Open(string address)
    {
        if (!SystemBrowser.IsAllowed(address)) return BrowserResult.Refused;
        opened.Add(address);
        return BrowserResult.Opened;
    }
}

/// <summary>
/// The game's real scenes in a headless engine with a private data folder, started in the start scene
/// as the desktop program starts it.
/// </summary>
public sealed class MenuWorld : IDisposable
{
    public GameEngine E { get; }
    public string DataDir { get; }
    public CountingAdverts Adverts { get; } = new();
    public RecordingBrowser Browser { get; } = new();
    public List<LogEntry> Logs { get; } = new();

    /// <param name="services">Services put in before the start scene loads, such as the settings that name a backend.</param>
    public MenuWorld(Action<string>? files = null, Action<GameEngine>? services = null)
    {
        GameStatics.BeginScope();
        DataDir = TestFolders.Make("hauntlings-menu").FullName;
        files?.Invoke(DataDir);
        E = new GameEngine(new EngineOptions { Seed = 1, DataDir = DataDir });
        E.Log.EchoToConsole = false;
        E.Log.Logged += Logs.Add;
        E.RegisterService<IAdverts>(Adverts);
        E.RegisterService<ISystemBrowser>(Browser);
        services?.Invoke(E);
        // The start scene checks the version with the backend; unless a test names one, nothing answers.
        if (E.GetService<GameSettings>() == null && !File.Exists(Path.Combine(DataDir, "settings.json"))) GameSettings.For(E).backendUrl = DeadAddress();
        GameSetup.RegisterScenes(E);
        E.Scenes.LoadSceneImmediate(MenuScene.Name);
        E.Run(2);
    }

    public SaveFile Record => SaveFile.I!;
    public Menu Menu => E.Find("Canvas")!.GetComponent<Menu>()!;
    public LoginSceneController Login => E.Find("LoginController")!.GetComponent<LoginSceneController>()!;
    public string Scene => E.Scenes.GetActiveScene().name;

    /// <summary>An object of the current scene by name, shown or hidden.</summary>
    public GameObject Object(string name)
    {
        foreach (var root in E.Scenes.GetActiveScene().GetRootGameObjects())
        {
            if (root.Name == name) return root;
            var t = FindDeep(root.Transform, name);
            if (t != null) return t.GameObject;
        }
        throw new InvalidOperationException($"No object named {name} in the scene.");
    }

    /// <summary>An address where nothing listens: a loopback port taken and given back at once.</summary>
    public static string DeadAddress()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return $"http://127.0.0.1:{port}/";
    }

    static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c;
            var found = FindDeep(c, name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Presses a button of the current scene as a click would.</summary>
    public void Click(string name)
    {
        var button = Object(name).GetComponent<Button>() ?? throw new InvalidOperationException($"{name} is not a button.");
        button.onClick.Invoke();
        E.Run(1);
    }

    /// <summary>
    /// Clicks the shown button named <paramref name="name"/> with the mouse, as a player would: the pointer
    /// goes to the middle of it, presses and lets go. Nothing happens when the pointer is locked or the
    /// button is covered, which is what a test of the real path wants to see.
    /// </summary>
    public void MouseClick(string name)
    {
        // Where the button is drawn now: a window opened this frame has not been laid out yet.
        E.Step(1f / 60f);
        var button = Shown(name).GetComponent<Button>() ?? throw new InvalidOperationException($"{name} is not a button.");
        var r = button.GameObject.GetComponent<RectTransform>()!.screenRect;
        var mouse = E.Input().Scripted!;
        mouse.MoveMouseTo(new System.Numerics.Vector2(r.x + r.width / 2, r.y + r.height / 2));
        E.Step(1f / 60f);
        mouse.Press(KeyCode.Mouse0);
        E.Step(1f / 60f);
        mouse.Release(KeyCode.Mouse0);
        E.Step(1f / 60f);
    }

    /// <summary>Presses and lets go of a key, a frame each.</summary>
    public void Tap(KeyCode key)
    {
        E.Input().Scripted!.Press(key);
        E.Step(1f / 60f);
        E.Input().Scripted!.Release(key);
        E.Step(1f / 60f);
    }

    /// <summary>The object named <paramref name="name"/> that is shown now (several panels have a "BackButton").</summary>
    public GameObject Shown(string name)
    {
        foreach (var root in E.Scenes.GetActiveScene().GetRootGameObjects())
            foreach (var t in root.GetComponentsInChildren<Transform>())
                if (t.GameObject.Name == name && t.GameObject.activeInHierarchy) return t.GameObject;
        throw new InvalidOperationException($"No shown object named {name} in the scene.");
    }

    /// <summary>Plays offline from the login screen and takes <paramref name="name"/> in the first name entry.</summary>
    public void PlayOffline(string name = "Tester")
    {
        Click("OfflineButton");
        E.Run(2);
        Login.NicknameText!.text = name;
        Login.Name();
        E.Run(2);
    }

    public void Dispose()
    {
        E.Dispose();
        GameStatics.ResetAll();
        GameTestEngine.DeleteFolder(DataDir);
    }
}

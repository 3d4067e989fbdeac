using System.Collections;
using System.Text.Json;

namespace Hauntlings.Game;

/// <summary>
/// The desktop game's sign-in service, played by the game's own server ("gameservice/signin" beside
/// the backend): a sign-in window of its own over the game asks for the service account's name and
/// password (a new name makes a new account) and gives back the user name and the player id. It keeps
/// nothing on disk, so every sign-in asks again; a wrong password or an unreachable server is said in
/// its window, which stays open until the player signs in or cancels.
/// </summary>
public sealed class LocalGameService : Behaviour, IGameService
{
    public const int SortingOrder = 950;

    GameServiceConfiguration? _configuration;
    bool _active;
    Action<SignInStatus>? _done;
    bool _busy;

    GameObject? _window;
    InputField? _name, _password;
    Text? _message;
    Button? _signIn;

    public GameServiceUser? localUser { get; private set; }

    /// <summary>Whether the sign-in window is open.</summary>
    public bool WindowShown => _window != null && _window.activeSelf;

    /// <summary>The service of this engine, made (on its own object that survives scene loads) on first use.</summary>
    public static LocalGameService For(GameEngine engine)
    {
        if (engine.GetService<LocalGameService>() is { IsAlive: true } s) return s;
        var go = engine.CreateObject("GameService");
        engine.Scenes.DontDestroyOnLoad(go);
        s = go.AddComponent<LocalGameService>();
        engine.RegisterService(s);
        return s;
    }

    /// <summary>Whether the sign-in window of this engine is in front of the game right now.</summary>
    public static bool Covers(GameEngine engine) => engine.GetService<LocalGameService>() is { IsAlive: true, WindowShown: true };

    protected override void Update()
    {
        // The back key cancels, as the window's own control does.
        if (WindowShown && !Engine.GetSystem<UiSystem>().IsEditingText && Engine.Input().GetButtonDown(Menu.BackButton)) Cancel();
    }

    public void InitializeInstance(GameServiceConfiguration configuration) => _configuration = configuration;

    public void Activate() => _active = true;

    public void Authenticate(SignInInteractivity interactivity, Action<SignInStatus> done)
    {
        if (!_active || _configuration == null)
        {
            StartCoroutine(Later(done, SignInStatus.InternalError));
            return;
        }
        if (localUser != null)
        {
            StartCoroutine(Later(done, SignInStatus.Success));
            return;
        }
        // No session is kept between sign-ins, so there is never a silent one.
        if (interactivity == SignInInteractivity.NoPrompt)
        {
            StartCoroutine(Later(done, SignInStatus.UiSignInRequired));
            return;
        }
        // A sign-in still waiting for the player ends as cancelled before the new one takes the window.
        Finish(SignInStatus.Canceled);
        _done = done;
        OpenWindow();
    }

    static IEnumerator Later(Action<SignInStatus> done, SignInStatus status)
    {
        yield return null;
        done(status);
    }

    public void SignOut()
    {
        localUser = null;
    }

    // ---- The window ----

    void OpenWindow()
    {
        EnsureWindow();
        _message!.text = "";
        _password!.text = "";
        _busy = false;
        _window!.SetActive(true);
        Engine.Input().CursorLocked = false;
        _name!.Select();
    }

    void EnsureWindow()
    {
        if (_window != null) return;
        var canvas = UiBuilder.Canvas(Engine, "GameServiceCanvas", SortingOrder);
        canvas.Transform.SetParent(Transform, false);
        var shade = UiBuilder.Panel(canvas, UiRect.Fill, new Color(0f, 0f, 0f, 0.75f), "GameServiceSignIn");
        _window = shade.GameObject;
        var box = UiBuilder.Panel(shade, UiRect.Centered(0, 0, 900, 620), new Color(0.11f, 0.12f, 0.16f, 1f), "GameServiceBox");
        UiBuilder.Text(box, "Game service", UiRect.At(TextAnchor.UpperLeft, 50, -30, 800, 64), 42);
        UiBuilder.Text(box, $"Sign in to your game-service account. A new name makes a new account: {SignInRules}.",
            UiRect.At(TextAnchor.UpperLeft, 50, -100, 800, 90), 26, TextAnchor.UpperLeft, new Color(0.75f, 0.75f, 0.8f));
        _name = UiBuilder.InputField(box, UiRect.At(TextAnchor.UpperCenter, 0, -200, 800, 76), "Name", InputContentType.Standard, NameMax, 32, "GameServiceName");
        _password = UiBuilder.InputField(box, UiRect.At(TextAnchor.UpperCenter, 0, -290, 800, 76), "Password", InputContentType.Password, PasswordMax, 32, "GameServicePassword");
        _password.onSubmit.AddListener(_ => SignInClick());
        _message = UiBuilder.Text(box, "", UiRect.At(TextAnchor.UpperLeft, 50, -380, 800, 80), 26, TextAnchor.UpperLeft, new Color(1f, 0.45f, 0.4f), "GameServiceMessage");
        _signIn = UiBuilder.Button(box, "Sign in", UiRect.At(TextAnchor.LowerRight, -50, 40, 300, 84), SignInClick, 32, "GameServiceSignInButton");
        UiBuilder.Button(box, "Cancel", UiRect.At(TextAnchor.LowerLeft, 50, 40, 240, 84), Cancel, 32, "GameServiceCancel");
        _window.SetActive(false);
    }

    const int NameMin = 4, NameMax = 16, PasswordMin = 8, PasswordMax = 128;
    static readonly string SignInRules = $"names are {NameMin} to {NameMax} characters, passwords at least {PasswordMin}";

    /// <summary>The window's sign-in control.</summary>
    public void SignInClick()
    {
        if (_busy || _name == null || _password == null) return;
        var name = _name.text.Trim();
        var password = _password.text;
        if (name.Length is < NameMin or > NameMax || password.Length is < PasswordMin or > PasswordMax)
        {
            _message!.text = "Check the name and password: " + SignInRules + ".";
            return;
        }
        StartCoroutine(SignInRequest(name, password));
    }

    /// <summary>The window's cancel control.</summary>
    public void Cancel()
    {
        _window?.SetActive(false);
        Finish(SignInStatus.Canceled);
    }

    void Finish(SignInStatus status)
    {
        var done = _done;
        _done = null;
        done?.Invoke(status);
    }

    IEnumerator SignInRequest(string name, string password)
    {
        _busy = true;
        _message!.text = "Signing in...";
        var address = GameSettings.For(Engine).backendUrl + "gameservice/signin";
        using var request = WebRequest.Post(Engine, address, new[]
        {
            new KeyValuePair<string, string>("name", name),
            new KeyValuePair<string, string>("password", password),
        });
        request.timeout = 15;
        yield return request.SendWebRequest();
        _busy = false;
        if (request.responseCode == 0)
        {
            _message.text = "The game service cannot be reached right now. Try again later, or cancel and log in another way.";
            Log.Info("Game-service sign-in: " + (request.error ?? "no answer"));
            yield break;
        }
        if (request.result != WebRequestResult.Success || request.responseCode != 200)
        {
            var text = request.downloadHandler.text;
            _message.text = request.responseCode is 400 or 403 or 429 && text.Length is > 0 and < 200 ? text : "The game service could not sign you in.";
            yield break;
        }
        var user = Parse(request.downloadHandler.text);
        if (user == null)
        {
            _message.text = "The game service could not sign you in.";
            Log.Warning("The game service's answer could not be read.");
            yield break;
        }
        localUser = user;
        _password!.text = "";
        _window!.SetActive(false);
        Finish(SignInStatus.Success);
    }

    static GameServiceUser? Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (!root.TryGetProperty("userName", out var n) || n.ValueKind != JsonValueKind.String) return null;
            if (!root.TryGetProperty("playerId", out var i) || i.ValueKind != JsonValueKind.String) return null;
            var name = n.GetString()!;
            var id = i.GetString()!;
            if (name.Length is < NameMin or > NameMax || id.Length is 0 or > 32 || !id.All(char.IsAsciiDigit)) return null;
            return new GameServiceUser(name, id);
        }
        catch (JsonException) { return null; }
    }
}

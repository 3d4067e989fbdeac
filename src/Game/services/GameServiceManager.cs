namespace Hauntlings.Game;

/// <summary>
/// Lets a player enter with a game-service account instead of a typed login: after the service's
/// sign-in, its user name becomes the login name and a password is made from its player id, and the
/// login screen's registration makes the backend account (or logs into the one made last time). It sits
/// on the record's object; log-out signs out of the service.
/// </summary>
public sealed class GameServiceManager : Behaviour
{
    public GameServiceConfiguration? clientConfiguration;
    public LoginSceneController? loginScene;

    /// <summary>The service in use; the local server's sign-in unless a test gives another.</summary>
    public IGameService? Service;

    IGameService Platform => Service ??= LocalGameService.For(Engine);

    protected override void Start()
    {
        // The login controller has its own object in this menu, beside the canvas.
        loginScene = Find("Canvas")?.GetComponent<LoginSceneController>() ?? Engine.FindObjectOfType<LoginSceneController>();
        clientConfiguration = GameServiceConfiguration.Default();
    }

    /// <summary>The login screen's game-service control: a fresh sign-in every time.</summary>
    public void LoginBtn()
    {
        SignOutBtn();
        clientConfiguration ??= GameServiceConfiguration.Default();
        Platform.InitializeInstance(clientConfiguration);
        Platform.Activate();
        Platform.Authenticate(SignInInteractivity.CanPromptAlways, OnSignIn);
    }

    public void SignOutBtn() => Platform.SignOut();

    void OnSignIn(SignInStatus status)
    {
        // The record's object outlives login scenes: look again if the one seen at the start is gone.
        if (loginScene == null) loginScene = Engine.FindObjectOfType<LoginSceneController>();
        var r = SaveFile.I;
        var user = Platform.localUser;
        var password = user == null ? null : DerivedPassword(GameSettings.For(Engine), user.id, Log);
        if (status != SignInStatus.Success || r == null || user == null || password == null)
        {
            loginScene?.panelLogin?.SetActive(true);
            loginScene?._loading?.SetActive(false);
            return;
        }
        Engine.Prefs.SetInt("gameService", 1);
        Engine.Prefs.Save();
        r.LoginName = user.userName;
        r.LoginPassword = password;
        loginScene?.CallRegister();
    }

    /// <summary>
    /// The backend password of a signed-in player: the settings' 5-digit prefix, the player id, the
    /// 5-digit suffix. Null (with a log line that shows neither part) when the settings hold no such parts.
    /// </summary>
    public static string? DerivedPassword(GameSettings settings, string playerId, Log log)
    {
        static bool FiveDigits(string s) => s.Length == 5 && s.All(char.IsAsciiDigit);
        if (!FiveDigits(settings.gameServicePasswordPrefix) || !FiveDigits(settings.gameServicePasswordSuffix))
        {
            log.Warning("Game-service sign-in needs \"gameServicePasswordPrefix\" and \"gameServicePasswordSuffix\" (5 digits each) in settings.json; signing in this way is off.");
            return null;
        }
        return settings.gameServicePasswordPrefix + playerId + settings.gameServicePasswordSuffix;
    }
}

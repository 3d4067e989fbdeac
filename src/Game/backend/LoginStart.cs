using System.Collections;

namespace Hauntlings.Game;

/// <summary>
/// The login controller of the start scene: the version check, typed login and registration, and
/// the chain that follows a login (maintenance check, player data, session number, server date), then
/// the first name entry and the menu's account panel. Offline play is always one click away.
/// </summary>
public sealed class LoginSceneController : Behaviour
{
    public GameObject? StartBtn;
    public GameObject? _update;
    public InputField? nameReg;
    public InputField? passwordReg;
    public GameObject? panelLogin;
    public GameObject? Nickname;
    public InputField? NicknameText;
    public GameObject? ChangeNickname;
    public InputField? ChangeNicknameText;
    public GameObject? _loading;
    public List<GameObject> _account = new();
    public Menu? _menu;
    /// <summary>The skin menu, whose marks and prices follow the loaded record.</summary>
    public r_MenuController? _menuController;
    public GameObject? _changeNicknameError;
    public GameObject? _loginError;
    public GameObject? _passwordWrong;
    public AudioSource? _music;
    public int _wrongPassword;
    public GameObject? _wrongPasswordText;
    public GameObject? _loginBtn;
    public Text? _loginInfo, _passwordInfo;
    public GameObject? _changeNameBtn;
    public GameObject? _infoBtn;
    public GameObject? _lockFreeCoin;
    /// <summary>The login screen's line for an account locked after wrong passwords.</summary>
    public GameObject? _accountLocked;
    /// <summary>The login screen's line about the server: shown when it cannot be reached.</summary>
    public Text? _serverStatus;
    /// <summary>Says why a typed name was refused.</summary>
    public Text? _nicknameError;
    /// <summary>The record's panels in this visit of the scene: the record outlives them.</summary>
    public GameObject? Reconnect, Maintenance, ban, _doubleJoin, _progressPanel;

    public const int LoginNameMin = 4;
    public const int LoginNameMax = 16;
    public const int PasswordMin = 8;
    /// <summary>Wrong passwords in a row, in one visit of the scene, after which the login button goes.</summary>
    public const int WrongPasswordLimit = 5;

    SaveFile? _attached;

    /// <summary>
    /// Hooks this scene's panels and music into the record: the record outlives the scene, so the copy
    /// that survives from an earlier visit has to learn about this visit's menu.
    /// </summary>
    /// <param name="music">False while the scene is still being built: the music source cannot play before it wakes, so the scene start plays it.</param>
    public void Attach(SaveFile record, bool music = true)
    {
        if (_attached != null && !ReferenceEquals(_attached, record)) Detach();
        record.NicknameMissing -= OnNicknameMissing;
        record.NicknameMissing += OnNicknameMissing;
        record.ApplyVolumes = ApplyVolumes;
        record.StartLogin = LoginStart;
        record._music = music ? _music : null;
        record.Reconnect = Reconnect;
        record.Maintenance = Maintenance;
        record.ban = ban;
        record._doubleJoin = _doubleJoin;
        record._progressPanel = _progressPanel;
        PlayerDataRequests.AttachTo(record);
        _attached = record;
    }

    void Detach()
    {
        var r = _attached;
        _attached = null;
        if (r == null) return;
        r.NicknameMissing -= OnNicknameMissing;
        if (r.ApplyVolumes == ApplyVolumes) r.ApplyVolumes = null;
        if (r.StartLogin == LoginStart) r.StartLogin = null;
        if (ReferenceEquals(r._music, _music)) r._music = null;
        if (ReferenceEquals(r.Reconnect, Reconnect)) r.Reconnect = null;
        if (ReferenceEquals(r.Maintenance, Maintenance)) r.Maintenance = null;
        if (ReferenceEquals(r.ban, ban)) r.ban = null;
        if (ReferenceEquals(r._doubleJoin, _doubleJoin)) r._doubleJoin = null;
        if (ReferenceEquals(r._progressPanel, _progressPanel)) r._progressPanel = null;
    }

    void OnNicknameMissing()
    {
        _menu?._backPanel?.SetActive(true);
        Nickname?.SetActive(true);
    }

    void ApplyVolumes(float game, float hauntlings) => _menu?.SetVolumes(game, hauntlings);

    protected override void Awake()
    {
        if (SaveFile.I != null) Attach(SaveFile.I);
    }

    protected override void OnDestroy() => Detach();

    protected override void Start()
    {
        var r = SaveFile.I;
        if (r != null) Attach(r);
        if (NicknameText != null) NicknameText.text = "Guest" + Random.Range(0, 99999);
        var offline = Offline.I;
        bool isOffline = offline != null && offline._offline;
        // The login screen stays up until the player logs in or chooses to play offline.
        panelLogin?.SetActive(isOffline && (offline == null || !offline._offlineTrue));
        if (r == null) return;
        if (r._start) MenuStart();
        if (r.item2.music == 1 && (r._start || isOffline) && _music != null && !_music.isPlaying) _music.Play();
        if (!string.IsNullOrEmpty(r.item.Login) && !isOffline)
        {
            foreach (var o in _account) o?.SetActive(true);
        }
        else if (!isOffline) StartBtn?.SetActive(false);
    }

    /// <summary>Run by the record's first frame unless the player chose offline play.</summary>
    public void LoginStart()
    {
        _loading?.SetActive(false);
        panelLogin?.SetActive(true);
        StartCoroutine(UpdateCheckRequest());
    }

    /// <summary>Fills the menu from the loaded record.</summary>
    public void MenuStart()
    {
        var r = SaveFile.I;
        if (r == null) return;
        _menu?.BotsOffLoad();
        _loading?.SetActive(false);
        _menuController?.SkinLoad();
        _menu?.SetVolumes(r.item2._gameVolume, r.item2._hauntlingsVolume);
        if (Engine.Prefs.GetInt("gameService") == 1) _infoBtn?.SetActive(false);
        if (r.item._changename > 0) _changeNameBtn?.SetActive(false);
        if (_loginInfo != null) _loginInfo.text = r.LoginName;
        // The account panel shows that a password is set, never the password itself.
        if (_passwordInfo != null) _passwordInfo.text = new string('*', Math.Min(r.LoginPassword.Length, 12));
    }

    /// <summary>
    /// Straight into a survival round on the first map with the saved count, playing offline; for
    /// development, without a server.
    /// </summary>
    public void DevelopmentRound()
    {
        var r = SaveFile.I;
        if (r == null) return;
        if (Offline.I is { } offline)
        {
            offline._offline = true;
            offline._offlineTrue = true;
        }
        if (string.IsNullOrEmpty(r.item._nickname) && NicknameText != null) r.item._nickname = NicknameText.text;
        r._survival = true;
        r._coinsMode = r._place = r._quest = r._net = false;
        r._mapSingle = 0;
        if (_menu?._simple is { } simple) simple.SceneLoad(GameScene.Name);
        else Scenes.LoadScene(GameScene.Name);
    }

    public void OnLoginClick()
    {
        var r = SaveFile.I;
        if (r == null || !CheckCredentials()) return;
        Engine.Prefs.SetInt("gameService", 0);
        Engine.Prefs.Save();
        panelLogin?.SetActive(false);
        _loading?.SetActive(true);
        r.LoginName = TypedLoginName;
        r.LoginPassword = passwordReg!.text;
        r.item.Login = r.LoginName;
        StartCoroutine(LoginRequest());
    }

    public void RegisterClick()
    {
        var r = SaveFile.I;
        if (r == null || !CheckCredentials()) return;
        panelLogin?.SetActive(false);
        _loading?.SetActive(true);
        r.LoginName = TypedLoginName;
        r.LoginPassword = passwordReg!.text;
        StartCoroutine(RegisterRequest());
    }

    /// <summary>The game-service control: the sign-in service asks for its account, then the registration below runs.</summary>
    public void ServiceSignIn()
    {
        if (SaveFile.I?.GetComponent<GameServiceManager>() is not { } service)
        {
            _menu?.Notice("Signing in with a game service is not available here. Log in with a name and password, or choose \"Play offline\".");
            return;
        }
        panelLogin?.SetActive(false);
        _loading?.SetActive(true);
        service.LoginBtn();
    }

    /// <summary>Run by the sign-in service once it has put the signed-in user's credentials into the record.</summary>
    public void CallRegister()
    {
        panelLogin?.SetActive(false);
        _loading?.SetActive(true);
        StartCoroutine(RegisterRequest());
    }

    /// <summary>Spaces around a typed login name are not part of it; the backend drops them the same way.</summary>
    string TypedLoginName => (nameReg?.text ?? "").Trim();

    bool CheckCredentials()
    {
        int n = TypedLoginName.Length;
        if (n < LoginNameMin || n > LoginNameMax)
        {
            _menu?.Notice($"The login name needs {LoginNameMin} to {LoginNameMax} characters.");
            return false;
        }
        if ((passwordReg?.text.Length ?? 0) < PasswordMin)
        {
            _menu?.Notice($"The password needs at least {PasswordMin} characters.");
            return false;
        }
        return true;
    }

    // ---- The login chain ----

    Backend Requests => Backend.For(Engine);

    /// <summary>
    /// True when the player chose offline play: then no account request goes out. The other offline
    /// flag only says that no login has succeeded yet, which is exactly when these requests must go.
    /// </summary>
    static bool PlayingOffline => Offline.I is { _offlineTrue: true };

    /// <summary>
    /// A chain request that could not reach the server: the reconnect panel, and the login screen back
    /// behind it so the player can try again or play offline instead of waiting behind "Loading".
    /// </summary>
    bool ChainFailed(WebRequest request)
    {
        if (!Requests.Failed(request)) return false;
        _loading?.SetActive(false);
        panelLogin?.SetActive(true);
        return true;
    }

    public IEnumerator UpdateCheckRequest()
    {
        if (PlayingOffline) yield break;
        using var request = Requests.CheckUpdate();
        yield return request.SendWebRequest();
        // No server at start-up is the ordinary case for offline play: a line on the login screen,
        // next to "Play offline", rather than the reconnect panel on every launch.
        if (Requests.Failed(request, reconnect: false))
        {
            Log.Info("Version check: " + (request.error ?? "no answer"));
            ShowServerStatus("The game's server cannot be reached right now. You can still play offline.");
            yield break;
        }
        ShowServerStatus(null);
        var answer = request.downloadHandler.text;
        Log.Info(answer);
        if (answer != GameSettings.For(Engine).appVersion)
        {
            _update?.SetActive(true);
            _loading?.SetActive(false);
        }
    }

    void ShowServerStatus(string? text)
    {
        if (_serverStatus == null) return;
        _serverStatus.text = text ?? "";
        _serverStatus.GameObject.SetActive(text != null);
    }

    public IEnumerator RegisterRequest()
    {
        var r = SaveFile.I;
        if (r == null || PlayingOffline) yield break;
        _passwordWrong?.SetActive(false);
        _loginError?.SetActive(false);
        using var request = Requests.Register(r.LoginName, r.LoginPassword);
        yield return request.SendWebRequest();
        if (ChainFailed(request)) yield break;
        var answer = request.downloadHandler.text;
        Log.Info(answer);
        switch (answer)
        {
            case "0":
                r.item.Login = r.LoginName;
                panelLogin?.SetActive(false);
                // A new account has no session yet: the login with the same credentials hands one out, then goes on as before.
                StartCoroutine(LoginRequest());
                break;
            case "1":
                panelLogin?.SetActive(false);
                Nickname?.SetActive(true);
                if (NicknameText != null) NicknameText.text = "Guest";
                break;
            default:
                if (Engine.Prefs.GetInt("gameService") == 1)
                {
                    // A signed-in player whose account exists already: log in with the same credentials.
                    StartCoroutine(LoginRequest());
                    break;
                }
                _loginError?.SetActive(true);
                panelLogin?.SetActive(true);
                _loading?.SetActive(false);
                Log.Info("User creation failed.Error #" + answer);
                break;
        }
        _loading?.SetActive(false);
    }

    public IEnumerator LoginRequest()
    {
        var r = SaveFile.I;
        if (r == null || PlayingOffline) yield break;
        _loading?.SetActive(true);
        _passwordWrong?.SetActive(false);
        _loginError?.SetActive(false);
        _accountLocked?.SetActive(false);
        using var request = Requests.Login(r.LoginName, r.LoginPassword);
        yield return request.SendWebRequest();
        if (ChainFailed(request)) yield break;
        var answer = request.downloadHandler.text;
        // Only the first character is the answer; the session token and ticket after it stay out of the log.
        Log.Info(answer.Length > 1 ? answer[..1] : answer);
        char first = answer.Length > 0 ? answer[0] : '\0';
        bool credentials = r.LoginName.Length > 0 && r.LoginPassword.Length > 0;
        if (first == '0' && credentials) Log.Info("Join");
        else if (first == '2')
        {
            r.ban?.SetActive(true);
            yield break;
        }
        else if (first != '1')
        {
            _loading?.SetActive(false);
            panelLogin?.SetActive(true);
            if (LockedSeconds(answer) is { } seconds)
            {
                // Not a wrong password: the account takes no password at all for a while.
                ShowLocked(seconds);
                yield break;
            }
            _passwordWrong?.SetActive(true);
            if (++_wrongPassword >= WrongPasswordLimit)
            {
                _wrongPasswordText?.SetActive(true);
                _loginBtn?.SetActive(false);
            }
            yield break;
        }
        Requests.TakeSession(answer);
        StartCoroutine(StopCheckRequest());
        _wrongPassword = 0;
    }

    /// <summary>The seconds of a locked account's answer ("3 locked 840"), or null for any other answer.</summary>
    public static long? LockedSeconds(string answer)
    {
        const string prefix = "3 locked ";
        if (!answer.StartsWith(prefix, StringComparison.Ordinal)) return null;
        return long.TryParse(answer.AsSpan(prefix.Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long s) ? s : null;
    }

    /// <summary>What a locked account reads: that it is locked, and for how long, in whole minutes rounded up.</summary>
    public static string LockedText(long seconds)
    {
        long minutes = Math.Max(1, (seconds + 59) / 60);
        return $"This account is locked after too many wrong passwords. Try again in {minutes} {(minutes == 1 ? "minute" : "minutes")}.";
    }

    void ShowLocked(long seconds)
    {
        if (_accountLocked == null) return;
        if (_accountLocked.GetComponent<Text>() is { } label) label.text = LockedText(seconds);
        _accountLocked.SetActive(true);
    }

    public IEnumerator StopCheckRequest()
    {
        var r = SaveFile.I;
        if (r == null || PlayingOffline) yield break;
        using var request = Requests.Stop();
        yield return request.SendWebRequest();
        if (ChainFailed(request)) yield break;
        if (request.downloadHandler.text == "0") StartCoroutine(PlayerDataRequest());
        else
        {
            _loading?.SetActive(false);
            r.Maintenance?.SetActive(true);
        }
    }

    public IEnumerator PlayerDataRequest()
    {
        var r = SaveFile.I;
        if (r == null || PlayingOffline) yield break;
        using var request = Requests.PlayerData(r.LoginName);
        yield return request.SendWebRequest();
        if (ChainFailed(request)) yield break;
        _loading?.SetActive(false);
        var answer = request.downloadHandler.text;
        Log.Info(answer);
        if (answer.StartsWith('0') || r.LoginName.Length == 0 || r.LoginPassword.Length == 0)
        {
            panelLogin?.SetActive(true);
            _loading?.SetActive(false);
            Log.Info("User login failed. Error #" + answer);
            yield break;
        }
        Item account;
        try { account = RecordJson.Read<Item>(answer); }
        catch (System.Text.Json.JsonException ex)
        {
            Log.Warning("The server's player data could not be read: " + ex.Message);
            yield break;
        }
        r.item = account;
        r.Load();
        // The local files keep what was played on this device, but who the player is comes from the
        // server: a record last saved offline holds no account id.
        r.item.Id = account.Id;
        r.item.Login = account.Login;
        if (Offline.I != null) Offline.I._offline = false;
        MenuStart();
        if (string.IsNullOrEmpty(r.item._nickname)) Nickname?.SetActive(true);
        else
        {
            r._start = true;
            r.RandomNumber = SessionNumber(DateTime.Now);
            Log.Info("LoadSuccess");
            StartBtn?.SetActive(true);
            _loading?.SetActive(false);
            foreach (var o in _account) o?.SetActive(true);
            if (_menu?._nickText != null) _menu._nickText.text = r.item._nickname;
            StartCoroutine(RandomNumberRequest());
            StartCoroutine(ServerTimeRequest());
        }
        _menuController?.SkinLoad();
        r.Save();
    }

    /// <summary>The low 32 bits of the local time in ticks: a number that tells this login from the player's others.</summary>
    public static int SessionNumber(DateTime now) => unchecked((int)now.Ticks);

    public IEnumerator RandomNumberRequest()
    {
        var r = SaveFile.I;
        if (r == null || PlayingOffline) yield break;
        using var request = Requests.RandomNumber(r.LoginName, r.RandomNumber);
        yield return request.SendWebRequest();
        if (Requests.Failed(request))
        {
            StopAllCoroutines();
            yield break;
        }
        Log.Info(request.downloadHandler.text);
    }

    public IEnumerator ServerTimeRequest()
    {
        var r = SaveFile.I;
        if (r == null || PlayingOffline) yield break;
        using var request = Requests.ServerTime(r.item.Id);
        yield return request.SendWebRequest();
        if (Requests.Failed(request)) yield break;
        var answer = request.downloadHandler.text;
        Log.Info(answer);
        NewServerDay(r.item, answer);
        if (r.item._limitUpload > 0 && _menu?._workshop is Workshop workshop) workshop._lock?.SetActive(true);
        r.Save();
        _menu?.GetComponent<QuestMenu>()?.Load();
    }

    /// <summary>A server date other than the stored one starts a new day for the daily counters; the date is kept either way.</summary>
    public static void NewServerDay(Item item, string serverDate)
    {
        if (serverDate != item.Date)
        {
            item._adCoinAttempt = 0;
            if (item._limitUpload > 0) item._limitUpload = 0;
        }
        item.Date = serverDate;
    }

    /// <summary>The confirm control of the first name entry.</summary>
    public new void Name()
    {
        var problem = Menu.NicknameProblem(NicknameText?.text);
        if (problem != null)
        {
            ShowNameProblem(problem);
            return;
        }
        StartCoroutine(NameZ());
    }

    void ShowNameProblem(string problem)
    {
        if (_nicknameError == null) return;
        _nicknameError.text = problem;
        _nicknameError.GameObject.SetActive(true);
    }

    IEnumerator NameZ()
    {
        Nickname?.SetActive(false);
        _nicknameError?.GameObject.SetActive(false);
        if (_menu != null && _menu._nickname != null && NicknameText != null)
        {
            _menu._nickname.text = NicknameText.text;
            _menu.SaveUsername();
        }
        yield break;
    }

    public void ChangeName()
    {
        // The name is changed once; the control is gone after that.
        if (SaveFile.I is { item._changename: > 0 }) return;
        if (Menu.NicknameProblem(ChangeNicknameText?.text) is { } problem)
        {
            _changeNicknameError?.SetActive(true);
            if (_changeNicknameError?.GetComponentInChildren<Text>() is { } label) label.text = problem;
            return;
        }
        StartCoroutine(ChangeNameZ());
    }

    IEnumerator ChangeNameZ()
    {
        var r = SaveFile.I;
        ChangeNickname?.SetActive(false);
        if (r != null && ChangeNicknameText != null)
        {
            var name = ChangeNicknameText.text.Trim();
            r.item._nickname = name;
            if (_menu?._nickText != null) _menu._nickText.text = name;
            if (Engine.GetService<Hauntlings.Net.IRoomClient>() is { IsConnected: true, LocalPlayer: { } me }) me.NickName = name;
            _changeNicknameError?.SetActive(false);
            r.item._changename++;
            _changeNameBtn?.SetActive(false);
            r.Save();
        }
        yield break;
    }

    public void coinOpen()
    {
        if (SaveFile.I is { } r) _lockFreeCoin?.SetActive(r.item._adCoinAttempt > 4);
    }

    public void SignOut()
    {
        // Signed out, no login holds any more: the fresh record loads the local files and the login screen asks again.
        if (Offline.I != null) Offline.I._offline = true;
        Requests.EndSession();
        SaveFile.I?.QuitGame();
    }

    public void QuitApp() => Engine.Quit();
}

using System.Collections;

namespace Hauntlings.Game;

/// <summary>
/// The login controller of the start scene. For now it offers offline play and the first name entry
/// and fills the menu when the record is loaded; accounts on the game's server come later, and until
/// then their controls say so.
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
    /// <summary>Says why a typed name was refused.</summary>
    public Text? _nicknameError;
    /// <summary>The record's panels in this visit of the scene: the record outlives them.</summary>
    public GameObject? Reconnect, Maintenance, ban, _doubleJoin, _progressPanel;

    public const int LoginNameMin = 4;
    public const int LoginNameMax = 16;
    public const int PasswordMin = 8;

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
    }

    /// <summary>Fills the menu from the loaded record.</summary>
    public void MenuStart()
    {
        var r = SaveFile.I;
        if (r == null) return;
        _menu?.BotsOffLoad();
        _loading?.SetActive(false);
        _menu?.SetVolumes(r.item2._gameVolume, r.item2._hauntlingsVolume);
        if (Engine.Prefs.GetInt("gameService") == 1) _infoBtn?.SetActive(false);
        if (r.item._changename > 0) _changeNameBtn?.SetActive(false);
        if (_loginInfo != null) _loginInfo.text = r.LoginName;
        // The account panel shows that a password is set, never the password itself.
        if (_passwordInfo != null) _passwordInfo.text = new string('*', Math.Min(r.LoginPassword.Length, 12));
    }

    /// <summary>
    /// Straight into a survival round on the first map with the saved count, playing offline; for
    /// development while accounts are not there.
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
        if (!CheckCredentials()) return;
        _menu?.Notice("Accounts need the game's server, which this version does not reach yet. Choose \"Play offline\" to play.");
    }

    public void RegisterClick() => OnLoginClick();

    public void ServiceSignIn() =>
        _menu?.Notice("Signing in with a game service is not available in this version. Choose \"Play offline\" to play.");

    bool CheckCredentials()
    {
        int n = nameReg?.text.Length ?? 0;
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
            r.Save();
        }
        yield break;
    }

    public void coinOpen()
    {
        if (SaveFile.I is { } r) _lockFreeCoin?.SetActive(r.item._adCoinAttempt > 4);
    }

    public void SignOut() => SaveFile.I?.QuitGame();

    public void QuitApp() => Engine.Quit();
}

using System.Collections;
using System.Globalization;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// The main menu, on the menu scene's object named "Canvas": the player's name and coins, the choice of
/// mode (survival, the map modes, free mode, coin mode, quest), the hauntling count or the difficulty,
/// the map, the start of the chosen mode, the multiplayer entry with the room password prompt, the two
/// volumes, the name entry, the achievement marks and the links to the community and the store page.
/// </summary>
public sealed class Menu : Behaviour, IHauntlingSlots
{
    /// <summary>A selected button or slot.</summary>
    public static readonly Color Selected = new(0.67f, 0f, 0f, 1f);
    /// <summary>A difficulty button that is not chosen.</summary>
    public static readonly Color Unselected = new(0.78f, 0.78f, 0.78f, 0.078f);
    /// <summary>A hauntling slot that is not being chosen.</summary>
    public static readonly Color SlotIdle = new(0.235f, 0.235f, 0.235f, 1f);

    public const int NicknameMin = 4;
    public const int NicknameMax = 12;
    public const int MaxBots = 30;
    public const int DefaultBots = 10;

    public Text? _bestTime;
    public Button? _bots1, _bots2, _bots3;
    public GameObject? _bot1, _bot2, _bot3;
    public InputField? _inputCount, _inputCountNet;
    /// <summary>0 survival, 1 the map modes, 2 free mode, 3 coin mode, 4 quest.</summary>
    public int _mode { get; set; }
    public GameObject? _survivalPanel, _sheetsPanel, _sheetsBots;
    public Text? _version;
    /// <summary>One highlight per selectable map.</summary>
    public List<Image> _maps = new();
    public InputField? _nickname;
    public GameObject? _startPanel, _nicknamePanel, _multiplayerPanel, _versionPanel, _noInetPanel;
    public Simple? _simple;
    public IRoomBrowser? _roomBrowser;
    public GameObject? _leftPanel, _roomFull;
    /// <summary>The text of <see cref="_leftPanel"/>: the player left, or the room was closed under him.</summary>
    public Text? _leftText;
    public const string LeftText = "You left the room.";
    /// <summary>Says that the typed room password was wrong.</summary>
    public Text? _passwordError;
    public const string WrongPasswordText = "Wrong password. Try again.";
    public GameObject? _ai, _hauntling;
    public Text? _nickText;
    public List<GameObject> _achieveComplete = new();
    public GameObject? _passwordPanel;
    public InputField? _passwordText;
    public IRoomRow? _roomJoin;
    public Material? _menuHauntling;
    public AudioSource? _backMusic;
    public GameObject? _backPanel;
    public IMenuWorkshop? _workshop;
    public GameObject? _finishUi, _finishQuestUi;
    public bool _checkFiles;
    public List<GameObject> _freeModeFalse = new(), _choiceLimitPlayers = new();
    public GameObject? _freeModeMap, _questModeMap, _maxPlayersText;
    public List<Text> _coins = new();
    public Slider? _gameVolume, _hauntlingsVolume;
    public GameObject? _coinPanel;

    // The slot pictures and the message panel, shared with the own-hauntling editor and the roster.
    public AudioSource? audioSource;
    public GameObject? _panel;
    public RawImage? _bot0, _botQuest;
    public GameObject? _panelBots;
    /// <summary>The map-mode slot being chosen, 1 to 3.</summary>
    public int _botChoice { get; set; }
    public Texture? _random;
    public List<GameObject> _botsMode = new();
    /// <summary>Rows of the room's hauntling list.</summary>
    public List<GameObject> _botNet = new();
    /// <summary>The question before an own hauntling is removed.</summary>
    public GameObject? _removeHauntlingPanel;
    /// <summary>Fills the hauntling list again after a removal (set by the menu's roster builder, MenuScene.Hauntlings).</summary>
    public Action? RosterChanged;

    /// <summary>The text of the message panel <see cref="_panel"/>.</summary>
    public Text? _noticeText;
    /// <summary>Says why a typed name was refused.</summary>
    public Text? _nicknameError;
    /// <summary>Tells what the start panel is about to start.</summary>
    public Text? _finishText;
    /// <summary>Tells what to do in the round about to start.</summary>
    public Text? _finishHow;
    /// <summary>Names of the hand-made maps, in map number order.</summary>
    public List<string> _mapNames = new();
    /// <summary>The settings the record keeps besides the volumes.</summary>
    public Slider? _sensitivity, _speedBots, _sizeBots;
    public Text? _sensitivityText, _speedBotsText, _sizeBotsText, _gameVolumeText, _hauntlingsVolumeText;
    /// <summary>Where a gamepad player's focus starts: the first mode card, or the login screen's offline button.</summary>
    public Selectable? _firstControl, _loginFirstControl;

    /// <summary>Panels that the back key (Escape, gamepad B) closes, bottom first; a null action means it cannot be closed that way.</summary>
    readonly List<(GameObject Panel, Action? Close)> _backSteps = new();
    bool _editingLastFrame;

    SaveFile? Record => SaveFile.I;
    IRoomClient? Room => Engine.GetService<IRoomClient>();

    protected override void Start() => MenuOpened();

    /// <summary>What the menu does once each time the menu scene starts.</summary>
    void MenuOpened()
    {
        Engine.Input().CursorLocked = false;
        var r = Record;
        if (r != null)
        {
            var quality = QualityLevel.For(Engine);
            quality.Apply(quality.MasterTextureLimit, r.item2.quality + 1);
        }
        var leftover = Find("[ In Game Controller ]");
        if (leftover != null) Destroy(leftover);
        _workshop?.SizeCache();
        if (r != null && _nickText != null) _nickText.text = r.item._nickname;
        ShowMenuHauntling();
        _roomBrowser?.CheckConnect();
        if (_version != null) _version.text = "Version " + GameSettings.For(Engine).appVersion;
        _simple?.SettingStandart();
        if (Core.I != null) Destroy(Core.I.GameObject);
        var leftBecause = r_ConnectionHandler.instance?.TakeLeftReason();
        if (r != null && (r._checkLeft || leftBecause != null))
        {
            if (_leftText != null) _leftText.text = leftBecause ?? LeftText;
            _leftPanel?.SetActive(true);
            // It opens by itself, not at a key: its OK takes the focus so Enter or the pad closes it too.
            if (_leftPanel != null && FirstControl(_leftPanel) is { } ok) Engine.GetSystem<UiSystem>().SetSelected(ok);
            r._checkLeft = false;
        }
        if (r != null)
        {
            ShowMapHighlight(r._mapSingle);
            ShowDifficulty(r._botCount);
            ShowSettings(r);
        }
        Achievement();
    }

    /// <summary>A gamepad has no pointer: something must always have the focus, in the topmost open window.</summary>
    void EnsureFocus()
    {
        var ui = Engine.GetSystem<UiSystem>();
        if (ui.selected != null) return;
        GameObject? top = null;
        for (int i = _backSteps.Count - 1; i >= 0 && top == null; i--)
            if (_backSteps[i].Panel != null && _backSteps[i].Panel.activeInHierarchy) top = _backSteps[i].Panel;
        Selectable? pick = null;
        if (top == null) pick = _firstControl;
        else if (_loginFirstControl != null && _loginFirstControl.GameObject.activeInHierarchy && _loginFirstControl.Transform.IsChildOf(top.Transform)) pick = _loginFirstControl;
        else pick = FirstControl(top);
        if (pick != null && pick.GameObject.activeInHierarchy) ui.SetSelected(pick);
    }

    /// <summary>An arrow key: with nothing focused, its first press puts the focus on the first control (Tab finds one by itself).</summary>
    static bool NavigationKeyDown(InputSystem input) =>
        input.GetKeyDown(KeyCode.UpArrow) || input.GetKeyDown(KeyCode.DownArrow) || input.GetKeyDown(KeyCode.LeftArrow)
        || input.GetKeyDown(KeyCode.RightArrow);

    static Selectable? FirstControl(GameObject panel)
    {
        foreach (var s in panel.GetComponentsInChildren<Selectable>())
            if (s is not InputField && s.IsInteractable()) return s;
        return null;
    }

    void ShowMenuHauntling()
    {
        var r = Record;
        if (r == null || _menuHauntling == null || r._botsCount < 1) return;
        int n = Random.Range(1, r._botsCount + 1);
        var media = Resources.Load<HauntlingMedia>(HauntlingMedia.PathOf(n));
        if (media?.Picture is { } picture) _menuHauntling.SetTexture("_MainTex", picture);
        else Log.Warning($"The menu hauntling {n} has no picture.");
    }

    protected override void Update()
    {
        var r = Record;
        if (r == null) return;
        string coins = r.item._coins.ToString(CultureInfo.InvariantCulture);
        foreach (var label in _coins) if (label != null) label.text = coins;
        if (_checkFiles) WaitForFiles(r);
        var input = Engine.Input();
        // The menu is played with a free pointer, whatever way led here: a round's pause panel locks
        // it again as it closes, and nothing else in the menu would ever free it.
        if (input.CursorLocked) input.CursorLocked = false;
        if (input.GetButtonDown(BackButton) && !_editingLastFrame && !HouseAdverts.Covers(Engine) && !LocalGameService.Covers(Engine)) Back();
        if (input.gamepadConnected || NavigationKeyDown(input)) EnsureFocus();
    }

    protected override void LateUpdate()
    {
        _editingLastFrame = Engine.GetSystem<UiSystem>().IsEditingText;
        // The backdrop dims the menu whenever a window is open over it.
        if (_backPanel != null)
        {
            bool any = false;
            foreach (var (panel, _) in _backSteps) if (panel != null && panel.activeSelf) { any = true; break; }
            if (_backPanel.activeSelf != any) _backPanel.SetActive(any);
        }
    }

    void WaitForFiles(SaveFile r)
    {
        if (r._net || r._survival)
        {
            if (!r._imageLoad || !r._audioLoad) return;
            r._progressPanel?.SetActive(false);
        }
        else if (!r._bot1audio || !r._bot2audio || !r._bot3audio) return;
        _workshop?.LikeHauntling();
        ShowStartPanel(r);
        _checkFiles = false;
    }

    // ---- Mode choice ----

    public void ModeMenu(int n) => _mode = n;

    public void ModePlay()
    {
        var r = Record;
        if (r == null) return;
        switch (_mode)
        {
            case 0:
                r._survival = true;
                _inputCount?.SetTextWithoutNotify(r.item._botCount.ToString(CultureInfo.InvariantCulture));
                Open(_survivalPanel);
                r._coinsMode = false;
                r._place = false;
                r._quest = false;
                break;
            case 1:
                r._survival = false;
                Open(_sheetsPanel);
                _sheetsBots?.SetActive(true);
                r._coinsMode = false;
                r._place = false;
                r._quest = false;
                break;
            case 2:
                r._hauntlingMode = false;
                r._survival = false;
                r._quest = false;
                r._coinsMode = false;
                r._place = true;
                break;
            case 3:
                r._hauntlingMode = false;
                r._place = false;
                r._quest = false;
                r._survival = true;
                r._coinsMode = true;
                LoadScene("Game");
                break;
            case 4:
                r._hauntlingMode = false;
                r._coinsMode = false;
                r._place = false;
                r._survival = true;
                r._quest = true;
                break;
        }
    }

    /// <summary>Difficulty of the map modes, which is also their number of hauntlings: 1 Easy, 2 Normal, 3 Hard.</summary>
    public void Mode(int n)
    {
        if (n < 1 || n > 3) return;
        ShowDifficulty(n);
        if (Record is { } r) r._botCount = n;
    }

    void ShowDifficulty(int n)
    {
        if (n < 1 || n > 3) return;
        Tint(_bots1, n == 1 ? Selected : Unselected);
        Tint(_bots2, n == 2 ? Selected : Unselected);
        Tint(_bots3, n == 3 ? Selected : Unselected);
        _bot2?.SetActive(n >= 2);
        _bot3?.SetActive(n >= 3);
    }

    static void Tint(Button? button, Color colour)
    {
        if (button?.targetGraphic is { } g) g.color = colour;
    }

    public void MapChoice(int n)
    {
        if (n < 0 || n >= _maps.Count)
        {
            Log.Warning($"There is no map {n} to choose.");
            return;
        }
        ShowMapHighlight(n);
        if (Record is { } r) r._mapSingle = n;
    }

    void ShowMapHighlight(int n)
    {
        for (int i = 0; i < _maps.Count; i++)
            if (_maps[i] != null) _maps[i].GameObject.SetActive(i == n);
    }

    /// <summary>Takes the typed hauntling count; text that is not a whole number leaves the count as it was.</summary>
    public void InputCount(string text)
    {
        var r = Record;
        if (r == null) return;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int count))
        {
            // Show the count that stays, so the field never claims a number the round will not use.
            _inputCount?.SetTextWithoutNotify(r.item._botCount.ToString(CultureInfo.InvariantCulture));
            return;
        }
        r.item._botCount = count;
        r.Save();
    }

    /// <summary>Keeps the count inputs to a number from 0 to 30 while the player types.</summary>
    public void LimitBotsCount(string text)
    {
        // An empty field is the player halfway through typing a new number.
        if (string.IsNullOrEmpty(text)) return;
        string? fixedText = null;
        if (text[0] is < '0' or > '9') fixedText = DefaultBots.ToString(CultureInfo.InvariantCulture);
        else if (AboveMax(text)) fixedText = MaxBots.ToString(CultureInfo.InvariantCulture);
        if (fixedText is null) return;
        _inputCount?.SetTextWithoutNotify(fixedText);
        _inputCountNet?.SetTextWithoutNotify(fixedText);
    }

    static bool AboveMax(string text)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return n > MaxBots;
        // Too many digits for a number: far above the limit. A letter after the first digit is not a number at all.
        foreach (char c in text) if (c is < '0' or > '9') return false;
        return true;
    }

    /// <summary>One more or one fewer hauntling, for the buttons beside the count.</summary>
    public void StepCount(int delta)
    {
        var r = Record;
        if (r == null) return;
        int n = Math.Clamp(r.item._botCount + delta, 0, MaxBots);
        _inputCount?.SetTextWithoutNotify(n.ToString(CultureInfo.InvariantCulture));
        InputCount(n.ToString(CultureInfo.InvariantCulture));
    }

    public void Play()
    {
        var r = Record;
        if (r == null) return;
        // A count still being typed counts as typed.
        if (_mode == 0 && _inputCount != null && _inputCount.isFocused) _inputCount.DeactivateInputField();
        if (!r._workshop)
        {
            ShowStartPanel(r);
            return;
        }
        if (_workshop == null)
        {
            Log.Warning("A Workshop hauntling was chosen but the Workshop is not part of this menu; starting with the built-in hauntlings.");
            r._workshop = false;
            ShowStartPanel(r);
            return;
        }
        _workshop.CheckFiles();
        _checkFiles = true;
    }

    void ShowStartPanel(SaveFile r)
    {
        if (_finishText != null) _finishText.text = Describe(r);
        if (_finishHow != null) _finishHow.text = HowToPlay(r);
        Open(r._quest ? _finishQuestUi : _finishUi);
    }

    /// <summary>What the start panel says about the round about to start.</summary>
    public string Describe(SaveFile r)
    {
        if (r._quest) return "Quest";
        if (r._place) return "Free mode";
        if (r._coinsMode) return "Coin mode";
        if (r._survival)
        {
            string map = r._mapSingle >= 0 && r._mapSingle < _mapNames.Count ? _mapNames[r._mapSingle] : "Map " + (r._mapSingle + 1);
            int n = r.item._botCount;
            return $"Survival - {n} {(n == 1 ? "hauntling" : "hauntlings")} - {map}";
        }
        return "Escape - " + (DifficultyWord.For(r._botCount) is { Length: > 0 } w ? w : "Normal");
    }

    /// <summary>Every control of a round, for the start panel.</summary>
    public const string ControlsHint = "WASD or the left stick moves, the mouse or the right stick looks, Shift runs, Space jumps, "
        + "E or a click uses and picks up, C switches to third person, Escape pauses.";

    /// <summary>What to do in the chosen mode, in one or two lines.</summary>
    public static string HowToPlay(SaveFile r)
    {
        if (r._quest) return "Restore the power, find your tools and get out.";
        if (r._place) return "Nothing hunts you here: run the parkour course against the clock or shoot some hoops.";
        if (r._coinsMode) return "Grab ten coins before the hauntling grabs you.";
        if (r._survival) return "Stay alive as long as you can. Keep moving and hide when you hear them.";
        return "Find the 5 code papers and pick them up, then type their code at the keypad beside the exit and walk out.";
    }

    /// <summary>The start panel's start control: the scene that plays the chosen mode.</summary>
    public void StartChosen()
    {
        var r = Record;
        if (r == null) return;
        LoadScene(r._quest ? "Quest" : r._place ? "Place" : "Game");
    }

    void LoadScene(string name)
    {
        if (Scenes.IndexOf(name) < 0)
        {
            Notice(name switch
            {
                "Quest" => "The quest is not part of this version yet.",
                _ => "This mode is not part of this version yet.",
            });
            return;
        }
        // The scene is built at the end of this frame, in one go: this frame is drawn first, with the
        // loading panel over the menu, so the player sees that the game is working while it builds.
        if (_roundLoading != null)
        {
            _roundLoading.Transform.SetAsLastSibling();
            _roundLoading.SetActive(true);
            StartCoroutine(HideLoadingIfStillHere());
        }
        if (_simple != null) _simple.SceneLoad(name);
        else Scenes.LoadScene(name);
    }

    /// <summary>Shown while a round's scene is being built (the menu is gone once it is).</summary>
    public GameObject? _roundLoading;

    // A load that did not happen (a scene that failed to build) must not leave the menu covered.
    IEnumerator HideLoadingIfStillHere()
    {
        yield return null;
        yield return null;
        _roundLoading?.SetActive(false);
    }

    // ---- Multiplayer ----

    public void HauntlingChoice()
    {
        var r = Record;
        if (r == null) return;
        _freeModeMap?.SetActive(false);
        _questModeMap?.SetActive(false);
        _maxPlayersText?.SetActive(false);
        foreach (var o in _freeModeFalse) o?.SetActive(true);
        if (r._hauntlingMode)
        {
            _hauntling?.SetActive(true);
            _ai?.SetActive(false);
        }
        else if (r._place)
        {
            foreach (var o in _freeModeFalse) o?.SetActive(false);
            foreach (var o in _choiceLimitPlayers) o?.SetActive(true);
            _freeModeMap?.SetActive(true);
        }
        else if (r._quest)
        {
            foreach (var o in _freeModeFalse) o?.SetActive(false);
            _maxPlayersText?.SetActive(true);
            _questModeMap?.SetActive(true);
            _hauntling?.SetActive(true);
            _ai?.SetActive(false);
        }
        else
        {
            _hauntling?.SetActive(false);
            _ai?.SetActive(true);
        }
    }

    public void HauntlingMode(bool on)
    {
        var r = Record;
        if (r == null) return;
        r._place = false;
        r._quest = false;
        r._hauntlingMode = on;
        r._survival = true;
    }

    public void Creator(bool on)
    {
        if (Record is { } r) r._creator = on;
    }

    public void CheckVersion() => Version();

    /// <summary>The multiplayer entry.</summary>
    public void Version()
    {
        if (Offline.I != null && Offline.I._offlineTrue)
        {
            Open(_noInetPanel);
            return;
        }
        var r = Record;
        if (r == null) return;
        r._hauntlingMode = true;
        r._net = true;
        r._survival = true;
        r._place = false;
        Open(_multiplayerPanel);
        _backPanel?.SetActive(true);
    }

    /// <summary>Leaves the multiplayer panel: the next round is a single-player one again.</summary>
    public void MultiplayerClose()
    {
        _multiplayerPanel?.SetActive(false);
        if (_simple != null) _simple.Net(false);
        else if (Record is { } r) { r._net = false; r._hauntlingMode = false; }
    }

    /// <summary>Asks for the password of the row's room; the server checks what is typed.</summary>
    public void PasswordConfig(IRoomRow row)
    {
        _roomJoin = row;
        if (_passwordText != null) _passwordText.text = "";
        _passwordError?.GameObject.SetActive(false);
        Open(_passwordPanel);
    }

    /// <summary>Sends the typed password with the row's join; the prompt stays open until the server answers.</summary>
    public void CheckPassword()
    {
        if (_passwordText == null || _roomJoin == null) return;
        _roomJoin.Password = _passwordText.text;
        _roomJoin._password = true;
        _roomJoin.JoinRoom();
    }

    /// <summary>The server refused the typed password: the prompt stays open with its text emptied.</summary>
    public void PasswordRefused(IRoomRow row)
    {
        _roomJoin = row;
        if (_passwordText != null) _passwordText.text = "";
        if (_passwordError != null)
        {
            _passwordError.text = WrongPasswordText;
            _passwordError.GameObject.SetActive(true);
        }
        if (_passwordPanel != null && !_passwordPanel.activeSelf) Open(_passwordPanel);
    }

    // ---- Name ----

    /// <summary>Why a name cannot be taken, or null when it can.</summary>
    public static string? NicknameProblem(string? name)
    {
        var text = (name ?? "").Trim();
        // Counted as a reader sees them: an emoji made of two UTF-16 units is one character.
        int n = text.EnumerateRunes().Count();
        if (n < NicknameMin) return $"Your name needs at least {NicknameMin} characters.";
        if (n > NicknameMax) return $"Your name can have at most {NicknameMax} characters; this one has {n}.";
        if (TextGlyphs.FirstMissing(text) is { } sign) return $"Your name has a sign the game cannot show ({sign}). Use letters, digits and common signs.";
        return null;
    }

    /// <summary>How much a name field takes: well over the most a name may have, so a long name is refused with a message, not cut.</summary>
    public const int NicknameFieldLimit = 64;

    public void SaveUsername()
    {
        var r = Record;
        if (r == null || _nickname == null) return;
        var name = _nickname.text.Trim();
        var problem = NicknameProblem(name);
        if (problem != null)
        {
            if (_nicknameError != null)
            {
                _nicknameError.text = problem;
                _nicknameError.GameObject.SetActive(true);
            }
            return;
        }
        r.item._nickname = name;
        if (_nickText != null) _nickText.text = name;
        if (Room is { IsConnected: true, LocalPlayer: { } me }) me.NickName = name;
        NicknamePanelClose();
        _backPanel?.SetActive(false);
        // Saved now rather than at the next autosave, so a name typed just before quitting is kept.
        r.Save();
    }

    /// <summary>Opens the name entry with the current name in it.</summary>
    public void NicknamePanelOpen()
    {
        if (_nickname != null) _nickname.text = Record?.item._nickname ?? "";
        _nicknameError?.GameObject.SetActive(false);
        Open(_nicknamePanel);
    }

    public void NicknamePanelClose()
    {
        _panel?.SetActive(false);
        _nicknamePanel?.SetActive(false);
        _nicknameError?.GameObject.SetActive(false);
    }

    // ---- Settings ----

    /// <summary>Puts the record's volumes into the sliders and applies the game volume.</summary>
    public void SetVolumes(float game, float hauntlings)
    {
        _gameVolume?.SetValueWithoutNotify(game);
        _hauntlingsVolume?.SetValueWithoutNotify(hauntlings);
        Engine.GetSystem<AudioSystem>().volume = game;
        ShowValue(_gameVolumeText, game);
        ShowValue(_hauntlingsVolumeText, hauntlings);
    }

    public void GameVolume()
    {
        var r = Record;
        if (r == null || _gameVolume == null) return;
        float v = _gameVolume.value;
        Engine.GetSystem<AudioSystem>().volume = v;
        r.item2._gameVolume = v;
        ShowValue(_gameVolumeText, v);
        r.Save2();
    }

    public void HauntlingsVolume()
    {
        var r = Record;
        if (r == null || _hauntlingsVolume == null) return;
        r.item2._hauntlingsVolume = _hauntlingsVolume.value;
        ShowValue(_hauntlingsVolumeText, _hauntlingsVolume.value);
        r.Save2();
    }

    public void Sensitivity()
    {
        var r = Record;
        if (r == null || _sensitivity == null) return;
        r.item._sensitivity = _sensitivity.value;
        FpsCamera.Sensitivity = _sensitivity.value;
        ShowValue(_sensitivityText, _sensitivity.value);
        r.Save();
    }

    public void SpeedBots()
    {
        var r = Record;
        if (r == null || _speedBots == null) return;
        r.item._speedBots = (int)_speedBots.value;
        if (_speedBotsText != null) _speedBotsText.text = r.item._speedBots.ToString(CultureInfo.InvariantCulture);
        r.Save();
    }

    public void SizeBots()
    {
        var r = Record;
        if (r == null || _sizeBots == null) return;
        r.item._sizeBots = _sizeBots.value;
        ShowValue(_sizeBotsText, _sizeBots.value);
        r.Save();
    }

    void ShowSettings(SaveFile r)
    {
        _sensitivity?.SetValueWithoutNotify(r.item._sensitivity);
        _speedBots?.SetValueWithoutNotify(r.item._speedBots);
        _sizeBots?.SetValueWithoutNotify(r.item._sizeBots);
        ShowValue(_sensitivityText, r.item._sensitivity);
        if (_speedBotsText != null) _speedBotsText.text = r.item._speedBots.ToString(CultureInfo.InvariantCulture);
        ShowValue(_sizeBotsText, r.item._sizeBots);
        ShowValue(_gameVolumeText, _gameVolume?.value ?? r.item2._gameVolume);
        ShowValue(_hauntlingsVolumeText, _hauntlingsVolume?.value ?? r.item2._hauntlingsVolume);
    }

    static void ShowValue(Text? label, float value)
    {
        if (label != null) label.text = value.ToString("F2", CultureInfo.InvariantCulture);
    }

    // ---- Achievements, coins, links ----

    public void Achievement()
    {
        var r = Record;
        if (r == null) return;
        int[] flags = { r.item._achievement1, r.item._achievement2, r.item._achievement3, r.item._achievement4 };
        for (int i = 0; i < flags.Length && i < _achieveComplete.Count; i++)
            _achieveComplete[i]?.SetActive(flags[i] == 1);
    }

    public const string NoVideoText = "No video is ready right now. Check your connection, or try again in a moment.";

    public void AdReward()
    {
        var r = Record;
        if (r == null || r.item._adCoinAttempt > 4) return;
        IRewardedAdverts? ads = Engine.GetService<IRewardedAdverts>() ?? (r._ad is { IsAlive: true } own ? own : null);
        // Without a word the button would seem dead: offline, or before a video has come in, none is ready.
        if (ads == null) Notice("Free coins for watching a video are not available in this version yet.");
        else if (!ads.AdRewardShow()) Notice(NoVideoText);
    }

    public void CommunityBtn() => StartCoroutine(CommunityRoutine());

    IEnumerator CommunityRoutine()
    {
        var address = GameSettings.For(Engine).backendUrl + "community.txt";
        using var request = WebRequest.Get(Engine, address);
        yield return request.SendWebRequest();
        string text = request.result == WebRequestResult.Success ? request.downloadHandler.text.Trim() : "";
        if (request.result != WebRequestResult.Success) Log.Warning($"The community link could not be fetched: {request.error}");
        if (text.Length == 0)
        {
            Open(_noInetPanel);
            yield break;
        }
        OpenInBrowser(text);
    }

    public void UpdateVersion() => OpenInBrowser(GameSettings.For(Engine).storePage);

    /// <summary>Shows an address in the player's browser; anything but an https:// address shows the no-internet panel.</summary>
    public void OpenInBrowser(string address)
    {
        switch (SystemBrowser.For(Engine).Open(address))
        {
            case BrowserResult.Refused: Open(_noInetPanel); break;
            case BrowserResult.Failed: Notice("No web browser could be opened on this computer."); break;
        }
    }

    /// <summary>Pictures and sounds come from the player's own files here; no system setting guards them.</summary>
    public void Permission() => Notice("On this computer the game may read the pictures and sounds you pick; no permission is needed.");

    /// <summary>Shows the best time, <paramref name="ms"/> milliseconds, as minutes, seconds and milliseconds.</summary>
    public void FormatTime(float ms)
    {
        if (_bestTime != null) _bestTime.text = FormatMilliseconds(ms);
    }

    public static string FormatMilliseconds(float ms)
    {
        long t = (long)ms;
        long minutes = t / 60000;
        long seconds = t / 1000 - minutes * 60;
        long rest = t % 60000 - seconds * 1000;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", minutes, seconds, rest);
    }

    public void BotsOffLoad()
    {
        var r = Record;
        if (r == null) return;
        foreach (int k in r.item2._botsOff)
        {
            SwitchOff(_botsMode, k);
            SwitchOff(_botNet, k);
        }
    }

    static void SwitchOff(List<GameObject> rows, int k)
    {
        if (k < 0 || k >= rows.Count || rows[k] == null) return;
        rows[k].GetComponentInChildren<Toggle>(true)?.SetIsOnWithoutNotify(false);
    }

    // ---- Hauntling slots ----

    public void ShowSlotPicture(int slot, Texture? picture)
    {
        RawImage? target = slot switch
        {
            0 => _bot0,
            4 => _botQuest,
            1 => SlotPicture(_bot1),
            2 => SlotPicture(_bot2),
            3 => SlotPicture(_bot3),
            _ => null,
        };
        if (target != null) target.texture = picture;
    }

    /// <summary>A map-mode slot keeps its picture on its second child.</summary>
    static RawImage? SlotPicture(GameObject? slot) =>
        slot != null && slot.Transform.ChildCount > 1 ? slot.Transform.GetChild(1).GameObject.GetComponent<RawImage>() : null;

    public void CloseHauntlingPanel()
    {
        PanelBotClose();
        StopAudioBots();
        _panelBots?.SetActive(false);
    }

    /// <summary>Opens the hauntling list for slot <paramref name="n"/> of the map modes (1 to 3, drawn red) or, with 0, for the mode's single slot.</summary>
    public void BotChoice(int n)
    {
        if (n is >= 1 and <= 3)
        {
            var slots = new[] { _bot1, _bot2, _bot3 };
            for (int i = 0; i < 3; i++)
                if (slots[i]?.GetComponent<Image>() is { } frame) frame.color = i == n - 1 ? Selected : SlotIdle;
            _botChoice = n;
        }
        _panelBots?.SetActive(true);
    }

    /// <summary>Every slot back to a random hauntling.</summary>
    public void ChoiceBotClear()
    {
        if (Record is { } r) OwnHauntlings.ClearChoices(r);
        foreach (int slot in new[] { 0, 1, 2, 3, 4 }) ShowSlotPicture(slot, _random);
        CloseHauntlingPanel();
    }

    public void PanelBotClose()
    {
        foreach (var slot in new[] { _bot1, _bot2, _bot3 })
            if (slot?.GetComponent<Image>() is { } frame) frame.color = SlotIdle;
    }

    public void StopAudioBots()
    {
        foreach (var entry in RosterEntries()) entry.StopAudioClose();
        audioSource?.Stop();
        if (_backMusic != null) _backMusic.volume = 1f;
    }

    /// <summary>The entries of the hauntling list now shown.</summary>
    public IEnumerable<Bots> RosterEntries() =>
        _panelBots == null ? Enumerable.Empty<Bots>() : _panelBots.GetComponentsInChildren<Bots>(true);

    /// <summary>The removal question's yes: the own hauntling at the record's <c>_removeHauntling</c> goes.</summary>
    public void RemoveHauntling()
    {
        var r = Record;
        _removeHauntlingPanel?.SetActive(false);
        if (r == null) return;
        if (OwnHauntlings.Remove(r, r._removeHauntling - Math.Max(0, r._botsCount))) RosterChanged?.Invoke();
    }

    // ---- Panels ----

    /// <summary>The back key of the menu: Escape or the gamepad's B button.</summary>
    public const string BackButton = "MenuBack";

    /// <summary>Makes the back key close <paramref name="panel"/> with <paramref name="close"/> (or just hide it); null for a panel that must be answered.</summary>
    public void AddBackStep(GameObject panel, Action? close) => _backSteps.Add((panel, close));

    /// <summary>Marks a panel that the back key must not close (the login and the first name entry).</summary>
    public void AddBlockingPanel(GameObject panel) => _backSteps.Add((panel, null));

    /// <summary>Closes the topmost open panel, as the back key does.</summary>
    public void Back()
    {
        for (int i = _backSteps.Count - 1; i >= 0; i--)
        {
            var (panel, close) = _backSteps[i];
            if (panel == null || !panel.activeInHierarchy) continue;
            if (close is null) return;
            close();
            return;
        }
    }

    /// <summary>Shows a panel and, for a player on a gamepad or the keyboard, puts the focus on its first control.</summary>
    public void Open(GameObject? panel)
    {
        if (panel == null) return;
        panel.SetActive(true);
        var input = Engine.Input();
        bool navigating = input.gamepadConnected || input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.Tab);
        if (!navigating) return;
        if (FirstControl(panel) is { } first) Engine.GetSystem<UiSystem>().SetSelected(first);
    }

    /// <summary>A short message in the message panel (controls whose part of the game comes later use it).</summary>
    public void Notice(string message)
    {
        if (_noticeText != null) _noticeText.text = message;
        Open(_panel);
        Log.Info(message);
    }
}

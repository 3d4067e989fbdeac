using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Hauntlings.Game;

/// <summary>
/// The round's HUD and pause panel: the settings a player changes during a round (each written into
/// the player record at once), the stamina bar of the quest, the first- and third-person switch, the
/// talk button, the spectator cycle after death, the chat panel's size, the map loading bar and the
/// room's door updates. The newest one is <see cref="PlUi"/>.
/// </summary>
public class PlayerUI : Behaviour
{
    public static readonly Color OnColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color OffColor = new(0.72f, 0.72f, 0.72f, 1f);

    /// <summary>Where the head camera goes for the third-person view: up and behind, looking down on the body.</summary>
    public static readonly Vector3 ThirdPersonHead = new(0f, 2.52f, -2.06f);
    public const float ThirdPersonPitch = 23.185f;
    public static readonly Vector3 FirstPersonHead = new(0f, 1.375f, 0f);

    /// <summary>Stamina spent per second of sprinting and won back per second of rest.</summary>
    public const float StaminaDrain = 1.5f, StaminaRefill = 1f;

    /// <summary>The stored preference that shows the on-screen touch controls on the desktop.</summary>
    public const string TouchPref = "touchControls";

    /// <summary>The stored preference of the background sound's volume (the record has no field for it).</summary>
    public const string BackSoundPref = "backSound";

    public Text? _sensitivity;
    public Text? _renderDistance;
    public Text? _speedBots;
    public Slider? _speed;
    public Text? _sizeBots;
    public Slider? _size;
    public Text? _backSoundText;
    public Slider? _sens;
    public Slider? _render;
    public Slider? _backSound;
    public Slider? load_bar;
    public Image? load_screen;
    public Image? _recorderBtn;
    public static PlayerUI? PlUi { get => GameStatics.Current.PlayerUI; set => GameStatics.Current.PlayerUI = value; }
    public bool _enable;
    public IVoiceRecorder? _recorder;
    public UICanvasControllerInput? _inputControl;
    public GameObject? _speedBot, _sizeBot;
    public bool _cameraThird;
    public Image? _cameraBtn;
    public GameObject? _hauntlingSound;
    public Slider? _hauntlingSlider;
    public Text? _hauntlingText;
    public GameObject? _playersOnlineBtn;
    public RectTransform? _chatPanel;
    public Toggle? _hauntlings2DToggle, _effectToggle, _jumpscaresToggle, _shakeToggle, _autojumpToggle;
    public bool _chatOpen = true;
    public GameObject? _chatClose;
    /// <summary>Where a room's join, leave and death lines go while the chat is shown (laid out bottom up, clipped by the panel).</summary>
    public RectTransform? _chatLines;
    public List<GameObject> _buttonGame = new();
    public Text? _nicknameSpectator;
    public UIVirtualButton? _jump;
    public GameObject? _joystickImg;
    public Slider? _stamina;
    public bool _runstamina;
    public Text? _brightnessText;
    public Slider? _brightness;
    public GameObject? _pointGamepad;
    /// <summary>The quest's radar, built with the quest's screen (no other round has one).</summary>
    public QuestRadar? _radar;

    // ---- Parts of the scene the round's other scripts show and hide ----

    /// <summary>The pause panel with the settings.</summary>
    public GameObject? _pausePanel;
    /// <summary>The spectator's panel: previous and next buttons around <see cref="_nicknameSpectator"/>.</summary>
    public GameObject? _spectatorPanel;
    /// <summary>The chat (panel and its size button), shown in online rounds.</summary>
    public GameObject? _chat;
    /// <summary>The hauntling player's notice that a player was caught.</summary>
    public GameObject? _killPanel;
    /// <summary>The rows of the quest's render distance and brightness.</summary>
    public GameObject? _renderRow, _brightnessRow;
    /// <summary>The on-screen touch controls (look area, move stick, sprint) and their switch.</summary>
    public GameObject? _touchControls;
    public Toggle? _touchToggle;
    /// <summary>The scene's background sound, whose volume <see cref="_backSound"/> sets.</summary>
    public AudioSource? _backSoundSource;
    /// <summary>The centre mark of the view.</summary>
    public GameObject? _crosshair;

    public const float KillPanelSeconds = 2.5f;

    /// <summary>The pause panel is open (online the round runs on behind it).</summary>
    public bool IsPaused { get; private set; }

    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    static SaveFile? Record => SaveFile.I;

    protected override void Awake()
    {
        PlUi = this;
        _recorder ??= Engine.GetService<IVoiceRecorder>() ?? VoiceNetwork.For(Engine).Recorder;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(PlUi, this)) PlUi = null;
    }

    /// <summary>Gives the round controller the HUD's camera switch and kill notice.</summary>
    public void Attach(Core core)
    {
        core._playerUI = this;
        core.ThirdPersonView = third => { if (third) CameraThirdTrue(); else CameraFirst(); };
        core.ToggleThirdPerson = CameraThird;
        core.ShowKillPanel = ShowKillPanel;
    }

    protected override void Start()
    {
        if (Core.I is { } core && core._playerUI == null) Attach(core);
        var record = Record;
        if (record is null)
        {
            Log.Warning("The HUD started without a player record; the settings keep their scene values.");
            PlUi = this;
            return;
        }
        var item = record.item;

        _effectToggle?.SetIsOnWithoutNotify(item._effect == 1);
        _jumpscaresToggle?.SetIsOnWithoutNotify(item._jumpscares == 1);
        _shakeToggle?.SetIsOnWithoutNotify(item._shake == 1);
        _autojumpToggle?.SetIsOnWithoutNotify(item._autoJump == 1);

        bool chat = record._net && !record._quest;
        _chat?.SetActive(chat);
        if (chat) TakeChatLines();
        if (record._net)
        {
            _enable = false;
            _recorder?.StopRecording();
            _playersOnlineBtn?.SetActive(true);
            if (Core.I is not { _ihauntling: true }) _recorderBtn?.GameObject.SetActive(true);
            _hauntlings2DToggle?.SetIsOnWithoutNotify(false);
            if (record._survivalNet)
            {
                foreach (var b in _buttonGame) b?.SetActive(false);
                _joystickImg?.SetActive(false);
            }
        }
        else if (!record._place && !record._coinsMode && !record._quest)
        {
            if (_speed != null) _speed.minValue = 0f;
            _hauntlings2DToggle?.SetIsOnWithoutNotify(true);
            _speedBot?.SetActive(true);
            _sizeBot?.SetActive(true);
        }

        PlUi = this;
        if (_sensitivity != null) _sensitivity.text = item._sensitivity.ToString(Invariant);

        _renderRow?.SetActive(record._quest);
        _brightnessRow?.SetActive(record._quest);
        if (record._quest)
        {
            float b = record.item2._brightness;
            SetQuestLight(b);
            if (_renderDistance != null && _render != null) _renderDistance.text = F2(_render.value);
            if (_brightnessText != null) _brightnessText.text = F2(b);
        }
        _stamina?.GameObject.SetActive(record._quest);

        float back = Engine.Prefs.GetFloat(BackSoundPref, 1f);
        _backSound?.SetValueWithoutNotify(back);
        if (_backSoundText != null) _backSoundText.text = F2(_backSound?.value ?? back);
        if (_backSoundSource != null) _backSoundSource.volume = _backSound?.value ?? back;

        ApplyTouchControls(Engine.Input().TouchEmulation || Engine.Prefs.GetInt(TouchPref) == 1, store: false);
    }

    static string F2(float v) => v.ToString("F2", Invariant);

    // ---- Settings handlers (bound to the controls' value-changed events) ----

    public void Sensitivity()
    {
        if (_sens == null || Record is not { } record) return;
        float v = _sens.value;
        record.item._sensitivity = v;
        if (_sensitivity != null) _sensitivity.text = F2(v);
        FpsCamera.Sensitivity = v;
    }

    public void RenderDistance()
    {
        if (_render == null || Record is not { } record) return;
        float v = _render.value;
        record.item2._renderDistance = v;
        if (Core.I?._playerControl?._charCfg?._cameraVirtual is { } cam) cam.farClipPlane = v;
        if (_renderDistance != null) _renderDistance.text = F2(v);
    }

    public void SpeedBots()
    {
        if (_speed == null || Record is not { } record || record._coinsMode || record._quest) return;
        float v = _speed.value;
        record.item._speedBots = (int)v;
        if (_speedBots != null) _speedBots.text = record.item._speedBots.ToString(Invariant);
        foreach (var agent in Bots())
        {
            agent.speed = v;
            // The stored value of this very change, so the acceleration keeps up with the speed.
            agent.acceleration = record.item._speedBots;
        }
        record.Save();
    }

    public void SizeBots()
    {
        if (_size == null || Record is not { } record || record._coinsMode || record._quest) return;
        float v = _size.value;
        record.item._sizeBots = v;
        if (_sizeBots != null) _sizeBots.text = F2(v);
        foreach (var agent in Bots())
        {
            var t = agent.Transform;
            t.localScale = new Vector3(v, v, v);
            var p = t.position;
            t.position = new Vector3(p.X, v, p.Z);
        }
        record.Save();
    }

    public void BackSound()
    {
        if (_backSound == null) return;
        float v = _backSound.value;
        if (_backSoundText != null) _backSoundText.text = F2(v);
        if (_backSoundSource != null) _backSoundSource.volume = v;
        Engine.Prefs.SetFloat(BackSoundPref, v);
        Engine.Prefs.Save();
        Record?.Save();
    }

    public void HauntlingSound()
    {
        if (_hauntlingSlider == null || Record is not { } record) return;
        float v = _hauntlingSlider.value;
        record.item._hauntlingSound = v;
        if (_hauntlingText != null) _hauntlingText.text = F2(v);
        if (Core.I?._hauntling?._audio is { } audio) audio.volume = v;
        record.Save();
    }

    public void Brightness()
    {
        if (_brightness == null || Record is not { } record) return;
        float v = _brightness.value;
        record.item2._brightness = v;
        SetQuestLight(v);
        if (_brightnessText != null) _brightnessText.text = F2(v);
    }

    void SetQuestLight(float b)
    {
        if (Core.I?._quest?._lightScene is { } light) light.color = new Color(b, b, b, 1f);
    }

    public void EffectChange(bool on) => Switch(on, (i, v) => i._effect = v);
    public void JumpscaresChange(bool on) => Switch(on, (i, v) => i._jumpscares = v);
    public void ShakeChange(bool on) => Switch(on, (i, v) => i._shake = v);
    public void AutojumpChange(bool on) => Switch(on, (i, v) => i._autoJump = v);
    public void Hauntlings2DChange(bool on) => Record?.Save();

    static void Switch(bool on, Action<Item, int> write)
    {
        if (Record is not { } record) return;
        write(record.item, on ? 1 : 0);
        record.Save();
    }

    IEnumerable<NavMeshAgent> Bots()
    {
        if (Core.I is not { } core) yield break;
        foreach (var agent in core._bots.ToArray())
            if (agent != null) yield return agent;
    }

    // ---- Touch controls on the desktop ----

    /// <summary>Shows or hides the on-screen controls; the mouse then stands in for a finger.</summary>
    public void TouchControlsChange(bool on) => ApplyTouchControls(on, store: true);

    void ApplyTouchControls(bool on, bool store)
    {
        var input = Engine.Input();
        input.TouchEmulation = on;
        if (on) input.CursorLocked = false;
        _touchControls?.SetActive(on);
        if (_jump != null)
        {
            // The jump button stays at work without touch: it reads the "Jump" key for auto-jump.
            if (_jump._btn != null) _jump._btn.enabled = on;
            foreach (var t in _jump.Transform.Children) t.GameObject.SetActive(on);
        }
        _touchToggle?.SetIsOnWithoutNotify(on);
        if (!store) return;
        Engine.Prefs.SetInt(TouchPref, on ? 1 : 0);
        Engine.Prefs.Save();
    }

    // ---- Pause ----

    (float timeScale, bool audioPaused)? _before;

    /// <summary>The pause (false) and resume (true) buttons. Offline, pausing stops the round's time and sound.</summary>
    public void Pause(bool resume)
    {
        var audio = Engine.GetSystem<AudioSystem>();
        var input = Engine.Input();
        if (resume)
        {
            // Back to the clock and sound the pause found: a round that had already stopped (won,
            // all coins found) stays stopped instead of running on behind its finish panel.
            audio.pause = _before is { } b && b.audioPaused;
            Time.timeScale = _before?.timeScale ?? 1f;
            _before = null;
            IsPaused = false;
            _pausePanel?.SetActive(false);
            SaveFile.I?._ad?.HideBanner();
            if (!input.TouchEmulation && Core.I is not { _dead: true }) input.CursorLocked = true;
            return;
        }

        var record = Record;
        if (record is { _net: false })
        {
            if (!IsPaused) _before = (Time.timeScale, audio.pause);
            audio.pause = true;
            Time.timeScale = 0f;
        }
        IsPaused = true;
        input.CursorLocked = false;
        _pausePanel?.SetActive(true);
        // The banner shows while the round waits, never over play.
        SaveFile.I?._ad?.ShowBanner();
        if (record is null) return;

        var item = record.item;
        if (_sens != null) _sens.value = item._sensitivity;
        if (record._quest)
        {
            if (_render != null) _render.value = record.item2._renderDistance;
            if (_brightness != null) _brightness.value = record.item2._brightness;
        }
        if (!record._survivalNet)
        {
            if (_speed != null) _speed.value = item._speedBots;
            if (_size != null) _size.value = item._sizeBots;
        }
        if (_hauntlingSlider != null) _hauntlingSlider.SetValueWithoutNotify(item._hauntlingSound);
        if (_hauntlingText != null) _hauntlingText.text = F2(_hauntlingSlider?.value ?? item._hauntlingSound);
        Sensitivity();
    }

    // ---- Voice ----

    public void Recorder()
    {
        var recorder = _recorder;
        if (_enable)
        {
            _enable = false;
            if (_recorderBtn != null) _recorderBtn.color = OffColor;
            recorder?.StopRecording();
            return;
        }
        _enable = true;
        if (_recorderBtn != null) _recorderBtn.color = OnColor;
        recorder?.StartRecording(voiceDetection: true);
        Invoke(nameof(RecorderThreshold), 0.1f);
    }

    public void RecorderThreshold()
    {
        if (_recorder != null) _recorder.VoiceDetectionThreshold = 0.1f;
    }

    // ---- First and third person ----

    public void CameraThird()
    {
        if (_cameraThird) CameraFirst();
        else CameraThirdTrue();
    }

    public void CameraThirdTrue() => SetView(third: true);

    public void CameraFirst() => SetView(third: false);

    void SetView(bool third)
    {
        var core = Core.I;
        if (core is not { _ihauntling: true } && core?._playerControl?._charCfg is { } cfg) cfg.ShowHead(third);
        if (core?.player_setup_head is { } head)
        {
            head.localPosition = third ? ThirdPersonHead : FirstPersonHead;
            head.localRotation = third ? Rot.Euler(new Vector3(ThirdPersonPitch, 0f, 0f)) : Quaternion.Identity;
        }
        if (_cameraBtn != null) _cameraBtn.color = third ? OnColor : OffColor;
        _cameraThird = third;
    }

    // ---- Spectating ----

    /// <summary>Moves the spectator's view to the next (or previous) living player, wrapping round.</summary>
    public void Spectator(bool next)
    {
        if (Core.I is not { } core) return;
        var cameras = core._spectatorPlayers;
        var players = new string?[cameras.Count];
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (cam == null) continue;
            cam.SetActive(false);
            players[i] = cam.Transform.Root.Name;
        }
        int chosen = SpectatorSearch(players, _nicknameSpectator?.text, core._deadPlayers, next);
        if (chosen < 0) return;
        cameras[chosen].SetActive(true);
        if (_nicknameSpectator != null) _nicknameSpectator.text = players[chosen]!;
    }

    /// <summary>
    /// The entry to spectate, or -1 when every present entry is dead. <paramref name="players"/> holds
    /// each camera's player, null for a departed one. The search starts after (or before) the last
    /// entry that is missing or is the current player, runs to the end of the list, then once over
    /// the whole list from the other end.
    /// </summary>
    public static int SpectatorSearch(IReadOnlyList<string?> players, string? current, ICollection<string> dead, bool next)
    {
        int n = players.Count;
        int step = next ? 1 : -1;
        int start = 0;
        for (int i = 0; i < n; i++)
            if (players[i] is null || players[i] == current) start = i + step;

        bool Living(int i) => players[i] is { } p && !dead.Contains(p);
        for (int i = start; i >= 0 && i < n; i += step)
            if (Living(i)) return i;
        for (int k = 0; k < n; k++)
        {
            int i = next ? k : n - 1 - k;
            if (Living(i)) return i;
        }
        return -1;
    }

    // ---- Chat ----

    public static readonly Vector2 ChatOpenSize = new(422f, 416f), ChatClosedSize = new(422f, 46f);
    public static readonly Vector3 ChatOpenPosition = Vector3.Zero, ChatClosedPosition = new(0f, -385f, 0f);

    /// <summary>
    /// In a room the round's line feed moves into the chat, so the lines are where a player looks for
    /// them and the chat is never an empty box over the view; lines written before the HUD started move too.
    /// </summary>
    void TakeChatLines()
    {
        if (_chatLines == null || Core.I is not { } core || core._contentText == _chatLines.Transform) return;
        if (core._contentText is { } feed)
            foreach (var line in feed.Children.ToArray()) line.SetParent(_chatLines.Transform, false);
        core._contentText = _chatLines.Transform;
    }

    public void ChatSize()
    {
        if (_chatOpen)
        {
            _chatClose?.SetActive(true);
            if (_chatPanel != null)
            {
                _chatPanel.sizeDelta = ChatClosedSize;
                _chatPanel.Transform.localPosition = ChatClosedPosition;
            }
            _chatOpen = false;
            _chatLines?.GameObject.SetActive(false);
        }
        else
        {
            _chatClose?.SetActive(false);
            if (_chatPanel != null)
            {
                _chatPanel.sizeDelta = ChatOpenSize;
                _chatPanel.Transform.localPosition = ChatOpenPosition;
            }
            _chatOpen = true;
            _chatLines?.GameObject.SetActive(true);
        }
    }

    // ---- Kill notice ----

    public void ShowKillPanel()
    {
        if (_killPanel == null) return;
        _killPanel.SetActive(true);
        CancelInvoke(nameof(HideKillPanel));
        Invoke(nameof(HideKillPanel), KillPanelSeconds);
    }

    public void HideKillPanel() => _killPanel?.SetActive(false);

    // ---- Map loading (called by the map generator) ----

    public static void Load_Bar_Max(int n)
    {
        if (PlUi?.load_bar is { } bar) bar.maxValue = n;
    }

    public static void Load_Bar_Progress()
    {
        if (PlUi?.load_bar is { } bar) bar.value += 1f;
    }

    public static void Player_UI_GameStart()
    {
        if (PlUi is not { } hud) return;
        hud.load_bar?.GameObject.SetActive(false);
        hud.load_screen?.GameObject.SetActive(false);
    }

    // ---- Door updates of the room ----

    /// <summary>
    /// The room's "DoorNet" call. On map 9 the doors are built with the survival spawner, so an update
    /// that comes before it is active waits a second.
    /// </summary>
    public void DoorNet(string open, string number)
    {
        var core = Core.I;
        int map = Record?._map ?? -1;
        if (map != 9 || (core?._survival != null && core._survival.activeInHierarchy)) ApplyDoorNet(open, number);
        else StartCoroutine(DoorNetLater(open, number));
    }

    IEnumerator DoorNetLater(string open, string number)
    {
        yield return new WaitForSeconds(1f);
        ApplyDoorNet(open, number);
    }

    void ApplyDoorNet(string open, string number)
    {
        var core = Core.I;
        int map = Record?._map ?? -1;
        if (core == null || map < 0 || map >= core._maps.Count || core._maps[map] == null)
        {
            Log.Warning($"A door update for map {map} arrived, but the round has no such map.");
            return;
        }
        core._maps[map].DoorNet(open, number);
    }

    // ---- Every frame ----

    PlayerController? _body;
    DesktopInputs? _desktopInputs;

    /// <summary>The local body has spawned: its death lets go of the jump button.</summary>
    void MeetBody(PlayerController body)
    {
        _body = body;
        _desktopInputs = body.GetComponent<DesktopInputs>();
        body.ReleaseJumpButton = () => _jump?.JumpFalse();
    }

    protected override void Update()
    {
        var input = Engine.Input();
        if (input.GetButtonDown("Cancel") && !Engine.GetSystem<UiSystem>().IsEditingText && !HouseAdverts.Covers(Engine))
        {
            Pause(IsPaused);
            // Paused from the keyboard or the pad: the focus waits on Resume, so Enter, the arrows and the
            // pad's D-pad work the panel at once (Main menu is one step away).
            if (IsPaused && _pausePanel?.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.Name == "ResumeButton") is { } resume)
                Engine.GetSystem<UiSystem>().SetSelected(resume);
        }
        // The talk button under a locked cursor: T (or the pad's right face button) presses it.
        if (input.GetButtonDown("Talk") && _recorderBtn != null && _recorderBtn.GameObject.activeInHierarchy
            && !Engine.GetSystem<UiSystem>().IsEditingText) Recorder();

        var core = Core.I;
        if (core?._playerControl is { } body && !ReferenceEquals(body, _body)) MeetBody(body);
        // While the jump button works, it reads the jump key itself (repeat and auto-jump).
        if (_desktopInputs != null) _desktopInputs.feedJump = _jump == null || !_jump.IsActiveAndEnabled;
        _crosshair?.SetActive(!IsPaused && core is not { _dead: true });

        if (Record is { _quest: true } && _stamina != null)
            _stamina.value += (_runstamina ? -StaminaDrain : StaminaRefill) * Time.deltaTime;
    }
}

using System.Collections;
using System.Numerics;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// Runs one round: reads the record (and a room's properties), spawns the player, sets up the map,
/// counts the round time, runs the multiplayer survival countdown and keeps the hauntlings facing
/// the player. Other round components reach it through <see cref="I"/>.
/// </summary>
public sealed class Core : Behaviour
{
    public static Core? I { get => GameStatics.Current.Core; set => GameStatics.Current.Core = value; }

    public GameObject? _joystickImage, _joystickRotate, _joystickMove;
    public GameObject? _player;
    public List<GameObject> _playersNet = new();
    public string _password = "";
    /// <summary>The HUD's code display: one slot per digit of the exit code, shown as the papers are taken.</summary>
    public Image?[] _passwordShow = Array.Empty<Image?>();
    /// <summary>The pictures of the digits 0 to 9 for the code display.</summary>
    public Sprite?[] _code = Array.Empty<Sprite?>();
    /// <summary>Plays the round's pick-up sounds; <see cref="_paper"/> when a code paper is taken.</summary>
    public AudioSource? _sounds;
    public AudioClip? _paper;
    public Transform? player_setup_head;
    public List<Transform> _allWps = new();
    public AudioClip? _jumpscares;
    public AudioClip? _coin, _coin2, _coin3;
    public RawImage? _jumpscaresImg;
    public GameObject? _playerCamera, _playerLastPoint, _finishEffect;
    public bool _openDoor;
    public GameObject? _finishUI, _finishCoin;
    /// <summary>The finish panels' animations: <see cref="_finish"/> plays "finish", <see cref="_finish2"/> "finish2" (both set by the round scene's builder, GameScene.BuildRoundUi).</summary>
    public PanelAnimator? _finish, _finish2;
    public Text? _coinAttempt;
    public float _time;
    public bool _start;
    public Text? _timeText, time;
    public Text? _coinCount;
    public GameObject? _deadUI;
    public bool _dead;
    public GameObject? _btnCamera;
    public PlayerController? _playerControl;
    public GameObject? _survival;
    public List<Map> _maps = new();
    /// <summary>The glitch on the local player's camera, which the proximity of hauntlings drives.</summary>
    public FastGlitch? _mainCamera;
    public GameObject? _locationParent, _mapGenerator, _loading;
    /// <summary>The exit door's opening on a generated level; its "Finish_Door" object registers it.</summary>
    public DoorAnimation? _finish_door;
    /// <summary>The hauntlings of the map modes: the first comes with the generated level, the other two wait in the scene.</summary>
    public GameObject? _enemy, _enemy2, _enemy3;
    /// <summary>The generated level has been handed over to the round.</summary>
    public bool _loadStart;
    public GameObject? _keypad;
    public PlayerUI? _playerUI;
    public List<string> _botsNetSkin = new();
    public List<NavMeshAgent> _bots = new();
    /// <summary>Room copies of Workshop hauntlings, dressed once the Workshop files are on disk.</summary>
    public List<NetItem> _botsJoin = new();
    public Transform? _contentText;
    public Text? _textPrefab;
    public bool _ihauntling;
    public Transform? _contentPlayers;
    public List<GameObject> _spectatorPlayers = new();
    public List<string> _deadPlayers = new();
    public bool _startRound, _endRound;
    public Text? _timeSurviveText;
    public float _timeSurvive;
    public GameObject? _kickPlayer;
    public Text? _kickNickname;
    public GameObject? _customHauntling;
    public bool _check;
    public List<string> custom = new();
    public List<GameObject> _coins = new();
    public List<Transform> _coinsPos = new();
    public float _timeGamepad;
    public GifPlayer? _gif;
    public GameObject? _light, _spotlight;
    /// <summary>The quest of the quest scene; null in the other rounds.</summary>
    public Quest? _quest;

    public FreeMode? _freeMode;

    // Read and written by the player character.
    public ButtonPointer? _btnPointer;
    public r_CharacterConfig? _hauntling;
    /// <summary>The body of the room's player-hauntling, as every client knows it.</summary>
    public r_CharacterConfig? _playerHauntling;
    /// <summary>The room's in-room controller and the label with the number of players in the list.</summary>
    public r_InGameController? _netController;
    public Text? _playerCount;
    /// <summary>The in-room controller's win text (shown by it once the multiplayer issue lands).</summary>
    public string? WinText { get; private set; }

    /// <summary>Hands the spawning of the networked body to the in-room controller of an online round.</summary>
    public Action? SpawnNetworkPlayer;

    SaveFile Record => SaveFile.I ?? throw new InvalidOperationException("The round needs the player record.");
    IRoomClient? Room => Engine.GetService<IRoomClient>();

    protected override void Awake()
    {
        I = this;
        DontDestroyOnLoad(GameObject);
        if (SaveFile.I == null) return;
        var record = SaveFile.I;
        record._progressPanel?.SetActive(false);
        if (record._net) ReadRoomProperties(record);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(I, this)) I = null;
        // The round's animated picture goes with the round.
        if (_gif?.frames is { } frames)
        {
            _gif.frames = null;
            _replacedGifs.Add(frames);
        }
        foreach (var f in _replacedGifs) f.Destroy();
        _replacedGifs.Clear();
    }

    void ReadRoomProperties(SaveFile record)
    {
        var props = Room?.CurrentRoom?.Properties;
        if (props is null)
        {
            Log.Warning("An online round started without a room; playing it with the record's choices.");
            return;
        }
        record._hauntlingMode = props.GetText(RoomKeys.GameMode) == "Real player";
        if (record._hauntlingMode) record._botNet = props.GetInt(RoomKeys.Hauntling);
        record._survivalNet = props.GetText(RoomKeys.Survival) == "1";
        record._map = props.GetInt(RoomKeys.GameMapID);

        var workshopText = props.GetText(RoomKeys.Workshop);
        // The room's hauntling is the one everybody sees: an animated picture chosen for a round of one's
        // own stays out of it (a Workshop animation of the room's own comes back with its set-up).
        var entryOfRoom = workshopText != "0" ? WorkshopEntry.Parse(workshopText, out _) : null;
        string? roomGif = entryOfRoom is { ImageExt: ".gif" } g ? MediaFolder.FileFor(Engine.Storage.PersistentDataPath, g.Id, g.ImageExt) : null;
        if (record._botGifPath != roomGif) record._botGifPath = "";
        if (workshopText != "0")
        {
            var entry = WorkshopEntry.Parse(workshopText, out var problem);
            if (entry is { } w)
            {
                custom = new List<string> { w.Id, w.ImageExt, w.AudioExt };
                record._workshop = true;
                record._idWorkshop = w.Id;
                record._extImgWorkshop = w.ImageExt;
                record._extAudioWorkshop = w.AudioExt;
                Invoke(nameof(CheckTrue), 0.2f);
                // Only a download still to come holds the rest back; files already here (a player back
                // in the room after the menu forgot them) let the round read its map and mode as usual.
                if ((!record._imageLoad || !record._audioLoad) && !StartWorkshopMedia(record, w)) return;
            }
            else Log.Warning($"The room's Workshop hauntling \"{workshopText}\" is ignored: {problem}.");
        }

        record._place = false;
        record._quest = false;
        var gameMap = props.GetText(RoomKeys.GameMap);
        if (gameMap == "100") { record._hauntlingMode = false; record._survival = false; record._place = true; }
        else if (gameMap == "200") { record._hauntlingMode = false; record._place = false; record._quest = true; record._survival = true; }
        // Every other room plays a hand-made map on the survival path. A player who came back to the room
        // through the menu (which forgets the last round's mode) must not build a maze, or run a spawner
        // that does nothing, while the others play the room's map.
        else record._survival = true;
        if (record._hauntlingMode && Room?.IsMasterClient == true) _ihauntling = true;
    }

    /// <summary>Marks the Workshop files found on disk and fetches the others; true when both were there.</summary>
    bool StartWorkshopMedia(SaveFile record, WorkshopEntry w)
    {
        var data = Engine.Storage.PersistentDataPath;
        var image = MediaFolder.FileFor(data, w.Id, w.ImageExt);
        if (image is not null && File.Exists(image)) { record._imageLoad = true; WorkshopProgress?.Invoke(true, 1f); }
        else record.StartDownloadImage(w.Id, w.ImageExt);
        var sound = MediaFolder.FileFor(data, w.Id, w.AudioExt);
        if (sound is not null && File.Exists(sound)) { record._audioLoad = true; WorkshopProgress?.Invoke(false, 1f); }
        else record.StartDownloadAudio(w.Id, w.AudioExt);
        return record._imageLoad && record._audioLoad;
    }

    /// <summary>Shows a Workshop download's progress (picture: true) on the round's progress panel (set by DownloadProgressHud).</summary>
    public Action<bool, float>? WorkshopProgress;

    public void CheckTrue() => _check = true;

    protected override void Start()
    {
        if (SaveFile.I == null)
        {
            Log.Error("The round started without a player record; nothing to play.");
            return;
        }
        var record = SaveFile.I;

        if (record._coinsMode) PlaceCoins(record);
        else PlayedMap(record)?.EnsureBuilt();

        if (record.item2._audioJumpscares != "default" && !string.IsNullOrEmpty(record.item2._audioJumpscares))
        {
            if (File.Exists(record.item2._audioJumpscares)) StartCoroutine(LoadJumpscare(record.item2._audioJumpscares));
            else record.item2._audioJumpscares = "default";
        }

        record._friendList?.SetActive(false);
        record._friendsBtn?.SetActive(false);

        var nav = Engine.GetSystem<NavigationSystem>();
        if (!record._quest) nav.RemoveAllData();

        if (!string.IsNullOrEmpty(record._botGifPath)) LoadGif(record._botGifPath);

        SpawnPlayer(record);
        if (_keypad?.GetComponent<keypad>() is { } pad) pad._player = _player;
        Time.targetFrameRate = 60;
        FpsCamera.Sensitivity = record.item._sensitivity;

        SetUpMap(record, nav);
        Invoke(nameof(Position), 0.1f);
        if (!_ihauntling && _player != null && _player.GetComponent<CharacterController>() is { } cc) cc.radius = 0.5f;
    }

    void PlaceCoins(SaveFile record)
    {
        record.Save();
        if (time != null)
        {
            time.color = new Color(1f, 0.92156863f, 0.015686275f);
            time.text = "0/10";
        }
        if (_maps.Count == 0) { Log.Warning("Coin mode needs a map; none is set up."); return; }
        record._mapSingle = Random.Range(0, _maps.Count);
        _maps[record._mapSingle]?.EnsureBuilt();
        var waypoints = _maps[record._mapSingle]._allWpsMap;
        for (int i = 0; i < 10; i++)
        {
            int r = Random.Range(0, 101);
            int kind = r > 11 ? 0 : r > 1 ? 1 : 2;
            if (kind >= _coins.Count || _coins[kind] == null) { Log.Warning($"Coin template {kind} is missing."); continue; }
            var free = waypoints.Where(w => w != null && !_coinsPos.Contains(w)).ToList();
            if (free.Count == 0)
            {
                // The map has fewer than ten waypoints: put no coin twice on one place.
                Log.Warning($"Map {record._mapSingle} has only {_coinsPos.Count} waypoints for coins.");
                break;
            }
            var wp = free[Random.Range(0, free.Count)];
            _coinsPos.Add(wp);
            Instantiate(_coins[kind], wp.position, Quaternion.Identity);
        }
    }

    void SpawnPlayer(SaveFile record)
    {
        if (record._net)
        {
            record._checkLeft = true;
            SpawnNetworkPlayer?.Invoke();
            return;
        }
        if (Room is { IsConnected: true } room) room.Disconnect();

        string template;
        Vector3? at = null;
        if (record._survival && !record._quest)
        {
            template = "Player/Player" + record.item._skin;
            at = StartPoint(record._mapSingle);
        }
        else if (record._quest)
        {
            template = "Player/PlayerHuman0";
            at = StartPoint(0);
        }
        else if (record._place)
        {
            template = "Player/Player" + record.item._skin;
            at = StartPoint(0);
        }
        else template = "Player/Player" + record.item._skin;

        var prefab = Resources.Load<GameObject>(template) ?? Resources.Load<GameObject>("Player/Player0");
        if (prefab is null) { Log.Error($"Player template \"{template}\" is missing."); return; }
        _player = at is Vector3 p ? Instantiate(prefab, p, Quaternion.Identity) : Instantiate(prefab);
        _playerControl = _player.GetComponent<PlayerController>();
        if (record._quest) _playerUI?._radar?.Follow(_player);
    }

    /// <summary>The hand-made map this round plays (null for generated levels and numbers out of range).</summary>
    Map? PlayedMap(SaveFile record)
    {
        int number;
        if (record._quest || record._place) number = 0;
        else if (record._survival) number = record._net ? record._map : record._mapSingle;
        else return null;
        return number >= 0 && number < _maps.Count ? _maps[number] : null;
    }

    Vector3? StartPoint(int mapNumber)
    {
        if (mapNumber >= 0 && mapNumber < _maps.Count) _maps[mapNumber]?.EnsureBuilt();
        if (mapNumber >= 0 && mapNumber < _maps.Count && _maps[mapNumber]._startPoint is { } s) return s.position;
        Log.Warning($"Map {mapNumber} has no start point; the player starts at the template's place.");
        return null;
    }

    void SetUpMap(SaveFile record, NavigationSystem nav)
    {
        var render = Engine.GetSystem<RenderSystem>();
        if (record._survival && !record._quest)
        {
            if (!record._net) record._map = record._mapSingle;
            if (record._map < 0 || record._map >= _maps.Count)
            {
                Log.Error($"Map {record._map} does not exist in this scene.");
                return;
            }
            var map = _maps[record._map];
            map.EnsureBuilt();
            map.GameObject.SetActive(true);
            // A coin round drew and built its map in this very frame: the map's floors for the hauntlings,
            // who come 0.1 s later, are worked out in the next one, so that no single frame does both.
            if (record._coinsMode && !record._net) StartCoroutine(AddNavigationNextFrame(map, nav));
            else map.AddNavigation(nav);
            Analytics.For(Engine).ProgressionEvent(ProgressionStatus.Start, "Survival" + record.item._botCount);
            if (_player?.GetComponent<FirstPersonController>() is { } fpc)
            {
                fpc.SprintSpeed = 13f;
                fpc.MoveSpeed = 10f;
            }
            map.ApplyLook(render.Settings);
        }
        else if (!record._place && !record._quest)
        {
            _loading?.SetActive(true);
            nav.RemoveAllData();
            render.Settings.fog = true;
            _locationParent?.SetActive(true);
        }
    }

    IEnumerator AddNavigationNextFrame(Map map, NavigationSystem nav)
    {
        yield return null;
        if (map != null) map.AddNavigation(nav);
    }

    public void Position()
    {
        var record = SaveFile.I;
        if (record is null) return;
        if (record._survival)
        {
            _survival?.SetActive(true);
            if (!record._net && !record._quest) time?.GameObject.SetActive(true);
            if (record._hauntlingMode && Room?.IsMasterClient == true && _player?.GetComponent<FirstPersonController>() is { } fpc) fpc.SprintSpeed = 20f;
        }
        else if (!record._place)
        {
            _survival?.SetActive(false);
            _mapGenerator?.SetActive(true);
        }
        if (record._survivalNet) ThirdPersonView?.Invoke(true);
        _start = true;
    }

    /// <summary>Switches the HUD between first- and third-person view (the HUD sets this).</summary>
    public Action<bool>? ThirdPersonView;
    /// <summary>Toggles the HUD's third-person view from the camera button.</summary>
    public Action? ToggleThirdPerson;

    protected override void Update()
    {
        var record = SaveFile.I;
        if (record is null) return;

        if (_timeGamepad > 0f) _timeGamepad -= Time.deltaTime;
        if (!record._quest && !record._place && _timeGamepad < 0.1f && Engine.Input().GetButton("CameraThird"))
        {
            ToggleThirdPerson?.Invoke();
            _timeGamepad = 0.3f;
        }

        // The set-up waits for files still downloading when it is due; asked once, it would leave a
        // player who came in without them with bare hauntlings and the progress panel up for the round.
        if (_check && record._imageLoad && record._audioLoad)
        {
            _check = false;
            SetUpWorkshop(record);
        }

        _facing.Clear();
        if (_player != null)
        {
            var pp = _player.Transform.position;
            foreach (var agent in _bots)
            {
                if (agent == null) continue;
                var t = agent.Transform;
                var at = t.position;
                var look = new Vector3(pp.X, at.Y, pp.Z);
                // Where both stand now decides the turn; a hauntling at the top of the scene takes it in
                // LateUpdate (see there), one under another object at once, against its parent's pose now.
                if (t.Parent is null) _facing.Add((t, look - at));
                else t.LookAt(look);
            }
        }

        if (_start) RunClock(record);
        if (record._survivalNet && _startRound && !_endRound) RunCountdown(record);

        // The jump scare of an animated hauntling moves as the hauntling does.
        if (!string.IsNullOrEmpty(record._botGifPath) && _gif?.currentTexture is { } frame)
        {
            if (_jumpscaresImg != null) _jumpscaresImg.texture = frame;
            // So does the body of the player who plays it, as the computer hauntlings' pictures do.
            if (record._hauntlingMode && _playerHauntling != null && _playerHauntling._quad2?.GetComponent<MeshRenderer>() is { } body)
                body.material.mainTexture = frame;
        }
    }

    /// <summary>Each hauntling to turn this frame and the way it is to face, as Update found them.</summary>
    readonly List<(Transform Body, Vector3 Toward)> _facing = new();

    /// <summary>
    /// Gives the hauntlings the turn Update worked out, before the frame is drawn. Given in Update, it
    /// made the player's own update (asking the physics world about the ground under him and the
    /// hauntlings near him) pose every hauntling's body trigger again, only for it to be posed once more
    /// after the walk; a turn about the upright axis changes nothing either question sees, and nothing
    /// between here and Update reads which way a hauntling faces.
    /// </summary>
    protected override void LateUpdate()
    {
        foreach (var (body, toward) in _facing)
            if (body != null && toward.LengthSquared() > 1e-12f) body.rotation = Rot.Heading(toward);
        _facing.Clear();
    }

    /// <summary>What the round's one animated picture was decoded from; empty while none is.</summary>
    public string GifPath { get; private set; } = "";

    /// <summary>
    /// Decodes the round's animated picture for every slot-0 hauntling and the jump scare. The same file
    /// twice is decoded once; a file that cannot be read leaves the picture that was playing.
    /// </summary>
    void LoadGif(string path)
    {
        if (_gif == null || path == GifPath) return;
        var frames = GifFrames.FromFile(path, Log, NetItem.WorkshopImageSize);
        if (frames == null)
        {
            Log.Warning($"The animated hauntling {path} could not be shown; the hauntlings keep their pictures.");
            return;
        }
        // Pictures may still show the frames this replaces until their next frame step: they go with the round.
        if (_gif.frames is { } old) _replacedGifs.Add(old);
        _gif.frames = frames;
        _gif.Play();
        GifPath = path;
    }

    readonly List<GifFrames> _replacedGifs = new();

    /// <summary>The room's Workshop files are on disk: the waiting copies, the animation and the hunting player get them.</summary>
    void SetUpWorkshop(SaveFile record)
    {
        var folder = Engine.Storage.PersistentDataPath;
        var sound = record._idWorkshop is { } id && record._extAudioWorkshop is { } ext ? MediaFolder.FileFor(folder, id, ext) : null;
        foreach (var copy in _botsJoin)
        {
            if (copy == null) continue;
            if (copy._ai != null && sound != null) copy._ai._pathAudio = sound;
            copy.BotCustom();
        }
        if (record._extImgWorkshop == ".gif" && record._idWorkshop is { } gifId && MediaFolder.FileFor(folder, gifId, ".gif") is { } gif)
        {
            record._botGifPath = gif;
            LoadGif(gif);
        }
        WorkshopReady?.Invoke();
        record._progressPanel?.SetActive(false);
    }

    /// <summary>Finishes the Workshop hauntlings' set-up once both files are on disk (the networked hauntling sets this).</summary>
    public Action? WorkshopReady;

    void RunClock(SaveFile record)
    {
        if (record._place || record._coinsMode)
        {
            if (record._place && _freeMode != null && _freeMode._startParkour) _time += Time.deltaTime;
        }
        else
        {
            _time += Time.deltaTime;
            if (_time > 600f && !record._net && record._botCount >= 1 && record.item._achievement2 == 0) record.Achievement(2);
        }
        if (!_dead && !record._coinsMode)
        {
            var text = ClockText.Format(_time, stackalloc char[8]);
            _timeText?.SetText(text);
            time?.SetText(text);
        }
        // No clock runs in coin mode: the death panel tells the coins found instead of a time of nothing.
        else if (record._coinsMode && _timeText != null && _playerControl != null && _playerControl._coinCount != _coinsShown)
        {
            _coinsShown = _playerControl._coinCount;
            _timeText.text = CoinsFound(_coinsShown);
        }
    }

    int _coinsShown = -1;

    /// <summary>The coin-mode death panel's line.</summary>
    public static string CoinsFound(int coins) => $"{coins}/10 coins found";

    void RunCountdown(SaveFile record)
    {
        _timeSurvive -= Time.deltaTime;
        int players = Room?.PlayerList.Count ?? _playersNet.Count;
        var winner = SurvivalRound.Winner(_timeSurvive, record._hauntlingMode, players, _deadPlayers.Count);
        if (winner is not null)
        {
            WinText = winner;
            _startRound = false;
            _endRound = true;
            RoundWon?.Invoke(winner);
        }
        if (_timeSurviveText != null) _timeSurviveText.text = ClockText.Format(SurvivalRound.DisplayTime(_timeSurvive));
    }

    /// <summary>The win text of a room round; the in-room controller (r_InGameController) listens and shows it.</summary>
    public event Action<string>? RoundWon;

    public void TextInfo(string text)
    {
        if (_ihauntling) ShowKillPanel?.Invoke();
        if (_textPrefab == null || _contentText == null) return;
        var line = Instantiate(_textPrefab.GameObject, _contentText);
        var label = line.GetComponent<Text>();
        if (label != null)
        {
            label.text = text;
            label.color = new Color(1f, 0f, 0f, 1f);
        }
        line.SetActive(true);
    }

    /// <summary>Shows the HUD's kill panel (set by the HUD when it attaches to the round, PlayerUI.Attach).</summary>
    public Action? ShowKillPanel;

    /// <summary>The master puts the player named in the kick panel out of the room (the room server lets only him).</summary>
    public void KickPlayer()
    {
        _kickPlayer?.SetActive(false);
        var name = _kickNickname?.text;
        if (Engine.GetService<RoomClient>() is not { } client || string.IsNullOrEmpty(name)) return;
        foreach (var p in client.PlayerList.Where(p => p.NickName == name && !p.IsLocal).ToList()) client.CloseConnection(p);
    }

    IEnumerator LoadJumpscare(string path)
    {
        using var request = WebRequest.GetAs<AudioClip>(Engine, "file://" + path);
        yield return request.SendWebRequest();
        var clip = request.GetContent<AudioClip>();
        if (clip != null) _jumpscares = clip;
        else Log.Warning($"The jumpscare sound '{path}' could not be read: {request.error}");
    }

    /// <summary>The round controller's view in the room: the free-mode course's finishes go through it.</summary>
    public NetworkView? _netView;
    bool _parkourShown;

    /// <summary>Tells the room (this player too) that the local player finished the course in <see cref="_time"/>.</summary>
    public void ParkourSend()
    {
        var name = SaveFile.I?.item._nickname ?? "";
        _netView?.RPC("ParkourFinish", RpcTarget.All, name, _time.ToString("R", System.Globalization.CultureInfo.InvariantCulture), 0);
    }

    /// <summary>A player has come into the free-mode room: he is told the board a second later.</summary>
    public void ParkourSendJoin() => Invoke(nameof(ParkourSendJoinInvoke), 1f);

    public void ParkourSendJoinInvoke()
    {
        var board = _freeMode;
        // A board that has seen no finish yet tells nothing: sent, its placeholder would wipe the best
        // time off the others' boards (the last finish received is the one shown).
        if (!_parkourShown || board is null) return;
        _netView?.RPC("ParkourFinish", RpcTarget.All, board._nicknameBest?.text ?? "", board._timeBest?.text ?? "", 1);
    }

    /// <summary>Shows the last free-mode finish: kind 0 carries seconds, kind 1 a ready time text.</summary>
    public void ParkourFinish(string name, string timeText, int kind)
    {
        var board = _freeMode;
        if (board is null) return;
        _parkourShown = true;
        if (board._nicknameBest != null) board._nicknameBest.text = name;
        if (kind == 1 && board._timeBest != null) board._timeBest.text = timeText;
        else if (kind == 0 && board._timeBest != null)
        {
            if (double.TryParse(timeText, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
                board._timeBest.text = ClockText.Format(seconds);
            else Log.Warning($"A free-mode finish time \"{timeText}\" is not a number.");
        }
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// The round scene's side of a room: it spawns the local player's networked body, dresses the
/// player-hauntling, runs the survival round's start, end and reset on every client, starts the
/// quest for everyone and takes a player out of the room. The round controller keeps the timers and
/// the player list; this controller carries the calls between the clients.
/// </summary>
public sealed class r_InGameController : Behaviour
{
    public const string ObjectName = "[ In Game Controller ]";
    /// <summary>The scene's own view id of the controller: the same on every client.</summary>
    public const int SceneViewId = 1;
    public const float StartDelay = 3f, ResetDelay = 3f, AudioDelay = 0.1f;
    public const float SurvivalSeconds = 300f, SecondsPerPlayer = 60f;
    public const float RoundHauntlingSpeed = 15f;
    /// <summary>The input that presses "Start round" (Enter, the pad's Back button).</summary>
    public const string StartRoundInput = "StartRound";
    /// <summary>The input that frees the pointer for the player list (Tab, the pad's left bumper).</summary>
    public const string PlayerListInput = "PlayerList";
    public const string KickedText = "The host put you out of the room.";

    public static r_InGameController? instance { get => GameStatics.Current.InGameController; set => GameStatics.Current.InGameController = value; }

    public NetworkView? _netView;
    public GameObject? _startTime;
    public GameObject? _startPanel;
    public GameObject? _creator;
    /// <summary>Under "Waiting for the next round" while the start button is not shown: who starts it, and when.</summary>
    public Text? _whoStarts;
    public const string AloneText = "You start the round once another player is in the room.";
    public const string HostStartsText = "The room's host starts the round.";
    public string _winText = "";

    /// <summary>The room's player list; while <see cref="_listOpen"/> the pointer is free for its buttons.</summary>
    public GameObject? _playerList;
    public bool _listOpen;

    /// <summary>The HUD's win label (its object is shown with the text).</summary>
    public Text? _winLabel;
    /// <summary>Tells the player who plays the room's hauntling what he is and what to do.</summary>
    public Text? _hauntlingHint;
    public const string HauntlingHintText = "You are the hauntling: touch the other players to catch them.";
    public const string HauntlingHintCountdown = " Catch them all before the time runs out.";
    /// <summary>What the hunted players of such a room are told: who hunts them.</summary>
    public static string HuntedHint(string hunter, bool countdown) =>
        $"{hunter} is the hauntling: keep away from them." + (countdown ? " Stay free until the time runs out." : "");
    /// <summary>The quest's start panel, when the round is a quest.</summary>
    public GameObject? _questStartPanel;
    /// <summary>Whether the quest has started (the quest's own flag, kept here until the quest reads it).</summary>
    public bool _questStarted;
    /// <summary>The voice client of the room, switched on for online rounds.</summary>
    public Behaviour? _voice;

    RoomClient Client => RoomNetwork.For(Engine).Client;
    static SaveFile? Record => SaveFile.I;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this) && instance.IsAlive) Destroy(instance.GameObject);
        instance = this;
        GameObject.Name = ObjectName;
        _netView ??= GetComponent<NetworkView>();
        if (Core.I is { } core) Attach(core);
    }

    protected override void OnDestroy()
    {
        // Taken back to the menu by the master (who left) rather than by one's own choice, which clears
        // _checkLeft. Not "and not the master": the leaving master's departure may make this player the
        // new master before his scene goes.
        if (Record is { _net: true, _checkLeft: true } && Client.InRoom
            && Client.CurrentRoom?.Properties.GetText(RoomKeys.RoomState) == "InLobby" && r_ConnectionHandler.instance is { } handler)
            handler.LeftReason = r_ConnectionHandler.HostReturnedText;
        if (ReferenceEquals(instance, this)) instance = null;
        if (Core.I is { } core && ReferenceEquals(core._netController, this))
        {
            core.SpawnNetworkPlayer = null;
            core.RoundWon -= OnRoundWon;
            core.WorkshopReady -= DressWorkshopHauntling;
        }
        if (Record is { } r && r.LeaveGame == MenuEndGame) r.LeaveGame = null;
    }

    /// <summary>Joins the round controller: it asks this controller for the body and hands it the win text.</summary>
    public void Attach(Core core)
    {
        core._netController = this;
        core.SpawnNetworkPlayer = SpawnPlayer;
        core.RoundWon -= OnRoundWon;
        core.RoundWon += OnRoundWon;
        core.WorkshopReady -= DressWorkshopHauntling;
        core.WorkshopReady += DressWorkshopHauntling;
        if (Record is { } r) r.LeaveGame = MenuEndGame;
        if (core._survival?.GetComponent<Survival>() is { } spawner)
        {
            // The spawner acts on the client that runs the room; its hauntlings go to everyone.
            spawner.IsMine = () => _netView?.IsMine ?? Client.IsMasterClient;
            spawner.NetworkInstantiate = (path, at, rotation) => RoomNetwork.For(Engine).Instantiate(path, at, rotation);
        }
        Simple.Spectate = Spectating.Begin;
    }

    void OnRoundWon(string text) => _winText = text;

    /// <summary>Once the room's Workshop files are on disk, the player-hauntling shows them.</summary>
    void DressWorkshopHauntling()
    {
        if (Record is { _hauntlingMode: true } && Core.I?._playerHauntling is { } h && h != null)
        {
            h.Custom();
            Record._progressPanel?.SetActive(false);
        }
    }

    protected override void Start()
    {
        var r = Record;
        if (r is not { _net: true }) return;
        if (_voice != null) _voice.enabled = true;
        if (Client.IsMasterClient && !r._hauntlingMode && !r._survivalNet && !r._place && !r._quest)
        {
            var hud = Core.I?._playerUI;
            hud?._speedBot?.SetActive(true);
            hud?._sizeBot?.SetActive(true);
        }
    }

    // ---- spawning ----

    public void SpawnPlayer()
    {
        var r = Record;
        var core = Core.I;
        if (r is null || core is null) return;
        var net = RoomNetwork.For(Engine);
        if (r._survivalNet) _startPanel?.SetActive(true);
        var hud = core._playerUI;

        if (r._hauntlingMode && Client.IsMasterClient)
        {
            hud?._cameraBtn?.GameObject.SetActive(true);
            hud?._hauntlingSound?.SetActive(true);
            hud?._recorderBtn?.GameObject.SetActive(false);
            var waypoints = MapAt(core, r._map)?._allWpsMap.Where(w => w != null).ToList() ?? new List<Transform>();
            var at = waypoints.Count > 0 ? waypoints[Random.Range(0, waypoints.Count)].position : StartOf(core, r._map);
            var body = net.Instantiate(NetworkBody.HauntlingPath, at, Quaternion.Identity);
            if (body?.GetComponent<r_CharacterConfig>() is not { } cfg) return;
            cfg.SetupLocalPlayer();
            core._hauntling = cfg;
            // His picture is for the others: in his own view it would stand in front of everything.
            foreach (var quad in new[] { cfg._quad, cfg._quad2 })
                if (quad?.GetComponent<MeshRenderer>() is { } shown) shown.enabled = false;
            if (_hauntlingHint != null)
            {
                _hauntlingHint.text = HauntlingHintText + (r._survivalNet ? HauntlingHintCountdown : "");
                _hauntlingHint.GameObject.SetActive(true);
            }
            if (hud?._hauntlingSlider != null) hud._hauntlingSlider.SetValueWithoutNotify(r.item._hauntlingSound);
            HauntlingCreate();
            return;
        }

        string path;
        Vector3 start;
        if (r._place) { path = PlayerTemplates.PathFor(r.item._skin); start = StartOf(core, 0); }
        else if (r._quest) { path = PlayerTemplates.HumanPathFor(r.item._skin2); start = StartOf(core, 0); }
        else { path = PlayerTemplates.PathFor(r.item._skin); start = StartOf(core, r._map); }
        // The map must stand before its free places can be found.
        var played = r._place ? MapAt(core, 0) : r._survival && !r._quest ? MapAt(core, r._map) : null;
        played?.EnsureBuilt();
        played?.GameObject.SetActive(true);
        start = SpawnSpots.For(Engine, start, Client.LocalPlayer?.ActorNumber ?? 1);
        var made = net.Instantiate(path, start, Quaternion.Identity) ?? net.Instantiate(PlayerTemplates.PathFor(0), start, Quaternion.Identity);
        made?.GetComponent<r_CharacterConfig>()?.SetupLocalPlayer();
        if (r._quest) core._playerUI?._radar?.Follow(core._player);
        // The room's master plays the hauntling: the others learn whom to run from.
        if (r._hauntlingMode && !r._place && !r._quest && _hauntlingHint != null && Client.MasterClient is { } hunter)
        {
            _hauntlingHint.text = HuntedHint(hunter.NickName, r._survivalNet);
            _hauntlingHint.GameObject.SetActive(true);
        }
    }

    static Map? MapAt(Core core, int index)
    {
        if (index < 0 || index >= core._maps.Count) return null;
        core._maps[index]?.EnsureBuilt();
        return core._maps[index];
    }

    Vector3 StartOf(Core core, int index)
    {
        if (MapAt(core, index)?._startPoint is { } s) return s.position;
        Log.Warning($"Map {index} has no start point; the body starts at the origin.");
        return Vector3.Zero;
    }

    /// <summary>Puts the room's hauntling picture and sound on the player-hauntling's body.</summary>
    public void HauntlingCreate()
    {
        var r = Record;
        if (r is not { _hauntlingMode: true } || Core.I?._hauntling is not { } cfg) return;
        int n = r._botNet + 1;
        var media = Engine.Resources.Load<HauntlingMedia>(HauntlingMedia.PathOf(n));
        if (media is null) Log.Warning($"Built-in hauntling {n} is not among the game's resources; the hauntling keeps its template picture.");
        foreach (var quad in new[] { cfg._quad, cfg._quad2 })
        {
            if (quad == null) continue;
            if (quad.GetComponent<Gif>() is { } gif) gif._material = n;
            if (media?.Picture is { } picture && quad.GetComponent<MeshRenderer>() is { } renderer) renderer.material.mainTexture = picture;
        }
        if (cfg._audio != null && media?.Sound is { } sound) cfg._audio.clip = sound;
        Invoke(nameof(PlayAudio), AudioDelay);
    }

    public void PlayAudio() => Core.I?._hauntling?._audio?.Play();

    // ---- survival round ----

    /// <summary>The master starts a survival round for the room.</summary>
    public void StartSurvive()
    {
        if (!Client.IsMasterClient) return;
        Client.SetRoomOpen(false);
        Client.SetRoomVisible(false);
        _netView?.RPC("StartGame", RpcTarget.All);
    }

    /// <summary>
    /// The scene's views take calls from anyone in the room, but only the master runs the round: a
    /// start, win or reset from another player is not acted on.
    /// </summary>
    bool FromMaster(string call)
    {
        int sender = _netView?.SenderActor ?? 0;
        if (sender == 0 || sender == Client.MasterClient?.ActorNumber) return true;
        Log.Warning($"\"{call}\" from player {sender}, who does not run the room, is ignored.");
        return false;
    }

    public void StartGame()
    {
        if (!FromMaster(nameof(StartGame))) return;
        _startTime?.SetActive(true);
        _startPanel?.SetActive(false);
        // The pointer was free for the start button; the round is played with the crosshair again.
        var input = Engine.Input();
        if (!input.TouchEmulation && PlayerUI.PlUi is not { IsPaused: true } && Core.I is not { _dead: true }) input.CursorLocked = true;
        Invoke(nameof(GameButtonTrue), StartDelay);
    }

    public void GameButtonTrue()
    {
        var core = Core.I;
        var r = Record;
        if (core is null || r is null) return;
        _startTime?.SetActive(false);
        if (core._playerUI is { } hud) foreach (var b in hud._buttonGame) b?.SetActive(true);
        if (core._mainCamera != null) core._mainCamera.enabled = true;
        core._startRound = true;
        core._timeSurviveText?.GameObject.SetActive(true);
        core._timeSurvive = RoundSeconds(r._hauntlingMode, core._playerCount?.text);
        foreach (var agent in core._bots)
        {
            if (agent == null) continue;
            agent.speed = RoundHauntlingSpeed;
            agent.acceleration = RoundHauntlingSpeed;
            agent.isStopped = false;
        }
    }

    /// <summary>A round's length: five minutes, or a minute per player shown when a player is the hauntling.</summary>
    public static float RoundSeconds(bool hauntlingMode, string? playerCountText)
    {
        if (!hauntlingMode) return SurvivalSeconds;
        if (int.TryParse(playerCountText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return SecondsPerPlayer * n;
        return SurvivalSeconds;
    }

    protected override void Update()
    {
        var r = Record;
        var core = Core.I;
        if (r is { _net: true }) PlayerListKeys();
        if (r is not { _survivalNet: true } || core is null) return;
        bool master = Client.IsMasterClient;
        if (core._endRound && master)
        {
            var waypoints = MapAt(core, r._map)?._allWpsMap.Where(w => w != null).ToList() ?? new List<Transform>();
            foreach (var agent in core._bots)
            {
                if (agent == null) continue;
                agent.isStopped = true;
                agent.speed = 0f;
                agent.acceleration = 0f;
                if (waypoints.Count > 0) agent.Warp(waypoints[Random.Range(0, waypoints.Count)].position);
            }
            Win();
            core._deadPlayers.Clear();
            Invoke(nameof(ResetPlayers), ResetDelay);
            Client.SetRoomOpen(true);
            Client.SetRoomVisible(true);
            core._endRound = false;
        }
        _creator?.SetActive(master && core._contentPlayers != null && core._contentPlayers.ChildCount > 1);
        if (_whoStarts != null) _whoStarts.text = _creator is { activeSelf: true } ? "" : master ? AloneText : HostStartsText;
        if (_creator is { activeInHierarchy: true } && Engine.Input().GetButtonDown(StartRoundInput)) StartSurvive();
    }

    /// <summary>
    /// A button of the room waits for a click (the master's "Start round", the kick question): the
    /// pointer is freed for it instead of being the crosshair.
    /// </summary>
    public bool WantsPointer => _creator is { activeInHierarchy: true } || Core.I?._kickPlayer is { activeInHierarchy: true }
        || (_listOpen && _playerList is { activeInHierarchy: true });

    /// <summary>Tab or the pad's left bumper opens the player list for the pointer (and the pad's focus) and closes it again.</summary>
    void PlayerListKeys()
    {
        var input = Engine.Input();
        if (!input.GetButtonDown(PlayerListInput) || _playerList is not { activeInHierarchy: true }) return;
        _listOpen = !_listOpen;
        var ui = Engine.GetSystem<UiSystem>();
        if (_listOpen)
        {
            var first = _playerList.GetComponentsInChildren<Button>().FirstOrDefault(b => b.GameObject.activeInHierarchy);
            if (first != null) ui.SetSelected(first);
        }
        else
        {
            ui.SetSelected(null);
            if (!input.TouchEmulation && PlayerUI.PlUi is not { IsPaused: true } && Core.I is not { _dead: true }) input.CursorLocked = true;
        }
    }

    public void Win() => _netView?.RPC("WinUi", RpcTarget.All, _winText);

    public void ResetPlayers() => _netView?.RPC("ResetPlayerSurvival", RpcTarget.All);

    public void WinUi(string text)
    {
        if (!FromMaster(nameof(WinUi))) return;
        if (_winLabel == null) return;
        _winLabel.text = text;
        _winLabel.GameObject.SetActive(true);
        // The hunt is over: its line would lie across the result; it comes back with the next round.
        _hauntlingHint?.GameObject.SetActive(false);
    }

    public void ResetPlayerSurvival()
    {
        if (!FromMaster(nameof(ResetPlayerSurvival))) return;
        var core = Core.I;
        if (core is null) return;
        core._deadPlayers.Clear();
        core._startRound = false;
        core._endRound = false;
        core._playerControl?.ResetPlayer();
        var hud = core._playerUI;
        hud?._spectatorPanel?.SetActive(false);
        hud?._chat?.SetActive(true);
        foreach (var cam in core._spectatorPlayers) if (cam != null) cam.SetActive(false);
        core._playerControl?._charCfg?._cameraVirtual?.GameObject.SetActive(true);
        _winLabel?.GameObject.SetActive(false);
        if (_hauntlingHint is { text.Length: > 0 }) _hauntlingHint.GameObject.SetActive(true);
        _startPanel?.SetActive(true);
        if (hud != null)
        {
            foreach (var b in hud._buttonGame) b?.SetActive(false);
            hud._jump?.JumpFalse();
            hud._cameraBtn?.GameObject.SetActive(true);
            hud.CameraThirdTrue();
            hud._joystickImg?.SetActive(false);
        }
        Engine.Input().SetVirtualJoystick(Vector2.Zero);
    }

    // ---- quest ----

    /// <summary>The master starts the quest for the whole room, later joiners included.</summary>
    public void StartQuest()
    {
        _questStartPanel?.SetActive(false);
        Client.SetRoomOpen(false);
        Client.SetRoomVisible(false);
        _netView?.RPC("StartQuestRPC", RpcTarget.AllBuffered);
    }

    public void StartQuestRPC()
    {
        _questStartPanel?.SetActive(false);
        _questStarted = true;
        if (Core.I?._quest is { } quest) quest._start = true;
    }

    // ---- leaving ----

    public void MenuEndGame()
    {
        var r = Record;
        var audio = Engine.GetSystem<AudioSystem>();
        if (r is not { _net: true })
        {
            Scenes.LoadScene("Menu");
            Destroy(GameObject);
        }
        else
        {
            r._checkLeft = false;
            if (Client.IsMasterClient)
            {
                if (Core.I is { _ihauntling: true } || r._survivalNet) ReturnAllToLobby();
                else LeaveRoomNow();
            }
            else
            {
                LeaveRoomNow();
                Destroy(GameObject);
            }
        }
        audio.pause = false;
        Time.timeScale = 1f;
    }

    public void ReturnAllToLobby() => StartCoroutine(ReturnRoutine());

    IEnumerator ReturnRoutine()
    {
        var props = new RoomProperties();
        props[RoomKeys.RoomState] = "InLobby";
        Client.SetRoomProperties(props);
        // Quick play finds the waiting room again for the ones who stay.
        Client.SetRoomOpen(true);
        Client.SetRoomVisible(true);
        yield return null;
        if (Client.IsMasterClient) RoomNetwork.For(Engine).LoadLevel(0);
        Destroy(GameObject);
    }

    public void LeaveRoomNow() => Client.LeaveRoom();

    public void BotNetSkinAdd(string text) => Core.I?._botsNetSkin.Add(text);

    /// <summary>Called when a player leaves a running round; the bodies' own departure handling does the rest.</summary>
    public void CheckMasterClient() { }
}

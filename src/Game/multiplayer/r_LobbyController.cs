using System.Collections;
using System.Globalization;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// Quick play: one button finds a room that waits for players ("RoomState" "InLobby") or makes one with a
/// random map, lists who is in it with the room's map and mode, and starts the round for all of them once
/// enough players are there. A client that comes into such a room any other way (the room list, or back
/// from a round whose host left) is shown the same waiting room instead of being sent away.
/// </summary>
public sealed class r_LobbyController : Behaviour, IRoomLobby
{
    public const string SearchingText = "Searching...";
    public const string RoomPrefix = "Room ";
    public const float SearchPatience = 5f;

    public static r_LobbyController? instance { get => GameStatics.Current.LobbyController; set => GameStatics.Current.LobbyController = value; }

    public r_LobbyControllerUI? m_LobbyUI;
    /// <summary>
    /// The new-room panel with the map pictures: it wakes only when the multiplayer window first opens, and a
    /// player sent back to a room's lobby sees the waiting room before that.
    /// </summary>
    public r_CreateRoomController? _roomCreation;
    /// <summary>What opening the multiplayer window does; leaving the waiting room lands there, set as on entry.</summary>
    public Action? _menuShown;
    public List<RoomInfo> m_RoomList = new();
    public float m_SearchGameTime = 1f;
    public float m_StartGameTime = 5f;
    public float m_RejoinLobbyStartTime = 10f;
    public int m_RequiredPlayers = 2;
    public bool m_StartingGame;
    public bool m_Rejoined;

    Coroutine? _search, _start;
    float _startsAt = -1f;
    string _listed = "";

    RoomClient Client => RoomNetwork.For(Engine).Client;

    protected override void Awake()
    {
        // An older lobby of this game goes; one of another engine (tests run several games in one process) is not ours.
        if (instance != null && !ReferenceEquals(instance, this) && instance.IsAlive && ReferenceEquals(instance.Engine, Engine)) Destroy(instance);
        instance = this;
        Engine.RegisterService<IRoomLobby>(this);
        Client.RoomListUpdated += ReceiveRoomList;
        var ui = m_LobbyUI;
        ui?.m_SearchGameButton?.onClick.AddListener(OnSearchGameButton);
        ui?.m_LeaveLobbyButton?.onClick.AddListener(OnLeaveLobbyButton);
    }

    protected override void OnDestroy()
    {
        Client.RoomListUpdated -= ReceiveRoomList;
        if (ReferenceEquals(Engine.GetService<IRoomLobby>(), this)) Engine.RegisterService<IRoomLobby>(new NoLobby());
        if (ReferenceEquals(instance, this)) instance = null;
    }

    sealed class NoLobby : IRoomLobby
    {
        public void LeaveLobby() { }
        public void EnterWaitingRoom() { }
    }

    protected override void Start() => HandleRejoinLobby();

    /// <summary>True while the client is in a room that waits for players.</summary>
    public bool InGameLobby => Client.InRoom && Client.CurrentRoom?.Properties.GetText(RoomKeys.RoomState) == "InLobby";

    // ---- buttons ----

    public void OnSearchGameButton()
    {
        StopRoutines();
        _search = StartCoroutine(SearchGame());
        CleanLocalPlayerList();
        if (Client.LocalPlayer is { } me) AddLocalPlayerToList(me);
        else AddLocalPlayerToList(new NetPlayer { NickName = SaveFile.I?.item._nickname ?? Client.NickName, IsLocal = true });
        SetLobbyMenu(true);
        DisplayGameInformation();
        r_AudioController.instance?.PlayClickSound();
    }

    public void OnLeaveLobbyButton()
    {
        StopRoutines();
        LeaveLobby();
        r_AudioController.instance?.PlayClickSound();
    }

    void StopRoutines()
    {
        if (_search != null) StopCoroutine(_search);
        if (_start != null) StopCoroutine(_start);
        _search = _start = null;
        m_StartingGame = false;
        _startsAt = -1f;
    }

    // ---- the Part's operations ----

    public void LeaveLobby()
    {
        if (InGameLobby) Client.LeaveRoom();
        m_Rejoined = false;
        CleanLocalPlayerList();
        SetLobbyMenu(false);
        // The new-room panel shows the mode the record will create: the round just left may have changed it.
        _menuShown?.Invoke();
    }

    public void EnterLobby() => LeaveLobby();

    /// <summary>The client is in a waiting room: show it, and let the countdown start it when it is full.</summary>
    public void EnterWaitingRoom()
    {
        if (_search != null) { StopCoroutine(_search); _search = null; }
        SetLobbyMenu(true);
        ListLobbyPlayersRPC();
        DisplayGameInformation();
    }

    public void SetLobbyMenu(bool on)
    {
        m_LobbyUI?.m_LobbyPanel?.SetActive(on);
        m_LobbyUI?.m_MenuPanel?.SetActive(!on);
    }

    public void DisplayGameInformation()
    {
        var ui = m_LobbyUI;
        if (ui == null) return;
        var room = Client.InRoom ? Client.CurrentRoom : null;
        if (room is null)
        {
            if (ui.m_GameInformationText != null) ui.m_GameInformationText.text = SearchingText;
            if (ui.m_GameMapImage != null) ui.m_GameMapImage.texture = null;
            return;
        }
        var p = room.Properties;
        if (ui.m_GameInformationText != null) ui.m_GameInformationText.text = p.GetText(RoomKeys.GameMap) + " / " + p.GetText(RoomKeys.GameMode);
        if (ui.m_GameMapImage != null && (r_CreateRoomController.instance ?? _roomCreation) is { } create)
        {
            int i = p.GetInt(RoomKeys.GameMapImageID);
            ui.m_GameMapImage.texture = i >= 0 && i < create._mapPictures.Count ? create._mapPictures[i] : null;
        }
    }

    public void AddLocalPlayerToList(NetPlayer player)
    {
        var ui = m_LobbyUI;
        if (ui?.m_PlayerListEntry == null || ui.m_PlayerListContent == null) return;
        var row = Instantiate(ui.m_PlayerListEntry.GameObject, ui.m_PlayerListContent);
        row.SetActive(true);
        row.GetComponent<r_LobbyEntry>()?.SetupLobbyPlayer(player);
    }

    public void CleanLocalPlayerList()
    {
        if (m_LobbyUI?.m_PlayerListContent is { } content)
            foreach (var child in content.Children.ToList()) DestroyImmediate(child.GameObject);
        _listed = "";
    }

    public void ListLobbyPlayersRPC()
    {
        CleanLocalPlayerList();
        foreach (var p in Client.PlayerList) AddLocalPlayerToList(p);
        _listed = Listed();
    }

    public void ListLobbyPlayers() { }

    public void ReceiveRoomList(IReadOnlyList<RoomInfo> rooms) => m_RoomList = rooms.ToList();

    /// <summary>Back in the menu while still in a waiting room (sent back by a host who left): show it again.</summary>
    public void HandleRejoinLobby()
    {
        if (!InGameLobby) return;
        m_Rejoined = true;
        EnterWaitingRoom();
    }

    public void CheckRequiredPlayers()
    {
        if (Client.CurrentRoom is { } room && room.PlayerCount >= m_RequiredPlayers && !m_StartingGame)
            _start = StartCoroutine(StartGame());
    }

    // ---- routines ----

    IEnumerator SearchGame()
    {
        if (Client.InLobby || Client.IsConnectedAndReady && !Client.InRoom) Client.JoinLobby();
        yield return new WaitForSeconds(m_SearchGameTime);
        // A slow lobby answer (a busy server) is waited for a little longer before the search gives up.
        float giveUp = Time.time + SearchPatience;
        while (!Client.InLobby && Client.IsConnected && Time.time < giveUp) yield return null;
        if (!Client.IsConnectedAndReady || !Client.InLobby)
        {
            Log.Warning($"Quick play found no lobby to search ({Client.State}).");
            yield break;
        }
        var waiting = m_RoomList.Where(Joinable).ToList();
        if (waiting.Count > 0)
        {
            // A room that waits for players, never one already playing or behind a password.
            Log.Info($"Quick play joins one of {waiting.Count} waiting rooms.");
            Client.JoinRoom(waiting[Random.Range(0, waiting.Count)].Name);
            DisplayGameInformation();
            yield break;
        }
        var create = r_CreateRoomController.instance;
        var handler = r_ConnectionHandler.instance;
        if (create == null || handler == null) { Log.Warning("Quick play needs the new-room panel and the connection handler."); yield break; }
        if (SaveFile.I is { } r) QuickPlayChoices(r);
        var name = RoomPrefix + Random.Range(0, 999).ToString(CultureInfo.InvariantCulture);
        Log.Info($"Quick play found no waiting room and makes \"{name}\".");
        handler.CreateRoom(name, create.SetRoomOptions(true));
        yield return new WaitForSeconds(2f);
        DisplayGameInformation();
    }

    /// <summary>A quick-play room is a survival room against computer hauntlings on a drawn map.</summary>
    static void QuickPlayChoices(SaveFile r)
    {
        r._net = true;
        r._hauntlingMode = false;
        r._place = false;
        r._quest = false;
        r._survival = true;
        r._survivalNet = true;
        r._workshop = false;
        if (r.item._botNetCount <= 0) r.item._botNetCount = 3;
    }

    bool Joinable(RoomInfo room) =>
        room.IsOpen && room.IsVisible && !room.HasPassword && room.PlayerCount < room.MaxPlayers
        && room.Properties.GetText(RoomKeys.RoomState) == "InLobby";

    IEnumerator StartGame()
    {
        Log.Info("Starting Game");
        m_StartingGame = true;
        float wait = m_Rejoined ? m_RejoinLobbyStartTime : m_StartGameTime;
        _startsAt = Time.time + wait;
        yield return new WaitForSeconds(wait);
        _startsAt = -1f;
        if (Client.CurrentRoom is not { } room || room.PlayerCount < m_RequiredPlayers)
        {
            m_StartingGame = false;
            yield break;
        }
        var props = new RoomProperties();
        props[RoomKeys.RoomState] = "InGame";
        Client.SetRoomProperties(props);
        // The master loads the round for everyone; the scene follows from the room, whoever made it.
        if (Client.IsMasterClient && SaveFile.I is { } r)
        {
            var map = room.Properties.GetText(RoomKeys.GameMap);
            r._net = true;
            r._place = map == "100";
            r._quest = map == "200";
            r_ConnectionHandler.instance?.LoadGame();
        }
    }

    protected override void Update()
    {
        if (!InGameLobby) return;
        if (Listed() != _listed) ListLobbyPlayersRPC();
        // Shown before the room's map was known (a slow answer): filled in once it is.
        if (m_LobbyUI is { m_GameMapImage.texture: null, m_LobbyPanel.activeSelf: true }) DisplayGameInformation();
        CheckRequiredPlayers();
        if (m_LobbyUI?.m_StatusText is { } status)
        {
            int have = Client.CurrentRoom?.PlayerCount ?? 0;
            status.text = _startsAt >= 0f
                ? "Starting in " + Math.Max(0, (int)MathF.Ceiling(_startsAt - Time.time)).ToString(CultureInfo.InvariantCulture)
                : $"Waiting for players ({have}/{m_RequiredPlayers})";
        }
    }

    string Listed() => string.Join("\n", Client.PlayerList.Select(p => p.NickName));
}

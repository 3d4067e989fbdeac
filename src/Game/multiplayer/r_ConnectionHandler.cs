using System.Collections;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// Connects the game to the room server and routes the client's callbacks: the lobby and its region
/// indicators, the room list for the browser, and the joined-room and left-room scene changes.
/// One live handler; it survives scene loads.
/// </summary>
public sealed class r_ConnectionHandler : Behaviour
{
    public static r_ConnectionHandler? instance { get => GameStatics.Current.ConnectionHandler; set => GameStatics.Current.ConnectionHandler = value; }

    public List<GameObject> _onlineBtn = new();
    public List<GameObject> _loading = new();
    /// <summary>Region indicators in the order eu, us, ru, asia.</summary>
    public List<Image> _regions = new(), _regions2 = new();
    public int count;
    public IRoomBrowserList? _roomBrowser;

    public static readonly string[] RegionCodes = { "eu", "us", "ru", "asia" };
    public const string HostClosedText = "The host closed the room.";
    public const string HostReturnedText = "The host ended the round and left. You wait in the room's lobby for the next round.";
    public const string ConnectionLostText = "The connection to the room was lost.";

    /// <summary>Why the last room was left other than by the player's own choice; the menu tells it once.</summary>
    public string? LeftReason;

    public string? TakeLeftReason()
    {
        var reason = LeftReason;
        LeftReason = null;
        return reason;
    }

    RoomClient Client => RoomNetwork.For(Engine).Client;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            // The menu that makes this handler is where the reason is told.
            LeftReason ??= instance.LeftReason;
            Destroy(instance.GameObject);
        }
        instance = this;
        var c = Client;
        // The menu holds room traffic until a room is joined; connection and lobby events still come.
        c.IsMessageQueueRunning = false;
        c.Connected += OnConnected;
        c.ConnectedToMaster += OnConnectedToMaster;
        c.JoinedLobby += OnJoinedLobby;
        c.LeftLobby += OnLeftLobby;
        c.RoomListUpdated += OnRoomListUpdate;
        c.CreatedRoom += OnCreatedRoom;
        c.JoinedRoom += OnJoinedRoom;
        c.LeftRoom += OnLeftRoom;
        c.Disconnected += OnDisconnected;
        c.CreateRoomFailed += OnRoomFailed;
        c.JoinRoomFailed += OnRoomFailed;
        c.JoinRandomFailed += OnRoomFailed;
        c.OperationFailed += OnOperationFailed;
    }

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        Client.AutomaticallySyncScene = true;
    }

    protected override void OnDestroy()
    {
        var c = Client;
        c.Connected -= OnConnected;
        c.ConnectedToMaster -= OnConnectedToMaster;
        c.JoinedLobby -= OnJoinedLobby;
        c.LeftLobby -= OnLeftLobby;
        c.RoomListUpdated -= OnRoomListUpdate;
        c.CreatedRoom -= OnCreatedRoom;
        c.JoinedRoom -= OnJoinedRoom;
        c.LeftRoom -= OnLeftRoom;
        c.Disconnected -= OnDisconnected;
        c.CreateRoomFailed -= OnRoomFailed;
        c.JoinRoomFailed -= OnRoomFailed;
        c.JoinRandomFailed -= OnRoomFailed;
        c.OperationFailed -= OnOperationFailed;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    // ---- operations ----

    /// <summary>Asks the backend for the server version and connects with it as the application version.</summary>
    public void Connect() => StartCoroutine(CheckVersionAndConnect());

    IEnumerator CheckVersionAndConnect()
    {
        var check = Engine.GetService<IServerVersionCheck>() ?? new BackendVersionCheck(Engine);
        string? answer = null;
        yield return check.Check(a => answer = a);
        // A failed check leaves the client unconnected and the online buttons hidden.
        if (answer is null) yield break;
        Log.Info(answer);
        Client.AppVersion = answer;
        ConnectToService();
    }

    public void ConnectToService() => RoomNetwork.For(Engine).ConnectUsingSettings();

    public void CreateRoom(string roomName, RoomOptions options) => Client.CreateRoom(roomName, options);

    /// <summary>On the master: loads the round's scene for the whole room.</summary>
    public void LoadGame()
    {
        if (!Client.IsMasterClient) return;
        var r = SaveFile.I;
        Client.LoadLevel(r is { _place: true } ? "Place" : r is { _quest: true } ? "Quest" : "Game");
    }

    public void SwitchRegion(string region)
    {
        _roomBrowser?.RemoveRoomsBrowserItems();
        var c = Client;
        c.Disconnect();
        c.FixedRegion = region;
        ConnectToService();
        foreach (var b in _onlineBtn) b?.SetActive(false);
        foreach (var l in _loading) l?.SetActive(true);
        // The lobby is joined as soon as the new connection is up (the connected-to-master step).
        count = 0;
    }

    public void ResetCount() => count = 0;

    public void RoomUpdate() => _roomBrowser?.RefreshRoomBrowser();

    // ---- callbacks ----

    void OnConnected() => Log.Info("Connected to the room server.");

    void OnConnectedToMaster() => Client.JoinLobby();

    void OnJoinedLobby()
    {
        foreach (var i in _regions.Concat(_regions2)) if (i != null) i.enabled = false;
        var region = Client.FixedRegion;
        Log.Info(region);
        int n = Array.IndexOf(RegionCodes, region);
        if (n >= 0)
        {
            if (n < _regions.Count && _regions[n] != null) _regions[n].enabled = true;
            if (n < _regions2.Count && _regions2[n] != null) _regions2[n].enabled = true;
        }
        var record = SaveFile.I;
        if (record != null) Client.NickName = record.item._nickname;
        // The room server always lets the master client close other players' connections.
        foreach (var b in _onlineBtn) b?.SetActive(true);
        foreach (var l in _loading) l?.SetActive(false);
        Log.Info("Connected to Lobby");
        record?._friendsBtn?.SetActive(true);
    }

    void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        count++;
        if (count > 1) return;
        Log.Info("On Room List Update");
        if (_roomBrowser is null) return;
        _roomBrowser.m_RoomBrowserList = rooms;
        _roomBrowser.RefreshRoomBrowser();
    }

    void OnCreatedRoom() => Log.Info("Created Room");

    void OnJoinedRoom()
    {
        var c = Client;
        c.IsMessageQueueRunning = true;
        var state = c.CurrentRoom?.Properties.GetText(RoomKeys.RoomState);
        if (state == "InGame")
        {
            LoadGame();
            Log.Info("Joined Game Lobby");
        }
        else if (state == "InLobby")
        {
            // The waiting room is the lobby's to show; the round starts from there once it is full.
            Engine.GetService<IRoomLobby>()?.EnterWaitingRoom();
            Log.Info("Joined Game");
        }
    }

    void OnLeftRoom()
    {
        if (Engine.Scenes.ActiveScene?.buildIndex != 0) Engine.Scenes.LoadScene(0);
    }

    void OnLeftLobby() => Log.Error("Left the lobby.");

    void OnDisconnected(DisconnectCause cause)
    {
        if (cause == DisconnectCause.Kicked)
        {
            LeftReason = r_InGameController.KickedText;
            Log.Info(LeftReason);
            return;
        }
        Log.Error($"Disconnected from the room server: {cause}.");
        // The room's server went away (it stopped, or its node of the cluster died): the player did not leave
        // on purpose, and the menu says so instead of acting as if nothing happened.
        if (cause is DisconnectCause.Timeout or DisconnectCause.ServerDisconnect && Engine.Scenes.ActiveScene?.buildIndex != 0)
            LeftReason ??= ConnectionLostText;
    }

    void OnRoomFailed(Failure failure, string text) => Log.Error(text);

    void OnOperationFailed(Op op, Failure failure, string text) => Log.Error(text);
}

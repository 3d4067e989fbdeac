using System.Globalization;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// The room list of the menu: one row per room of the lobby, the search and the quest-only filter, and
/// the server's answers to a join that a row sent (a wrong password reopens the prompt).
/// </summary>
public sealed class r_RoomBrowserController : Behaviour, IRoomBrowserList, IRoomBrowser
{
    public static r_RoomBrowserController? instance { get => GameStatics.Current.RoomBrowserController; set => GameStatics.Current.RoomBrowserController = value; }

    public IReadOnlyList<RoomInfo> m_RoomBrowserList { get; set; } = Array.Empty<RoomInfo>();
    public Transform? m_RoomBrowserContent;
    public r_RoomBrowserItem? m_RoomBrowserItem;
    public Button? m_RoomBrowserRefreshButton;
    public List<r_RoomBrowserItem> _rooms = new();
    public InputField? _search;
    public InputField? _botCount;
    /// <summary>When on, only quest rooms are listed.</summary>
    public Toggle? _questOnly;
    /// <summary>Shown while the list is empty.</summary>
    public GameObject? _empty;
    public Menu? _menu;

    r_RoomBrowserItem? _joining;
    bool _registered;

    RoomClient Client => RoomNetwork.For(Engine).Client;

    protected override void Awake()
    {
        if (instance != null && instance.IsAlive && !ReferenceEquals(instance, this))
        {
            Destroy(this);
            Destroy(GameObject);
            return;
        }
        UseNickname();
        var c = Client;
        instance = this;
        _registered = true;
        _menu ??= Find("Canvas")?.GetComponent<Menu>();
        HandleButtons();
        c.JoinRoomFailed += OnJoinFailed;
        c.JoinedRoom += OnJoinedRoom;
        if (r_ConnectionHandler.instance is { } h) h._roomBrowser = this;
    }

    protected override void Start()
    {
        if (!_registered) return;
        if (_botCount != null && SaveFile.I is { } r) _botCount.text = r.item._botNetCount.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy()
    {
        if (!_registered) return;
        var c = Client;
        c.JoinRoomFailed -= OnJoinFailed;
        c.JoinedRoom -= OnJoinedRoom;
        if (r_ConnectionHandler.instance is { } h && ReferenceEquals(h._roomBrowser, this)) h._roomBrowser = null;
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Starts the version check and the connection unless the client is connected already.</summary>
    public void ConnectIfNeeded()
    {
        if (Client.IsConnected) return;
        // A first-time player names themselves after the menu is built.
        UseNickname();
        if (r_ConnectionHandler.instance is { } h) h.Connect();
        else Log.Warning("There is no connection handler to reach the room server.");
    }

    void UseNickname()
    {
        if (SaveFile.I is not { } r) return;
        Client.NickName = r.item._nickname;
        Client.UserId = r.item._nickname;
        // The backend's ticket from the login lets the room server know this player's id is really theirs;
        // without one the server gives a guest id.
        Client.Ticket = Backend.For(Engine).RoomTicket;
    }

    public void CheckConnect()
    {
        if (!Client.InRoom) return;
        // Sent back by a host who left: the room waits for its next round, and the lobby shows it.
        bool waiting = Client.CurrentRoom?.Properties.GetText(RoomKeys.RoomState) == "InLobby" && SaveFile.I is { _checkLeft: true };
        if (!waiting) Client.LeaveRoom();
    }

    bool _bound;

    public void HandleButtons()
    {
        if (m_RoomBrowserRefreshButton == null || _bound) return;
        _bound = true;
        m_RoomBrowserRefreshButton.onClick.AddListener(() =>
        {
            r_ConnectionHandler.instance?.ResetCount();
            Client.JoinLobby();
            r_AudioController.instance?.PlayClickSound();
        });
    }

    public void RefreshRoomBrowser()
    {
        RemoveRoomsBrowserItems();
        if (m_RoomBrowserItem != null && m_RoomBrowserContent != null)
        {
            foreach (var room in m_RoomBrowserList)
            {
                var go = Instantiate(m_RoomBrowserItem.GameObject, m_RoomBrowserContent);
                go.SetActive(true);
                var row = go.GetComponent<r_RoomBrowserItem>()!;
                row.m_JoinRoomButton?.onClick.AddListener(row.OnJoinButton);
                row.SetupRoom(room);
                _rooms.Add(row);
            }
        }
        Search();
    }

    public void RemoveRoomsBrowserItems()
    {
        if (m_RoomBrowserContent != null)
            foreach (var child in m_RoomBrowserContent.Children.ToList())
                // The empty-list line lives among the rows and stays for the next empty list.
                if (_empty == null || !ReferenceEquals(child.GameObject, _empty)) Destroy(child.GameObject);
        _rooms.Clear();
        _joining = null;
        _empty?.SetActive(true);
    }

    /// <summary>Shows the rows that pass the filters and hides the rest; a cleared search shows them again.</summary>
    public void Search()
    {
        var text = _search?.text ?? "";
        bool questOnly = _questOnly is { isOn: true };
        int shown = 0;
        foreach (var row in _rooms)
        {
            bool visible = Matches(row, text, questOnly);
            row.GameObject.SetActive(visible);
            if (visible) shown++;
        }
        _empty?.SetActive(shown == 0);
    }

    static bool Matches(r_RoomBrowserItem row, string text, bool questOnly)
    {
        const StringComparison any = StringComparison.OrdinalIgnoreCase;
        if (questOnly && !row.MapLabel.Contains("Quest", any)) return false;
        if (text.Length == 0) return true;
        return row.RoomName.Contains(text, any) || row.ModeLabel.Contains(text, any) || row.MapLabel.Contains(text, any)
            || row.PlayersLabel.Contains(text, StringComparison.Ordinal);
    }

    /// <summary>The row whose join is on its way; the server's answer goes back to it.</summary>
    internal void Joining(r_RoomBrowserItem row) => _joining = row;

    void OnJoinFailed(Failure failure, string text)
    {
        var row = _joining;
        _joining = null;
        switch (failure)
        {
            case Failure.WrongPassword when row != null:
                row._password = false;
                row.Password = "";
                _menu?.PasswordRefused(row);
                break;
            case Failure.NameTaken:
                _menu?.Notice(text);
                break;
            case Failure.RoomFull:
                _menu?._roomFull?.SetActive(true);
                Log.Info("Room is full");
                break;
        }
    }

    void OnJoinedRoom()
    {
        _joining = null;
        _menu?._passwordPanel?.SetActive(false);
    }
}

using System.Collections;
using System.Globalization;
using System.Text.Json;
using Hauntlings.Net;

namespace Hauntlings.Game;

/// <summary>
/// The menu's friend list: the player's friends by nickname, who of them the room server sees online
/// and in which room (asked every few seconds while in the lobby), one row each with online friends
/// first, and adding, removing and joining a friend's room. The names live in the player record.
/// </summary>
public sealed class FriendList : Behaviour
{
    /// <summary>Names the stored-preferences key of the friend names, with the nickname and "friends".</summary>
    public const string AppIdentifier = "hauntlings.desktop";

    public int UpdateRate = 2;
    /// <summary>One more than the list holds: with this many minus one friends, no more are added.</summary>
    public int MaxFriends = 50;
    /// <summary>0 offline, 1 in a room, 2 online.</summary>
    public List<FriendUIStatus> StatusData = new();
    public GameObject? Content;
    public GameObject? FriendUITemplate;
    public RectTransform? Separator, NoFriendsOnline, ListPanel;
    public Text? FriendsCountText;
    public List<FriendData> friendsArray = new();
    public bool m_StatusChanged;
    public List<string>? _array;
    /// <summary>The line an empty list shows instead of rows.</summary>
    public GameObject? _empty;
    /// <summary>Says why a typed name was not added.</summary>
    public Text? _addMessage;
    public Menu? _menu;

    RoomClient Client => RoomNetwork.For(Engine).Client;
    SaveFile? Record => SaveFile.I;
    bool _registered;

    public string FRIENDS_KEY => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", Client.NickName, AppIdentifier, "friends");

    protected override void Awake()
    {
        var c = Client;
        c.JoinedLobby += OnJoinedLobby;
        c.JoinedRoom += OnJoinedRoom;
        c.FriendListUpdated += UpdateFriendArray;
        _registered = true;
        Content?.SetActive(false);
        if (c.InLobby) OnJoinedLobby();
    }

    protected override void OnDestroy()
    {
        if (!_registered) return;
        var c = Client;
        c.JoinedLobby -= OnJoinedLobby;
        c.JoinedRoom -= OnJoinedRoom;
        c.FriendListUpdated -= UpdateFriendArray;
    }

    void OnJoinedLobby()
    {
        FriendLoad();
        CancelInvoke(nameof(FindFriends));
        InvokeRepeating(nameof(FindFriends), 1f, UpdateRate);
    }

    void OnJoinedRoom()
    {
        CancelInvoke(nameof(FindFriends));
        ClearUI();
        Content?.SetActive(false);
    }

    /// <summary>
    /// The friends window opens: the rows show at once, every friend offline until the room server
    /// answers, and the game reaches for the room server unless the player chose to play offline.
    /// </summary>
    public void Opened()
    {
        FriendLoad();
        UpdateUIList(true);
        if (_addMessage != null) _addMessage.text = "";
        if (Offline.I is { _offlineTrue: true }) return;
        if (Client.IsConnected)
        {
            FindFriends();
            return;
        }
        if (r_RoomBrowserController.instance is { } browser)
        {
            browser.ConnectIfNeeded();
            return;
        }
        // The room list has not been opened in this visit: the friends window connects by itself, known
        // by the player's name as the room list would make it known.
        if (Record is { } r)
        {
            Client.NickName = r.item._nickname;
            Client.UserId = r.item._nickname;
        }
        r_ConnectionHandler.instance?.Connect();
    }

    public void FriendLoad()
    {
        ClearUI();
        if (Record is { } r) _array = r.item2._friends;
        LoadFriends();
    }

    public void LoadFriends()
    {
        friendsArray = (_array ?? new List<string>()).Select(n => new FriendData { Name = n }).ToList();
        if (Client.IsConnectedAndReady && friendsArray.Count > 0) Client.FindFriends(Names());
    }

    List<string> Names() => friendsArray.Select(f => f.Name).ToList();

    public void FindFriends()
    {
        if (friendsArray.Count > 0 && Client.InLobby) Client.FindFriends(Names());
    }

    public void UpdateFriendArray(IReadOnlyList<FriendInfo> answer)
    {
        bool rebuild = false;
        foreach (var info in answer)
        {
            var entry = friendsArray.Find(f => f.Name == info.UserId);
            if (entry != null)
            {
                entry.Info = info;
                if (entry.UI == null) rebuild = true;
            }
            else
            {
                friendsArray.Add(new FriendData { Name = info.UserId, Info = info });
                rebuild = true;
            }
        }
        UpdateUIList(rebuild);
    }

    public void UpdateUIList(bool rebuild)
    {
        _empty?.SetActive(friendsArray.Count == 0);
        if (friendsArray.Count == 0)
        {
            // An empty list says so, with nothing else in it.
            NoFriendsOnline?.GameObject.SetActive(false);
            Separator?.GameObject.SetActive(false);
            if (FriendsCountText != null) FriendsCountText.text = "0/0";
            return;
        }
        if (!rebuild && !m_StatusChanged)
        {
            foreach (var f in friendsArray)
                if (f.UI != null && f.UI.Set(f, this)) m_StatusChanged = true;
            CountOnline();
            return;
        }
        ClearUI();
        var offline = new List<FriendData>();
        int online = 0;
        foreach (var f in friendsArray)
        {
            if (f.Info is { IsOnline: true })
            {
                MakeRow(f);
                online++;
            }
            else offline.Add(f);
        }
        NoFriendsOnline?.GameObject.SetActive(online == 0);
        if (Separator != null)
        {
            Separator.GameObject.SetActive(offline.Count > 0);
            Separator.Transform.SetAsLastSibling();
        }
        foreach (var f in offline) MakeRow(f);
        CountOnline();
        m_StatusChanged = false;
    }

    void CountOnline()
    {
        if (FriendsCountText == null) return;
        int online = friendsArray.Count(f => f.Info is { IsOnline: true });
        FriendsCountText.text = online.ToString(CultureInfo.InvariantCulture) + "/" + friendsArray.Count.ToString(CultureInfo.InvariantCulture);
    }

    void MakeRow(FriendData f)
    {
        if (FriendUITemplate == null || ListPanel == null) return;
        var go = Instantiate(FriendUITemplate, ListPanel.Transform);
        go.SetActive(true);
        var row = go.GetComponent<FriendListRow>();
        if (row == null) return;
        row.m_LastStatus = -1;
        f.UI = row;
        row.Set(f, this);
    }

    public void ClearUI()
    {
        foreach (var f in friendsArray)
        {
            if (f.UI != null && f.UI.IsAlive) Destroy(f.UI.GameObject);
            f.UI = null;
        }
        // Rows of entries that a reload replaced are still under the list.
        if (ListPanel != null)
            foreach (var child in ListPanel.Transform.Children.ToList())
                if (child.GameObject.GetComponent<FriendListRow>() != null) Destroy(child.GameObject);
    }

    /// <summary>
    /// Adds a friend by nickname; false, with nothing changed, for an empty name, one already listed, the
    /// player's own, or a full list (it holds one fewer than <see cref="MaxFriends"/>).
    /// </summary>
    public bool AddFriend(string name)
    {
        name = (name ?? "").Trim();
        if (name.Length == 0 || friendsArray.Count >= MaxFriends - 1) return false;
        if (friendsArray.Exists(f => f.Name == name) || IsOwnName(name)) return false;
        friendsArray.Add(new FriendData { Name = name });
        UpdateUIList(true);
        if (Record is { } r && !r.item2._friends.Contains(name))
        {
            r.item2._friends.Add(name);
            r.Save();
        }
        if (Client.InLobby) FindFriends();
        return true;
    }

    /// <summary>The add control: the typed name, then the field is emptied; the backend hears of an accepted one.</summary>
    public void AddFriend(InputField input)
    {
        var name = input.text.Trim();
        bool added = AddFriend(name);
        input.text = "";
        input.DeactivateInputField();
        if (added) Record?.GetComponent<PlayerDataRequests>()?.FriendAdd(name);
        if (_addMessage != null) _addMessage.text = added ? $"{name} is on your list." : WhyNot(name);
    }

    string WhyNot(string name)
    {
        if (name.Length == 0) return "Type your friend's name first.";
        if (IsOwnName(name)) return "That is your own name.";
        if (friendsArray.Exists(f => f.Name == name)) return $"{name} is on your list already.";
        return $"Your list is full: it holds {MaxFriends - 1} friends.";
    }

    bool IsOwnName(string name) => name == Client.NickName || (Record is { } r && name == r.item._nickname);

    public void RemoveFriend(string name)
    {
        var entry = friendsArray.Find(f => f.Name == name);
        if (entry == null) return;
        if (entry.UI != null && entry.UI.IsAlive) Destroy(entry.UI.GameObject);
        friendsArray.Remove(entry);
        if (Record is { } r)
        {
            r.item2._friends.Remove(name);
            r.Save();
            r.GetComponent<PlayerDataRequests>()?.FriendRemove(name);
        }
        UpdateUIList(false);
    }

    public void SaveFriends()
    {
        Engine.Prefs.SetString(FRIENDS_KEY, string.Join("|", Names()));
        Engine.Prefs.Save();
    }

    /// <summary>
    /// Into a friend's room: through the room list's row when the lobby lists the room (so a full room, a
    /// password and a Workshop hauntling are dealt with as from the list), else straight by name.
    /// </summary>
    public void JoinFriendRoom(string room)
    {
        if (room.Length == 0) return;
        // Joining a friend is going online: the multiplayer window opens behind, with its room list.
        if (r_RoomBrowserController.instance == null && _menu != null)
        {
            Content?.SetActive(false);
            _menu.Version();
        }
        var browser = r_RoomBrowserController.instance;
        var row = browser?._rooms.Find(r => r.RoomName == room);
        if (row == null && browser != null && Client.RoomList.Any(r => r.Name == room))
        {
            browser.m_RoomBrowserList = Client.RoomList;
            browser.RefreshRoomBrowser();
            row = browser._rooms.Find(r => r.RoomName == room);
        }
        if (row != null)
        {
            row.JoinRoom();
            return;
        }
        Record?.MultiplayerJoin();
        Client.JoinRoom(room);
    }

    public void FriendLoadZ() => StartCoroutine(FriendsLoadRequest());

    IEnumerator FriendsLoadRequest()
    {
        var r = Record;
        if (r == null) yield break;
        if (Offline.I is { _offline: true })
        {
            if (_addMessage != null) _addMessage.text = "Log in to the game's server to load the friends of your account.";
            yield break;
        }
        var backend = Backend.For(Engine);
        using var request = backend.FriendsLoad(r.item.Id);
        yield return request.SendWebRequest();
        if (backend.Failed(request, reconnect: false))
        {
            Log.Warning("The friend list could not be loaded from the account: " + request.error);
            yield break;
        }
        ClearUI();
        var body = request.downloadHandler.text;
        Log.Info(body);
        if (body != "0")
        {
            List<string>? names;
            try { names = JsonSerializer.Deserialize<List<string>>(body); }
            catch (JsonException ex)
            {
                Log.Warning("The account's friend list is not a list of names: " + ex.Message);
                yield break;
            }
            // The account's friends join this computer's list, so they stay after the next lobby visit.
            foreach (var n in names ?? new List<string>())
                if (!string.IsNullOrWhiteSpace(n) && !r.item2._friends.Contains(n) && r.item2._friends.Count < MaxFriends - 1) r.item2._friends.Add(n);
            r.Save();
            _array = r.item2._friends;
        }
        LoadFriends();
        UpdateUIList(true);
    }

    /// <summary>
    /// A friend met in a room, added from the round: the same checks as the list's own, on the record's
    /// names. False when the name is not added.
    /// </summary>
    public static bool AddToRecord(SaveFile record, string name, string ownName, int maxFriends = 50)
    {
        name = (name ?? "").Trim();
        var names = record.item2._friends;
        if (name.Length == 0 || names.Count >= maxFriends - 1 || names.Contains(name) || name == ownName) return false;
        names.Add(name);
        record.Save();
        record.GetComponent<PlayerDataRequests>()?.FriendAdd(name);
        return true;
    }
}

/*
 * Drives the Friends window and the room list of one menu engine by clicks, then checks the rows,
 * the labels and the saved record. The constructor starts a room server on a free port, builds the
 * menu against it and names the player Mara. Peer adds bare room clients that act as the friends
 * or as a host. Until polls the server, services those clients and steps the menu engine until a
 * condition holds, so each network effect has to be awaited through it.
 */
using System.Collections;
using Hauntlings.Game.Tests.Backend;
using Hauntlings.Net;
using Hauntlings.Net.Server;

namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>The menu's Friends window, alone and against a real room server on loopback.</summary>
[Collection(RealTimeCollection.Name)]
public sealed class FriendListTests : IDisposable
{
    sealed class VersionCheck : IServerVersionCheck
    {
        public IEnumerator Check(Action<string?> done)
        {
            // Puts the answer off until the coroutine is resumed. The version then given equals
            // the appVersion in the menu's settings and in Peer.
            yield return null;
            done("1.0");
        }
    }

    // Friends are found by the ids the backend vouched for at their login; every peer here holds such a ticket.
    static readonly byte[] TicketKey = "room ticket key of the friend list tests"u8.ToArray();
    /// <summary>
    /// Port 0 lets the system pick a free port, read back from _server.Port once started. The key
    /// is the one Peer signs its tickets with.
    /// </summary>
    readonly RoomServer _server = new(new RoomServerSettings { Port = 0, TicketKey = TicketKey });
    readonly List<RoomClient> _peers = new();
    readonly MenuWorld _w;

    public FriendListTests()
    {
        // Has to come before the menu is built, because the settings registered there carry the
        // port.
        _server.Start();
        _w = new MenuWorld(null, e =>
        {
            e.RegisterService(new GameSettings { roomServer = $"127.0.0.1:{_server.Port}", appVersion = "1.0", backendUrl = MenuWorld.DeadAddress() });
            e.RegisterService<IServerVersionCheck>(new VersionCheck());
        });
        _w.Click("OfflineButton");
        _w.E.Run(2);
        // Played offline, but the rooms are still there: the player asked for offline accounts only.
        Offline.I!._offlineTrue = false;
        _w.Login.NicknameText!.text = "Mara";
        _w.Login.Name();
        _w.E.Run(2);
    }

    public void Dispose()
    {
        // Clients go before the server they are connected to.
        foreach (var p in _peers) p.Dispose();
        _w.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// Looked up again at each use; the true argument lets the search reach inactive objects, so a
    /// closed window does not hide the list.
    /// </summary>
    FriendList List => _w.E.Find("Canvas")!.GetComponentInChildren<FriendList>(true)!;
    RoomClient Client => RoomNetwork.For(_w.E).Client;

    /// <summary>
    /// The condition is tested before the first step, so one that holds already costs no frame.
    /// Without a deadline of its own, the wait throws after the 15 seconds set in Poll.
    /// </summary>
    void Until(Func<bool> condition, string what) => Poll.Until(condition, () =>
    {
        _server.Poll();
        foreach (var p in _peers) p.Service();
        _w.E.Step(1f / 60f);
    }, what);

    /// <summary>
    /// The nick doubles as the user id and is the name in the ticket, which runs out 60 seconds
    /// from now. The client joins _peers before it connects because Until services only that list;
    /// added later, it would never get connected and the wait would time out.
    /// </summary>
    RoomClient Peer(string nick)
    {
        var c = new RoomClient { NickName = nick, UserId = nick, AppVersion = "1.0", Ticket = LoginTicket.Create(TicketKey, nick, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 60) };
        _peers.Add(c);
        c.Connect("127.0.0.1", _server.Port);
        Until(() => c.State == ClientState.ConnectedToMaster, nick + " to connect");
        return c;
    }

    void Type(string name)
    {
        _w.Object("FriendNameField").GetComponent<InputField>()!.text = name;
        _w.Click("AddFriendButton");
    }

    /// <summary>
    /// Names of the visible friend rows and the separator in child order, so a comparison checks
    /// their order too. Hidden children and other kinds are left out.
    /// </summary>
    string[] Rows() => List.ListPanel!.Transform.Children
        .Where(c => c.GameObject.activeSelf && (c.GetComponent<FriendListRow>() != null || c.GameObject.Name == "Separator"))
        .Select(c => c.GameObject.Name).ToArray();

    [Fact]
    public void Friends_are_added_by_name_kept_in_the_record_and_removed_and_an_empty_list_says_so()
    {
        _w.Click("FriendsButton");
        Assert.True(_w.Object("FriendsPanel").activeSelf);
        Assert.True(_w.Object("EmptyFriends").activeSelf);

        Type("Buddy");
        Assert.False(_w.Object("EmptyFriends").activeSelf);
        // An offline friend stands below the separator, so the separator comes first while nobody
        // is online.
        Assert.Equal(new[] { "Separator", "Buddy" }, Rows());
        Assert.True(_w.Object("NoFriendsOnline").activeSelf);
        Assert.Equal("0/1", List.FriendsCountText!.text);
        Assert.Equal("", _w.Object("FriendNameField").GetComponent<InputField>()!.text);
        Assert.Equal("Offline", _w.Object("Buddy").GetComponent<FriendListRow>()!.StatusText!.text);
        // Read back from the file on disk, which shows that adding a friend also saves the record.
        Assert.Contains("Buddy", RecordJson.Read<Item2>(File.ReadAllText(Path.Combine(_w.DataDir, "JSON.json")))._friends);

        // One's own name and a name listed already are not added again.
        Type("Mara");
        Type("Buddy");
        Assert.Equal(new List<string> { "Buddy" }, _w.Record.item2._friends);
        Assert.Equal("Buddy is on your list already.", List._addMessage!.text);

        // 49 friends at most.
        for (int i = 2; i <= 48; i++) List.AddFriend("Friend" + i);
        Assert.True(List.AddFriend("Number49"));
        Assert.False(List.AddFriend("Number50"));
        Assert.Equal(49, _w.Record.item2._friends.Count);

        // The click is expected to hit the row of Buddy, the first friend added, leaving 49 - 1 =
        // 48.
        _w.Click("RemoveFriendButton");
        Assert.DoesNotContain("Buddy", _w.Record.item2._friends);
        Assert.Equal(48, List.friendsArray.Count);
    }

    [Fact]
    public void Online_friends_come_first_and_one_in_a_locked_room_is_joined_through_the_password_prompt()
    {
        // Written straight into the record before the window opens. Sleeper gets no client and so
        // stays offline.
        _w.Record.item2._friends.AddRange(new[] { "Sleeper", "Roamer", "Hoster" });
        var roamer = Peer("Roamer");
        roamer.JoinLobby();
        var hoster = Peer("Hoster");
        var options = new RoomOptions { MaxPlayers = 4, CustomRoomPropertiesForLobby = RoomKeys.All, Password = "Secret1" };
        options.CustomRoomProperties[RoomKeys.RoomState] = "InLobby";
        options.CustomRoomProperties[RoomKeys.Workshop] = "0";
        hoster.CreateRoom("Den", options);
        Until(() => hoster.InRoom, "the friend's room");

        _w.Click("FriendsButton");
        // Until the server has answered, all three count as offline and keep their order in the
        // record.
        Assert.Equal(new[] { "Separator", "Sleeper", "Roamer", "Hoster" }, Rows());
        Until(() => Client.InLobby, "the lobby");
        Until(() => List.FriendsCountText!.text == "2/3", "the friends' status");
        // The next answer orders the rows: online friends first, in list order.
        Until(() => Rows().SequenceEqual(new[] { "Roamer", "Hoster", "Separator", "Sleeper" }), "the reordered list");
        var hosterRow = _w.Object("Hoster").GetComponent<FriendListRow>()!;
        Assert.Equal("In a room: Den", hosterRow.StatusText!.text);
        // Being online is not enough for a Join button: Hoster is in a room, Roamer only in the
        // lobby.
        Assert.True(hosterRow.JoinButton!.activeSelf);
        Assert.False(_w.Object("Roamer").GetComponent<FriendListRow>()!.JoinButton!.activeSelf);
        Assert.Equal("Online", _w.Object("Roamer").GetComponent<FriendListRow>()!.StatusText!.text);
        Assert.False(_w.Object("NoFriendsOnline").activeSelf);

        hosterRow.JoinButton.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(_w.Menu._passwordPanel!.activeSelf);
        // The flag is already set while the prompt still waits for the password.
        Assert.True(_w.Record._net);
        _w.Menu._passwordText!.text = "Secret1";
        _w.Click("JoinButton");
        Until(() => Client.InRoom, "the friend's room joined");
        Assert.Equal("Den", Client.CurrentRoom!.Name);
        // In a room the list stops asking and its window closes.
        Assert.False(_w.Object("FriendsPanel").activeSelf);
    }

    [Fact]
    public void The_room_list_says_when_it_is_empty_after_every_refresh()
    {
        _w.Object("MultiplayerCard").GetComponent<Button>()!.onClick.Invoke();
        Until(() => Client.InLobby && r_ConnectionHandler.instance!.count > 0, "the lobby");
        // Held across the refreshes, so the checks at the end concern this same object and not a
        // new one.
        var empty = _w.Object("Empty");
        Assert.True(empty.activeSelf);

        var host = Peer("Hoster");
        var options = new RoomOptions { MaxPlayers = 4, CustomRoomPropertiesForLobby = RoomKeys.All };
        options.CustomRoomProperties[RoomKeys.Workshop] = "0";
        host.CreateRoom("Den", options);
        Until(() => host.InRoom, "the room");
        // The server may still list a room that is on its way out: refresh until the list is what it should be.
        void Refresh(int rooms)
        {
            // Ends by the return once the count fits, or by the failing assertion after the 51st
            // refresh, when attempt is 50.
            for (int attempt = 0; ; attempt++)
            {
                _w.Click("RefreshButton");
                Until(() => Client.InLobby && r_ConnectionHandler.instance!.count > 0, "the refreshed list");
                _w.E.Run(1);
                if (r_RoomBrowserController.instance!.m_RoomBrowserList.Count == rooms) return;
                Assert.True(attempt < 50, $"the list never showed {rooms} rooms");
            }
        }
        Refresh(1);
        Assert.False(empty.activeSelf);
        host.LeaveRoom();
        Until(() => !host.InRoom, "the room closed");
        Refresh(0);
        // The line is still there after the rows were cleared, and shows again.
        Assert.True(empty.IsAlive);
        Assert.True(empty.activeSelf);
    }
}

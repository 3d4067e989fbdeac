/*
 * Checks the life of rooms as clients see it: joining, refusals, the lobby list, passing on the
 * master role, scene loads, friend lookups and kicks. Each test runs on its own Loopback, whose
 * helpers return clients that are already connected, in the lobby or in a room. Requests are
 * answered later through events, so the tests hook a handler, send the request and let net.Until
 * step everything until the answer is in. A refusal is captured together with success where either
 * could come, so that a wrong outcome fails an assertion instead of timing out.
 */
namespace Hauntlings.Net.Tests;

public class RoomTests
{
    /// <summary>
    /// Builds options with four properties that the lobby may be told of and one, Hidden, that it
    /// may not. The password travels as a room property too. A max of 0 does not mean a room for
    /// nobody: the first test seats three players with it.
    /// </summary>
    static RoomOptions Options(string password = "", byte max = 0)
    {
        var o = new RoomOptions { MaxPlayers = max, CustomRoomPropertiesForLobby = RoomKeys.All };
        o.CustomRoomProperties[RoomKeys.GameMap] = "Forest";
        o.CustomRoomProperties[RoomKeys.RoomState] = "InGame";
        o.CustomRoomProperties[RoomKeys.GameMapID] = 2;
        o.CustomRoomProperties[RoomKeys.Password] = password;
        o.CustomRoomProperties["Hidden"] = "not for the lobby";
        return o;
    }

    [Fact]
    public void Players_join_and_leave_and_the_master_passes_to_the_oldest_player_left()
    {
        using var net = new Loopback();
        var lobby = net.InLobby("Watcher");
        var a = net.Creator("Ann", "R1", Options());
        var b = net.Joiner("Bob", "R1");
        var c = net.Joiner("Cid", "R1");
        // Ann and the lobby watcher learn of the joins separately, so both counts are awaited
        // before either is checked.
        net.Until(() => a.PlayerList.Count == 3 && lobby.RoomList.FirstOrDefault()?.PlayerCount == 3, "everyone to see three players");

        Assert.True(a.IsMasterClient);
        // The list runs in order of joining, which is also the order in which the master role
        // passes on.
        Assert.Equal(new[] { "Ann", "Bob", "Cid" }, c.PlayerList.Select(p => p.NickName));
        Assert.Equal(2, b.CurrentRoom!.Properties.GetInt(RoomKeys.GameMapID));
        var listed = Assert.Single(lobby.RoomList);
        Assert.Equal("Forest", listed.Properties.GetText(RoomKeys.GameMap));
        Assert.False(listed.Properties.Contains("Hidden"));

        NetPlayer? newMaster = null;
        bool aBackOnMaster = false;
        c.MasterClientSwitched += p => newMaster = p;
        a.ConnectedToMaster += () => aBackOnMaster = true;
        a.LeaveRoom();
        // Waits for three clients at once: Cid hears of the switch, Bob takes the role and Ann is
        // back outside the room.
        net.Until(() => newMaster is not null && aBackOnMaster && b.IsMasterClient, "the master to leave");

        Assert.Equal("Bob", newMaster!.NickName);
        Assert.True(b.IsMasterClient);
        Assert.False(c.IsMasterClient);
        Assert.Equal(2, c.PlayerList.Count);
        Assert.Null(a.CurrentRoom);

        b.LeaveRoom();
        c.LeaveRoom();
        net.Until(() => lobby.RoomList.Count == 0, "the empty room to go from the list");
    }

    /// <summary>
    /// The rows differ from the password in letter case, a trailing space or by being empty, so the
    /// comparison has to be exact.
    /// </summary>
    [Theory]
    [InlineData("Secret", true)]
    [InlineData("secret", false)]
    [InlineData("Secret ", false)]
    [InlineData("", false)]
    public void A_password_room_lets_in_only_the_right_password_and_never_shows_it(string typed, bool admitted)
    {
        using var net = new Loopback();
        var lobby = net.InLobby("Watcher");
        var a = net.Creator("Ann", "Locked", Options(password: "Secret"));
        net.Until(() => lobby.RoomList.Count == 1, "the room to be listed");
        var listed = lobby.RoomList[0];
        // The lobby learns that a password exists but does not get the property holding it, and
        // neither does Ann, who set it.
        Assert.True(listed.HasPassword);
        Assert.False(listed.Properties.Contains(RoomKeys.Password));
        Assert.False(a.CurrentRoom!.Properties.Contains(RoomKeys.Password));

        var b = net.Client("Bob");
        Failure? refused = null;
        b.JoinRoomFailed += (f, _) => refused = f;
        b.JoinRoom("Locked", typed);
        net.Until(() => b.InRoom || refused is not null, "the join answer");

        Assert.Equal(admitted, b.InRoom);
        if (!admitted) Assert.Equal(Failure.WrongPassword, refused);
        else Assert.False(b.CurrentRoom!.Properties.Contains(RoomKeys.Password));
    }

    /// <summary>
    /// Covers two requests under way at once. JoinLobby and JoinRoom are sent with no step between
    /// them, so the lobby's answer arrives while the client is already Joining and must not set it
    /// back to InLobby. A wrong password then returns it to the lobby; the right one puts it in the
    /// room.
    /// </summary>
    [Theory]
    [InlineData("wrong", ClientState.InLobby)]
    [InlineData("Secret", ClientState.InRoom)]
    public void A_join_sent_before_the_lobby_answer_stays_a_join_until_its_own_answer(string typed, ClientState after)
    {
        using var net = new Loopback();
        net.Creator("Ann", "Locked", Options(password: "Secret"));
        var b = net.InLobby("Bob");
        // Hooked after InLobby has returned, so the first lobby answer is not recorded and exactly
        // one entry is expected.
        var whenLobbyCame = new List<ClientState>();
        b.JoinedLobby += () => whenLobbyCame.Add(b.State);
        bool answered = false;
        b.JoinRoomFailed += (_, _) => answered = true;
        b.JoinedRoom += () => answered = true;

        // A refresh and a join in the same frame: the lobby's answer comes first.
        Assert.True(b.JoinLobby());
        Assert.True(b.JoinRoom("Locked", typed));
        net.Until(() => answered, "the join answer");

        Assert.Equal(new[] { ClientState.Joining }, whenLobbyCame);
        Assert.Equal(after, b.State);
    }

    [Fact]
    public void Full_closed_and_password_rooms_are_refused_where_they_must_be()
    {
        using var net = new Loopback();
        var a = net.Creator("Ann", "Small", Options(max: 2));
        net.Joiner("Bob", "Small");
        var cid = net.Client("Cid");
        var refusals = new List<Failure>();
        // Both kinds of failure go into one list, and each request waits for its answer, so the
        // list matches the order of the requests.
        cid.JoinRoomFailed += (f, _) => refusals.Add(f);
        cid.JoinRandomFailed += (f, _) => refusals.Add(f);

        cid.JoinRoom("Small");
        net.Until(() => refusals.Count == 1, "the full room to refuse");
        cid.JoinRoom("Nowhere");
        net.Until(() => refusals.Count == 2, "a missing room to refuse");

        var d = net.Creator("Dan", "Open", Options());
        d.SetRoomOpen(false);
        // Dan's own copy of the room changes only once the server's answer is in, so this wait
        // ensures that Cid meets a closed room.
        net.Until(() => d.CurrentRoom!.IsOpen == false, "the room to close");
        cid.JoinRoom("Open");
        net.Until(() => refusals.Count == 3, "the closed room to refuse");

        // A random join passes over full, closed and password rooms.
        net.Creator("Eve", "Locked", Options(password: "x"));
        // Three rooms exist, and each fails for its own reason: Small is full, Open is closed and
        // Locked has a password.
        cid.JoinRandomRoom();
        net.Until(() => refusals.Count == 4, "the random join to find nothing");

        Assert.Equal(new[] { Failure.RoomFull, Failure.RoomNotFound, Failure.RoomClosed, Failure.NoMatch }, refusals);
        // Cid never entered a lobby, so a refusal takes him back to ConnectedToMaster; Bob in the
        // earlier test went back to InLobby.
        Assert.Equal(ClientState.ConnectedToMaster, cid.State);
        Assert.Equal(2, a.PlayerList.Count);
    }

    /// <summary>
    /// Ann's client uses version 1.0 and region eu, so the first row alone matches on both. In the
    /// others the room is reported as not found, as if it did not exist.
    /// </summary>
    [Theory]
    [InlineData("1.0", "eu", true)]
    [InlineData("1.1", "eu", false)]
    [InlineData("1.0", "us", false)]
    [InlineData("1.0", "mars", false)]
    public void Lobbies_are_kept_apart_by_version_and_region(string version, string region, bool meets)
    {
        using var net = new Loopback();
        net.Creator("Ann", "R1", Options());
        var other = net.InLobby("Bob", version, region);
        Failure? refused = null;
        other.JoinRoomFailed += (f, _) => refused = f;
        other.JoinRoom("R1");
        net.Until(() => other.InRoom || refused is not null, "the join answer");
        Assert.Equal(meets, other.InRoom);
        if (!meets) Assert.Equal(Failure.RoomNotFound, refused);
    }

    [Fact]
    public void Scene_loads_follow_the_master_and_reach_late_joiners()
    {
        using var net = new Loopback();
        var a = net.Creator("Ann", "R1", Options());
        var b = net.Joiner("Bob", "R1");
        var loads = new List<string>();
        a.LevelLoadRequested += loads.Add;
        b.LevelLoadRequested += loads.Add;

        // Bob is not the master, so his request is turned down at once. Had Quest gone out anyway,
        // it would show among the two loads compared below.
        Assert.False(b.LoadLevel("Quest"));
        Assert.True(a.LoadLevel("Game"));
        net.Until(() => loads.Count == 2, "both clients to load");
        Assert.Equal(new[] { "Game", "Game" }, loads);

        var c = net.Client("Cid");
        string? lateScene = null;
        // Hooked before JoinRoom, since the scene to load arrives with or after the join and not
        // on request.
        c.LevelLoadRequested += s => lateScene = s;
        c.JoinRoom("R1");
        net.Until(() => lateScene is not null, "the late joiner to load");
        Assert.Equal("Game", lateScene);
    }

    [Fact]
    public void The_master_kicks_a_player_and_friends_are_found_by_user_id()
    {
        using var net = new Loopback();
        var a = net.Creator("Ann", "R1", Options());
        var b = net.Joiner("Bob", "R1");
        var seeker = net.InLobby("Sue");

        IReadOnlyList<FriendInfo>? friends = null;
        seeker.FriendListUpdated += f => friends = f;
        seeker.FindFriends(new[] { "Bob", "Sue", "Nobody" });
        net.Until(() => friends is not null, "the friend answer");
        // Answers come in the order of the names asked for. Sue is online but only in the lobby,
        // so her room is empty, and an unknown name comes back as offline instead of being left
        // out.
        Assert.Equal(new FriendInfo("Bob", true, true, "R1"), friends![0]);
        Assert.Equal(new FriendInfo("Sue", true, false, ""), friends[1]);
        Assert.Equal(new FriendInfo("Nobody", false, false, ""), friends[2]);

        // Index 0 is Ann, the longest in the room. Bob is not the master, so his attempt returns
        // false and she stays to kick him next.
        Assert.False(b.CloseConnection(a.PlayerList[0]));
        DisconnectCause? cause = null;
        b.Disconnected += c => cause = c;
        Assert.True(a.CloseConnection(a.PlayerList.Single(p => p.NickName == "Bob")));
        net.Until(() => cause is not null && a.PlayerList.Count == 1, "Bob to be kicked");
        Assert.Equal(DisconnectCause.Kicked, cause);
        // A kick ends the whole connection, unlike LeaveRoom, after which a client is back on the
        // master.
        Assert.False(b.IsConnected);
    }
}

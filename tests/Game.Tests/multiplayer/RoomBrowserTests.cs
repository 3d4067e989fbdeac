/*
 * Drives the menu's room browser and new-room panel, and checks both what the player sees and what
 * other clients read from the lobby. The Rooms fixture holds a room server, a MenuWorld that
 * points at it and bare RoomClient peers that host, watch or take places, and its Until keeps them
 * all going in one loop. A browser test calls Online first, then opens rooms with Host and
 * Announced, and reads the rows after the refresh that Host makes. The last two tests need no
 * server and check the panel's choices and room options on a MenuWorld alone.
 */
using System.Collections;
using Hauntlings.Game.Tests.Backend;
using Hauntlings.Net;
using Hauntlings.Net.Server;

namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>The menu's room browser and new-room panel against a real room server on loopback.</summary>
[Collection(RealTimeCollection.Name)]
public class RoomBrowserTests
{
    /// <summary>
    /// Gives the same version that GameSettings and the peers carry, so the menu's version matches
    /// without a lookup. The yield puts the answer one frame later, so it is not there yet when
    /// Check is called.
    /// </summary>
    sealed class VersionCheck : IServerVersionCheck
    {
        public IEnumerator Check(Action<string?> done)
        {
            yield return null;
            done("1.0");
        }
    }

    sealed class Rooms : IDisposable
    {
        /// <summary>
        /// Shared by the server and the tickets the tests create, so that the server can verify
        /// them. It is static because the initialiser of the Server field reads it, which an
        /// instance field could not offer.
        /// </summary>
        public static readonly byte[] TicketKey = "room ticket key of the browser tests"u8.ToArray();
        public readonly RoomServer Server = new(new RoomServerSettings { Port = 0, TicketKey = TicketKey });
        public readonly MenuWorld W;
        public readonly List<RoomClient> Peers = new();
        public GameEngine E => W.E;
        public Menu Menu => W.Menu;
        public RoomClient Client => RoomNetwork.For(E).Client;
        public r_RoomBrowserController Browser => r_RoomBrowserController.instance!;
        public r_CreateRoomController Create => r_CreateRoomController.instance!;

        public Rooms(Action<string>? files = null)
        {
            // The server asks for port 0 and so gets a free one from the system. It has to start
            // before the world is made, because the settings below take the port from it.
            Server.Start();
            W = new MenuWorld(files, e =>
            {
                // The backend address is a dead one, so no backend takes part here and a login has
                // to be fed in by hand, as the friends test does.
                e.RegisterService(new GameSettings { roomServer = $"127.0.0.1:{Server.Port}", appVersion = "1.0", backendUrl = MenuWorld.DeadAddress() });
                e.RegisterService<IServerVersionCheck>(new VersionCheck());
            });
            // The friends test searches for this name.
            W.Record.item._nickname = "Mara";
        }

        /// <summary>Opens the multiplayer card as a player does and waits for the lobby's first room list.</summary>
        public void Online()
        {
            W.Object("MultiplayerCard").GetComponent<Button>()!.onClick.Invoke();
            Until(() => Client.InLobby && r_ConnectionHandler.instance!.count > 0, "the lobby");
        }

        public RoomClient Peer(string nick)
        {
            // The ticket is made out to the same name as UserId and runs out 60 seconds from now,
            // counted in Unix seconds.
            var c = new RoomClient { NickName = nick, UserId = nick, AppVersion = "1.0", Ticket = LoginTicket.Create(TicketKey, nick, DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 60) };
            // Added before connecting, because Until services only the clients in this list;
            // otherwise the wait below would never see the connection finish.
            Peers.Add(c);
            c.Connect("127.0.0.1", Server.Port);
            Until(() => c.State == ClientState.ConnectedToMaster, "the peer to connect");
            return c;
        }

        /// <summary>A peer opens a room with what the new-room panel would announce, and the browser is refreshed.</summary>
        public RoomClient Host(string room, RoomOptions options)
        {
            // The number is the count of peers so far, so hosts opened one after another are
            // Host0, Host1 and Host2.
            var host = Peer("Host" + Peers.Count);
            host.CreateRoom(room, options);
            // The room has to stand on the server before the refresh asks for the list, or the
            // answer could come without it.
            Until(() => host.InRoom, "the host's room");
            Refresh();
            return host;
        }

        public void Refresh()
        {
            W.Object("RefreshButton").GetComponent<Button>()!.onClick.Invoke();
            // A list already on its way can fill the browser first; the refresh is done once its own lobby answer is back.
            Until(() => Client.InLobby && r_ConnectionHandler.instance!.count > 0 && Browser.m_RoomBrowserList.Count == Client.RoomList.Count, "the refreshed list");
            E.Run(1);
        }

        /// <summary>
        /// Single fails the test both when the room has no row and when it has two.
        /// </summary>
        public r_RoomBrowserItem Row(string room) => Browser._rooms.Single(r => r.RoomName == room);

        /// <summary>
        /// Each turn polls the server, lets the peers send and receive, and steps the menu by a
        /// sixtieth of a second, so a request and its answer take several turns. Leaving one of the
        /// three out would stall whoever waits for it.
        /// </summary>
        public void Until(Func<bool> condition, string what) => Poll.Until(condition, () =>
        {
            Server.Poll();
            foreach (var p in Peers) p.Service();
            E.Step(1f / 60f);
        }, what);

        public void Dispose()
        {
            // Torn down in the reverse order of the set-up: the peers, then the menu, and the
            // server last.
            foreach (var p in Peers) p.Dispose();
            W.Dispose();
            Server.Dispose();
        }
    }

    /// <summary>
    /// Builds what a host announces to the lobby. The map is a name, or "200" for the quest and
    /// "100" for free mode; workshop is "0" for none, or an id with two extensions such as
    /// 12/.png/.wav. Hauntling stays at -1, the value the options test expects when no player
    /// hunts.
    /// </summary>
    static RoomOptions Announced(byte max, string map, string mode, int survival, string workshop, string password = "")
    {
        var o = new RoomOptions { MaxPlayers = max, CustomRoomPropertiesForLobby = RoomKeys.All };
        var p = o.CustomRoomProperties;
        p[RoomKeys.GameMap] = map;
        p[RoomKeys.GameMapImageID] = 0;
        p[RoomKeys.GameMode] = mode;
        p[RoomKeys.RoomState] = "InGame";
        p[RoomKeys.GameMapID] = 0;
        p[RoomKeys.Hauntling] = -1;
        p[RoomKeys.Password] = password;
        p[RoomKeys.Survival] = survival;
        p[RoomKeys.Workshop] = workshop;
        return o;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Friends_find_a_logged_in_player_by_name_and_never_a_guest(bool loggedIn)
    {
        using var r = new Rooms();
        // As the login answer leaves it: the first character, the session token, the room server's ticket.
        if (loggedIn) Hauntlings.Game.Backend.For(r.E).TakeSession("0" + new string('a', 32) + LoginTicket.Create(Rooms.TicketKey, "7", DateTimeOffset.UtcNow.ToUnixTimeSeconds() + 60));
        // The session has to be taken before this, since the ticket is used in connecting.
        r.Online();
        var friend = r.Peer("Friend");
        IReadOnlyList<FriendInfo>? found = null;
        // Subscribed before the request goes out, so the answer cannot be missed.
        friend.FriendListUpdated += f => found = f;
        friend.FindFriends(new[] { "Mara" });
        r.Until(() => found is not null, "the friend answer");
        // The answer has an entry for the name in both cases: a guest gives IsOnline false and not
        // an empty list.
        Assert.Equal(loggedIn, found![0].IsOnline);
    }

    [Fact]
    public void A_room_made_in_the_new_room_panel_is_listed_with_its_properties_and_leads_into_the_round()
    {
        using var r = new Rooms();
        r.Online();
        // A second client in the lobby reads the room as other players see it, independently of
        // the menu that makes it.
        var watcher = r.Peer("Watcher");
        watcher.JoinLobby();

        r.W.Click("NextGameMode");            // computer hauntlings
        r.W.Click("NextGameMap");
        r.W.Click("NextPlayerLimit");
        // A count of 0 is raised to 1, which shows below both in the announced mode and in the
        // record.
        r.Create.InputCount("0");
        r.W.Object("SurvivalToggle").GetComponent<Toggle>()!.isOn = true;
        r.Create.m_RoomUI!.m_RoomNameInput!.text = "Crypt";
        r.Create.m_RoomUI.m_RoomPasswordInput!.text = "Secret1";
        // One click on NextGameMap goes from map 0 to map 1, hence this index and the 1 expected
        // for both map numbers.
        var mapName = r.Menu._mapNames[1];
        r.W.Click("CreateRoomButton");
        Assert.True(r.W.Record._creator);
        // The button is locked once the request is under way, so another click cannot ask for the
        // room again.
        Assert.False(r.Create.m_RoomUI.m_CreateRoomButton!.interactable);

        r.Until(() => watcher.RoomList.Any(x => x.Name == "Crypt"), "the new room in the lobby");
        var room = watcher.RoomList.Single(x => x.Name == "Crypt");
        Assert.Equal(4, room.MaxPlayers);
        Assert.True(room.HasPassword);
        // The password itself does not reach the lobby's list; other players learn only that there
        // is one.
        Assert.False(room.Properties.Contains(RoomKeys.Password));
        var p = room.Properties;
        Assert.Equal(mapName, p.GetText(RoomKeys.GameMap));
        Assert.Equal(1, p.GetInt(RoomKeys.GameMapID));
        Assert.Equal(1, p.GetInt(RoomKeys.GameMapImageID));
        Assert.Equal("AI count - 1", p.GetText(RoomKeys.GameMode));
        Assert.Equal(1, r.W.Record.item._botNetCount);
        Assert.Equal("1", p.GetText(RoomKeys.Survival));
        Assert.Equal("0", p.GetText(RoomKeys.Workshop));
        Assert.Equal("InGame", p.GetText(RoomKeys.RoomState));

        r.Until(() => r.W.Scene == GameScene.Name, "the round scene");
        Assert.True(r.Client.IsMasterClient);

        // Back in the menu after the round, the rooms are there again.
        r.Client.LeaveRoom();
        // Only LeaveRoom is called, so the return to the menu scene and to the lobby has to follow
        // from it.
        r.Until(() => r.W.Scene == MenuScene.Name && r.Client.InLobby, "the menu after the round");
        r.E.Run(3);
        r.Online();
        r.Until(() => r.W.Object("CreateRoomButton").activeSelf, "the online controls");
        Assert.False(r.W.Object("Connecting").activeSelf);
    }

    [Fact]
    public void Rows_show_each_room_and_the_search_and_quest_filter_hide_and_show_them()
    {
        using var r = new Rooms();
        r.Online();
        r.Host("Crypt", Announced(4, "Old Mill", "AI count - 3", 1, "12/.png/.wav"));
        r.Host("Forest", Announced(4, "200", "Real player", 0, "0"));
        r.Host("Park", Announced(8, "100", "Real player", 0, "12/.png/.wav"));

        // Map "200" shows as the quest and "100" as free mode, and both replace the announced
        // "Real player" with a mode text of their own. A Workshop value adds "(custom)" to Crypt's
        // mode, while Park has one too and still shows "-". The host alone counts as the 1 in 1/4
        // and 1/8.
        var expected = new[]
        {
            ("Crypt", "Old Mill", "AI count - 3 (custom)", "1/4", true),
            ("Forest", "Quest (Forest)", "AI count -5", "1/4", false),
            ("Park", "Free mode", "-", "1/8", false),
        };
        foreach (var (name, map, mode, players, survival) in expected)
        {
            var row = r.Row(name);
            Assert.Equal((map, mode, players, survival, false), (row.MapLabel, row.ModeLabel, row.PlayersLabel, row._survival!.activeSelf, row._lock!.activeSelf));
        }

        // The search ignores case and matches the labels as well as the name: "MILL" finds Crypt
        // by its map, "custom" by its mode, and "1/8" finds Park by its players. Search and quest
        // filter must both agree, so "crypt" with the quest filter on leaves nothing. The last
        // entry clears both and checks that hidden rows come back.
        var search = r.Browser._search!;
        var questOnly = r.Browser._questOnly!;
        (string Text, bool Quest, string[] Shown)[] filters =
        {
            ("", false, new[] { "Crypt", "Forest", "Park" }),
            ("MILL", false, new[] { "Crypt" }),
            ("custom", false, new[] { "Crypt" }),
            ("1/8", false, new[] { "Park" }),
            ("", true, new[] { "Forest" }),
            ("crypt", true, Array.Empty<string>()),
            ("", false, new[] { "Crypt", "Forest", "Park" }),
        };
        foreach (var (text, quest, shown) in filters)
        {
            search.text = text;
            questOnly.isOn = quest;
            // Sorted by name, so the order of the rows does not matter but the expected names have
            // to be written alphabetically.
            var visible = r.Browser._rooms.Where(x => x.GameObject.activeSelf).Select(x => x.RoomName).OrderBy(x => x);
            Assert.Equal(shown, visible);
            Assert.Equal(shown.Length == 0, r.Browser._empty!.activeSelf);
        }
    }

    [Fact]
    public void A_wrong_password_keeps_the_prompt_open_and_empty_and_the_right_one_joins()
    {
        using var r = new Rooms();
        r.Online();
        r.Host("Vault", Announced(4, "Old Mill", "AI count - 3", 0, "0", password: "Secret1"));
        var row = r.Row("Vault");
        Assert.True(row._lock!.activeSelf);

        row.m_JoinRoomButton!.onClick.Invoke();
        var prompt = r.Menu._passwordPanel!;
        Assert.True(prompt.activeSelf);
        Assert.False(r.Client.InRoom);

        // Differs from the real password only in the case of one letter, so it also shows that
        // case counts.
        r.Menu._passwordText!.text = "secret1";
        r.W.Click("JoinButton");
        // A refused join ends back in the lobby, and the prompt is looked at only after that.
        r.Until(() => r.Client.InLobby, "the refusal");
        Assert.True(prompt.activeSelf);
        Assert.Equal("", r.Menu._passwordText.text);
        Assert.False(row._password);

        r.Menu._passwordText.text = "Secret1";
        r.W.Click("JoinButton");
        r.Until(() => r.Client.InRoom, "the join");
        Assert.Equal("Vault", r.Client.CurrentRoom!.Name);
        Assert.False(prompt.activeSelf);
    }

    [Fact]
    public void A_full_room_shows_the_room_full_notice_also_when_it_filled_after_the_list_came()
    {
        using var r = new Rooms();
        r.Online();
        // The host takes the only place, so the room is full as soon as it is listed. Its password
        // is there to show which check comes first.
        r.Host("Tiny", Announced(1, "Old Mill", "AI count - 3", 0, "0", password: "Secret1"));
        var host = r.Host("Pair", Announced(2, "Old Mill", "AI count - 3", 0, "0"));

        // Listed as full: refused here, before the password prompt and without asking the server.
        r.Row("Tiny").JoinRoom();
        Assert.True(r.Menu._roomFull!.activeSelf);
        Assert.False(r.Menu._passwordPanel!.activeSelf);
        Assert.Contains(r.W.Logs, l => l.Message == "Room is full");
        Assert.True(r.Client.InLobby);

        // Listed with a free place that someone else took meanwhile: the server refuses.
        r.Menu._roomFull.SetActive(false);
        var other = r.Peer("Other");
        other.JoinRoom("Pair");
        r.Until(() => other.InRoom, "the other player's join");
        // The browser has not been refreshed since the other player joined, so the row still
        // offers a place and the request goes out to the server.
        Assert.Equal("1/2", r.Row("Pair").PlayersLabel);
        r.Row("Pair").JoinRoom();
        r.Until(() => r.Menu._roomFull.activeSelf, "the server's refusal");
        Assert.False(r.Client.InRoom);
        // The host hears of the other player in a packet of its own, which may come later.
        r.Until(() => host.CurrentRoom!.PlayerCount == 2, "the host to count the other player");
    }

    [Fact]
    public void A_workshop_room_whose_files_are_here_joins_on_the_next_frame_with_that_hauntling()
    {
        // One byte per file is enough, as the test needs them only to be present under the right
        // names.
        using var r = new Rooms(data =>
        {
            var folder = MediaFolder.Path(data);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(folder + "12.png", new byte[] { 1 });
            File.WriteAllBytes(folder + "12.wav", new byte[] { 1 });
        });
        r.Online();
        r.Host("Crypt", Announced(4, "Old Mill", "AI count - 3", 0, "12/.png/.wav"));
        var row = r.Row("Crypt");
        row.JoinRoom();
        // JoinRoom has so far only found the files and set _check. The join and the record's
        // _workshop flag follow on a later frame, once Until steps the engine.
        Assert.True(row._check);
        Assert.True(r.W.Record._imageLoad && r.W.Record._audioLoad);
        Assert.False(r.W.Record._workshop);
        r.Until(() => r.Client.InRoom, "the join after the files were found");
        Assert.False(row._check);
        Assert.Equal(("12", ".png", ".wav"), (r.W.Record._idWorkshop, r.W.Record._extImgWorkshop, r.W.Record._extAudioWorkshop));
        Assert.True(r.W.Record._workshop);
    }

    [Theory]
    [InlineData(true, "12/.png/.wav")]
    [InlineData(false, "0")]   // loaded flags left over from an earlier round
    public void A_room_is_made_once_the_workshop_files_are_here_and_only_once(bool workshop, string announced)
    {
        using var r = new Rooms(data =>
        {
            var folder = MediaFolder.Path(data);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(folder + "12.png", new byte[] { 1 });
            File.WriteAllBytes(folder + "12.wav", new byte[] { 1 });
        });
        r.Online();
        var watcher = r.Peer("Watcher");
        watcher.JoinLobby();
        // With workshop true the loaded flags start false and finding the files has to set them.
        // With workshop false they start true, and the room must still be announced with "0"
        // although an id and extensions are in the record.
        var record = r.W.Record;
        (record._workshop, record._idWorkshop, record._extImgWorkshop, record._extAudioWorkshop) = (workshop, "12", ".png", ".wav");
        (record._imageLoad, record._audioLoad) = (!workshop, !workshop);
        r.Create.m_RoomUI!.m_RoomNameInput!.text = "Custom";

        r.W.Click("CreateRoomButton");
        Assert.True(record._imageLoad && record._audioLoad);
        r.Until(() => watcher.RoomList.Any(x => x.Name == "Custom"), "the new room");
        Assert.Equal(announced, watcher.RoomList.Single(x => x.Name == "Custom").Properties.GetText(RoomKeys.Workshop));
        // Gives a second attempt time to happen after the room is made; the check below looks for
        // its trace in the log.
        r.E.Run(3);
        Assert.DoesNotContain(r.W.Logs, l => l.Message.Contains("CreateRoom", StringComparison.Ordinal));
    }

    /// <summary>
    /// Limit entry 2 means six players, but the quest always announces four. A count of 0 becomes
    /// "AI count - 1". Survival is announced as 1 for "s" alone, because the quest and free mode
    /// turn it to 0 even with the survival flag set.
    /// </summary>
    [Theory]
    // mode: s survival, q quest, p free mode, h a player hunts
    [InlineData("s", 0, false, 6, "Old", "AI count - 1", 1)]
    [InlineData("sq", 3, false, 4, "200", "AI count - 3", 0)]
    [InlineData("sp", 3, false, 6, "100", "AI count - 3", 0)]
    [InlineData("h", 3, true, 6, "Old", "Real player", 0)]
    public void The_room_options_follow_the_record(string mode, int hauntlings, bool realPlayer, int max, string map, string gameMode, int survival)
    {
        using var w = new MenuWorld();
        w.Menu.Version();
        w.E.Run(1);
        var create = r_CreateRoomController.instance!;
        var r = w.Record;
        // Overwritten so that the expected text does not depend on the real map list.
        create.m_GameMaps[0].m_MapName = "Old";
        create.m_CurrentPlayerLimit = 2;
        r._survivalNet = mode.Contains('s');
        r._quest = mode.Contains('q');
        r._place = mode.Contains('p');
        r._hauntlingMode = mode.Contains('h');
        r.item._botNetCount = hauntlings;
        r._botNet = -1;
        // Switches off all hauntlings except number 7, which makes the result of the draw certain.
        r.item2._botsOff = Enumerable.Range(0, r._botsCount).Where(i => i != 7).ToList();

        var o = create.SetRoomOptions(false);
        var p = o.CustomRoomProperties;
        Assert.Equal((max, map, gameMode, survival), (o.MaxPlayers, p.GetText(RoomKeys.GameMap), p.GetText(RoomKeys.GameMode), p.GetInt(RoomKeys.Survival)));
        // Only one hauntling is left switched on: a hunting player draws that one.
        Assert.Equal(realPlayer ? 7 : -1, p.GetInt(RoomKeys.Hauntling));
        // Both sides are sorted, so the keys are compared without regard to their order.
        Assert.Equal(RoomKeys.All.Order(), o.CustomRoomPropertiesForLobby.Order());
    }

    [Fact]
    public void Stepping_back_from_the_first_map_selects_the_last_for_the_room_and_the_record()
    {
        using var w = new MenuWorld();
        w.Menu.Version();
        w.E.Run(1);
        var create = r_CreateRoomController.instance!;
        // False steps back, so map 0 wraps to Count - 1, and the step forward below wraps to 0
        // again. The controller and the record have to move together, as the room's map number is
        // taken from the record.
        create.ChangeGameMap(false);
        int last = create.m_GameMaps.Count - 1;
        Assert.Equal((last, last), (create.m_CurrentGameMap, w.Record._map));
        Assert.Equal(create.m_GameMaps[last].m_MapName, create.m_RoomUI!.m_GameMapText!.text);
        create.ChangeGameMap(true);
        Assert.Equal((0, 0), (create.m_CurrentGameMap, w.Record._map));

        // A lobby room names the drawn map but still carries the record's map number.
        w.Record._map = 5;
        var p = create.SetRoomOptions(true).CustomRoomProperties;
        // The draw can fall on different maps, so the image number is read first and the name is
        // looked up by it. GameMapID must still be the 5 from the record, whichever map was drawn.
        int drawn = p.GetInt(RoomKeys.GameMapImageID);
        Assert.Equal(create.m_GameMaps[drawn].m_MapName, p.GetText(RoomKeys.GameMap));
        Assert.Equal((5, "InLobby"), (p.GetInt(RoomKeys.GameMapID), p.GetText(RoomKeys.RoomState)));
    }
}

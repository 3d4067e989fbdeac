/*
 * Checks how r_ConnectionHandler takes the game from the version check to the lobby, into a room
 * and back to the first scene. Online holds the shared setup: a room server on a free port, an
 * engine with the handler and its UI objects, and further clients added through Peer. Nothing
 * advances between calls, so tests act and then wait in Until, which polls the server, services
 * the peers and steps the engine. JoinHostedRoom brings the two round tests to the point where the
 * host can load the scene.
 */
using System.Collections;
using Hauntlings.Net;
using Hauntlings.Net.Server;

namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>The connection handler against a real room server on loopback.</summary>
[Collection(RealTimeCollection.Name)]
public class ConnectionHandlerTests
{
    /// <summary>
    /// A null answer stands for a check that failed; any other text is handed over as it is.
    /// </summary>
    sealed class VersionCheck(string? answer) : IServerVersionCheck
    {
        public IEnumerator Check(Action<string?> done)
        {
            yield return null;
            done(answer);
        }
    }

    /// <summary>
    /// Counts the handler's calls without building rows, so a test can tell one refresh from two
    /// even when the list is empty both times.
    /// </summary>
    sealed class Browser : IRoomBrowserList
    {
        public IReadOnlyList<RoomInfo> m_RoomBrowserList { get; set; } = Array.Empty<RoomInfo>();
        public int Rebuilds, Cleared;
        public void RefreshRoomBrowser() => Rebuilds++;
        public void RemoveRoomsBrowserItems() => Cleared++;
    }

    sealed class Online : IDisposable
    {
        public readonly RoomServer Server = new(new RoomServerSettings { Port = 0 });
        public readonly GameTestEngine Test = new();
        public readonly List<RoomClient> Peers = new();
        public r_ConnectionHandler Handler = null!;
        public GameObject OnlineButton = null!, Loading = null!;
        public List<Image> Regions = new();
        public readonly Browser Rows = new();
        public GameEngine E => Test.Engine;
        public RoomClient Client => RoomNetwork.For(E).Client;

        /// <summary>
        /// Passing null registers no version check at all, which leaves the caller free to register
        /// its own before Connect.
        /// </summary>
        public Online(string? versionAnswer)
        {
            Server.Start();
            // The version here differs from the answers the tests give, so the client's AppVersion
            // shows which of the two was used.
            E.RegisterService(new GameSettings { roomServer = $"127.0.0.1:{Server.Port}", appVersion = "settings" });
            if (versionAnswer is not null) E.RegisterService<IServerVersionCheck>(new VersionCheck(versionAnswer));
            E.Scenes.Register(GameScene.Name, _ => GameScene.Build(E));
            var record = E.CreateObject("SaveFile").AddComponent<SaveFile>();
            record.item._nickname = "Mara";
            var canvas = UiBuilder.Canvas(E, "Menu");
            OnlineButton = UiBuilder.Rect(canvas, "Online", UiRect.Fill).GameObject;
            // Hidden from the start, so finding it active later proves that the handler showed it.
            // Loading is left active for the opposite reason.
            OnlineButton.SetActive(false);
            Loading = UiBuilder.Rect(canvas, "Loading", UiRect.Fill).GameObject;
            for (int i = 0; i < 4; i++) Regions.Add(UiBuilder.Image(canvas, UiRect.Fill));
            Handler = E.CreateObject("ConnectionHandler").AddComponent<r_ConnectionHandler>();
            // The handler works on these lists, so they are filled before a test calls Connect.
            Handler._onlineBtn.Add(OnlineButton);
            Handler._loading.Add(Loading);
            Handler._regions.AddRange(Regions);
            Handler._roomBrowser = Rows;
        }

        public RoomClient Peer(string nick, string version)
        {
            var c = new RoomClient { NickName = nick, UserId = nick, AppVersion = version };
            // The peer joins the list before the wait, because Until services only listed clients
            // and an unlisted one would never finish connecting.
            Peers.Add(c);
            c.Connect("127.0.0.1", Server.Port);
            Until(() => c.State == ClientState.ConnectedToMaster, "the peer to connect");
            return c;
        }

        public void Until(Func<bool> condition, string what) => Poll.Until(condition, () =>
        {
            Server.Poll();
            foreach (var p in Peers) p.Service();
            E.Step(1f / 60f);
        }, what);

        /// <summary>
        /// The clients and the engine close before the server they talk to. One test has already
        /// disposed the server by then, so RoomServer has to accept a second Dispose.
        /// </summary>
        public void Dispose()
        {
            foreach (var p in Peers) p.Dispose();
            Test.Dispose();
            Server.Dispose();
            Core.I = null;
        }
    }

    [Theory]
    [InlineData("eu", 0)]
    [InlineData("asia", 3)]
    [InlineData("mars", -1)]
    public void The_version_answer_is_the_application_version_and_the_lobby_shows_the_online_buttons(string region, int indicator)
    {
        // The trailing space and line break are deliberate: the answer must become the application
        // version unchanged, without trimming.
        using var net = new Online("2.4 \n");
        net.Handler.Connect();
        net.Until(() => net.Client.InLobby && net.OnlineButton.activeSelf, "the lobby");
        Assert.Equal("2.4 \n", net.Client.AppVersion);
        Assert.False(net.Loading.activeSelf);
        Assert.Equal("Mara", net.Client.NickName);
        Assert.True(net.Regions[0].enabled);

        net.Handler.SwitchRegion(region);
        // No frame has run since SwitchRegion, so the button, the loading screen and the rows
        // change within the call itself. Hiding the button also keeps the next wait from being
        // satisfied by the old lobby.
        Assert.False(net.OnlineButton.activeSelf);
        Assert.True(net.Loading.activeSelf);
        Assert.Equal(1, net.Rows.Cleared);
        net.Until(() => net.Client.InLobby && net.OnlineButton.activeSelf, "the lobby of the new region");
        Assert.Equal(region, net.Client.FixedRegion);
        // Only the image of the chosen region is lit: index 0 for eu, 3 for asia. An unknown
        // region such as mars is still passed to the client, but its -1 matches no index, so all
        // four are off.
        for (int i = 0; i < 4; i++) Assert.Equal(i == indicator, net.Regions[i].enabled);
    }

    [Fact]
    public void A_failed_version_check_leaves_the_client_unconnected()
    {
        using var net = new Online(versionAnswer: null);
        net.E.RegisterService<IServerVersionCheck>(new VersionCheck(null));
        net.Handler.Connect();
        // Ten frames leave ample time for the answer, which comes after one, and for any
        // connection attempt that would wrongly follow it.
        net.E.Run(10);
        Assert.Equal(ClientState.Disconnected, net.Client.State);
        Assert.False(net.OnlineButton.activeSelf);
        Assert.True(net.Loading.activeSelf);
    }

    [Fact]
    public void Only_the_first_room_list_after_a_reset_reaches_the_browser()
    {
        using var net = new Online("1.0");
        net.Handler.Connect();
        // The first list arrives while no room exists, so the refresh is counted although the list
        // is empty.
        net.Until(() => net.Rows.Rebuilds == 1, "the first room list");
        Assert.Empty(net.Rows.m_RoomBrowserList);

        var host = net.Peer("Host", "1.0");
        host.CreateRoom("Room 7", new RoomOptions());
        // The lobby may hear of the room before the host hears it is in it; a leave before that goes nowhere.
        net.Until(() => net.Client.RoomList.Count == 1 && host.InRoom, "the room to be listed");
        // The client itself knows of one room by now, but the browser was neither refreshed nor
        // given the new list.
        Assert.Equal(1, net.Rows.Rebuilds);
        Assert.Empty(net.Rows.m_RoomBrowserList);

        // Lets one more list through. The host's leave then changes the rooms and so causes that
        // list, which is empty again because the room went with its only player.
        net.Handler.ResetCount();
        host.LeaveRoom();
        net.Until(() => net.Rows.Rebuilds == 2, "the next list after the reset");
        Assert.Empty(net.Rows.m_RoomBrowserList);
    }

    /// <summary>The game in the lobby, a host's round room on map 1 in survival, and the game let into it.</summary>
    static RoomClient JoinHostedRoom(Online net, string room)
    {
        // The caller must create Online with the answer 1.0, the version the host uses here, so
        // that both sides belong to the same application version.
        net.Handler.Connect();
        net.Until(() => net.Client.InLobby, "the lobby");
        var host = net.Peer("Host", "1.0");
        var options = new RoomOptions { CustomRoomPropertiesForLobby = RoomKeys.All };
        options.CustomRoomProperties[RoomKeys.RoomState] = "InGame";
        options.CustomRoomProperties[RoomKeys.GameMapID] = 1;
        options.CustomRoomProperties[RoomKeys.Survival] = 1;
        options.CustomRoomProperties[RoomKeys.GameMode] = "AI count - 3";
        options.CustomRoomProperties[RoomKeys.Workshop] = "0";
        host.CreateRoom(room, options);
        net.Until(() => host.InRoom, "the host's room");
        // Marks the game as playing online before it joins, since the round later reads its
        // settings from the room.
        SaveFile.I!._net = true;
        net.Client.JoinRoom(room);
        net.Until(() => net.Client.InRoom, "the join");
        return host;
    }

    [Fact]
    public void A_joiner_follows_the_master_into_the_round_which_reads_the_real_room()
    {
        using var net = new Online("1.0");
        var host = JoinHostedRoom(net, "Room 7");
        // Three frames give a wrong scene load the chance to show: the room says InGame, yet
        // joining alone must not start the round.
        net.E.Run(3);
        // Not the master: it waits for the master's scene.
        Assert.Equal("Test", net.E.Scenes.ActiveScene!.name);
        // The queue has to keep running while the joiner waits, or the master's scene change would
        // not be handled.
        Assert.True(net.Client.IsMessageQueueRunning);

        host.LoadLevel(GameScene.Name);
        net.Until(() => net.E.Scenes.ActiveScene!.name == GameScene.Name && Core.I != null, "the round scene");
        // The map and the survival flag match the properties set in JoinHostedRoom, both 1, and
        // not values left in the local record.
        Assert.Equal(1, SaveFile.I!._map);
        Assert.True(SaveFile.I._survivalNet);
        Assert.False(SaveFile.I._hauntlingMode);

        net.Client.LeaveRoom();
        net.Until(() => net.E.Scenes.ActiveScene!.buildIndex == 0, "the way back to the first scene");
    }

    [Fact]
    public void A_room_server_that_goes_away_mid_round_sends_the_player_back_told_the_connection_was_lost()
    {
        using var net = new Online("1.0");
        var host = JoinHostedRoom(net, "Room 8");
        host.LoadLevel(GameScene.Name);
        net.Until(() => net.E.Scenes.ActiveScene!.name == GameScene.Name && Core.I != null, "the round scene");

        // The wait below goes on polling this server, so Poll must do no harm after Dispose. The
        // client has to notice the loss by itself.
        net.Server.Dispose();
        net.Until(() => net.E.Scenes.ActiveScene!.buildIndex == 0, "the way back to the first scene");
        // The reason is read from the same handler that started the connection, so it has to
        // outlast both scene changes.
        Assert.Equal(r_ConnectionHandler.ConnectionLostText, net.Handler.TakeLeftReason());
    }
}

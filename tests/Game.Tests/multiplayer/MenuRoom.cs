using System.Collections;
using Hauntlings.Game.Tests.Backend;
using Hauntlings.Net;
using Hauntlings.Net.Server;

namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>
/// Players who each start the whole game (start scene, menu, rooms, round) in an engine of their own, against
/// one real room server on loopback. The game's single instances are statics, so every player's set is swapped
/// in while that player's engine runs, as if each had a process of his own.
/// </summary>
sealed class MenuRoom : IDisposable
{
    sealed class VersionCheck : IServerVersionCheck
    {
        public IEnumerator Check(Action<string?> done)
        {
            yield return null;
            done("1.0");
        }
    }

    /// <summary>One player's game.</summary>
    public sealed class Player : IDisposable
    {
        readonly object?[] _statics = new object?[Slots.Length];
        public readonly string Nick;
        public MenuWorld W = null!;
        public GameEngine E => W.E;
        public RoomClient Client => RoomNetwork.For(E).Client;
        public SaveFile Record => (SaveFile)_statics[0]!;
        public Core? Core => (Core?)_statics[2];
        public PlayerUI? Hud => (PlayerUI?)_statics[3];
        public r_InGameController? Controller => (r_InGameController?)_statics[4];
        public string Scene => E.Scenes.GetActiveScene().name;
        public bool InRound => Core is { _player: not null } && (Scene == GameScene.Name || Scene == PlaceScene.Name || Scene == QuestScene.Name);
        public List<LogEntry> Logs => W.Logs;

        // Every static the game keeps, in one place: get and set.
        static readonly (Func<object?> Get, Action<object?> Set)[] Slots =
        {
            (() => SaveFile.I, v => SaveFile.I = (SaveFile?)v),
            (() => Offline.I, v => Offline.I = (Offline?)v),
            (() => Core.I, v => Core.I = (Core?)v),
            (() => PlayerUI.PlUi, v => PlayerUI.PlUi = (PlayerUI?)v),
            (() => r_InGameController.instance, v => r_InGameController.instance = (r_InGameController?)v),
            (() => r_ConnectionHandler.instance, v => r_ConnectionHandler.instance = (r_ConnectionHandler?)v),
            (() => r_CreateRoomController.instance, v => r_CreateRoomController.instance = (r_CreateRoomController?)v),
            (() => r_RoomBrowserController.instance, v => r_RoomBrowserController.instance = (r_RoomBrowserController?)v),
            (() => r_AudioController.instance, v => r_AudioController.instance = (r_AudioController?)v),
            (() => r_LobbyController.instance, v => r_LobbyController.instance = (r_LobbyController?)v),
            (() => Simple.Spectate, v => Simple.Spectate = (Action<Simple>?)v),
        };

        public Player(RoomServer server, string nick, (string Url, string Key)? backend = null)
        {
            Nick = nick;
            Do(() =>
            {
                W = new MenuWorld(null, e =>
                {
                    e.RegisterService(new GameSettings
                    {
                        roomServer = $"127.0.0.1:{server.Port}", appVersion = "1.0",
                        backendUrl = backend?.Url ?? MenuWorld.DeadAddress(), requestSigningKey = backend?.Key ?? "",
                    });
                    e.RegisterService<IServerVersionCheck>(new VersionCheck());
                });
                // Signed in, as a login on the backend leaves the game: online, the login screen gone,
                // and the name of the first start typed.
                Offline.I!._offline = false;
                SaveFile.I!.item.Login = nick.ToLowerInvariant();
                SaveFile.I._start = true;
                W.Login.panelLogin!.SetActive(false);
                W.Login.StartBtn!.SetActive(true);
                W.Login.NicknameText!.text = nick;
                W.Login.Name();
                W.E.Run(2);
            });
        }

        public void Do(Action action)
        {
            for (int i = 0; i < Slots.Length; i++) Slots[i].Set(_statics[i]);
            try { action(); }
            finally
            {
                for (int i = 0; i < Slots.Length; i++)
                {
                    _statics[i] = Slots[i].Get();
                    Slots[i].Set(null);
                }
            }
        }

        public T Get<T>(Func<T> f)
        {
            T result = default!;
            Do(() => result = f());
            return result;
        }

        /// <summary>Presses a button of this player's current scene as a click would.</summary>
        public void Click(string name) => Do(() => W.Click(name));

        public GameObject Object(string name) => Get(() => W.Object(name));

        /// <summary>Points the mouse at the middle of <paramref name="target"/> and clicks, as a player would.</summary>
        public void MouseClick(GameObject target) => Do(() =>
        {
            var devices = E.Input().Scripted!;
            E.Step(1f / 60f);
            devices.MoveMouseTo(target.GetComponent<RectTransform>()!.screenRect.center);
            E.Step(1f / 60f);
            devices.Press(KeyCode.Mouse0);
            E.Step(1f / 60f);
            devices.Release(KeyCode.Mouse0);
            E.Step(1f / 60f);
        });

        public void Tap(KeyCode key) => Do(() =>
        {
            var devices = E.Input().Scripted!;
            devices.Press(key);
            E.Step(1f / 60f);
            devices.Release(key);
            E.Step(1f / 60f);
        });

        public void Tap(GamepadButton button) => Do(() =>
        {
            var devices = E.Input().Scripted!;
            devices.Press(button);
            E.Step(1f / 60f);
            devices.Release(button);
            E.Step(1f / 60f);
        });

        public bool CursorLocked => Get(() => E.Input().CursorLocked);

        public GameObject? BodyOf(string nick) => Core?._playersNet.FirstOrDefault(b => b != null && b.Name == nick);

        public void Dispose() => Do(() => W.Dispose());
    }

    public readonly RoomServer Server = new(new RoomServerSettings { Port = 0 });
    public readonly List<Player> Players = new();
    /// <summary>The web backend the players use; none answers unless one is given.</summary>
    readonly (string Url, string Key)? _backend;

    public MenuRoom((string Url, string Key)? backend = null)
    {
        _backend = backend;
        Server.Start();
    }

    /// <summary>A player who has opened the multiplayer window and sees the room list.</summary>
    public Player Online(string nick, Action<Player>? beforehand = null)
    {
        var p = new Player(Server, nick, _backend);
        Players.Add(p);
        p.Click("MultiplayerCard");
        Until(() => p.Client.InLobby && p.Get(() => r_ConnectionHandler.instance!.count > 0), $"{nick} in the lobby");
        beforehand?.Invoke(p);
        return p;
    }

    /// <summary>A player makes a room in the new-room panel: computer hauntlings, with or without the survival countdown.</summary>
    public Player Host(string nick, string room = "Crypt", bool survival = true, int hauntlings = 0, string password = "", bool freeMode = false, bool quest = false, Action<Player>? beforehand = null, bool realPlayer = false)
    {
        var p = Online(nick, beforehand);
        if (!realPlayer) p.Click("NextGameMode");       // computer hauntlings (the panel starts with a hunting player)
        if (freeMode || quest) p.Click("NextGameMode");
        if (quest) p.Click("NextGameMode");
        p.Click("NextPlayerLimit");    // four players
        p.Do(() =>
        {
            var create = r_CreateRoomController.instance!;
            if (!realPlayer) create.InputCount(hauntlings.ToString());
            p.W.Object("SurvivalToggle").GetComponent<Toggle>()!.isOn = survival;
            create.m_RoomUI!.m_RoomNameInput!.text = room;
            create.m_RoomUI.m_RoomPasswordInput!.text = password;
        });
        p.Click("CreateRoomButton");
        Until(() => p.InRound, $"{nick}'s round");
        return p;
    }

    /// <summary>A player refreshes the room list and presses the room's Join button.</summary>
    public Player Join(string nick, string room = "Crypt", bool waitForRound = true, Action<Player>? beforehand = null)
    {
        var p = Online(nick, beforehand);
        Refresh(p);
        p.Do(() => r_RoomBrowserController.instance!._rooms.Single(r => r.RoomName == room).m_JoinRoomButton!.onClick.Invoke());
        if (waitForRound) Until(() => p.InRound, $"{nick} in the round");
        return p;
    }

    public void Refresh(Player p)
    {
        p.Click("RefreshButton");
        Until(() => p.Client.InLobby && p.Get(() => r_ConnectionHandler.instance!.count > 0
            && r_RoomBrowserController.instance!.m_RoomBrowserList.Count == p.Client.RoomList.Count), $"{p.Nick}'s refreshed list");
    }

    public void Until(Func<bool> condition, string what) => Poll.Until(condition, Step, what,
        () => string.Join(" | ", Players.Select(s => s.Nick + ": " + string.Join("; ", s.Logs.TakeLast(6).Select(l => l.Message)))),
        TimeSpan.FromSeconds(20));

    public void Step()
    {
        Server.Poll();
        foreach (var p in Players) p.Do(() => p.E.Step(1f / 60f));
    }

    /// <summary>Steps every player for about <paramref name="seconds"/> of game time.</summary>
    public void Run(float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++) Step();
    }

    public void Dispose()
    {
        foreach (var p in Players) p.Dispose();
        Server.Dispose();
    }
}

using Hauntlings.Net;
using Hauntlings.Net.Server;

namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>
/// One player of a room round in an engine of his own. The game's single instances are statics, so each
/// seat keeps its own set and swaps it in while it runs, as if every player had a process of his own.
/// The seat connects at once; <see cref="RoomOf{TSeat}"/> opens and joins the room.
/// </summary>
class RoomSeat : IDisposable
{
    public readonly GameTestEngine Test = new();
    public readonly string Nick;
    readonly GameStatics _statics = GameStatics.BeginScope();
    readonly string _scene;

    public GameEngine E => Test.Engine;
    public RoomClient Client => RoomNetwork.For(E).Client;
    public SaveFile Record => _statics.SaveFile!;
    public Core Core => _statics.Core!;
    public PlayerUI Hud => _statics.PlayerUI!;
    public r_InGameController Controller => _statics.InGameController!;
    public int Actor => Client.LocalPlayer!.ActorNumber;
    public virtual bool InRound => _statics.Core is { _player: not null } && E.Scenes.ActiveScene?.name == _scene;

    /// <param name="scene">The round's scene, registered with <paramref name="build"/>.</param>
    /// <param name="record">Sets the fresh record up for this kind of room before the seat connects.</param>
    public RoomSeat(RoomServer server, string nick, string scene, Action<GameEngine> build, Action<SaveFile> record)
    {
        Nick = nick;
        _scene = scene;
        E.RegisterService(new GameSettings { roomServer = $"127.0.0.1:{server.Port}" });
        E.Scenes.Register(scene, _ => build(E));
        Do(() =>
        {
            var saved = E.CreateObject("SaveFile").AddComponent<SaveFile>();
            FirstLaunch.Apply(saved);
            saved.item._nickname = nick;
            saved._net = true;
            record(saved);
            E.CreateObject("ConnectionHandler").AddComponent<r_ConnectionHandler>().ConnectToService();
        });
    }

    public void Do(Action action)
    {
        using (GameStatics.Use(_statics)) action();
    }

    public T Get<T>(Func<T> read)
    {
        T value = default!;
        Do(() => value = read());
        return value;
    }

    public GameObject? BodyOf(string nick) => _statics.Core?._playersNet.FirstOrDefault(b => b != null && b.Name == nick);

    public void Dispose() => Do(Test.Dispose);
}

/// <summary>A real room server on loopback and the seats of one room on it, stepped together.</summary>
class RoomOf<TSeat> : IDisposable where TSeat : RoomSeat
{
    public readonly RoomServer Server = new(new RoomServerSettings { Port = 0 });
    public readonly List<TSeat> Seats = new();
    readonly Func<RoomServer, string, TSeat> _seat;
    readonly string _room;
    readonly float _dt;
    readonly TimeSpan _timeout;

    public RoomOf(Func<RoomServer, string, TSeat> seat, string room = "R", float dt = 1f / 60f, int timeoutSeconds = 20)
    {
        (_seat, _room, _dt, _timeout) = (seat, room, dt, TimeSpan.FromSeconds(timeoutSeconds));
        Server.Start();
    }

    public TSeat Take(string nick)
    {
        var seat = _seat(Server, nick);
        Seats.Add(seat);
        Until(() => seat.Client.InLobby, $"{nick} in the lobby");
        return seat;
    }

    /// <summary>The room's properties as the room creation sets them; <paramref name="mapId"/> 0 is the first map.</summary>
    public static RoomOptions Options(string map, int mapId, bool survival, string mode = "AI count - 0")
    {
        var options = new RoomOptions { CustomRoomPropertiesForLobby = RoomKeys.All, MaxPlayers = 4 };
        var p = options.CustomRoomProperties;
        p[RoomKeys.GameMap] = map;
        p[RoomKeys.GameMapImageID] = 0;
        p[RoomKeys.GameMode] = mode;
        p[RoomKeys.RoomState] = "InGame";
        p[RoomKeys.GameMapID] = mapId;
        p[RoomKeys.Password] = "";
        p[RoomKeys.Survival] = survival ? 1 : 0;
        p[RoomKeys.Workshop] = "0";
        p[RoomKeys.Hauntling] = 0;
        return options;
    }

    /// <summary>The first player makes the room and waits for his round.</summary>
    public TSeat Open(string nick, RoomOptions options, Action<TSeat>? before = null)
    {
        var master = Take(nick);
        before?.Invoke(master);
        master.Do(() => master.Client.CreateRoom(_room, options));
        Until(() => master.InRound, $"{nick}'s round");
        return master;
    }

    public TSeat Join(string nick)
    {
        var seat = Take(nick);
        seat.Do(() => seat.Client.JoinRoom(_room));
        Until(() => seat.InRound, $"{nick} in the round");
        return seat;
    }

    public void Until(Func<bool> condition, string what) => Poll.Until(condition, Step, what,
        () => string.Join(" | ", Seats.Select(s => s.Nick + ": " + string.Join("; ", s.Test.Logs.TakeLast(6).Select(l => l.Message)))),
        _timeout);

    public void Step()
    {
        Server.Poll();
        foreach (var s in Seats) s.Do(() => s.E.Step(_dt));
    }

    public void Run(float seconds)
    {
        for (int i = 0; i < (int)(seconds / _dt); i++) Step();
    }

    public void Dispose()
    {
        foreach (var s in Seats) s.Dispose();
        Server.Dispose();
    }
}

using System.Diagnostics;
using Hauntlings.Net.Server;

namespace Hauntlings.Net.Tests;

/// <summary>
/// A room server on an ephemeral loopback port and the clients of one test. <see cref="Until"/> steps the
/// server and every client's pump until a condition holds.
/// </summary>
sealed class Loopback : IDisposable
{
    public readonly RoomServer Server;
    public readonly List<string> ServerLog = new();
    readonly List<RoomClient> _clients = new();

    public Loopback(int maxPlayersPerRoom = 16)
    {
        Server = new RoomServer(new RoomServerSettings { Port = 0, MaxPlayersPerRoom = maxPlayersPerRoom }, (_, text) => ServerLog.Add(text));
        Server.Start();
    }

    /// <summary>A client connected and greeted, not yet in the lobby.</summary>
    public RoomClient Client(string nick, string version = "1.0", string region = "eu")
    {
        var c = new RoomClient { NickName = nick, UserId = nick, AppVersion = version, FixedRegion = region };
        _clients.Add(c);
        Assert.True(c.Connect("127.0.0.1", Server.Port));
        Until(() => c.State == ClientState.ConnectedToMaster, $"{nick} to connect");
        return c;
    }

    public RoomClient InLobby(string nick, string version = "1.0", string region = "eu")
    {
        var c = Client(nick, version, region);
        c.JoinLobby();
        Until(() => c.InLobby, $"{nick} to join the lobby");
        return c;
    }

    public RoomClient Creator(string nick, string room, RoomOptions? options = null)
    {
        var c = Client(nick);
        Assert.True(c.CreateRoom(room, options ?? new RoomOptions()));
        Until(() => c.InRoom, $"{nick} to create {room}");
        return c;
    }

    public RoomClient Joiner(string nick, string room, string password = "")
    {
        var c = Client(nick);
        Assert.True(c.JoinRoom(room, password));
        Until(() => c.InRoom, $"{nick} to join {room}");
        return c;
    }

    public void Until(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Step();
            if (clock.Elapsed > TimeSpan.FromSeconds(3)) throw new Xunit.Sdk.XunitException($"Timed out waiting for {what}.");
            Thread.Yield();
        }
    }

    public void Step()
    {
        Server.Poll();
        foreach (var c in _clients) c.Service();
    }

    public void Dispose()
    {
        foreach (var c in _clients) c.Dispose();
        Server.Dispose();
    }
}

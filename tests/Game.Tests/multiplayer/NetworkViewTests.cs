/*
 * Follows one networked body from creation to removal across two engines joined by a room server.
 * Player prepares an engine with the body's template, and Until polls the server and steps both
 * engines until a condition holds. Ann creates, names, moves and destroys the body; Bob's engine
 * is checked for the copy, found by the same ViewID.
 */
using System.Numerics;
using Hauntlings.Net;
using Hauntlings.Net.Server;

namespace Hauntlings.Game.Tests.Multiplayer;

/// <summary>
/// Receives the remote call. It keeps the last name and counts the runs, so a call that was turned
/// down can be told from one that ran.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class Nameplate : Behaviour
{
    public string Shown = "";
    public int Calls;

    /// <summary>
    /// Called by name through RPC, so its name and parameter list have to fit the arguments sent;
    /// the four numbers go unused.
    /// </summary>
    public void SetupPlayerName(string nickname, int a, int b, int c, int d)
    {
        Shown = nickname;
        Calls++;
    }
}

/// <summary>Networked objects between two engines in one process, through a real room server.</summary>
[Collection(RealTimeCollection.Name)]
public class NetworkViewTests
{
    const string Body = "Player/TestBody";

    static GameTestEngine Player(RoomServer server)
    {
        var t = new GameTestEngine();
        t.Engine.RegisterService(new GameSettings { roomServer = $"127.0.0.1:{server.Port}" });
        // Each engine has resources of its own, so the template is registered under the same path
        // in both.
        var template = t.Engine.Resources.CreateTemplate(Body, "Body");
        template.AddComponent<NetworkView>();
        template.AddComponent<NetworkTransform>();
        template.AddComponent<Nameplate>();
        return t;
    }

    static void Until(RoomServer server, GameTestEngine[] players, Func<bool> condition, string what) => Poll.Until(condition, () =>
    {
        server.Poll();
        foreach (var p in players) p.Engine.Step(1f / 60f);
    }, what);

    [Fact]
    public void A_body_made_by_one_player_shows_named_follows_and_goes_on_the_other()
    {
        using var server = new RoomServer(new RoomServerSettings { Port = 0 });
        server.Start();
        using var ann = Player(server);
        using var bob = Player(server);
        var all = new[] { ann, bob };
        var (annNet, bobNet) = (RoomNetwork.For(ann.Engine), RoomNetwork.For(bob.Engine));
        annNet.Client.NickName = "Ann";
        annNet.ConnectUsingSettings();
        bobNet.ConnectUsingSettings();
        Until(server, all, () => annNet.Client.IsConnectedAndReady && bobNet.Client.IsConnectedAndReady, "both to connect");
        annNet.Client.CreateRoom("R1", new RoomOptions());
        // Bob can join by name only once the room exists.
        Until(server, all, () => annNet.Client.InRoom, "the room");
        bobNet.Client.JoinRoom("R1");
        Until(server, all, () => bobNet.Client.InRoom, "the join");

        var mine = annNet.Instantiate(Body, new Vector3(1, 0, 0), Quaternion.Identity)!;
        var view = mine.GetComponent<NetworkView>()!;
        // AllBuffered also runs the call on the sender at once: the next line checks the name
        // without a step in between.
        view.RPC("SetupPlayerName", RpcTarget.AllBuffered, "Ann", 0, 0, 0, 0);
        Assert.Equal("Ann", mine.GetComponent<Nameplate>()!.Shown);
        Assert.True(view.IsMine);

        Until(server, all, () => bobNet.Find(view.ViewID)?.GetComponent<Nameplate>()?.Shown == "Ann", "Bob to see Ann's named body");
        var copy = bobNet.Find(view.ViewID)!;
        Assert.False(copy.IsMine);
        Assert.Equal("Ann", copy.Owner?.NickName);

        mine.Transform.position = new Vector3(3, 0, 2);
        Until(server, all, () => Vector3.Distance(copy.Transform.position, new Vector3(3, 0, 2)) < 0.05f, "the copy to follow");

        // Arguments that fit no method run nothing and say so.
        view.RPC("SetupPlayerName", RpcTarget.Others, 5);
        // Waiting for Bob's log line proves that the call arrived. Only then does a count still at
        // 1, from the naming call, show that it ran nothing.
        Until(server, all, () => bob.Logs.Any(l => l.Message.Contains("has no method")), "the unfitting call");
        Assert.Equal(1, copy.GetComponent<Nameplate>()!.Calls);

        annNet.Destroy(mine);
        Until(server, all, () => bobNet.Find(view.ViewID) is null && annNet.Find(view.ViewID) is null, "the body to go on both");
    }
}

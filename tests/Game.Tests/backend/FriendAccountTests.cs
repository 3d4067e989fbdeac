/*
 * Logs in to a running backend through the start scene, then adds, reloads and removes one friend
 * by clicking the friend list. Each step is checked on the opposite side: a click is followed by a
 * look into the server's store, a load by a look into the local record. StepUntil joins the two by
 * stepping the engine until the transfer's effect shows.
 */
using System.Diagnostics;
using Hauntlings.Server.Web;

namespace Hauntlings.Game.Tests.Backend;

/// <summary>The friend list and the account's friends on a real backend.</summary>
public sealed class FriendAccountTests : IDisposable
{
    const string Key = LocalBackend.Key;

    readonly LocalBackend _backend = new("friends");
    WebBackend _server => _backend.Server;
    readonly MenuWorld _w;

    public FriendAccountTests()
    {
        _server.Store.Register("friendly", "password1", "127.0.0.1");
        // The settings need the backend's address, so the backend must already be running; its
        // field initialiser runs before this constructor body. The nickname keeps the login from
        // stopping at the name entry.
        _w = new MenuWorld(dir =>
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), _backend.SettingsJson);
            File.WriteAllText(Path.Combine(dir, "JSON2.json"), """{"_nickname":"Friendly"}""");
        });
    }

    public void Dispose()
    {
        _w.Dispose();
        _backend.Dispose();
    }

    void StepUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // The limit is wall-clock time, not engine time, and a condition that already holds
            // returns without a step.
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) Assert.Fail("Timed out waiting for " + what);
            _w.E.Step(1f / 60f);
            Thread.Yield();
        }
    }

    [Fact]
    public void Friends_added_here_reach_the_account_and_come_back_from_it()
    {
        StepUntil(() => _w.Login.panelLogin!.activeSelf, "the login screen");
        _w.Login.nameReg!.text = "friendly";
        _w.Login.passwordReg!.text = "password1";
        _w.Click("LoginButton");
        StepUntil(() => _w.Logs.Any(l => l.Message == "LoadSuccess"), "the login");
        // Read after LoadSuccess, because the id comes with the account's player data.
        long id = _w.Record.item.Id;

        _w.Click("FriendsButton");
        _w.Object("FriendNameField").GetComponent<InputField>()!.text = "Buddy";
        _w.Click("AddFriendButton");
        StepUntil(() => _server.Store.Friends(id).Contains("Buddy"), "the account's friend");

        // On another computer the list is empty until the account's friends are loaded.
        _w.Record.item2._friends.Clear();
        // Clearing the list behind the panel's back does not redraw it, so the panel is opened
        // again by hand.
        _w.E.Find("Canvas")!.GetComponentInChildren<FriendList>(true)!.Opened();
        Assert.True(_w.Object("EmptyFriends").activeSelf);
        _w.Click("FriendsLoadButton");
        StepUntil(() => _w.Record.item2._friends.Contains("Buddy"), "the friends from the account");
        Assert.False(_w.Object("EmptyFriends").activeSelf);
        Assert.True(_w.Object("Buddy").activeSelf);

        _w.Click("RemoveFriendButton");
        StepUntil(() => !_server.Store.Friends(id).Contains("Buddy"), "the removal on the account");
    }
}

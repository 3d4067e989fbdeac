/*
 * Exercises the start scene's login against a backend each test configures for itself, or against
 * an address where none answers. A test calls StartServer if it needs one, then World, which must
 * come before Type or StepUntil because they use its engine. It fills the fields with Type,
 * clicks, and lets StepUntil run the engine until a log line, panel or counter shows the answer.
 * Checks cover the merged record, the saved files, the session and ticket, the wrong-password
 * count and the daily counters.
 */
using System.Diagnostics;
using Hauntlings.Server.Web;

namespace Hauntlings.Game.Tests.Backend;

/// <summary>The start scene's login and registration against the real web backend on a loopback port.</summary>
public sealed class LoginTests : IDisposable
{
    const string Key = LocalBackend.Key;
    /// <summary>
    /// Shared by both ends: StartServer gives it to the backend, and the registration test uses it
    /// to verify the ticket handed out.
    /// </summary>
    static readonly byte[] TicketKey = "room ticket key of the login tests"u8.ToArray();

    LocalBackend? _backend;
    /// <summary>
    /// Null in tests that never call StartServer.
    /// </summary>
    WebBackend? _server => _backend?.Server;
    MenuWorld? _world;

    public void Dispose()
    {
        // The game goes first, while its backend still answers.
        _world?.Dispose();
        _backend?.Dispose();
    }

    string StartServer(bool maintenance = false, string appVersion = "1.0", int loginAttempts = 5)
    {
        // The options are changed before the backend starts. With the defaults the version
        // answered is "1.0", which WaitForVersionCheck looks for, and the fifth wrong password
        // locks the account.
        _backend = new LocalBackend("login", o =>
        {
            o.Maintenance = maintenance;
            o.AppVersion = appVersion;
            o.LoginAttempts = loginAttempts;
            o.TicketKey = TicketKey;
        });
        return _backend.Address;
    }

    MenuWorld World(string address, Action<string>? files = null)
    {
        _world = new MenuWorld(files, e => e.RegisterService(new GameSettings { backendUrl = address, requestSigningKey = Key }));
        return _world;
    }

    // The transfers finish on the thread pool; the engine is stepped until the main thread has seen them.
    void StepUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) Assert.Fail("Timed out waiting for " + what);
            _world!.E.Step(1f / 60f);
            Thread.Yield();
        }
    }

    /// <summary>
    /// Fills the two fields without sending anything; the caller presses the button.
    /// </summary>
    void Type(string name, string password)
    {
        _world!.Login.nameReg!.text = name;
        _world.Login.passwordReg!.text = password;
    }

    /// <summary>
    /// Ends on either result, the version answered or the failure line, so it serves tests with and
    /// without a server. A server answering "2.0" is awaited by its update panel instead.
    /// </summary>
    void WaitForVersionCheck() => StepUntil(() => _world!.Logs.Any(l => l.Message == "1.0" || l.Message.StartsWith("Version check")), "the version check");

    /// <summary>
    /// The rows sit on both sides of each limit: names of 3 and 17 letters are held back while 4
    /// and 16 go out, and a password needs 8 characters, so 7 fail.
    /// </summary>
    [Theory]
    [InlineData("abc", "password1", false)]
    [InlineData("abcd", "password1", true)]
    [InlineData("abcdefghijklmnop", "password", true)]
    [InlineData("abcdefghijklmnopq", "password1", false)]
    [InlineData("abcd", "passwor", false)]
    public void Typed_credentials_go_out_only_within_the_length_limits(string name, string password, bool sent)
    {
        // No server is needed, since the panels are read right after the click, before any answer
        // could matter.
        var w = World(MenuWorld.DeadAddress());
        // The entry itself stops at the longest name; the check stands behind it.
        w.Login.nameReg!.characterLimit = 0;
        Type(name, password);
        w.Click("LoginButton");
        Assert.Equal(sent, w.Login._loading!.activeSelf);
        Assert.Equal(!sent, w.Login.panelLogin!.activeSelf);
        // The record takes the typed name when the credentials go out, so a held-back entry leaves
        // it empty.
        Assert.Equal(sent ? name : "", w.Record.LoginName);
    }

    [Fact]
    public void Registration_runs_the_chain_and_keeps_the_server_account_over_an_offline_record()
    {
        var address = StartServer();
        // Played offline before: a name, coins and yesterday's counters, but no account.
        var w = World(address, dir => File.WriteAllText(Path.Combine(dir, "JSON2.json"),
            """{"Id":0,"Login":"","_nickname":"Offliner","_coins":50,"_adCoinAttempt":3,"Date":"01/01/2020","_limitUpload":1}"""));
        WaitForVersionCheck();
        Assert.False(w.Record.Reconnect!.activeSelf);
        Assert.True(Offline.I!._offline, "no login has succeeded yet");

        Type("Zoë_test", "password1");
        w.Click("RegisterButton");
        // Two waits, because the player data and the server date arrive as separate answers; the
        // counters are reset with the second.
        StepUntil(() => w.Logs.Any(l => l.Message == "LoadSuccess"), "the player data");
        StepUntil(() => w.Record.item.Date != "01/01/2020", "the server date");

        var item = w.Record.item;
        Assert.True(item.Id > 0, "the account id comes from the server, not the offline file");
        // The merge takes the login from the account and keeps the offline nickname and 50 coins.
        Assert.Equal(("Zoë_test", "Offliner", 50), (item.Login, item._nickname, item._coins));
        // The saved counters were 3 and 1; the server's date differs from 01/01/2020, so both
        // return to zero.
        Assert.Equal((0, 0), (item._adCoinAttempt, item._limitUpload));
        Assert.Matches(@"^\d\d/\d\d/\d{4}$", item.Date);
        Assert.False(Offline.I._offline);
        Assert.True(w.Record._start);
        Assert.NotEqual(0, w.Record.RandomNumber);
        Assert.True(w.Login.StartBtn!.activeSelf);
        Assert.True(w.Object("AccountButton").activeSelf);
        Assert.False(w.Login.panelLogin!.activeSelf);
        Assert.False(w.Login._loading!.activeSelf);
        Assert.False(w.Record.Reconnect.activeSelf);
        // One asterisk for each of the nine characters of "password1".
        Assert.Equal("*********", w.Login._passwordInfo!.text);
        Assert.DoesNotContain(w.Logs, l => l.Message.Contains("password1"));

        // The login handed out a session and a room server ticket for the account; neither is logged or saved.
        var backend = Hauntlings.Game.Backend.For(w.E);
        Assert.Matches("^[0-9a-f]{32}$", backend.SessionToken);
        // Verify returns the account id as text, which ties the ticket to this account at the
        // current time.
        Assert.Equal(item.Id.ToString(), Hauntlings.Net.Server.LoginTicket.Verify(TicketKey, backend.RoomTicket, DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        Assert.DoesNotContain(w.Logs, l => l.Message.Contains(backend.SessionToken) || l.Message.Contains(backend.RoomTicket));

        // The saved record names the account, and holds no password.
        var saved = File.ReadAllText(Path.Combine(w.DataDir, "JSON2.json"));
        Assert.Equal(item.Id, RecordJson.Read<Item>(saved).Id);
        Assert.DoesNotContain("password1", saved + File.ReadAllText(Path.Combine(w.DataDir, "JSON.json")));
        Assert.DoesNotContain(backend.SessionToken, saved + File.ReadAllText(Path.Combine(w.DataDir, "JSON.json")));

        // The session number reached the server: the presence check answers it back.
        w.Record.countRandom = 2;
        // The count was set to 2 beforehand so that its fall to 0 proves a matching answer; from 0
        // the wait would end at once.
        w.Record.PresencePing!();
        StepUntil(() => w.Record.countRandom == 0, "the presence answer");

        // Signing out forgets the credentials and asks for a login again; the played record stays.
        w.Click("SignOutButton");
        w.E.Run(3);
        Assert.True(w.Login.panelLogin!.activeSelf);
        Assert.True(Offline.I._offline);
        Assert.Equal(("", ""), (w.Record.LoginName, w.Record.LoginPassword));
        // Signing out also has to drop what the login handed out, or later requests would still
        // carry the old session.
        Assert.Equal(("", ""), (backend.SessionToken, backend.RoomTicket));
        Assert.Equal(("Offliner", item.Id), (w.Record.item._nickname, w.Record.item.Id));
    }

    [Fact]
    public void A_new_account_without_a_name_asks_for_one_and_sends_no_session_number()
    {
        var w = World(StartServer());
        WaitForVersionCheck();
        Type("newbie", "password1");
        w.Click("RegisterButton");
        StepUntil(() => w.Login.Nickname!.activeSelf && w.Logs.Any(l => l.Message.StartsWith("{")), "the name entry");
        // The checks below are mostly about things that must not happen, so a few more frames give
        // them the chance to.
        w.E.Run(5);
        Assert.Equal(0, w.Record.RandomNumber);
        Assert.DoesNotContain(w.Logs, l => l.Message == "LoadSuccess");
        // The account is logged in and online, although without a name no session number was
        // drawn.
        Assert.False(Offline.I!._offline);
        Assert.True(w.Record.item.Id > 0);
    }

    [Fact]
    public void Refusals_show_their_line_and_five_wrong_passwords_hide_the_login_button()
    {
        // The game's own limit, before the backend's lock: that one is told apart (next test).
        var w = World(StartServer(loginAttempts: 20));
        WaitForVersionCheck();
        Type("taken1", "password1");
        w.Click("RegisterButton");
        // A record with a nickname logs LoadSuccess; one without stops at the name entry, where
        // the logged player data, starting with a brace, is the sign.
        StepUntil(() => w.Logs.Any(l => l.Message == "LoadSuccess" || l.Message.StartsWith("{")), "the first account");

        // The same name again is refused.
        w.Login.panelLogin!.SetActive(true);
        // The fields still hold "taken1" and its password, so this repeats the same registration.
        w.Click("RegisterButton");
        StepUntil(() => w.Login._loginError!.activeSelf, "the registration refusal");
        Assert.True(w.Login.panelLogin.activeSelf);
        Assert.False(w.Login._loading!.activeSelf);
        Assert.Contains(w.Logs, l => l.Message.StartsWith("User creation failed.Error #"));

        // Expected is the count after this attempt. Waiting for the count as well as the line
        // matters, because the line may still be showing from the attempt before.
        void WrongLogin(int expected)
        {
            Type("taken1", "wrongpass");
            w.Login.OnLoginClick();
            StepUntil(() => w.Login._wrongPassword == expected && w.Login._passwordWrong!.activeSelf, "wrong password " + expected);
            Assert.True(w.Login.panelLogin!.activeSelf);
        }
        // Four wrong passwords stay one short of the limit, so the button is still there.
        for (int i = 1; i <= 4; i++) WrongLogin(i);
        Assert.True(w.Login._loginBtn!.activeSelf);

        // The right password before the fifth wrong one starts the count again.
        Type("taken1", "password1");
        w.Login.OnLoginClick();
        // Back at zero, the next five attempts count 1 to 5 again. The nine wrong ones in total
        // stay below the backend's 20, so no lock gets in the way.
        StepUntil(() => w.Login._wrongPassword == 0, "the good login");
        Assert.Contains(w.Logs, l => l.Message == "Join");

        for (int i = 1; i <= 5; i++) WrongLogin(i);
        Assert.False(w.Login._loginBtn.activeSelf);
        Assert.True(w.Login._wrongPasswordText!.activeSelf);
    }

    [Fact]
    public void A_locked_account_is_told_so_and_for_how_long_and_spaces_around_the_name_do_not_matter()
    {
        var w = World(StartServer());
        // Put straight into the store, so the game has not yet logged in when the wrong passwords
        // begin.
        _server!.Store.Register("lockedout", "password1", "127.0.0.1");
        WaitForVersionCheck();
        for (int i = 1; i <= 4; i++)
        {
            // The padded name must reach the same account, or these four failures would not add up
            // with the fifth, typed without spaces.
            Type(" lockedout ", "wrongpass" + i);
            w.Login.OnLoginClick();
            StepUntil(() => w.Login._wrongPassword == i, "wrong password " + i);
        }
        Assert.Equal("lockedout", w.Record.LoginName);
        Type("lockedout", "wrongpass5");
        w.Login.OnLoginClick();
        // The fifth failure meets the backend's limit of 5, and its answer shows the lock line in
        // place of the wrong-password line.
        StepUntil(() => w.Login._accountLocked!.activeSelf, "the lock");
        Assert.False(w.Login._passwordWrong!.activeSelf);
        Assert.True(w.Login.panelLogin!.activeSelf);
        Assert.Equal("This account is locked after too many wrong passwords. Try again in 15 minutes.", w.Login._accountLocked!.GetComponent<Text>()!.text);
        // The last 22 characters are exactly the expected sentence, which checks the singular
        // "minute".
        Assert.Equal("Try again in 1 minute.", LoginSceneController.LockedText(1)[^22..]);
        // A plain "3" carries no lock time and gives null; "3 locked 61" gives the number after
        // the word.
        Assert.Null(LoginSceneController.LockedSeconds("3"));
        Assert.Equal(61, LoginSceneController.LockedSeconds("3 locked 61"));
    }

    [Fact]
    public void Without_a_server_offline_play_stays_one_click_away()
    {
        var w = World(MenuWorld.DeadAddress());
        WaitForVersionCheck();
        // Start-up says so on the login screen, without the reconnect panel.
        Assert.False(w.Record.Reconnect!.activeSelf);
        Assert.True(w.Login._serverStatus!.GameObject.activeSelf);
        Assert.True(w.Login.panelLogin!.activeSelf);

        // A typed login that cannot reach the server: the panel, and the login screen back behind it.
        Type("someone", "password1");
        w.Click("LoginButton");
        StepUntil(() => w.Record.Reconnect.activeSelf, "the reconnect panel");
        Assert.False(w.Login._loading!.activeSelf);
        Assert.True(w.Login.panelLogin.activeSelf);

        // Found by its label, inactive children included; Single throws if no button or more than
        // one carries it.
        var offline = w.Record.Reconnect.GetComponentsInChildren<Button>(true).Single(b => b.GetComponentInChildren<Text>()?.text == "Play offline");
        offline.onClick.Invoke();
        w.E.Run(3);
        Assert.True(Offline.I!._offlineTrue);
        Assert.Equal(MenuScene.Name, w.Scene);
        Assert.False(w.Login.panelLogin!.activeSelf);
    }

    [Fact]
    public void An_old_version_is_told_and_maintenance_loads_nothing()
    {
        var w = World(StartServer(maintenance: true, appVersion: "2.0"));
        // The login is tried after the update panel shows, which proves that an old version is
        // told but not shut out.
        StepUntil(() => w.Login._update!.activeSelf, "the update panel");
        Assert.True(w.Login.panelLogin!.activeSelf && w.Login._loginBtn!.activeSelf, "the login stays usable");
        Type("fixer", "password1");
        w.Click("RegisterButton");
        StepUntil(() => w.Record.Maintenance!.activeSelf, "the maintenance panel");
        w.E.Run(3);
        Assert.True(Offline.I!._offline);
        // Maintenance stops the chain before the account reaches the record, so the id stays 0 and
        // the game offline.
        Assert.Equal(0, w.Record.item.Id);
    }

    /// <summary>
    /// The dates are compared for difference, not order: the day before, the day after and an empty
    /// answer all reset the counters, and the same day keeps 4 and 1.
    /// </summary>
    [Theory]
    [InlineData("30/12/2026", false)]
    [InlineData("29/12/2026", true)]
    [InlineData("31/12/2026", true)]
    [InlineData("", true)]
    public void A_new_server_date_resets_the_daily_counters(string serverDate, bool reset)
    {
        var item = new Item { Date = "30/12/2026", _adCoinAttempt = 4, _limitUpload = 1 };
        LoginSceneController.NewServerDay(item, serverDate);
        Assert.Equal(reset ? (0, 0) : (4, 1), (item._adCoinAttempt, item._limitUpload));
        // The answer replaces the stored date in each row, even when it is empty.
        Assert.Equal(serverDate, item.Date);
    }
}

/*
 * Runs a small HTTP server whose answer to each action_name is a text the test chose, and follows
 * the login chain to the outcome those texts should cause. The constructor starts the listener and
 * a background loop; the theory fills the shared _answers table under a lock, creates the menu
 * world and presses login or register. StepUntil then steps the engine until the outcome's own
 * sign appears, and the switch checks the panels and the record for it. Disposing closes the
 * listener, which also ends the loop.
 */
using System.Diagnostics;
using System.Net;
using System.Text;

namespace Hauntlings.Game.Tests.Backend;

/// <summary>
/// The login chain's handling of answers the local backend never gives (a ban, a "1", a broken player
/// record), from a stand-in server that answers each action with a fixed text.
/// </summary>
public sealed class LoginAnswerTests : IDisposable
{
    readonly HttpListener _listener = new();
    readonly Dictionary<string, string> _answers = new();
    readonly string _address;
    MenuWorld? _world;

    public LoginAnswerTests()
    {
        // One string serves as listener prefix and as backendUrl, so it has to end with a slash,
        // as HttpListener demands of prefixes.
        _address = MenuWorld.DeadAddress();
        _listener.Prefixes.Add(_address);
        _listener.Start();
        // The task is not awaited; it runs beside the test until the listener closes.
        _ = Task.Run(Serve);
    }

    async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext c;
            // Closing the listener makes the pending wait throw one of these types, which is the
            // loop's normal way out.
            try { c = await _listener.GetContextAsync(); }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            var action = c.Request.QueryString["action_name"] ?? "";
            string text;
            // The loop runs on a pool thread while the test fills the table, hence the lock. An
            // action without an entry gets "0".
            lock (_answers) text = _answers.TryGetValue(action, out var a) ? a : "0";
            var bytes = Encoding.UTF8.GetBytes(text);
            // The length counts UTF-8 bytes, not characters; the two differ as soon as an answer
            // holds a non-ASCII letter.
            c.Response.ContentLength64 = bytes.Length;
            await c.Response.OutputStream.WriteAsync(bytes);
            c.Response.Close();
        }
    }

    public void Dispose()
    {
        _world?.Dispose();
        _listener.Close();
    }

    void StepUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) Assert.Fail("Timed out waiting for " + what + "; last log lines:\n" + string.Join("\n", _world!.Logs.TakeLast(12).Select(l => l.Message)));
            _world!.E.Step(1f / 60f);
            Thread.Yield();
        }
    }

    const string Named = """{"Id":7,"Login":"player1"}""";

    /// <summary>
    /// Login "1" loads the account without a Join line, "0" loads and joins, "2" is a ban. For the
    /// register button, answer "1" with gameService 0 leads to the name entry, while "3" with
    /// gameService 1 ends loaded and joined like a login. The last two rows keep a good login and
    /// spoil the player data instead.
    /// </summary>
    [Theory]
    [InlineData("login", 0, "1", "3", Named, "loaded")]
    [InlineData("login", 0, "0", "3", Named, "loaded, joined")]
    [InlineData("login", 0, "2", "3", Named, "banned")]
    [InlineData("register", 0, "0", "1", Named, "asked for a name")]
    [InlineData("register", 1, "0", "3", Named, "loaded, joined")]
    [InlineData("login", 0, "0", "3", "0", "refused")]
    [InlineData("login", 0, "0", "3", "{not json", "unreadable")]
    public void Answers_lead_where_they_should(string button, int gameService, string login, string register, string playerData, string outcome)
    {
        // Filled before the world exists, so that no request can meet an empty table and get "0"
        // for its version.
        lock (_answers)
        {
            _answers["checkupdate3"] = "1.0";
            _answers["login"] = login;
            _answers["register"] = register;
            _answers["playerdata"] = playerData;
            _answers["servertime"] = "30/12/2026";
        }
        // This computer's record names the player; the server names the account.
        var w = _world = new MenuWorld(dir => File.WriteAllText(Path.Combine(dir, "JSON2.json"), """{"_nickname":"Spooky"}"""), services: e => e.RegisterService(new GameSettings { backendUrl = _address, requestSigningKey = "0123456789abcdef0123456789abcdef" }));
        w.E.Prefs.SetInt("gameService", gameService);
        w.Login.nameReg!.text = "player1";
        w.Login.passwordReg!.text = "password1";
        if (button == "login") w.Login.OnLoginClick();
        else w.Login.RegisterClick();

        var l = w.Login;
        switch (outcome)
        {
            case "loaded":
            case "loaded, joined":
                // The date is fetched separately from the player data, so its arrival shows that
                // the chain got past loading the account.
                StepUntil(() => w.Record.item.Date == "30/12/2026", "the server date");
                // The merged record takes Id 7 from the server and keeps the nickname from the
                // local file.
                Assert.Equal((7, "Spooky"), (w.Record.item.Id, w.Record.item._nickname));
                Assert.Equal(outcome.EndsWith("joined"), w.Logs.Any(e => e.Message == "Join"));
                Assert.True(l.StartBtn!.activeSelf);
                break;
            case "banned":
                StepUntil(() => w.Record.ban!.activeSelf, "the ban panel");
                Assert.False(l.panelLogin!.activeSelf);
                // A ban must not count towards the wrong passwords that hide the login button.
                Assert.Equal(0, l._wrongPassword);
                break;
            case "asked for a name":
                StepUntil(() => l.NicknameText!.text == "Guest", "the name entry");
                Assert.True(l.Nickname!.activeSelf);
                Assert.False(l.panelLogin!.activeSelf);
                break;
            case "refused":
                StepUntil(() => w.Logs.Any(e => e.Message == "User login failed. Error #0"), "the refusal");
                Assert.True(l.panelLogin!.activeSelf);
                break;
            case "unreadable":
                StepUntil(() => w.Logs.Any(e => e.Type == LogType.Warning && e.Message.Contains("player data could not be read")), "the warning");
                // Unlike a refusal, unreadable data leaves the login panel closed, and the record
                // keeps Id 0.
                Assert.False(l.panelLogin!.activeSelf);
                Assert.False(l._loading!.activeSelf);
                Assert.Equal(0, w.Record.item.Id);
                break;
            default: throw new ArgumentException(outcome);
        }
        // Holds for every row: the two loaded outcomes go online, and the others stay offline.
        Assert.Equal(outcome.StartsWith("loaded"), !Offline.I!._offline);
    }
}

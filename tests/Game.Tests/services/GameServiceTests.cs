/*
 * Plays the game-service sign-in from the login screen through to the backend account, with game
 * and server in one process. World starts the backend, points a menu world at it and waits for the
 * version check; SignIn then fills in the service's window and returns before any answer has come.
 * Each test therefore waits with StepUntil for a visible result, such as an account Id, a message
 * or a closed window. World has to run first, since the other helpers work on the world it stores.
 */
using System.Diagnostics;
using Hauntlings.Game.Tests.Backend;
using Hauntlings.Server.Web;

namespace Hauntlings.Game.Tests.Services;

/// <summary>The game-service sign-in played by the local server, through the login screen, in one process.</summary>
public sealed class GameServiceTests : IDisposable
{
    const string Key = LocalBackend.Key;
    LocalBackend? _backend;
    MenuWorld? _world;

    /// <summary>
    /// The game goes before the server it talks to. Either field is still null when the set-up
    /// failed before reaching it.
    /// </summary>
    public void Dispose()
    {
        _world?.Dispose();
        _backend?.Dispose();
    }

    /// <summary>
    /// The prefix and suffix become the two ends of the backend password made for a service
    /// account; the last test passes empty ones to see the sign-in refused.
    /// </summary>
    MenuWorld World(string prefix = "12345", string suffix = "67890")
    {
        _backend = new LocalBackend("gameservice");
        var address = _backend.Address;
        _world = new MenuWorld(null, e => e.RegisterService(new GameSettings
        {
            backendUrl = address, requestSigningKey = Key, gameServicePasswordPrefix = prefix, gameServicePasswordSuffix = suffix,
        }));
        // The field is set by now, as StepUntil steps it. Waiting for the version answer keeps the
        // start-up exchange from mixing with the sign-in.
        StepUntil(() => _world.Logs.Any(l => l.Message == "1.0"), "the version check");
        return _world;
    }

    void StepUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            // Real time, not game time: frames run as fast as they can while the server works on
            // other threads.
            if (clock.Elapsed > TimeSpan.FromSeconds(15)) Assert.Fail("Timed out waiting for " + what);
            _world!.E.Step(1f / 60f);
            Thread.Yield();
        }
    }

    /// <summary>The backend's player-data answers so far: one per completed login chain.</summary>
    static int PlayerDataAnswers(MenuWorld w) => w.Logs.Count(l => l.Message.StartsWith("{\"Id\""));

    LocalGameService Service => _world!.E.GetService<LocalGameService>()!;

    /// <summary>
    /// Needs the login screen in view. The loading sign is already up while the window is open, so
    /// whoever cancels has to find it gone again.
    /// </summary>
    void SignIn(string name, string password)
    {
        var w = _world!;
        w.Click("ServiceSignInButton");
        Assert.True(Service.WindowShown, "the sign-in window opens over the login screen");
        Assert.True(w.Login._loading!.activeSelf);
        w.E.Find("GameServiceName")!.GetComponent<InputField>()!.text = name;
        w.E.Find("GameServicePassword")!.GetComponent<InputField>()!.text = password;
        w.E.Find("GameServiceSignInButton")!.GetComponent<Button>()!.onClick.Invoke();
    }

    [Fact]
    public void The_first_sign_in_makes_the_account_and_the_next_one_after_a_log_out_reaches_it_again()
    {
        var w = World();
        SignIn("Spooky", "service-pass");
        // The Id is 0 until the backend's player data has arrived, so a positive one means the
        // whole login chain is through.
        StepUntil(() => w.Record.item.Id > 0, "the new account's data");
        long id = w.Record.item.Id;
        Assert.Equal(1, w.E.Prefs.GetInt("gameService"));
        Assert.Equal(("Spooky", "Spooky"), (w.Record.LoginName, w.Record.item.Login));
        // The settings' prefix, nineteen digits and the suffix: 29 characters in all.
        Assert.Matches(@"^12345\d{19}67890$", w.Record.LoginPassword);
        Assert.True(w.Login.Nickname!.activeSelf, "a new account asks for a name");
        string password = w.Record.LoginPassword;
        Assert.DoesNotContain(w.Logs, l => l.Message.Contains(password) || l.Message.Contains("service-pass"));

        // Logging out signs out of the service too.
        w.Login.SignOut();
        w.E.Run(3);
        Assert.Equal(0, w.E.Prefs.GetInt("gameService"));
        Assert.Null(Service.localUser);

        // Again: the service knows the name, the backend account exists, so registering falls back to a login.
        SignIn("spooky", "service-pass");
        // The Id cannot serve as the signal here, because one left from the first sign-in would
        // satisfy it at once. The first chain logged one player-data answer, so the second makes
        // two.
        StepUntil(() => PlayerDataAnswers(w) == 2, "the account's data");
        Assert.Equal(id, w.Record.item.Id);
        Assert.Equal(password, w.Record.LoginPassword);
        // Signing in as spooky reaches the same account, and the record keeps the spelling it was
        // made with.
        Assert.Equal("Spooky", w.Record.LoginName);
    }

    [Fact]
    public void A_wrong_password_is_said_in_the_window_and_cancelling_goes_back_to_the_login_screen_unchanged()
    {
        var w = World();
        SignIn("Haunter", "first-pass");
        StepUntil(() => w.Record.item.Id > 0, "the new account");
        w.Login.SignOut();
        w.E.Run(3);
        // Taken after the log-out, so it holds whatever name and password that leaves; a cancelled
        // sign-in must not touch either.
        string before = w.Record.LoginName + "|" + w.Record.LoginPassword;

        SignIn("Haunter", "wrong-pass");
        StepUntil(() => w.E.Find("GameServiceMessage")!.GetComponent<Text>()!.text.StartsWith("Wrong"), "the refusal");
        // A refusal keeps the window open for another try; only the cancel button below closes it.
        Assert.True(Service.WindowShown);
        w.E.Find("GameServiceCancel")!.GetComponent<Button>()!.onClick.Invoke();
        w.E.Run(2);
        Assert.False(Service.WindowShown);
        Assert.True(w.Login.panelLogin!.activeSelf);
        Assert.False(w.Login._loading!.activeSelf);
        Assert.Equal(0, w.E.Prefs.GetInt("gameService"));
        Assert.Equal(before, w.Record.LoginName + "|" + w.Record.LoginPassword);
    }

    [Fact]
    public void Without_the_password_parts_in_the_settings_a_sign_in_goes_back_to_the_login_screen_with_a_log_line()
    {
        var w = World(prefix: "", suffix: "");
        SignIn("Settingless", "service-pass");
        // Nobody presses cancel here: the failed sign-in has to close the window by itself.
        StepUntil(() => !Service.WindowShown, "the sign-in");
        w.E.Run(2);
        Assert.True(w.Login.panelLogin!.activeSelf);
        Assert.False(w.Login._loading!.activeSelf);
        Assert.Equal(0, w.E.Prefs.GetInt("gameService"));
        Assert.Contains(w.Logs, l => l.Type == LogType.Warning && l.Message.Contains("gameServicePasswordPrefix"));
    }
}

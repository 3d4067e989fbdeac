/*
 * Exercises the game's advert handling twice over: with a fake service put in place of the real
 * one, and with house adverts served by a backend in the same process. The fake tests call the
 * video callbacks by hand and then step the engine, because a reward shows in the record only
 * after a frame. The online tests wait in real time with StepUntil for the server's answers, and
 * use Watch to move the server's clock and the game's together while a video plays. Each test gets
 * its own world and disposes it; the backend, where there is one, lives in a field and goes in
 * Dispose.
 */
using System.Diagnostics;
using Hauntlings.Game.Tests.Backend;
using Hauntlings.Server.Web;

namespace Hauntlings.Game.Tests.Services;

/// <summary>An advert service that has what the test says it has, and counts what it was asked to show.</summary>
sealed class FakeAdverts : IAdvertService
{
    /// <summary>
    /// Showing an advert takes nothing out of this set, so a kind stays ready until the test
    /// removes it.
    /// </summary>
    public readonly HashSet<AdType> loaded = new();
    /// <summary>
    /// Holds successful shows only: a request for a kind that is not loaded returns false and
    /// leaves no trace here.
    /// </summary>
    public readonly List<AdType> shown = new();
    public bool bannerHidden;
    public void SetMuteVideosWhenCallsMuted(bool mute) { }
    /// <summary>
    /// Reports back inside the call with an empty list, so nothing has to wait for the fake to get
    /// ready.
    /// </summary>
    public void Initialize(string appKey, AdType kinds, IAdInitializationListener listener) => listener.OnInitializationFinished(new List<string>());
    public void SetSmartBanners(bool on) { }
    public void SetBannerCallbacks(IBannerAdListener listener) { }
    public void SetRewardedVideoCallbacks(IRewardedVideoAdListener listener) { }
    public void SetInterstitialCallbacks(IInterstitialAdListener listener) { }
    public bool IsLoaded(AdType kind) => loaded.Contains(kind);
    public bool Show(AdType kind) { if (!loaded.Contains(kind)) return false; shown.Add(kind); return true; }
    public void HideBanner() => bannerHidden = true;
}

public sealed class AdsTests : IDisposable
{
    /// <summary>
    /// Server time stands still unless Watch moves it, so a slow machine cannot make a video run
    /// out early.
    /// </summary>
    readonly SteppedServerClock _clock = new();
    LocalBackend? _backend;

    public void Dispose()
    {
        _backend?.Dispose();
    }

    /// <summary>
    /// The fake goes in after PlayOffline, when the record already holds its Ads object. The caller
    /// owns the returned world and has to dispose it.
    /// </summary>
    static (MenuWorld World, Ads Ads, FakeAdverts Service) Offline()
    {
        var w = new MenuWorld();
        w.PlayOffline();
        var ads = w.Record._ad!;
        var fake = new FakeAdverts();
        ads.Service = fake;
        return (w, ads, fake);
    }

    /// <summary>
    /// At the request the clock reads start + frames * 0.01 * timeScale, and it must be above 10.
    /// One frame from 10 gives 10.01 and shows; a hundred frames at scale 0 leave it at 10 and do
    /// not.
    /// </summary>
    [Theory]
    // start value of _time, frames of 1/100 s stepped first, time scale, loaded, expected interstitials
    [InlineData(0f, 0, 1f, true, 0)]        // the first 10 s after the start
    [InlineData(10f, 0, 1f, true, 0)]       // exactly 10 s is not more than 10 s
    [InlineData(10f, 1, 1f, true, 1)]       // 10.01 s is
    [InlineData(10f, 100, 0f, true, 0)]     // a stopped clock does not count
    [InlineData(30f, 0, 1f, false, 0)]      // nothing loaded: dropped, no message
    public void Interstitials_are_shown_only_when_loaded_and_more_than_ten_seconds_apart(float start, int frames, float timeScale, bool loaded, int expected)
    {
        var (w, ads, fake) = Offline();
        using var _ = w;
        if (loaded) fake.loaded.Add(AdType.Interstitial);
        ads._time = start;
        w.E.Time.timeScale = timeScale;
        // Update adds the frame's step after this frame's request, so step first and then ask.
        for (int i = 0; i < frames; i++) w.E.Step(0.01f);
        w.E.Time.timeScale = 1f;
        ads.AdShow();
        Assert.Equal(expected, fake.shown.Count(k => k == AdType.Interstitial));
        if (expected == 1)
        {
            // A shown interstitial sets the clock back to 0, which is why the second request below
            // is refused. A refused one leaves the clock running, as the other branch checks.
            Assert.Equal(0f, ads._time);
            ads.AdShow();   // straight after: within the spacing
            Assert.Single(fake.shown);
        }
        else Assert.Equal(start + frames * 0.01f * timeScale, ads._time, 3);
    }

    [Fact]
    public void A_watched_video_pays_thirty_coins_once_and_the_fifth_locks_the_free_coins()
    {
        var (w, ads, fake) = Offline();
        using var _ = w;
        fake.loaded.Add(AdType.RewardedVideo);
        var item = w.Record.item;
        int coins = item._coins;
        // Starting from 3, the two rewards below take the count to 4 and then to 5, the value that
        // locks the button.
        item._adCoinAttempt = 3;

        ads.OnRewardedVideoClosed(false);              // closed before its end
        w.E.Step(0.02f);
        Assert.Equal((coins, 3), (item._coins, item._adCoinAttempt));

        ads.OnRewardedVideoFinished(5, "gems");        // amount and currency are not used
        ads.OnRewardedVideoFinished(5, "gems");        // twice in one frame: one reward
        // Both calls above came before this frame, so they count as one: 30 coins more, and the
        // count goes from 3 to 4.
        w.E.Step(0.02f);
        Assert.Equal((coins + 30, 4), (item._coins, item._adCoinAttempt));
        Assert.False(w.Login._lockFreeCoin!.activeSelf);
        // The reward has to be on disk already, without the test asking for a save.
        var saved = RecordJson.Read<Item>(File.ReadAllText(Path.Combine(w.DataDir, "JSON2.json")));
        Assert.Equal(coins + 30, saved._coins);

        w.Menu.AdReward();
        Assert.Single(fake.shown);
        ads.OnRewardedVideoFinished(30, "coins");
        w.E.Step(0.02f);
        Assert.Equal((coins + 60, 5), (item._coins, item._adCoinAttempt));
        Assert.True(w.Login._lockFreeCoin.activeSelf, "the fifth of the day locks the free coins");
        // With the count at 5 the request never reaches the service, so the list still holds the
        // one video from before.
        w.Menu.AdReward();
        Assert.Single(fake.shown);

        // A new server day opens them again.
        LoginSceneController.NewServerDay(item, "31/12/2026");
        w.Menu.AdReward();
        Assert.Equal(2, fake.shown.Count);
    }

    [Fact]
    public void Without_a_server_no_advert_is_ready_nothing_shows_and_nothing_is_said()
    {
        using var w = new MenuWorld();
        w.PlayOffline();
        // Twelve seconds of game time, with a yield after each frame so that work on other threads
        // gets its chance to make an advert ready.
        for (int i = 0; i < 120; i++) { w.E.Step(0.1f); Thread.Yield(); }
        var service = w.E.GetService<HouseAdverts>()!;
        Assert.False(service.IsLoaded(AdType.Interstitial) || service.IsLoaded(AdType.RewardedVideo) || service.IsLoaded(AdType.Banner));
        int coins = w.Record.item._coins;
        // Far beyond the ten-second spacing, so only the missing advert can hold the interstitial
        // back.
        w.Record._ad!._time = 60f;
        w.Record._ad.AdShow();
        w.Click("AdRewardButton");
        w.E.Run(3);
        Assert.Null(service.Showing);
        Assert.Equal(coins, w.Record.item._coins);
        Assert.Equal(1f, w.E.Time.timeScale);
        Assert.False(w.Record.Reconnect?.activeSelf ?? false);
        // The shortened word matches both Advert and advert; lines of the Info type may mention
        // them.
        Assert.DoesNotContain(w.Logs, l => l.Type != LogType.Info && l.Message.Contains("dvert"));
    }

    /// <summary>
    /// The backend comes first because its address goes into the world's settings, and both sides
    /// use the same signing key. PlayOffline skips the account, yet adverts are still fetched from
    /// that address.
    /// </summary>
    MenuWorld Online()
    {
        _backend = new LocalBackend("ads", o => o.Clock = _clock);
        var address = _backend.Address;
        var w = new MenuWorld(null, e => e.RegisterService(new GameSettings { backendUrl = address, requestSigningKey = LocalBackend.Key }));
        w.PlayOffline();
        return w;
    }

    /// <summary>Seconds pass for the game and the server alike.</summary>
    void Watch(MenuWorld w, float seconds)
    {
        // A quarter of a second is exact in binary, so the sum does not drift. A length between
        // steps is rounded up: 1.1 s takes five steps, 1.25 s in all.
        for (float t = 0f; t < seconds; t += 0.25f)
        {
            _clock.Now += TimeSpan.FromSeconds(0.25);
            w.E.Step(0.25f);
        }
    }

    /// <summary>A button of the advert screen, which lives beside the scenes, pressed as a click would.</summary>
    static void Press(MenuWorld w, string name)
    {
        var button = w.E.Find(name)?.GetComponent<Button>() ?? throw new InvalidOperationException($"No button {name} on screen.");
        button.onClick.Invoke();
        w.E.Run(1);
    }

    /// <summary>
    /// The fifteen-second limit is real time, whatever dt is, since the server answers on its own
    /// threads. A condition that already holds returns without stepping a frame, and a timeout
    /// quotes the last eight log lines.
    /// </summary>
    static void StepUntil(MenuWorld w, Func<bool> done, string what, float dt = 1f / 60f)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(15)) Assert.Fail("Timed out waiting for " + what + ": " + string.Join(" / ", w.Logs.TakeLast(8).Select(l => l.Message)));
            w.E.Step(dt);
            Thread.Yield();
        }
    }

    [Fact]
    public void The_local_server_serves_an_interstitial_that_stops_the_round_until_closed_and_a_video_that_pays_when_watched()
    {
        using var w = Online();
        var service = w.E.GetService<HouseAdverts>()!;
        var ads = w.Record._ad!;
        StepUntil(w, () => service.IsLoaded(AdType.Interstitial) && service.IsLoaded(AdType.RewardedVideo), "the adverts");
        Assert.Contains(w.Logs, l => l.Message == "Interstitial loaded");

        // Just over the ten-second spacing, so the request goes through without stepping that
        // long.
        ads._time = 11f;
        ads.AdShow();
        Assert.Equal(AdType.Interstitial, service.Showing?.Kind);
        Assert.NotNull(service.Showing!.Picture);
        Assert.Equal(0f, w.E.Time.timeScale);
        Assert.False(w.E.Input().CursorLocked);
        Assert.Contains(w.Logs, l => l.Message == "Interstitial opened");
        Press(w, "AdvertClose");
        Assert.Null(service.Showing);
        Assert.Equal(1f, w.E.Time.timeScale);

        // The free-coin control: the video runs its time by the game's clock and the server's.
        int coins = w.Record.item._coins;
        w.Click("AdRewardButton");
        Assert.Equal(AdType.RewardedVideo, service.Showing?.Kind);
        // The server's clock must not move before the server has noted the start, or the seconds
        // watched would fall before it. Remaining dropping below the full length is the sign
        // waited for.
        StepUntil(w, () => service.Remaining < AdvertEndpoints.RewardedSeconds, "the server to note the start");
        Watch(w, AdvertEndpoints.RewardedSeconds + 1);
        StepUntil(w, () => w.Record.item._coins == coins + 30, "the reward");
        Assert.Equal(1, w.Record.item._adCoinAttempt);
        // The coins came while the advert was still open; closing it must not pay them again.
        Press(w, "AdvertClose");
        w.E.Run(2);
        Assert.Equal(coins + 30, w.Record.item._coins);

        // One closed half way (with the back key, from the coin panel) pays nothing and leaves the panel open.
        StepUntil(w, () => service.IsLoaded(AdType.RewardedVideo), "the next video");
        // With the panel open beneath the advert, the back key has two things it could close; only
        // the advert may go.
        w.Menu.Open(w.Menu._coinPanel);
        w.Click("AdRewardButton");
        StepUntil(w, () => service.Remaining < AdvertEndpoints.RewardedSeconds, "the server to note the start");
        Watch(w, AdvertEndpoints.RewardedSeconds / 2);
        var keys = w.E.Input().Scripted!;
        keys.Press(KeyCode.Escape);
        w.E.Step(1f / 60f);
        keys.Release(KeyCode.Escape);
        // Half a second of frames, so that a reward arriving late would still be seen by the
        // checks below.
        w.E.Run(30);
        Assert.Null(service.Showing);
        Assert.True(w.Menu._coinPanel!.activeSelf, "the back key closed the advert, not the panel under it");
        Assert.Equal((coins + 30, 1), (w.Record.item._coins, w.Record.item._adCoinAttempt));
    }
}

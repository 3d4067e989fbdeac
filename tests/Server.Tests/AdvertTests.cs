/*
 * Checks the adverts served under ads/ and the tickets that pay a reward for watching one. A
 * rewarded advert comes with a ticket, ads/start begins its watch and ads/reward claims it: "0" is
 * paid, "2" is not watched long enough, and "1" is already paid or unknown. The helpers call
 * TestBackend.Http directly, with neither signature nor login. The last two tests let claims race
 * on shared records, to show that the daily cap and the single payment hold.
 */
using System.Net;
using System.Text.Json;
using Hauntlings.Server.Web;

namespace Hauntlings.Server.Tests;

public class AdvertTests
{
    /// <summary>
    /// Clone copies the element out, so it does not depend on the JsonDocument it was parsed from.
    /// </summary>
    static async Task<JsonElement> Advert(TestBackend b, string kind)
    {
        using var r = await b.Http.GetAsync("ads/" + kind);
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        return JsonDocument.Parse(await r.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    static async Task<string> Post(TestBackend b, string what, string ticket)
    {
        using var content = new FormUrlEncodedContent(new Dictionary<string, string> { ["ticket"] = ticket });
        using var r = await b.Http.PostAsync("ads/" + what, content);
        return await r.Content.ReadAsStringAsync();
    }

    [Fact]
    public async Task House_adverts_show_the_workshop_hauntling_of_the_day_or_a_built_in_one()
    {
        await using var b = await TestBackend.StartAsync();
        // Nothing has been uploaded yet, so the built-in advert with a "bot" property is served.
        // An interstitial carries no ticket, as there is nothing to claim for it.
        var empty = await Advert(b, "interstitial");
        Assert.True(empty.TryGetProperty("bot", out _));
        Assert.False(empty.TryGetProperty("ticket", out _));

        long id = await b.Account("maker");
        Assert.Equal("0", (await b.Upload(id, "Grinner", ".png", TestBackend.Png, ".wav", TestBackend.Wav)).Text);
        var ad = await Advert(b, "banner");
        var image = ad.GetProperty("image").GetString()!;
        Assert.Contains("Grinner", ad.GetProperty("text").GetString());
        // The image value is requested as it stands, so a relative path is resolved against the
        // backend's base address.
        using var picture = await b.Http.GetAsync(image);
        Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await b.Http.GetAsync("ads/popup")).StatusCode);
    }

    [Fact]
    public async Task A_rewarded_ticket_pays_once_after_its_time_and_five_a_server_day()
    {
        await using var b = await TestBackend.StartAsync();
        var seconds = TimeSpan.FromSeconds(AdvertEndpoints.RewardedSeconds);

        var ad = await Advert(b, "rewarded");
        var ticket = ad.GetProperty("ticket").GetString()!;
        Assert.Equal(AdvertEndpoints.RewardedSeconds, ad.GetProperty("seconds").GetInt32());
        Assert.Equal("2", await Post(b, "reward", ticket));              // never shown
        Assert.Equal("0", await Post(b, "start", ticket));
        // Half the time is too early, but the refused claim does not use up the ticket. The full
        // length added afterwards makes one and a half since the start, and the same ticket then
        // pays.
        b.Clock.Now += seconds / 2;
        Assert.Equal("2", await Post(b, "reward", ticket));              // closed half way
        b.Clock.Now += seconds;
        Assert.Equal("0", await Post(b, "reward", ticket));              // watched to the end
        Assert.Equal("1", await Post(b, "reward", ticket));              // the same advert again
        Assert.Equal("1", await Post(b, "reward", "not-a-ticket"));

        // Starts at 1 because one reward was paid above, so with five a day this loop pays the
        // other four.
        for (int paid = 1; paid < AdvertEndpoints.RewardsPerDay; paid++)
        {
            var t = (await Advert(b, "rewarded")).GetProperty("ticket").GetString()!;
            await Post(b, "start", t);
            b.Clock.Now += seconds;
            Assert.Equal("0", await Post(b, "reward", t));
        }
        // The fifth was the day's last: no more rewarded adverts until the server's next day.
        Assert.Equal(HttpStatusCode.NoContent, (await b.Http.GetAsync("ads/rewarded")).StatusCode);
        b.Clock.Now = b.Clock.Now.Date.AddDays(1).AddHours(1);
        Assert.True((await Advert(b, "rewarded")).TryGetProperty("ticket", out _));
    }

    [Fact]
    public async Task Two_claims_for_the_last_reward_of_the_day_pay_one()
    {
        await using var b = await TestBackend.StartAsync();
        var rewards = new AdvertRewards(b.Backend.Store.Database);
        // Eight claims compete for five payments, called on the rewards class itself and started
        // on the thread pool so they can overlap. Reading the count and then writing it in
        // separate steps could let a sixth through.
        var results = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => rewards.TryPay("v", "30/12/2026", 5))));
        Assert.Equal(5, results.Count(ok => ok));
        Assert.Equal(5, rewards.PaidOn("v", "30/12/2026"));
    }

    [Fact]
    public async Task A_watch_started_on_one_backend_process_is_paid_once_by_another()
    {
        await using var a = await TestBackend.StartAsync();
        // Declared after a, so it is disposed first; a owns the data folder and deletes it when it
        // goes.
        await using var b = await TestBackend.BesideAsync(a);
        var ticket = (await Advert(a, "rewarded")).GetProperty("ticket").GetString()!;
        Assert.Equal("0", await Post(b, "start", ticket));
        // Each backend has a clock of its own, so both must be moved or one would find the watch
        // too short.
        a.Clock.Now = b.Clock.Now += TimeSpan.FromSeconds(AdvertEndpoints.RewardedSeconds);

        var claims = await Task.WhenAll(Post(a, "reward", ticket), Post(b, "reward", ticket));

        // Either backend may win the race, so the answers are sorted before comparing: one pays
        // and the other sees a ticket already paid.
        Assert.Equal(new[] { "0", "1" }, claims.Order());
    }
}

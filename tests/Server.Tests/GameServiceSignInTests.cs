/*
 * Tests the sign-in at gameservice/signin, where the first use of a name creates it and later uses
 * must bring the same password. The requests carry only name and password, and outcomes are told
 * by HTTP status: 200 signed in, 400 malformed, 403 wrong password, 429 locked. The lock is tried
 * one guess after another and then with many at once.
 */
using System.Net;
using Hauntlings.Server.Web;

namespace Hauntlings.Server.Tests;

public class GameServiceSignInTests
{
    static async Task<(HttpStatusCode Status, string Text)> SignIn(TestBackend b, string name, string password)
    {
        using var content = new FormUrlEncodedContent(new Dictionary<string, string> { ["name"] = name, ["password"] = password });
        using var r = await b.Http.PostAsync("gameservice/signin", content);
        return (r.StatusCode, await r.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_name_is_made_once_keeps_its_player_id_and_locks_after_wrong_passwords()
    {
        await using var b = await TestBackend.StartAsync();
        var first = await SignIn(b, "Ghosty", "password1");
        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Contains("\"created\":true", first.Text);
        // The lower-case spelling finds the same record, and the answer gives back the spelling
        // used when the name was made.
        var again = await SignIn(b, "ghosty", "password1");
        Assert.Contains("\"created\":false", again.Text);
        Assert.Contains("\"userName\":\"Ghosty\"", again.Text);
        string Id(string json) => System.Text.Json.JsonDocument.Parse(json).RootElement.GetProperty("playerId").GetString()!;
        Assert.Equal(Id(first.Text), Id(again.Text));
        Assert.NotEqual(Id(first.Text), Id((await SignIn(b, "Other", "password1")).Text));

        Assert.Equal(HttpStatusCode.BadRequest, (await SignIn(b, "abc", "password1")).Status);
        // The name exists, but a password this short is rejected as malformed and does not count
        // as a try: the loop below still gets its full number of 403 answers.
        Assert.Equal(HttpStatusCode.BadRequest, (await SignIn(b, "Ghosty", "short")).Status);
        // The last wrong try also gets 403; the lock shows from the next request on, even with the
        // right password.
        for (int i = 0; i < b.Options.LoginAttempts; i++)
            Assert.Equal(HttpStatusCode.Forbidden, (await SignIn(b, "Ghosty", "wrong-password")).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await SignIn(b, "Ghosty", "password1")).Status);
        b.Clock.Now += b.Options.LockoutTime + TimeSpan.FromSeconds(1);
        Assert.Equal(HttpStatusCode.OK, (await SignIn(b, "Ghosty", "password1")).Status);
    }

    [Fact]
    public async Task Parallel_wrong_passwords_get_no_more_tries_than_the_limit_and_lock_the_name()
    {
        await using var b = await TestBackend.StartAsync();
        // The name has to exist first, or one of the wrong guesses would create it with that
        // password.
        Assert.Equal(HttpStatusCode.OK, (await SignIn(b, "Ghosty", "password1")).Status);
        var answers = await Task.WhenAll(Enumerable.Range(0, 60).Select(_ => SignIn(b, "Ghosty", "wrong-password")));
        // How many guesses are checked before the lock falls depends on timing, so a range is
        // asserted. The upper bound is what matters: sixty at once gain no more tries than sixty
        // in a row.
        Assert.InRange(answers.Count(a => a.Status == HttpStatusCode.Forbidden), 1, b.Options.LoginAttempts);
        Assert.All(answers, a => Assert.Contains(a.Status, new[] { HttpStatusCode.Forbidden, HttpStatusCode.TooManyRequests }));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await SignIn(b, "Ghosty", "password1")).Status);
    }
}

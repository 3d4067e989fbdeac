/*
 * Drives the web backend over HTTP through TestBackend and compares the short text answers of its
 * account, presence, friend and service actions. Each test starts a backend of its own, so nothing
 * carries over between tests, but inside a test the order of calls matters. Account registers a
 * name, logs it in and keeps the session token under both the name and the id, and Act then adds
 * that token to later calls. Time stands still until a test changes b.Clock.Now, which is why
 * lockouts and lapsed logins can be checked to the second.
 */
using System.Net;

namespace Hauntlings.Server.Tests;

public sealed class AccountTests
{
    [Fact]
    public async Task Register_login_player_data_session_number_and_presence()
    {
        await using var b = await TestBackend.StartAsync();
        // These two checks are made with no user: the signature is computed for a null name and no
        // username field is sent. The null random is replaced by the client's running counter.
        Assert.Equal("1.0", (await b.Post("checkupdate3", null, ("random", null), ("platform", "0"))).Text);
        Assert.Equal("1.0", (await b.Post("checkserverversion", null, ("random", null), ("platform", "0"))).Text);

        // Non-ASCII names are signed over their UTF-8 bytes on both sides.
        long id = await b.Account("Jörg_ä✓");
        // Only the case of the first letter differs from the registered name, and it still counts
        // as taken, so names are compared without regard to case.
        Assert.Equal("3", (await b.Act("register", "jörg_ä✓", ("password", "another12"))).Text);
        Assert.StartsWith("0", await b.Login("Jörg_ä✓"));
        // A wrong password and an unknown name get the same answer, so the text does not tell
        // which names exist.
        Assert.Equal("3", (await b.Act("login", "Jörg_ä✓", ("password", "password2"))).Text);
        Assert.Equal("3", (await b.Act("login", "nobody here", ("password", "password1"))).Text);
        Assert.Equal($"{{\"Id\":{id},\"Login\":\"J\\u00F6rg_\\u00E4\\u2713\"}}", (await b.Act("playerdata", "Jörg_ä✓")).Text);

        // A negative session number goes back as signed decimal, minus sign included.
        Assert.Equal("0", (await b.Act("randomnumber", "Jörg_ä✓", ("randomnumber", "-123456"))).Text);
        // randomnumber is addressed by login name and ping2 by account id, yet both reach the same
        // record: ping2 answers with the number stored one line earlier.
        Assert.Equal("-123456", (await b.Act("ping2", id.ToString(), ("nickname", "Jörg_ä✓"))).Text);
        Assert.Equal("30/12/2026", (await b.Act("servertime", id.ToString())).Text);
        b.Clock.Now = b.Clock.Now.AddDays(1);
        Assert.Equal("31/12/2026", (await b.Act("servertime", id.ToString())).Text);

        // Not a single password in the clear on disk.
        await b.Backend.StopAsync();
        // The pattern also takes in the side files SQLite may keep next to the database, where
        // recent writes can sit. Decoding arbitrary bytes as UTF-8 leaves ASCII runs intact, so a
        // stored password would still be found.
        foreach (var f in Directory.GetFiles(b.DataDir, "backend.db*"))
            Assert.DoesNotContain("password1", System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(f)));
    }

    /// <summary>
    /// Each row breaks one rule: a name of 3 characters, a name of 17, a password of 7, and a
    /// control character inside a name of fitting length. All are answered "2", which keeps them
    /// apart from "3" for a name already taken.
    /// </summary>
    [Theory]
    [InlineData("abc", "password1")]        // name too short
    [InlineData("seventeen_letters", "password1")]
    [InlineData("good name", "short77")]    // password too short
    [InlineData("tab\there", "password1")]
    public async Task Registration_refuses_names_and_passwords_the_game_would_not_send(string name, string password)
    {
        await using var b = await TestBackend.StartAsync();
        Assert.Equal("2", (await b.Act("register", name, ("password", password))).Text);
    }

    [Fact]
    public async Task Wrong_passwords_lock_the_account_for_a_while()
    {
        await using var b = await TestBackend.StartAsync();
        await b.Account("locksmith");
        // Stops one short of the limit, so these refusals are still plain "3" and the next wrong
        // guess is the one that locks.
        for (int i = 0; i < b.Options.LoginAttempts - 1; i++)
            Assert.Equal("3", (await b.Act("login", "locksmith", ("password", "guess" + i + "xyz"))).Text);
        // The locking answer and every one while locked start with '3' like a refusal and say for how long.
        long lockout = (long)b.Options.LockoutTime.TotalSeconds;
        Assert.Equal("3 locked " + lockout, (await b.Act("login", "locksmith", ("password", "lastguess1"))).Text);
        b.Clock.Now += TimeSpan.FromSeconds(100);
        // The right password is refused too while the lock runs, and trying it does not restart
        // the lock: after 100 seconds exactly 100 have gone from the time left.
        Assert.Equal("3 locked " + (lockout - 100), (await b.Act("login", "locksmith", ("password", "password1"))).Text);
        b.Clock.Now += b.Options.LockoutTime;
        Assert.StartsWith("0", (await b.Act("login", "locksmith", ("password", "password1"))).Text);
    }

    [Fact]
    public async Task Spaces_around_a_login_name_are_dropped_as_the_game_drops_them()
    {
        await using var b = await TestBackend.StartAsync();
        Assert.Equal("0", (await b.Act("register", "  padded ", ("password", "password1"))).Text);
        Assert.StartsWith("0", await b.Login("padded"));
        Assert.StartsWith("0", (await b.Act("login", " padded", ("password", "password1"))).Text);
        // The token is passed by hand because Act looks it up by the exact string, and "padded"
        // with two trailing spaces is not a key in Tokens.
        Assert.StartsWith("{", (await b.Act("playerdata", "padded  ", ("token", b.Tokens["padded"]))).Text);
        Assert.Equal("3", (await b.Act("register", "padded", ("password", "password2"))).Text);
        // Only the outer spaces go; the one inside the name stays part of it.
        Assert.Equal("a b", Hauntlings.Server.Web.BackendActions.LoginName(" a b "));
    }

    [Fact]
    public async Task Account_actions_need_a_live_login_of_that_account()
    {
        await using var b = await TestBackend.StartAsync();
        long mine = await b.Account("owner1");
        // Someone who only has the game's key cannot act for an account that never logged in.
        long other = mine + 1;
        // The calls are correctly signed, but Act has no token stored for this id and so sends
        // none. What is refused is therefore the missing login, not the signature.
        var forged = new (string Action, (string, string?)[] Fields)[]
        {
            ("ping2", new (string, string?)[] { ("nickname", "x") }),
            ("friendsadd", new (string, string?)[] { ("friend", "x") }),
            ("friendsremove", new (string, string?)[] { ("friend", "x") }),
            ("friendsload", Array.Empty<(string, string?)>()),
            ("like", new (string, string?)[] { ("name", "x"), ("map", "1") }),
        };
        foreach (var (action, fields) in forged)
            Assert.Equal((HttpStatusCode.Forbidden, "Not logged in"), await b.Act(action, other.ToString(), fields));
        // Without a login, playerdata answers with the text "0", while randomnumber on the next
        // line is turned away with a status code.
        Assert.Equal("0", (await b.Act("playerdata", "stranger")).Text);
        Assert.Equal(HttpStatusCode.Forbidden, (await b.Act("randomnumber", "stranger", ("randomnumber", "5"))).Status);

        // The login is tied to the address it came from and lapses when nothing is heard from there.
        Assert.False(b.Backend.Store.HasLogin(mine, "192.0.2.7", b.Tokens["owner1"]));
        Assert.Equal(HttpStatusCode.OK, (await b.Act("ping2", mine.ToString(), ("nickname", "owner1"))).Status);
        // The clock has not moved since the login and the ping above, so one second past the
        // lifetime is too late counted from either.
        b.Clock.Now += b.Options.LoginLifetime + TimeSpan.FromSeconds(1);
        Assert.Equal(HttpStatusCode.Forbidden, (await b.Act("ping2", mine.ToString(), ("nickname", "owner1"))).Status);
    }

    [Fact]
    public async Task Bans_and_maintenance_reach_login_presence_and_the_service_checks()
    {
        await using var b = await TestBackend.StartAsync();
        long id = await b.Account("rulebreaker");
        // The switches are read as a user who has no account here and sends no token. "0" means
        // the switch is off and "1" that it is on.
        Assert.Equal("0", (await b.Post("stop", "admin", ("username", "admin"), ("random", null), ("stop", "1"))).Text);
        Assert.Equal("0", (await b.Post("stopupload", "admin", ("username", "admin"), ("random", null), ("stopUpload", "1"))).Text);

        // The backend was built with this same Options object, so the change takes effect while it
        // runs, without a restart.
        b.Options.Maintenance = b.Options.UploadsClosed = true;
        Assert.Equal("1", (await b.Post("stop", "admin", ("username", "admin"), ("random", null), ("stop", "1"))).Text);
        Assert.Equal("1", (await b.Post("stopupload", "admin", ("username", "admin"), ("random", null), ("stopUpload", "1"))).Text);
        Assert.Equal("stop", (await b.Act("ping2", id.ToString(), ("nickname", "rulebreaker"))).Text);

        // Maintenance is still on at this point, so the "ban" below also shows that a ban is
        // reported ahead of "stop".
        b.Backend.Store.SetBanned(id, true);
        Assert.Equal("ban", (await b.Act("ping2", id.ToString(), ("nickname", "rulebreaker"))).Text);
        // The ban is told only to someone who knows the password: the right one gets "2", a wrong
        // one the usual "3".
        Assert.Equal("2", (await b.Act("login", "rulebreaker", ("password", "password1"))).Text);
        Assert.Equal("3", (await b.Act("login", "rulebreaker", ("password", "wrongpass1"))).Text);
        // Act still sends the token from before the ban, so this shows that a ban also cuts off a
        // login that already existed.
        Assert.Equal("0", (await b.Act("playerdata", "rulebreaker")).Text);
    }

    [Fact]
    public async Task Requests_that_are_not_signed_with_the_key_are_refused()
    {
        await using var b = await TestBackend.StartAsync();
        await b.Account("signer");
        string good = TestBackend.Sign("5", "signer");
        // Complete field lists go through Send, because Post would add a signature where a row
        // leaves it out. The rows with "05" and "99999999" carry signatures computed for exactly
        // those strings, so they must fail on the form or range of random rather than on a
        // mismatch.
        var cases = new (string Why, (string, string)[] Fields)[]
        {
            ("another key", new[] { ("random", "5"), ("username", "signer"), ("signature", TestBackend.Sign("5", "signer", new string('f', 32))) }),
            ("another user", new[] { ("random", "5"), ("username", "signer2"), ("signature", good) }),
            ("another random", new[] { ("random", "6"), ("username", "signer"), ("signature", good) }),
            ("random spelled with a zero", new[] { ("random", "05"), ("username", "signer"), ("signature", TestBackend.Sign("05", "signer")) }),
            ("random too large", new[] { ("random", "99999999"), ("username", "signer"), ("signature", TestBackend.Sign("99999999", "signer")) }),
            ("upper-case digits", new[] { ("random", "5"), ("username", "signer"), ("signature", good.ToUpperInvariant()) }),
            ("no signature", new[] { ("random", "5"), ("username", "signer") }),
            ("user twice", new[] { ("random", "5"), ("username", "signer"), ("username", "victim"), ("signature", good) }),
        };
        foreach (var (why, fields) in cases)
        {
            // A sequence of pairs can repeat a name, which a dictionary could not; the "user
            // twice" row needs that.
            using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
            var (status, _) = await b.Send("playerdata", content);
            Assert.True(status is HttpStatusCode.Forbidden or HttpStatusCode.BadRequest, $"{why}: {status}");
        }
        // The edges of the random range are fine.
        Assert.Equal("0", (await b.Post("stop", "admin", ("username", "admin"), ("random", "0"), ("stop", "1"))).Text);
        // The largest random accepted is one below the value refused in the table above.
        Assert.Equal("0", (await b.Post("stop", "admin", ("username", "admin"), ("random", "99999998"), ("stop", "1"))).Text);
        // A valid signature does not help an action name the backend does not know.
        Assert.Equal(HttpStatusCode.NotFound, (await b.Act("dropdatabase", "signer")).Status);
    }

    [Fact]
    public async Task Friends_are_kept_as_typed_even_when_they_look_like_sql()
    {
        await using var b = await TestBackend.StartAsync();
        long id = await b.Account("friendly");
        var user = id.ToString();
        // An empty friend list is answered "0", not as an empty JSON array.
        Assert.Equal("0", (await b.Act("friendsload", user)).Text);
        string[] names = { "Robert'); DROP TABLE friends;--", "50% \"quoted\" | piped", "Zoë" };
        foreach (var n in names) Assert.Equal("0", (await b.Act("friendsadd", user, ("friend", n))).Text);
        // Adding a friend again is answered like a success but stores nothing new: the list read
        // below still has three names, in the order they were added.
        Assert.Equal("0", (await b.Act("friendsadd", user, ("friend", names[0]))).Text);
        Assert.Equal("2", (await b.Act("friendsadd", user, ("friend", ""))).Text);

        var list = System.Text.Json.JsonSerializer.Deserialize<string[]>((await b.Act("friendsload", user)).Text);
        Assert.Equal(names, list);
        Assert.Equal("0", (await b.Act("friendsremove", user, ("friend", names[1]))).Text);
        Assert.Equal(new[] { names[0], names[2] }, System.Text.Json.JsonSerializer.Deserialize<string[]>((await b.Act("friendsload", user)).Text));
    }

    [Fact]
    public async Task The_friend_list_holds_as_many_as_the_game_shows()
    {
        await using var b = await TestBackend.StartAsync();
        var user = (await b.Account("popular")).ToString();
        // Counting from 1 adds MaxFriends - 1 names. With the cap at 49 that is friend1 to
        // friend48, so "the49th" fills the list and "the50th" gets "1" for full.
        for (int i = 1; i < Hauntlings.Server.Web.BackendStore.MaxFriends; i++)
            Assert.Equal("0", (await b.Act("friendsadd", user, ("friend", "friend" + i))).Text);
        Assert.Equal("0", (await b.Act("friendsadd", user, ("friend", "the49th"))).Text);
        Assert.Equal("1", (await b.Act("friendsadd", user, ("friend", "the50th"))).Text);
        Assert.Equal(49, System.Text.Json.JsonSerializer.Deserialize<string[]>((await b.Act("friendsload", user)).Text)!.Length);
    }
}

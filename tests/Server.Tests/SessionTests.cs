/*
 * Covers the session tokens and room tickets handed out at login, and separately the room server's
 * option for players per room. An accepted login answers "0", then a 32-digit token, then the
 * ticket, and account actions must bring a token of the same account. TestBackend normally adds
 * the stored token by itself, so the first test passes tokens explicitly or swaps the stored one
 * to act with the wrong one.
 */
using System.Net;
using Hauntlings.Net.Server;

namespace Hauntlings.Server.Tests;

public sealed class SessionTests
{
    [Fact]
    public async Task Account_actions_need_the_session_token_of_that_account_not_just_its_address()
    {
        await using var b = await TestBackend.StartAsync();
        // Set before the first login, because the ticket in a login answer is checked against this
        // key further down.
        b.Options.TicketKey = "ticket key of this test"u8.ToArray();
        long victim = await b.Account("victim1");
        await b.Account("neighbour");
        var victimId = victim.ToString();

        // Both log in from the same address (one machine, one shared network): the neighbour's token does not open the victim's account.
        var forged = new (string Action, string User, (string, string?)[] Fields)[]
        {
            ("ping2", victimId, new (string, string?)[] { ("nickname", "x") }),
            ("friendsadd", victimId, new (string, string?)[] { ("friend", "x") }),
            ("friendsremove", victimId, new (string, string?)[] { ("friend", "x") }),
            ("friendsload", victimId, Array.Empty<(string, string?)>()),
            ("like", victimId, new (string, string?)[] { ("name", "x"), ("map", "1") }),
            ("randomnumber", "victim1", new (string, string?)[] { ("randomnumber", "5") }),
        };
        // Three kinds of wrong token: empty, live but of another account, and well formed but
        // never handed out. As a token field is already present, Act does not add the stored one.
        foreach (var token in new[] { "", b.Tokens["neighbour"], "0123456789abcdef0123456789abcdef" })
            foreach (var (action, user, fields) in forged)
                Assert.True((HttpStatusCode.Forbidden, "Not logged in") == await b.Act(action, user, fields.Append(("token", token)).ToArray()), $"{action} with \"{token}\"");
        Assert.Equal("0", (await b.Act("playerdata", "victim1", ("token", b.Tokens["neighbour"]))).Text);
        // Upload takes its token from this table and has no parameter for another, so the entry is
        // swapped for one call and then put back for the ping that follows.
        var own = b.Tokens[victimId];
        b.Tokens[victimId] = b.Tokens["neighbour"];
        Assert.Equal((HttpStatusCode.Forbidden, "Not logged in"), await b.Upload(victim, "x", ".png", TestBackend.Png, ".wav", TestBackend.Wav));
        b.Tokens[victimId] = own;

        // With its own token the account acts; a second login (another device) gets a token of its own and both work.
        Assert.Equal(HttpStatusCode.OK, (await b.Act("ping2", victimId, ("nickname", "victim1"))).Status);
        var first = b.Tokens[victimId];
        // Login stores the new token under the name and also under the id, so the older one
        // survives only in first and has to be passed by hand below.
        var answer = await b.Login("victim1");
        // The pattern is left open at the end because the ticket follows the token.
        Assert.Matches("^0[0-9a-f]{32}", answer);
        Assert.NotEqual(first, b.Tokens[victimId]);
        Assert.Equal(HttpStatusCode.OK, (await b.Act("ping2", victimId, ("nickname", "victim1"), ("token", first))).Status);
        Assert.Equal(HttpStatusCode.OK, (await b.Act("ping2", victimId, ("nickname", "victim1"))).Status);

        // After the token comes the room server's ticket for the account.
        Assert.Equal(victimId, LoginTicket.Verify(b.Options.TicketKey, answer[33..], b.Clock.Now.ToUnixTimeSeconds()));
        // The ticket starts at index 33, after the "0" and the 32 digits. One second past its
        // lifetime Verify gives null instead of the account id.
        Assert.Null(LoginTicket.Verify(b.Options.TicketKey, answer[33..], b.Clock.Now.Add(b.Options.TicketLifetime).ToUnixTimeSeconds() + 1));

        // The database keeps no token in the clear.
        await b.Backend.StopAsync();
        foreach (var f in Directory.GetFiles(b.DataDir, "backend.db*"))
            Assert.DoesNotContain(first, System.Text.Encoding.UTF8.GetString(File.ReadAllBytes(f)));
    }

    /// <summary>
    /// Both ends of the range 1 to 255 and the values just outside are tried. Leaving the option
    /// out gives 16, while naming it without a value is an error. In the rows with a problem the
    /// expected number is not looked at.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--max-players", "32" }, 32, null)]
    [InlineData(new[] { "--max-players", "1" }, 1, null)]
    [InlineData(new string[0], 16, null)]
    [InlineData(new[] { "--max-players", "0" }, 0, "not a number from 1 to 255")]
    [InlineData(new[] { "--max-players", "256" }, 0, "not a number from 1 to 255")]
    [InlineData(new[] { "--max-players" }, 0, "not a number from 1 to 255")]
    public void The_most_players_per_room_is_an_option(string[] args, int expected, string? problem)
    {
        // The lookup passed in finds nothing, so the result comes from the arguments and the
        // defaults alone.
        var s = RoomServerOptions.Parse(args, _ => null, out var why, out _);
        if (problem is null) Assert.Equal(expected, s!.MaxPlayersPerRoom);
        else { Assert.Null(s); Assert.Contains(problem, why); }
    }
}

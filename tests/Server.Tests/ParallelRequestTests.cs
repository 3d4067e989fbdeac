using Hauntlings.Server.Web;

namespace Hauntlings.Server.Tests;

/// <summary>Many requests at once, as an attacker on one machine sends them: the limits hold.</summary>
public sealed class ParallelRequestTests
{
    [Fact]
    public async Task Parallel_wrong_guesses_lock_the_account_and_the_right_password_waits_for_the_lock()
    {
        await using var b = await TestBackend.StartAsync();
        await b.Account("besieged");
        var guesses = Enumerable.Range(0, 200).Select(i => b.Act("login", "besieged", ("password", $"guess{i:000}xyz")));
        var answers = await Task.WhenAll(guesses);
        // Refused or locked: both start with '3', which is all a reader of the first character looks at.
        Assert.All(answers, a => Assert.StartsWith("3", a.Text));

        Assert.StartsWith("3 locked ", (await b.Act("login", "besieged", ("password", "password1"))).Text);
        b.Clock.Now += b.Options.LockoutTime + TimeSpan.FromSeconds(1);
        Assert.StartsWith("0", (await b.Act("login", "besieged", ("password", "password1"))).Text);
    }

    [Fact]
    public async Task Parallel_friend_additions_stop_at_the_cap()
    {
        await using var b = await TestBackend.StartAsync();
        long id = await b.Account("popular");
        var user = id.ToString();
        var adds = Enumerable.Range(0, BackendStore.MaxFriends + 40).Select(i => b.Act("friendsadd", user, ("friend", $"friend{i}")));
        var answers = await Task.WhenAll(adds);

        Assert.Equal(BackendStore.MaxFriends, answers.Count(a => a.Text == "0"));
        Assert.Equal(BackendStore.MaxFriends, b.Backend.Store.Friends(id).Count);
        Assert.Equal("0", (await b.Act("friendsadd", user, ("friend", b.Backend.Store.Friends(id)[0]))).Text);
    }
}

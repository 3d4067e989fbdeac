using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;

namespace Hauntlings.Server.Web;

/// <summary>
/// The game's advert service on the local server: house adverts only, each showing the Workshop
/// hauntling of the day (the most liked entries take turns by server day; a built-in hauntling when
/// the Workshop is empty). A rewarded advert comes with a ticket: the game says when it starts
/// showing it and claims the reward when it has run its time, and each ticket pays once, at most
/// <see cref="RewardsPerDay"/> a server day for one viewer (the sender's address).
/// <list type="bullet">
/// <item>GET ads/{interstitial|rewarded|banner}: the advert as JSON; 204 when a rewarded one would pay nothing today.</item>
/// <item>POST ads/start (ticket): the advert is on screen now. "0", or "1" for an unknown ticket.</item>
/// <item>POST ads/reward (ticket): "0" paid, "1" unknown or already paid, "2" not shown long enough, "3" the day's limit is reached.</item>
/// </list>
/// </summary>
public sealed class AdvertEndpoints
{
    public const int RewardedSeconds = 15;
    public const int RewardsPerDay = 5;
    /// <summary>Unclaimed tickets one viewer may hold; the oldest goes first.</summary>
    public const int TicketsPerViewer = 4;
    /// <summary>An unclaimed ticket older than this is gone (nobody watches one advert for an hour).</summary>
    public static readonly TimeSpan TicketLifetime = TimeSpan.FromHours(1);
    /// <summary>All unclaimed tickets; past this, the oldest go.</summary>
    public const int TicketsMax = 10_000;
    const long FormLimit = 4 * 1024;

    readonly WebBackendOptions _options;
    readonly BackendStore _store;
    readonly AdvertRewards _rewards;
    readonly Action<string> _log;

    public AdvertEndpoints(WebBackendOptions options, BackendStore store, Action<string> log)
    {
        _options = options;
        _store = store;
        _log = log;
        // On SQLite the rewards keep their own file, as they always have; on PostgreSQL every backend process shares them.
        _rewards = new AdvertRewards(options.Database.Length == 0 ? new SqliteStoreDatabase(Path.Combine(options.DataDir, "adverts.db")) : store.Database);
    }

    DateTimeOffset Now => _options.Clock.GetUtcNow();

    /// <summary>The server day, as "servertime" gives it.</summary>
    string Today => Now.UtcDateTime.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);

    int DayNumber => (int)(Now.UtcDateTime.Date - DateTime.UnixEpoch).TotalDays;

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/ads/{kind}", (HttpContext ctx, string kind) => Advert(ctx, kind));
        app.MapPost("/ads/start", (Func<HttpContext, Task<IResult>>)(ctx => WithTicket(ctx, Start)));
        app.MapPost("/ads/reward", (Func<HttpContext, Task<IResult>>)(ctx => WithTicket(ctx, Reward)));
    }

    static string Viewer(HttpContext ctx) => ctx.Connection.RemoteIpAddress?.ToString() ?? "";

    IResult Advert(HttpContext ctx, string kind)
    {
        if (kind is not ("interstitial" or "rewarded" or "banner")) return Results.NotFound();
        string? ticket = null;
        if (kind == "rewarded")
        {
            var viewer = Viewer(ctx);
            if (_rewards.PaidOn(viewer, Today) >= RewardsPerDay) return Results.NoContent();
            ticket = Issue(viewer);
        }
        var advert = new Dictionary<string, object?>
        {
            ["kind"] = kind,
            ["title"] = "Hauntling of the day",
            ["seconds"] = kind == "rewarded" ? RewardedSeconds : 0,
            ["reward"] = kind == "rewarded" ? 30 : 0,
        };
        if (ticket is not null) advert["ticket"] = ticket;
        var (rows, _) = _store.Hauntlings(1, 1, "", Array.Empty<long>());
        if (rows.Count > 0)
        {
            var pick = rows[DayNumber % rows.Count];
            var id = pick.Id.ToString(CultureInfo.InvariantCulture);
            advert["text"] = $"{pick.Nickname}, from the Workshop: {pick.Likes.ToString(CultureInfo.InvariantCulture)} likes. Find it in the Workshop and play against it!";
            advert["image"] = $"hauntlings/{MediaFiles.Image}/{id}{pick.ImageExt}";
            advert["sound"] = $"hauntlings/{MediaFiles.Audio}/{id}{pick.AudioExt}";
        }
        else
        {
            advert["text"] = "Make your own hauntling from a picture and a sound, and share it in the Workshop!";
            advert["bot"] = DayNumber;
        }
        return Results.Text(JsonSerializer.Serialize(advert), "application/json; charset=utf-8");
    }

    string Issue(string viewer)
    {
        var id = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        _rewards.Issue(id, viewer, Now, TicketsPerViewer, TicketLifetime, TicketsMax);
        return id;
    }

    static async Task<IResult> WithTicket(HttpContext ctx, Func<string, string, string> then)
    {
        if (ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = FormLimit;
        if (!ctx.Request.HasFormContentType) return Results.BadRequest();
        IFormCollection form;
        try { form = await ctx.Request.ReadFormAsync(ctx.RequestAborted).ConfigureAwait(false); }
        catch (Exception ex) when (ex is BadHttpRequestException or InvalidDataException or IOException) { return Results.BadRequest(); }
        var ticket = form["ticket"].ToString();
        if (ticket.Length is 0 or > 64) return Results.Text("1");
        return Results.Text(then(ticket, Viewer(ctx)));
    }

    string Start(string ticket, string viewer) => _rewards.Start(ticket, viewer, Now) ? "0" : "1";

    string Reward(string ticket, string viewer)
    {
        // The game's clock may run a little ahead of the server's across the two requests.
        switch (_rewards.TakeTicket(ticket, viewer, Now - TimeSpan.FromSeconds(RewardedSeconds - 1)))
        {
            case AdvertRewards.Claim.Unknown: return "1";
            case AdvertRewards.Claim.TooSoon: return "2";
        }
        if (!_rewards.TryPay(viewer, Today, RewardsPerDay)) return "3";
        _log($"Rewarded advert paid to {viewer}.");
        return "0";
    }
}

using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Hauntlings.Server.Web;

/// <summary>
/// The game's web backend: "index.php?action_name=..." for the signed form posts, the Workshop media
/// under "/hauntlings/", and "/community.txt". Listens on loopback unless told otherwise.
/// </summary>
public sealed class WebBackend : IAsyncDisposable
{
    /// <summary>Body limit of every request but an upload; the forms are a few short fields.</summary>
    const long FormLimit = 64 * 1024;

    readonly WebBackendOptions _options;
    readonly Action<string> _log;
    WebApplication? _app;

    public WebBackend(WebBackendOptions options, Action<string>? log = null)
    {
        if (!WebBackendOptions.IsValidKey(options.SigningKey))
            throw new InvalidOperationException("The request-signing key must be 32 lowercase hexadecimal digits (\"requestSigningKey\" in settings.json or HAUNTLINGS_SIGNING_KEY).");
        if (string.IsNullOrWhiteSpace(options.DataDir)) throw new InvalidOperationException("The web backend needs a data folder.");
        if (!IPAddress.TryParse(options.Host, out _)) throw new InvalidOperationException($"The web backend's host '{options.Host}' is not an IP address.");
        if (options.Port is < 0 or > 65535) throw new InvalidOperationException($"The web backend's port {options.Port} is not a port number.");
        _options = options;
        _log = log ?? (_ => { });
        Directory.CreateDirectory(options.DataDir);
        Store = new BackendStore(OpenDatabase(options), options);
        Media = new MediaFiles(options.DataDir);
        Actions = new BackendActions(options, Store, Media, _log);
    }

    public BackendStore Store { get; }

    static IStoreDatabase OpenDatabase(WebBackendOptions options)
    {
        if (options.Database.Length == 0) return new SqliteStoreDatabase(Path.Combine(options.DataDir, "backend.db"));
        try { return new PostgresStoreDatabase(options.Database); }
        catch (ArgumentException ex)
        {
            // The message names the key that does not read, never the connection string with its password.
            throw new InvalidOperationException($"The database setting (HAUNTLINGS_DATABASE) does not read as a PostgreSQL connection string: {ex.Message}");
        }
    }
    internal MediaFiles Media { get; }
    internal BackendActions Actions { get; }

    /// <summary>The base address the game puts in "backendUrl", ending in "/"; known once started.</summary>
    public Uri? Address { get; private set; }

    long UploadLimit => _options.ImageLimit + _options.AudioLimit + FormLimit;

    public async Task StartAsync(CancellationToken cancel = default)
    {
        if (_app is not null) throw new InvalidOperationException("The web backend is already running.");
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        // The program (or the test) that owns the backend decides when it stops, not the console's signals.
        builder.Services.AddSingleton<IHostLifetime, OwnedLifetime>();
        var ip = IPAddress.Parse(_options.Host);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(ip, _options.Port);
            k.Limits.MaxRequestBodySize = UploadLimit;
            k.AddServerHeader = false;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            f.MultipartBodyLengthLimit = UploadLimit;
            f.ValueLengthLimit = 4096;
            f.ValueCountLimit = 64;
            f.KeyLengthLimit = 64;
        });
        var app = builder.Build();
        app.MapPost("/index.php", HandleAction);
        app.MapGet("/hauntlings/{kind}/{name}", ServeMedia);
        app.MapGet("/community.txt", () => Results.Text(_options.CommunityLink, "text/plain; charset=utf-8"));
        new AdvertEndpoints(_options, Store, _log).Map(app);
        new SignInEndpoints(_options, _log, Store.Database).Map(app);
        await app.StartAsync(cancel).ConfigureAwait(false);
        _app = app;
        var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Address = new Uri(bound.TrimEnd('/') + "/");
        _log($"Web backend listening on {Address}");
    }

    public async Task StopAsync()
    {
        var app = _app;
        _app = null;
        if (app is null) return;
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        Store.Dispose();
    }

    /// <summary>
    /// Starts the backend as the server program runs it: the game's own "settings.json" (found like the
    /// game finds its assets) and the environment give the values; the data folder defaults to the
    /// user's data folder. Null, with the reason logged, when it cannot start.
    /// </summary>
    public static WebBackend? Launch(Action<string> log, byte[]? ticketKey = null)
    {
        var options = WebBackendOptions.FromSettings(WebBackendOptions.FindSettingsFile(), log);
        options.TicketKey = ticketKey ?? Array.Empty<byte>();
        if (options.DataDir.Length == 0)
            options.DataDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "hauntlings-server");
        try
        {
            var backend = new WebBackend(options, log);
            backend.StartAsync().GetAwaiter().GetResult();
            return backend;
        }
        catch (Exception ex) when (ex is InvalidOperationException or IOException or UnauthorizedAccessException or System.Data.Common.DbException)
        {
            log("The web backend could not start: " + ex.Message);
            return null;
        }
    }

    async Task HandleAction(HttpContext ctx)
    {
        var action = ctx.Request.Query["action_name"].ToString();
        if (!BackendActions.IsKnown(action))
        {
            await Reply(ctx, StatusCodes.Status404NotFound, "Unknown action").ConfigureAwait(false);
            return;
        }
        if (action != "upload" && ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = FormLimit;

        IFormCollection form;
        try
        {
            if (!ctx.Request.HasFormContentType)
            {
                await Reply(ctx, StatusCodes.Status400BadRequest, "Expected a form").ConfigureAwait(false);
                return;
            }
            form = await ctx.Request.ReadFormAsync(ctx.RequestAborted).ConfigureAwait(false);
        }
        catch (BadHttpRequestException ex)
        {
            await Reply(ctx, ex.StatusCode, ex.StatusCode == StatusCodes.Status413PayloadTooLarge ? "Request too large" : "Malformed form").ConfigureAwait(false);
            return;
        }
        catch (InvalidDataException ex)
        {
            // Form limits (too many fields, a part longer than allowed) end up here.
            bool tooLarge = ex.Message.Contains("limit", StringComparison.OrdinalIgnoreCase);
            await Reply(ctx, tooLarge ? StatusCodes.Status413PayloadTooLarge : StatusCodes.Status400BadRequest, tooLarge ? "Request too large" : "Malformed form").ConfigureAwait(false);
            return;
        }
        catch (IOException)
        {
            return; // the sender went away
        }

        // A field given twice could be read one way for the signature and another way for the action.
        if (form.Any(f => f.Value.Count > 1))
        {
            await Reply(ctx, StatusCodes.Status400BadRequest, "Malformed form").ConfigureAwait(false);
            return;
        }
        string? user = BackendActions.Short.Contains(action) ? null : form["username"].ToString();
        if (!RequestSignature.IsValid(_options.SigningKey, form["random"].ToString(), user, form["signature"].ToString()))
        {
            await Reply(ctx, StatusCodes.Status403Forbidden, "Bad signature").ConfigureAwait(false);
            return;
        }

        BackendActions.Answer answer;
        try
        {
            answer = Actions.Run(action, form, ctx.Connection.RemoteIpAddress?.ToString() ?? "");
        }
        catch (Exception ex) when (ex is System.Data.Common.DbException or IOException or UnauthorizedAccessException)
        {
            _log($"Action {action} failed: {ex.Message}");
            answer = new(StatusCodes.Status500InternalServerError, "Server error");
        }
        await Reply(ctx, answer.Status, answer.Text).ConfigureAwait(false);
    }

    static Task Reply(HttpContext ctx, int status, string text)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "text/plain; charset=utf-8";
        return ctx.Response.WriteAsync(text);
    }

    IResult ServeMedia(HttpContext ctx, string kind, string name)
    {
        if (Media.Find(kind, name) is not { } file) return Results.NotFound();
        // Served only as the picture or sound it claims to be, never sniffed into a page.
        ctx.Response.Headers["X-Content-Type-Options"] = "nosniff";
        return Results.File(file.Path, file.ContentType);
    }

    sealed class OwnedLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Data.Sqlite;

namespace Hauntlings.Server.Web;

/// <summary>
/// The game-service sign-in that the desktop game uses in place of a phone's game service: an account
/// of its own (a user name, a salted password hash and a player id that never changes), made the
/// first time a name signs in. The game turns the user name and player id into its backend login.
/// POST gameservice/signin (name, password): 200 with {"userName", "playerId", "created"}; 400 for a
/// name or password outside the rules; 403 for a wrong password; 429 while the name is locked after
/// <see cref="WebBackendOptions.LoginAttempts"/> wrong passwords in a row. Records live in their own
/// SQLite file; the check and the write of each sign-in are one transaction.
/// </summary>
public sealed class SignInEndpoints
{
    public const int NameMin = 4, NameMax = 16, PasswordMin = 8, PasswordMax = 128;
    const long FormLimit = 4 * 1024;

    readonly WebBackendOptions _options;
    readonly Action<string> _log;
    readonly string _connectionString;

    public SignInEndpoints(WebBackendOptions options, Action<string> log)
    {
        _options = options;
        _log = log;
        _connectionString = new SqliteConnectionStringBuilder { DataSource = Path.Combine(options.DataDir, "gameservice.db"), Pooling = true }.ToString();
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = """
            PRAGMA journal_mode=WAL;
            CREATE TABLE IF NOT EXISTS service_accounts (
                name TEXT NOT NULL PRIMARY KEY COLLATE NOCASE,
                password_hash TEXT NOT NULL,
                player_id TEXT NOT NULL UNIQUE,
                failed INTEGER NOT NULL DEFAULT 0,
                locked_until INTEGER NOT NULL DEFAULT 0);
            """;
        cmd.ExecuteNonQuery();
    }

    SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        using var busy = c.CreateCommand();
        busy.CommandText = "PRAGMA busy_timeout=5000;";
        busy.ExecuteNonQuery();
        return c;
    }

    public void Map(IEndpointRouteBuilder app) => app.MapPost("/gameservice/signin", (Func<HttpContext, Task<IResult>>)SignIn);

    /// <summary>The outcome of one sign-in.</summary>
    public enum Outcome { SignedIn, Created, BadInput, WrongPassword, Locked }

    async Task<IResult> SignIn(HttpContext ctx)
    {
        if (ctx.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = FormLimit;
        if (!ctx.Request.HasFormContentType) return Results.BadRequest();
        IFormCollection form;
        try { form = await ctx.Request.ReadFormAsync(ctx.RequestAborted).ConfigureAwait(false); }
        catch (Exception ex) when (ex is BadHttpRequestException or InvalidDataException or IOException) { return Results.BadRequest(); }
        var (outcome, name, playerId) = Run(form["name"].ToString(), form["password"].ToString());
        return outcome switch
        {
            Outcome.SignedIn or Outcome.Created => Results.Text(JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["userName"] = name,
                ["playerId"] = playerId,
                ["created"] = outcome == Outcome.Created,
            }), "application/json; charset=utf-8"),
            Outcome.BadInput => Results.Text($"Names are {NameMin} to {NameMax} characters, passwords {PasswordMin} to {PasswordMax}.", statusCode: StatusCodes.Status400BadRequest),
            Outcome.Locked => Results.Text("Too many wrong passwords: try again later.", statusCode: StatusCodes.Status429TooManyRequests),
            _ => Results.Text("Wrong name or password.", statusCode: StatusCodes.Status403Forbidden),
        };
    }

    static bool IsName(string s) =>
        s.Length is >= NameMin and <= NameMax && !s.Any(char.IsControl) && s.Trim().Length == s.Length;

    /// <summary>Signs <paramref name="name"/> in, making the account the first time; the stored spelling of the name and its player id on success.</summary>
    public (Outcome Outcome, string Name, string PlayerId) Run(string name, string password)
    {
        if (!IsName(name) || password.Length is < PasswordMin or > PasswordMax) return (Outcome.BadInput, "", "");
        long now = _options.Clock.GetUtcNow().ToUnixTimeSeconds();
        using var c = Open();
        using var tx = c.BeginTransaction(System.Data.IsolationLevel.Serializable);
        using var find = c.CreateCommand();
        find.Transaction = tx;
        find.CommandText = "SELECT name, password_hash, player_id, failed, locked_until FROM service_accounts WHERE name = $name;";
        find.Parameters.AddWithValue("$name", name);
        string? stored = null, hash = null, id = null;
        long failed = 0, lockedUntil = 0;
        using (var r = find.ExecuteReader())
        {
            if (r.Read())
            {
                stored = r.GetString(0); hash = r.GetString(1); id = r.GetString(2);
                failed = r.GetInt64(3); lockedUntil = r.GetInt64(4);
            }
        }
        if (stored is null)
        {
            id = NewPlayerId();
            using var add = c.CreateCommand();
            add.Transaction = tx;
            add.CommandText = "INSERT INTO service_accounts (name, password_hash, player_id) VALUES ($name, $hash, $id);";
            add.Parameters.AddWithValue("$name", name);
            add.Parameters.AddWithValue("$hash", PasswordHash.Create(password));
            add.Parameters.AddWithValue("$id", id);
            add.ExecuteNonQuery();
            tx.Commit();
            _log($"New game-service account '{name}'.");
            return (Outcome.Created, name, id);
        }
        if (lockedUntil > now) return (Outcome.Locked, "", "");
        bool ok = PasswordHash.Verify(password, hash!);
        using var update = c.CreateCommand();
        update.Transaction = tx;
        update.CommandText = "UPDATE service_accounts SET failed = $failed, locked_until = $locked WHERE name = $name;";
        update.Parameters.AddWithValue("$name", name);
        long nowFailed = ok ? 0 : failed + 1;
        bool lockNow = !ok && nowFailed >= _options.LoginAttempts;
        update.Parameters.AddWithValue("$failed", lockNow ? 0 : nowFailed);
        update.Parameters.AddWithValue("$locked", lockNow ? now + (long)_options.LockoutTime.TotalSeconds : 0);
        update.ExecuteNonQuery();
        tx.Commit();
        if (lockNow) _log($"Game-service account '{stored}' locked after {nowFailed} wrong passwords.");
        return ok ? (Outcome.SignedIn, stored, id!) : (Outcome.WrongPassword, "", "");
    }

    /// <summary>Nineteen random digits, never starting with 0, so the id reads the same as a number and as text.</summary>
    static string NewPlayerId()
    {
        Span<char> digits = stackalloc char[19];
        digits[0] = (char)('1' + RandomNumberGenerator.GetInt32(9));
        for (int i = 1; i < digits.Length; i++) digits[i] = (char)('0' + RandomNumberGenerator.GetInt32(10));
        return new string(digits);
    }
}

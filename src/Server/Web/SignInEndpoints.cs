using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using System.Data.Common;

namespace Hauntlings.Server.Web;

/// <summary>
/// The game-service sign-in that the desktop game uses in place of a phone's game service: an account
/// of its own (a user name, a salted password hash and a player id that never changes), made the
/// first time a name signs in. The game turns the user name and player id into its backend login.
/// POST gameservice/signin (name, password): 200 with {"userName", "playerId", "created"}; 400 for a
/// name or password outside the rules; 403 for a wrong password; 429 while the name is locked after
/// <see cref="WebBackendOptions.LoginAttempts"/> wrong passwords in a row. Records live in their own
/// database (SQLite or PostgreSQL); each attempt is counted before its hash runs.
/// </summary>
public sealed class SignInEndpoints
{
    public const int NameMin = 4, NameMax = 16, PasswordMin = 8, PasswordMax = 128;
    const long FormLimit = 4 * 1024;

    readonly WebBackendOptions _options;
    readonly Action<string> _log;
    readonly IStoreDatabase _db;

    /// <summary>
    /// The accounts live in the backend's database: on SQLite in a file of their own ("gameservice.db", as they
    /// always have), on PostgreSQL beside the other records, shared by every backend process.
    /// </summary>
    public SignInEndpoints(WebBackendOptions options, Action<string> log, IStoreDatabase? shared = null)
    {
        _options = options;
        _log = log;
        _db = options.Database.Length == 0 || shared is null ? new SqliteStoreDatabase(Path.Combine(options.DataDir, "gameservice.db")) : shared;
        using var c = _db.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = _db.Kind == "PostgreSQL"
            ? """
              CREATE TABLE IF NOT EXISTS service_accounts (
                  name TEXT NOT NULL,
                  password_hash TEXT NOT NULL,
                  player_id TEXT NOT NULL UNIQUE,
                  failed BIGINT NOT NULL DEFAULT 0,
                  locked_until BIGINT NOT NULL DEFAULT 0);
              CREATE UNIQUE INDEX IF NOT EXISTS service_accounts_by_lower_name ON service_accounts(lower(name));
              """
            : """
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

    static DbCommand Command(DbConnection c, string sql, params (string Name, object? Value)[] args) => StoreCommand.Create(c, sql, args);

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
    /// <remarks>
    /// As with the backend's logins, each attempt is counted in one statement before its hash runs, and only
    /// while fewer than the allowed attempts are counted, so parallel guesses never get more hashes than the
    /// limit; a new name is made with one insert that a second sign-in of the same name cannot repeat.
    /// </remarks>
    public (Outcome Outcome, string Name, string PlayerId) Run(string name, string password)
    {
        if (!IsName(name) || password.Length is < PasswordMin or > PasswordMax) return (Outcome.BadInput, "", "");
        long now = _options.Clock.GetUtcNow().ToUnixTimeSeconds();
        using var c = _db.Open();
        var id = NewPlayerId();
        bool exists;
        using (var find = Command(c, "SELECT 1 FROM service_accounts WHERE lower(name) = lower(@name);", ("@name", name))) exists = find.ExecuteScalar() is not null;
        // Only a new name costs a hash before its attempt is counted (to make the account).
        if (!exists)
        {
            using var add = Command(c, "INSERT INTO service_accounts (name, password_hash, player_id) VALUES (@name, @hash, @id) ON CONFLICT DO NOTHING;",
                ("@name", name), ("@hash", PasswordHash.Create(password)), ("@id", id));
            if (add.ExecuteNonQuery() == 1)
            {
                _log($"New game-service account '{name}'.");
                return (Outcome.Created, name, id);
            }
            // Another sign-in of the same new name came first: this one signs in to it.
        }
        string? stored = null, hash = null;
        using (var count = Command(c, """
                   UPDATE service_accounts SET failed = failed + 1
                   WHERE lower(name) = lower(@name) AND locked_until <= @now AND failed < @max
                   RETURNING name, password_hash, player_id;
                   """, ("@name", name), ("@now", now), ("@max", _options.LoginAttempts)))
        using (var r = count.ExecuteReader())
        {
            if (r.Read()) (stored, hash, id) = (r.GetString(0), r.GetString(1), r.GetString(2));
        }
        if (stored is null) return (Outcome.Locked, "", "");
        if (!PasswordHash.Verify(password, hash!))
        {
            // The attempt that brings the count to the limit locks the name and starts a fresh count.
            using var wrong = Command(c, """
                UPDATE service_accounts SET
                    locked_until = CASE WHEN failed >= @max THEN @until ELSE locked_until END,
                    failed = CASE WHEN failed >= @max THEN 0 ELSE failed END
                WHERE lower(name) = lower(@name)
                RETURNING locked_until;
                """, ("@max", _options.LoginAttempts), ("@until", now + (long)_options.LockoutTime.TotalSeconds), ("@name", name));
            if (wrong.ExecuteScalar() is long until && until > now) _log($"Game-service account '{stored}' locked after {_options.LoginAttempts} wrong passwords.");
            return (Outcome.WrongPassword, "", "");
        }
        // A right password clears the count of wrong ones, but never a lock that other guesses set meanwhile.
        using var right = Command(c, "UPDATE service_accounts SET failed = 0 WHERE lower(name) = lower(@name) AND locked_until <= @now;", ("@name", name), ("@now", now));
        right.ExecuteNonQuery();
        return (Outcome.SignedIn, stored, id);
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

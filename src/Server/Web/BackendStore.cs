using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Data.Common;

namespace Hauntlings.Server.Web;

public enum RegisterResult { Created, Taken }

public enum LoginResult { Accepted, Banned, Refused, Locked }

/// <summary>A Workshop entry as the list shows it.</summary>
public sealed record HauntlingRow(long Id, string Nickname, long Likes, string ImageExt, string AudioExt);

/// <summary>
/// The backend's records: accounts with salted password hashes, their sessions, friends and Workshop
/// entries, in SQLite or PostgreSQL (<see cref="IStoreDatabase"/>). Every statement takes its values as
/// parameters, and every check that guards a write is part of the same statement or transaction.
/// </summary>
public sealed class BackendStore : IDisposable
{
    readonly IStoreDatabase _db;
    readonly WebBackendOptions _options;

    public BackendStore(string file, WebBackendOptions options) : this(new SqliteStoreDatabase(file), options) { }

    public BackendStore(IStoreDatabase db, WebBackendOptions options)
    {
        _db = db;
        _options = options;
        db.CreateSchema();
    }

    public void Dispose() => (_db as IDisposable)?.Dispose();

    /// <summary>The database under the records, for the other tables of the backend.</summary>
    public IStoreDatabase Database => _db;

    /// <summary>Which database holds the records ("SQLite" or "PostgreSQL").</summary>
    public string Kind => _db.Kind;

    long Now => _options.Clock.GetUtcNow().ToUnixTimeSeconds();

    DbConnection Open() => _db.Open();

    static DbCommand Command(DbConnection c, string sql, params (string Name, object? Value)[] args) => StoreCommand.Create(c, sql, args);

    static int Run(DbConnection c, string sql, params (string, object?)[] args)
    {
        using var cmd = Command(c, sql, args);
        return cmd.ExecuteNonQuery();
    }

    static int Run(DbConnection c, DbTransaction tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Command(c, sql, args);
        cmd.Transaction = tx;
        return cmd.ExecuteNonQuery();
    }

    static object? Scalar(DbConnection c, string sql, params (string, object?)[] args) => Scalar(c, null, sql, args);

    void LockAccount(DbConnection c, DbTransaction tx, long accountId) => Run(c, tx, _db.LockAccountSql, ("@id", accountId));

    static object? Scalar(DbConnection c, DbTransaction? tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Command(c, sql, args);
        cmd.Transaction = tx;
        var v = cmd.ExecuteScalar();
        return v is DBNull ? null : v;
    }

    // ---- Accounts and logins ----

    public RegisterResult Register(string name, string password, string address)
    {
        var hash = PasswordHash.Create(password);
        using var c = Open();
        try
        {
            Scalar(c, "INSERT INTO accounts (name, password_hash) VALUES (@name, @hash) RETURNING id;", ("@name", name), ("@hash", hash));
            return RegisterResult.Created;
        }
        catch (DbException ex) when (_db.IsUniqueViolation(ex)) // the name is taken
        {
            return RegisterResult.Taken;
        }
    }

    /// <summary>
    /// Checks a password. Wrong passwords in a row lock the account for a while, so the backend, not the
    /// game's five-try limit, is what stops guessing. A right password from a banned account says so.
    /// </summary>
    /// <remarks>
    /// Each attempt is counted as failed in one statement before its hash runs, and only while fewer than
    /// the allowed attempts are counted, so parallel guesses can never get more hashes than the limit;
    /// a right password takes its count back.
    /// </remarks>
    public LoginResult Login(string name, string password, string address) => Login(name, password, address, out _, out _);

    /// <summary>As <see cref="Login(string, string, string)"/>; an accepted login also gets a new session token.</summary>
    public LoginResult Login(string name, string password, string address, out string token, out long accountId)
    {
        token = "";
        accountId = 0;
        using var c = Open();
        long now = Now;
        long id = 0, banned = 0;
        string? hash = null;
        using (var cmd = Command(c, """
            UPDATE accounts SET failed_logins = failed_logins + 1
            WHERE lower(name) = lower(@name) AND locked_until <= @now AND failed_logins < @max
            RETURNING id, password_hash, banned;
            """, ("@name", name), ("@now", now), ("@max", _options.LoginAttempts)))
        using (var r = cmd.ExecuteReader())
        {
            if (r.Read()) (id, hash, banned) = (r.GetInt64(0), r.GetString(1), r.GetInt64(2));
        }
        // (The reader is closed first: one connection runs one statement at a time on every database.)
        if (hash is null)
        {
            if (Scalar(c, "SELECT id FROM accounts WHERE lower(name) = lower(@name);", ("@name", name)) is not null) return LoginResult.Locked;
            // The same work as for a real account, so timing does not tell which names exist.
            PasswordHash.Verify(password, DummyHash);
            return LoginResult.Refused;
        }
        if (!PasswordHash.Verify(password, hash))
        {
            // The attempt that brings the count to the limit locks the account and starts a fresh count.
            Run(c, """
                UPDATE accounts SET
                    locked_until = CASE WHEN failed_logins >= @max THEN @until ELSE locked_until END,
                    failed_logins = CASE WHEN failed_logins >= @max THEN 0 ELSE failed_logins END
                WHERE id = @id;
                """, ("@max", _options.LoginAttempts), ("@until", now + (long)_options.LockoutTime.TotalSeconds), ("@id", id));
            return LoginResult.Refused;
        }
        // A right password clears the count of wrong ones, but never a lock that other guesses set meanwhile.
        Run(c, "UPDATE accounts SET failed_logins = 0 WHERE id = @id AND locked_until <= @now;", ("@id", id), ("@now", now));
        if (banned != 0) return LoginResult.Banned;
        token = StartSession(c, id, address);
        accountId = id;
        return LoginResult.Accepted;
    }

    /// <summary>Seconds until a locked account takes logins again; 0 when it is not locked (or there is no such name).</summary>
    public long LockedFor(string name)
    {
        using var c = Open();
        var until = Scalar(c, "SELECT locked_until FROM accounts WHERE lower(name) = lower(@name);", ("@name", name)) as long?;
        return until is { } u && u > Now ? u - Now : 0;
    }

    static readonly string DummyHash = PasswordHash.Create(Guid.NewGuid().ToString());

    /// <summary>Sessions one account keeps at once (its devices); a new login past that ends the oldest.</summary>
    public const int MaxSessions = 8;

    /// <summary>
    /// Starts a session: a random token that only the game holding it knows; the database keeps its hash.
    /// Lapsed sessions of every account, and the oldest of this one past its share, are cleared on the way.
    /// </summary>
    string StartSession(DbConnection c, long id, string address)
    {
        var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        long now = Now;
        using var tx = c.BeginTransaction();
        Run(c, tx, "DELETE FROM sessions WHERE last_seen < @oldest;", ("@oldest", now - (long)_options.LoginLifetime.TotalSeconds));
        Run(c, tx, "INSERT INTO sessions (token_hash, account_id, address, last_seen) VALUES (@h, @id, @a, @t);",
            ("@h", TokenHash(token)), ("@id", id), ("@a", address), ("@t", now));
        Run(c, tx, "DELETE FROM sessions WHERE account_id = @id AND token_hash NOT IN " +
            "(SELECT token_hash FROM sessions WHERE account_id = @id ORDER BY last_seen DESC, " + _db.InsertOrder + " DESC LIMIT @max);",
            ("@id", id), ("@max", MaxSessions));
        tx.Commit();
        return token;
    }

    static string TokenHash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>
    /// True when the account has a session with this token, from this address, heard from within the login
    /// lifetime; each such request keeps the session alive.
    /// </summary>
    public bool HasLogin(long accountId, string address, string token)
    {
        if (token.Length is 0 or > 64) return false;
        using var c = Open();
        long now = Now;
        int n = Run(c, "UPDATE sessions SET last_seen = @now WHERE token_hash = @h AND account_id = @id AND address = @a AND last_seen >= @oldest;",
            ("@now", now), ("@h", TokenHash(token)), ("@id", accountId), ("@a", address), ("@oldest", now - (long)_options.LoginLifetime.TotalSeconds));
        return n > 0;
    }

    /// <summary>The id of the account of that name when this token is one of its live sessions from this address.</summary>
    public long? LoggedInByName(string name, string address, string token)
    {
        long? id;
        using (var c = Open()) id = Scalar(c, "SELECT id FROM accounts WHERE lower(name) = lower(@name);", ("@name", name)) as long?;
        return id is { } v && HasLogin(v, address, token) ? v : null;
    }

    public (string Name, bool Banned, long SessionNumber)? Account(long id)
    {
        using var c = Open();
        using var cmd = Command(c, "SELECT name, banned, session_number FROM accounts WHERE id = @id;", ("@id", id));
        using var r = cmd.ExecuteReader();
        return r.Read() ? (r.GetString(0), r.GetInt64(1) != 0, r.GetInt64(2)) : null;
    }

    public void SetBanned(long id, bool banned)
    {
        using var c = Open();
        Run(c, "UPDATE accounts SET banned = @b WHERE id = @id;", ("@b", banned ? 1 : 0), ("@id", id));
    }

    public void SetSessionNumber(long id, int number)
    {
        using var c = Open();
        Run(c, "UPDATE accounts SET session_number = @n WHERE id = @id;", ("@n", number), ("@id", id));
    }

    // ---- Friends ----

    /// <summary>As many friends as the game's friend list holds.</summary>
    public const int MaxFriends = 49;

    /// <summary>
    /// Adds a name to the account's friends; false when the list is full. The account is locked for the
    /// count and the insert, so parallel additions cannot pass the cap together, from any backend process.
    /// </summary>
    public bool AddFriend(long id, string name)
    {
        using var c = Open();
        using var tx = c.BeginTransaction();
        LockAccount(c, tx, id);
        int added = Run(c, tx, """
            INSERT INTO friends (account_id, name)
            SELECT @id, @name WHERE (SELECT COUNT(*) FROM friends WHERE account_id = @id) < @max
            ON CONFLICT DO NOTHING;
            """, ("@id", id), ("@name", name), ("@max", MaxFriends));
        bool there = added > 0 || Scalar(c, tx, "SELECT 1 FROM friends WHERE account_id = @id AND name = @name;", ("@id", id), ("@name", name)) is not null;
        tx.Commit();
        return there;
    }

    public bool RemoveFriend(long id, string name)
    {
        using var c = Open();
        return Run(c, "DELETE FROM friends WHERE account_id = @id AND name = @name;", ("@id", id), ("@name", name)) > 0;
    }

    public List<string> Friends(long id)
    {
        using var c = Open();
        using var cmd = Command(c, "SELECT name FROM friends WHERE account_id = @id ORDER BY " + _db.InsertOrder + ";", ("@id", id));
        using var r = cmd.ExecuteReader();
        var list = new List<string>();
        while (r.Read()) list.Add(r.GetString(0));
        return list;
    }

    // ---- Workshop ----

    public long UploadsOn(long accountId, string day)
    {
        using var c = Open();
        return (long)Scalar(c, "SELECT COUNT(*) FROM hauntlings WHERE account_id = @id AND day = @day;", ("@id", accountId), ("@day", day))!;
    }

    /// <summary>
    /// Adds an entry and lets <paramref name="storeFiles"/> put its files in place under the new id; the
    /// entry exists only if that succeeds, so the list never names files that are not there. Null when
    /// the account already made <paramref name="perDay"/> uploads that day: the count and the insert are
    /// one step under the account's lock, so parallel uploads cannot pass the daily limit together.
    /// </summary>
    public long AddHauntling(long accountId, string nickname, string imageExt, string audioExt, string day, Action<long> storeFiles) =>
        AddHauntling(accountId, nickname, imageExt, audioExt, day, int.MaxValue, storeFiles)!.Value;

    /// <inheritdoc cref="AddHauntling(long, string, string, string, string, Action{long})"/>
    public long? AddHauntling(long accountId, string nickname, string imageExt, string audioExt, string day, int perDay, Action<long> storeFiles)
    {
        using var c = Open();
        using var tx = c.BeginTransaction();
        LockAccount(c, tx, accountId);
        if ((long)Scalar(c, tx, "SELECT COUNT(*) FROM hauntlings WHERE account_id = @id AND day = @day;", ("@id", accountId), ("@day", day))! >= perDay)
            return null;
        using var cmd = Command(c, "INSERT INTO hauntlings (account_id, nickname, image_ext, audio_ext, day) VALUES (@a, @n, @i, @s, @d) RETURNING id;",
            ("@a", accountId), ("@n", nickname), ("@i", imageExt), ("@s", audioExt), ("@d", day));
        cmd.Transaction = tx;
        var id = (long)cmd.ExecuteScalar()!;
        storeFiles(id);
        tx.Commit();
        return id;
    }

    public bool Like(long hauntlingId)
    {
        using var c = Open();
        return Run(c, "UPDATE hauntlings SET likes = likes + 1 WHERE id = @id;", ("@id", hauntlingId)) > 0;
    }

    public const int PageSize = 10;

    /// <summary>One page of the Workshop list in an order (0 newest, 1 most liked, 2 oldest, 3 search, 4 the given ids) and the total.</summary>
    public (List<HauntlingRow> Page, long Total) Hauntlings(int sort, int page, string search, IReadOnlyList<long> ids)
    {
        var where = "1 = 1";
        var args = new List<(string, object?)>();
        string order = sort switch { 1 => "likes DESC, id DESC", 2 => "id ASC", _ => "id DESC" };
        if (sort == 3 && search.Length > 0)
        {
            // The search text is a plain substring of the uploader's name or the entry's id, never a pattern.
            where = "(lower(nickname) LIKE lower(@pattern) ESCAPE '\\' OR CAST(id AS TEXT) = @search)";
            args.Add(("@pattern", "%" + search.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%"));
            args.Add(("@search", search));
        }
        else if (sort == 4)
        {
            if (ids.Count == 0) return (new List<HauntlingRow>(), 0);
            var names = new List<string>();
            for (int i = 0; i < ids.Count; i++)
            {
                names.Add("@id" + i.ToString(CultureInfo.InvariantCulture));
                args.Add((names[^1], ids[i]));
            }
            where = "id IN (" + string.Join(",", names) + ")";
        }
        using var c = Open();
        var total = (long)Scalar(c, "SELECT COUNT(*) FROM hauntlings WHERE " + where + ";", args.ToArray())!;
        args.Add(("@limit", PageSize));
        args.Add(("@offset", (long)(Math.Max(1, page) - 1) * PageSize));
        using var cmd = Command(c, "SELECT id, nickname, likes, image_ext, audio_ext FROM hauntlings WHERE " + where +
            " ORDER BY " + order + " LIMIT @limit OFFSET @offset;", args.ToArray());
        using var r = cmd.ExecuteReader();
        var rows = new List<HauntlingRow>();
        while (r.Read()) rows.Add(new HauntlingRow(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetString(3), r.GetString(4)));
        return (rows, total);
    }
}

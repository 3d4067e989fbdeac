using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Hauntlings.Server.Web;

/// <summary>The backend's records in one SQLite file: nothing to install, one process.</summary>
public sealed class SqliteStoreDatabase : IStoreDatabase
{
    readonly string _connectionString;

    public SqliteStoreDatabase(string file) =>
        _connectionString = new SqliteConnectionStringBuilder { DataSource = file, Pooling = true, DefaultTimeout = 30 }.ToString();

    public string Kind => "SQLite";
    /// <summary>
    /// Neither friends nor sessions has an INTEGER PRIMARY KEY, so SQLite numbers their rows with
    /// this implicit column, normally one above the highest present.
    /// </summary>
    public string InsertOrder => "rowid";

    /// <summary>
    /// The caller owns the connection; disposing it returns it to the pool.
    /// </summary>
    public DbConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        using var cmd = c.CreateCommand();
        // SQLite keeps both settings per connection, not in the file, so they are set at each
        // open. The first enforces the REFERENCES clauses; the second waits up to 30 seconds for a
        // lock.
        cmd.CommandText = "PRAGMA foreign_keys=ON; PRAGMA busy_timeout=30000;";
        cmd.ExecuteNonQuery();
        return c;
    }

    public void CreateSchema()
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        // IF NOT EXISTS leaves an existing table untouched, so a column added here does not reach
        // older files. The DROP runs on each call.
        cmd.CommandText = """
            PRAGMA journal_mode=WAL;
            CREATE TABLE IF NOT EXISTS accounts (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                name TEXT NOT NULL UNIQUE COLLATE NOCASE,
                password_hash TEXT NOT NULL,
                banned INTEGER NOT NULL DEFAULT 0,
                session_number INTEGER NOT NULL DEFAULT 0,
                failed_logins INTEGER NOT NULL DEFAULT 0,
                locked_until INTEGER NOT NULL DEFAULT 0);
            CREATE INDEX IF NOT EXISTS accounts_by_lower_name ON accounts(lower(name));
            DROP TABLE IF EXISTS logins;
            CREATE TABLE IF NOT EXISTS sessions (
                token_hash TEXT PRIMARY KEY,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                address TEXT NOT NULL,
                last_seen INTEGER NOT NULL);
            CREATE INDEX IF NOT EXISTS sessions_by_account ON sessions(account_id, last_seen);
            CREATE TABLE IF NOT EXISTS friends (
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                name TEXT NOT NULL,
                UNIQUE (account_id, name));
            CREATE TABLE IF NOT EXISTS hauntlings (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                account_id INTEGER NOT NULL REFERENCES accounts(id),
                nickname TEXT NOT NULL,
                image_ext TEXT NOT NULL,
                audio_ext TEXT NOT NULL,
                likes INTEGER NOT NULL DEFAULT 0,
                day TEXT NOT NULL);
            CREATE INDEX IF NOT EXISTS hauntlings_by_account_day ON hauntlings(account_id, day);
            """;
        cmd.ExecuteNonQuery();
    }

    public bool IsUniqueViolation(DbException ex) => ex is SqliteException { SqliteErrorCode: 19 };

    // SQLite has one writer at a time: a write at the start takes the file's write lock for the transaction.
    public string LockAccountSql => "UPDATE accounts SET id = id WHERE id = @id;";
}

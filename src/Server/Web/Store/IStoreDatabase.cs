using System.Data.Common;

namespace Hauntlings.Server.Web;

/// <summary>
/// The database under the backend's records: SQLite in one file by default, PostgreSQL when several
/// backend processes serve one set of records. The store's statements are written so that both read
/// them alike; this says only what differs: how to connect, the tables, and how a taken name shows.
/// </summary>
public interface IStoreDatabase
{
    /// <summary>"SQLite" or "PostgreSQL", for messages.</summary>
    string Kind { get; }

    /// <summary>An open connection, ready for the store's statements.</summary>
    DbConnection Open();

    /// <summary>Creates what is missing of the tables and indexes; safe to run on every start, from several processes.</summary>
    void CreateSchema();

    /// <summary>The column that orders rows in the order they were added (friends, sessions).</summary>
    string InsertOrder { get; }

    /// <summary>True when the statement broke a unique rule (a name that is taken).</summary>
    bool IsUniqueViolation(DbException ex);

    /// <summary>
    /// The statement that locks one account's row (parameter "@id") for the rest of the transaction, so that
    /// a count and the insert it allows (friends, uploads) are one step however many requests arrive at once,
    /// on one process or several.
    /// </summary>
    string LockAccountSql { get; }
}

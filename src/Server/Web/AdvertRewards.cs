using System.Data.Common;

namespace Hauntlings.Server.Web;

/// <summary>
/// Rewarded adverts paid per viewer and server day, and the tickets of adverts on screen, in the
/// backend's database (SQLite or PostgreSQL): a watch started on one backend process can be claimed on
/// another. Each payment and each claim of a ticket is one statement, so two claims never both take the
/// last reward or the same ticket, on one process or several.
/// </summary>
public sealed class AdvertRewards
{
    readonly IStoreDatabase _db;

    public AdvertRewards(IStoreDatabase db)
    {
        _db = db;
        using var c = db.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = """
            CREATE TABLE IF NOT EXISTS advert_rewards (
                viewer TEXT NOT NULL,
                day TEXT NOT NULL,
                paid BIGINT NOT NULL,
                PRIMARY KEY (viewer, day));
            CREATE TABLE IF NOT EXISTS advert_tickets (
                ticket TEXT PRIMARY KEY,
                viewer TEXT NOT NULL,
                issued BIGINT NOT NULL,
                started BIGINT);
            CREATE INDEX IF NOT EXISTS advert_tickets_viewer ON advert_tickets (viewer, issued);
            """;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Keeps a new ticket for <paramref name="viewer"/>: only the newest <paramref name="perViewer"/> of one
    /// viewer, tickets younger than <paramref name="maxAge"/> and the newest <paramref name="max"/> of all stay,
    /// so the table stays small whoever asks.
    /// </summary>
    public void Issue(string ticket, string viewer, DateTimeOffset now, int perViewer, TimeSpan maxAge, int max)
    {
        using var c = _db.Open();
        using var tx = c.BeginTransaction();
        Run(c, tx, "DELETE FROM advert_tickets WHERE issued < @old;", ("@old", (now - maxAge).ToUnixTimeMilliseconds()));
        Run(c, tx, "INSERT INTO advert_tickets (ticket, viewer, issued) VALUES (@ticket, @viewer, @now);",
            ("@ticket", ticket), ("@viewer", viewer), ("@now", now.ToUnixTimeMilliseconds()));
        Run(c, tx, """
            DELETE FROM advert_tickets WHERE viewer = @viewer AND ticket NOT IN
                (SELECT ticket FROM advert_tickets WHERE viewer = @viewer ORDER BY issued DESC, ticket LIMIT @keep);
            """, ("@viewer", viewer), ("@keep", perViewer));
        using (var count = Command(c, "SELECT COUNT(*) FROM advert_tickets;"))
        {
            count.Transaction = tx;
            long excess = Convert.ToInt64(count.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) - max;
            if (excess > 0)
                Run(c, tx, "DELETE FROM advert_tickets WHERE ticket IN (SELECT ticket FROM advert_tickets ORDER BY issued, ticket LIMIT @excess);", ("@excess", excess));
        }
        tx.Commit();
    }

    /// <summary>Marks the viewer's ticket as on screen from <paramref name="now"/> (the first call counts); false for a ticket not his.</summary>
    public bool Start(string ticket, string viewer, DateTimeOffset now)
    {
        using var c = _db.Open();
        return Run(c, null, "UPDATE advert_tickets SET started = COALESCE(started, @now) WHERE ticket = @ticket AND viewer = @viewer;",
            ("@now", now.ToUnixTimeMilliseconds()), ("@ticket", ticket), ("@viewer", viewer)) == 1;
    }

    public enum Claim { Taken, Unknown, TooSoon }

    /// <summary>Takes the viewer's ticket if it has been on screen since <paramref name="shownSince"/> or before; one claim takes it.</summary>
    public Claim TakeTicket(string ticket, string viewer, DateTimeOffset shownSince)
    {
        using var c = _db.Open();
        if (Run(c, null, "DELETE FROM advert_tickets WHERE ticket = @ticket AND viewer = @viewer AND started IS NOT NULL AND started <= @since;",
                ("@ticket", ticket), ("@viewer", viewer), ("@since", shownSince.ToUnixTimeMilliseconds())) == 1)
            return Claim.Taken;
        using var cmd = Command(c, "SELECT COUNT(*) FROM advert_tickets WHERE ticket = @ticket AND viewer = @viewer;", ("@ticket", ticket), ("@viewer", viewer));
        return Convert.ToInt64(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture) > 0 ? Claim.TooSoon : Claim.Unknown;
    }

    static int Run(DbConnection c, DbTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(c, sql, args);
        cmd.Transaction = tx;
        return cmd.ExecuteNonQuery();
    }

    static DbCommand Command(DbConnection c, string sql, params (string Name, object? Value)[] args) => StoreCommand.Create(c, sql, args);

    public long PaidOn(string viewer, string day)
    {
        using var c = _db.Open();
        using var cmd = Command(c, "SELECT paid FROM advert_rewards WHERE viewer = @viewer AND day = @day;", ("@viewer", viewer), ("@day", day));
        return cmd.ExecuteScalar() is long n ? n : 0;
    }

    /// <summary>Counts one payment unless the day's <paramref name="limit"/> is reached; true when counted.</summary>
    public bool TryPay(string viewer, string day, int limit)
    {
        using var c = _db.Open();
        using var cmd = Command(c, """
            INSERT INTO advert_rewards (viewer, day, paid) VALUES (@viewer, @day, 1)
            ON CONFLICT (viewer, day) DO UPDATE SET paid = advert_rewards.paid + 1 WHERE advert_rewards.paid < @limit;
            """, ("@viewer", viewer), ("@day", day), ("@limit", limit));
        return cmd.ExecuteNonQuery() == 1;
    }
}

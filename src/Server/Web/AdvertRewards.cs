using System.Data.Common;

namespace Hauntlings.Server.Web;

/// <summary>
/// Rewarded adverts paid per viewer and server day, in the backend's database (SQLite or PostgreSQL);
/// each payment is one statement, so two claims never both take the last one, on one process or several.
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
            """;
        cmd.ExecuteNonQuery();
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

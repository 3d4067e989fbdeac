using Microsoft.Data.Sqlite;

namespace Hauntlings.Server.Web;

/// <summary>Rewarded adverts paid per viewer and server day, in their own SQLite file; each payment is one statement, so two claims never both take the last one.</summary>
public sealed class AdvertRewards
{
    readonly string _connectionString;

    public AdvertRewards(string file)
    {
        _connectionString = new SqliteConnectionStringBuilder { DataSource = file, Pooling = true }.ToString();
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = """
            PRAGMA journal_mode=WAL;
            CREATE TABLE IF NOT EXISTS advert_rewards (
                viewer TEXT NOT NULL,
                day TEXT NOT NULL,
                paid INTEGER NOT NULL,
                PRIMARY KEY (viewer, day));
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

    public long PaidOn(string viewer, string day)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT paid FROM advert_rewards WHERE viewer = $viewer AND day = $day;";
        cmd.Parameters.AddWithValue("$viewer", viewer);
        cmd.Parameters.AddWithValue("$day", day);
        return cmd.ExecuteScalar() is long n ? n : 0;
    }

    /// <summary>Counts one payment unless the day's <paramref name="limit"/> is reached; true when counted.</summary>
    public bool TryPay(string viewer, string day, int limit)
    {
        using var c = Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = """
            INSERT INTO advert_rewards (viewer, day, paid) VALUES ($viewer, $day, 1)
            ON CONFLICT (viewer, day) DO UPDATE SET paid = paid + 1 WHERE paid < $limit;
            """;
        cmd.Parameters.AddWithValue("$viewer", viewer);
        cmd.Parameters.AddWithValue("$day", day);
        cmd.Parameters.AddWithValue("$limit", limit);
        return cmd.ExecuteNonQuery() == 1;
    }
}

/*
 * Compares a server's SQLite database with what the clients recorded in their Account objects, and
 * yields one text line per mismatch. Check is a lazy iterator: the database opens only when the
 * caller starts enumerating and closes when the enumeration ends. The integrity result comes
 * first, then the accounts, so an empty sequence means that the checks agreed.
 */
using Microsoft.Data.Sqlite;
using Vantorel.Server.Security;

namespace Vantorel.ServerLoad;

/// <summary>After the soak: the database is intact and holds every grant a client had acknowledged.</summary>
internal static class Soak
{
    public sealed record Start(int Coins, int Gems, int RollCost);

    /// <summary>What one temporary account's client saw acknowledged.</summary>
    public sealed class Account(string token)
    {
        public string Token { get; } = token;
        public int Rolls;
        public int Uploaded;
        public int Redeemed;
    }

    public static IEnumerable<string> Check(string database, Start start, IEnumerable<Account> accounts)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = database, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        var integrity = Scalar(c, "PRAGMA integrity_check", []);
        if (integrity as string != "ok") yield return "integrity check: " + integrity;
        foreach (var a in accounts)
        {
            using var cmd = c.CreateCommand();
            // COALESCE turns the NULL that SUM gives for an account without redemptions into 0,
            // which GetInt64 can read.
            cmd.CommandText = "SELECT a.id, a.coins, a.gems, (SELECT COUNT(*) FROM redemptions r WHERE r.account_id = a.id), (SELECT COALESCE(SUM(r.gems), 0) FROM redemptions r WHERE r.account_id = a.id) "
                + "FROM accounts a WHERE a.id = (SELECT account_id FROM sessions WHERE token_hash = @h)";
            cmd.Parameters.AddWithValue("@h", Secrets.Hash(a.Token));
            using var r = cmd.ExecuteReader();
            if (!r.Read()) { yield return "an acknowledged account is missing"; continue; }
            var (id, coins, gems, redemptions, redeemedGems) = (r.GetString(0), r.GetInt64(1), r.GetInt64(2), r.GetInt64(3), r.GetInt64(4));
            // Only fewer rows than acknowledged count as a loss; extra rows pass here, but their
            // gems still enter the next check.
            if (redemptions < a.Redeemed) yield return $"account {id[..8]}: {a.Redeemed} receipts acknowledged, {redemptions} kept";
            if (gems != start.Gems + redeemedGems) yield return $"account {id[..8]}: {gems} gems, its receipts give {start.Gems + redeemedGems}";
            // Every roll and upload was acknowledged (the run has no errors), so the coins are exactly theirs.
            var expected = start.Coins - (long)a.Rolls * start.RollCost + a.Uploaded;
            if (coins != expected) yield return $"account {id[..8]}: {coins} coins, its acknowledged rolls and uploads give {expected}";
        }
    }

    private static object? Scalar(SqliteConnection c, string sql, (string, object)[] args)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (k, v) in args) cmd.Parameters.AddWithValue(k, v);
        return cmd.ExecuteScalar();
    }
}

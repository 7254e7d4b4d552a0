/*
 * Stores accounts, sessions, items, skill queues, scores, reset codes and an activity log in one
 * SQLite file. Changes pass through Gated, which lets one run at a time, and then Write, which
 * gives the work its own connection and transaction. Lookups use Read, which skips the gate and
 * finishes before the task is handed back. Helpers such as Charge, Append, UseOnce and BalancesOf
 * work on the caller's connection and transaction, so what they change commits or rolls back with
 * the rest of the operation. The constructor prepares the file, and Dispose comes after the last
 * call.
 */
using System.Data.Common;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Vantorel.Server.Storage;

/// <summary>
/// The store on SQLite in WAL mode. The SQL is plain and parameterised (no SQLite-only statements
/// beyond the connection pragmas and LIMIT), so another database can stand behind the same interface.
/// Writes take the write lock at BEGIN, so a balance check and its change never interleave.
/// </summary>
public sealed class SqliteGameStore : IGameStore
{
    /// <summary>
    /// Every operation opens a connection from this string, and it also identifies the pool that
    /// Dispose clears.
    /// </summary>
    private readonly string _connectionString;
    /// <summary>
    /// Not reentrant: work that already holds it must call the private static helpers, because a
    /// public write method would wait for the gate its own caller holds.
    /// </summary>
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    /// <summary>
    /// Shared by all stores in the process and changed only through Interlocked, since each store
    /// has its own write gate and two of them may log at once.
    /// </summary>
    private static long _activitySeq;

    /// <summary>
    /// Run in full at each start. IF NOT EXISTS leaves a table that is already there untouched, so
    /// a column added to one of these texts reaches new databases only; an existing file needs its
    /// own ALTER TABLE.
    /// </summary>
    private static readonly string[] Schema =
    [
        """
        CREATE TABLE IF NOT EXISTS accounts (
            id TEXT PRIMARY KEY, name TEXT NOT NULL, name_key TEXT, name_updated INTEGER NOT NULL,
            email TEXT NOT NULL, msisdn TEXT, service TEXT NOT NULL, country TEXT NOT NULL, language TEXT NOT NULL,
            gems INTEGER NOT NULL, coins INTEGER NOT NULL, high_score INTEGER NOT NULL, tutorial_phase INTEGER NOT NULL,
            played INTEGER NOT NULL, firebase_id TEXT, free_gem_next_at INTEGER NOT NULL, lucky_next_at INTEGER NOT NULL,
            free_rolls INTEGER NOT NULL, created_at INTEGER NOT NULL)
        """,
        "CREATE UNIQUE INDEX IF NOT EXISTS accounts_msisdn ON accounts (msisdn)",
        "CREATE UNIQUE INDEX IF NOT EXISTS accounts_name ON accounts (name_key)",
        "CREATE TABLE IF NOT EXISTS sessions (token_hash TEXT PRIMARY KEY, account_id TEXT NOT NULL, created_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS items (account_id TEXT NOT NULL, item_type TEXT NOT NULL, quantity INTEGER NOT NULL, PRIMARY KEY (account_id, item_type))",
        "CREATE TABLE IF NOT EXISTS skills (account_id TEXT NOT NULL, position INTEGER NOT NULL, skill_type TEXT NOT NULL, rarity TEXT NOT NULL, PRIMARY KEY (account_id, position))",
        "CREATE TABLE IF NOT EXISTS redemptions (transaction_id TEXT PRIMARY KEY, account_id TEXT NOT NULL, product_id TEXT NOT NULL, gems INTEGER NOT NULL, coins INTEGER NOT NULL, created_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS scores (account_id TEXT NOT NULL, service TEXT NOT NULL, best INTEGER NOT NULL, updated_at INTEGER NOT NULL, PRIMARY KEY (account_id, service))",
        "CREATE INDEX IF NOT EXISTS scores_board ON scores (service, best)",
        "CREATE TABLE IF NOT EXISTS subscriber_passwords (msisdn TEXT PRIMARY KEY, password_hash TEXT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS reset_codes (msisdn TEXT PRIMARY KEY, code_hash TEXT NOT NULL, expires_at INTEGER NOT NULL, attempts INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS used_once (used_key TEXT PRIMARY KEY, created_at INTEGER NOT NULL)",
        "CREATE TABLE IF NOT EXISTS activity (id TEXT PRIMARY KEY, account_id TEXT, activity_code TEXT NOT NULL, api_url TEXT NOT NULL, json TEXT NOT NULL, created_at INTEGER NOT NULL)",
        "CREATE INDEX IF NOT EXISTS activity_account ON activity (account_id, id)",
    ];

    /// <summary>Newest activity entries kept per account (entries without an account count as one).</summary>
    public const int ActivityPerAccount = 100;
    /// <summary>Newest activity entries kept in all.</summary>
    public const int ActivityInAll = 10_000;
    /// <summary>Longest text kept of an entry's request text and its json.</summary>
    public const int ActivityTextChars = 8 * 1024;

    /// <summary>
    /// The order is a contract: ReadAccount reads these columns by index, and CreateAccountAsync
    /// lists its VALUES in the same order with name_key added last. A column put in the middle
    /// shifts both.
    /// </summary>
    private const string AccountColumns =
        "id, name, name_updated, email, msisdn, service, country, language, gems, coins, high_score, tutorial_phase, played, firebase_id, free_gem_next_at, lucky_next_at, free_rolls, created_at";

    /// <summary>
    /// Creates the database file when it is missing, though not its folder, and leaves it ready for
    /// use: journal mode first, then the tables and indexes.
    /// </summary>
    public SqliteGameStore(string databasePath)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        // The journal mode is set before the transaction begins, because SQLite cannot switch to
        // WAL inside one.
        using var c = Open();
        // WAL survives in the file. With synchronous NORMAL a commit is in the WAL before it is
        // answered, so it survives the process being killed; only a power cut can lose the last ones.
        Exec(c, null, "PRAGMA journal_mode=WAL");
        // The schema goes in as a whole, so a start that fails halfway leaves no partial set of
        // tables.
        using var tx = c.BeginTransaction();
        foreach (var sql in Schema) Exec(c, tx, sql);
        tx.Commit();
    }

    /// <summary>
    /// The synchronous setting belongs to a connection and is not kept in the file as WAL is, so it
    /// is set again at each open.
    /// </summary>
    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        Exec(c, null, "PRAGMA synchronous=NORMAL");
        return c;
    }

    /// <summary>
    /// Returns the number of rows changed. Callers use it as their answer: an UPDATE whose WHERE
    /// holds a condition gives 1 when the condition was met and 0 when it was not.
    /// </summary>
    private static int Exec(SqliteConnection c, SqliteTransaction? tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// No row and a NULL value both come back as null. SQLite integers arrive as long, which is why
    /// callers match with "is long"; a match on int would fail every time.
    /// </summary>
    private static object? Scalar(SqliteConnection c, SqliteTransaction? tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        var v = cmd.ExecuteScalar();
        return v is DBNull ? null : v;
    }

    /// <summary>
    /// The provider refuses a command without the transaction while one is open on its connection,
    /// so code inside Write has to pass tx along. Null arguments become DBNull, because a parameter
    /// whose value is a plain null is rejected on execution.
    /// </summary>
    private static SqliteCommand Command(SqliteConnection c, SqliteTransaction? tx, string sql, (string, object?)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    /// <summary>
    /// Commits whenever the work returns, even with a refusal such as Insufficient, so a refusing
    /// path must not leave half a change behind. When the work throws, the commit is skipped and
    /// disposing the transaction rolls it back. The result reaches the caller only after the commit
    /// has succeeded.
    /// </summary>
    private T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        using var c = Open();
        using var tx = c.BeginTransaction(deferred: false);
        var result = work(c, tx);
        tx.Commit();
        return result;
    }

    /// <summary>
    /// One writer at a time, queued here rather than in SQLite's busy loop, which sleeps between
    /// tries and gives long tails under load. Readers go on in parallel beside it (WAL).
    /// </summary>
    private async Task<T> Gated<T>(Func<T> work)
    {
        // The wait is the only asynchronous step; the database work then runs synchronously on the
        // thread that continues. The finally block frees the gate after a failure too, otherwise
        // one exception would block all later writes.
        await _writeGate.WaitAsync();
        try { return work(); }
        finally { _writeGate.Release(); }
    }

    /// <summary>
    /// Runs outside any explicit transaction, so each SELECT sees what was committed when it began.
    /// </summary>
    private T Read<T>(Func<SqliteConnection, T> work)
    {
        using var c = Open();
        return work(c);
    }

    /// <summary>
    /// Balances stop at the most an int holds, which is what the client's account record carries: an
    /// addition past it leaves the balance there (<see cref="Added"/>), and a larger value written by an
    /// older server reads as that most, never as an overflow.
    /// </summary>
    public const int MostBalance = int.MaxValue;

    /// <summary>"column = column + param", stopping at <see cref="MostBalance"/>.</summary>
    private static string Added(string column, string param) =>
        $"{column} = CASE WHEN {column} + {param} > {MostBalance} THEN {MostBalance} ELSE {column} + {param} END";

    /// <summary>
    /// Reads 64 bits and then clamps, since GetInt32 would fail on a stored value beyond the int
    /// range. A stored 3000000000 reads as 2147483647.
    /// </summary>
    private static int Balance(DbDataReader r, int i) => (int)Math.Clamp(r.GetInt64(i), int.MinValue, MostBalance);

    /// <summary>
    /// Advances the reader itself, so it needs a reader not yet moved, and gives null when there is
    /// no row. The indexes follow AccountColumns; flags are stored as 0 or 1.
    /// </summary>
    private static AccountRow? ReadAccount(DbDataReader r) => !r.Read() ? null : new AccountRow(
        r.GetString(0), r.GetString(1), r.GetInt64(2) != 0, r.GetString(3), r.IsDBNull(4) ? null : r.GetString(4),
        r.GetString(5), r.GetString(6), r.GetString(7), Balance(r, 8), Balance(r, 9), Balance(r, 10), r.GetInt32(11),
        r.GetInt64(12) != 0, r.IsDBNull(13) ? null : r.GetString(13), r.GetInt64(14), r.GetInt64(15), Balance(r, 16), r.GetInt64(17));

    /// <summary>
    /// The where text is put into the SQL as it stands, so it must be fixed text from this class,
    /// with values passed through args. Only the first row is read; the callers filter on id or
    /// msisdn, both unique.
    /// </summary>
    private static AccountRow? AccountWhere(SqliteConnection c, SqliteTransaction? tx, string where, params (string, object?)[] args)
    {
        using var cmd = Command(c, tx, $"SELECT {AccountColumns} FROM accounts WHERE {where}", args);
        using var r = cmd.ExecuteReader();
        return ReadAccount(r);
    }

    /// <summary>
    /// Reads inside the caller's transaction and so includes changes made just before it. Call it
    /// after the last change, or the client gets old balances. The outcome passes through unchanged
    /// unless the account is missing, which turns it into NoAccount.
    /// </summary>
    private static Balances BalancesOf(SqliteConnection c, SqliteTransaction tx, string id, StoreOutcome outcome, long nextAt = 0)
    {
        using var cmd = Command(c, tx, "SELECT coins, gems, free_rolls FROM accounts WHERE id = @id", [("@id", id)]);
        using var r = cmd.ExecuteReader();
        return r.Read() ? new Balances(outcome, Balance(r, 0), Balance(r, 1), nextAt, Balance(r, 2)) : new Balances(StoreOutcome.NoAccount, 0, 0);
    }

    /// <summary>
    /// The balance test sits in the UPDATE itself, so checking and paying are one step and a
    /// balance cannot go below zero. With 20 gems and a cost of 30 no row matches: the result is
    /// false and nothing changes.
    /// </summary>
    private static bool Charge(SqliteConnection c, SqliteTransaction tx, string id, bool gems, int cost)
    {
        // A free purchase passes without looking at the account, which is one reason callers check
        // Exists first.
        if (cost == 0) return true;
        var sql = gems
            ? "UPDATE accounts SET gems = gems - @cost WHERE id = @id AND gems >= @cost"
            : "UPDATE accounts SET coins = coins - @cost WHERE id = @id AND coins >= @cost";
        return Exec(c, tx, sql, ("@cost", cost), ("@id", id)) == 1;
    }

    /// <summary>
    /// Keeps a missing account apart from a poor one: for both, Charge would change no row and the
    /// answer would be Insufficient.
    /// </summary>
    private static bool Exists(SqliteConnection c, SqliteTransaction tx, string id) =>
        Scalar(c, tx, "SELECT COUNT(*) FROM accounts WHERE id = @id", ("@id", id)) is long n && n > 0;

    /// <summary>
    /// The account and its starting items commit together. The name_key stays NULL until
    /// SetNameAsync runs, and a unique index accepts many NULLs, so new accounts may share a name.
    /// A msisdn already in use breaks its unique index, and the call throws.
    /// </summary>
    public Task<string> CreateAccountAsync(NewAccount a) => Gated(() => Write((c, tx) =>
    {
        var id = Guid.NewGuid().ToString("N");
        Exec(c, tx, $"INSERT INTO accounts ({AccountColumns}, name_key) VALUES (@id, @name, 0, '', @msisdn, @service, @country, @language, @gems, @coins, 0, 0, 0, NULL, 0, 0, 0, @now, NULL)",
            ("@id", id), ("@name", a.Name), ("@msisdn", a.Msisdn), ("@service", a.Service), ("@country", a.Country), ("@language", a.Language),
            ("@gems", a.Gems), ("@coins", a.Coins), ("@now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        foreach (var item in a.Items)
            Exec(c, tx, "INSERT INTO items (account_id, item_type, quantity) VALUES (@id, @type, @q)", ("@id", id), ("@type", item.Type), ("@q", item.Quantity));
        return id;
    }));

    /// <summary>
    /// A plain insert: token_hash is the primary key, so storing the same hash twice throws rather
    /// than moving the session to another account.
    /// </summary>
    public Task AddSessionAsync(string tokenHash, string accountId, long now) => Gated(() => Write((c, tx) =>
        Exec(c, tx, "INSERT INTO sessions (token_hash, account_id, created_at) VALUES (@h, @id, @now)", ("@h", tokenHash), ("@id", accountId), ("@now", now))));

    /// <summary>
    /// For an unknown token the subquery gives NULL, which equals no id, so the result is null.
    /// </summary>
    public Task<AccountRow?> AccountBySessionAsync(string tokenHash) => Task.FromResult(Read(c =>
        AccountWhere(c, null, "id = (SELECT account_id FROM sessions WHERE token_hash = @h)", ("@h", tokenHash))));

    public Task<AccountRow?> AccountAsync(string accountId) => Task.FromResult(Read(c => AccountWhere(c, null, "id = @id", ("@id", accountId))));

    public Task<AccountRow?> AccountByMsisdnAsync(string msisdn) => Task.FromResult(Read(c => AccountWhere(c, null, "msisdn = @m", ("@m", msisdn))));

    /// <summary>
    /// Linking again to the account that already holds the number succeeds and leaves its service
    /// as it was. The IS NULL condition keeps an existing number from being replaced, so the result
    /// is also false for an account with a different number and for one that does not exist.
    /// </summary>
    public Task<bool> LinkMsisdnAsync(string accountId, string msisdn, string service) => Gated(() => Write((c, tx) =>
    {
        var owner = Scalar(c, tx, "SELECT id FROM accounts WHERE msisdn = @m", ("@m", msisdn)) as string;
        if (owner != null) return owner == accountId;
        return Exec(c, tx, "UPDATE accounts SET msisdn = @m, service = @s WHERE id = @id AND msisdn IS NULL", ("@m", msisdn), ("@s", service), ("@id", accountId)) == 1;
    }));

    /// <summary>
    /// The query has no ORDER BY, so callers must not rely on the order of the items.
    /// </summary>
    public Task<IReadOnlyList<ItemRow>> ItemsAsync(string accountId) => Task.FromResult<IReadOnlyList<ItemRow>>(Read(c =>
    {
        using var cmd = Command(c, null, "SELECT item_type, quantity FROM items WHERE account_id = @id", [("@id", accountId)]);
        using var r = cmd.ExecuteReader();
        var list = new List<ItemRow>();
        while (r.Read()) list.Add(new ItemRow(r.GetString(0), r.GetInt32(1)));
        return list;
    }));

    /// <summary>
    /// Uses one connection for all parts. The rank is the one on the board of the account's own
    /// service, and it is null when the account has no score there.
    /// </summary>
    public Task<AccountSnapshot?> SnapshotAsync(string accountId) => Task.FromResult(Read(c =>
    {
        var a = AccountWhere(c, null, "id = @id", ("@id", accountId));
        if (a == null) return null;
        var items = new List<ItemRow>();
        using (var cmd = Command(c, null, "SELECT item_type, quantity FROM items WHERE account_id = @id", [("@id", accountId)]))
        using (var r = cmd.ExecuteReader())
            while (r.Read()) items.Add(new ItemRow(r.GetString(0), r.GetInt32(1)));
        return new AccountSnapshot(a, items, Skills(c, null, accountId), Rank(c, accountId, a.Service));
    }));

    public Task<IReadOnlyList<SkillEntry>> SkillsAsync(string accountId) => Task.FromResult(Read(c => Skills(c, null, accountId)));

    private static IReadOnlyList<SkillEntry> Skills(SqliteConnection c, SqliteTransaction? tx, string accountId)
    {
        using var cmd = Command(c, tx, "SELECT skill_type, rarity FROM skills WHERE account_id = @id ORDER BY position", [("@id", accountId)]);
        using var r = cmd.ExecuteReader();
        var list = new List<SkillEntry>();
        while (r.Read()) list.Add(new SkillEntry(r.GetString(0), r.GetString(1)));
        return list;
    }

    /// <summary>
    /// Uniqueness rests on the upper-cased key: "Mira" and "MIRA" both give "MIRA", so the second
    /// account to ask is refused. An account may change the case of its own name, since it is then
    /// the owner found.
    /// </summary>
    public Task<bool> SetNameAsync(string accountId, string name) => Gated(() => Write((c, tx) =>
    {
        var key = name.ToUpperInvariant();
        var owner = Scalar(c, tx, "SELECT id FROM accounts WHERE name_key = @k", ("@k", key)) as string;
        if (owner != null && owner != accountId) return false;
        Exec(c, tx, "UPDATE accounts SET name = @n, name_key = @k, name_updated = 1 WHERE id = @id", ("@n", name), ("@k", key), ("@id", accountId));
        return true;
    }));

    public Task SetEmailAsync(string accountId, string email) => Gated(() => Write((c, tx) =>
        Exec(c, tx, "UPDATE accounts SET email = @e WHERE id = @id", ("@e", email), ("@id", accountId))));

    public Task SetFirebaseAsync(string accountId, string firebaseId) => Gated(() => Write((c, tx) =>
        Exec(c, tx, "UPDATE accounts SET firebase_id = @f WHERE id = @id", ("@f", firebaseId), ("@id", accountId))));

    /// <summary>
    /// Continues after the highest position, so positions 0, 1 and 2 are followed by 3. On an empty
    /// queue MAX gives NULL, which is no long, and numbering starts at 0. Positions give the queue
    /// its order and are unique per account.
    /// </summary>
    private static void Append(SqliteConnection c, SqliteTransaction tx, string id, IReadOnlyList<SkillEntry> skills)
    {
        var next = Scalar(c, tx, "SELECT MAX(position) FROM skills WHERE account_id = @id", ("@id", id)) is long m ? m + 1 : 0;
        foreach (var s in skills)
            Exec(c, tx, "INSERT INTO skills (account_id, position, skill_type, rarity) VALUES (@id, @p, @t, @r)", ("@id", id), ("@p", next++), ("@t", s.Type), ("@r", s.Rarity));
    }

    /// <summary>
    /// Either the whole roll fits in the queue or none of it does: with 8 held, 3 new and a maximum
    /// of 10, the answer is LimitReached. That test comes before payment, so a refused roll costs
    /// nothing.
    /// </summary>
    public Task<Balances> RollAsync(string accountId, bool gems, int cost, IReadOnlyList<SkillEntry> skills, int maxQueue) => Gated(() => Write((c, tx) =>
    {
        if (!Exists(c, tx, accountId)) return new Balances(StoreOutcome.NoAccount, 0, 0);
        var held = Scalar(c, tx, "SELECT COUNT(*) FROM skills WHERE account_id = @id", ("@id", accountId)) is long n ? n : 0;
        if (held + skills.Count > maxQueue) return BalancesOf(c, tx, accountId, StoreOutcome.LimitReached);
        // One free roll pays for the whole call, whatever its cost or number of skills. Charge
        // runs only when no free roll was taken, so a failed charge leaves nothing to give back.
        var free = Exec(c, tx, "UPDATE accounts SET free_rolls = free_rolls - 1 WHERE id = @id AND free_rolls > 0", ("@id", accountId)) == 1;
        if (!free && !Charge(c, tx, accountId, gems, cost)) return BalancesOf(c, tx, accountId, StoreOutcome.Insufficient);
        Append(c, tx, accountId, skills);
        return BalancesOf(c, tx, accountId, StoreOutcome.Done);
    }));

    /// <summary>
    /// The entry is looked up before the gems are taken, so NotFound costs nothing. The replacement
    /// keeps the old position, which leaves the order of the queue as it was.
    /// </summary>
    public Task<Balances> RerollAsync(string accountId, string skillType, SkillEntry replacement, int gemCost) => Gated(() => Write((c, tx) =>
    {
        if (!Exists(c, tx, accountId)) return new Balances(StoreOutcome.NoAccount, 0, 0);
        // The latest entry of that skill: a reroll follows a roll, whose skills are the last ones queued.
        var position = Scalar(c, tx, "SELECT MAX(position) FROM skills WHERE account_id = @id AND skill_type = @t", ("@id", accountId), ("@t", skillType));
        if (position is not long p) return BalancesOf(c, tx, accountId, StoreOutcome.NotFound);
        if (!Charge(c, tx, accountId, true, gemCost)) return BalancesOf(c, tx, accountId, StoreOutcome.Insufficient);
        Exec(c, tx, "UPDATE skills SET skill_type = @t, rarity = @r WHERE account_id = @id AND position = @p",
            ("@t", replacement.Type), ("@r", replacement.Rarity), ("@id", accountId), ("@p", p));
        return BalancesOf(c, tx, accountId, StoreOutcome.Done);
    }));

    public Task<bool> SetSkillsIfHeldAsync(string accountId, IReadOnlyList<SkillEntry> skills) => Gated(() => Write((c, tx) => SetSkillsIfHeld(c, tx, accountId, skills)));

    /// <summary>
    /// Also called by UploadScoreAsync within its own transaction, which is why it stands apart
    /// from the public method. On success the queue takes the order of the given list, numbered
    /// from 0 again; an empty list empties it.
    /// </summary>
    private static bool SetSkillsIfHeld(SqliteConnection c, SqliteTransaction tx, string accountId, IReadOnlyList<SkillEntry> skills)
    {
        // Counts equal entries, where type and rarity must both match. With two of A and one of B
        // held, the list A, A passes, while A, A, A fails at the third. The delete comes only
        // after the whole list has passed, so a refusal leaves the queue untouched.
        var held = Skills(c, tx, accountId).GroupBy(s => s).ToDictionary(g => g.Key, g => g.Count());
        foreach (var s in skills)
        {
            if (!held.TryGetValue(s, out var n) || n == 0) return false;
            held[s] = n - 1;
        }
        Exec(c, tx, "DELETE FROM skills WHERE account_id = @id", ("@id", accountId));
        Append(c, tx, accountId, skills);
        return true;
    }

    /// <summary>
    /// Buys one piece at a time. With a limit of 5, an account holding 4 can buy one more, and at 5
    /// it gets LimitReached before anything is charged.
    /// </summary>
    public Task<Balances> PurchaseItemAsync(string accountId, string itemType, bool gems, int cost, int limit) => Gated(() => Write((c, tx) =>
    {
        if (!Exists(c, tx, accountId)) return new Balances(StoreOutcome.NoAccount, 0, 0);
        // Null means there is no row yet, which counts as 0 for the limit and later decides
        // between INSERT and UPDATE.
        var owned = Scalar(c, tx, "SELECT quantity FROM items WHERE account_id = @id AND item_type = @t", ("@id", accountId), ("@t", itemType)) as long?;
        if ((owned ?? 0) >= limit) return BalancesOf(c, tx, accountId, StoreOutcome.LimitReached);
        if (!Charge(c, tx, accountId, gems, cost)) return BalancesOf(c, tx, accountId, StoreOutcome.Insufficient);
        if (owned == null)
            Exec(c, tx, "INSERT INTO items (account_id, item_type, quantity) VALUES (@id, @t, 1)", ("@id", accountId), ("@t", itemType));
        else
            Exec(c, tx, "UPDATE items SET quantity = quantity + 1 WHERE account_id = @id AND item_type = @t", ("@id", accountId), ("@t", itemType));
        return BalancesOf(c, tx, accountId, StoreOutcome.Done);
    }));

    /// <summary>
    /// Both halves of the exchange share one transaction, so gems are never taken without the coins
    /// being added.
    /// </summary>
    public Task<Balances> PurchaseCoinsAsync(string accountId, int gemCost, int coins) => Gated(() => Write((c, tx) =>
    {
        if (!Exists(c, tx, accountId)) return new Balances(StoreOutcome.NoAccount, 0, 0);
        if (!Charge(c, tx, accountId, true, gemCost)) return BalancesOf(c, tx, accountId, StoreOutcome.Insufficient);
        Exec(c, tx, $"UPDATE accounts SET {Added("coins", "@n")} WHERE id = @id", ("@n", coins), ("@id", accountId));
        return BalancesOf(c, tx, accountId, StoreOutcome.Done);
    }));

    /// <summary>
    /// The record of the transaction id and the credit commit together, so a crash cannot leave one
    /// without the other. A repeat is answered with current balances, and the outcome tells whether
    /// this account or another one redeemed it. The free rolls granted are added to the account but
    /// not written to the record.
    /// </summary>
    public Task<Balances> RedeemAsync(string transactionId, string accountId, string productId, int gems, int coins, int rolls, long now) => Gated(() => Write((c, tx) =>
    {
        if (!Exists(c, tx, accountId)) return new Balances(StoreOutcome.NoAccount, 0, 0);
        var owner = Scalar(c, tx, "SELECT account_id FROM redemptions WHERE transaction_id = @t", ("@t", transactionId)) as string;
        if (owner != null)
            return BalancesOf(c, tx, accountId, owner == accountId ? StoreOutcome.AlreadyRedeemed : StoreOutcome.RedeemedByOther);
        Exec(c, tx, "INSERT INTO redemptions (transaction_id, account_id, product_id, gems, coins, created_at) VALUES (@t, @id, @p, @g, @c, @now)",
            ("@t", transactionId), ("@id", accountId), ("@p", productId), ("@g", gems), ("@c", coins), ("@now", now));
        Exec(c, tx, $"UPDATE accounts SET {Added("gems", "@g")}, {Added("coins", "@c")}, {Added("free_rolls", "@r")} WHERE id = @id",
            ("@g", gems), ("@c", coins), ("@r", rolls), ("@id", accountId));
        return BalancesOf(c, tx, accountId, StoreOutcome.Done);
    }));

    public Task<Balances> AddGemsAsync(string accountId, int gems) => Gated(() => Write((c, tx) =>
    {
        if (!Exists(c, tx, accountId)) return new Balances(StoreOutcome.NoAccount, 0, 0);
        Exec(c, tx, $"UPDATE accounts SET {Added("gems", "@g")} WHERE id = @id", ("@g", gems), ("@id", accountId));
        return BalancesOf(c, tx, accountId, StoreOutcome.Done);
    }));

    /// <summary>
    /// A claim is allowed from the exact moment stored: with 1500 stored, 1499 gives NotReady and
    /// 1500 succeeds. New accounts hold 0, so their first claim need not wait.
    /// </summary>
    public Task<Balances> ClaimFreeGemsAsync(string accountId, long now, long intervalMs, int gems) => Gated(() => Write((c, tx) =>
    {
        var a = AccountWhere(c, tx, "id = @id", ("@id", accountId));
        if (a == null) return new Balances(StoreOutcome.NoAccount, 0, 0);
        if (a.FreeGemNextAt > now) return BalancesOf(c, tx, accountId, StoreOutcome.NotReady, a.FreeGemNextAt);
        // Counted from this claim and not from the old due time, so missed intervals do not add
        // up. An interval of 500 claimed at 4000 is next due at 4500, however long it had been
        // ready.
        var next = now + intervalMs;
        Exec(c, tx, $"UPDATE accounts SET {Added("gems", "@g")}, free_gem_next_at = @n WHERE id = @id", ("@g", gems), ("@n", next), ("@id", accountId));
        return BalancesOf(c, tx, accountId, StoreOutcome.Done, next);
    }));

    /// <summary>
    /// The caller has already drawn the prize; this only grants it when the wait is over, and on
    /// NotReady the prize passed in is dropped. The wait has its own column, apart from that of the
    /// free gems.
    /// </summary>
    public Task<Balances> LuckyDrawAsync(string accountId, long now, long intervalMs, int coins, int gems, int rolls) => Gated(() => Write((c, tx) =>
    {
        var a = AccountWhere(c, tx, "id = @id", ("@id", accountId));
        if (a == null) return new Balances(StoreOutcome.NoAccount, 0, 0);
        if (a.LuckyDrawNextAt > now) return BalancesOf(c, tx, accountId, StoreOutcome.NotReady, a.LuckyDrawNextAt);
        var next = now + intervalMs;
        Exec(c, tx, $"UPDATE accounts SET {Added("coins", "@c")}, {Added("gems", "@g")}, {Added("free_rolls", "@r")}, lucky_next_at = @n WHERE id = @id",
            ("@c", coins), ("@g", gems), ("@r", rolls), ("@n", next), ("@id", accountId));
        return BalancesOf(c, tx, accountId, StoreOutcome.Done, next);
    }));

    public Task<Balances> ReviveAsync(string accountId, int gemCost, string onceKey, long now) => Gated(() => Write((c, tx) =>
    {
        if (!Exists(c, tx, accountId)) return new Balances(StoreOutcome.NoAccount, 0, 0);
        // The key is recorded before the charge and stays used whatever the charge's outcome, so
        // each key leads to one charge attempt at most.
        if (!UseOnce(c, tx, onceKey, now)) return BalancesOf(c, tx, accountId, StoreOutcome.AlreadyRedeemed);
        return BalancesOf(c, tx, accountId, Charge(c, tx, accountId, true, gemCost) ? StoreOutcome.Done : StoreOutcome.Insufficient);
    }));

    public Task<(bool Fresh, int Coins, int HighScore)> UploadScoreAsync(string accountId, string service, int total, IReadOnlyList<SkillEntry>? skillsLeft, IReadOnlyList<string> onceKeys, long now) => Gated(() => Write((c, tx) =>
    {
        // Every key is tried (and kept), so a key not yet seen is used up even beside a replayed one.
        var fresh = true;
        // UseOnce sees keys inserted earlier in this transaction, so a key listed twice also makes
        // the upload not fresh.
        foreach (var key in onceKeys) fresh &= UseOnce(c, tx, key, now);
        if (fresh)
        {
            // Skills left that are not all held are ignored: a client can use skills up, never add them.
            if (skillsLeft != null) SetSkillsIfHeld(c, tx, accountId, skillsLeft);
            // The tutorial spans two matches: the first match's upload marks its first phase done (1), the
            // second's the whole tutorial (-1).
            Exec(c, tx, $"UPDATE accounts SET {Added("coins", "@t")}, played = 1, high_score = CASE WHEN high_score < @t THEN @t ELSE high_score END, "
                + "tutorial_phase = CASE tutorial_phase WHEN 0 THEN 1 WHEN 1 THEN -1 ELSE tutorial_phase END WHERE id = @id",
                ("@t", total), ("@id", accountId));
            // Zero rows changed means either no score yet or a best that is at least as high. The
            // count tells them apart; without it the INSERT would hit the primary key on each
            // lower score. An equal score keeps the old updated_at, and with it the earlier place
            // among ties.
            if (Exec(c, tx, "UPDATE scores SET best = @t, updated_at = @now WHERE account_id = @id AND service = @s AND best < @t",
                    ("@t", total), ("@now", now), ("@id", accountId), ("@s", service)) == 0
                && Scalar(c, tx, "SELECT COUNT(*) FROM scores WHERE account_id = @id AND service = @s", ("@id", accountId), ("@s", service)) is long n && n == 0)
                Exec(c, tx, "INSERT INTO scores (account_id, service, best, updated_at) VALUES (@id, @s, @t, @now)",
                    ("@id", accountId), ("@s", service), ("@t", total), ("@now", now));
        }
        // Read for replays too, so a client that repeats an upload still gets its current coins
        // and high score.
        using var cmd = Command(c, tx, "SELECT coins, high_score FROM accounts WHERE id = @id", [("@id", accountId)]);
        using var r = cmd.ExecuteReader();
        return r.Read() ? (fresh, Balance(r, 0), Balance(r, 1)) : (false, 0, 0);
    }));

    /// <summary>
    /// Among equal scores, the one reached first stands higher. The names come from accounts at the
    /// time of reading, so a rename shows at once.
    /// </summary>
    public Task<IReadOnlyList<LeaderboardRow>> LeaderboardAsync(string service, int limit) => Task.FromResult<IReadOnlyList<LeaderboardRow>>(Read(c =>
    {
        using var cmd = Command(c, null,
            "SELECT s.account_id, a.name, s.best FROM scores s JOIN accounts a ON a.id = s.account_id WHERE s.service = @s ORDER BY s.best DESC, s.updated_at ASC LIMIT @n",
            [("@s", service), ("@n", limit)]);
        using var r = cmd.ExecuteReader();
        var list = new List<LeaderboardRow>();
        while (r.Read()) list.Add(new LeaderboardRow(r.GetString(0), r.GetString(1), r.GetInt32(2)));
        return list;
    }));

    public Task<int?> RankAsync(string accountId, string service) => Task.FromResult(Read(c => Rank(c, accountId, service)));

    /// <summary>
    /// Counts the strictly better scores and adds one, so equal scores share a rank: bests of 900,
    /// 700, 700 and 500 rank 1, 2, 2 and 4. The board itself lists ties one after another, so a
    /// row's place there can differ from this number.
    /// </summary>
    private static int? Rank(SqliteConnection c, string accountId, string service)
    {
        if (Scalar(c, null, "SELECT best FROM scores WHERE account_id = @id AND service = @s", ("@id", accountId), ("@s", service)) is not long best) return null;
        return Scalar(c, null, "SELECT COUNT(*) FROM scores WHERE service = @s AND best > @b", ("@s", service), ("@b", best)) is long n ? (int)n + 1 : null;
    }

    /// <summary>
    /// The key is part of the caller's transaction, so a rollback makes it usable again. All
    /// purposes share one table; keys need a form that keeps them apart, such as the "rival:"
    /// prefix of the seeded scores.
    /// </summary>
    private static bool UseOnce(SqliteConnection c, SqliteTransaction tx, string key, long now)
    {
        if (Scalar(c, tx, "SELECT COUNT(*) FROM used_once WHERE used_key = @k", ("@k", key)) is long n && n > 0) return false;
        Exec(c, tx, "INSERT INTO used_once (used_key, created_at) VALUES (@k, @now)", ("@k", key), ("@now", now));
        return true;
    }

    public Task<string?> SubscriberPasswordAsync(string msisdn) => Task.FromResult(Read(c =>
        Scalar(c, null, "SELECT password_hash FROM subscriber_passwords WHERE msisdn = @m", ("@m", msisdn)) as string));

    /// <summary>
    /// Updates first and inserts only when no row was there, which avoids SQLite's own upsert
    /// syntax. The returned 0 merely gives Write a result type.
    /// </summary>
    public Task SetSubscriberPasswordAsync(string msisdn, string passwordHash) => Gated(() => Write((c, tx) =>
    {
        if (Exec(c, tx, "UPDATE subscriber_passwords SET password_hash = @h WHERE msisdn = @m", ("@h", passwordHash), ("@m", msisdn)) == 0)
            Exec(c, tx, "INSERT INTO subscriber_passwords (msisdn, password_hash) VALUES (@m, @h)", ("@m", msisdn), ("@h", passwordHash));
        return 0;
    }));

    /// <summary>
    /// A number has one code at a time: a new one replaces the old and starts again with 0
    /// attempts.
    /// </summary>
    public Task SaveResetCodeAsync(string msisdn, string codeHash, long expiresAt) => Gated(() => Write((c, tx) =>
    {
        Exec(c, tx, "DELETE FROM reset_codes WHERE msisdn = @m", ("@m", msisdn));
        return Exec(c, tx, "INSERT INTO reset_codes (msisdn, code_hash, expires_at, attempts) VALUES (@m, @h, @e, 0)", ("@m", msisdn), ("@h", codeHash), ("@e", expiresAt));
    }));

    /// <summary>
    /// The limit and the expiry are tested before the code itself. With maxAttempts 3, three wrong
    /// codes each give Invalid, and the fourth call gives Expired even when its code is right. A
    /// code whose expiry equals now has already expired.
    /// </summary>
    public Task<ResetCodeCheck> TakeResetCodeAsync(string msisdn, string codeHash, long now, int maxAttempts) => Gated(() => Write((c, tx) =>
    {
        using var cmd = Command(c, tx, "SELECT code_hash, expires_at, attempts FROM reset_codes WHERE msisdn = @m", [("@m", msisdn)]);
        string stored; long expires; long attempts;
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read()) return ResetCodeCheck.Expired;
            stored = r.GetString(0); expires = r.GetInt64(1); attempts = r.GetInt64(2);
        }
        if (expires <= now || attempts >= maxAttempts)
        {
            Exec(c, tx, "DELETE FROM reset_codes WHERE msisdn = @m", ("@m", msisdn));
            return ResetCodeCheck.Expired;
        }
        if (!Security.Secrets.HashesEqual(stored, codeHash))
        {
            Exec(c, tx, "UPDATE reset_codes SET attempts = attempts + 1 WHERE msisdn = @m", ("@m", msisdn));
            return ResetCodeCheck.Invalid;
        }
        Exec(c, tx, "DELETE FROM reset_codes WHERE msisdn = @m", ("@m", msisdn));
        return ResetCodeCheck.Accepted;
    }));

    /// <summary>
    /// Adds the entry first and trims afterwards, so the new entry counts towards both limits:
    /// first the account's own, then the whole log's.
    /// </summary>
    public Task LogActivityAsync(string? accountId, string activityCode, string apiUrl, string json, long now) => Gated(() => Write((c, tx) =>
    {
        // Ids sort in the order entries were made (time, then a counter for entries of one millisecond).
        var id = string.Create(CultureInfo.InvariantCulture, $"{now:D15}{Interlocked.Increment(ref _activitySeq) % 1_000_000_000:D9}{Guid.NewGuid():N}");
        Exec(c, tx, "INSERT INTO activity (id, account_id, activity_code, api_url, json, created_at) VALUES (@id, @a, @code, @url, @json, @now)",
            ("@id", id), ("@a", accountId), ("@code", Clip(activityCode)), ("@url", Clip(apiUrl)), ("@json", Clip(json)), ("@now", now));
        // SQL's "= NULL" matches nothing, so entries without an account need IS NULL to be trimmed
        // as a group.
        var mine = accountId == null ? "account_id IS NULL" : "account_id = @a";
        Exec(c, tx, $"DELETE FROM activity WHERE {mine} AND id NOT IN (SELECT id FROM activity WHERE {mine} ORDER BY id DESC LIMIT @keep)",
            ("@a", accountId), ("@keep", ActivityPerAccount));
        // Removes just the surplus, oldest first: 10003 entries lose 3.
        if (Scalar(c, tx, "SELECT COUNT(*) FROM activity") is long all && all > ActivityInAll)
            Exec(c, tx, "DELETE FROM activity WHERE id IN (SELECT id FROM activity ORDER BY id ASC LIMIT @over)", ("@over", all - ActivityInAll));
        return 0;
    }));

    /// <summary>
    /// Cuts to 8192 characters, or 8191 when the cut would fall inside a surrogate pair, because
    /// half a pair is not valid text to store.
    /// </summary>
    private static string Clip(string text)
    {
        if (text.Length <= ActivityTextChars) return text;
        var n = ActivityTextChars;
        if (char.IsHighSurrogate(text[n - 1])) n--;
        return text[..n];
    }

    public Task<int> ActivityCountAsync() => Task.FromResult(Read(c => Scalar(c, null, "SELECT COUNT(*) FROM activity") is long n ? (int)n : 0));

    public void Dispose()
    {
        // Only this store's pool: other servers in the same process keep theirs.
        using var c = new SqliteConnection(_connectionString);
        // Pooled connections keep the database file open after their use. Clearing the pool closes
        // the idle ones, so that the file can be deleted, which Windows refuses while it is open.
        SqliteConnection.ClearPool(c);
        _writeGate.Dispose();
    }
}

/*
 * Puts accounts at or beyond int.MaxValue and checks what the requests then answer.
 * SetBalancesAsync writes to the database file behind the running server, because no request could
 * reach such amounts quickly. One test lets additions run into the limit from just below it; the
 * other starts far above it and goes through requests that read, spend and add. Both finish by
 * reading the account again, so the reply and the later view must agree.
 */
using Microsoft.Data.Sqlite;
using Vantorel.Server.Security;

namespace Vantorel.Server.Tests.Endpoints;

/// <summary>Balances near and past the most an int holds: additions stop there and say so; nothing answers 500.</summary>
public sealed class BalanceLimitTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    private const int Most = int.MaxValue;

    /// <summary>Writes balances straight into the database, as many uploads (or an older server) would have left them.</summary>
    private async Task SetBalancesAsync(string token, long coins, long gems)
    {
        // Sessions are looked up by the token's hash, so the plain token has to be hashed before
        // the search.
        var id = (await f.Server.Core.Store.AccountBySessionAsync(Secrets.Hash(token)))!.Id;
        // Without pooling, disposing the connection really closes the file, so no handle lingers
        // when the data folder is removed.
        using var c = new SqliteConnection($"Data Source={Path.Combine(f.Server.DataDirectory, StandInServer.DatabaseFile)};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "UPDATE accounts SET coins = @c, gems = @g WHERE id = @id";
        // The parameters are long, since SQLite stores 64-bit integers and the tests write amounts
        // an int cannot hold.
        cmd.Parameters.AddWithValue("@c", coins);
        cmd.Parameters.AddWithValue("@g", gems);
        cmd.Parameters.AddWithValue("@id", id);
        // Exactly one row must change; otherwise the test would go on with the starting balances
        // and prove nothing.
        Assert.Equal(1, cmd.ExecuteNonQuery());
    }

    private async Task<Reply> Receipt(string token)
    {
        // Each call buys a fresh receipt. Reusing one would test the repeat of a purchase, not a
        // second addition.
        var receipt = (await f.Client.PostAsync("appstore/purchase", ("product_id", f.Server.Balance.Store.gem_packs[0].store_id_google))).Root.GetProperty("receipt").GetString()!;
        return await f.Game("/receipt_google_gems", token, ("receipt", receipt));
    }

    /// <summary>(request, the reply's balance key, coins or gems).</summary>
    public static TheoryData<string, string, string> Additions => new()
    {
        { "upload_score", "currentCoin", "coin_balance" },
        { "purchase_coins", "coin_balance", "coin_balance" },
        { "receipt_google_gems", "gem_balance", "gem_balance" },
        { "login_free_gem", "gem_balance", "gem_balance" },
    };

    [Theory]
    [MemberData(nameof(Additions))]
    public async Task An_addition_past_the_most_stops_there_and_the_reply_says_so(string request, string replyKey, string accountKey)
    {
        var token = await f.NewAccountAsync();
        // One short of full: the next match's coins, coin pack or gems no longer fit.
        await SetBalancesAsync(token, Most - 100, Most - 1);
        // The first pass crosses the limit and the second starts exactly on it. For an upload,
        // 200,000 coins go onto a balance with room for 100.
        for (int i = 0; i < 2; i++)
        {
            // The score grows by one per pass because equal uploads count as one match sent again.
            // The 7000 seconds make so high a score plausible for its time.
            var reply = request switch
            {
                "upload_score" => await f.Game("/upload_score", token, ClientCrypto.Upload(f.Server, token, 200_000 + i, 7000), ClientCrypto.AuthHeader(f.Server)),
                "purchase_coins" => await f.Game("/purchase_coins", token, ("coin_id", "201")),
                "receipt_google_gems" => await Receipt(token),
                _ => await f.Game("/login_free_gem", token),
            };
            // Free gems are paid once per interval, so the second pass can only be refused; the
            // first has already shown the limit.
            if (request == "login_free_gem" && i == 1) { Assert.Equal(405, reply.Status); break; }
            // The whole reply serves as the failure message, which a plain comparison of the
            // status would not show.
            Assert.True(reply.Status == 200, reply.ToString());
            Assert.Equal(Most, reply.Data.GetProperty(replyKey).GetInt32());
            Assert.Contains("at the most an account can hold", reply.Description);
        }
        Assert.Equal(Most, (await f.AccountAsync(token)).GetProperty(accountKey).GetInt32());
    }

    [Fact]
    public async Task Balances_written_past_the_most_by_an_older_server_read_as_the_most_everywhere()
    {
        var token = await f.NewAccountAsync();
        // Both amounts exceed 2,147,483,647, so a reply that narrowed them without a cap would
        // overflow.
        await SetBalancesAsync(token, 3_000_000_000, 5_000_000_000);
        // The list mixes requests that only read balances with a roll and an item purchase, which
        // must also cope when they charge one.
        foreach (var (path, fields) in new (string, (string, string)[])[]
        {
            ("/account_detail", []), ("/store_coin", []), ("/store_gem", []), ("/store_item", []), ("/leaderboard", []),
            ("/claim_season_reward", []), ("/slot_machine_skills", [("currency_deduction_type", "COINS")]),
            ("/purchase_item", [("item_type", "SKILLSLOT_1"), ("currency_deduction_type", "GEM")]),
        })
        {
            var reply = await f.Game(path, token, fields);
            Assert.True(reply.Http == System.Net.HttpStatusCode.OK && reply.Status == 200, path + ": " + reply);
        }
        var upload = await f.Game("/upload_score", token, ClientCrypto.Upload(f.Server, token, 100, 60), ClientCrypto.AuthHeader(f.Server));
        Assert.Equal(200, upload.Status);
        Assert.Equal(Most, upload.Data.GetProperty("currentCoin").GetInt32());
        var account = await f.AccountAsync(token);
        Assert.Equal(Most, account.GetProperty("coin_balance").GetInt32());
        // The stored gems lie about 2.85 billion above the limit, so a slot's price taken from the
        // stored total still leaves a capped reading. Taken from a capped total, it would show
        // here.
        Assert.Equal(Most, account.GetProperty("gem_balance").GetInt32());
    }
}

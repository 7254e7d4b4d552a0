/*
 * Checks registration, sessions, profile names, failure reports and the free gem grant through
 * real requests. The class shares one server and database among its tests, so each test registers
 * its own accounts and picks names that cannot clash with another test's. Replies carry two
 * results, the HTTP code and a status inside the body, and the tests mostly judge the inner one.
 */
namespace Vantorel.Server.Tests.Endpoints;

public sealed class AccountTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task A_temporary_account_reads_back_its_account_details()
    {
        var token = await f.NewAccountAsync();
        Assert.Equal(43, token.Length); // 256 bits, Base64url without padding

        var account = await f.AccountAsync(token);

        var settings = f.Server.Balance.Settings;
        Assert.Equal(settings.starting_coins, account.GetProperty("coin_balance").GetInt32());
        Assert.Equal(settings.starting_gems, account.GetProperty("gem_balance").GetInt32());
        Assert.Equal("N", account.GetProperty("name_updated").GetString());
        Assert.Equal(0, account.GetProperty("skillList").GetArrayLength());
        var skin0 = account.GetProperty("account_item").EnumerateArray().Single(i => i.GetProperty("type").GetString() == "SKIN_0");
        Assert.Equal(1, skin0.GetProperty("quantity_in_account").GetInt32());
    }

    [Fact]
    public async Task Two_temporary_accounts_get_different_tokens_and_separate_balances()
    {
        var a = await f.NewAccountAsync();
        var b = await f.NewAccountAsync();
        Assert.NotEqual(a, b);
        // Only the first account is renamed, so the second still reporting "N" shows that the
        // change stayed with its own token.
        Assert.Equal(200, (await f.Game("/update_profile_name", a, ("name", "Alpha" + a[..4]))).Status);
        Assert.Equal("N", (await f.AccountAsync(b)).GetProperty("name_updated").GetString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not-a-token")]
    [InlineData("' OR '1'='1")]
    [InlineData("x'); DROP TABLE accounts; --")]
    public async Task An_unknown_token_ends_the_session_with_status_400_inside_a_successful_exchange(string token)
    {
        // The HTTP exchange succeeds while the body's status carries the refusal, so the two are
        // checked separately.
        var reply = await f.Game("/account_detail", token);
        Assert.Equal(System.Net.HttpStatusCode.OK, reply.Http);
        Assert.Equal(400, reply.Status);
        // The accounts table is still there.
        Assert.Equal(200, (await f.Game("/temp_register")).Status);
    }

    /// <summary>A failure before any session exists is reported too: the report is kept, never refused as an ended session.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("stale-token")]
    [InlineData("valid")]
    public async Task A_failure_report_is_kept_with_or_without_a_session(string? token)
    {
        // Attribute data must be constant, so the word "valid" is swapped here for a token
        // registered at run time.
        if (token == "valid") token = await f.NewAccountAsync();
        // Counted after the possible registration, so that nothing done by it can pass for the
        // kept report.
        int before = await f.Server.Store.ActivityCountAsync();
        var reply = await f.Game("/log_player_activity", token, ("activity_code", "temp_register:500"), ("api_url", "temp_register"), ("json", "[]"));
        Assert.Equal(200, reply.Status);
        Assert.True(await f.Server.Store.ActivityCountAsync() > before, "the report was not kept");
    }

    [Fact]
    public async Task A_name_taken_by_another_account_is_refused_with_310()
    {
        // Six random hex digits keep the name free of names left by other runs or tests in the
        // same database.
        var name = "Taken" + Guid.NewGuid().ToString("N")[..6];
        Assert.Equal(200, (await f.Game("/update_profile_name", await f.NewAccountAsync(), ("name", name))).Status);
        // Sent in capitals, for example "TAKEN3F09AB" against "Taken3f09ab", so the refusal shows
        // that names are compared without regard to case.
        var second = await f.Game("/update_profile_name", await f.NewAccountAsync(), ("name", name.ToUpperInvariant()));
        Assert.Equal(310, second.Status);
    }

    [Fact]
    public async Task Free_gems_are_granted_once_per_interval()
    {
        var token = await f.NewAccountAsync();
        var first = await f.Game("/login_free_gem", token);
        Assert.Equal(200, first.Status);
        Assert.Equal(f.Server.Balance.Settings.starting_gems + f.Server.Balance.Settings.free_gem_amount, first.Data.GetProperty("gem_balance").GetInt32());
        // The bound lies 400 seconds under the 86,400 of a full day, which leaves room for the
        // time that passes between the grant and the reading.
        Assert.True(first.Data.GetProperty("next_redeem_time_in_seconds").GetDouble() > 86000);
        // The second claim comes at once, well inside the interval. The account must go on showing
        // the running timer after the refusal.
        Assert.Equal(405, (await f.Game("/login_free_gem", token)).Status);
        Assert.True((await f.AccountAsync(token)).GetProperty("login_gem_timer").GetDouble() > 86000);
    }
}

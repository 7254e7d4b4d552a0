/*
 * Sends oversized, misdirected and malformed requests and checks that each is answered with a JSON
 * envelope. Replies are built by Reply, which parses the body on construction, so an empty or HTML
 * error page fails a test before its first assertion. The remaining tests cover the addresses the
 * server agrees to listen on and what its log may show. The server is shared, so tests that need
 * an account make a new one.
 */
using System.Net;

namespace Vantorel.Server.Tests.Http;

public sealed class BadInputTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task An_oversized_body_gets_a_413_envelope()
    {
        var reply = await f.Client.PostAsync("game/temp_register", ("filler", new string('a', 200_000)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.Http);
        Assert.Equal(413, reply.Status);
    }

    [Theory]
    [InlineData("GET", "game/account_detail", 405)]
    [InlineData("POST", "game/no_such_endpoint", 404)]
    [InlineData("POST", "elsewhere", 404)]
    public async Task Wrong_paths_and_verbs_get_envelopes_not_empty_pages(string verb, string path, int status)
    {
        var reply = verb == "GET" ? await f.Client.GetAsync(path) : await f.Client.PostAsync(path, ("a", "b"));
        Assert.Equal(status, (int)reply.Http);
        Assert.Equal(status, reply.Status);
    }

    /// <summary>
    /// Where one bad field is enough, the pair x=y only fills the second slot.
    /// </summary>
    [Theory]
    [InlineData("/purchase_item", "item_type", "SKIN_1", "currency_deduction_type", "DOLLARS")]
    [InlineData("/purchase_coins", "coin_id", "'; DELETE FROM accounts; --", "x", "y")]
    [InlineData("/slot_machine_skills", "currency_deduction_type", "", "x", "y")]
    [InlineData("/update_profile_name", "name", "\u0001\u0002", "x", "y")]
    [InlineData("/account_detail", "prev_game_cached_skill", "{\"skillJson\":[{\"type\":\"NOPE\"}]}", "x", "y")]
    public async Task Malformed_fields_get_the_bad_field_envelope_and_change_nothing(string path, string k1, string v1, string k2, string v2)
    {
        var token = await f.NewAccountAsync();
        var before = await f.AccountAsync(token);
        var reply = await f.Game(path, token, (k1, v1), (k2, v2));
        // A bad field is reported in the envelope alone: HTTP stays 200 while the envelope says
        // 422.
        Assert.Equal(HttpStatusCode.OK, reply.Http);
        Assert.Equal(422, reply.Status);
        // Lines of a .NET stack trace begin with this text, so its absence shows that no exception
        // dump reached the client.
        Assert.DoesNotContain("   at ", reply.Body);
        var after = await f.AccountAsync(token);
        Assert.Equal(before.GetProperty("coin_balance").GetInt32(), after.GetProperty("coin_balance").GetInt32());
        Assert.Equal(before.GetProperty("gem_balance").GetInt32(), after.GetProperty("gem_balance").GetInt32());
    }

    /// <summary>
    /// Each address breaks the rule differently: all interfaces, a LAN address, and loopback with
    /// the wrong scheme.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:0")]
    [InlineData("http://192.168.1.10:8080")]
    [InlineData("https://127.0.0.1:0")]
    public async Task The_server_listens_beyond_loopback_only_when_told_and_only_over_http(string url)
    {
        var options = StandInServerOptions.Ephemeral();
        options.Urls = [url];
        await Assert.ThrowsAsync<ArgumentException>(() => StandInServer.StartAsync(options));
    }

    [Fact]
    public async Task Doubled_slashes_between_a_base_and_a_path_reach_the_endpoint()
    {
        // A doubled slash arises when a base ending in "/" is joined to a path starting with one.
        var reply = await f.Client.PostAsync("game//game_info", ("a", "b"));
        Assert.Equal(200, reply.Status);
    }

    [Fact]
    public async Task The_server_log_masks_tokens_numbers_and_passwords()
    {
        var token = await f.NewAccountAsync();
        // The replies to these requests are not checked, because they serve only to put secrets
        // into logged fields.
        await f.Game("/login_telco", token, ("msisdn", "60191234567"));
        await f.Game("/login", null, ("username", "60191234567"), ("password", "hunter2secret"));
        var receipt = (await f.Client.PostAsync("appstore/purchase", ("product_id", f.Server.Balance.Store.gem_packs[0].store_id_google))).Root.GetProperty("receipt").GetString()!;
        await f.Game("/receipt_google_gems", token, ("receipt", receipt));
        await f.Game("/reset_password", null, ("username", "60191234567"), ("tac", "424242"));
        var log = string.Join('\n', f.Server.Log.Recent);
        // Searching for the first 20 characters also catches a receipt that was logged but cut
        // short.
        Assert.DoesNotContain(receipt[..20], log);
        Assert.DoesNotContain("424242", log);
        // Shows that the requests were logged at all; on an empty log the "does not contain"
        // checks would pass for nothing.
        Assert.Contains("/game/login_telco", log);
        Assert.DoesNotContain(token, log);
        Assert.DoesNotContain("60191234567", log);
        Assert.DoesNotContain("hunter2secret", log);
    }
}

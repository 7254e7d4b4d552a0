/*
 * Checks the addresses and keys that the server hands out before play: the telcos' portals, the
 * news and banner pictures with their pages, and the website entry. Expected addresses come from
 * the running server's own endpoints, because its address is not fixed. The picture test goes on
 * to fetch what the lists name, so an entry pointing at nothing fails.
 */
namespace Vantorel.Server.Tests.Endpoints;

public sealed class GatewayTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task The_tournament_list_names_each_telcos_portal_on_this_server()
    {
        var reply = await f.Client.PostAsync("gateway/telco_tournaments", ("game_key", f.Server.Balance.Settings.game_key));
        Assert.Equal(200, reply.Status);
        var rows = reply.Data.GetProperty("telcoTournaments").EnumerateArray().ToList();
        // Single also fails on a duplicate, so the telco must be listed exactly once.
        var maxis = rows.Single(r => r.GetProperty("telco").GetString() == "MAXIS");
        Assert.Equal(f.Server.Endpoints.PortalUrl("MAXIS"), maxis.GetProperty("dataFields").GetProperty("PortalAPIUrl").GetString());
        // Only the presence of these keys is required; their values may be empty.
        Assert.All(rows, r => Assert.True(r.TryGetProperty("wapKeyword", out _) && r.TryGetProperty("csWhatsapp", out _) && r.TryGetProperty("prize", out _)));
    }

    [Theory]
    [InlineData("wrong-key")]
    [InlineData("")]
    public async Task A_wrong_or_missing_game_key_gets_a_failure_envelope(string key)
    {
        var reply = await f.Client.PostAsync("gateway/telco_tournaments", ("game_key", key));
        Assert.NotEqual(200, reply.Status);
        // A failure leaves the data member out altogether; a null there would fail this check.
        Assert.False(reply.Root.TryGetProperty("data", out _));
    }

    [Fact]
    public async Task Every_news_and_banner_picture_of_the_game_information_is_served()
    {
        var ads = (await f.Game("/game_info")).Data.GetProperty("ads");
        // A plain client is used because the lists hold full addresses and the answers are
        // pictures and pages, not reply envelopes.
        using var http = new HttpClient();
        foreach (var list in new[] { "popup", "slide" })
            foreach (var ad in ads.GetProperty(list).EnumerateArray())
            {
                var response = await http.GetAsync(ad.GetProperty("image").GetString());
                Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
                Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
                // An entry may have a null or empty link. Its picture has been checked by then,
                // and only the page is skipped.
                if (ad.GetProperty("link").GetString() is not { Length: > 0 } link) continue;
                var page = await http.GetAsync(link);
                Assert.Equal(System.Net.HttpStatusCode.OK, page.StatusCode);
                Assert.Equal("text/html", page.Content.Headers.ContentType?.MediaType);
            }
        // The slash is written as %2F because the client would fold a plain "../" away before
        // sending. Decoded, "..%2Fgame" would step out of the folder, and it must end in 404 just
        // like an unknown name.
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync(f.Server.Endpoints.BaseAddress + "/site/..%2Fgame")).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync(f.Server.Endpoints.BaseAddress + "/site/nothing")).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.GetAsync(f.Server.Endpoints.BaseAddress + "/site/img/..%2Fgame.json")).StatusCode);
    }

    [Fact]
    public async Task The_game_information_points_the_website_entry_at_this_server()
    {
        var reply = await f.Game("/game_info");
        var entry = reply.Data.GetProperty("new_flow_telco")[0];
        // Only the start is compared, as the test fixes the server and the folder but not the rest
        // of the path.
        Assert.StartsWith(f.Server.Endpoints.BaseAddress + "/web/", entry.GetProperty("website_url").GetString());
        Assert.Equal(f.Server.Balance.ReviveCost, reply.Data.GetProperty("revive_cost").GetInt32());
    }
}

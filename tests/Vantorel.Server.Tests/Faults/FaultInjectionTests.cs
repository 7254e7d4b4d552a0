/*
 * Scripts faults on a running server and checks what a client then sees. xUnit builds a new
 * instance of the class for each test and awaits InitializeAsync before it and DisposeAsync after
 * it, so each test has its own server and no scripted fault or journal entry reaches another test.
 * Faults are set directly through f.Server.Faults, or over HTTP through the admin endpoint.
 */
using System.Diagnostics;
using System.Net;
using Vantorel.Server.Faults;

namespace Vantorel.Server.Tests.Faults;

public sealed class FaultInjectionTests : IAsyncLifetime
{
    private readonly ServerFixture f = new();

    public Task InitializeAsync() => f.InitializeAsync();
    public Task DisposeAsync() => f.DisposeAsync();

    [Theory]
    [InlineData(503, null)]
    [InlineData(500, "{\"status\":902,\"description\":\"d\",\"message\":\"m\"}")]
    [InlineData(200, "not json at all")]
    public async Task A_scripted_status_and_body_replace_the_endpoints_answer(int status, string? body)
    {
        f.Server.Faults.Script("/game/game_info", Fault.Reply(status, body));
        // A bare HttpClient is used because Reply would throw on "not json at all" before anything
        // could be asserted.
        var client = new HttpClient();
        var response = await client.PostAsync(f.Server.Endpoints.GameApiUrl + "/game_info", new FormUrlEncodedContent([]));
        Assert.Equal((HttpStatusCode)status, response.StatusCode);
        var text = await response.Content.ReadAsStringAsync();
        // With a null body the server writes its own envelope around the status: 503 gives a text
        // containing "status":503.
        if (body != null) Assert.Equal(body, text);
        else Assert.Contains($"\"status\":{status}", text);
    }

    [Fact]
    public async Task A_closed_socket_gives_no_answer_at_all()
    {
        // The path has no leading slash here, unlike in the other tests; both spellings must match
        // the endpoint.
        f.Server.Faults.Script("game/game_info", Fault.Closed());
        var client = new HttpClient();
        // No status line arrives, so HttpClient throws instead of returning a response.
        await Assert.ThrowsAsync<HttpRequestException>(() => client.PostAsync(f.Server.Endpoints.GameApiUrl + "/game_info", new FormUrlEncodedContent([])));
    }

    [Fact]
    public async Task A_delay_holds_the_answer_and_a_once_fault_clears_itself()
    {
        f.Server.Faults.Script("/game/game_info", Fault.Delayed(TimeSpan.FromMilliseconds(300)).Once());
        var sw = Stopwatch.StartNew();
        Assert.Equal(200, (await f.Game("/game_info")).Status);
        // The bound sits 20 ms under the scripted 300 ms, which leaves room for timer imprecision.
        Assert.True(sw.ElapsedMilliseconds >= 280, $"took {sw.ElapsedMilliseconds} ms");
        // The fault has to be gone after a single use; the next request then shows the endpoint
        // answering normally.
        Assert.Empty(f.Server.Faults.Scripted);
        Assert.Equal(200, (await f.Game("/game_info")).Status);
    }

    [Fact]
    public async Task A_fault_after_handling_lets_the_work_commit_and_drops_the_answer()
    {
        var token = await f.NewAccountAsync();
        f.Server.Faults.Script("/game/update_profile_name", Fault.ClosedAfterHandling().Once());
        // Taking six token characters makes the name differ per account, and the replacements
        // leave no dash or underscore: "a-b_9Z" gives "Lateaxby9Z".
        var name = "Late" + token[..6].Replace('-', 'x').Replace('_', 'y');
        await Assert.ThrowsAsync<HttpRequestException>(() => f.Game("/update_profile_name", token, ("name", name)));
        // The client saw only a broken connection, yet the name is stored, so the handler ran
        // before the socket closed.
        Assert.Equal(name, (await f.AccountAsync(token)).GetProperty("name").GetString());
    }

    [Fact]
    public async Task The_admin_endpoint_scripts_faults_for_a_server_in_another_process()
    {
        using var http = new HttpClient();
        // "times":1 limits the fault to one request, which is why the second call below succeeds
        // without any clearing.
        var script = await http.PostAsync(f.Server.Endpoints.AdminUrl + "/faults",
            new StringContent("{\"path\":\"/gateway/telco_tournaments\",\"status\":503,\"times\":1}", System.Text.Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, script.StatusCode);
        var first = await f.Client.PostAsync("gateway/telco_tournaments", ("game_key", f.Server.Balance.Settings.game_key));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, first.Http);
        var second = await f.Client.PostAsync("gateway/telco_tournaments", ("game_key", f.Server.Balance.Settings.game_key));
        Assert.Equal(200, second.Status);
    }

    [Fact]
    public async Task The_journal_keeps_each_requests_fields_in_order_even_under_a_fault()
    {
        f.Server.Faults.Script("/gateway/telco_tournaments", Fault.Reply(503));
        await f.Client.PostAsync("gateway/telco_tournaments", ("game_key", "k"));
        var seen = Assert.Single(f.Server.Requests.To("/gateway/telco_tournaments"));
        Assert.Equal("POST", seen.Method);
        // f.Client adds no common fields of its own, so the journal must show exactly this one
        // pair.
        Assert.Equal([new("game_key", "k")], seen.Form);
        Assert.Equal(503, seen.Status);
    }
}

/*
 * Tests the start-up fetch of the telco list, from the posted form to the session becoming ready
 * or the failure box appearing. Most tests call Session, which creates a MoravexSdk that fetches
 * by itself as frames are stepped, and then wait with StepUntil. The last two call
 * TelcoDataInitialiser.Init directly, with a Probe as the object that carries the fetch. Failures
 * come from the shared server's fault table or from small local listeners that behave in ways the
 * server does not. StepUntil also serves other test classes.
 */
using MoravexSDK;
using Vantorel.Engine.Core;
using Vantorel.Server.Faults;
using Vantorel.Foundation.Content;

namespace Vantorel.Tests.Platform;

// The gateway calls share one server and its fault table, so they run one after another.
[Collection(nameof(GatewayFetchTests))]
public sealed class GatewayFetchTests : IClassFixture<StandInServerFixture>
{
    private readonly StandInServerFixture _fixture;

    /// <summary>
    /// Runs before each test, while the server lives on in the fixture; clearing both lists keeps
    /// request counts and leftover faults from passing between tests.
    /// </summary>
    public GatewayFetchTests(StandInServerFixture fixture)
    {
        _fixture = fixture;
        fixture.Server.Faults.ClearAll();
        fixture.Server.Requests.Clear();
    }

    private string Gateway => _fixture.Server.Endpoints.GatewayUrl;

    /// <summary>A host with the box, the spinner and a session object pointed at the server's gateway.</summary>
    private static (GameHost Host, MoravexSdk Sdk) Session(string gatewayUrl)
    {
        var host = new GameHost();
        // The address has to be set before the MoravexSdk object exists, because no test starts
        // the fetch itself: stepping frames is enough to set it off.
        MoravexSettings.GatewayUrl = gatewayUrl;
        MessagerTemplate.Build();
        LoadingPanelTemplate.Build();
        var sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        return (host, sdk);
    }

    /// <summary>
    /// Steps frames in real time until the condition holds; HTTP replies arrive on other threads. The limit
    /// only bounds a hung test: a busy machine can take many seconds over the server's first request.
    /// </summary>
    internal static void StepUntil(GameHost host, Func<bool> condition, double seconds = 60)
    {
        // The limit is wall-clock time, because the replies take real time however many frames are
        // stepped.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        // Tested before the first step, so a condition that already holds costs no frame.
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < until, "timed out waiting");
            // Each turn advances game time by a fixed 1/60 s and sleeps only 2 ms, so game time
            // may run ahead of the clock. Waits measured in frames do not bound a network reply.
            host.Step(1f / 60f);
            Thread.Sleep(2);
        }
    }

    [Fact]
    public void The_fetch_posts_only_the_game_key_to_the_gateway_without_its_trailing_slash_and_merges_the_list()
    {
        // The address gets an extra slash, yet the request must be logged under the path without
        // it.
        var (host, sdk) = Session(Gateway + "/");
        using var _ = host;
        StepUntil(host, () => sdk.IsSessionReady);

        var posts = _fixture.Server.Requests.To("/gateway/telco_tournaments");
        var post = Assert.Single(posts);
        Assert.Equal("POST", post.Method);
        // Compares the whole sequence of field names, so any additional field in the form fails
        // the test.
        Assert.Equal(new[] { "game_key" }, post.Form.Select(f => f.Key));
        Assert.Equal("vantorel-desktop", post.Field("game_key"));
        Assert.Equal(200, post.Status);
        Assert.True(MoravexSdk.initialized);
        Assert.False(Messager.IsShowing);
        Assert.False(LoadingPanel.IsLoading);
        Assert.Contains(TelcoHost.MAXIS, sdk.ContestTelco);
        Assert.Equal("Maxis Games", sdk.telcoDataList.First(t => t.Telco == TelcoHost.MAXIS).GameService);
        Assert.Equal("MAXIS Ghost Hunt", sdk.telcoDataList.First(t => t.Telco == TelcoHost.MAXIS).GameServiceHeader);
    }

    [Fact]
    public void A_503_shows_the_initialise_failed_box_with_503_and_its_button_fetches_again_with_the_spinner()
    {
        // Only the first request gets the 503, so the fetch started by the button reaches the
        // normal reply.
        _fixture.Server.Faults.Script("/gateway/telco_tournaments", Fault.Reply(503).Once());
        var (host, sdk) = Session(Gateway);
        using var _ = host;
        StepUntil(host, () => Messager.IsShowing);

        var box = Messager.Instance!;
        Assert.Equal(string.Format(ScriptLocalization.ErrorMsg.InitializeFailedHeader, "503"), box.Title);
        Assert.Contains("503", box.Title);
        Assert.False(box.HasNegativeButton);
        Assert.False(sdk.IsSessionReady);
        // One request so far: the fetch is not retried until the player presses the button.
        Assert.Single(_fixture.Server.Requests.To("/gateway/telco_tournaments"));

        box.PressAffirmative();
        // Checked before any frame is stepped, so the spinner must be raised by the press itself.
        Assert.True(LoadingPanel.IsLoading);
        StepUntil(host, () => sdk.IsSessionReady);
        Assert.Equal(2, _fixture.Server.Requests.To("/gateway/telco_tournaments").Count);
        // The box may still be closing when the session is ready, so its end is waited for
        // separately.
        StepUntil(host, () => !Messager.IsShowing);
        Assert.False(LoadingPanel.IsLoading);
    }

    /// <summary>
    /// Each body is sent with HTTP status 200, so the 551 in the title stands for a reply that
    /// could not be used. The last row is valid JSON and even says 200, but without data it counts
    /// as a failure as well.
    /// </summary>
    public static TheoryData<string, string, int> BadReplies => new()
    {
        { "not JSON", "<html>oops</html>", 551 },
        { "empty", "", 551 },
        { "wrong shape", "[1,2,3]", 551 },
        { "no data", "{\"status\":200,\"description\":\"Successful\"}", 551 },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public void A_reply_that_cannot_be_read_shows_the_failure_box_and_throws_nothing(string what, string body, int status)
    {
        _fixture.Server.Faults.Script("/gateway/telco_tournaments", new Fault { Status = 200, Body = body, ContentType = "text/plain", Times = 1 });
        var (host, sdk) = Session(Gateway);
        using var _ = host;
        StepUntil(host, () => Messager.IsShowing);
        Assert.True(Messager.Instance!.Title.Contains(status.ToString(), StringComparison.Ordinal), what + ": " + Messager.Instance.Title);
        Assert.False(TelcoDataInitialiser.Initialised);
        Assert.False(sdk.IsSessionReady);
        // The unreadable reply must be handled as a result; an exception caught and logged further
        // up would show here.
        Assert.DoesNotContain(host.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_redirect_is_answered_as_the_status_it_is_and_the_game_key_goes_nowhere_else()
    {
        // The redirect points at the real gateway: followed, the fetch would succeed there.
        var redirector = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        redirector.Start();
        _ = Task.Run(async () =>
        {
            using var client = await redirector.AcceptTcpClientAsync();
            var stream = client.GetStream();
            // Head and form may arrive in separate reads, so reading goes on until the form's
            // field name is in the buffer. A read of zero ends the task: the client has closed, or
            // the 4096 bytes are full and the remaining slice is empty.
            var head = new byte[4096];
            int got = 0;
            while (!System.Text.Encoding.ASCII.GetString(head, 0, got).Contains("game_key", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(head.AsMemory(got));
                if (n == 0) return;
                got += n;
            }
            // A 307 tells the client to repeat the same method and body, so following it would
            // post the game key to the second address.
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(
                "HTTP/1.1 307 Temporary Redirect\r\nLocation: " + Gateway + "\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"));
        });
        try
        {
            var (host, sdk) = Session("http://127.0.0.1:" + ((System.Net.IPEndPoint)redirector.LocalEndpoint).Port + "/gateway/telco_tournaments");
            using var _ = host;
            // Waiting for either outcome lets a followed redirect fail on the assertions below
            // instead of running into the timeout.
            StepUntil(host, () => Messager.IsShowing || sdk.IsSessionReady);
            Assert.Contains("307", Messager.Instance!.Title, StringComparison.Ordinal);
            Assert.False(sdk.IsSessionReady);
            // The real gateway saw no request, so the key was not passed on.
            Assert.Empty(_fixture.Server.Requests.To("/gateway/telco_tournaments"));
        }
        finally
        {
            redirector.Stop();
        }
    }

    [Fact]
    public void A_list_that_never_ends_is_given_up_while_reading()
    {
        // A chunked body announces no length, so the limit can only be applied while the bytes are
        // being read.
        using var endless = new Vantorel.Testing.EndlessBodyServer(chunked: true, "application/json");
        var (host, sdk) = Session(endless.Url + "gateway/telco_tournaments");
        using var _ = host;
        StepUntil(host, () => Messager.IsShowing, 120);
        Assert.False(sdk.IsSessionReady);
        // The server may have written more than the client accepted, because data waits in socket
        // buffers; hence four times the limit. The long factor keeps the product from overflowing
        // an int.
        Assert.InRange(endless.Written, 0, 4L * AbstractAPI<MoravexAPI>.MaxReplyBytes);
    }

    [Fact]
    public void No_server_at_the_address_is_the_no_connection_box()
    {
        // A port nothing listens on: the server's own port once it is gone is not known, so ask the OS for a free one.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        // Releasing the port leaves nothing listening there, so the connection is refused.
        probe.Stop();
        var (host, _) = Session($"http://127.0.0.1:{port}/gateway/telco_tournaments");
        using var h = host;
        StepUntil(host, () => Messager.IsShowing);
        Assert.Equal(ScriptLocalization.ErrorMsg.NoConnectionHeader, Messager.Instance!.Title);
        Assert.Equal(ScriptLocalization.ErrorMsg.UnableObtainGameData, Messager.Instance.Content);
    }

    [Fact]
    public void Each_init_completes_exactly_once_and_a_second_after_success_is_refused()
    {
        using var host = new GameHost();
        MoravexSettings.GatewayUrl = Gateway;
        var runner = new GameObject("Runner").AddComponent<Probe>();
        var seen = new List<int>();
        TelcoDataInitialiser.Init(runner, r => seen.Add(r.status));
        TelcoDataInitialiser.Init(runner, r => seen.Add(r.status)); // while the first is under way
        StepUntil(host, () => seen.Count >= 2);
        // Extra frames after both results, so that a callback run twice would appear in the list.
        host.RunFrames(30);
        Assert.Equal(new[] { 200, 200 }, seen);
        // Two completions from one request: the second call shared the fetch that was already
        // running.
        Assert.Single(_fixture.Server.Requests.To("/gateway/telco_tournaments"));

        // No frame is stepped before the check, so the refusal, 405, must be delivered inside the
        // call.
        TelcoDataInitialiser.Init(runner, r => seen.Add(r.status));
        Assert.Equal(new[] { 200, 200, 405 }, seen);
        Assert.True(host.Logger.Contains(LogLevel.Warning, "Initialisation already has been made"));
    }

    [Fact]
    public void A_fetch_whose_host_is_gone_moves_to_the_given_host_and_completes_once()
    {
        using var host = new GameHost();
        MoravexSettings.GatewayUrl = Gateway;
        // A failed first fetch leaves the list uninitialised; after a success the second Init
        // would be refused with 405.
        _fixture.Server.Faults.Script("/gateway/telco_tournaments", Fault.Reply(500).Once());
        var first = new GameObject("First").AddComponent<Probe>();
        var seen = new List<int>();
        TelcoDataInitialiser.Init(first, r => seen.Add(r.status));
        StepUntil(host, () => seen.Count == 1);
        // Destroys the object that carried the first fetch, so the next one can complete only if
        // it runs on the runner passed with it.
        EngineObject.DestroyImmediate(first.GameObject);

        var second = new GameObject("Second").AddComponent<Probe>();
        TelcoDataInitialiser.Init(second, r => seen.Add(r.status));
        StepUntil(host, () => seen.Count == 2);
        host.RunFrames(30);
        // Each callback appears once: the 500 went to the first, and the later 200 did not call it
        // again.
        Assert.Equal(new[] { 500, 200 }, seen);
    }

    /// <summary>
    /// Has no behaviour of its own; it gives Init a live component to run the fetch on.
    /// </summary>
    private sealed class Probe : GameBehaviour { }
}

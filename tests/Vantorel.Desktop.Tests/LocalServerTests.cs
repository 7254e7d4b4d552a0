/*
 * Checks LocalServer from start to disposal: the server embedded in the process, its fallback when
 * the data folder is unusable, the reuse of stored data, and the addresses of a remote one. Tests
 * that need a game in the process go through Boot, which applies the server to a host before setup
 * and steps frames until a condition holds. One test launches the program as a child process
 * instead, and several talk plain HTTP to the server. Data lives under one root folder per test,
 * removed by Dispose after the test method has disposed its servers and hosts.
 */
using MoravexSDK;

namespace Vantorel.Desktop.Tests;

public sealed class LocalServerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the random name gives every
    /// case its own folder and parallel runs cannot collide. The field only names the folder; a
    /// test that needs it before a server starts creates it itself.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantorel-local-" + Guid.NewGuid().ToString("N"));

    /// <summary>A headless host with a session pointed at the server, stepped until <paramref name="until"/> holds (20 s at most).</summary>
    private GameHost Boot(LocalServer local, Func<bool> until)
    {
        var host = new GameHost(new HostOptions { Headless = true, PersistentDataPath = Path.Combine(_root, "game") });
        var boot = new BootOptions();
        // Has to run before GameBoot.Setup, so that the session started there already uses this
        // server's addresses and key.
        local.Apply(host, boot);
        boot.Platform.StartSession = true;
        GameBoot.Setup(host, boot);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // Running out of time does not throw: the host is returned as it stands, and the caller's
        // assertions have to notice that the condition was not met.
        while (sw.Elapsed < TimeSpan.FromSeconds(20) && !until())
        {
            host.RunFrames(1);
            Thread.Sleep(2); // the host is current on this thread only, so no await here
        }
        return host;
    }

    [Fact]
    public async Task The_default_start_points_the_session_at_the_embedded_server_and_its_gateway_fetch_reaches_it()
    {
        await using var local = await LocalServer.StartEmbeddedAsync(Path.Combine(_root, "server"));
        Assert.NotNull(local);
        var server = local.Embedded!;
        // Declared after the server and therefore disposed before it, so the host does not outlive
        // the server its session talks to.
        using var host = Boot(local, () => MoravexSdk.Instance?.IsSessionReady ?? false);

        // Single also rules out a repeated fetch during the frames that Boot ran.
        var fetch = Assert.Single(server.Requests.To("/gateway/telco_tournaments"));
        Assert.Equal(200, fetch.Status);
        Assert.Equal(server.Balance.Settings.game_key, fetch.Field("game_key"));
        Assert.Equal(server.Endpoints.GameApiUrl, MoravexSdk.Instance!.GameApiUrl);
        Assert.True(MoravexSdk.Instance!.IsSessionReady);
        // The session encrypts with the embedded server's own key, not the one shipped in content.
        Assert.Equal(server.PublicKeyPem, host.Content.ReadText(LocalServer.KeyAsset));
    }

    [Fact]
    public async Task A_data_folder_that_cannot_be_written_plays_on_a_folder_of_the_session_and_says_so_once()
    {
        // A file where the folder should be cannot be written by anyone, whoever runs the tests.
        Directory.CreateDirectory(_root);
        string blocked = Path.Combine(_root, "server");
        File.WriteAllText(blocked, "not a folder");
        // Declared outside the block because the folder's removal can only be checked once the
        // server has been disposed.
        string session;
        await using (var local = await LocalServer.StartEmbeddedAsync(blocked))
        {
            Assert.NotNull(local);
            var server = local.Embedded!;
            Assert.Equal(blocked, local.UnwritableFolder!.Value.Folder);
            session = server.DataDirectory;
            Assert.NotEqual(blocked, session);

            // Waits for the message box and not for the session, since the box's title and content
            // are read next.
            using var host = Boot(local, static () => Messager.IsShowing);
            Assert.Equal(ScriptLocalization.ErrorMsg.DataFolderReadOnlyHeader, Messager.Instance!.Title);
            Assert.Contains(blocked, Messager.Instance.Content, StringComparison.Ordinal);
            Assert.Single(host.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be written", StringComparison.Ordinal));

            // The game still has its server: an account can be made.
            using var http = new HttpClient();
            var reply = await http.PostAsync(local.GameApiUrl + "/temp_register", new FormUrlEncodedContent([]));
            Assert.Contains("\"status\":200", await reply.Content.ReadAsStringAsync());
        }
        // The substitute folder goes away with the server, while the file that stood in the way
        // keeps its text.
        Assert.False(Directory.Exists(session));
        Assert.Equal("not a folder", File.ReadAllText(blocked));
    }

    [Fact]
    public void A_headless_run_whose_data_folder_cannot_be_written_plays_on_and_says_so_once()
    {
        string data = Path.Combine(_root, "data");
        Directory.CreateDirectory(data);
        // The program gets the parent folder and keeps its server data in the subfolder named
        // here, so only that path is blocked and the parent stays usable.
        File.WriteAllText(Path.Combine(data, "server"), "not a folder");
        var (code, output, error) = WindowEnvironment.RunProgram(["--headless", "--local-server", "--frames", "30", "--data", data], underXvfb: false, timeoutSeconds: 120);
        // The message may arrive on either stream, so both are searched; exactly one line may
        // contain it.
        string said = output + error;
        Assert.True(code == 0, said);
        Assert.Equal(1, said.Split('\n').Count(l => l.Contains("cannot be written", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_second_start_on_the_same_data_keeps_the_servers_key_and_accounts()
    {
        var data = Path.Combine(_root, "server");
        string key, token;
        // This block disposes the first server before the second opens the same folder, so
        // whatever matches afterwards came from disk and not from a server still running.
        await using (var first = await LocalServer.StartEmbeddedAsync(data))
        {
            key = first!.PublicKeyPem!;
            using var http = new HttpClient();
            var reply = await http.PostAsync(first.GameApiUrl + "/temp_register", new FormUrlEncodedContent([]));
            token = System.Text.Json.JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("data").GetProperty("token").GetString()!;
        }
        await using var second = await LocalServer.StartEmbeddedAsync(data);
        Assert.Equal(key, second!.PublicKeyPem);
        Assert.True(second.StartTime < TimeSpan.FromSeconds(5));
        using var client = new HttpClient();
        // The token was issued by the first server, so status 200 here shows that the account was
        // stored along with the key.
        var account = await client.PostAsync(second.GameApiUrl + "/account_detail", new FormUrlEncodedContent([new("token", token)]));
        Assert.Contains("\"status\":200", await account.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_request_sent_while_the_server_is_still_starting_waits_and_is_answered()
    {
        // Deliberately not awaited: StartEmbedded returns before the server is ready, and that gap
        // is what the request has to hit.
        var local = LocalServer.StartEmbedded(Path.Combine(_root, "early"));
        await using (local)
        {
            // Bounds the wait, so a server that never comes up fails the test instead of hanging
            // it.
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
            // Sent at once: the socket is already listening, so the connection waits for the server.
            var reply = await http.PostAsync(local.GatewayUrl, new FormUrlEncodedContent([new("game_key", "vantorel-desktop")]));
            Assert.Equal(System.Net.HttpStatusCode.OK, reply.StatusCode);
            Assert.Contains("telcoTournaments", await reply.Content.ReadAsStringAsync());
            Assert.Equal(local.Embedded!.Endpoints.GameApiUrl, local.GameApiUrl);
        }
    }

    /// <summary>
    /// A null problem means the address is accepted; otherwise it is the start of the text CheckUrl
    /// returns. An explicit port and a trailing slash are both allowed.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8787", null)]
    [InlineData("https://game.example:443/", null)]
    [InlineData("ftp://x", "needs")]
    [InlineData("not a url", "needs")]
    public void A_server_address_must_be_http_or_https(string url, string? problem)
    {
        if (problem == null) Assert.Null(LocalServer.CheckUrl(url));
        else Assert.StartsWith(problem, LocalServer.CheckUrl(url));
    }

    [Fact]
    public void Another_server_is_addressed_with_the_stand_ins_layout()
    {
        // The base address ends in a slash that must not be doubled: the result is /game, not
        // //game. No server runs in this process, hence the null Embedded.
        var remote = LocalServer.Remote("http://127.0.0.1:9999/", null);
        Assert.Equal("http://127.0.0.1:9999/game", remote.GameApiUrl);
        Assert.Equal("http://127.0.0.1:9999/gateway/telco_tournaments", remote.GatewayUrl);
        Assert.Null(remote.Embedded);
    }

    public void Dispose()
    {
        // Tests that only check addresses never create the folder. Deleting it then raises
        // DirectoryNotFoundException, which is an IOException and is swallowed as well.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}

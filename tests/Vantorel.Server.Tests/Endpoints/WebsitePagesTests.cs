/*
 * Drives the telco websites' pages over real HTTP and checks their effect from the game's side.
 * Post submits a form and returns the status with the HTML, and PortalSignIn then tries the number
 * at the portal's login endpoint, so a password change is proved by signing in rather than by the
 * page's wording. Accounts and sent messages outlive a single test, because the class shares one
 * server. The log-file test starts a server of its own, since it needs different options.
 */
using System.Net;

namespace Vantorel.Server.Tests.Endpoints;

/// <summary>The telco websites' pages that the game opens in the browser: a new account and a forgotten password.</summary>
public sealed class WebsitePagesTests(ServerFixture f) : IClassFixture<ServerFixture>, IDisposable
{
    private const string Oman = "96891234567";

    /// <summary>
    /// A separate client is needed because f.Client parses each body as JSON and these pages are
    /// HTML. The base must end in one slash: a relative path replaces whatever follows the last
    /// slash of the base.
    /// </summary>
    private readonly HttpClient _http = new() { BaseAddress = new Uri(f.Server.Endpoints.BaseAddress.TrimEnd('/') + "/") };

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// The fields go out URL-encoded, so a leading "+" in a number arrives as a plus and not as a
    /// space.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Html)> Post(string path, params (string, string)[] fields)
    {
        using var reply = await _http.PostAsync(path, new FormUrlEncodedContent(fields.Select(p => new KeyValuePair<string, string>(p.Item1, p.Item2))));
        return (reply.StatusCode, await reply.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Returns the status inside the JSON envelope, not the HTTP status; 200 means the password was
    /// accepted.
    /// </summary>
    private async Task<int> PortalSignIn(string number, string password) =>
        (await f.Client.PostAsync("portal/ooredoo_om/login", new[] { ("msisdn", number), ("password", password) }.Concat(ServerFixture.Common()).ToArray())).Status;

    [Theory]
    [InlineData("web/ooredooqatargames/register")]
    [InlineData("web/ooredooqatargames/forgot-password")]
    [InlineData("web/ooredooqatargames/")]
    [InlineData("web/ooredooqatargames/terms")]
    [InlineData("web/ooredooomangames/register")]
    public async Task The_pages_the_game_opens_are_served_as_html(string path)
    {
        using var reply = await _http.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("text/html", reply.Content.Headers.ContentType?.MediaType);
        Assert.Contains("Ooredoo", await reply.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_website_that_no_telco_runs_is_not_found()
    {
        using var reply = await _http.GetAsync("web/nosuchgames/register");
        Assert.Equal(HttpStatusCode.NotFound, reply.StatusCode);
    }

    [Fact]
    public async Task A_new_account_sets_the_password_once_and_a_forgotten_one_comes_by_text_message()
    {
        // Registers with a leading plus but signs in with bare digits, so both spellings have to
        // lead to the same account.
        var created = await Post("web/ooredooomangames/register", ("msisdn", "+" + Oman), ("password", "ghost-hunter"));
        Assert.Equal(HttpStatusCode.OK, created.Status);
        Assert.Equal(200, await PortalSignIn(Oman, "ghost-hunter"));

        // A second account for the number would take it over: refused, the password stays.
        var again = await Post("web/ooredooomangames/register", ("msisdn", Oman), ("password", "taken-over"));
        Assert.Equal(HttpStatusCode.Conflict, again.Status);
        Assert.Equal(200, await PortalSignIn(Oman, "ghost-hunter"));

        var forgot = await Post("web/ooredooomangames/forgot-password", ("msisdn", Oman));
        Assert.Equal(HttpStatusCode.OK, forgot.Status);
        // The new password is the last word of the message, less the full stop: "... abc123."
        // gives "abc123". Rewording the message so that it ends otherwise breaks this line.
        var sent = f.Server.Sms.LastTo(Oman)!.Split(' ')[^1].TrimEnd('.');
        // The old password has to stop working once the new one is sent, not merely gain an
        // alternative.
        Assert.NotEqual(200, await PortalSignIn(Oman, "ghost-hunter"));
        Assert.Equal(200, await PortalSignIn(Oman, sent));
    }

    [Theory]
    [InlineData("97433123456", "long-enough", HttpStatusCode.BadRequest)]   // another telco's subscriber
    [InlineData("60100000000", "long-enough", HttpStatusCode.BadRequest)]   // no subscriber at all
    [InlineData("<b>12</b>", "long-enough", HttpStatusCode.BadRequest)]
    [InlineData("6281234567890", "short", HttpStatusCode.BadRequest)]
    public async Task A_new_account_is_refused_for_a_number_that_is_not_the_websites_or_a_short_password(string number, string password, HttpStatusCode status)
    {
        // The short-password row uses a number and website of its own, so that the password is
        // what gets it refused and not the number.
        string site = number == "6281234567890" ? "xlgames" : "ooredooomangames";
        var (code, html) = await Post("web/" + site + "/register", ("msisdn", number), ("password", password));
        Assert.Equal(status, code);
        // Matters for the "<b>12</b>" row: the page must not repeat the submitted number as live
        // markup.
        Assert.DoesNotContain("<b>", html);
    }

    [Fact]
    public async Task A_server_with_a_log_file_keeps_the_text_messages_for_the_desktop_player_to_read()
    {
        var options = ServerFixture.Options();
        options.NoLogFile = false;
        await using var server = await StandInServer.StartAsync(options);
        using var client = new ServerClient(server.Endpoints.BaseAddress);
        Assert.Equal(200, (await client.PostAsync("game/request_tac", new[] { ("username", "6281234567890") }.Concat(ServerFixture.Common()).ToArray())).Status);

        var inbox = Path.Combine(options.DataDirectory!, Vantorel.Server.Http.SmsOutbox.InboxFile);
        var line = Assert.Single(File.ReadAllLines(inbox));
        // The inbox line has to carry the same text that the in-memory outbox holds for that
        // number.
        Assert.Contains("to 6281234567890: " + server.Sms.LastTo("6281234567890"), line);
        // Exact equality means mode 0600: the owner reads and writes, nobody else has a bit set.
        // Windows has no Unix modes and the call throws there.
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(inbox));
    }

    [Fact]
    public async Task A_forgotten_password_for_a_number_without_an_account_sends_nothing_and_says_the_same()
    {
        const string qatar = "97433123456";
        // Counted beforehand because the server is shared; the test needs "no new message", not
        // "no messages".
        int before = f.Server.Sms.To(qatar).Count;
        var (code, html) = await Post("web/ooredooqatargames/forgot-password", ("msisdn", qatar));
        Assert.Equal(HttpStatusCode.OK, code);
        // The wording is conditional, so the page does not reveal whether the number is
        // registered.
        Assert.Contains("If " + qatar + " has an account", html);
        Assert.Equal(before, f.Server.Sms.To(qatar).Count);
    }
}

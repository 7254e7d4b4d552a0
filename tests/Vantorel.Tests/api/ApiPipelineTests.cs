using System.Text;
using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Server.Faults;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Api;

// Every test here talks to one stand-in server and scripts its faults, so they run one after another.
// After each test every log line and report it produced is searched for the secrets it handled.
[Collection(nameof(ApiPipelineTests))]
public sealed class ApiPipelineTests : IClassFixture<StandInServerFixture>, IDisposable
{
    private const string FacebookToken = "fb-access-secret-42";

    private readonly StandInServerFixture _fixture;
    private readonly GameHost _host;
    private readonly MoravexAPI _api;

    public ApiPipelineTests(StandInServerFixture fixture)
    {
        _fixture = fixture;
        // A fault or request left by the previous test would otherwise answer, or be counted in,
        // this one.
        fixture.Server.Faults.ClearAll();
        fixture.Server.Requests.Clear();
        // A debug build writes the request and reply lines too, so the secret search below covers them.
        _host = new GameHost(new HostOptions { DebugBuild = true });
        // Set anew for each test, because one of them points GameApiUrl at a host that does not
        // exist.
        MoravexSettings.GameApiUrl = Server.Endpoints.GameApiUrl;
        MoravexSettings.GatewayUrl = Server.Endpoints.GatewayUrl;
        // The pipeline shows the box and hides the loading panel, so both must be built first.
        // Scene 0 is registered because confirming an ended session loads it.
        MessagerTemplate.Build();
        LoadingPanelTemplate.Build();
        SceneManager.Register("First", 0, _ => { });
        _api = new GameObject("MoravexAPI").AddComponent<MoravexAPI>();
    }

    private Vantorel.Server.StandInServer Server => _fixture.Server;

    public void Dispose()
    {
        // One test destroys the client itself; the Alive check then ends the wait at once. The
        // finally block disposes the host even when the wait times out or a secret is found.
        try
        {
            // A request still in flight (a failure report sent in the last frames) would reach the shared
            // server after the next test cleared its record and be counted there; it is waited for here, and
            // its text is searched too.
            StepUntil(() => !EngineObject.Alive(_api) || _api.RequestsInFlight == 0);
            // A report may lack a field, as one without an address has no api_url, so a missing
            // field is searched as empty text.
            ApiSecrets.AssertNoneIn(Secrets(), _host.Logger.Entries.Select(e => e.Message), Server.Log.Recent,
                Server.Requests.To("/game/log_player_activity").SelectMany(r => new[] { r.Field("api_url") ?? "", r.Field("json") ?? "" }));
        }
        finally
        {
            _host.Dispose();
        }
    }

    private IEnumerable<string> Secrets()
    {
        // Tokens are taken from the requests the server has on record. Empty ones are skipped,
        // since an empty string is contained in any text.
        foreach (var r in Server.Requests.To("/game/account_detail").Concat(Server.Requests.To("/game/log_player_activity")))
            if (r.Field("token") is { Length: > 0 } token) yield return token;
        // The auth value is looked for in both forms, because the header carries it in base64.
        yield return Convert.ToBase64String(Encoding.ASCII.GetBytes(MoravexSettings.AuthValue));
        yield return MoravexSettings.AuthValue;
        yield return FacebookToken;
        yield return "fcm-secret-token";
    }

    private void StepUntil(Func<bool> condition, double seconds = 60) => GatewayFetchTests.StepUntil(_host, condition, seconds);

    /// <summary>Steps a few frames so that anything still in flight lands.</summary>
    private void Settle(int frames = 30)
    {
        for (int i = 0; i < frames; i++)
        {
            // Thirty frames are half a second of game time but may take only about 60 ms of real
            // time. That is enough to notice an unwanted late call, while an answer that must come
            // is waited for with StepUntil.
            _host.Step(1f / 60f);
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Collects what the two callbacks deliver. Calls counts both together, so 1 means that exactly
    /// one of them ran, once, and 0 that neither did. Done only says that at least one call came.
    /// </summary>
    private sealed class Outcome<TRecord>
    {
        public TRecord? Record;
        public API_Error? Error;
        public int Calls;
        public bool Done => Calls > 0;
        public void Ok(TRecord r) { Record = r; Calls++; }
        public void Fail(API_Error e) { Error = e; Calls++; }
    }

    /// <summary>A temporary account whose token is stored; the account is installed.</summary>
    private string SignIn()
    {
        var outcome = new Outcome<AccountDetailsJson>();
        _api.RegisterTemp(outcome.Ok, outcome.Fail, null);
        StepUntil(() => outcome.Done);
        Assert.Null(outcome.Error);
        // Registration leaves the token in the preferences, and later authorised requests send it
        // from there.
        return EncryptedPrefs.GetString(PrefKey.GameTokenVariable, "");
    }

    /// <summary>
    /// Returns before the answer is in, so the caller must step frames until Done. Without
    /// onTimeout, a time-out shows the plain box instead of the one with Retry.
    /// </summary>
    private Outcome<AccountDetailsJson> FetchAccount(Action? onTimeout = null, bool replaceCachedSkill = false)
    {
        var outcome = new Outcome<AccountDetailsJson>();
        _api.GetAccountDetail(outcome.Ok, outcome.Fail, onTimeout, replaceCachedSkill);
        return outcome;
    }

    [Fact]
    public void The_account_fetch_sends_its_own_field_then_the_token_and_the_common_fields_and_installs_the_account()
    {
        string token = SignIn();
        Assert.NotEmpty(token);
        // Signing in already fetched the account, so there is a request to inspect before the test
        // sends its own.
        var first = Server.Requests.To("/game/account_detail").Last();
        // The comparison covers the order of the fields as well as their names.
        Assert.Equal(["token", "device_model", "service", "country", "language"], first.Form.Select(f => f.Key));
        Assert.Equal(token, first.Field("token"));
        Assert.Equal("ENG", first.Field("language"));
        Assert.NotNull(AccountManager.Instance!.GetAccount());
        Assert.True(AccountManager.Instance.GetAccount()!.gem_balance >= 0);

        // The cached skills go ahead of the token, and only when the caller asks for it. After the
        // successful fetch the cache must be empty, so the same skills are not sent twice.
        AccountManager.Instance.CachedSkillsFromPrevGame = "{\"skillJson\":[]}";
        var outcome = FetchAccount(replaceCachedSkill: true);
        StepUntil(() => outcome.Done);
        Assert.Null(outcome.Error);
        var second = Server.Requests.To("/game/account_detail").Last();
        Assert.Equal(["prev_game_cached_skill", "token", "device_model", "service", "country", "language"], second.Form.Select(f => f.Key));
        Assert.Equal("", AccountManager.Instance.CachedSkillsFromPrevGame);
        Assert.Equal(1, outcome.Calls);
        // The breadcrumb names the path without its slash; failure reports quote these entries.
        Assert.Contains(MoravexLogManager.Instance!.GetActionLogs(), a => a.name == "API:account_detail");
    }

    [Fact]
    public void The_international_telco_sends_international_and_INT_whatever_the_country()
    {
        var sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        // The telco overrides the chosen country, so IDN must not appear in the form. The language
        // is independent of it and still goes out as KM.
        sdk._selectedContestTelco = TelcoHost.INTERNATIONAL;
        sdk._selectedCountry = Country.IDN;
        sdk._selectedLanguage = Language.KM;
        // Built without a token, the form holds just the four common fields, so service, country
        // and language sit at indexes 1 to 3.
        var form = _api.GetRequestForm(false, null);
        Assert.Equal(["device_model", "service", "country", "language"], form.Select(f => f.Key));
        Assert.Equal("international", form[1].Value);
        Assert.Equal("INT", form[2].Value);
        Assert.Equal("KM", form[3].Value);

        // The same rule has to hold for a request that is really sent, where the token shifts the
        // positions; the fields are therefore looked up by name.
        SignIn();
        var sent = Server.Requests.To("/game/account_detail").Last();
        Assert.Equal("international", sent.Field("service"));
        Assert.Equal("INT", sent.Field("country"));
    }

    [Fact]
    public void The_auth_marker_sends_the_session_header_base64_and_every_other_header_as_written()
    {
        var probe = new GameObject("Probe").AddComponent<ProbeApi>();
        var outcome = new Outcome<GenericJson>();
        probe.WithHeaders(Server.Endpoints.GameApiUrl, outcome.Ok, outcome.Fail);
        StepUntil(() => outcome.Done);
        Assert.NotNull(outcome.Record);
        var sent = Assert.Single(Server.Requests.To("/game/check_location"));
        // AUTH in the endpoint's attribute is only a marker. The pipeline sends the session header
        // in its place, and neither the marker's name nor its value goes out.
        Assert.Equal(Convert.ToBase64String(Encoding.ASCII.GetBytes(MoravexSettings.AuthValue)), sent.Header(MoravexSdk.AuthHeaderName));
        Assert.Equal("Authenticationz", MoravexSdk.AuthHeaderName);
        Assert.Null(sent.Header("AUTH"));
        Assert.Equal("one", sent.Header("X-Probe-One"));
        Assert.Equal("two", sent.Header("X-Probe-Two"));
    }

    [Fact]
    public void Facebook_login_is_addressed_without_a_slash_and_its_refusal_is_reported_with_the_access_token_masked()
    {
        SignIn();
        // Drops the sign-in's requests, so the counts below cover the login alone.
        Server.Requests.Clear();
        var outcome = new Outcome<AccountDetailsJson>();
        _api.LoginFacebook(FacebookToken, outcome.Ok, outcome.Fail, null);
        StepUntil(() => outcome.Done);
        // The endpoint's path has no leading slash, so joining it to an address ending in /game
        // gives /gamefacebook_login. The server listens on that joined path, so adding a slash on
        // the client would break the call.
        var sent = Assert.Single(Server.Requests.To("/gamefacebook_login"));
        Assert.Equal(["access_token", "game_id", "device_model", "service", "country", "language"], sent.Form.Select(f => f.Key));
        Assert.Equal("405", outcome.Error!.error_code);
        Assert.Equal("facebook_login", outcome.Error.error_api);

        // The report is a request of its own and may arrive after the failure callback, so it gets
        // its own wait.
        StepUntil(() => Server.Requests.To("/game/log_player_activity").Count == 1);
        var report = Server.Requests.To("/game/log_player_activity")[0];
        Assert.Equal("facebook_login:405", report.Field("activity_code"));
        // The address quoted in the report lists the form fields as a query; the access token's
        // value must be replaced by *** there.
        Assert.StartsWith(Server.Endpoints.GameApiUrl + "facebook_login?access_token=***&game_id=", report.Field("api_url"), StringComparison.Ordinal);
        Assert.DoesNotContain(FacebookToken, report.Field("api_url"), StringComparison.Ordinal);
    }

    [Fact]
    public void An_ended_session_shows_its_box_and_OK_clears_account_game_data_preferences_and_loads_scene_0()
    {
        SignIn();
        // Fills in the game data so that finding it null later proves it was cleared.
        GameInfoManager.Instance!.gameData = new GameInfoData();
        // The account stays installed while its stored token becomes one the server doesn't know,
        // which is how an ended session looks to the client.
        EncryptedPrefs.SetString(PrefKey.GameTokenVariable, "not-a-session");
        // An unrelated key, to show that the whole store is cleared and not just the token.
        EncryptedPrefs.SetString("SomethingElse", "x");
        LoadingPanel.Loading = true;
        var outcome = FetchAccount();
        StepUntil(() => Messager.IsShowing);
        Settle();
        // An ended session belongs to the box alone: the caller hears nothing, neither now nor
        // after OK is pressed.
        Assert.Equal(0, outcome.Calls);
        Assert.False(LoadingPanel.IsLoading);
        Assert.Equal(ScriptLocalization.ErrorMsg.SessionNotFound, Messager.Instance!.Title);

        Messager.Instance.PressAffirmative();
        Settle(5);
        Assert.Null(AccountManager.Instance!.GetAccount());
        Assert.Null(GameInfoManager.Instance!.gameData);
        Assert.False(EncryptedPrefs.HasKey(PrefKey.GameTokenVariable));
        Assert.False(EncryptedPrefs.HasKey("SomethingElse"));
        Assert.Equal("First", SceneManager.GetActiveScene().Name);
        Assert.Equal(0, outcome.Calls);
    }

    /// <summary>
    /// Each row gives a name, the HTTP status, the body, and the expected code and display text. A
    /// status inside readable JSON wins over the HTTP one: HTTP 500 carrying 400 gives 400.
    /// Unreadable JSON gives 902 under HTTP 200, but under an HTTP error it gives that error's
    /// number and status line. Readable JSON without a status gives 0. A redirect is not followed
    /// and counts as an error.
    /// </summary>
    public static TheoryData<string, int, string?, string, string> Replies => new()
    {
        { "HTTP 500 carrying status 400", 500, "{\"status\":400,\"description\":\"gone\",\"message\":\"m\"}", "400", "gone" },
        { "empty body", 200, "", "902", "Invalid JSON." },
        { "blank body", 200, "  ", "902", "Invalid JSON." },
        { "empty array", 200, "[]", "902", "Invalid JSON." },
        { "truncated JSON", 200, "{\"status\":200,\"data\":{\"name\":", "902", "Invalid JSON." },
        { "wrong type for data", 200, "{\"status\":200,\"data\":[1,2]}", "902", "Invalid JSON." },
        { "wrong type for status", 200, "{\"status\":\"ok\"}", "902", "Invalid JSON." },
        { "no status", 200, "{\"description\":\"?\"}", "0", "?" },
        { "another status", 200, "{\"status\":310,\"description\":\"Not enough\",\"message\":\"coins\"}", "310", "Not enough" },
        { "HTTP error without JSON", 502, "<html>bad gateway</html>", "502", "HTTP/1.1 502 Bad Gateway" },
        { "redirect elsewhere", 302, "", "302", "HTTP/1.1 302 Found" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void Odd_replies_reach_the_failure_callback_once_with_their_code_and_no_box(string what, int status, string? body, string code, string display)
    {
        SignIn();
        // Scripted after the sign-in, whose own account fetch would otherwise use up the single
        // reply.
        Server.Faults.Script("/game/account_detail", new Fault { Status = status, Body = body, ContentType = "text/plain", Times = 1 });
        var outcome = FetchAccount(onTimeout: () => Assert.Fail("no time-out box expected"));
        StepUntil(() => outcome.Done);
        // Leaves time for a second callback, which the count below would reveal.
        Settle();
        Assert.Equal(1, outcome.Calls);
        Assert.True(code == outcome.Error?.error_code, what + ": " + outcome.Error);
        Assert.Equal(display, outcome.Error!.error_displayMessage);
        Assert.False(Messager.IsShowing, what);
    }

    [Fact]
    public void A_missing_data_member_reaches_the_success_step_without_failing()
    {
        SignIn();
        Server.Faults.Script("/game/account_detail", Fault.Reply(200, "{\"status\":200,\"description\":\"Successful\"}").Once());
        var outcome = FetchAccount();
        StepUntil(() => outcome.Done);
        Assert.NotNull(outcome.Record);
        // A status of 200 is enough for success, so callers of the success callback must be ready
        // for data to be null.
        Assert.Null(outcome.Record!.data);
        Assert.Null(outcome.Error);
    }

    [Fact]
    public void A_closed_socket_shows_the_retry_box_and_Retry_sends_the_request_again()
    {
        SignIn();
        Server.Requests.Clear();
        Server.Faults.Script("/game/account_detail", Fault.Closed().Once());
        // Stays null until Retry is pressed, which shows that the pipeline does not send again by
        // itself.
        Outcome<AccountDetailsJson>? retried = null;
        LoadingPanel.Loading = true;
        var outcome = FetchAccount(onTimeout: () => retried = FetchAccount());
        StepUntil(() => Messager.IsShowing);
        // A time-out calls neither callback; the box replaces them.
        Assert.Equal(0, outcome.Calls);
        Assert.False(LoadingPanel.IsLoading);
        Assert.Equal(ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader, Messager.Instance!.Title);
        // The button reads Retry because an onTimeout action was passed; without one it keeps its
        // default term.
        Assert.Equal(ScriptTerms.General.Retry, Messager.Instance.affirmativeBtnText!.Term);
        Assert.Single(Server.Requests.To("/game/account_detail"));

        Messager.Instance.PressAffirmative();
        // Checked before any frame is stepped, so the press itself must run the action.
        Assert.NotNull(retried);
        StepUntil(() => retried!.Done);
        Assert.NotNull(retried!.Record);
        // The closed request was recorded too, so the total is that one plus the retry. The retry
        // fills its own outcome and leaves the first untouched.
        Assert.Equal(2, Server.Requests.To("/game/account_detail").Count);
        Assert.Equal(0, outcome.Calls);
    }

    [Fact]
    public void A_time_out_without_an_action_shows_the_plain_box_whose_OK_does_nothing_else()
    {
        SignIn();
        Server.Requests.Clear();
        // This 503 takes the time-out path although its body is readable JSON with a status;
        // compare the HTTP 500 row in Replies, which reaches the failure callback.
        Server.Faults.Script("/game/account_detail", Fault.Reply(503, "{\"status\":902}").Once());
        var outcome = FetchAccount();
        StepUntil(() => Messager.IsShowing);
        Assert.Equal(Messager.Instance!.defaultAffirmativeBtnTerm, Messager.Instance.affirmativeBtnText!.Term);
        Messager.Instance.PressAffirmative();
        // Gives a request wrongly sent again time to reach the server before the count is checked.
        Settle();
        Assert.Equal(0, outcome.Calls);
        Assert.Single(Server.Requests.To("/game/account_detail"));
    }

    [Fact]
    public void A_GET_accepts_only_the_website_envelope_and_shows_its_description()
    {
        var probe = new GameObject("Probe").AddComponent<ProbeApi>();
        // The body would pass as a success for a POST, so the failure comes from the record type
        // alone. It is raised only after the request has gone out, as the recorded GET shows.
        Server.Faults.Script("/game/probe", Fault.Reply(200, "{\"status\":200,\"description\":\"d\"}").Once());
        var generic = new Outcome<GenericJson>();
        probe.GetGeneric(Server.Endpoints.GameApiUrl, generic.Ok, generic.Fail);
        StepUntil(() => generic.Done);
        Assert.Equal("901", generic.Error!.error_code);
        Assert.Equal("Object not extends with GenericJson class.", generic.Error.error_displayMessage);
        var sent = Assert.Single(Server.Requests.To("/game/probe"));
        Assert.Equal("GET", sent.Method);
        Assert.Equal("application/json", sent.Header("Accept"));

        // One body serves both verbs and shows the difference: as display text a GET picks the
        // description "d", a POST the message "m".
        const string failed = "{\"status_code\":\"500\",\"description\":\"d\",\"message\":\"m\"}";
        Server.Faults.Script("/game/probe", Fault.Reply(200, failed).Once());
        var get = new Outcome<NewGenericJSON>();
        probe.GetWebsite(Server.Endpoints.GameApiUrl, get.Ok, get.Fail);
        StepUntil(() => get.Done);
        Assert.Equal(("500", "d"), (get.Error!.error_code, get.Error.error_displayMessage));

        Server.Faults.Script("/game/probe", Fault.Reply(200, failed).Once());
        var post = new Outcome<NewGenericJSON>();
        probe.PostWebsite(Server.Endpoints.GameApiUrl, post.Ok, post.Fail);
        StepUntil(() => post.Done);
        Assert.Equal(("500", "m"), (post.Error!.error_code, post.Error.error_displayMessage));

        // The website status is text and must match exactly. With its trailing blank, "200 " is a
        // failure, and the code is passed on untrimmed.
        Server.Faults.Script("/game/probe", Fault.Reply(200, "{\"status_code\":\"200 \"}").Once());
        var blank = new Outcome<NewGenericJSON>();
        probe.PostWebsite(Server.Endpoints.GameApiUrl, blank.Ok, blank.Fail);
        StepUntil(() => blank.Done);
        Assert.Equal("200 ", blank.Error!.error_code);
    }

    [Fact]
    public void An_unknown_verb_fails_at_once_and_sends_nothing()
    {
        var probe = new GameObject("Probe").AddComponent<ProbeApi>();
        var outcome = new Outcome<GenericJson>();
        probe.Put(Server.Endpoints.GameApiUrl, outcome.Ok, outcome.Fail);
        // No frame has been stepped yet, so the failure must be raised inside the call.
        Assert.Equal(1, outcome.Calls);
        Assert.Equal(ProbeApi.UnknownVerbCode, outcome.Error!.error_code);
        Settle();
        Assert.Empty(Server.Requests.To("/game/probe"));
    }

    [Fact]
    public void Credentials_never_go_to_a_plain_http_address_outside_this_machine()
    {
        // Stored so that there is a token to leak. The endpoint asks for credentials and the
        // address is plain http on another host, so the call must fail before a frame is stepped
        // and leave the token out of the log.
        EncryptedPrefs.SetString(PrefKey.GameTokenVariable, "tok-never-sent");
        var probe = new GameObject("Probe").AddComponent<ProbeApi>();
        var outcome = new Outcome<GenericJson>();
        probe.Authorised("http://game.example.com/game", outcome.Ok, outcome.Fail);
        Assert.Equal(ProbeApi.InsecureAddressCode, outcome.Error!.error_code);
        Assert.DoesNotContain(_host.Logger.Entries, e => e.Message.Contains("tok-never-sent", StringComparison.Ordinal));
    }

    [Fact]
    public void A_host_name_that_does_not_resolve_is_910_with_the_no_connection_message_not_a_time_out()
    {
        // The .invalid domain is reserved, so the lookup fails on any machine. The sign-in is
        // skipped because no request can get through.
        MoravexSettings.GameApiUrl = "https://no-such-host.invalid/game";
        var outcome = new Outcome<AccountDetailsJson>();
        _api.RegisterTemp(outcome.Ok, outcome.Fail, () => Assert.Fail("no time-out box expected"));
        StepUntil(() => outcome.Done, 40);
        Assert.Equal("910", outcome.Error!.error_code);
        Assert.Equal(MoravexAPI.NoConnectionMessage, outcome.Error.error_message);
        Assert.False(Messager.IsShowing);
    }

    [Fact]
    public void Requests_in_flight_when_the_client_goes_call_nothing()
    {
        SignIn();
        // The delay keeps the answer outstanding while the client is destroyed.
        Server.Faults.Script("/game/account_detail", Fault.Delayed(TimeSpan.FromMilliseconds(300)).Once());
        var outcome = FetchAccount();
        EngineObject.Destroy(_api.GameObject);
        _host.Step(1f / 60f);
        Assert.Null(MoravexAPI.instance);
        // Outlasts the 300 ms delay, so the answer is due by the time frames are stepped again and
        // a stray callback would show.
        Thread.Sleep(500);
        Settle();
        Assert.Equal(0, outcome.Calls);
        Assert.False(Messager.IsShowing);
    }

    [Fact]
    public void A_request_counts_as_in_flight_until_its_answer_comes()
    {
        SignIn();
        // The sign-in may leave requests running; starting from zero makes the 1 below stand for
        // this fetch alone.
        StepUntil(() => _api.RequestsInFlight == 0);
        // An expected code, so that no report follows the answer.
        Server.Faults.Script("/game/account_detail", new Fault { Delay = TimeSpan.FromMilliseconds(200), Status = 200, Body = "{\"status\":330}", Times = 1 });
        var outcome = FetchAccount();
        _host.Step(1f / 60f);
        Assert.Equal(1, _api.RequestsInFlight);
        StepUntil(() => outcome.Done);
        Assert.Equal("330", outcome.Error?.error_code);
        Assert.Equal(0, _api.RequestsInFlight);
    }

    /// <summary>
    /// True marks a code that must be reported. The neighbours show that exact codes are exempt and
    /// not ranges: 410 is quiet but 411 is reported, and 310 is reported between the quiet 300 and
    /// 320.
    /// </summary>
    public static TheoryData<string, bool> ReportedCodes => new()
    {
        { "410", false }, { "411", true }, { "0", false }, { "300", false }, { "320", false }, { "330", false },
        { "340", false }, { "370", false }, { "310", true }, { "500", true }, { "405", true },
    };

    [Theory]
    [MemberData(nameof(ReportedCodes))]
    public void A_failed_account_fetch_is_reported_unless_its_code_is_an_expected_one(string code, bool reported)
    {
        string token = SignIn();
        // The sign-in's requests are dropped, so any report found later belongs to the scripted
        // failure.
        Server.Requests.Clear();
        Server.Faults.Script("/game/account_detail", Fault.Reply(200, "{\"status\":" + code + ",\"description\":\"D\",\"message\":\"\"}").Once());
        var outcome = FetchAccount();
        StepUntil(() => outcome.Done);
        // A report is sent after the failure; on a busy machine it may take longer than a few frames.
        if (reported) StepUntil(() => Server.Requests.To("/game/log_player_activity").Count > 0);
        // Also catches a report that should not have been sent, or a second one.
        Settle();
        var reports = Server.Requests.To("/game/log_player_activity");
        if (!reported)
        {
            Assert.Empty(reports);
            // Without a report the path keeps its leading slash, so the caller sees a different
            // error_api in the two cases.
            Assert.Equal("/account_detail", outcome.Error!.error_api);
            return;
        }

        // The report went first, and the caller sees the path without its slash.
        Assert.Equal("account_detail", outcome.Error!.error_api);
        var report = Assert.Single(reports);
        // The report's own three fields come first, then the token and the common fields, as in
        // other authorised requests.
        Assert.Equal(["activity_code", "api_url", "json", "token", "device_model", "service", "country", "language"], report.Form.Select(f => f.Key));
        Assert.Equal("account_detail:" + code, report.Field("activity_code"));
        // The token is masked inside the quoted address, yet the report still carries the real one
        // in its own token field, since it is an authorised call itself.
        Assert.StartsWith(Server.Endpoints.GameApiUrl + "/account_detail?token=***&device_model=", report.Field("api_url"), StringComparison.Ordinal);
        Assert.StartsWith("[ErrorCode:" + code + "-D]:[", report.Field("json"), StringComparison.Ordinal);
        Assert.Contains("-API:account_detail\"]", report.Field("json"), StringComparison.Ordinal);
        // The report's own call must not turn up among the breadcrumbs it sends.
        Assert.DoesNotContain("log_player_activity", report.Field("json"), StringComparison.Ordinal);
        Assert.Equal(token, report.Field("token"));
    }

    [Fact]
    public void A_report_without_breadcrumbs_or_address_sends_an_empty_list_and_no_api_url()
    {
        SignIn();
        // The sign-in left breadcrumbs, which would otherwise fill the list expected to be empty.
        MoravexLogManager.Instance!.GetActionLogs().Clear();
        Server.Requests.Clear();
        var done = new Outcome<GenericJson>();
        _api.LogPlayerActionsLite(done.Ok, done.Fail, new API_Error("500", "upload_score", "Display", ""), "upload_score:500", "");
        StepUntil(() => done.Done);
        Assert.NotNull(done.Record);
        var report = Assert.Single(Server.Requests.To("/game/log_player_activity"));
        // An empty address leaves the field out altogether instead of sending it blank.
        Assert.Null(report.Field("api_url"));
        Assert.Equal("[ErrorCode:500-Display]:[]", report.Field("json"));
        // Still empty after the call, so sending a report adds no breadcrumb.
        Assert.Empty(MoravexLogManager.Instance.GetActionLogs());
    }

    [Fact]
    public void A_failed_report_is_never_itself_reported_and_the_push_link_failure_is_silent()
    {
        // The sign-in's account fetch links the stored push token; the link fails, drops the token and reports nothing.
        Server.Faults.Script("/game/link_firebase", Fault.Reply(200, "{\"status\":500}"));
        // Must be stored before the sign-in, whose account fetch is what triggers the link.
        EncryptedPrefs.SetString(PrefKey.Pref_FCM_Token, "fcm-secret-token");
        SignIn();
        StepUntil(() => !EncryptedPrefs.HasKey(PrefKey.Pref_FCM_Token));
        Assert.Equal("fcm-secret-token", Assert.Single(Server.Requests.To("/game/link_firebase")).Field("firebase_id"));
        Assert.Empty(Server.Requests.To("/game/log_player_activity"));

        // Not limited to one use, unlike the fault below it. If a failed report were itself
        // reported, further requests would follow and the count of one would not hold.
        Server.Faults.Script("/game/log_player_activity", Fault.Reply(200, "{\"status\":500}"));
        Server.Faults.Script("/game/account_detail", Fault.Reply(200, "{\"status\":500}").Once());
        var outcome = FetchAccount();
        StepUntil(() => outcome.Done && Server.Requests.To("/game/log_player_activity").Count >= 1);
        Settle();
        Assert.Single(Server.Requests.To("/game/log_player_activity"));
    }

    /// <summary>Endpoints that exist only to drive the pipeline's rarer paths.</summary>
    private sealed class ProbeApi : AbstractAPI<ProbeApi>
    {
        /// <summary>
        /// Two headers come from attributes and one from the call's last argument, so the test
        /// covers both ways of adding them.
        /// </summary>
        [API("POST", "/check_location", false)]
        [API_Header("AUTH", "never-sent")]
        [API_Header("X-Probe-One", "one")]
        public void WithHeaders(string baseUrl, Action<GenericJson> ok, Action<API_Error> fail) =>
            SendAPIRequest<GenericJson>(ok, (e, _) => fail(e), null, baseUrl, null, new API_Header("X-Probe-Two", "two"));

        /// <summary>
        /// Shares its verb and path with GetWebsite; only the record type differs, and that decides
        /// whether the reply is accepted.
        /// </summary>
        [API("GET", "/probe", false)]
        public void GetGeneric(string baseUrl, Action<GenericJson> ok, Action<API_Error> fail) =>
            SendAPIRequest<GenericJson>(ok, (e, _) => fail(e), null, baseUrl);

        [API("GET", "/probe", false)]
        public void GetWebsite(string baseUrl, Action<NewGenericJSON> ok, Action<API_Error> fail) =>
            SendAPIRequest<NewGenericJSON>(ok, (e, _) => fail(e), null, baseUrl);

        [API("POST", "/probe", false)]
        public void PostWebsite(string baseUrl, Action<NewGenericJSON> ok, Action<API_Error> fail) =>
            SendAPIRequest<NewGenericJSON>(ok, (e, _) => fail(e), null, baseUrl);

        /// <summary>
        /// PUT is a verb the pipeline does not handle.
        /// </summary>
        [API("PUT", "/probe", false)]
        public void Put(string baseUrl, Action<GenericJson> ok, Action<API_Error> fail) =>
            SendAPIRequest<GenericJson>(ok, (e, _) => fail(e), null, baseUrl);

        /// <summary>
        /// The true in the attribute is what asks for the stored credentials; the other probes pass
        /// false.
        /// </summary>
        [API("POST", "/probe", true)]
        public void Authorised(string baseUrl, Action<GenericJson> ok, Action<API_Error> fail) =>
            SendAPIRequest<GenericJson>(ok, (e, _) => fail(e), null, baseUrl);

        [API("POST", "/probe", false)]
        public void WithoutCredentials(string baseUrl, Action<GenericJson> ok, Action<API_Error> fail) =>
            SendAPIRequest<GenericJson>(ok, (e, _) => fail(e), null, baseUrl);
    }
}

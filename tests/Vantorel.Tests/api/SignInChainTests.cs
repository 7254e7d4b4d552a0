using MoravexSDK;
using Vantorel.Engine.Prefs;
using Vantorel.Foundation.Content;
using Vantorel.Server.Faults;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Api;

[Collection(nameof(SignInChainTests))]
public sealed class SignInChainTests : IClassFixture<StandInServerFixture>
{
    private readonly StandInServerFixture _fixture;

    public SignInChainTests(StandInServerFixture fixture)
    {
        _fixture = fixture;
        // xUnit builds a new instance for each test but keeps the fixture, so a fault scripted by
        // an earlier case could otherwise answer this one.
        fixture.Server.Faults.ClearAll();
    }

    private Vantorel.Server.StandInServer Server => _fixture.Server;

    /// <summary>
    /// Collects whichever callback fires. Waiting on both fields lets an unexpected error end the
    /// wait and fail an assertion, instead of stepping on for an account that will not come.
    /// </summary>
    private sealed class Outcome
    {
        public AccountDetailsJson? Account;
        public API_Error? Error;
        public bool Done => Account is not null || Error is not null;
    }

    // The telco sign-in's table: what the lookup or the login answers, auto-login or not, and what is
    // stored before; the requests that follow and the callback that ends it.
    public static TheoryData<string, bool, string, string, string, string> LoginTelcoCases => new()
    {
        // case, auto-login, stored, scripted, expected requests, expected end
        { "lookup finds the number", false, "", "", "msisdn login_telco account_detail", "account" },
        { "lookup 310, no token", false, "", "310", "msisdn temp_register account_detail", "account" },
        { "lookup 310, token stored", false, "token", "310", "msisdn account_detail", "account" },
        { "lookup 310, auto-login", true, "", "310", "msisdn", "310" },
        { "lookup 500", false, "", "lookup 500", "msisdn", "500" },
        { "login 320", false, "number", "320", "login_telco temp_register account_detail", "account" },
        { "login 410", false, "number", "410", "login_telco temp_register account_detail", "account" },
        { "login 320, auto-login", true, "number", "320", "login_telco", "320" },
        { "login 410, auto-login", true, "number", "410", "login_telco", "410" },
        { "login 500", false, "number", "500", "login_telco", "500" },
    };

    /// <summary>
    /// For example, with a stored number and a 320 answer, the lookup is skipped, login_telco is
    /// refused, and the client falls back to temp_register and account_detail. With auto-login the
    /// same 320 goes straight to the failure callback and no further request is sent.
    /// </summary>
    [Theory]
    [MemberData(nameof(LoginTelcoCases))]
    public void The_telco_sign_in_follows_its_table_of_codes(string name, bool autoLogin, string stored, string scripted, string requests, string end)
    {
        _ = name;
        // Mobile data with the Celcom SIM: the lookup finds the number unless a fault says otherwise.
        bool onData = scripted != "310";
        using var kit = SignInKit.Start(Server, TelcoHost.CELCOM, SignInKit.CelcomIccid, SignInKit.CelcomNumber, mobileData: onData);
        // The token has to come from the running server, so the kit must be started first. Getting
        // it leaves requests in the record, which is why the record is cleared only afterwards.
        if (stored == "token") SignInKit.Store(PrefKey.GameTokenVariable, kit.NewTemporaryToken());
        Server.Requests.Clear();
        // A number no network proves: "/login_telco" refuses it with 320.
        if (stored == "number") SignInKit.Store(PrefKey.Pref_Msisdn, "60139999999");
        // The failure code travels in the JSON status while the HTTP status stays 200. Only 410
        // and 500 need a script here: 320 comes from the server's own check of the number, and 310
        // from mobile data being off.
        if (scripted is "410" or "500") Server.Faults.Script("/game/login_telco", Fault.Reply(200, "{\"status\":" + scripted + ",\"description\":\"no\",\"message\":\"No\"}"));
        if (scripted == "lookup 500") Server.Faults.Script("/portal/celcom/api/msisdn", Fault.Reply(200, "{\"status\":500,\"description\":\"down\",\"message\":\"Down\"}"));

        var outcome = new Outcome();
        kit.Api.LoginTelco(a => outcome.Account = a, e => outcome.Error = e, autoLogin, () => Assert.Fail("time-out"));
        kit.Until(() => outcome.Done);
        // A few more frames after the callback let a stray follow-up request show itself before
        // the sequence is compared.
        kit.Host.RunFrames(3);

        // The link_firebase request is filtered out, so the table's expected order does not depend
        // on when or whether it is sent.
        Assert.Equal(requests.Split(' '), kit.Sequence().Where(p => p != "link_firebase"));
        if (end == "account")
        {
            Assert.Null(outcome.Error);
            Assert.Equal(200, outcome.Account!.status);
            // Every path that ends in an account must leave a game token stored, whether it was
            // registered just now or kept from before.
            Assert.NotEmpty(EncryptedPrefs.GetString(PrefKey.GameTokenVariable, ""));
        }
        else Assert.Equal(end, outcome.Error!.error_code);
        if (name == "lookup finds the number")
        {
            // The number found by the lookup must be stored and also sent on to the game login,
            // which then marks the account as linked.
            Assert.Equal(SignInKit.CelcomNumber, EncryptedPrefs.GetString(PrefKey.Pref_Msisdn, ""));
            Assert.Equal(SignInKit.CelcomNumber, kit.Server.Requests.To("/game/login_telco")[0].Field("msisdn"));
            Assert.Equal("Y", outcome.Account!.data!.link_telco);
        }
    }

    [Fact]
    public void Linking_a_telco_sends_the_stored_number_to_its_own_address_and_then_fetches_the_account()
    {
        // On mobile data the network proves the number; the Maxis subscriber is linked by no other case here.
        const string maxisIccid = "8960120000000000011", maxisNumber = "60191234567";
        using var kit = SignInKit.Start(Server, TelcoHost.MAXIS, maxisIccid, maxisNumber, mobileData: true);
        SignInKit.Store(PrefKey.GameTokenVariable, kit.NewTemporaryToken());
        SignInKit.Store(PrefKey.Pref_Msisdn, maxisNumber);
        // Creating the temporary token already talked to the server; without this the sequence
        // below would start with those requests.
        Server.Requests.Clear();
        var outcome = new Outcome();
        kit.Api.LinkTelcoAPI(a => outcome.Account = a, e => outcome.Error = e, () => Assert.Fail("time-out"));
        kit.Until(() => outcome.Done);

        Assert.Null(outcome.Error);
        Assert.Equal(["link_telco", "account_detail"], kit.Sequence().Where(p => p != "link_firebase"));
        Assert.Equal(maxisNumber, Server.Requests.To("/game/link_telco").Single().Field("msisdn"));
    }

    [Fact]
    public void The_menu_sign_in_has_no_fallbacks_and_a_failed_lookup_reaches_its_failure_step()
    {
        using var kit = SignInKit.Start(Server, TelcoHost.CELCOM, mobileData: false);
        var outcome = new Outcome();
        kit.Api.LoginTelcoFromMenu(a => outcome.Account = a, e => outcome.Error = e, () => Assert.Fail("time-out"));
        kit.Until(() => outcome.Done);
        Assert.Equal("310", outcome.Error!.error_code);
        // The ordinary sign-in answers this same 310 with a temporary registration when no token
        // is stored. From the menu, the lookup is the only request.
        Assert.Equal(["msisdn"], kit.Sequence());
        // On Wi-Fi a lookup's 310 is no fault worth reporting.
        Assert.Equal(0, kit.Reports());
    }

    [Fact]
    public void A_lookup_on_mobile_data_carries_the_sim_and_a_310_there_is_reported()
    {
        // The portal is Maxis but the SIM and number are Celcom's, so the lookup goes out with a
        // SIM the portal cannot match and comes back as 310.
        using var kit = SignInKit.Start(Server, TelcoHost.MAXIS, SignInKit.CelcomIccid, SignInKit.CelcomNumber);
        API_Error? error = null;
        kit.Api.GetMsisdn(_ => Assert.Fail("found"), e => error = e, null);
        kit.Until(() => error is not null);
        // The report is sent separately from the error callback, so it needs its own wait.
        kit.Until(() => kit.Reports() == 1);
        var lookup = Server.Requests.To("/portal/maxis/api/msisdn").Single();
        Assert.Equal(SignInKit.CelcomIccid, lookup.Header("X-Network-Sim"));
        Assert.Null(lookup.Field("token"));
        Assert.Equal("310", error!.error_code);
    }

    [Fact]
    public void Digi_asks_the_old_portal_page_with_its_command_field_first()
    {
        using var kit = SignInKit.Start(Server, TelcoHost.DIGI);
        // The stand-in gateway has no Digi tournament; its row points at the stand-in's Digi portal.
        Array.Find(kit.Sdk.telcoDataList, t => t.Telco == TelcoHost.DIGI)!.GamePortal = Server.Endpoints.PortalUrl("DIGI");
        API_Error? error = null;
        kit.Api.GetMsisdn(_ => { }, e => error = e, null);
        kit.Until(() => error is not null);
        var r = Server.Requests.To("/portal/digi/api_mini_game.php").Single();
        // The form is read by position because the command field must come before the common ones.
        Assert.Equal("c", r.Form[0].Key);
        Assert.Equal("get_msisdn", r.Form[0].Value);
        Assert.Null(r.Field("token"));
    }

    /// <summary>
    /// The number is found only with both mobile data and a SIM. If either is missing the request
    /// still goes out, but the result is 400 and nothing is stored.
    /// </summary>
    [Theory]
    [InlineData(true, SignInKit.SmartIccid, "success", "639171234567")]
    [InlineData(false, SignInKit.SmartIccid, "400", "")]
    [InlineData(true, null, "400", "")]
    public void The_smart_lookup_stores_the_prefixed_number_only_on_mobile_data_with_a_number(bool mobileData, string? iccid, string end, string stored)
    {
        using var kit = SignInKit.Start(Server, TelcoHost.SMART, iccid, SignInKit.SmartNumber, mobileData);
        MsisdnJson? found = null;
        API_Error? error = null;
        kit.Api.GetMsisdn(m => found = m, e => error = e, null);
        kit.Until(() => found is not null || error is not null);
        Assert.Equal(stored, EncryptedPrefs.GetString(PrefKey.Pref_Msisdn, ""));
        if (end == "success")
        {
            Assert.Equal(200, found!.status);
            // The callback and the preferences must carry the same prefixed form of the number.
            Assert.Equal(stored, found.data!.msisdn);
        }
        else
        {
            Assert.Equal("400", error!.error_code);
            Assert.Equal(MoravexAPI.NoMsisdnMessage, error.error_displayMessage);
        }
        // Outside the pipeline: no common fields, no breadcrumb, no report.
        var r = Server.Requests.To("/he/api/headerenrichment").Single();
        Assert.Empty(r.Form);
        Assert.Equal(0, kit.Reports());
    }

    /// <summary>
    /// The second body is cut-off JSON that contains a number. It may appear in the error given to
    /// the caller, but not in a log entry.
    /// </summary>
    [Theory]
    [InlineData("", "Fail to deserialize ")]
    [InlineData("{\"msisdn\": \"639171234567\", ", "Fail to deserialize {\"msisdn\": \"639171234567\", ")]
    [InlineData("HTTP 503", "HTTP/1.1 503 Service Unavailable")]
    public void An_unreadable_or_failed_smart_answer_is_a_500_and_its_log_line_keeps_the_body_out(string body, string message)
    {
        using var kit = SignInKit.Start(Server, TelcoHost.SMART, SignInKit.SmartIccid, SignInKit.SmartNumber);
        Server.Faults.Script("/he/api/headerenrichment", body == "HTTP 503"
            ? Fault.Reply(503)
            : new Fault { Status = 200, Body = body, ContentType = "application/json" });
        API_Error? error = null;
        kit.Api.GetMsisdn(_ => Assert.Fail("found"), e => error = e, null);
        kit.Until(() => error is not null);
        // Unreadable text and a failed HTTP answer share one code: a 503 also arrives as 500, and
        // only the display message tells them apart.
        Assert.Equal("500", error!.error_code);
        Assert.Equal(message, error.error_displayMessage);
        Assert.DoesNotContain(kit.Host.Logger.Entries, e => e.Message.Contains("639171234567", StringComparison.Ordinal));
        Assert.Equal("", EncryptedPrefs.GetString(PrefKey.Pref_Msisdn, ""));
    }

    [Fact]
    public void An_xl_sign_in_that_fails_leaves_no_number_and_one_with_the_password_fetches_the_account()
    {
        using var kit = SignInKit.Start(Server, TelcoHost.XL);
        // An older number is stored first, so its absence after the failed attempt proves that it
        // was removed and not merely never written.
        SignInKit.Store(PrefKey.Pref_Msisdn, "6281111111111");
        API_Error? error = null;
        kit.Api.LoginXLAccount(SignInKit.XlNumber, "wrong-password", _ => Assert.Fail("signed in"), e => error = e, null);
        kit.Until(() => error is not null);
        Assert.Equal("320", error!.error_code);
        // HasKey tells a removed entry from one that holds an empty text, which GetString with an
        // empty default would not.
        Assert.False(EncryptedPrefs.HasKey(PrefKey.Pref_Msisdn));
        // A wrong password is an ordinary user mistake, and no report is sent for it.
        Assert.Equal(0, kit.Reports("login"));
        Assert.DoesNotContain(kit.Host.Logger.Entries, e => e.Message.Contains("wrong-password", StringComparison.Ordinal));

        string password = SetPassword(kit, SignInKit.XlNumber);
        AccountDetailsJson? account = null;
        kit.Api.LoginXLAccount(SignInKit.XlNumber, password, a => account = a, e => Assert.Fail(e.error_code), null);
        kit.Until(() => account is not null);
        Assert.Equal(SignInKit.XlNumber, EncryptedPrefs.GetString(PrefKey.Pref_Msisdn, ""));
        Assert.Equal("Y", account!.data!.link_telco);
        Assert.DoesNotContain(kit.Host.Logger.Entries, e => e.Message.Contains(password, StringComparison.Ordinal));
    }

    [Fact]
    public void Oman_signs_in_at_its_portal_whose_number_replaces_the_stored_one_before_the_game_login()
    {
        using var kit = SignInKit.Start(Server, TelcoHost.OOREDOO_OM);
        string password = SetPassword(kit, SignInKit.OmanNumber);
        // This number differs from the one signing in, so the msisdn field of the game login shows
        // which of the two was used.
        SignInKit.Store(PrefKey.Pref_Msisdn, "96800000000");
        AccountDetailsJson? account = null;
        kit.Api.OoredooLogin(SignInKit.OmanNumber, password, a => account = a, e => Assert.Fail(e.error_code + " " + e.error_displayMessage), null);
        kit.Until(() => account is not null);
        Assert.Equal(["login", "login_telco", "account_detail"], kit.Sequence().Where(p => p != "link_firebase"));
        Assert.Equal(SignInKit.OmanNumber, Server.Requests.To("/game/login_telco").Single().Field("msisdn"));
    }

    [Fact]
    public void Qatar_signs_in_at_its_website_and_the_profile_carries_the_website_token_only_in_its_header()
    {
        using var kit = SignInKit.Start(Server, TelcoHost.OOREDOO_QA, gameInfo: true);
        string password = SetPassword(kit, SignInKit.QatarNumber);
        SignInKit.Store(PrefKey.GameTokenVariable, kit.NewTemporaryToken());
        // Clears the requests of the password reset and the token, leaving only those of the
        // sign-in.
        Server.Requests.Clear();
        LoginTelcoProfileData? profile = null;
        kit.Api.LoginAPI(SignInKit.QatarNumber, password, p => profile = p, e => Assert.Fail(e.error_code + " " + e.error_displayMessage), null);
        kit.Until(() => profile is not null);
        Assert.Equal(SignInKit.QatarNumber, profile!.msisdn);
        Assert.Equal(SignInKit.QatarNumber, EncryptedPrefs.GetString(PrefKey.Pref_Msisdn, ""));
        var get = Server.Requests.All.Single(r => r.Path.EndsWith("/api/profile", StringComparison.Ordinal));
        Assert.StartsWith("Bearer ", get.Header("Authorization"));
        string sessionToken = EncryptedPrefs.GetString(PrefKey.GameTokenVariable, "");
        // The range drops the seven characters of "Bearer " and leaves the website token. The
        // query must not contain that token, though it does carry the game's own session token.
        Assert.DoesNotContain(get.Header("Authorization")![7..], get.Query);
        Assert.Contains("token=" + sessionToken, get.Query);
    }

    /// <summary>Another client on the network that names a number and nothing else.</summary>
    private int NumberOnlyLogin(string number)
    {
        // A plain HttpClient bypasses the kit, so the request carries no proof or token. Its
        // device model, Elsewhere, lets the caller tell it from the client's own login. The call
        // blocks without stepping frames, and the result is the status inside the JSON body, not
        // the HTTP status.
        using var http = new HttpClient();
        using var reply = http.PostAsync(Server.Endpoints.GameApiUrl + "/login_telco", new FormUrlEncodedContent(
            [new("msisdn", number), new("device_model", "Elsewhere"), new("service", "international"), new("country", "INT"), new("language", "ENG")])).Result;
        return System.Text.Json.JsonDocument.Parse(reply.Content.ReadAsStringAsync().Result).RootElement.GetProperty("status").GetInt32();
    }

    [Theory]
    [InlineData(TelcoHost.OOREDOO_OM)]
    [InlineData(TelcoHost.OOREDOO_QA)]
    public void A_password_sign_ins_proof_goes_once_with_this_clients_telco_sign_in_and_no_one_else_gets_the_account(TelcoHost telco)
    {
        using var kit = SignInKit.Start(Server, telco, gameInfo: telco == TelcoHost.OOREDOO_QA);
        string number = telco == TelcoHost.OOREDOO_OM ? SignInKit.OmanNumber : SignInKit.QatarNumber;
        string password = SetPassword(kit, number);
        var outcome = new Outcome();
        // Oman's call runs through the game login by itself. Qatar's ends with the profile, so
        // LoginTelco must follow it, which leaves a gap in which another client can try the
        // number.
        if (telco == TelcoHost.OOREDOO_OM)
            kit.Api.OoredooLogin(number, password, a => outcome.Account = a, e => outcome.Error = e, null);
        else
        {
            bool proven = false;
            kit.Api.LoginAPI(number, password, _ => proven = true, e => outcome.Error = e, null);
            // Both results end the wait, so a refused website login does not hold it up; its error
            // is then caught by the assertion on outcome.Error.
            kit.Until(() => proven || outcome.Error is not null);
            // Between the website's answer and this client's telco sign-in, someone else names the number.
            Assert.Equal(320, NumberOnlyLogin(number));
            kit.Api.LoginTelco(a => outcome.Account = a, e => outcome.Error = e, false, null);
        }
        kit.Until(() => outcome.Done);

        Assert.Null(outcome.Error);
        Assert.Equal("Y", outcome.Account!.data!.link_telco);
        var login = Server.Requests.To("/game/login_telco").Single(r => r.Field("device_model") != "Elsewhere");
        // The proof goes between the number and the token. Only the first three fields are
        // compared, so the common fields after them are free to change.
        Assert.Equal(["msisdn", "proof", "token"], login.Form.Select(f => f.Key).Take(3));
        Assert.Equal(number, login.Field("msisdn"));
        Assert.DoesNotContain(kit.Host.Logger.Entries, e => e.Message.Contains(login.Field("proof")!, StringComparison.Ordinal));
        // The proof went with that one sign-in; after it, the number alone still buys nothing.
        Assert.Equal(320, NumberOnlyLogin(number));
        // Counts the logins with a non-empty proof, including those from the other client, so the
        // proof must have been sent exactly once.
        Assert.Equal(1, Server.Requests.To("/game/login_telco").Count(r => r.Field("proof") is { Length: > 0 }));
    }

    [Fact]
    public void Without_a_portal_or_website_the_requests_fail_with_a_client_code_and_send_nothing()
    {
        using var kit = SignInKit.Start(Server, TelcoHost.FREE);
        var codes = new List<string>();
        kit.Api.GetMsisdn(_ => { }, e => codes.Add(e.error_code), null);
        kit.Api.LoginAPI("97433123456", "x", _ => { }, e => codes.Add(e.error_code), null);
        kit.Api.OoredooLogin("97433123456", "x", _ => { }, e => codes.Add(e.error_code), null);
        // There is no request to wait for, so a few frames give the three failure callbacks time
        // to run. A missing or doubled callback changes the list's length and fails the
        // comparison.
        kit.Host.RunFrames(3);
        Assert.Equal([MoravexAPI.NoTelcoAddressCode, MoravexAPI.NoTelcoAddressCode, MoravexAPI.NoTelcoAddressCode], codes);
        Assert.Empty(kit.Sequence());
    }

    [Fact]
    public void Facebook_endpoints_address_the_game_server_without_a_slash()
    {
        using var kit = SignInKit.Start(Server, TelcoHost.CELCOM);
        API_Error? error = null;
        kit.Api.RegisterFacebook("fb-token", _ => { }, e => error = e);
        kit.Until(() => error is not null);
        Assert.Single(Server.Requests.To("/gamefacebook_register"));
    }

    /// <summary>A password for a subscriber, through the reset by code (read from the stand-in's text messages).</summary>
    private static string SetPassword(SignInKit kit, string number)
    {
        // Each step must finish before the next, because the code and then the password are read
        // from the latest text message to the number. Reading too early would find the previous
        // message, or none.
        bool asked = false, reset = false;
        kit.Api.RequestResetCode(number, _ => asked = true, e => Assert.Fail("reset code: " + e.error_code));
        kit.Until(() => asked);
        string code = System.Text.RegularExpressions.Regex.Match(kit.Server.Sms.LastTo(number)!, @"code is (\w+)").Groups[1].Value;
        kit.Api.ResetPassword(number, code, _ => reset = true, e => Assert.Fail("reset: " + e.error_code));
        kit.Until(() => reset);
        // The pattern takes non-space characters up to the last full stop in the run, so the
        // sentence's closing stop is not part of the password.
        string password = System.Text.RegularExpressions.Regex.Match(kit.Server.Sms.LastTo(number)!, @"password is (\S+)\.").Groups[1].Value;
        // Callers can then check their sequence without the reset requests. This also wipes
        // whatever was recorded earlier, so a caller must inspect its previous requests before
        // calling this.
        kit.Server.Requests.Clear();
        return password;
    }
}

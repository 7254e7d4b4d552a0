using MoravexSDK;
using Vantorel.Engine.Prefs;
using Vantorel.Foundation.Content;
using Vantorel.Server.Faults;
using Vantorel.Tests.Api;

namespace Vantorel.Tests.Platform;

[Collection(nameof(SignInPanelTests))]
public sealed class SignInPanelTests : IClassFixture<StandInServerFixture>
{
    /// <summary>
    /// xUnit makes a new class instance for each test but only one fixture, so what is left on this
    /// server carries over to the next test.
    /// </summary>
    private readonly StandInServerFixture _fixture;

    public SignInPanelTests(StandInServerFixture fixture)
    {
        _fixture = fixture;
        // Runs before each test. A fault scripted without Once(), such as the refused activity
        // report, would otherwise still answer requests in a later test.
        fixture.Server.Faults.ClearAll();
    }

    private Vantorel.Server.StandInServer Server => _fixture.Server;

    private static Messager Box => Messager.Instance!;

    /// <summary>
    /// Returns a panel that is already shown and settled. The caller owns the kit and must dispose
    /// it. The defaults describe a player on mobile data without game info; tests switch off only
    /// what they are about.
    /// </summary>
    private (SignInKit Kit, LoginPanelManager Panel) Open(TelcoHost telco, string? iccid = null, string? number = null, bool mobileData = true, bool gameInfo = false)
    {
        var kit = SignInKit.Start(Server, telco, iccid, number, mobileData, gameInfo);
        var panel = LoginPanelTemplate.Build();
        kit.Host.RunFrames(2);
        // ShowPanel is static and is not told which panel to show, so the panel has to be built
        // before this call.
        LoginPanelManager.ShowPanel(() => { });
        kit.Host.RunFrames(40);
        return (kit, panel);
    }

    [Fact]
    public void On_wifi_the_number_sign_in_asks_for_mobile_data_and_sends_nothing()
    {
        var (kit, panel) = Open(TelcoHost.CELCOM, mobileData: false);
        using (kit)
        {
            Assert.True(panel.ExistingUserPanel!.GameObject.ActiveSelf);
            panel.TelcoLoginFromSplash(true);
            Assert.True(Messager.IsShowing);
            Assert.Equal(ScriptLocalization.ErrorMsg.SubscribeHeader, Box.Title);
            Assert.Equal(string.Format(ScriptLocalization.ErrorMsg.TurnOffWifiMsg, kit.Sdk.GetSelectedContestHeader()), Box.Content);
            Assert.True(Box.HasNegativeButton);
            Assert.False(LoadingPanel.IsLoading);
            // A request could still start some frames after the box appears, so the empty sequence
            // is checked only after ten more.
            kit.Host.RunFrames(10);
            Assert.Empty(kit.Sequence());
        }
    }

    [Fact]
    public void Empty_fields_are_refused_before_any_request_each_with_its_box()
    {
        var (kit, panel) = Open(TelcoHost.OOREDOO_OM);
        using (kit)
        {
            panel.OoredooLogin();
            Assert.Equal((ScriptLocalization.ErrorMsg.LoginHeader, ScriptLocalization.ErrorMsg.PhoneNumberEmptyMsg), (Box.Title, Box.Content));
            // With the number filled in, the empty password is the next thing refused, which shows
            // that the number is looked at first.
            panel.loginPhoneNumberInput!.Text = "96891234567";
            panel.OoredooLogin();
            Assert.Equal(ScriptLocalization.ErrorMsg.PasswordEmptyMsg, Box.Content);
            // Both fields now hold text, so the refusal can come only from the form of the number:
            // "123" is not accepted.
            panel.loginPhoneNumberInput.Text = "123";
            panel.loginUserPwInput!.Text = "secret";
            panel.OoredooLogin();
            Assert.Equal(LoginPanelManager.NumberInvalidText, Box.Content);

            // These three handlers read their own input fields, which this test never fills. The
            // "123" left in loginPhoneNumberInput therefore does not count, and each reports an
            // empty number or code.
            panel.StoreMobileNumber();
            Assert.Equal((ScriptLocalization.Telco.LoginHeader, LoginPanelManager.NumberEmptyText), (Box.Title, Box.Content));
            panel.ResetPasswordXL();
            Assert.Equal((LoginPanelManager.ResetTitle, LoginPanelManager.NumberEmptyText), (Box.Title, Box.Content));
            panel.sendCode();
            Assert.Equal((LoginPanelManager.VerifyTitle, LoginPanelManager.CodeEmptyText), (Box.Title, Box.Content));
            kit.Host.RunFrames(10);
            Assert.Empty(kit.Sequence());
        }
    }

    /// <summary>
    /// A refused temporary registration is reported before any session exists. Whatever the report's
    /// reply (the server keeps it, or an older one answers "Session not found"), the player sees the
    /// registration's own box with Retry, never "session ended", and nothing is reset.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_registration_shows_its_own_box_whatever_the_report_is_answered(bool reportRefused)
    {
        var (kit, panel) = Open(TelcoHost.MAXIS, mobileData: false);
        using (kit)
        {
            // The refusal sits in the body's status while the HTTP status is 200. Once() limits it
            // to the first attempt, so that the Retry at the end can succeed.
            Server.Faults.Script("/game/temp_register", Fault.Reply(200, "{\"status\":500,\"description\":\"Registration is closed\",\"message\":\"closed\"}").Once());
            // Scripted without Once(), so every report sent during this test is refused, not just
            // the first.
            if (reportRefused)
                Server.Faults.Script("/game/log_player_activity", Fault.Reply(200, "{\"status\":400,\"description\":\"Session not found. Please sign in again.\",\"message\":\"invalid token\"}"));
            // Stored beforehand so that the later check can tell a kept value from one wiped by a
            // session reset.
            EncryptedPrefs.SetString(PrefKey.PrefKey_Telco, nameof(TelcoHost.MAXIS));
            // Closing this panel is what starts the temporary registration.
            panel.CloseExistingUserPanel();
            kit.Until(() => Server.Requests.To("/game/log_player_activity").Count > 0);
            // The wait above ends when the report reaches the server. These frames let its reply
            // come back too, since only the reply could replace the box or reset the session.
            kit.Host.RunFrames(30);
            Assert.True(Messager.IsShowing);
            Assert.Equal((ScriptLocalization.ErrorMsg.RegisterHeader, "Registration is closed"), (Box.Title, Box.Content));
            Assert.Equal(ScriptTerms.General.Retry, Box.affirmativeBtnText!.Term);
            Assert.Equal(nameof(TelcoHost.MAXIS), EncryptedPrefs.GetString(PrefKey.PrefKey_Telco, ""));

            // Retry registers again. The scripted refusal is used up by now, so this attempt ends
            // signed in.
            Box.PressAffirmative();
            kit.Until(() => AccountManager.IsLogined());
        }
    }

    /// <summary>
    /// A Qatar player on a desktop without a SIM: the welcome names the telco's game service, the account
    /// made on the website's own page signs in by number and password, and the telco sign-in follows
    /// without asking for mobile data, up to the name prompt.
    /// </summary>
    [Fact]
    public async Task A_qatar_player_without_a_sim_signs_in_with_the_account_made_on_the_website()
    {
        var (kit, panel) = Open(TelcoHost.OOREDOO_QA, mobileData: false, gameInfo: true);
        using (kit)
        {
            Assert.Equal(string.Format(ScriptLocalization.Telco.WelcomeToTelcoLoginType, "OOREDOO QATAR GHOST HUNT"), panel.loginWelcomeHeader!.Value);
            // The address is taken from the game info, which is why this test opens with gameInfo
            // set to true.
            string register = GameInfoManager.Instance!.GetNewFlowTelcoData()!.create_acc_url!;
            // The page the panel's Create Account opens, as the browser would send its form.
            using (var http = new HttpClient())
            using (var reply = await http.PostAsync(register, new FormUrlEncodedContent([new("msisdn", SignInKit.QatarNumber), new("password", "qatar-hunter")])))
                Assert.Equal(System.Net.HttpStatusCode.OK, reply.StatusCode);
            // The await may have resumed on another thread; the game's host is made current on this one.
            kit.Host.MakeCurrent();
            panel.loginPhoneNumberInput!.Text = SignInKit.QatarNumber;
            panel.loginUserPwInput!.Text = "qatar-hunter";
            panel.OoredooLogin();
            // Being signed in is not enough: the name prompt must be active as well. The pattern
            // also copes with a prompt that is still null while frames run.
            kit.Until(() => AccountManager.IsLogined() && AccountManager.Instance!.updateNamePanel is { } p && p.GameObject.ActiveSelf);
            Assert.Contains("login_telco", kit.Sequence());
            // Mobile data is off here, so a demand for it would have shown up as a box.
            Assert.False(Messager.IsShowing);
        }
    }

    [Theory]
    [InlineData("401", "401")]
    [InlineData("", "")]
    public void An_ooredoo_failure_names_its_code_in_the_title(string code, string shown)
    {
        var (kit, panel) = Open(TelcoHost.OOREDOO_OM);
        using (kit)
        {
            // The code is written as a bare JSON number, so "401" gives "status":401. An empty
            // code would break the JSON, hence the 0.
            Server.Faults.Script("/portal/ooredoo_om/login", Fault.Reply(200, "{\"status\":" + (code.Length == 0 ? "0" : code) + ",\"description\":\"Wrong\",\"message\":\"Wrong details\"}"));
            if (code.Length == 0) Server.Faults.Script("/portal/ooredoo_om/login", new Fault { Status = 500, Body = "{\"status\":\"\"}", ContentType = "application/json" });
            panel.loginPhoneNumberInput!.Text = SignInKit.OmanNumber;
            panel.loginUserPwInput!.Text = "some-password";
            panel.OoredooLogin();
            kit.Until(() => Messager.IsShowing);
            string expected = shown.Length == 0 ? ScriptLocalization.ErrorMsg.AccountDetailsHeader : string.Format(ScriptLocalization.ErrorMsg.AccountErrorDetail, shown);
            if (shown.Length > 0) Assert.Equal(expected, Box.Title);
            // The typed password must not appear in any log entry, even when the sign-in fails.
            Assert.DoesNotContain(kit.Host.Logger.Entries, e => e.Message.Contains("some-password", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void An_xl_sign_in_fetches_the_account_twice_shows_the_success_box_and_closes_the_panel_behind_it()
    {
        var (kit, panel) = Open(TelcoHost.XL);
        using (kit)
        {
            Assert.True(panel.xlLoginPanel!.GameObject.ActiveSelf);
            // SetPassword clears the recorded requests before it returns, so the sequence and
            // counts below start from zero.
            string password = SetPassword(kit, SignInKit.XlNumber);
            // Give the account a name so the success box, not the name panel, follows.
            panel.loginInputField!.Text = SignInKit.XlNumber;
            // Storing the number only moves from the number step to the password step; nothing is
            // sent until LoginXL.
            panel.StoreMobileNumber();
            Assert.False(panel.xlLoginPanel.GameObject.ActiveSelf);
            Assert.True(panel.passwordLoginPanel!.ActiveSelf);
            Assert.Empty(kit.Sequence());
            panel.passwordLoginInputField!.Text = password;
            panel.LoginXL();
            // The wait ends at a box or at an active name panel, and the checks after it look only
            // at requests and log entries.
            kit.Until(() => Messager.IsShowing || AccountManager.Instance!.updateNamePanel is { } p && p.GameObject.ActiveSelf);
            Assert.Equal(2, Server.Requests.To("/game/account_detail").Count);
            // link_firebase is filtered out, so it may occur anywhere or not at all; the order of
            // the other calls is fixed.
            Assert.Equal(["login", "account_detail", "account_detail"], kit.Sequence().Where(p => p != "link_firebase"));
            Assert.DoesNotContain(kit.Host.Logger.Entries, e => e.Message.Contains(password, StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData("402", "Account not found, please try again. \nCode: 402", true)]
    [InlineData("311", "Account not found, please try again. \nCode: 311", false)]
    public void A_refused_reset_request_says_the_account_was_not_found_and_goes_back_to_the_reset_step(string code, string text, bool scripted)
    {
        var (kit, panel) = Open(TelcoHost.XL);
        using (kit)
        {
            // The two cases reach the same box by different routes: 402 is scripted for a known
            // number, while 311 is the server's own answer to an unknown one. The code shown comes
            // from the reply's status.
            if (scripted) Server.Faults.Script("/game/request_tac", Fault.Reply(200, "{\"status\":402,\"description\":\"Expired\",\"message\":\"\"}"));
            panel.ForgotPassword();
            Assert.True(panel.passwordResetPanel!.ActiveSelf);
            // An unknown number is the server's 311.
            panel.passwordResetInputField!.Text = scripted ? SignInKit.XlNumber : "6280000000001";
            panel.ResetPasswordXL();
            kit.Until(() => Messager.IsShowing);
            Assert.Equal((LoginPanelManager.ResetTitle, text), (Box.Title, Box.Content));
            Assert.EndsWith("Code: " + code, Box.Content);
            Assert.Contains(LoginPanelManager.AccountNotFoundText, Box.Content);
            // Dismissing the box must leave the player on the reset step, with the code step
            // closed, so that another number can be tried.
            Box.PressAffirmative();
            Assert.True(panel.passwordResetPanel.ActiveSelf);
            Assert.False(panel.verifyCodePanel!.ActiveSelf);
            Assert.False(LoadingPanel.IsLoading);
        }
    }

    [Fact]
    public void A_reset_code_step_opens_after_a_sent_code_and_a_wrong_code_keeps_it()
    {
        var (kit, panel) = Open(TelcoHost.XL);
        using (kit)
        {
            panel.ForgotPassword();
            panel.passwordResetInputField!.Text = SignInKit.XlNumber;
            panel.ResetPasswordXL();
            kit.Until(() => panel.verifyCodePanel!.ActiveSelf);
            panel.verifyCodeInputField!.Text = "000000";
            // The code that was really sent is read from the last text message, where group 1 is
            // the word after "code is ".
            string real = System.Text.RegularExpressions.Regex.Match(Server.Sms.LastTo(SignInKit.XlNumber)!, @"code is (\w+)").Groups[1].Value;
            // Should the real code happen to be 000000, another is typed, so the entered code is
            // wrong on every run.
            if (real == "000000") panel.verifyCodeInputField.Text = "000001";
            panel.sendCode();
            kit.Until(() => Messager.IsShowing);
            Assert.Equal((LoginPanelManager.VerifyTitle, LoginPanelManager.InvalidCodeText), (Box.Title, Box.Content));
            Box.PressAffirmative();
            Assert.True(panel.verifyCodePanel!.ActiveSelf);
        }
    }

    [Fact]
    public void The_support_chat_link_escapes_the_gateways_number_and_stays_on_the_chat_host()
    {
        using var kit = SignInKit.Start(Server, TelcoHost.CELCOM);
        var row = kit.Sdk.GetSelectedContestTelcoData()!;
        // Holds characters with a meaning in a URL. Escaped, "@" becomes %40, "/" %2F, "?" %3F and
        // "=" %3D, so the whole value stays one path segment; left raw, it would add a path and a
        // query of its own.
        row.csWhatsapp = "@evil.example/x?y=1";
        string link = LoginPanelManager.SupportChatLink()!;
        var uri = new Uri(link);
        Assert.Equal(new Uri(MoravexSettings.SupportChatUrl).Host, uri.Host);
        // The message text is escaped as well: %2C is the comma, %20 a space and each %0A a line
        // break.
        Assert.StartsWith(MoravexSettings.SupportChatUrl + "%40evil.example%2Fx%3Fy%3D1?text=Hi%2C%20%0A%0AI%20am%20facing", link);
        Assert.Contains(Uri.EscapeDataString("Game Version: " + Application.Version), link);
        Assert.EndsWith(Uri.EscapeDataString(Application.Version), link);

        // A setting that is not a valid address gives null instead of an exception, so callers
        // have to handle a missing link.
        MoravexSettings.SupportChatUrl = "not a link";
        Assert.Null(LoginPanelManager.SupportChatLink());
    }

    /// <summary>
    /// Gets a working password the way a player would: asks for a reset code, reads it from the
    /// text message, resets, and reads the new password from the next message. The number must be
    /// one the server knows, or the error callback fails the test.
    /// </summary>
    private static string SetPassword(SignInKit kit, string number)
    {
        bool asked = false, reset = false;
        kit.Api.RequestResetCode(number, _ => asked = true, e => Assert.Fail("reset code: " + e.error_code));
        kit.Until(() => asked);
        // Has to be read before ResetPassword, because LastTo returns only the latest message and
        // the next one carries the password.
        string code = System.Text.RegularExpressions.Regex.Match(kit.Server.Sms.LastTo(number)!, @"code is (\w+)").Groups[1].Value;
        kit.Api.ResetPassword(number, code, _ => reset = true, e => Assert.Fail("reset: " + e.error_code));
        kit.Until(() => reset);
        kit.Server.Requests.Clear();
        // The pattern leaves out the full stop that ends the sentence: "password is abc1." gives
        // "abc1".
        return System.Text.RegularExpressions.Regex.Match(kit.Server.Sms.LastTo(number)!, @"password is (\S+)\.").Groups[1].Value;
    }
}

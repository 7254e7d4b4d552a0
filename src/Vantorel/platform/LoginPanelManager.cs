/*
 * Signs the player in through a view that OnShowPanel picks by the selected telco; the public
 * methods then check the typed fields and send requests through MoravexAPI. The reply handlers
 * take the spinner down and show a message box, go on to the name step, or finish. Finishing
 * normally means ShowSuccessfulNamePanel, which closes the panel and hands RunSuccessAction to the
 * close. The XL steps share state through the input fields: a number typed in one step is read
 * again by a later one, so the text must survive while its view is hidden.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>
/// The sign-in panel: one scene-surviving panel that signs the player in through the selected telco
/// (the number the network gives, or number and password for Ooredoo and XL, with XL's reset by
/// code) and otherwise lets the player go on with a temporary account. It opens through the base's
/// <c>ShowPanel</c> with a success action that runs once sign-in and the name step are done.
/// Every <c>ShowPanel</c> rebuilds the telco's view: this panel never marks itself as showing.
/// Passwords and typed fields are sent with their request only, never logged or stored.
/// </summary>
public sealed class LoginPanelManager : AbstractShareUIAnimatedPanel<LoginPanelManager>
{
    public const string NumberEmptyText = "Mobile number cannot be empty.";
    public const string NumberInvalidText = "Please enter a mobile number of 6 to 15 digits.";
    public const string ResetTitle = "Reset Password";
    public const string AccountNotFoundText = "Account not found, please try again.";
    public const string VerifyTitle = "Verify Code";
    public const string CodeEmptyText = "Code cannot be empty.";
    public const string ResetSuccessText = "Reset successful.";
    public const string InvalidCodeText = "Invalid code, Please try again";
    public const string ExpiredCodeText = "Expired code, Please try again";
    public const string NoLoginFlowWarning = "No login flow data for this service";
    public const float SignInPanelDelaySeconds = 2.5f;

    /// <summary>
    /// The views and fields may be unset; the code here tests each for null, so a layout without
    /// one just skips that step.
    /// </summary>
    public AnimatedPanel? ExistingUserPanel;
    public GameObject? ExistingUserPanelOld;
    public AnimatedPanel? betaTestPanel;
    public AnimatedPanel? xlLoginPanel;
    public InputField? loginInputField;
    public GameObject? passwordLoginPanel;
    public InputField? passwordLoginInputField;
    public GameObject? passwordResetPanel;
    public InputField? passwordResetInputField;
    public GameObject? verifyCodePanel;
    public InputField? verifyCodeInputField;
    public AnimatedPanel? loginPanel;
    public InputField? loginPhoneNumberInput, loginUserPwInput;
    public Text? loginPrizeValue, loginWelcomeHeader;

    private static MoravexSdk? Sdk => MoravexSdk.Existing;
    /// <summary>
    /// Without an SDK object the telco counts as FREE, which takes the default branch in
    /// OnShowPanel.
    /// </summary>
    private static TelcoHost Telco => Sdk?.SelectedContestTelco ?? TelcoHost.FREE;
    private static string GameHeader => Sdk?.GetSelectedContestHeader() ?? "";
    private static MoravexAPI? Api => MoravexAPI.instance;

    /// <summary>
    /// OnShowPanel relies on this flag being off and opens the toggle object itself.
    /// </summary>
    protected override void Initialize() => showToggleObj = false;

    /// <summary>
    /// Run before another view opens, so that two do not overlap. The views are switched off at
    /// once, except loginPanel, which goes through its own Close, and only while it is active.
    /// </summary>
    protected override void CleanUpPanel()
    {
        Hide(xlLoginPanel?.GameObject);
        Hide(passwordLoginPanel);
        Hide(passwordResetPanel);
        Hide(verifyCodePanel);
        Hide(ExistingUserPanel?.GameObject);
        Hide(ExistingUserPanelOld);
        if (loginPanel != null && loginPanel.GameObject.ActiveSelf) loginPanel.Close();
    }

    private static void Hide(GameObject? go)
    {
        if (go != null) go.SetActive(false);
    }

    protected override void OnShowPanel()
    {
        // The views live under the toggle object, which the base leaves closed for this panel.
        if (ToggleObject != null && !ToggleObject.GameObject.ActiveSelf) ToggleObject.Open();
        // The telco is read afresh on each show, so a changed selection brings up its own view the
        // next time. The default branch opens the existing-user view without clearing the others
        // first.
        switch (Telco)
        {
            case TelcoHost.XL:
                CleanUpPanel();
                xlLoginPanel?.Open();
                break;
            case TelcoHost.OOREDOO_QA or TelcoHost.OOREDOO_OM:
                CleanUpPanel();
                StartCoroutine(ShowLoginPanel());
                // Fills in the prize and the heading while the panel's opening is still held back
                // by ShowLoginPanel.
                OnInitLoginPanel();
                break;
            case TelcoHost.INTERNATIONAL:
                CleanUpPanel();
                betaTestPanel?.Open();
                break;
            default:
                ExistingUserPanel?.Open();
                break;
        }
    }

    private IEnumerator ShowLoginPanel()
    {
        if (loginPanel == null) yield break;
        // CleanUpPanel may just have started to close this same panel. Switching it off and
        // waiting one step lets Open begin from an inactive object.
        loginPanel.GameObject.SetActive(false);
        yield return null;
        loginPanel.Open();
    }

    /// <summary>Shows the panel again with the success and failure actions it has now (a failure box's second button).</summary>
    private void ShowAgain()
    {
        // Handing the same actions back keeps the caller's follow-up alive for the next attempt.
        var success = SuccessAction;
        var failed = FailedAction;
        ShowPanel(success, failed);
    }

    private static void Loading(bool on) => LoadingPanel.Loading = on;

    private static string Format(string term, string arg) => string.Format(CultureInfo.InvariantCulture, term, arg);

    // Telco number sign-in -------------------------------------------------------------------------

    public void TelcoLogin()
    {
        // Also serves as the retry action of the failure boxes, so the route is chosen again on
        // each attempt: a player who has been signed in meanwhile takes the menu route.
        if (AccountManager.IsLogined()) TelcoLoginFromMenu();
        else TelcoLoginFromSplash(true);
    }

    /// <summary>
    /// reqData decides whether mobile data is demanded. TelcoLogin passes true, so a Wi-Fi
    /// connection stops here with a message; OnSuccessLoginToTelco passes false, because the
    /// website step has already stored the number.
    /// </summary>
    public void TelcoLoginFromSplash(bool reqData)
    {
        Loading(true);
        if (reqData && MoravexSdk.GetConnectionType() != CONNECTION_TYPE.DATA)
        {
            ShowRequireMobileDataPanel();
            return;
        }
        MoravexSdk.DebugLog("Data Connection");
        if (Api is not { } api) { NoClient(); return; }
        api.LoginTelco(reply =>
        {
            Loading(false);
            if (reply.status != 200) return;
            // A player whose name is already set finishes at once; otherwise the name panel comes
            // first and finishing waits for its success box.
            if (reply.data?.IsNameUpdated == true) ShowSuccessfulNamePanel();
            else NamePrompt(ScriptLocalization.Msg_UpdateName.UpdateNameHeader);
        }, SplashFailure, false, TelcoLogin);
    }

    private void SplashFailure(API_Error error)
    {
        Loading(false);
        // A missing code becomes an empty text and so ends in the default branch, which shows the
        // server's message.
        string code = error.error_code ?? "";
        switch (code)
        {
            case "300":
                Messager.ShowMessage(ScriptLocalization.Telco.LoginHeader, Format(ScriptLocalization.ErrorMsg.TurnOffWifiMsg, GameHeader), TelcoLogin, ShowAgain);
                break;
            // The guard must come before the plain "310" case. With mobile data on, turning Wi-Fi
            // off cannot help, so support chat is offered; on another connection the same code
            // gives the Wi-Fi message. The connection is read again here and may differ from the
            // one at the time of the request.
            case "310" when MoravexSdk.GetConnectionType() == CONNECTION_TYPE.DATA:
                var row = Sdk?.GetSelectedContestTelcoData();
                Messager.ShowMessage(ScriptLocalization.ErrorMsg.Msg_UnableObtainHeader,
                    Format(ScriptLocalization.ErrorMsg.Msg_UnableObtainPhoneNumber, row?.GameServiceHeader ?? ""),
                    () =>
                    {
                        // The chat opens outside the panel, so the panel is shown again for the
                        // player's return.
                        OpenSupportChat();
                        ShowAgain();
                    }, ShowAgain);
                break;
            case "310":
                Messager.ShowMessage(ScriptLocalization.Telco.LoginHeader, Format(ScriptLocalization.ErrorMsg.TurnOffWifiMsg, GameHeader), TelcoLogin, ShowAgain);
                break;
            case "902" or "0":
                Messager.ShowMessage(ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader, ScriptLocalization.ErrorMsg.ConnectionTimeOutMsg, TelcoLogin, ShowAgain);
                break;
            default:
                Messager.ShowMessage(ScriptLocalization.Telco.LoginHeader, error.error_displayMessage ?? "", TelcoLogin, ShowAgain, ScriptTerms.General.Retry);
                break;
        }
    }

    public void ShowRequireMobileDataPanel()
    {
        Loading(false);
        // Both actions are empty, so closing this box starts no new attempt.
        Messager.ShowMessage(ScriptLocalization.ErrorMsg.SubscribeHeader, Format(ScriptLocalization.ErrorMsg.TurnOffWifiMsg, GameHeader), () => { }, () => { });
    }

    public void TelcoLoginFromMenu()
    {
        Loading(true);
        // Unlike the splash route, this one has no way round the mobile data check.
        if (MoravexSdk.GetConnectionType() != CONNECTION_TYPE.DATA)
        {
            Loading(false);
            Messager.ShowMessage(GameHeader, Format(ScriptLocalization.ErrorMsg.TurnOffWifiMsg, GameHeader), TelcoLogin, ShowAgain);
            return;
        }
        if (Api is not { } api) { NoClient(); return; }
        api.LoginTelcoFromMenu(reply =>
        {
            Loading(false);
            if (reply.status != 200) return;
            if (reply.data?.IsNameUpdated == true)
            {
                // The box is put up before the panel closes, and its OK finishes the sign-in, so
                // the success action waits for the player's confirmation.
                Messager.ShowMessage(ScriptLocalization.Msg_Success.SuccessHeader, ScriptLocalization.Msg_Success.LoginSuccess, ShowSuccessfulNamePanel);
                ClosePanel(null, null);
            }
            else NamePrompt(ScriptLocalization.Msg_UpdateName.ProfileUpdateHeader);
        }, error =>
        {
            Loading(false);
            // Codes 300 and 310 both ask the player to turn Wi-Fi off; any other code shows the
            // server's own text, or an empty one when there is none.
            string text = error.error_code is "300" or "310" ? Format(ScriptLocalization.ErrorMsg.TurnOffWifiMsg, GameHeader) : error.error_displayMessage ?? "";
            Messager.ShowMessage(ScriptLocalization.Telco.LoginHeader, text, TelcoLogin, ShowAgain);
        }, TelcoLogin);
    }

    /// <summary>The name panel; its follow-up (after a successful update only) shows the success box whose OK finishes.</summary>
    private void NamePrompt(string header)
    {
        // Without an account manager nothing is shown and the sign-in does not go on from here.
        AccountManager.Instance?.ShowUpdateNamePanel(() =>
            Messager.ShowMessage(header, ScriptLocalization.Msg_UpdateName.NameUpdateSuccess, ShowSuccessfulNamePanel));
    }

    public void FreeTelcoTempRegister() => RegisterTemp();

    public void RegisterTemp()
    {
        Loading(true);
        if (Api is not { } api) { NoClient(); return; }
        api.RegisterTemp(reply =>
        {
            // The panel may have been reached from the XL view, which is closed first so that it
            // does not stay behind the next step.
            CloseXLLoginPanel();
            Loading(false);
            // The name step is shown only when nonContestUpdateName is true and the name is not
            // yet set. If the flag is false, or there is no SDK object, the comparison with true
            // fails and the player finishes directly, even without a name.
            if (reply.data?.IsNameUpdated == true || Sdk?.nonContestUpdateName != true) ShowSuccessfulNamePanel();
            else NamePrompt(ScriptLocalization.Msg_UpdateName.ProfileUpdateHeader);
        }, error =>
        {
            Loading(false);
            Messager.ShowMessage(ScriptLocalization.ErrorMsg.RegisterHeader, error.error_displayMessage ?? "", RegisterTemp, null, ScriptTerms.General.Retry);
        }, RegisterTemp);
    }

    private static void NoClient()
    {
        // Several callers turn the spinner on before they look for the client, so it has to be
        // taken down here or it would stay up.
        Loading(false);
        Messager.ShowMessage(ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader, ScriptLocalization.ErrorMsg.ConnectionTimeOutMsg);
    }

    public void SkipSignUp()
    {
        // In scenes other than 0 and 1 skipping only closes the views: no account is created and
        // the success action is not run. In those two scenes the player needs an account to go on,
        // so the steps below find or create one.
        if (SceneManager.GetActiveScene().BuildIndex is not (0 or 1))
        {
            if (loginPanel != null) loginPanel.Close();
            CloseXLLoginPanel();
            ClosePanel(null, null);
            return;
        }
        // An empty stored token means no account yet, so a temporary one is registered, and
        // RegisterTemp takes over the rest.
        if (EncryptedPrefs.GetString(PrefKey.GameTokenVariable, "").Length == 0)
        {
            RegisterTemp();
            return;
        }
        // A token without a loaded account ends the call here with the panel unchanged.
        if (AccountManager.Existing?.GetAccount() is not { } account) return;
        if (account.IsNameUpdated) ShowSuccessfulNamePanel();
        else AccountManager.Instance?.ShowUpdateNamePanel(() =>
        {
            Messager.CloseMessage();
            Messager.ShowMessage(ScriptLocalization.Msg_UpdateName.ProfileUpdateHeader, ScriptLocalization.Msg_UpdateName.NameUpdateSuccess, ShowSuccessfulNamePanel);
        });
    }

    public void CloseExistingUserPanel()
    {
        ExistingUserPanel?.Close();
        // Closing this view without being signed in counts as going on with a temporary account; a
        // signed-in player only loses the view.
        if (!AccountManager.IsLogined()) RegisterTemp();
    }

    public void CloseXLLoginPanel()
    {
        // RegisterTemp and SkipSignUp call this for other telcos too, where the XL view is not
        // open, hence the test before Close.
        if (xlLoginPanel != null && xlLoginPanel.GameObject.ActiveInHierarchy) xlLoginPanel.Close();
    }

    public void ShowSuccessfulNamePanel()
    {
        // Only the two Ooredoo telcos use loginPanel, and it is closed here only when a telco row
        // is selected as well.
        if (Sdk?.GetSelectedContestTelcoData() != null && Telco is TelcoHost.OOREDOO_OM or TelcoHost.OOREDOO_QA) loginPanel?.Close();
        // The success action is handed to the close instead of being run here, and
        // RunSuccessAction looks it up only when it is called.
        ClosePanel(RunSuccessAction, null);
    }

    public void RunSuccessAction()
    {
        if (SuccessAction is { } action) action();
        else DefaultOnSuccessAction();
    }

    /// <summary>Outside the target territory the cover screen goes on; inside, the menu refreshes its header.</summary>
    public static void DefaultOnSuccessAction()
    {
        // The pattern also fails when there is no SDK object, so that case takes the cover
        // screen's route as well.
        if (Sdk is not { IsTargetUserTerritory: true })
        {
            // The screen managers are found by their tag; only the cover's answers to "Proceed".
            GameObject.FindWithTag(C_ScreenManager.ScreenManagerTag)?.SendMessage("Proceed");
            return;
        }
        MoravexSdk.DebugLog("No success action was set on the sign-in panel; the default ran.");
        GameObject.Find("MenuManager")?.SendMessage("UpdatePlayerDetails");
    }

    // Support chat ----------------------------------------------------------------------------------

    /// <summary>The support chat for a number that could not be found, prefilled with the device's facts.</summary>
    public static void OpenSupportChat()
    {
        if (SupportChatLink() is { } link) Application.OpenURL(link);
    }

    /// <summary>
    /// The chat link: the configured chat address, the telco's support number (from the gateway, so
    /// escaped) and the escaped message. None when the result would leave the configured chat host.
    /// </summary>
    public static string? SupportChatLink()
    {
        var sdk = Sdk;
        var row = sdk?.GetSelectedContestTelcoData();
        string header = row?.GameServiceHeader ?? "";
        var text = new StringBuilder();
        text.Append("Hi, \n\n");
        text.Append("I am facing this issue whereby the game ").Append(sdk?.GetGameName() ?? "").Append(" is unable to obtain my phone number for ")
            .Append(header).Append(", although my mobile data is on and my ").Append(header).Append(" service is active.\n\n");
        text.Append("May I enquire on how to proceed?\n\n");
        text.Append("[Extra Relevant Information]\n");
        text.Append("Device Model: ").Append(Application.DeviceModel).Append('\n');
        text.Append("Device OS and Version: ").Append(Environment.OSVersion.VersionString).Append('\n');
        text.Append("Game Version: ").Append(Application.Version);

        string chat = MoravexSettings.SupportChatUrl;
        // Both parts are escaped so that they cannot add parameters or change the path: "+62 1"
        // becomes "%2B62%201", and line breaks in the message become "%0A". A missing support
        // number gives an empty part.
        string link = chat + Uri.EscapeDataString(row?.csWhatsapp ?? "") + "?text=" + Uri.EscapeDataString(text.ToString());
        // The link is made by joining texts, so its host is compared with the configured one. If
        // the configured address ended directly after a host such as "a.b", the number 123 would
        // turn it into "a.b123", and the link is refused. Host case is ignored, but the scheme
        // must match too.
        if (!Uri.TryCreate(chat, UriKind.Absolute, out var expected) || !Uri.TryCreate(link, UriKind.Absolute, out var made)
            || !string.Equals(expected.Host, made.Host, StringComparison.OrdinalIgnoreCase) || made.Scheme != expected.Scheme)
        {
            Log.Warning("The support chat link does not lead to the configured chat service; not opened.");
            return null;
        }
        return link;
    }

    // Ooredoo ---------------------------------------------------------------------------------------

    public void OnInitLoginPanel()
    {
        // A telco without a prize gets an empty text, which also clears one left from an earlier
        // telco.
        if (loginPrizeValue != null) loginPrizeValue.Value = Sdk?.GetSelectedContestTelcoData()?.prize ?? "";
        if (loginWelcomeHeader != null) loginWelcomeHeader.Value = Format(ScriptLocalization.Telco.WelcomeToTelcoLoginType, GameHeader.ToUpperInvariant());
    }

    public void OoredooLogin()
    {
        string number = loginPhoneNumberInput?.Text ?? "";
        string password = loginUserPwInput?.Text ?? "";
        if (number.Length == 0)
        {
            Messager.ShowMessage(ScriptLocalization.ErrorMsg.LoginHeader, ScriptLocalization.ErrorMsg.PhoneNumberEmptyMsg);
            return;
        }
        // Checked after the empty test, so an empty field gets its own message instead of the one
        // about digits.
        if (!IsPhoneNumber(number))
        {
            Messager.ShowMessage(ScriptLocalization.ErrorMsg.LoginHeader, NumberInvalidText);
            return;
        }
        if (password.Length == 0)
        {
            Messager.ShowMessage(ScriptLocalization.ErrorMsg.LoginHeader, ScriptLocalization.ErrorMsg.PasswordEmptyMsg);
            return;
        }
        Loading(true);
        if (Api is not { } api) { NoClient(); return; }
        // The Oman telco signs in with one request and goes to OnSuccessLoginToOoredoo. The others
        // sign in at the website first and then need the ordinary telco sign-in, which
        // OnSuccessLoginToTelco starts. Failures of either request share one handler.
        if (Telco == TelcoHost.OOREDOO_OM) api.OoredooLogin(number, password, OnSuccessLoginToOoredoo, OnFailLoginToOoredoo, null);
        else api.LoginAPI(number, password, OnSuccessLoginToTelco, OnFailLoginToOoredoo, null);
    }

    public void OnSuccessLoginToOoredoo(AccountDetailsJson reply)
    {
        Loading(false);
        // The name state comes from the account manager's current account, not from the reply, so
        // that account must be up to date before this handler runs.
        if (AccountManager.Existing?.GetAccount() is { IsNameUpdated: true })
        {
            ClosePanel(null, null);
            CleanUpPanel();
            // Here the success action is called directly after the panel is closed and cleaned,
            // instead of being passed to ClosePanel.
            RunSuccessAction();
            return;
        }
        AccountManager.Instance?.ShowUpdateNamePanel(() =>
            Messager.ShowMessage(ScriptLocalization.Msg_UpdateName.ProfileUpdateHeader, ScriptLocalization.Msg_UpdateName.NameUpdateSuccess, () =>
            {
                ShowSuccessfulNamePanel();
                CleanUpPanel();
                ClosePanel(null, null);
            }));
    }

    public void OnFailLoginToOoredoo(API_Error error)
    {
        Loading(false);
        string code = error.error_code ?? "";
        // The code goes into the title when there is one; without it a general account title is
        // used.
        string title = code.Length == 0 ? ScriptLocalization.ErrorMsg.AccountDetailsHeader : Format(ScriptLocalization.ErrorMsg.AccountErrorDetail, code);
        Messager.ShowMessage(title, error.error_displayMessage ?? "");
    }

    /// <summary>The website signed in and stored the number: the ordinary telco sign-in follows, without demanding mobile data.</summary>
    public void OnSuccessLoginToTelco(LoginTelcoProfileData profile) => TelcoLoginFromSplash(false);

    public void OnClickCreateAccount() => OpenFlowPage(f => f.create_acc_url);

    public void OnClickForgetPassword() => OpenFlowPage(f => f.forget_pw_url);

    private static void OpenFlowPage(Func<NewLoginFlowData, string> page)
    {
        // The entry comes from the loaded game information, matched on the telco's service text as
        // stored. Without game data or a matching entry no page is opened and only a warning is
        // logged.
        if (GameInfoManager.Existing?.GetNewFlowTelcoData() is not { } flow)
        {
            Log.Warning(NoLoginFlowWarning);
            return;
        }
        Application.OpenURL(page(flow));
    }

    // XL -------------------------------------------------------------------------------------------

    public void ShowXLLoginPanel()
    {
        CleanUpPanel();
        if (xlLoginPanel != null) xlLoginPanel.GameObject.SetActive(true);
    }

    public static void ShowXlLogin() => Instance?.ShowXLLoginPanel();

    /// <summary>A phone number as the server takes it: 6 to 15 digits, checked before anything is sent.</summary>
    public static bool IsPhoneNumber(string number)
    {
        // "12345" is too short at 5 characters and "123456" passes. "+6281234567" fails on the
        // plus sign, since only the characters 0 to 9 count; spaces and digits of other scripts
        // fail as well.
        if (number.Length is < 6 or > 15) return false;
        foreach (char c in number) if (c is < '0' or > '9') return false;
        return true;
    }

    /// <summary>
    /// Nothing is sent or saved here: the number stays in loginInputField, where LoginXL reads it
    /// once the password has been typed.
    /// </summary>
    public void StoreMobileNumber()
    {
        string number = loginInputField?.Text ?? "";
        if (number.Length == 0)
        {
            Messager.ShowMessage(ScriptLocalization.Telco.LoginHeader, NumberEmptyText);
            return;
        }
        if (!IsPhoneNumber(number))
        {
            Messager.ShowMessage(ScriptLocalization.Telco.LoginHeader, NumberInvalidText);
            return;
        }
        Hide(xlLoginPanel?.GameObject);
        if (passwordLoginPanel != null) passwordLoginPanel.SetActive(true);
    }

    public void LoginXL()
    {
        string number = loginInputField?.Text ?? "";
        string password = passwordLoginInputField?.Text ?? "";
        if (Api is not { } api) { NoClient(); return; }
        Loading(true);
        // Two requests run in a row: the sign-in, then the account details that tell whether a
        // name is set. The spinner stays up between them and is taken down when the second ends or
        // the first fails.
        api.LoginXLAccount(number, password, _ =>
        {
            api.GetAccountDetail(reply =>
            {
                Loading(false);
                if (reply.data?.IsNameUpdated == true)
                    Messager.ShowMessage(ScriptLocalization.Msg_Success.SuccessHeader, ScriptLocalization.Msg_Success.LoginSuccess, () =>
                    {
                        ShowSuccessfulNamePanel();
                        Messager.CloseMessage();
                    });
                else NamePrompt(ScriptLocalization.Msg_UpdateName.ProfileUpdateHeader);
                // Runs as soon as the box or the name panel has been put up, without waiting for
                // the player's answer; finishing is left to their follow-up actions.
                ClosePanel(null, null);
            }, error =>
            {
                Loading(false);
                // Retry runs LoginXL from its start, so both fields are read again and the sign-in
                // request is repeated, not just the account details.
                Messager.ShowMessage(ScriptLocalization.ErrorMsg.AccountDetailsHeader, error.error_displayMessage ?? "", LoginXL,
                    () => ClosePanel(null, null), ScriptTerms.General.Retry);
                ClosePanel(null, null);
            }, null, false);
        }, _ =>
        {
            Loading(false);
            // The server's text is not shown: it may say which of number and password was wrong.
            Messager.ShowMessage(ScriptLocalization.Telco.LoginHeader, ScriptLocalization.ErrorMsg.UnknownErrorMsgWithRetry, LoginXL,
                () => ClosePanel(null, null), ScriptTerms.General.Retry);
        }, null);
    }

    public void ForgotPassword()
    {
        // Clears the XL views first, so the reset view opens alone.
        CleanUpPanel();
        if (passwordResetPanel != null) passwordResetPanel.SetActive(true);
    }

    private void BackToResetStep()
    {
        // Returns to the number entry after an unknown account; the typed number is not cleared,
        // so the player can correct it.
        if (passwordResetPanel != null) passwordResetPanel.SetActive(true);
        Hide(verifyCodePanel);
    }

    public void ResetPasswordXL()
    {
        // The reset has its own number field, apart from the one used for signing in, so the
        // number has to be typed here again.
        string number = passwordResetInputField?.Text ?? "";
        if (number.Length == 0)
        {
            Messager.ShowMessage(ResetTitle, NumberEmptyText);
            return;
        }
        if (!IsPhoneNumber(number))
        {
            Messager.ShowMessage(ResetTitle, NumberInvalidText);
            return;
        }
        if (Api is not { } api) { NoClient(); return; }
        Loading(true);
        api.RequestResetCode(number, reply =>
        {
            Loading(false);
            // The code step opens only for a code that was really sent.
            if (reply.status == 200)
            {
                Hide(passwordResetPanel);
                if (verifyCodePanel != null) verifyCodePanel.SetActive(true);
            }
            else if (reply.status is 311 or 401 or 402) Messager.ShowMessage(ResetTitle, AccountNotFoundText, BackToResetStep);
        }, error =>
        {
            Loading(false);
            // An unknown account can arrive as a reply status or as an error code, and both lead
            // back to the number entry. This message also carries the code, such as 311.
            if (error.error_code is "401" or "402" or "311")
                Messager.ShowMessage(ResetTitle, AccountNotFoundText + " \nCode: " + error.error_code, BackToResetStep);
        });
    }

    public void sendCode()
    {
        string code = verifyCodeInputField?.Text ?? "";
        if (code.Length == 0)
        {
            Messager.ShowMessage(VerifyTitle, CodeEmptyText);
            return;
        }
        if (Api is not { } api) { NoClient(); return; }
        Loading(true);
        // The number comes from the field of the previous, now hidden, step, so it must be the one
        // the code was requested for.
        api.ResetPassword(passwordResetInputField?.Text ?? "", code, _ =>
        {
            Loading(false);
            Messager.ShowMessage(VerifyTitle, ResetSuccessText, () =>
            {
                // A successful reset does not sign the player in; it leads back to the start of
                // the XL sign-in.
                CleanUpPanel();
                xlLoginPanel?.Open();
            });
        }, error =>
        {
            Loading(false);
            // These codes mean something else here than in ResetPasswordXL: 401 is a wrong code
            // and keeps the code view open for another try, while 402 is an expired one and leads
            // back to the number entry, where a new code can be requested.
            if (error.error_code == "401")
                Messager.ShowMessage(VerifyTitle, InvalidCodeText, () => { if (verifyCodePanel != null) verifyCodePanel.SetActive(true); });
            else if (error.error_code == "402")
                Messager.ShowMessage(VerifyTitle, ExpiredCodeText, () =>
                {
                    CleanUpPanel();
                    Hide(verifyCodePanel);
                    if (passwordResetPanel != null) passwordResetPanel.SetActive(true);
                });
        });
    }
}

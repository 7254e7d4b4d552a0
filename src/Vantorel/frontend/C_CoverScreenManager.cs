using System.Collections;
using System.Globalization;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Frontend;

/// <summary>
/// The cover scene's screen manager: starts the scene's controllers behind the loading bar, shows the
/// version, plays the menu music and signs the player in — a stored session gets a fresh account; a
/// contest telco's player is signed in by the network's number or through the sign-in panel; a player
/// without a chosen name is asked first. Once signed in it switches to the menu a moment later.
/// </summary>
public sealed class C_CoverScreenManager : C_ScreenManager
{
    /// <summary>
    /// How long the signed-in cover stays before the switch to the menu begins: a tenth of a second,
    /// so a returning player's way to the menu is not held up by it.
    /// </summary>
    public const float ProceedDelaySeconds = 0.1f;

    public Text? versionText;

    /// <summary>The cover's own way to the menu, shown to a player outside the contest.</summary>
    public GameObject? touchToStartButton;
    public Text? statusText;

    /// <summary>Where the start has got to (tests and traces): starting, account, lookup, signing in, panel, name, proceeding, reset.</summary>
    public string Stage { get; private set; } = "starting";

    /// <summary>Fill added before each start-up step, worked out when the passes begin.</summary>
    public float LastIncrement { get; private set; }

    public override IEnumerator InitializeScreen()
    {
        var controllers = (C_GameController?[])gameControllers.Clone();
        int n = controllers.Length;
        var gm = C_GameManager.Instance;
        var lt = gm?.loadingTransition;
        float step = lt != null && n > 0 ? (1f - lt.LoadingFillAmount) / (2 * n) : 0f;
        LastIncrement = step;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                var c = controllers[i];
                if (c == null) continue;
                if (pass == 0) c.screenManager = this;
                if (lt != null && gm != null) yield return StartCoroutine(gm.FakeLoad(lt.LoadingFillAmount, lt.LoadingFillAmount + step, 1f));
                TraceStep(pass == 0 ? "startup.init" : "startup.post", c);
                yield return StartCoroutine(pass == 0 ? c.InitializeController() : c.PostInitSetting());
            }
        }
        if (n == 0 && lt != null && gm != null) yield return StartCoroutine(gm.FakeLoad(lt.LoadingFillAmount, 1f, 1f));
    }

    public override void OnScreenReady()
    {
        StartCoroutine(IEStartScreen());
        var audio = AudioManager.Existing;
        audio?.FadeInBGM();
        audio?.PlayBGM(AudioBGMType.MENU);
        audio?.OntoMenu(1f);
    }

    public IEnumerator IEStartScreen()
    {
        if (versionText != null) versionText.Value = "v" + Application.Version;
        SetActiveTapToPlay(false);
        // The account manager is made on first use; a stored session counts only once it exists.
        _ = AccountManager.Instance;
        if (AccountManager.IsLogined())
        {
            MoravexSdk.DebugLog("%* Init log in before account");
            LoginBeforeGetAccountDetails();
        }
        else if (MoravexSdk.Existing?.SelectedContestTelco is TelcoHost.OOREDOO_OM or TelcoHost.OOREDOO_QA) ShowSignInPanel();
        else InitNotLoginAccount();
        yield return null;
    }

    public void SetActiveTapToPlay(bool active)
    {
        MoravexSdk.DebugLog("Set active tap to play =" + (active ? "True" : "False"));
        if (!active) return;
        Stage = "proceeding";
        C_GameManager.Instance?.SwitchScene(GameScenes.MenuScene, LoadingTransitionInfo.FadeInOut, ProceedDelaySeconds);
    }

    /// <summary>The sign-in panel's default success action.</summary>
    public void Proceed() => SetActiveTapToPlay(true);

    /// <summary>The cover's own button: straight to the menu.</summary>
    public void TouchToStart() => C_GameManager.Instance?.SwitchScene(GameScenes.MenuScene, LoadingTransitionInfo.FadeInOut, 0f);

    public void LoginBeforeGetAccountDetails()
    {
        Stage = "account";
        LoadingPanel.Loading = true;
        if (MoravexAPI.instance is not { } api) { LoadingPanel.Loading = false; return; }
        api.GetAccountDetail(reply =>
        {
            LoadingPanel.Loading = false;
            NameRule(reply.data);
        }, error =>
        {
            LoadingPanel.Loading = false;
            Messager.ShowMessage(ScriptLocalization.ErrorMsg.AccountDetailsHeader, error.error_displayMessage ?? "", ResetAndRestart, null, ScriptTerms.General.Retry);
        }, () =>
        {
            LoadingPanel.Loading = false;
            LoginBeforeGetAccountDetails();
        }, true);
    }

    /// <summary>
    /// The account could not be fetched: the session goes and the start begins again at the splash.
    /// Nothing more is asked from here: the token just deleted could only fail again.
    /// </summary>
    private void ResetAndRestart()
    {
        Stage = "reset";
        AccountManager.Instance?.SetAccount(null);
        if (GameInfoManager.Existing is { } info) info.gameData = null;
        EncryptedPrefs.DeleteAll();
        EncryptedPrefs.Save();
        SceneManager.LoadScene(0);
    }

    // A player outside the contest starts without signing in: the start button takes the status line's place.
    private void OfferStart()
    {
        if (statusText != null) statusText.GameObject.SetActive(false);
        if (touchToStartButton != null) touchToStartButton.SetActive(true);
    }

    public void InitNotLoginAccount()
    {
        Stage = "lookup";
        if (MoravexSdk.Existing is not { } sdk)
        {
            MoravexSdk.DebugLog("Not contest telco...");
            Stage = "waiting";
            OfferStart();
            return;
        }
        sdk.IsContestTelco(contest =>
        {
            // Without a SIM (a desktop) detection cannot answer yes, but the player's own choice on the
            // splash has selected a contest telco: sign in under it as a contest player, by the network's
            // number or, on Wi-Fi, through the sign-in panel with its temporary account.
            if (!contest && !sdk.TelcoIsContestTelco(sdk.SelectedContestTelco))
            {
                MoravexSdk.DebugLog("Not contest telco...");
                Stage = "waiting";
                OfferStart();
                return;
            }
            if (sdk.SelectedContestTelco is TelcoHost.OOREDOO_OM or TelcoHost.OOREDOO_QA)
            {
                ShowSignInPanel();
                return;
            }
            if (MoravexAPI.instance is not { } api) return;
            api.GetMsisdn(_ => Login(), LookupFailed, InitNotLoginAccount);
        });
    }

    private void LookupFailed(API_Error error)
    {
        if (MoravexSdk.GetConnectionType() == CONNECTION_TYPE.WIFI)
        {
            ShowSignInPanel();
            return;
        }
        if (error.error_code == "310")
        {
            var row = MoravexSdk.Existing?.GetSelectedContestTelcoData();
            Messager.ShowMessage(ScriptLocalization.ErrorMsg.Msg_UnableObtainHeader,
                string.Format(CultureInfo.InvariantCulture, ScriptLocalization.ErrorMsg.Msg_UnableObtainPhoneNumber, row?.GameServiceHeader ?? ""),
                () =>
                {
                    LoginPanelManager.OpenSupportChat();
                    InitNotLoginAccount();
                }, InitNotLoginAccount);
            return;
        }
        Messager.ShowMessage(ScriptLocalization.ErrorMsg.OpssHeader, error.error_displayMessage ?? "", InitNotLoginAccount, null, ScriptTerms.General.Retry);
    }

    public void Login()
    {
        Stage = "signing in";
        if (AccountManager.Instance is not { } accounts) return;
        accounts.Login(AccountManager.LoginType.LoginTelco, reply => NameRule(reply.data), _ => ShowSignInPanel(), Login);
    }

    private void NameRule(AccountDetails? account)
    {
        if (account?.IsNameUpdated == true)
        {
            SetActiveTapToPlay(true);
            return;
        }
        Stage = "name";
        AccountManager.Instance?.ShowUpdateNamePanel(() => SetActiveTapToPlay(true));
    }

    public void ShowSignInPanel()
    {
        Stage = "panel";
        StartCoroutine(IEShowSignInPanel());
    }

    private IEnumerator IEShowSignInPanel()
    {
        yield return new WaitForSeconds(LoginPanelManager.SignInPanelDelaySeconds);
        if (LoginPanelManager.Instance is null) LoginPanelTemplate.Build();
        LoginPanelManager.ShowPanel(() =>
        {
            SetActiveTapToPlay(true);
            MoravexSdk.DebugLog("%%%%%%% Register Temp or telco logined");
        });
    }
}

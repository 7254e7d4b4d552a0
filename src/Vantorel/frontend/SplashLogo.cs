/*
 * Drives the splash from waiting for the session to leaving for the next scene, in two halves.
 * Start runs the StartUp coroutine, which settles SelectedContestTelco on the session and fires
 * the animator trigger named after it, or shows the choice panel and stops there. The second half
 * begins with NextScene, which StartUp itself doesn't call: it loads the game information and
 * passes through CheckAppVersion to LoadNext. The halves share the session object, and Stage
 * records the latest step of both. Failed loads and lost connections lead back to NextScene, never
 * to StartUp.
 */
using System.Collections;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Frontend;

/// <summary>
/// The splash screen: waits for the platform session, settles the player's telco (stored choice,
/// detection, the only contest telco, or the choice panel), plays that telco's logo animation and, at
/// its end (<see cref="NextScene"/>), loads the game information, checks the version and moves on.
/// Every failure on the way shows the message box with a way to try again.
/// </summary>
public sealed class SplashLogo : GameBehaviour
{
    public const string ControllerPath = "Animations/Splash/Splash";
    public const string LandscapeParameter = "IsLandscape";

    /// <summary>Seconds before trying again after the no-connection message.</summary>
    public float delayTime = 3f;
    public GameObject? selectTelcoPanel;
    public Animator? animator;
    /// <summary>
    /// The key holds a TelcoHost member's name; it is read and written here through EncryptedPrefs,
    /// so renaming a member orphans stored choices.
    /// </summary>
    public readonly string PrefKey_Telco = PrefKey.PrefKey_Telco;
    /// <summary>When false, a player without a contest telco plays under FREE.</summary>
    public bool targetUserTerritory = true;
    public bool playerIsContestTelco = true;
    /// <summary>
    /// StartUp holds at its second wait until this turns true; the stored-choice path sets it
    /// directly, the detection path from its callback.
    /// </summary>
    public bool contestTelcoResultReceived;

    /// <summary>The scene's choice of the session's telco detection: the SIM's codes (true) or the operator's name.</summary>
    public bool useNewLibraryPermission;

    /// <summary>The scene that follows the splash.</summary>
    public string nextSceneName = Foundation.Scenes.GameScenes.CoverScene;

    /// <summary>Where the splash ended up, for the front end's own checks: "panel", the trigger's name, "next", "update".</summary>
    public string Stage { get; private set; } = "waiting";

    public Animator? GetAnimator() => animator;

    protected override void Start() => StartCoroutine(StartUp());

    /// <summary>
    /// Every path ends in one of two ways: a trigger has been fired, or the panel is showing and no
    /// trigger was fired from here.
    /// </summary>
    private IEnumerator StartUp()
    {
        // CompletedDllInit is required in all cases, while the telco data may be either
        // initialised or replaced by local data. The poll runs every 0.2 seconds of real time, so
        // a paused time scale doesn't stall it.
        while (MoravexSdk.Existing is not { } waiting || !(TelcoDataInitialiser.Initialised || waiting.UseLocalTelcoData) || !waiting.CompletedDllInit)
            yield return new WaitForSecondsRealtime(0.2f);
        var sdk = MoravexSdk.Existing!;
        // Handed over before the data is initialised and before IsContestTelco runs, so the
        // scene's choice is already in place for both.
        sdk.useNewLibraryPermission = useNewLibraryPermission;
        sdk.InitDataFromMoravexDLL();
        MoravexSdk.DebugLog("Splash Screen: Starting");
        animator ??= GetComponent<Animator>();

        if (EncryptedPrefs.HasKey(PrefKey_Telco))
        {
            string stored = EncryptedPrefs.GetString(PrefKey_Telco, "");
            // A stored FREE is not taken as a settled choice: the player gets the panel again on
            // each start, and detection is skipped.
            if (stored == nameof(TelcoHost.FREE))
            {
                ShowPanel();
                yield break;
            }
            // TryParse also accepts numeric text, so "999" would parse without naming any member;
            // IsDefined rejects it. The false makes names case-sensitive.
            bool known = Enum.TryParse(stored, false, out TelcoHost telco) && Enum.IsDefined(telco);
            playerIsContestTelco = known && sdk.TelcoIsContestTelco(telco);
            if (playerIsContestTelco)
            {
                sdk.SelectedContestTelco = telco;
                // Writes the member's name back, which turns a choice stored as a number into the
                // form that TelcoPrefConsistsContestTelco compares.
                EncryptedPrefs.SetString(PrefKey_Telco, telco.ToString());
            }
            contestTelcoResultReceived = true;
        }
        else
        {
            sdk.IsContestTelco(found =>
            {
                // The answer is stored before the flag is raised, because the waiting loop reads
                // it as soon as the flag is true.
                playerIsContestTelco = found;
                contestTelcoResultReceived = true;
            });
        }

        while (!contestTelcoResultReceived) yield return null;
        MoravexSdk.DebugLog("##Telco result obtained");

        // A positive answer counts only with a concrete telco selected; with FREE still selected,
        // the branches below decide.
        if (playerIsContestTelco && sdk.SelectedContestTelco != TelcoHost.FREE)
        {
            sdk.IsTargetUserTerritory = true;
        }
        else if (!targetUserTerritory)
        {
            // Plays under FREE with the global country and language, and leaves the stored choice
            // untouched.
            sdk.IsTargetUserTerritory = false;
            sdk.SelectedContestTelco = TelcoHost.FREE;
            sdk.SetAsGlobalUserCountryAndLanguage();
            Fire(nameof(TelcoHost.FREE));
            SetLandscape();
            yield break;
        }
        else
        {
            sdk.IsTargetUserTerritory = true;
            var contest = sdk.ContestTelco;
            if (TelcoPrefConsistsContestTelco())
            {
                string stored = EncryptedPrefs.GetString(PrefKey_Telco, "");
                if (stored == nameof(TelcoHost.OOREDOO_QA)) sdk.SelectedContestTelco = TelcoHost.OOREDOO_QA;
                else if (stored == nameof(TelcoHost.OOREDOO_OM)) sdk.SelectedContestTelco = TelcoHost.OOREDOO_OM;
            }
            else if (contest.Count == 1)
            {
                // With exactly one contest telco there is nothing to choose, so it is selected and
                // saved at once; an empty list or two or more entries go to the panel.
                sdk.SelectedContestTelco = contest[0];
                EncryptedPrefs.SetString(PrefKey_Telco, contest[0].ToString());
                EncryptedPrefs.Save();
            }
            else
            {
                ShowPanel();
                SetLandscape();
                yield break;
            }
        }

        // The trigger is the enum member's name, so OOREDOO_QA fires "OOREDOO_QA"; the animator
        // controller needs a trigger of the same spelling for each telco.
        Fire(sdk.SelectedContestTelco.ToString());
        sdk.SetUserCountryAndLanguage();
        SetLandscape();
    }

    private void ShowPanel()
    {
        Stage = "panel";
        selectTelcoPanel?.SetActive(true);
    }

    private void Fire(string trigger)
    {
        Stage = trigger;
        animator?.SetTrigger(trigger);
    }

    /// <summary>
    /// The comparison is strict: 1920 by 1080 gives true, while a square screen counts as portrait.
    /// </summary>
    private void SetLandscape() => animator?.SetBool(LandscapeParameter, Screen.Height < Screen.Width);

    /// <summary>
    /// Compares names exactly, and answers false when nothing is stored or no session exists.
    /// </summary>
    public bool TelcoPrefConsistsContestTelco()
    {
        string stored = EncryptedPrefs.GetString(PrefKey_Telco, "");
        if (stored.Length == 0 || MoravexSdk.Existing is not { } sdk) return false;
        foreach (var telco in sdk.ContestTelco)
        {
            if (telco.ToString() == stored) return true;
        }
        return false;
    }

    /// <summary>The end of the logo animation: load the game information, then the version step; failures retry.</summary>
    public void NextScene()
    {
        Stage = "loading";
        LoadingPanel.Loading = true;
        var info = GameInfoManager.Instance;
        if (info is null) return;
        // The first callback handles success, the second an error with its code; the third closes
        // the message and starts the load over.
        info.InitGameInfo(
            () =>
            {
                LoadingPanel.Loading = false;
                var connection = MoravexSdk.GetConnectionType();
                Log.Info("Connection: " + connection);
                // A successful load is not enough to go on: the connection is checked separately,
                // and without one the version step isn't reached.
                if (connection == CONNECTION_TYPE.NO_CONNECTION)
                {
                    Stage = "no connection";
                    Messager.ShowMessage(ScriptLocalization.ErrorMsg.NoConnectionHeader, ScriptLocalization.ErrorMsg.NoConnectionMsg,
                        () => StartCoroutine(RetryConnection()));
                    return;
                }
                CheckAppVersion();
            },
            error =>
            {
                LoadingPanel.Loading = false;
                Stage = "failed " + error.error_code;
                // These two codes get the advice to check the connection; any other code gets the
                // general error text.
                string text = error.error_code is GameInfoManager.NoGameInfoCode or GameInfoManager.NoAccountCode
                    ? ScriptLocalization.ErrorMsg.EnsureConnection
                    : ScriptLocalization.ErrorMsg.UnknownErrorMsg;
                Messager.ShowMessage(MoravexSdk.Existing?.GetGameName() ?? "", text, () =>
                {
                    NextScene();
                    Messager.CloseMessage();
                }, null, ScriptTerms.General.Retry);
            },
            () =>
            {
                Messager.CloseMessage();
                NextScene();
            });
    }

    /// <summary>The server's Android version against the application's.</summary>
    public void CheckAppVersion()
    {
        var sdk = MoravexSdk.Existing;
        string server = GameInfoManager.Existing?.gameData?.android_version ?? "";
        // Without a session there is nothing to compare, so the version counts as up to date and
        // the game goes on.
        var result = sdk?.CompareAppVersion(server) ?? UPDATE_TYPE.UPDATED;
        switch (result)
        {
            case UPDATE_TYPE.UPDATED:
                LoadNext();
                break;
            case UPDATE_TYPE.OPTIONAL:
                Stage = "optional update";
                // Confirming opens the store, and the second callback lets the player continue
                // with the installed version.
                Messager.ShowMessage(ScriptLocalization.ErrorMsg.NewUpdateHeader, ScriptLocalization.ErrorMsg.NewUpdateMsg,
                    () => sdk?.OpenAppStore(), LoadNext);
                break;
            // Any remaining result offers only the store; LoadNext is not passed, so the splash
            // goes no further.
            default:
                Stage = "forced update";
                Messager.ShowMessage(ScriptLocalization.ErrorMsg.NewUpdateHeader, ScriptLocalization.ErrorMsg.NewUpdateMsg,
                    () => sdk?.OpenAppStore());
                break;
        }
    }

    private void LoadNext()
    {
        Stage = "next";
        // The game manager switches with a fade when one exists; otherwise the scene is loaded
        // directly.
        if (C_GameManager.Instance is { } gm) gm.SwitchScene(nextSceneName, LoadingTransitionInfo.FadeInOut, 0f);
        else CustomSceneManager.LoadScene(nextSceneName);
    }

    /// <summary>
    /// Measures real time, so the time scale has no effect; zero or negative seconds end it without
    /// waiting a frame.
    /// </summary>
    public IEnumerator WaitForRealSecondsRoutine(float seconds)
    {
        float start = Time.RealtimeSinceStartup;
        while (Time.RealtimeSinceStartup < start + seconds) yield return new WaitForEndOfFrame();
    }

    /// <summary>
    /// Repeats the whole load after delayTime, not just the connection check.
    /// </summary>
    public IEnumerator RetryConnection()
    {
        yield return new WaitForSeconds(delayTime);
        NextScene();
    }
}

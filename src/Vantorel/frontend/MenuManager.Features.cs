using System.Collections;
using System.Globalization;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Frontend;

/// <summary>
/// The menu's smaller features: the free gem on its server-given timer, the lucky draw and its
/// prize, feedback, settings and the game-score information, the terms link, quit, the maker's page
/// and the two developer switches. Every server call shows the spinner while it runs.
/// Free gem: claimable (gem shown, no countdown) or waiting (the label counts down, the gem faded);
/// a claim restarts the countdown from the server's next-redeem time. Feedback: idle or submitting
/// until the player dismisses the result box.
/// </summary>
public sealed partial class MenuManager
{
    public const string ClaimableIdle = "ClaimableIdle";
    public const string NonClaimableIdle = "NonClaimableIdle";
    public const string OnClaim = "OnClaim";

    /// <summary>The longest feedback message the form takes (the stand-in server takes as much).</summary>
    public const int FeedbackMaxLength = 2000;

    public Text? freeGemClaimTimestamp;
    public GameObject? freeGemFloatingGem;
    public MatchAnimator? freeGemAnimator;
    /// <summary>The free gem's own canvas: hits on it do not count against a tap on the gem.</summary>
    public Canvas? freeGemClaimGraphicRaycaster;
    public Coroutine? coClaimFreeGem;
    public Coroutine? coGemOnClaimFade;
    public S_Lucky_Chest_Reward? luckChestReward;
    /// <summary>The chest-opening panel around the prize.</summary>
    public S_ChestPanelOpen? luckyChestOpenPanel;
    public AnimatedPanel? SettingsPanel;
    public AnimatedPanel? SettingsPanelBlocker;
    public AnimatedPanel? SettingsGameScoreInfoPanel;
    public AnimatedPanel? feedbackPanel;
    public AnimatedPanel? feedbackPanelBlocker;
    public InputField? feedbackEmailField;
    public InputField? feedbackContentField;
    public bool feedbackSubmiting;

    /// <summary>Where the free gems' flight starts and ends in the fly-over's world; the gem and the icon when unset.</summary>
    public Transform? freeGemFlyFrom, freeGemFlyTo;

    /// <summary>The address of the maker's page on the social network.</summary>
    public string moravexPageLink = "https://www.facebook.com/";

    private Action? _redeemFreeGem, _luckyDrawApi;

    /// <summary>A second button that only closes the box (the box closes itself).</summary>
    private static readonly Action NoAction = static () => { };

    // Free gem ----------------------------------------------------------------------------------

    /// <summary>Stops the running countdown and starts a new one from the account's timer.</summary>
    public void RestartFreeGemCountdown()
    {
        if (freeGemFloatingGem is null) return;
        if (coClaimFreeGem is not null) StopCoroutine(coClaimFreeGem);
        coClaimFreeGem = null;
        var started = StartCoroutine(FreeGemClaimCountdownRoutine());
        // A countdown with no time left ends in its first step, before the call returns.
        coClaimFreeGem = started.IsDone ? null : started;
    }

    public IEnumerator FreeGemClaimCountdownRoutine()
    {
        double left = AccountManager.Instance?.GetAccount()?.login_gem_timer ?? 0;
        float mark = Time.RealtimeSinceStartup;
        if (left > 0) SetActiveRedeemGem(false);
        while (true)
        {
            if (left <= 0)
            {
                SetLabel("0:00:00");
                SetActiveRedeemGem(true);
                coClaimFreeGem = null;
                yield break;
            }
            if (freeGemClaimTimestamp is null || !freeGemClaimTimestamp.GameObject.ActiveInHierarchy)
            {
                yield return new WaitForSeconds(0.5f);
                continue;
            }
            // Whole seconds are caught up after a pause.
            while (Time.RealtimeSinceStartup - mark > 1.0f)
            {
                mark += 1.0f;
                left -= 1;
            }
            SetLabel(CountdownText(left));
            if (left < 5) yield return null;
            else yield return new WaitForSeconds(0.25f);
        }
    }

    /// <summary>The countdown as hours (without days), minutes and seconds: "1:02:05".</summary>
    public static string CountdownText(double secondsLeft)
    {
        if (secondsLeft <= 0) return "0:00:00";
        var span = TimeSpan.FromSeconds(secondsLeft);
        int seconds = (int)(Math.Floor(secondsLeft) % 60);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}",
            span.Hours.ToString("0", CultureInfo.InvariantCulture), span.Minutes.ToString("00", CultureInfo.InvariantCulture),
            seconds.ToString("00", CultureInfo.InvariantCulture));
    }

    private void SetLabel(string text)
    {
        if (freeGemClaimTimestamp is not null) freeGemClaimTimestamp.Value = text;
    }

    /// <summary>The claimable look (gem shown, label hidden) or the waiting look (gem fading out, label shown).</summary>
    public void SetActiveRedeemGem(bool active)
    {
        if (active)
        {
            freeGemFloatingGem?.SetActive(true);
            freeGemClaimTimestamp?.GameObject.SetActive(false);
            PlayGemState(ClaimableIdle);
            return;
        }
        if (coGemOnClaimFade is not null) StopCoroutine(coGemOnClaimFade);
        var fade = StartCoroutine(GemFade());
        coGemOnClaimFade = fade.IsDone ? null : fade;
        freeGemClaimTimestamp?.GameObject.SetActive(true);
        PlayGemState(NonClaimableIdle);
    }

    private void PlayGemState(string state)
    {
        if (freeGemAnimator is not null && freeGemAnimator.HasState(state)) freeGemAnimator.Play(state);
    }

    private IEnumerator GemFade()
    {
        var sprite = freeGemFloatingGem?.GetComponent<Graphic>();
        if (sprite is not null)
        {
            var c = sprite.Color;
            while (c.A >= 0f)
            {
                c = c.WithAlpha(c.A - 1.0f * Time.DeltaTime);
                sprite.Color = c.WithAlpha(MathF.Max(c.A, 0f));
                yield return null;
            }
            freeGemFloatingGem!.SetActive(false);
            sprite.Color = c.WithAlpha(1f);
        }
        else freeGemFloatingGem?.SetActive(false);
        coGemOnClaimFade = null;
    }

    /// <summary>A tap on the floating gem claims the free gems when they are ready.</summary>
    public void RedeemFreeGem()
    {
        if (coGemOnClaimFade is not null || coClaimFreeGem is not null) return;
        if (freeGemFloatingGem is null || !freeGemFloatingGem.ActiveInHierarchy) return;
        if (!TapReaches(freeGemClaimGraphicRaycaster ?? freeGemFloatingGem.GetComponentInParent<Canvas>())) return;
        if (MoravexAPI.instance is not { } api)
        {
            Log.Warning("MenuManager: no server client for the free gems.");
            return;
        }
        LoadingPanel.Loading = true;
        currentGem = AccountManager.Instance?.GetGem() ?? 0;
        if (Trace.Enabled) Trace.Event("free_gem_claim");
        api.GetLoginReward(FreeGemClaimed, error =>
        {
            LoadingPanel.Loading = false;
            Messager.ShowMessage(ScriptLocalization.ErrorMsg.ClaimRewardHeader, error.error_displayMessage);
        }, null);
    }

    private void FreeGemClaimed(LoginFreeGemJson reply)
    {
        LoadingPanel.Loading = false;
        if (reply.status != GenericJson.SuccessOperationStatus || reply.data is not { } data)
        {
            Log.Info("Show error");
            return;
        }
        var accounts = AccountManager.Instance;
        accounts?.SetGem(data.gem_balance);
        if (accounts?.GetAccount() is { } account) account.login_gem_timer = data.next_redeem_time_in_seconds;
        PlayGemState(OnClaim);
        int flying = data.gem_balance - currentGem;
        if (S_Plugin_FlyOver.Instance is { } fly && freeGemFloatingGem is not null && playerGemDetailsIcon is not null && flying > 0)
            fly.PlayObject(freeGemFlyFrom ?? freeGemFloatingGem.Transform, freeGemFlyTo ?? playerGemDetailsIcon.Transform, flying, IncreaseGemDetail, SetGemDetailToLatest);
        else SetGemDetailToLatest();
        if (Trace.Enabled) Trace.Event("free_gem_claimed", new { gems = data.gem_balance, flying });
        RestartFreeGemCountdown();
        TrackingEngine.TrackClaimFreeGem();
    }

    /// <summary>Refreshes the account (Retry on time-out) and restarts the countdown from it.</summary>
    public void UpdateFreeGemTimestamp()
    {
        SetLabel("Processing");
        if (MoravexAPI.instance is not { } api) return;
        LoadingPanel.Loading = true;
        api.GetAccountDetail(reply =>
        {
            LoadingPanel.Loading = false;
            if (reply.status != GenericJson.SuccessOperationStatus) return;
            AccountManager.Instance?.SetAccount(reply.data);
            RestartFreeGemCountdown();
        }, _ => LoadingPanel.Loading = false, UpdateFreeGemTimestamp, false);
    }

    /// <summary>
    /// The tap test: a touch is down and no UI of another canvas lies over its point, so a tap that
    /// another element covers is dropped without a message.
    /// </summary>
    private static bool TapReaches(Canvas? own)
    {
        if (Input.TouchCount == 0) return false;
        var at = Input.GetTouch(0).Position;
        var hits = new List<RaycastResult>();
        EventSystem.Current.RaycastAll(at, hits);
        var root = own?.RootCanvas;
        foreach (var hit in hits)
        {
            var canvas = hit.Canvas?.RootCanvas;
            if (canvas is not null && !ReferenceEquals(canvas, root)) return false;
        }
        return true;
    }

    // Lucky draw --------------------------------------------------------------------------------

    /// <summary>The lucky chest's question: spend gems on one chest? OK runs the draw.</summary>
    public void ToggleLuckyDraw(Action? _onConfirmToggle = null, Action? _onSuccessToggle = null)
    {
        if (PanelsTransitioning()) return;
        if (skinPanel is { isEnable: true }) ToggleSkinPanel(false, true);
        if (Shop.ShopManager.Instance is { IsShowing: true }) ToggleShop(false);
        if (MoravexSdk.selectedContestTelco == TelcoHost.INTERNATIONAL) return;
        int gems = AccountManager.Instance?.GetAccount()?.gem_balance ?? 0;
        _luckyDrawApi ??= LuckyDrawAPI;
        Messager.ShowMessage(ScriptLocalization.Menu.ConfirmLuckyChestHeader,
            string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Menu.ConfirmLuckyChestMsg, gems), _luckyDrawApi, NoAction);
    }

    public void OnClickLuckyDraw() => ToggleLuckyDraw(null, null);

    public void OnClickRetryLuckyChest()
    {
        luckChestReward?.GameObject.SetActive(false);
        ToggleLuckyDraw(null, null);
    }

    private void LuckyDrawAPI()
    {
        if (MoravexAPI.instance is not { } api) return;
        LoadingPanel.Loading = true;
        if (Trace.Enabled) Trace.Event("lucky_draw");
        api.OpenLuckyDraw(1, LuckyDrawGetAccountDetail, error =>
            Messager.ShowMessage(ScriptLocalization.Menu.ConfirmLuckyChestHeader,
                error.error_code == "310" ? ScriptLocalization.ErrorMsg.InsufficientGemMsg : error.error_displayMessage));
    }

    /// <summary>
    /// The draw has been made: refresh the account (Retry on time-out) and show the prize. The prize
    /// comes from the draw's reply, so it shows even when the refresh fails.
    /// </summary>
    private void LuckyDrawGetAccountDetail(LuckyDrawJSON draw)
    {
        if (MoravexAPI.instance is not { } api) return;
        var prize = draw.data;
        api.GetAccountDetail(reply =>
        {
            LoadingPanel.Loading = false;
            if (reply.data is { } account) AccountManager.Instance?.SetAllCurrencyValue(account.gem_balance, account.coin_balance);
            UpdatePlayerDetails();
            ShowLuckyPrize(prize);
        }, _ =>
        {
            LoadingPanel.Loading = false;
            ShowLuckyPrize(prize);
        }, () => LuckyDrawGetAccountDetail(draw), false);
    }

    private void ShowLuckyPrize(LuckyDrawData? prize)
    {
        if (Trace.Enabled) Trace.Event("lucky_prize", new { type = prize?.prizeType ?? "", amount = prize?.prizeAmount ?? "" });
        if (prize is null)
        {
            Log.Warning("MenuManager: the lucky draw's reply has no prize.");
            return;
        }
        luckChestReward?.ShowPrize(prize.prizeType, prize.prizeAmount, null);
    }

    // Feedback ----------------------------------------------------------------------------------

    public void ToggleFeedbackPanel(bool isShow)
    {
        if (isShow)
        {
            if (feedbackEmailField is not null) feedbackEmailField.Text = "";
            if (feedbackContentField is not null) feedbackContentField.Text = "";
            feedbackPanel?.Open();
            feedbackPanelBlocker?.Open();
        }
        else
        {
            feedbackPanel?.Close();
            feedbackPanelBlocker?.Close();
        }
    }

    /// <summary>Sends the message and the address as typed; a second submit while one is in flight is ignored.</summary>
    public void SubmitFeedback()
    {
        if (feedbackSubmiting) return;
        string message = feedbackContentField?.Text ?? "", email = feedbackEmailField?.Text ?? "";
        if (message.Length == 0 || email.Length == 0)
        {
            Messager.ShowMessage(ScriptLocalization.Feedback.FeedbackHeader, ScriptLocalization.Feedback.EmailEmpty);
            return;
        }
        if (MoravexAPI.instance is not { } api) return;
        feedbackSubmiting = true;
        LoadingPanel.Loading = true;
        if (Trace.Enabled) Trace.Event("feedback_submit");
        api.SendErrorEmailToCS(message, email, _ =>
        {
            LoadingPanel.Loading = false;
            Messager.ShowMessage(ScriptLocalization.Feedback.FeedbackHeader, ScriptLocalization.Feedback.FeedbackSubmitted, () =>
            {
                feedbackSubmiting = false;
                ToggleFeedbackPanel(false);
            });
        }, error =>
        {
            LoadingPanel.Loading = false;
            Log.Error("Error send feed back.");
            Log.Error("Code: " + error.error_code);
            Log.Error("Message: " + error.error_message);
            Messager.ShowMessage(ScriptLocalization.Feedback.SubmitFeedbackError, ScriptLocalization.Feedback.TryAgain, () =>
            {
                feedbackSubmiting = false;
                SubmitFeedback();
            }, () =>
            {
                feedbackSubmiting = false;
                ToggleFeedbackPanel(false);
            });
        });
    }

    // Settings, information, links, quit ----------------------------------------------------------

    public void ToggleSettingPanel(bool isShow)
    {
        Toggle(SettingsPanel, isShow);
        Toggle(SettingsPanelBlocker, isShow);
    }

    public void ToggleGameScoreInfoPanel(bool _bool) => Toggle(SettingsGameScoreInfoPanel, _bool);

    private static void Toggle(AnimatedPanel? panel, bool open)
    {
        if (panel is null) return;
        if (open) panel.Open(null, false);
        else panel.Close(null, false);
    }

    public void OpenTnc() => MoravexSdk.Existing?.OpenTnC();

    /// <summary>
    /// Asks first (the back key's quit question); OK ends the program, and the session saves the
    /// account, the game information and the preferences on the way out.
    /// </summary>
    public void QuitGame()
    {
        if (S_BackButtonChecker.Instance is { } back)
        {
            back.QuitGame();
            return;
        }
        string game = MoravexSdk.Existing?.gameName ?? "";
        Messager.ShowMessage(ScriptLocalization.Menu.MenuQuitHeader,
            string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Menu.MenuQuitMsg, game), QuitConfirmed, NoAction);
    }

    private static void QuitConfirmed()
    {
        if (MoravexSdk.Existing is { } sdk) sdk.QuitGame();
        else Application.Quit();
    }

    public void OpenMoravexFBPage() => Application.OpenURL(moravexPageLink);

    public void OnSwitchServerClick() =>
        Messager.ShowMessage(ScriptLocalization.Menu.SwitchServerConfirmHead, ScriptLocalization.Menu.SwitchServerConfirmMsg,
            () => MoravexSdk.Existing?.ResetPlayerSession(), NoAction);

    public void Btn_TestUtilsLibrary() => MoravexSdk.Existing?.TestPrintAllNewLibraryInfo();

    /// <summary>The free gem's tap action, made once.</summary>
    public Action RedeemFreeGemAction => _redeemFreeGem ??= RedeemFreeGem;
}

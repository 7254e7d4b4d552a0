using System.Collections;
using System.Globalization;
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Frontend;

/// <summary>
/// The menu scene's controller, found by the match as the component of the object named
/// "MenuManager": the player header (name, rank, coins, gems, high score) with its pulsing counters,
/// the menu's buttons and the match start inside the menu scene.
/// <para>
/// Where each button's action lives (one method per button, each the only thing its button calls):
/// play → <see cref="StartGame"/> (this file); shop, skins → MenuManager.Shop.cs
/// (<see cref="ToggleShop"/>, <see cref="ToggleSkinPanelButtonClick"/>); news, leaderboard →
/// MenuManager.News.cs (<see cref="ToggleNewsPanel"/>, <see cref="ToggleLeaderboard"/>); free gem,
/// lucky chest, settings, feedback, quit → MenuManager.Features.cs (<see cref="RedeemFreeGem"/>,
/// <see cref="OnClickLuckyDraw"/>, <see cref="ToggleSettingPanel"/>, <see cref="ToggleFeedbackPanel"/>,
/// <see cref="QuitGame"/>). A button whose panel does not exist yet calls <see cref="ShowNotAvailable"/>.
/// </para>
/// Lifecycle: Awake collects the raycasters and makes the tutorial overlay when the tutorial is
/// unfinished; Start (first frame) plays the music, fills the header and settles the news icon.
/// </summary>
public sealed partial class MenuManager : C_GameController
{
    public const string ObjectName = "MenuManager";
    /// <summary>Stored as false on the first menu; nothing reads it.</summary>
    public const string PassTutorialKey = "PassTutorial";
    public const string NotAvailableTitle = "Not available yet";
    public const string NotAvailableText = "{0} is not available in this version of the game.";

    public EventSystem? gameEventSystem;
    public GameObject? playerGemDetails, playerCoinDetails, playerGemDetailsIcon;
    public Animator? playerTopDetailAnim, bottomDetailAnim;
    public AnimatedButton? playButtonObject;
    public GameObject[] bgsToDisableWhenOpenLeaderboard = Array.Empty<GameObject>();
    public Text? playerName, playerRank, playerGemCount, playerCoinCount, playerHighScore, gameVersion;
    public Image? skinButtonBGImage, shopButtonBGImage, leaderboardButtonBGImage;
    public Sprite? buttonOnSelectedSprite, buttonOnNotSelectedSprite;

    /// <summary>The menu's currency fly-over along curved paths; nothing in the menu flies with it yet.</summary>
    public C_UIFlyObjController? uiFlyObjController;

    /// <summary>The menu's bottom detail bar (hidden during the tutorial's second phase).</summary>
    public GameObject? bottomDetailBar;

    /// <summary>The switch into the match, set by the in-scene match builder; <see cref="StartGame"/> runs it.</summary>
    public Action? matchStart;

    /// <summary>Opens the shop at its gem section; set by the shop when it exists.</summary>
    public Action? openGemShop;

    /// <summary>Replaces the server refresh of <see cref="UpdatePlayerDetails"/> (tests of the match's way back).</summary>
    public Action? PlayerDetailsRefresh;

    public int currentGem;
    private TweenHandle seqGemDetail, seqCoinDetail, seqGemPulse;
    private bool _headerFilled;
    private Action? _gachaKeyAction;

    /// <summary>The play button (older name of <see cref="playButtonObject"/>).</summary>
    public AnimatedButton? playButton { get => playButtonObject; set => playButtonObject = value; }

    public override IEnumerator InitializeController()
    {
        _initialized = true;
        yield return null;
    }

    public override IEnumerator PostInitSetting()
    {
        yield return null;
    }

    protected override void Start()
    {
        if (gameVersion != null) gameVersion.Value = "v" + Application.Version;
        if (AccountManager.IsLogined()) UpdatePlayerDetails();
        else if (AccountManager.Existing?.GetAccount() is { } account) ShowAccount(account);
        else ShowGuestHighScore();
        // The shop's key button asks for a lucky chest.
        _gachaKeyAction ??= () => ToggleLuckyDraw();
        Shop.ShopManager.Instance?.SpecificFunction(SpecificFunctionType.ADD_LISTENER_TO_GACHA_BTN, _gachaKeyAction);
        if (Input.multiTouchEnabled) Input.multiTouchEnabled = false;
        SettleNewsIcon();
        if (!EncryptedPrefs.HasKey(PassTutorialKey))
        {
            EncryptedPrefs.SetBool(PassTutorialKey, false);
            EncryptedPrefs.Save();
        }
        StartTutorialOnFirstFrame();
    }

    protected override void OnDestroy()
    {
        // The shop outlives the menu scene; its key button must not call a menu that is gone.
        if (Shop.ShopManager.Instance is { } shop) shop.SpecificFunction(SpecificFunctionType.REMOVE_LISTENER_TO_GACHA_BTN, null);
    }

    /// <summary>Re-applies the tutorial phase when it is the second phase's first dialog, then ends after a frame.</summary>
    public IEnumerator IEMenuScreenReady()
    {
        var tutorial = S_TutorialPlugin.Instance;
        if (tutorial != null && tutorial.CurrentLocalPhase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_0)
            tutorial.ChangeTutorialLocalPhase(tutorial.CurrentLocalPhase);
        yield return null;
    }

    /// <summary>The message a button shows while its panel is not part of the game yet.</summary>
    public static void ShowNotAvailable(string feature)
    {
        Log.Info($"MenuManager: {feature} is not available yet.");
        Messager.ShowMessage(NotAvailableTitle, string.Format(CultureInfo.InvariantCulture, NotAvailableText, feature));
    }

    /// <summary>
    /// Refreshes the account from the server and redraws the header; nothing without an account.
    /// A failure offers a retry; the header keeps its values until a refresh succeeds.
    /// </summary>
    public void UpdatePlayerDetails()
    {
        if (AccountManager.Existing?.GetAccount() is null && !AccountManager.IsLogined())
        {
            ShowGuestHighScore();
            return;
        }
        if (PlayerDetailsRefresh is { } refresh) { refresh(); return; }
        var api = MoravexAPI.instance;
        if (api is null) { ShowAccount(AccountManager.Existing?.GetAccount()); return; }
        api.GetAccountDetail(reply =>
        {
            ShowAccount(reply.data);
            RestartFreeGemCountdown();
        }, error =>
        {
            string code = error.error_code ?? "";
            if (code is "902" or "0")
                Messager.ShowMessage(ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader, ScriptLocalization.ErrorMsg.ConnectionTimeOutMsg, UpdatePlayerDetails);
            else
                Messager.ShowMessage(ScriptLocalization.ErrorMsg.AccountDetailsHeader + (code.Length > 0 ? ": " + code : ""), error.error_displayMessage ?? "", UpdatePlayerDetails);
        }, null, true);
    }

    /// <summary>Writes an account into the header; the counters pulse when their value changed.</summary>
    public void ShowAccount(AccountDetails? account)
    {
        if (account is null) return;
        var manager = AccountManager.Existing;
        if (playerName != null) playerName.Value = account.name ?? "";
        if (playerRank != null) playerRank.Value = account.rank ?? "";
        int gems = manager?.GetGem() ?? account.gem_balance;
        int coins = account.coin_balance;
        if (S_TutorialPlugin.Instance != null && account.skillList.Count == 0 && GameInfoManager.Existing?.gameData is { } info)
            coins -= info.slot_machine_coin_cost;
        // The first fill of the header does not pulse; a later change does.
        SetCounter(playerGemCount, playerGemDetails, gems, _headerFilled, ref seqGemDetail);
        SetCounter(playerCoinCount, playerCoinDetails, coins, _headerFilled, ref seqCoinDetail);
        _headerFilled = true;
        currentGem = gems;
        if (playerHighScore != null) playerHighScore.Value = (manager?.GetHighScore() ?? account.highScore).ToString(CultureInfo.InvariantCulture);
    }

    // Nobody is signed in: the best score kept on this machine.
    private void ShowGuestHighScore()
    {
        int best = AccountManager.Existing?.GetHighScore() ?? EncryptedPrefs.GetInt(PrefKey.LocalScore, 0);
        if (playerHighScore != null) playerHighScore.Value = best.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetCounter(Text? label, GameObject? group, int value, bool pulseOnChange, ref TweenHandle seq)
    {
        if (label == null) return;
        string text = value.ToString(CultureInfo.InvariantCulture);
        bool changed = pulseOnChange && label.Value != text;
        label.Value = text;
        if (changed && group != null) seq = Pulse(group, 0.3f, 0.1f, seq);
    }

    /// <summary>Scales a counter group to 1.05 and back; a new pulse replaces a running one.</summary>
    private static TweenHandle Pulse(GameObject group, float up, float down, TweenHandle running)
    {
        if (running.IsActive) running.Kill();
        var t = group.Transform;
        t.LocalScale = Vector3.One;
        return Tween.Sequence().Append(Tween.Scale(t, new Vector3(1.05f, 1.05f, 1f), up)).Append(Tween.Scale(t, Vector3.One, down));
    }

    public void AnimateCoinUI()
    {
        if (playerCoinDetails != null) seqCoinDetail = Pulse(playerCoinDetails, 0.3f, 0.1f, seqCoinDetail);
        if (playerCoinCount != null && AccountManager.Existing?.GetAccount() is { } a) playerCoinCount.Value = a.coin_balance.ToString(CultureInfo.InvariantCulture);
    }

    public void AnimateGemUI()
    {
        if (playerGemDetails != null) seqGemDetail = Pulse(playerGemDetails, 0.3f, 0.1f, seqGemDetail);
        if (playerGemCount != null && AccountManager.Existing?.GetAccount() is { } a) playerGemCount.Value = a.gem_balance.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One step per fly-over gem that reaches the icon.</summary>
    public void IncreaseGemDetail()
    {
        currentGem++;
        if (playerGemDetails != null) seqGemPulse = Pulse(playerGemDetails, 0.003f, 0.001f, seqGemPulse);
        if (playerGemCount != null) playerGemCount.Value = currentGem.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>When every fly-over gem has arrived: the label shows the account's balance.</summary>
    public void SetGemDetailToLatest()
    {
        if (AccountManager.Existing is not { } m || m.GetAccount() is null) return;
        int gems = m.GetGem();
        if (gems == currentGem) return;
        currentGem = gems;
        if (playerGemCount != null) playerGemCount.Value = gems.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowPlayerTopDetail(bool show) => playerTopDetailAnim?.SetBool("ShowPlayerTopDetail", show);
    public void ShowTopHalfDetail(bool show) => playerTopDetailAnim?.SetBool("ShowPlayerHalfTopDetail", show);
    public void ShowBottomDetailPanel(bool show) => bottomDetailAnim?.SetBool("ShowBottomPanel", show);

    public void HideBottomUI()
    {
        if (bottomDetailBar != null) bottomDetailBar.SetActive(false);
    }

    public void TogglePlayButton(bool interactable)
    {
        if (playButtonObject != null) playButtonObject.Interactable = interactable;
    }

    /// <summary>The play button: swaps the menu for the match inside this scene.</summary>
    public void StartGame()
    {
        if (matchStart is null) { ShowNotAvailable("The match"); return; }
        matchStart();
    }

    public void StartLevelInfo()
    {
        if (AccountManager.Existing is { } m) m.cachedCurrentLevel = C_GameManager.Instance?.gameStartsAtLevel ?? 1;
    }

    public void ToggleTutorial()
    {
        AudioManager.Existing?.FadeOutBGM();
        C_GameManager.Instance?.SwitchScene(Foundation.Scenes.GameScenes.TutorialScene, LoadingTransitionInfo.FadeInOut, 0f);
    }
}

using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Frontend;
using Vantorel.Match.End;
using Vantorel.Skills;

namespace Vantorel.Match;

// The end of a match: the revive offer (once per match, after the tutorial), the lose flow with the
// score upload, the result, a restart, and the way back to the menu. Server calls go through
// matchServer, so tests script them.
public abstract partial class LevelManager
{
    public const string StageLevel = "1";
    public const string MenuScene = "Menu Scene";

    /// <summary>Draws the character and the message box while the revive offer is open.</summary>
    public GameObject? characterReviveCam;

    /// <summary>The server calls of the end of a match.</summary>
    public IMatchServer matchServer = MoravexMatchServer.Shared;

    protected Canvas? messagerCanvas;
    private bool canvasLookedUp;
    private bool reviveRequestOpen;
    private bool reviveBoxSeen;
    private Action? reviveAction, loseAction, resumeAction, declineRetryAction, openShopAction, backToMenuAction;

    /// <summary>Runs every frame, also while the match is stopped: a revive offer with nothing on screen comes back.</summary>
    protected void EndFlowFrame()
    {
        if (!gameAskingForRevive || !reviveRequestOpen)
        {
            return;
        }

        if (Messager.IsShowing)
        {
            reviveBoxSeen = true;
        }
        else if (reviveBoxSeen)
        {
            // The request timed out: the API layer's own box (a plain OK) has closed and no reply will
            // come, so the player would face an empty, stopped match.
            reviveRequestOpen = false;
            LoadingPanel.Loading = false;
            ShowRevivePopUp();
        }
    }

    // Revive --------------------------------------------------------------------------------------

    /// <summary>
    /// Puts the character in front of the message box while the revive offer shows: the box's canvas is
    /// drawn by the revive camera (screen-space camera, order -10) and the character moves to the
    /// revive layer, which only that camera draws; hiding puts both back.
    /// </summary>
    public virtual void ShowCharacterInfrontMessage(bool show)
    {
        LookUpCanvas();
        characterReviveCam?.SetActive(show);
        var hud = C_LevelUIManager.Instance;
        int layer = show ? hud?.ReviveLayerMask ?? Layers.NameToLayer("CharacterRevive") : hud?.DefaultLayerMask ?? Layers.NameToLayer("Default");
        if (messagerCanvas != null)
        {
            if (show)
            {
                messagerCanvas.RenderMode = RenderMode.ScreenSpaceCamera;
                messagerCanvas.WorldCamera = characterReviveCam?.GetComponent<Camera>();
                messagerCanvas.SortingOrder = -10;
            }
            else if (messagerCanvas.RenderMode == RenderMode.ScreenSpaceOverlay)
            {
                return;
            }
            else
            {
                messagerCanvas.RenderMode = RenderMode.ScreenSpaceOverlay;
                messagerCanvas.WorldCamera = null;
                messagerCanvas.SortingOrder = oriSortingOrder;
            }
        }

        if (layer < 0 || playerAvatarGO == null)
        {
            return;
        }

        for (int i = 0; i < playerAvatarGO.Transform.ChildCount; i++)
        {
            var child = playerAvatarGO.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf)
            {
                C_LevelUIManager.ChangeLayer(child, layer);
                if (messagerCanvas != null)
                {
                    C_LevelUIManager.ChangeLayer(messagerCanvas.GameObject, layer);
                }

                return;
            }
        }
    }

    private void LookUpCanvas()
    {
        if (canvasLookedUp)
        {
            return;
        }

        messagerCanvas = Messager.ToggleObjectCanvas;
        canvasLookedUp = messagerCanvas != null;
        if (messagerCanvas != null)
        {
            oriSortingOrder = messagerCanvas.SortingOrder;
        }
    }

    public virtual void ShowRevivePopUp()
    {
        gameAskingForRevive = true;
        LookUpCanvas();
        CacheActions();
        if (Trace.Enabled)
        {
            Trace.Event("revive_offer", new { deaths = playerDeathCount });
        }

        if (Messager.Instance == null)
        {
            // No box can be shown: nobody could answer the offer, so the match is lost.
            OnLoseLogic(cachedEndGameState);
            return;
        }

        var info = GameInfoManager.Existing?.gameData;
        string header = ScriptLocalization.Gameplay.ReviveHeader;
        string text = ScriptLocalization.Gameplay.ReviveDescription;
        if (info != null)
        {
            int gems = AccountManager.Instance?.GetGem() ?? 0;
            Messager.ShowMessage(header, string.Format(System.Globalization.CultureInfo.InvariantCulture, text, info.revive_cost, gems),
                reviveAction, loseAction, "General/Yes");
        }
        else
        {
            Messager.ShowMessage(header, string.Format(System.Globalization.CultureInfo.InvariantCulture, text, 0, 0), resumeAction, loseAction);
        }
    }

    private void CacheActions()
    {
        loseAction ??= () => OnLoseLogic(cachedEndGameState);
        reviveAction ??= () => ReviveLogic(loseAction);
        resumeAction ??= ResumeAfterRevive;
        declineRetryAction ??= ShowRevivePopUp;
        openShopAction ??= OpenShopForGems;
        backToMenuAction ??= GetAccountDetailAndGoToMainMenu;
    }

    public void ReviveLogic(Action? giveUp)
    {
        LoadingPanel.Loading = true;
        reviveRequestOpen = true;
        reviveBoxSeen = false;
        matchServer.Revive(StageLevel, playerDeathCount, ScoreManager.Instance?.KillCountValue ?? 0,
            _ =>
            {
                reviveRequestOpen = false;
                ResumeAfterRevive();
            },
            error => OnReviveFailure(error, giveUp));
    }

    private void OnReviveFailure(API_Error error, Action? giveUp)
    {
        reviveRequestOpen = false;
        LoadingPanel.Loading = false;
        CacheActions();
        string code = error.error_code ?? "";
        if (Trace.Enabled)
        {
            Trace.Event("revive_failed", new { code });
        }

        if (code == "310")
        {
            if (MoravexSdk.selectedContestTelco == TelcoHost.INTERNATIONAL)
            {
                Messager.ShowMessage(ScriptLocalization.Gameplay.ReviveHeader, ScriptLocalization.ErrorMsg.InsufficientGemMsg, declineRetryAction, null, "General/Okay");
            }
            else
            {
                Messager.ShowMessage(ScriptLocalization.Gameplay.ReviveHeader, ScriptLocalization.ErrorMsg.InsufficientGemWithShop, openShopAction, declineRetryAction, "General/Yes");
            }

            return;
        }

        if (code is "0" or "902" || MoravexSdk.GetConnectionType() == CONNECTION_TYPE.NO_CONNECTION)
        {
            // Declining the retry returns to the offer instead of leaving a stopped match with nothing on screen.
            Messager.ShowMessage(ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader, ScriptLocalization.ErrorMsg.ConnectionTimeOutMsg,
                () => ReviveLogic(giveUp), declineRetryAction, "General/Retry");
            return;
        }

        ShowRevivePopUp();
    }

    /// <summary>The match resumes with its score, kills, charge and countdown; the ghosts of the end are gone.</summary>
    protected void ResumeAfterRevive()
    {
        ShowCharacterInfrontMessage(false);
        DisableAllGhosts();
        ghostInScreen.Clear();
        reviveOnce = true;
        spawning = false;
        gameRunning = true;
        gameAskingForRevive = false;
        bossAlive = false;
        currentPlayerAvatar?.ShowBackPose();
        currentPlayerAvatar?.Idle();
        S_BackButtonChecker.Instance?.AddButtonEvent(PauseFromBackKey);
        Messager.CloseMessage();
        if (Trace.Enabled)
        {
            Trace.Event("revive", new { timer });
        }
    }

    private Action? pauseFromBackKey;

    // The HUD's pause panel when there is a HUD, else a bare pause.
    private Action PauseFromBackKey => pauseFromBackKey ??= () =>
    {
        if (C_LevelUIManager.Instance is { } hud) hud.ShowPausePanel();
        else PauseGame();
    };

    // The revive offer's way to the gem packs; without a shop in this run the offer comes back.
    private void OpenShopForGems()
    {
        if (Frontend.Shop.ShopManager.Instance is null)
        {
            ShowRevivePopUp();
            return;
        }
        Frontend.Shop.ShopManager.ShowPanel(() => { });
        Frontend.Shop.ShopManager.Instance.SpecificFunction(SpecificFunctionType.SHOP_SCROLL_TO_GEM, null);
    }

    /// <summary>The shop opened over the revive offer: the HUD steps aside for it, the header row shows the balances.</summary>
    public void OnDuringGameplayShopEnter()
    {
        var hud = C_LevelUIManager.Instance;
        hud?.ToggleGamePlayUI(false, true);
        hud?.TogglePlayersDetailRow(true);
        ShowCharacterInfrontMessage(false);
        Frontend.Shop.ShopManager.Instance?.SpecificFunction(SpecificFunctionType.SHOP_ADJUSTSHOP_ENTERFROMGAME, null);
    }

    /// <summary>The shop closed over the revive offer: the offer stands again, with the new gem balance.</summary>
    public void OnDuringGameplayShopExit()
    {
        var hud = C_LevelUIManager.Instance;
        hud?.ToggleGamePlayUI(true, true);
        hud?.TogglePlayersDetailRow(false);
        ShowRevivePopUp();
        ShowCharacterInfrontMessage(true);
        Frontend.Shop.ShopManager.Instance?.SpecificFunction(SpecificFunctionType.SHOP_ADJUSTSHOP_EXITFROMGAME, null);
    }

    // Lose flow and upload --------------------------------------------------------------------------

    public virtual void OnLoseLogic(EndGameState state)
    {
        var log = MoravexLogManager.Instance;
        log?.LogEndGameTime();
        gameAskingForRevive = false;
        reviveRequestOpen = false;
        ShowCharacterInfrontMessage(false);
        C_SkillManager.Instance?.ClearActivatedSkill();
        if (!skipLogging)
        {
            log?.LogAction("End game:" + state);
        }

        UploadScoreToServer(_ => AfterUpload(state), false);
    }

    private void AfterUpload(EndGameState state)
    {
        var tutorial = MatchHooks.Tutorial;
        if (tutorial != null)
        {
            if (tutorial.CurrentLocalPhase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_END)
            {
                TrackingEngine.TrackFirstEndGameTutorialPassed();
            }
            else if (tutorial.CurrentLocalPhase == TutorialLocalPhaseTracker.TUTORIAL_END)
            {
                tutorial.End();
                TrackingEngine.TrackEndTutorial();
            }
        }

        TrackingEngine.TrackLevelCompletion();
        StartCoroutine(EndGameLogic(state));
    }

    public void UploadScoreToServer(Action<UploadScoreJSON?> onSuccess, bool tutorialUpload)
    {
        var accounts = AccountManager.Instance;
        var account = accounts?.GetAccount();
        if (account == null)
        {
            if (Trace.Enabled)
            {
                Trace.Event("upload_skipped", new { reason = "no account" });
            }

            // A guest's best score is kept on this machine, where the menu reads it.
            SetScoreLocally(ScoreManager.Instance?.CoinEarnedValue ?? 0);
            onSuccess(null);
            return;
        }

        EncryptedPrefs.SetInt(PrefKey.PrevHighScore, account.highScore);
        EncryptedPrefs.Save();
        LoadingPanel.Loading = true;
        var score = ScoreManager.Instance;
        int multiplier = GameInfoManager.Peek()?.gameData?.levelStats?.ghostScoreMultiplier ?? 1;
        var log = MoravexLogManager.Instance?.GenerateLog(score?.CoinEarnedValue ?? 0, multiplier) ?? new ServerLogDataObject();
        matchServer.UploadScore(score?.CoinEarnedString ?? "0", (int)totalTimeElapsed, 0, account.skillList, log,
            reply => OnUploadSuccess(reply, onSuccess),
            error => OnUploadFailure(error, onSuccess, tutorialUpload),
            () => UploadScoreToServer(onSuccess, tutorialUpload));
    }

    private void OnUploadSuccess(UploadScoreJSON reply, Action<UploadScoreJSON?> onSuccess)
    {
        Log.Info("success upload");
        var accounts = AccountManager.Instance;
        if (accounts?.GetAccount() is { } account && reply.data is { } data)
        {
            account.coin_balance = data.currentCoin;
            account.highScore = data.highScore;
        }

        SetScoreLocally(ScoreManager.Instance?.CoinEarnedValue ?? 0);
        if (accounts != null)
        {
            accounts.CachedSkillsFromPrevGame = "";
        }

        onSuccess(reply);
        LoadingPanel.Loading = false;
    }

    private void OnUploadFailure(API_Error error, Action<UploadScoreJSON?> onSuccess, bool tutorialUpload)
    {
        CacheActions();
        string header = ScriptLocalization.ErrorMsg.UploadScoreHeader;
        string message = error.error_displayMessage ?? "";
        if (tutorialUpload)
        {
            Messager.ShowMessage(header, message, () => UploadScoreToServer(onSuccess, true));
            return;
        }

        string code = error.error_code ?? "";
        Log.Info("fail upload with error code = " + code);
        if (Trace.Enabled)
        {
            Trace.Event("upload_failed", new { code });
        }

        if (code is "370" or "362" or "440")
        {
            Messager.ShowMessage(header, message, backToMenuAction);
        }
        else
        {
            MoravexLogManager.Instance?.PrintError("Error = " + code + ". Score not uploaded => " + (ScoreManager.Instance?.CoinEarnedString ?? "0"), false);
            Messager.ShowMessage(header, message, () => UploadScoreToServer(onSuccess, false), backToMenuAction);
        }

        LoadingPanel.Loading = false;
    }

    public virtual void SetScoreLocally(int score)
    {
        var accounts = AccountManager.Instance;
        if (accounts != null && accounts.GetHighScore() < score)
        {
            accounts.SetHighScore(score);
        }
    }

    public void GetAccountDetailAndGoToMainMenu()
    {
        C_TimeManager.Instance?.TimeForceResume();
        AudioManager.Existing?.FadeOutBGM();
        LoadingPanel.Loading = true;
        CacheActions();
        matchServer.GetAccountDetail(
            reply =>
            {
                LoadingPanel.Loading = false;
                if (reply.data != null)
                {
                    AccountManager.Instance?.SetAccount(reply.data);
                }

                C_GameManager.Instance?.SwitchScene(MenuScene, LoadingTransitionInfo.FadeInOut, 0f);
            },
            error =>
            {
                LoadingPanel.Loading = false;
                // The player is not left on a stopped match with no way on: the box offers the request again.
                Messager.ShowMessage(ScriptLocalization.ErrorMsg.AccountDetailsHeader, error.error_displayMessage ?? "", backToMenuAction, null, "General/Retry");
            },
            backToMenuAction, false);
    }

    // Restart and the way back ---------------------------------------------------------------------

    public void RestartGame()
    {
        gameRunning = false;
        gameAskingForRevive = false;
        EndRounds();
        restarting = true;
        DisableAllGhosts();
        var tutorial = MatchHooks.Tutorial;
        if (tutorial != null)
        {
            tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITSLOTPANEL);
        }

        S_Plugin_FlyOver.Instance?.ForceDisable();
        C_LevelUIManager.Instance?.Initialize();
        ScoreManager.Instance?.Initialize();
        C_SkillManager.Instance?.Initialize();
        restarting = false;
        C_LevelUIManager.Instance?.ToggleSlotPanel(true);
        currentPlayerAvatar?.ShowBackPose();
        currentPlayerAvatar?.Idle();
        if (Trace.Enabled)
        {
            Trace.Event("restart_game");
        }
    }

    /// <summary>The background's slide between the menu and the match.</summary>
    public S_InGameBackgroundAnimationController? background;

    /// <summary>The menu controller, found the first time as the object named "MenuManager" and kept.</summary>
    protected MenuManager? cachedMenuManager;

    private Action? backToMenuPrepare, backToMenuInitialize, slideDownEnd;

    /// <summary>
    /// Leaves the match for the menu through the in-scene switch: prepare stops the match and starts
    /// the background's slide down; initialize, once the slide has ended, brings the menu back. Without
    /// a transition manager (a match started on its own) both run at once.
    /// </summary>
    public void BackToMenu()
    {
        backToMenuPrepare ??= BackToMenuPrepare;
        backToMenuInitialize ??= BackToMenuInitialize;
        if (Trace.Enabled)
        {
            Trace.Event("back_to_menu");
        }

        if (C_TransitionManager.Instance is { } transition)
        {
            transition.SwitchScene(backToMenuPrepare, backToMenuInitialize);
            return;
        }

        backToMenuPrepare();
        backToMenuInitialize();
    }

    private void BackToMenuPrepare()
    {
        gameRunning = false;
        gameAskingForRevive = false;
        EndRounds();
        DisableAllGhosts();
        var flyOver = S_Plugin_FlyOver.Instance;
        flyOver?.ForceDisable();
        flyOver?.OnGameplayChanged(false);
        C_TransitionManager.Instance?.ToggleGameplayActiveObject(false);
        ClearLevel();
        currentPlayerAvatar?.ShowBackPose();
        currentPlayerAvatar?.Walk();
        playerAnim?.Play(playerMoveDown);
        AudioManager.Existing?.FadeOutBGM();
        AudioManager.Existing?.OntoMenu(1f);
        cachedMenuManager ??= GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>();
        cachedMenuManager?.UpdatePlayerDetails();
        slideDownEnd ??= BackToMenuSlideEnded;
        if (background != null)
        {
            background.SlideDown(slideDownEnd);
        }
        else
        {
            slideDownEnd();
        }
    }

    private void BackToMenuSlideEnded()
    {
        var tutorial = MatchHooks.Tutorial;
        // Back from the second tutorial match before its lesson ended (lost, or left): the lesson starts
        // again at the menu's first text, never a menu without its bar and no lesson. (For phase 13 the
        // result panel's close would enter 14 when it ends, but the return hides the HUD at once and cuts
        // that close short: the step is taken here, when the menu is back.)
        if (tutorial != null && AccountManager.Instance?.GetAccount() is { } account && !account.IsTutorialFinished()
            && tutorial.CurrentLocalPhase >= TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_START
            && tutorial.CurrentLocalPhase is not (TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_0
                or TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_PLAYBUTTON or TutorialLocalPhaseTracker.TUTORIAL_END))
        {
            tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_0);
        }

        if (C_TransitionManager.Instance is { } transition)
        {
            transition.startInitializeNewScene = true;
        }

        AudioManager.Existing?.PlayBGM(AudioBGMType.MENU);
        AudioManager.Existing?.FadeInBGM();
    }

    private void BackToMenuInitialize()
    {
        playerAvatarGO?.SetActive(false);
        C_TransitionManager.Instance?.ToggleMenuActiveObject(true);
        C_LevelUIManager.Instance?.ToggleGamePlayUI(false, false);
    }

    /// <summary>Every ghost in play leaves without score.</summary>
    protected void DisableAllGhosts()
    {
        var ghosts = FindObjectsOfType<S_GhostBase>();
        foreach (var ghost in ghosts)
        {
            ghost.ForceDisable();
        }
    }
}

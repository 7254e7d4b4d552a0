using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Match.End;

/// <summary>
/// The end of a match: the lose flow after the upload, a restart, and the way back to the menu (through
/// a fresh account read, or the in-scene switch behind the background's slide). It keeps its own state;
/// the controller's operations of the same names delegate to it.
/// </summary>
public sealed class MatchEnd
{
    private readonly LevelManager level;

    public MatchEnd(LevelManager level) => this.level = level;

    public void OnLoseLogic(EndGameState state)
    {
        var log = MoravexLogManager.Instance;
        log?.LogEndGameTime();
        level.gameAskingForRevive = false;
        level.Revive.DropRequest();
        level.ShowCharacterInfrontMessage(false);
        MatchHooks.Skills?.ClearActivatedSkill();
        if (!level.skipLogging)
        {
            log?.LogAction("End game:" + state);
        }

        level.UploadScoreToServer(_ => AfterUpload(state), false);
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
        level.StartCoroutine(level.EndGameLogic(state));
    }

    public void GetAccountDetailAndGoToMainMenu()
    {
        C_TimeManager.Instance?.TimeForceResume();
        AudioManager.Existing?.FadeOutBGM();
        LoadingPanel.Loading = true;
        backToMenuAction ??= GetAccountDetailAndGoToMainMenu;
        level.Server.GetAccountDetail(true,
            () =>
            {
                LoadingPanel.Loading = false;
                C_GameManager.Instance?.SwitchScene(LevelManager.MenuScene, LoadingTransitionInfo.FadeInOut, 0f);
            },
            error =>
            {
                LoadingPanel.Loading = false;
                // The player is not left on a stopped match with no way on: the box offers the request again.
                Messager.ShowMessage(ScriptLocalization.ErrorMsg.AccountDetailsHeader, error.DisplayMessage, backToMenuAction, null, "General/Retry");
            },
            backToMenuAction, false);
    }

    // Restart and the way back ---------------------------------------------------------------------

    public void RestartGame()
    {
        level.gameRunning = false;
        level.gameAskingForRevive = false;
        level.EndRounds();
        level.restarting = true;
        DisableAllGhosts();
        var tutorial = MatchHooks.Tutorial;
        if (tutorial != null)
        {
            tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_WAITSLOTPANEL);
        }

        MatchHooks.CoinFlight?.ForceDisable();
        MatchHooks.Hud?.Initialize();
        ScoreManager.Instance?.Initialize();
        MatchHooks.Skills?.Initialize();
        level.restarting = false;
        MatchHooks.Hud?.ToggleSlotPanel(true);
        level.currentPlayerAvatar?.ShowBackPose();
        level.currentPlayerAvatar?.Idle();
        if (Trace.Enabled)
        {
            Trace.Event("restart_game");
        }
    }


    private Action? backToMenuAction, backToMenuPrepare, backToMenuInitialize, slideDownEnd;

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

        if (MatchHooks.Menu is { } menu)
        {
            menu.SwitchScene(backToMenuPrepare, backToMenuInitialize);
            return;
        }

        backToMenuPrepare();
        backToMenuInitialize();
    }

    private void BackToMenuPrepare()
    {
        level.gameRunning = false;
        level.gameAskingForRevive = false;
        level.EndRounds();
        DisableAllGhosts();
        var flyOver = MatchHooks.CoinFlight;
        flyOver?.ForceDisable();
        flyOver?.OnGameplayChanged(false);
        var menu = MatchHooks.Menu;
        menu?.ToggleGameplayActiveObject(false);
        level.ClearLevel();
        level.currentPlayerAvatar?.ShowBackPose();
        level.currentPlayerAvatar?.Walk();
        level.playerAnim?.Play(LevelManager.playerMoveDown);
        AudioManager.Existing?.FadeOutBGM();
        AudioManager.Existing?.OntoMenu(1f);
        menu?.UpdatePlayerDetails();
        slideDownEnd ??= BackToMenuSlideEnded;
        if (level.background != null)
        {
            level.background.SlideDown(slideDownEnd);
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
        if (tutorial != null && MatchHooks.Account is { SignedIn: true, TutorialFinished: false }
            && tutorial.CurrentLocalPhase >= TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_START
            && tutorial.CurrentLocalPhase is not (TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_0
                or TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_PLAYBUTTON or TutorialLocalPhaseTracker.TUTORIAL_END))
        {
            tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_0);
        }

        MatchHooks.Menu?.ToggleInitializeNewScene(true);

        AudioManager.Existing?.PlayBGM(AudioBGMType.MENU);
        AudioManager.Existing?.FadeInBGM();
    }

    private void BackToMenuInitialize()
    {
        level.playerAvatarGO?.SetActive(false);
        MatchHooks.Menu?.ToggleMenuActiveObject(true);
        MatchHooks.Hud?.ToggleGamePlayUI(false, false);
    }

    /// <summary>Every ghost in play leaves without score.</summary>
    public void DisableAllGhosts()
    {
        var ghosts = EngineObject.FindObjectsOfType<S_GhostBase>();
        foreach (var ghost in ghosts)
        {
            ghost.ForceDisable();
        }
    }
}

using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match.End;

namespace Vantorel.Match.Revive;

/// <summary>
/// The revive and the score upload of a match's end: the revive offer (once per match, after the
/// tutorial) with the character in front of its box, the revive call and its failures, the shop for
/// gems over the offer, and the upload with its failures. It keeps its own state; the controller's
/// operations of the same names delegate to it, and the server calls go through the controller's
/// matchServer, so tests script them.
/// </summary>
public sealed class ReviveAndUpload
{
    private readonly LevelManager level;

    public ReviveAndUpload(LevelManager level) => this.level = level;

    /// <summary>The match is lost: a revive request still open no longer brings the offer back.</summary>
    public void DropRequest() => reviveRequestOpen = false;

    private Canvas? messagerCanvas;
    private bool canvasLookedUp;
    private bool reviveRequestOpen;
    private bool reviveBoxSeen;
    private Action? reviveAction, loseAction, resumeAction, declineRetryAction, openShopAction, backToMenuAction;

    /// <summary>Runs every frame, also while the match is stopped: a revive offer with nothing on screen comes back.</summary>
    public void EndFlowFrame()
    {
        if (!level.gameAskingForRevive || !reviveRequestOpen)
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
            level.ShowRevivePopUp();
        }
    }

    // Revive --------------------------------------------------------------------------------------

    /// <summary>
    /// Puts the character in front of the message box while the revive offer shows: the box's canvas is
    /// drawn by the revive camera (screen-space camera, order -10) and the character moves to the
    /// revive layer, which only that camera draws; hiding puts both back.
    /// </summary>
    public void ShowCharacterInfrontMessage(bool show)
    {
        LookUpCanvas();
        level.characterReviveCam?.SetActive(show);
        var hud = MatchHooks.Hud;
        int layer = show ? hud?.ReviveLayerMask ?? Layers.NameToLayer("CharacterRevive") : hud?.DefaultLayerMask ?? Layers.NameToLayer("Default");
        if (messagerCanvas != null)
        {
            if (show)
            {
                messagerCanvas.RenderMode = RenderMode.ScreenSpaceCamera;
                messagerCanvas.WorldCamera = level.characterReviveCam?.GetComponent<Camera>();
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
                messagerCanvas.SortingOrder = level.oriSortingOrder;
            }
        }

        if (layer < 0 || level.playerAvatarGO == null)
        {
            return;
        }

        for (int i = 0; i < level.playerAvatarGO.Transform.ChildCount; i++)
        {
            var child = level.playerAvatarGO.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf)
            {
                MatchLayers.ChangeLayer(child, layer);
                if (messagerCanvas != null)
                {
                    MatchLayers.ChangeLayer(messagerCanvas.GameObject, layer);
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
            level.oriSortingOrder = messagerCanvas.SortingOrder;
        }
    }

    public void ShowRevivePopUp()
    {
        level.gameAskingForRevive = true;
        LookUpCanvas();
        CacheActions();
        if (Trace.Enabled)
        {
            Trace.Event("revive_offer", new { deaths = level.playerDeathCount });
        }

        if (Messager.Instance == null)
        {
            // No box can be shown: nobody could answer the offer, so the match is lost.
            level.OnLoseLogic(level.cachedEndGameState);
            return;
        }

        int? reviveCost = MatchHooks.GameInfo?.ReviveCost;
        string header = ScriptLocalization.Gameplay.ReviveHeader;
        string text = ScriptLocalization.Gameplay.ReviveDescription;
        if (reviveCost is { } cost)
        {
            int gems = MatchHooks.Account?.Gems ?? 0;
            Messager.ShowMessage(header, string.Format(System.Globalization.CultureInfo.InvariantCulture, text, cost, gems),
                reviveAction, loseAction, "General/Yes");
        }
        else
        {
            Messager.ShowMessage(header, string.Format(System.Globalization.CultureInfo.InvariantCulture, text, 0, 0), resumeAction, loseAction);
        }
    }

    private void CacheActions()
    {
        loseAction ??= () => level.OnLoseLogic(level.cachedEndGameState);
        reviveAction ??= () => ReviveLogic(loseAction);
        resumeAction ??= ResumeAfterRevive;
        declineRetryAction ??= level.ShowRevivePopUp;
        openShopAction ??= OpenShopForGems;
        backToMenuAction ??= level.GetAccountDetailAndGoToMainMenu;
    }

    public void ReviveLogic(Action? giveUp)
    {
        LoadingPanel.Loading = true;
        reviveRequestOpen = true;
        reviveBoxSeen = false;
        level.Server.Revive(LevelManager.StageLevel, level.playerDeathCount, ScoreManager.Instance?.KillCountValue ?? 0,
            () =>
            {
                reviveRequestOpen = false;
                ResumeAfterRevive();
            },
            error => OnReviveFailure(error, giveUp));
    }

    private void OnReviveFailure(MatchServerError error, Action? giveUp)
    {
        reviveRequestOpen = false;
        LoadingPanel.Loading = false;
        CacheActions();
        string code = error.Code;
        if (Trace.Enabled)
        {
            Trace.Event("revive_failed", new { code });
        }

        if (code == "310")
        {
            if (PlayerSession.Current.SelectedContestTelco == TelcoHost.INTERNATIONAL)
            {
                Messager.ShowMessage(ScriptLocalization.Gameplay.ReviveHeader, ScriptLocalization.ErrorMsg.InsufficientGemMsg, declineRetryAction, null, "General/Okay");
            }
            else
            {
                Messager.ShowMessage(ScriptLocalization.Gameplay.ReviveHeader, ScriptLocalization.ErrorMsg.InsufficientGemWithShop, openShopAction, declineRetryAction, "General/Yes");
            }

            return;
        }

        if (code is "0" or "902" || PlatformServices.GetConnectionType() == CONNECTION_TYPE.NO_CONNECTION)
        {
            // Declining the retry returns to the offer instead of leaving a stopped match with nothing on screen.
            Messager.ShowMessage(ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader, ScriptLocalization.ErrorMsg.ConnectionTimeOutMsg,
                () => ReviveLogic(giveUp), declineRetryAction, "General/Retry");
            return;
        }

        level.ShowRevivePopUp();
    }

    /// <summary>The match resumes with its score, kills, charge and countdown; the ghosts of the end are gone.</summary>
    public void ResumeAfterRevive()
    {
        level.ShowCharacterInfrontMessage(false);
        level.DisableAllGhosts();
        level.ghostInScreen.Clear();
        level.reviveOnce = true;
        level.spawning = false;
        level.gameRunning = true;
        level.gameAskingForRevive = false;
        level.bossAlive = false;
        level.currentPlayerAvatar?.ShowBackPose();
        level.currentPlayerAvatar?.Idle();
        BackKeyStack.Current?.AddButtonEvent(PauseFromBackKey);
        Messager.CloseMessage();
        if (Trace.Enabled)
        {
            Trace.Event("revive", new { level.timer });
        }
    }

    private Action? pauseFromBackKey;

    // The HUD's pause panel when there is a HUD, else a bare pause.
    private Action PauseFromBackKey => pauseFromBackKey ??= () =>
    {
        if (MatchHooks.Hud is { } hud) hud.ShowPausePanel();
        else level.PauseGame();
    };

    // The revive offer's way to the gem packs; without a shop in this run the offer comes back.
    private void OpenShopForGems()
    {
        if (MatchHooks.Shop?.OpenGemPacks() != true)
        {
            level.ShowRevivePopUp();
        }
    }

    /// <summary>The shop opened over the revive offer: the HUD steps aside for it, the header row shows the balances.</summary>
    public void OnDuringGameplayShopEnter()
    {
        var hud = MatchHooks.Hud;
        hud?.ToggleGamePlayUI(false, true);
        hud?.TogglePlayersDetailRow(true);
        level.ShowCharacterInfrontMessage(false);
        MatchHooks.Shop?.AdjustForMatch(true);
    }

    /// <summary>The shop closed over the revive offer: the offer stands again, with the new gem balance.</summary>
    public void OnDuringGameplayShopExit()
    {
        var hud = MatchHooks.Hud;
        hud?.ToggleGamePlayUI(true, true);
        hud?.TogglePlayersDetailRow(false);
        level.ShowRevivePopUp();
        level.ShowCharacterInfrontMessage(true);
        MatchHooks.Shop?.AdjustForMatch(false);
    }

    public void UploadScoreToServer(Action<UploadedScore?> onSuccess, bool tutorialUpload)
    {
        var account = MatchHooks.Account;
        if (account is not { SignedIn: true })
        {
            if (Trace.Enabled)
            {
                Trace.Event("upload_skipped", new { reason = "no account" });
            }

            // A guest's best score is kept on this machine, where the menu reads it.
            level.SetScoreLocally(ScoreManager.Instance?.CoinEarnedValue ?? 0);
            onSuccess(null);
            return;
        }

        EncryptedPrefs.SetInt(PrefKey.PrevHighScore, account.AccountHighScore);
        EncryptedPrefs.Save();
        LoadingPanel.Loading = true;
        var score = ScoreManager.Instance;
        int multiplier = MatchHooks.GameInfo?.GhostScoreMultiplier ?? 1;
        level.Server.UploadScore(score?.CoinEarnedString ?? "0", (int)level.totalTimeElapsed, 0, account.SkillList ?? [], score?.CoinEarnedValue ?? 0, multiplier,
            reply => OnUploadSuccess(reply, onSuccess),
            error => OnUploadFailure(error, onSuccess, tutorialUpload),
            () => UploadScoreToServer(onSuccess, tutorialUpload));
    }

    private void OnUploadSuccess(UploadedScore? reply, Action<UploadedScore?> onSuccess)
    {
        Log.Info("success upload");
        var account = MatchHooks.Account;
        if (reply is { } data)
        {
            account?.SetCoinsAndHighScore(data.CurrentCoin, data.HighScore);
        }

        level.SetScoreLocally(ScoreManager.Instance?.CoinEarnedValue ?? 0);
        if (account != null)
        {
            account.CachedSkillsFromPrevGame = "";
        }

        onSuccess(reply);
        LoadingPanel.Loading = false;
    }

    private void OnUploadFailure(MatchServerError error, Action<UploadedScore?> onSuccess, bool tutorialUpload)
    {
        CacheActions();
        string header = ScriptLocalization.ErrorMsg.UploadScoreHeader;
        string message = error.DisplayMessage;
        if (tutorialUpload)
        {
            Messager.ShowMessage(header, message, () => UploadScoreToServer(onSuccess, true));
            return;
        }

        string code = error.Code;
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

    public void SetScoreLocally(int score)
    {
        MatchHooks.Account?.KeepHighScore(score);
    }
}

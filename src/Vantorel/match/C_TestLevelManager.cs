using System.Collections;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Match;

/// <summary>
/// The match controller of the authors' test level: it prepares the level like the live controller
/// but has no spawn director, runs from its first frame without a match start, and leaves for the
/// menu after a successful account read. Only the development start (--scene) opens it.
/// </summary>
public sealed class C_TestLevelManager : LevelManager
{
    public Animator? uiAnim;

    private Action? endGame;

    public override IEnumerator InitializeController()
    {
        InitLevel();
        yield return null;
    }

    public override IEnumerator PostInitSetting()
    {
        yield return null;
    }

    protected override void Start()
    {
        base.Start();
        gameRunning = true;
    }

    public override void OnRestartGame()
    {
    }

    public override IEnumerator EndGameLogic(EndGameState state)
    {
        AudioManager.Existing?.StopAllSound();
        yield return null;
    }

    public override void OnLevelReady()
    {
    }

    /// <summary>Leaves the test level for the menu once the account has been read; a failure offers a retry.</summary>
    public void EndGame()
    {
        endGame ??= EndGame;
        AudioManager.Existing?.EndGame();
        LoadingPanel.Loading = true;
        Server.GetAccountDetail(false,
            () =>
            {
                LoadingPanel.Loading = false;
                C_TimeManager.Instance?.TimeForceResume();
                C_GameManager.Instance?.SwitchScene(MenuScene, LoadingTransitionInfo.FadeInOut, 0f);
            },
            error =>
            {
                LoadingPanel.Loading = false;
                Messager.ShowMessage(ScriptLocalization.ErrorMsg.AccountDetailsHeader, error.DisplayMessage,
                    endGame, null, "General/Retry");
            },
            endGame, false);
    }
}

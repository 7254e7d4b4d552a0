using System.Collections;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;
using Vantorel.Match.End;

namespace Vantorel.Match;

/// <summary>
/// The screen manager of "Game Scene": it hands the ready screen to the match controller and offers
/// the way back to the menu through a fresh account read. Its controllers are not started by it.
/// </summary>
public sealed class C_GameScreenManager : C_ScreenManager
{
    private static readonly HostStatic<C_GameScreenManager> s_instance = new();

    public LevelManager? levelController;
    public bool isTutorial;

    /// <summary>The server calls of the way back; tests script them.</summary>
    public IMatchServer? matchServer;

    private Action? backToMenu;

    public static C_GameScreenManager? Instance => s_instance.Alive;

    /// <summary>Whether the ready screen has been handed to <see cref="levelController"/>: its level is set up.</summary>
    public bool LevelHandedOver { get; private set; }

    /// <summary>Makes this the screen manager of "Game Scene" on the current host.</summary>
    public static void RegisterScene() => GameScenes.SetScreenManager(GameScenes.GameScene, static holder => holder.AddComponent<C_GameScreenManager>());

    protected override void Awake() => s_instance.Value = this;

    public override IEnumerator InitializeScreen()
    {
        yield break;
    }

    public override void OnScreenReady() => StartCoroutine(IEStartScreen());

    public IEnumerator IEStartScreen()
    {
        Log.Warning("Screen Ready");
        if (levelController == null) yield break;
        LevelHandedOver = true;
        yield return StartCoroutine(levelController.IELevelReady());
    }

    /// <summary>
    /// Back to the menu after reading the account afresh. A failed read is shown in the message box
    /// with a retry, so the player is never left in a stopped match with no way on; a time-out retries
    /// through the request pipeline's own box.
    /// </summary>
    public void BackToMenuFunction()
    {
        backToMenu ??= BackToMenuFunction;
        C_TimeManager.Instance?.TimeForceResume();
        var audio = AudioManager.Existing;
        audio?.EndGame();
        audio?.FadeOutBGM();
        LoadingPanel.Loading = true;
        (matchServer ?? MatchHooks.Server).GetAccountDetail(true,
            () =>
            {
                LoadingPanel.Loading = false;
                AudioManager.Existing?.StopBGM();
                C_GameManager.Instance?.SwitchScene(LevelManager.MenuScene, LoadingTransitionInfo.FadeInOut, 0f);
            },
            error =>
            {
                LoadingPanel.Loading = false;
                if (Trace.Enabled) Trace.Event("back_to_menu_failed", new { code = error.Code });
                Messager.ShowMessage(ScriptLocalization.ErrorMsg.AccountDetailsHeader, error.DisplayMessage,
                    backToMenu, Messager.CloseMessage, "General/Retry");
            },
            backToMenu, false);
    }
}

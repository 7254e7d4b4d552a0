using Vantorel.Foundation;
using Vantorel.Match;

namespace Vantorel.Frontend;

/// <summary>
/// Development stills of the menu's features, shown once the menu's loading transition has gone:
/// three tutorial steps (a dialog, the line-drawing hint, the spotlight on the play button), the
/// tooltip under the settings gear, the lucky chest's prize, and the chest opening held mid-burst.
/// </summary>
public sealed class FeatureStill : GameBehaviour
{
    public static readonly string[] Names = ["tutorial-dialog", "tutorial-draw", "tutorial-spotlight", "tooltip", "lucky-prize", "lucky-chest-open"];

    /// <summary>Seconds of the prize's burst before the chest-opening still holds the game.</summary>
    public const float BurstHoldSeconds = 0.3f;

    public string still = "";
    private bool _shown;
    private S_ChestPanelOpen? _holdAtBurst;
    private float _burstSeconds;

    protected override void Update()
    {
        if (_holdAtBurst?.victoryPs is { IsPlaying: true } && (_burstSeconds += Time.DeltaTime) >= BurstHoldSeconds)
        {
            // Every animation and particle runs on the scaled clock: the frame stays as it is.
            Time.TimeScale = 0f;
            _holdAtBurst = null;
        }
        if (_shown || S_BackButtonChecker.Instance is not { } back || back.isPanelEnter) return;
        if (GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>() is not { } menu) return;
        _shown = true;
        switch (still)
        {
            case "tutorial-dialog":
                Overlay().ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DIALOG_1);
                break;
            case "tutorial-draw":
                Overlay().ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_1_DRAW_1);
                break;
            case "tutorial-spotlight":
                var tutorial = Overlay();
                if (menu.playButtonObject?.Transform is RectTransform play)
                {
                    tutorial.ObjectToClick(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_PLAYBUTTON, play);
                    tutorial.OnTutorialStartAction(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_PLAYBUTTON,
                        () => tutorial.SetPointerAnimAndPos(TutorialPointerAnim.CLICK, TutorialPointerPosition.MIDCENTER));
                }
                tutorial.ChangeTutorialLocalPhase(TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_PLAYBUTTON);
                break;
            case "tooltip":
                var canvas = GameObject.Find("MenuCanvas");
                var gear = canvas?.Transform.Find("LuckyChestButton") ?? menu.playButtonObject?.Transform;
                if (canvas is null || gear is null) return;
                var popup = MessageInfoPopUpTemplate.Build(canvas.Transform);
                popup.ShowMessageInfoBox(MessageInfoBoxPosition.LEFT_BOTTOM, "Menu/LuckyChest", "Tutorial/TutorialText_14", gear);
                break;
            case "lucky-prize":
                menu.luckChestReward?.ShowPrize("free gems", "5", null);
                break;
            case "lucky-chest-open":
                menu.luckChestReward?.ShowPrize("coins", "500", null);
                _holdAtBurst = menu.luckyChestOpenPanel;
                break;
        }
    }

    private static S_TutorialPlugin Overlay()
    {
        if (S_TutorialPlugin.Instance is { } live) return live;
        TutorialOverlayTemplate.Register();
        return Instantiate(Templates.Get(TutorialOverlayTemplate.Name)).GetComponent<S_TutorialPlugin>()!;
    }
}

using System.Collections;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Match;

namespace Vantorel.Frontend;

/// <summary>The menu's tutorial: the overlay made while the account's tutorial is unfinished, and its first steps.</summary>
public sealed partial class MenuManager
{
    /// <summary>The tutorial overlay, when one was made.</summary>
    public GameObject? tutorialPluginObj;

    protected override void Awake() => tutorialPluginObj = S_TutorialPlugin.CreateForAccount();

    /// <summary>The first frame's tutorial step: the first match starts by itself; the second phase hides the bottom bar.</summary>
    private void StartTutorialOnFirstFrame()
    {
        if (AccountManager.Instance?.GetAccount() is not null && freeGemClaimTimestamp is not null) RestartFreeGemCountdown();
        if (S_TutorialPlugin.Instance is not { } tutorial) return;
        if (!tutorial.IsPhase1End) StartCoroutine(IEDelayTutorial());
        if (tutorial.CurrentLocalPhase == TutorialLocalPhaseTracker.TUTORIAL_PHASE_2_DIALOG_0) HideBottomUI();
    }

    /// <summary>The first tutorial match starts by itself half a second after the menu opens.</summary>
    private IEnumerator IEDelayTutorial()
    {
        yield return new WaitForSeconds(0.5f);
        StartGame();
    }
}

using Vantorel.Foundation;
using Vantorel.Match;

namespace Vantorel.Frontend;

/// <summary>
/// A button's tutorial step: clicked while the tutorial is in <see cref="phaseToEnable"/>, it enters
/// <see cref="phaseEnable"/>. The button's other click bindings run as usual. Without an overlay on
/// its first frame, the behaviour switches itself off.
/// </summary>
public sealed class S_TutorialPluginButton : GameBehaviour
{
    public TutorialLocalPhaseTracker phaseToEnable = TutorialLocalPhaseTracker.TUTORIAL_END;
    public TutorialLocalPhaseTracker phaseEnable = TutorialLocalPhaseTracker.TUTORIAL_END;

    protected override void Start()
    {
        if (S_TutorialPlugin.Instance is null)
        {
            Enabled = false;
            return;
        }
        GetComponent<AnimatedButton>()?.buttonOnclick.AddListener(OnClicked);
    }

    private void OnClicked()
    {
        if (S_TutorialPlugin.Instance is { } tutorial && tutorial.CurrentLocalPhase == phaseToEnable)
            tutorial.ChangeTutorialLocalPhase(phaseEnable);
    }
}

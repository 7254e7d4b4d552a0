using Vantorel.Foundation;

namespace MoravexSDK;

/// <summary>
/// A shared panel that shows a tutorial above the game and stops game time while it shows. The
/// time scale and the fixed step found when it opened are put back when it closes, so closing it
/// never leaves the game frozen.
/// </summary>
public sealed class MoravexShareUi : AbstractShareUIAnimatedPanel<MoravexShareUi>
{
    public Template? tutorialTemplate;
    public GameObject? tutorialRef;

    private bool _timeHeld;
    private float _heldTimeScale;
    private float _heldFixedStep;

    protected override void Initialize() => OpenTutorial();

    protected override void CleanUpPanel() { }

    public void OpenTutorial()
    {
        if (!_timeHeld)
        {
            _timeHeld = true;
            _heldTimeScale = Time.TimeScale;
            _heldFixedStep = Time.FixedDeltaTime;
        }
        Time.TimeScale = 0f;
        if (tutorialRef != null) tutorialRef.SetActive(true);
        else if (tutorialTemplate != null) tutorialRef = Instantiate(tutorialTemplate, Transform);
    }

    protected override void OnClosePanel()
    {
        base.OnClosePanel();
        if (!_timeHeld) return;
        _timeHeld = false;
        Time.TimeScale = _heldTimeScale;
        Time.FixedDeltaTime = _heldFixedStep;
    }
}

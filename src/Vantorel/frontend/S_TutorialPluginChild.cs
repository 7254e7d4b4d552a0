using Vantorel.Match;

namespace Vantorel.Frontend;

/// <summary>
/// A UI element the tutorial points at: registers its rectangle as the spotlight target of
/// <see cref="phaseToEnable"/> and, with <see cref="pointerShow"/>, a start action that shows the
/// pointer on it. It registers once, on its first frame or its first disable with an overlay alive;
/// the registrations stay for the overlay's life.
/// </summary>
public class S_TutorialPluginChild : GameBehaviour
{
    public TutorialLocalPhaseTracker phaseToEnable = TutorialLocalPhaseTracker.TUTORIAL_END;
    public bool pointerShow;
    public TutorialPointerAnim pointerAnimType = TutorialPointerAnim.CLICK;
    public TutorialPointerPosition pointerObjectPosition = TutorialPointerPosition.MIDRIGHT;
    public bool isInitialize;

    protected override void Start() => TryInitialize();

    protected override void OnDisable() => TryInitialize();

    private void TryInitialize()
    {
        if (S_TutorialPlugin.Instance is null) return;
        if (isInitialize)
        {
            Enabled = false;
            return;
        }
        Initialize();
    }

    public virtual void Initialize()
    {
        var tutorial = S_TutorialPlugin.Instance;
        if (tutorial is null || Transform is not RectTransform rect) return;
        isInitialize = true;
        tutorial.ObjectToClick(phaseToEnable, rect);
        if (pointerShow)
        {
            var anim = pointerAnimType;
            var at = pointerObjectPosition;
            tutorial.OnTutorialStartAction(phaseToEnable, () => S_TutorialPlugin.Instance?.SetPointerAnimAndPos(anim, at));
        }
    }
}

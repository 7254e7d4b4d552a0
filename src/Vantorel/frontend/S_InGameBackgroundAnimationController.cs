using Vantorel.Match;

namespace Vantorel.Frontend;

/// <summary>
/// Plays the background's slide between the menu and the match and reports its end; while the
/// background moves it keeps the culling manager checking what is in view.
/// </summary>
public sealed class S_InGameBackgroundAnimationController : GameBehaviour, IMatchBackground
{
    public const string ANIM_SLIDE_UP = "Slide_Up";
    public const string ANIM_SLIDE_DOWN = "Slide_Down";

    public MatchAnimator? animator;
    public C_CullingManager? cullingManagerInst;
    public Action? onAnimationEnd;

    public void SlideUp(Action? action) => Slide(ANIM_SLIDE_UP, action);

    public void SlideDown(Action? action) => Slide(ANIM_SLIDE_DOWN, action);

    private void Slide(string state, Action? action)
    {
        // A slide still running loses its end action.
        onAnimationEnd = action;
        if (Trace.Enabled) Trace.Event("background_slide", new { state });
        animator?.Play(state);
        cullingManagerInst?.OnCameraMoveCheckCull();
    }

    /// <summary>The animation event at the end of both slides.</summary>
    public void OnAnimationEnd()
    {
        var action = onAnimationEnd;
        onAnimationEnd = null;
        action?.Invoke();
        cullingManagerInst?.OnCameraStoppedMove();
    }
}

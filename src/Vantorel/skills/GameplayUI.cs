using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>The HUD root that slides in at the start of a match and out at its end.</summary>
public sealed class GameplayUI : GameBehaviour
{
    public const string ANIM_SLIDE_IN = "SlideIn";
    public const string ANIM_SLIDE_OUT = "SlideOut";

    public MatchAnimator? animator;
    public Action? OnGameplayUISlideInAction;

    public void SlideIn()
    {
        GameObject.SetActive(true);
        animator?.Play(ANIM_SLIDE_IN);
    }

    public void SlideOut() => animator?.Play(ANIM_SLIDE_OUT);

    /// <summary>The event at the end of "SlideIn".</summary>
    public void OnGameplayUISlideIn() => OnGameplayUISlideInAction?.Invoke();
}

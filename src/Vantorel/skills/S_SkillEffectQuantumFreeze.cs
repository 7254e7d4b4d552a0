using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// The freeze: 0.8 s after activation its animation plays; the animation's freeze moment freezes the
/// field, and the freeze lifts the skill's duration later. States: waiting → animation → frozen →
/// "Unfreeze" → hidden. A new activation cancels the lift and animator start of the one before, so
/// every freeze lasts its own duration.
/// </summary>
public sealed class S_SkillEffectQuantumFreeze : GameBehaviour
{
    public const string ANIM_UNFREEZE = "Unfreeze";
    public const string ANIM_FREEZE = "Freeze";
    public const float AnimatorDelay = 0.8f;
    public static readonly Color COLOR_DISABLE = new(1f, 1f, 1f, 0f);

    public MatchAnimator? animator;
    public SpriteRenderer[] sprites = [];

    private float duration;
    private Action? freeze;

    public float Duration => duration;

    public void Activate(float time, Action freeze)
    {
        CancelInvoke(nameof(WaitAndDisable));
        CancelInvoke(nameof(EnableAnimator));
        duration = time;
        this.freeze = freeze;
        if (animator != null)
        {
            animator.Enabled = false;
        }

        for (int i = 0; i < sprites.Length; i++)
        {
            sprites[i].Color = COLOR_DISABLE;
        }

        GameObject.SetActive(true);
        Invoke(nameof(EnableAnimator), AnimatorDelay);
    }

    public void EnableAnimator()
    {
        if (animator == null)
        {
            Freeze();
            return;
        }

        animator.Enabled = true;
        animator.Play(ANIM_FREEZE);
    }

    /// <summary>The freeze moment of the animation.</summary>
    public void Freeze()
    {
        freeze?.Invoke();
        if (Trace.Enabled)
        {
            Trace.Event("freeze", new { seconds = duration });
        }

        Invoke(nameof(WaitAndDisable), duration);
    }

    public void WaitAndDisable()
    {
        LevelManager.Instance?.FreezeGhost(false);
        C_SkillManager.Instance?.DisableSkill(SkillType.QUANTUM_FREEZE);
        if (Trace.Enabled)
        {
            Trace.Event("unfreeze");
        }

        if (animator != null)
        {
            animator.Play(ANIM_UNFREEZE);
        }
        else
        {
            Disable();
        }
    }

    /// <summary>The end of "Unfreeze".</summary>
    public void Disable() => GameObject.SetActive(false);
}

/*
 * Starts the bubble effect and hands it Devolve as a callback, so the ghosts are chosen when the
 * callback runs, not when the skill is cast. The effect instance, the delegate and the ghost
 * buffer are kept between casts.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>After its delay, every ordinary ghost then on screen stands still inside a bubble.</summary>
public sealed class S_Skill_DevolveParticle : S_SkillBase
{
    /// <summary>
    /// Passed to each affected ghost; zero is what makes it stand still.
    /// </summary>
    public const float TimeScale = 0f;

    private readonly string skillEffectTemplate;
    private readonly List<S_GhostBase> ghosts = new(64);
    private S_SkillEffectDevolveParticle? devolveParticle;
    private Action? onDevolve;

    public S_Skill_DevolveParticle(SkillType type, float range, float duration, string effectTemplate)
        : base(type, range, duration, effectTemplate) => skillEffectTemplate = effectTemplate;

    public S_SkillEffectDevolveParticle? Effect => devolveParticle;

    public override void ActivateSkill()
    {
        var effect = MakeOrReuse(ref devolveParticle, skillType, skillEffectTemplate, new Vector3(0f, 0f, 1f));
        effect.GameObject.SetActive(true);
        effect.Activate(range, onDevolve ??= Devolve);
        LevelManager.Instance?.PlayerShootAtMiddle(false);
    }

    public override void UnactivateSkill()
    {
    }

    public void Devolve()
    {
        foreach (var ghost in CopyGhostsOnScreen(ghosts))
        {
            // BOSS_MOB is excluded by its own test, besides whatever IsBoss covers.
            if (!GhostTypeHelper.IsBoss(ghost.Type) && ghost.Type != GhostType.BOSS_MOB)
            {
                ghost.ToggleDevolveParticle(TimeScale);
            }
        }

        // Emptied so the reused buffer does not hold on to ghosts between casts.
        ghosts.Clear();
    }
}

/*
 * Creates or reuses the gate effect and starts it with a duration; the effect then times and hides
 * itself, so UnactivateSkill is empty.
 */
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>Two drones fly to their posts and open a laser gate; ghosts passing it score double.</summary>
public sealed class S_Skill_Sanctuary : S_SkillBase
{
    /// <summary>
    /// Handed to each ghost by the gate's trigger.
    /// </summary>
    public const int Multiplier = 2;

    private readonly string skillEffectTemplate;
    private S_SkillEffect_Sanctuary? skillEffectGO;

    public S_Skill_Sanctuary(SkillType type, float range, float duration, string effectTemplate)
        : base(type, range, duration, effectTemplate) => skillEffectTemplate = effectTemplate;

    public S_SkillEffect_Sanctuary? Effect => skillEffectGO;

    public override void ActivateSkill()
    {
        var effect = MakeOrReuse(ref skillEffectGO, skillType, skillEffectTemplate, null);
        LevelManager.Instance?.PlayerShootAtMiddle(true);
        // Prefers the duration of the skill registered with the manager and falls back to this
        // instance's own value.
        effect.Activate(C_SkillManager.Instance?.GetSkill(SkillType.SANCTUARY)?.Duration ?? duration);
    }

    public override void UnactivateSkill()
    {
    }

    public override void ForceUnactivate() => skillEffectGO?.ForceDisable();
}

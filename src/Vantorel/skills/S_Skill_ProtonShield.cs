/*
 * Places one reusable shield effect at the player's position and gives it the skill's range.
 * Unlike skills whose effect ends by itself, this one is shut down by UnactivateSkill.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>A shield launched above the character kills every ghost within its range while it lasts.</summary>
public sealed class S_Skill_ProtonShield : S_SkillBase
{
    private readonly string skillEffectTemplate;
    private S_SkillEffect_ProtonShield? skillEffectGO;

    public S_Skill_ProtonShield(SkillType type, float range, float duration, string effectTemplate)
        : base(type, range, duration, effectTemplate) => skillEffectTemplate = effectTemplate;

    public S_SkillEffect_ProtonShield? Effect => skillEffectGO;

    public override void ActivateSkill()
    {
        var effect = MakeOrReuse(ref skillEffectGO, skillType, skillEffectTemplate, Vector3.Zero);
        LevelManager.Instance?.PlayerShootAtMiddle(false);
        // Read once at the cast; without a level manager the shield opens at the origin.
        var p = LevelManager.Instance?.PlayerPosition ?? Vector2.Zero;
        effect.Activated(new Vector3(p.X, p.Y, 0f), range);
    }

    public override void UnactivateSkill() => skillEffectGO?.Deactivated();

    /// <summary>
    /// A forced end is the same as a normal one.
    /// </summary>
    public override void ForceUnactivate() => UnactivateSkill();
}

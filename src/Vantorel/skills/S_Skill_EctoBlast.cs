/*
 * Arms the blast shot rather than firing anything: ActivateSkill turns on the backpack charge and
 * the skill's flag in the manager, and UnactivateSkill clears only the flag. CreateBlast then
 * takes one pooled blast per call and places it at the given position.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Skills;

/// <summary>Arms the blast shot: each bullet of the character's next shot opens a growing blast where it hits.</summary>
public sealed class S_Skill_EctoBlast : S_SkillBase
{
    private readonly Template blastTemplate;
    private readonly ObjectPool blastEffectPool;

    public S_Skill_EctoBlast(SkillType type, float range, float duration, string effectTemplate)
        : base(type, range, duration, effectTemplate)
    {
        blastTemplate = TemplateOf(type, effectTemplate);
        blastEffectPool = new ObjectPool(blastTemplate, 1, false);
    }

    public ObjectPool Pool => blastEffectPool;

    public override void ActivateSkill()
    {
        var skills = C_SkillManager.Instance;
        skills?.ToggleBackpackCharge(true);
        skills?.ToggleSkill(SkillType.ECTO_BLAST, true);
    }

    public override void UnactivateSkill() => C_SkillManager.Instance?.ToggleSkill(SkillType.ECTO_BLAST, false);

    /// <summary>
    /// Registers the pool's Clear with the manager, so that clearing skill objects also empties
    /// this pool.
    /// </summary>
    public override void ReadySkill() => C_SkillManager.Instance?.AddClearSkillObjectListener(blastEffectPool.Clear);

    public void CreateBlast(Vector3 position)
    {
        // Spawn yields null when the template lacks the component; throwing here names the faulty
        // template.
        var blast = blastEffectPool.Spawn<Skill_EctoBlast>()
            ?? throw new InvalidOperationException("Skill ECTO_BLAST: the template \"" + blastTemplate.Name + "\" has no Skill_EctoBlast.");
        blast.Activate(position, range);
    }
}

/*
 * Splits the freeze in two: ActivateSkill starts the effect with the skill's duration and a
 * callback, and Freeze does the actual freezing when the effect calls it. Freeze also asks the
 * manager to disable the skill later.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>Freezes the field: at the effect's freeze moment every ghost stops until the effect lifts it.</summary>
public sealed class S_Skill_QuantumFreeze : S_SkillBase
{
    private readonly string skillEffectTemplate;
    private S_SkillEffectQuantumFreeze? quantumFreeze;
    private Action? freeze;

    public S_Skill_QuantumFreeze(SkillType type, float range, float duration, string effectTemplate)
        : base(type, range, duration, effectTemplate) => skillEffectTemplate = effectTemplate;

    public S_SkillEffectQuantumFreeze? Effect => quantumFreeze;

    public override void ActivateSkill()
    {
        var effect = MakeOrReuse(ref quantumFreeze, skillType, skillEffectTemplate, new Vector3(0f, 0f, 1f));
        LevelManager.Instance?.PlayerShootAtMiddle(true);
        effect.GameObject.SetActive(true);
        effect.Activate(duration, freeze ??= Freeze);
        Play(AudioSFXType.SKILL_PREACTIVATION);
    }

    public override void UnactivateSkill()
    {
    }

    public override void ForceUnactivate() => UnactivateSkill();

    public void Freeze()
    {
        // The callback comes after the cast, when the level may be gone or no longer running; then
        // no ghost is frozen and no disabling is scheduled.
        if (LevelManager.Instance is not { gameRunning: true } controller)
        {
            return;
        }

        Play(AudioSFXType.SKILL_QUANTUMFREEZE);
        controller.FreezeGhost(true);
        C_SkillManager.Instance?.WaitAndDisableSkill(SkillType.QUANTUM_FREEZE, true);
    }
}

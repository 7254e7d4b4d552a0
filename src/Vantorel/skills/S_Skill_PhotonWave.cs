/*
 * Casts the wave by preparing one reusable effect, stopping the player's bullets and then starting
 * the effect between two fixed values. The effect does the rest, so normal deactivation has
 * nothing to undo here.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>A wave rises up the field after a flash and removes every ghost it touches but the bosses.</summary>
public sealed class S_Skill_PhotonWave : S_SkillBase
{
    /// <summary>
    /// Start and end values given to the wave effect, 10 units apart.
    /// </summary>
    public const float START = -10.0f;
    public const float END = 0.0f;

    private readonly string skillEffectTemplate;
    private Skill_PhotonWave? skillEffect;

    public S_Skill_PhotonWave(SkillType type, float range, float duration, string effectTemplate)
        : base(type, range, duration, effectTemplate) => skillEffectTemplate = effectTemplate;

    public Skill_PhotonWave? Effect => skillEffect;

    public override void ActivateSkill()
    {
        var effect = MakeOrReuse(ref skillEffect, skillType, skillEffectTemplate, new Vector3(0f, 0f, 1f));
        var controller = LevelManager.Instance;
        controller?.PlayerDisableShootBullet();
        controller?.PlayerShootAtMiddle(false);
        Play(AudioSFXType.SKILL_LASERBEAM);
        effect.Activate(START, END);
    }

    public override void UnactivateSkill()
    {
    }

    /// <summary>
    /// The effect is null until the first cast, in which case there is nothing to stop.
    /// </summary>
    public override void ForceUnactivate() => skillEffect?.ForceUnactivate();
}

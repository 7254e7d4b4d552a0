/*
 * Casting builds or reuses the effect object, shows its particle and symbol, and hands it TimeLag
 * as a callback. TimeLag gathers the ghosts on screen only when called, so the cast itself slows
 * none. The ghosts list is a buffer reused by each call and emptied at the end, so it keeps no
 * ghosts between casts.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>After its delay, every ghost then on screen runs at half speed for the rest of its life.</summary>
public sealed class S_Skill_TimeLag : S_SkillBase
{
    public const float TimeScale = 0.5f;

    private readonly string skillEffectTemplate;
    private readonly List<S_GhostBase> ghosts = new(64);
    private S_SkillEffectTimeLag? timeLag;
    private Action? onLag;

    public S_Skill_TimeLag(SkillType type, float range, float duration, string effectTemplate)
        : base(type, range, duration, effectTemplate) => skillEffectTemplate = effectTemplate;

    public S_SkillEffectTimeLag? Effect => timeLag;

    public override void ActivateSkill()
    {
        var effect = MakeOrReuse(ref timeLag, skillType, skillEffectTemplate, new Vector3(0f, 0f, 1f));
        effect.GameObject.SetActive(true);
        effect.ShowParticle();
        // The delegate is made on the first cast and kept, so later casts hand over the same one.
        effect.ShowSymbol(range, onLag ??= TimeLag);
        LevelManager.Instance?.PlayerShootAtMiddle(true);
        Play(AudioSFXType.SKILL_PREACTIVATION);
    }

    public override void UnactivateSkill()
    {
    }

    public void TimeLag()
    {
        foreach (var ghost in CopyGhostsOnScreen(ghosts))
        {
            ghost.ToggleTimeLag(TimeScale);
        }

        ghosts.Clear();
    }
}

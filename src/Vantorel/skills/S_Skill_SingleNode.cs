/*
 * Draws one symbol, shows it through the effect, and gives it to the ghosts when the effect calls
 * ChangePattern back. The drawn pattern is kept in a field between the two steps, and ghosts are
 * picked at the callback.
 */
using System.Numerics;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>After its delay, every ghost on screen but the bosses takes one symbol drawn from an easy set.</summary>
public sealed class S_Skill_SingleNode : S_SkillBase
{
    /// <summary>
    /// The draw is limited to these ten tags.
    /// </summary>
    private static readonly PatternTag[] patternSet =
    [
        PatternTag.E1, PatternTag.E2, PatternTag.E3, PatternTag.E4, PatternTag.E5,
        PatternTag.N1, PatternTag.N3, PatternTag.N4, PatternTag.N5, PatternTag.N6,
    ];

    private readonly string skillEffectTemplate;
    private readonly List<S_GhostBase> ghosts = new(64);
    private S_SkillEffect_SingleNode? skillEffect;
    private PatternTag pattern = PatternTag.NONE;
    private Action? onChange;

    public S_Skill_SingleNode(SkillType type, float range, float duration, string effectTemplate)
        : base(type, range, duration, effectTemplate) => skillEffectTemplate = effectTemplate;

    public static IReadOnlyList<PatternTag> PatternSet => patternSet;
    public PatternTag Pattern => pattern;
    public S_SkillEffect_SingleNode? Effect => skillEffect;

    public override void ActivateSkill()
    {
        var effect = MakeOrReuse(ref skillEffect, skillType, skillEffectTemplate, new Vector3(0f, 0f, 1f));
        // Drawn before the effect starts, so the symbol shown and the one the ghosts receive are
        // the same.
        pattern = RandomUtility.RandomFromCollection(patternSet);
        // The skill's range serves as the delay in seconds: a range of 1.5 changes the ghosts 1.5
        // s after the cast.
        effect.Activate(pattern, range, onChange ??= ChangePattern);
        LevelManager.Instance?.PlayerShootAtMiddle(false);
    }

    public override void UnactivateSkill()
    {
    }

    public void ChangePattern()
    {
        foreach (var ghost in CopyGhostsOnScreen(ghosts))
        {
            if (!GhostTypeHelper.IsBoss(ghost.Type))
            {
                ghost.ChangePattern(pattern);
            }
        }

        // Releases the ghosts while keeping the list's capacity for the next cast.
        ghosts.Clear();
    }
}

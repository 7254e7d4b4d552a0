namespace Vantorel.Match;

/// <summary>
/// What a skill does to each ghost it reaches: <see cref="Apply"/> changes the ghost's state and says
/// whether the skill's pooled visual (an <see cref="IGhostSkillVisual"/> under <see cref="VisualPool"/>)
/// is to show it. The skill's descriptor carries it; a ghost finds it by skill through <see cref="For"/>.
/// </summary>
public sealed class GhostSkillEffect(string visualPool, Func<S_GhostBase, float, bool> apply)
{
    // The skills sit above the match: their table is installed where the skill templates are registered.
    private static Func<SkillType, GhostSkillEffect?> s_table = static _ => null;

    public string VisualPool { get; } = visualPool;

    public bool Apply(S_GhostBase ghost, float value) => apply(ghost, value);

    /// <summary>The skills' table; the same one for every host.</summary>
    public static void Install(Func<SkillType, GhostSkillEffect?> table) => s_table = table;

    public static GhostSkillEffect? For(SkillType skill) => s_table(skill);
}

using Vantorel.Foundation.Content;
using Vantorel.Match;

namespace Vantorel.Skills;

/// <summary>
/// One skill, described once: the class that runs it, the effect template its skill-effect record names
/// and how that is built, what it does to each ghost it reaches with the visual that shows it (pooled
/// under the effect's pool name), and the further templates it uses. Listed in <see cref="SkillTable"/>.
/// </summary>
public sealed record SkillDescriptor(
    SkillType Type,
    Func<SkillType, float, float, string, S_SkillBase> Create,
    string EffectTemplate,
    Func<string, GameObject> BuildEffect)
{
    public GhostSkillEffect? Ghost { get; init; }

    public Func<string, GameObject>? BuildGhostVisual { get; init; }

    public SkillPiece[] Pieces { get; init; } = [];

    /// <summary>The skill for a record of this type, with the record's range, duration and template.</summary>
    public S_SkillBase Make(SkillEffectData record) => Create(Type, record.skillRadius, record.skillDuration, record.skillEffectTemplate);
}

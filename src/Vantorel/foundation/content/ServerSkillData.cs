/*
 * One skill's server values; SkillEffectData.SetDataFromServer copies the radius and duration.
 */
namespace Vantorel.Foundation.Content;

public sealed class ServerSkillData
{
    public SkillType skillType = SkillType.NONE;
    public float skillRadius;
    public float skillDuration;
}

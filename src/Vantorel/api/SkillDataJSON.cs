/*
 * Bare list wrapper without the GenericJson envelope; the list starts empty.
 */
using Vantorel.Foundation.Content;

namespace MoravexSDK;

public sealed class SkillDataJSON
{
    public List<ServerSkillData> skillStatsData = new();
}

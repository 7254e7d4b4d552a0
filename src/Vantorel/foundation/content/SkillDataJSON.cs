/*
 * Wraps the server's skill records, which ServerBalance carries as Skills.
 */
namespace Vantorel.Foundation.Content;

public sealed class SkillDataJSON
{
    public List<ServerSkillData> skillStatsData = new();
}

namespace MoravexSDK;

/// <summary>The read form of the skill-list text (enumerations by name).</summary>
public sealed class ServerSlotSkillData
{
    public List<SlotRewardInfoData> skillJson = new();
}

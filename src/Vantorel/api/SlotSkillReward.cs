using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>The rolled skills in reel order and the roll's combination.</summary>
public sealed class SlotSkillReward
{
    public List<SlotRewardInfoData> rewardInfo = new();
    public ComboType comboType;
}

namespace MoravexSDK;

/// <summary>The milestone just reached, the next and the reward.</summary>
public sealed class OnAchievedMilestoneJSONData
{
    public int achievedTarget;
    public int nextTarget;
    public IndividualMilestoneRewardData? reward;
}

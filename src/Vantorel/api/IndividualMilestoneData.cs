namespace MoravexSDK;

/// <summary>One milestone and its reward.</summary>
public sealed class IndividualMilestoneData
{
    public int targetPopulation;
    public IndividualMilestoneRewardData? rewardData;
}

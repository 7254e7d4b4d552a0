/*
 * Plain data: rewardType starts as empty text and quantity as zero.
 */
namespace MoravexSDK;

/// <summary>A milestone's reward.</summary>
public sealed class IndividualMilestoneRewardData
{
    public bool rewardIsCard;
    public string rewardType = "";
    public int quantity;
}

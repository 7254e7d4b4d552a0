namespace MoravexSDK;

/// <summary>The milestones, the next one and whether a reward waits.</summary>
public sealed class PlayerMilestoneDataJSONData
{
    public List<IndividualMilestoneData> milestones = new();
    public int toBeAchievedMilestoneIndex;
    public bool readyToClaim;
}

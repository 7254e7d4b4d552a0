namespace MoravexSDK;

/// <summary>Coins, gems and slot-machine rolls granted.</summary>
public sealed class RewardDetailsData
{
    public int coinReward;
    public int gemReward;
    public int gachaReward;
}

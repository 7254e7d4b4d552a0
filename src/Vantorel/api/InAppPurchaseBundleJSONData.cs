namespace MoravexSDK;

/// <summary>What a bundle granted and the balances after it.</summary>
public sealed class InAppPurchaseBundleJSONData
{
    public RewardDetailsData? rewardsGained;
    public AllRewardBalanceData? rewardsBalance;
}

namespace MoravexSDK;

/// <summary>Coin, gem and slot-machine-roll balances.</summary>
public sealed class AllRewardBalanceData
{
    public int coinBalance;
    public int gemBalance;
    public int gachaBalance;
}

namespace MoravexSDK;

/// <summary>Coins granted and the balances after a coin-pack purchase.</summary>
public sealed class CoinPurchaseData
{
    public string top_up = "";
    public int coin_balance;
    public int gem_balance;
}

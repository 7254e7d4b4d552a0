namespace MoravexSDK;

/// <summary>The coin store and the player's coins.</summary>
public sealed class StoreCoin
{
    public UserCoinBalance? user_data;
    public List<CoinPackageInfo> store = new();
}

namespace MoravexSDK;

/// <summary>Gems granted and the balance after a gem purchase.</summary>
public sealed class IAPGemsData
{
    public string top_up = "";
    public int gem_balance;
}

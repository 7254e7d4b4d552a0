namespace MoravexSDK;

/// <summary>One coin pack for sale.</summary>
public sealed class CoinPackageInfo
{
    public int id;
    public string name = "";
    public string description = "";
    public string gem_cost = "";
    public string top_up = "";
    public string image_url = "";
    public string original_gem_cost = "";
    public string is_promo = "";

    /// <summary>Only exactly "Y" marks a promotion (unlike a gem pack).</summary>
    public bool isPromo => string.Equals(is_promo, "Y", StringComparison.Ordinal);
}

namespace MoravexSDK;

/// <summary>One gem pack for sale.</summary>
public sealed class GemPackageInfo
{
    public int id;
    public string name = "";
    public string description = "";
    public string price = "";
    public string top_up = "";
    public string telco_keyword = "";
    public string store_id_google = "";
    public string store_id_apple = "";
    public string image_url = "";
    public string original_price = "";
    public string currency = "";
    public string is_promo = "";

    /// <summary>"Y" in any case marks a promotion.</summary>
    public bool isPromo => string.Equals(is_promo, "Y", StringComparison.OrdinalIgnoreCase);
}

/*
 * Element of StoreIAPBundleJSONData.bundleList; both prices are text, so comparing them as amounts
 * needs parsing first.
 */
namespace MoravexSDK;

/// <summary>One bundle for sale.</summary>
public sealed class StoreIAPBundleData
{
    public int BundleId;
    public string Name = "";
    public string Description = "";
    public string ImageURL = "";
    public string CurrentUSDPrice = "";
    public string OriginalUSDPrice = "";
    public int GachaTopUpAmount;
    public int GemsTopUpAmount;
    public int CoinsTopUpAmount;
    /// <summary>
    /// Left unset, this is DateTime.MinValue, which compares as long past.
    /// </summary>
    public DateTime offerFinishDt;
    public string store_id_apple = "";
    public string store_id_google = "";
}

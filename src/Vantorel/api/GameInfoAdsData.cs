/*
 * Describes one ad entry, filled from JSON by exact field name.
 */
namespace MoravexSDK;

public sealed class GameInfoAdsData
{
    public string image = "";
    public string link = "";
    /// <summary>"OpenWeb", "OpenShop" or "OpenLuckyChest".</summary>
    public string action = "";
    public string title = "";
    public string description = "";
    /// <summary>
    /// DateTime.MinValue when the key is absent, null, empty or unreadable text.
    /// </summary>
    public DateTime date;
    public bool isLandscape;
}

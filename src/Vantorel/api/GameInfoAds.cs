/*
 * Holds two ad lists, each staying empty when its key is absent.
 */
namespace MoravexSDK;

public sealed class GameInfoAds
{
    public List<GameInfoAdsData> popup = new();
    public List<GameInfoAdsData> slide = new();
}

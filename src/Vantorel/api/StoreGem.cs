namespace MoravexSDK;

/// <summary>The gem store and the player's gems.</summary>
public sealed class StoreGem
{
    public UserGemBalance? user_data;
    public List<GemPackageInfo> store = new();
}

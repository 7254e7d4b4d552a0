namespace MoravexSDK;

/// <summary>The item store and the player's gems.</summary>
public sealed class StorCharacter
{
    public UserGemBalance? user_data;
    public List<ShopItem> store = new();
}

/*
 * Element of StorCharacter.store, with separate gem and coin prices that both stay zero until
 * filled.
 */
using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>One item for sale.</summary>
public sealed class ShopItem
{
    public int id;
    public string name = "";
    public Rarity rarity;
    public ItemType type;
    public ItemCategory category;
    public int gem_cost;
    public int coin_cost;
}

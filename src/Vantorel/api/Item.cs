using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>An item of the account: a skin or a skill slot, with the quantity owned.</summary>
public sealed class Item
{
    public string name = "";
    public int id;
    public ItemType type = ItemType.NONE;
    public ItemCategory category = ItemCategory.NONE;
    public Rarity rarity;
    public int quantity_in_account;
    public int level;
    public string description = "";
    public int purchase_limit;
    public string gem_cost = "";
    public string coin_cost = "";
    public string img_url = "";

    public Item()
    {
    }

    public Item(ItemType type, ItemCategory category, int quantity, string name)
    {
        this.type = type;
        this.category = category;
        quantity_in_account = quantity;
        this.name = name;
    }

    public ItemType Type => type;
    public ItemCategory Category => category;
    public bool isBrought => quantity_in_account > 0;
}

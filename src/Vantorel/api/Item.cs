using System.Text.Json.Serialization;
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
    public int cooldown;
    public string cooldown_cost = "";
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

    /// <summary>Set by menu widgets that show this item's quantity; kept across account refreshes by the account manager.</summary>
    [JsonIgnore]
    public Action<ItemCategory, ItemType>? OnMenuQuantityValueChange;

    [JsonIgnore] public ItemType Type => type;
    [JsonIgnore] public ItemCategory Category => category;
    [JsonIgnore] public Rarity ItemRarity => rarity;
    [JsonIgnore] public bool isBrought => quantity_in_account > 0;

    /// <summary>Fewer owned than the purchase limit; written for the menu, ignored when read.</summary>
    public bool isAvailable => quantity_in_account < purchase_limit;

    /// <summary>The quantity owned; a change tells the listening menu widget.</summary>
    public int QuantityInAccount
    {
        get => quantity_in_account;
        set
        {
            quantity_in_account = value;
            OnMenuQuantityValueChange?.Invoke(category, type);
        }
    }
}

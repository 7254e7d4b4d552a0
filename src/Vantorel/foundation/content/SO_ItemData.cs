namespace Vantorel.Foundation.Content;

/// <summary>The item catalogue by category: the character skins and the skill slots.</summary>
public sealed class SO_ItemData
{
    public ItemCategoryData[] itemCategory = [];

    public sealed class ItemCategoryData
    {
        public ItemCategory name = ItemCategory.NONE;
        public ItemData[] itemList = [];
    }

    public sealed class ItemData
    {
        public ItemType name = ItemType.NONE;
        /// <summary>Content path (template name) of the item's object.</summary>
        public string itemResourceLocation = "";
        public string itemDisplayName = "";
        public string itemOneWordDesc = "";
        public string itemLongDesc = "";
    }

    public ItemData[]? GetAllData(ItemCategory category)
    {
        for (int i = 0; i < itemCategory.Length; i++)
        {
            if (itemCategory[i].name == category)
            {
                return itemCategory[i].itemList;
            }
        }

        return null;
    }
}

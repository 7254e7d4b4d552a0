namespace Vantorel.Foundation.Content;

public sealed class LuckyChestRewardData
{
    public LuckyChestRewardType type = LuckyChestRewardType.NONE;
    public string name = "";
    /// <summary>Composite format whose {0} is the quantity.</summary>
    public string quantityFormat = "{0}";
    /// <summary>Content path of the icon.</summary>
    public string icon = "";

    public LuckyChestRewardType Type => type;
    public string Name => name;
    public string QuantityFormat => quantityFormat;
    public string Icon => icon;
}

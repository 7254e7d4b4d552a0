namespace Vantorel.Engine.Store;

/// <summary>A product as the store sells it: its identifier with the store's price and texts for this player.</summary>
public sealed class StoreProduct
{
    public StoreProduct(string id, ProductType type, string localizedPriceString, decimal localizedPrice, string isoCurrencyCode, string localizedTitle)
    {
        Id = id;
        Type = type;
        LocalizedPriceString = localizedPriceString;
        LocalizedPrice = localizedPrice;
        IsoCurrencyCode = isoCurrencyCode;
        LocalizedTitle = localizedTitle;
    }

    public string Id { get; }
    public ProductType Type { get; }

    /// <summary>The price as the store shows it, with its currency ("RM 4.50").</summary>
    public string LocalizedPriceString { get; }

    public decimal LocalizedPrice { get; }
    public string IsoCurrencyCode { get; }
    public string LocalizedTitle { get; }

    public override string ToString() => Id;
}

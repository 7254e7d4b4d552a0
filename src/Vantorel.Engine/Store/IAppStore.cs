namespace Vantorel.Engine.Store;

/// <summary>
/// The app store's purchase service. Initialise with the products and a listener; the listener hears the
/// outcome and then every paid purchase. A purchase stays pending until it is confirmed, across runs.
/// </summary>
public interface IAppStore
{
    bool IsInitialized { get; }

    /// <summary>The products now on sale, in the order they were asked for.</summary>
    IReadOnlyList<StoreProduct> Products { get; }

    /// <summary>Paid purchases that are not yet confirmed.</summary>
    IReadOnlyList<StorePurchase> PendingPurchases { get; }

    StoreProduct? WithId(string productId);

    void Initialize(IReadOnlyList<ProductDefinition> products, IStoreListener listener);

    void InitiatePurchase(string productId, string payload);

    /// <summary>Finishes a pending purchase (a consumable is consumed); unknown ids change nothing.</summary>
    void ConfirmPendingPurchase(string transactionId);
}

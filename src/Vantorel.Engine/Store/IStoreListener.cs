namespace Vantorel.Engine.Store;

/// <summary>The game's side of the store. Every call arrives on the main thread, between frames' behaviours.</summary>
public interface IStoreListener
{
    void OnInitialized(IAppStore store);
    void OnInitializeFailed(InitializationFailureReason reason);

    /// <summary>A paid purchase, new or left unconfirmed by an earlier run.</summary>
    PurchaseProcessingResult ProcessPurchase(StorePurchase purchase);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}

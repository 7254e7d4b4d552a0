namespace Vantorel.Engine.Store;

/// <summary>
/// The game's answer to a paid purchase: Complete finishes the transaction at once; Pending keeps it with the
/// store until <see cref="IAppStore.ConfirmPendingPurchase"/>.
/// </summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}

namespace Vantorel.Engine.Store;

/// <summary>Why the store could not start selling.</summary>
public enum InitializationFailureReason
{
    PurchasingUnavailable,
    NoProductsAvailable,
    AppNotKnown,
}

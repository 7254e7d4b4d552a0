namespace Vantorel.Engine.Store;

/// <summary>
/// A paid store transaction with its receipt. It stays with the store (pending) until the game confirms it,
/// and the store hands it to the game again at every initialisation until then.
/// </summary>
public sealed record StorePurchase(string TransactionId, string ProductId, string Receipt, string Payload, long PurchasedAtUnixSeconds)
{
    // The receipt is proof of payment: it is never part of a text that may reach a log.
    public override string ToString() => TransactionId + " (" + ProductId + ")";
}

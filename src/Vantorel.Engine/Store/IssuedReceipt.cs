namespace Vantorel.Engine.Store;

/// <summary>A payment's receipt as the store's back end issued it.</summary>
public sealed record IssuedReceipt(string TransactionId, string Receipt)
{
    public override string ToString() => TransactionId;
}

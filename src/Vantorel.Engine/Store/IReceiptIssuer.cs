namespace Vantorel.Engine.Store;

/// <summary>The store's payment back end: takes the payment for a product and hands back the signed receipt.</summary>
public interface IReceiptIssuer
{
    /// <summary>The receipt and transaction id, or null when the payment could not be made (no answer, refused).</summary>
    Task<IssuedReceipt?> IssueAsync(string productId, CancellationToken cancel);
}

using System.Text;
using System.Text.Json;

namespace Vantorel.Server.Security;

/// <summary>
/// A receipt of the stand-in app store: Base64url of its JSON payload, ".", Base64url of the payload's
/// HMAC-SHA256 under the receipt key in the server's data folder. Only this server can make or check one.
/// </summary>
public sealed record StoreReceipt(string transaction_id, string product_id, long purchase_time, string store)
{
    public static string Issue(KeyRing keys, string productId, long now)
    {
        var receipt = new StoreReceipt("SIA." + Guid.NewGuid().ToString("N"), productId, now, "stand-in");
        var payload = JsonSerializer.SerializeToUtf8Bytes(receipt);
        return Secrets.Base64Url(payload) + "." + Secrets.Base64Url(keys.SignReceipt(payload));
    }

    /// <summary>The receipt's content when its signature holds; null for anything tampered with or malformed.</summary>
    public static StoreReceipt? Verify(KeyRing keys, string text)
    {
        var dot = text.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || dot != text.LastIndexOf('.')) return null;
        var payload = Secrets.FromBase64Url(text[..dot]);
        var signature = Secrets.FromBase64Url(text[(dot + 1)..]);
        if (payload == null || signature == null || !keys.VerifyReceipt(payload, signature)) return null;
        try
        {
            var r = JsonSerializer.Deserialize<StoreReceipt>(Encoding.UTF8.GetString(payload));
            return r is { transaction_id.Length: > 0, product_id.Length: > 0 } ? r : null;
        }
        catch (JsonException) { return null; }
    }
}

using System.Net.Http;
using System.Text.Json;

namespace Vantorel.Engine.Store;

/// <summary>
/// The stand-in store's back end over HTTP: POST {base}/purchase with the product id answers with the
/// receipt, signed with a key only the back end (and the game server that checks it) holds.
/// </summary>
public sealed class HttpReceiptIssuer : IReceiptIssuer
{
    private const int MaxReplyChars = 16 * 1024;
    // Bounded while reading: a reply without a length is otherwise read whole before its size is known.
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(20), MaxResponseContentBufferSize = 4 * MaxReplyChars };
    private readonly string _baseUrl;

    public HttpReceiptIssuer(string baseUrl)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && !(uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)))
            throw new ArgumentException("The store address must be https, or http on this machine: " + baseUrl, nameof(baseUrl));
        _baseUrl = baseUrl.TrimEnd('/');
    }

    public async Task<IssuedReceipt?> IssueAsync(string productId, CancellationToken cancel)
    {
        try
        {
            using var body = new FormUrlEncodedContent([new KeyValuePair<string, string>("product_id", productId)]);
            using var reply = await Client.PostAsync(_baseUrl + "/purchase", body, cancel).ConfigureAwait(false);
            string text = await reply.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            if (text.Length > MaxReplyChars) return null;
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("status", out var s) || s.ValueKind != JsonValueKind.Number || s.GetInt32() != 200) return null;
            if (!root.TryGetProperty("receipt", out var r) || r.GetString() is not { Length: > 0 } receipt) return null;
            if (!root.TryGetProperty("transaction_id", out var t) || t.GetString() is not { Length: > 0 } transaction) return null;
            return new IssuedReceipt(transaction, receipt);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }
}

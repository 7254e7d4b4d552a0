using System.Net.Http;

namespace Vantorel.Engine.Core;

/// <summary>
/// Reads an HTTP body as it arrives, up to a limit: a declared length bounds nothing when the body
/// comes chunked without one, and a whole body read before its size is known can fill memory.
/// </summary>
public static class BoundedBody
{
    /// <summary>The whole body, or null as soon as it passes <paramref name="maxBytes"/> bytes (or declares more).</summary>
    public static async Task<byte[]?> ReadAsync(HttpContent content, int maxBytes, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (content.Headers.ContentLength > maxBytes) return null;
        using var body = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[81920];
        int n;
        while ((n = await body.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + n > maxBytes) return null;
            kept.Write(buffer, 0, n);
        }
        return kept.ToArray();
    }
}

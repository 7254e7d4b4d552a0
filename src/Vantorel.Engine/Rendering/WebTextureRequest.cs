using System.Net.Http;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// One HTTP GET of a PNG picture, decoded off the main thread; polled from a routine. A failure (no
/// answer within the time limit, an HTTP error, bytes that are not a picture) ends the request with
/// <see cref="Error"/> set and no texture.
/// </summary>
public sealed class WebTextureRequest
{
    public static readonly TimeSpan TimeLimit = TimeSpan.FromSeconds(15);

    private static readonly HttpClient Client = new() { Timeout = TimeLimit };

    private volatile bool _done;

    private WebTextureRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => _done;

    public SpriteTexture? Texture { get; private set; }

    public string? Error { get; private set; }

    /// <summary>Starts the download; only http and https addresses are fetched.</summary>
    public static WebTextureRequest Get(string url)
    {
        var request = new WebTextureRequest(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Finish(null, "only http and https addresses are fetched");
            return request;
        }
        Exchanges.Settle(request.RunAsync(uri));
        return request;
    }

    private async Task RunAsync(Uri uri)
    {
        try
        {
            // The client's time limit covers the headers only when the body is read as a stream: this one covers the whole download.
            using var limit = new CancellationTokenSource(TimeLimit);
            using var reply = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!reply.IsSuccessStatusCode)
            {
                Finish(null, "HTTP " + (int)reply.StatusCode);
                return;
            }
            if (reply.Content.Headers.ContentLength > ImageRasterizer.MaxBytes)
            {
                Finish(null, "picture larger than " + ImageRasterizer.MaxBytes + " bytes");
                return;
            }
            // A body without a length (chunked) is counted as it arrives: the header alone bounds nothing.
            byte[]? bytes = await BoundedBody.ReadAsync(reply.Content, ImageRasterizer.MaxBytes, limit.Token).ConfigureAwait(false);
            if (bytes is null)
            {
                Finish(null, "picture larger than " + ImageRasterizer.MaxBytes + " bytes");
                return;
            }
            Finish(ImageRasterizer.Rasterize(uri.AbsolutePath.TrimEnd('/') + ".png", bytes, 1f), null);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or InvalidDataException or IOException or NotSupportedException or ArgumentException)
        {
            Finish(null, e.Message);
        }
    }

    private void Finish(SpriteTexture? texture, string? error)
    {
        Texture = texture;
        Error = texture is null ? error ?? "no picture" : null;
        _done = true;
    }
}

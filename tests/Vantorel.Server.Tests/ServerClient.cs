/*
 * Sends requests to one base address and turns each answer into a Reply. The public overloads all
 * end in SendAsync, which builds the request, reads the whole body and only then lets go of the
 * response. Error statuses come back as ordinary replies, while a broken connection, a timeout or
 * a body that is not JSON throws.
 */
using System.Net;
using System.Text.Json;

namespace Vantorel.Server.Tests;

/// <summary>A plain HTTP client for the stand-in server: URL-encoded forms in, envelopes out.</summary>
public sealed class ServerClient : IDisposable
{
    private readonly HttpClient _http;

    public ServerClient(string baseAddress, TimeSpan? timeout = null)
    {
        _http = new HttpClient(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(1) })
        {
            // Exactly one trailing slash, so that relative paths extend the base instead of
            // replacing its last segment.
            BaseAddress = new Uri(baseAddress.TrimEnd('/') + "/"),
            Timeout = timeout ?? TimeSpan.FromSeconds(20),
        };
    }

    public async Task<Reply> PostAsync(string path, params (string Name, string Value)[] fields) =>
        await SendAsync(HttpMethod.Post, path, fields, null);

    public async Task<Reply> PostAsync(string path, IEnumerable<(string Name, string Value)> fields, IEnumerable<(string, string)>? headers) =>
        await SendAsync(HttpMethod.Post, path, fields.ToArray(), headers);

    public async Task<Reply> GetAsync(string path, IEnumerable<(string, string)>? headers = null) =>
        await SendAsync(HttpMethod.Get, path, [], headers);

    private async Task<Reply> SendAsync(HttpMethod method, string path, (string Name, string Value)[] fields, IEnumerable<(string, string)>? headers)
    {
        // A leading slash would resolve from the host's root and lose any path in the base
        // address.
        using var request = new HttpRequestMessage(method, path.TrimStart('/'));
        if (method == HttpMethod.Post)
            request.Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        // Null means no extra headers; skipping validation lets unusual values go out as given.
        foreach (var (k, v) in headers ?? []) request.Headers.TryAddWithoutValidation(k, v);
        using var response = await _http.SendAsync(request);
        var body = await response.Content.ReadAsStringAsync();
        return new Reply(response.StatusCode, body);
    }

    public void Dispose() => _http.Dispose();
}

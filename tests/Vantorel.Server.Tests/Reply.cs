/*
 * Parses an answer's JSON body once, on construction, and reads the envelope's fields from it on
 * demand, so a body that is not JSON throws at once.
 */
using System.Net;
using System.Text.Json;

namespace Vantorel.Server.Tests;

public sealed class Reply
{
    public HttpStatusCode Http { get; }
    public string Body { get; }
    public JsonElement Root { get; }

    public Reply(HttpStatusCode http, string body)
    {
        Http = http;
        Body = body;
        Root = JsonDocument.Parse(body).RootElement.Clone();
    }

    /// <summary>
    /// Can differ from Http: a bad field gives 422 inside an HTTP 200.
    /// </summary>
    public int Status => Root.GetProperty("status").GetInt32();
    public string StatusCode => Root.GetProperty("status_code").GetString()!;
    public string Description => Root.GetProperty("description").GetString()!;
    public JsonElement Data => Root.GetProperty("data");

    public override string ToString() => $"{(int)Http} {Body}";
}

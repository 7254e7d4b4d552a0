namespace Vantorel.Server.Http;

/// <summary>One request as it arrived, for client tests: verb, path, query, headers and form fields in order.</summary>
public sealed record RecordedRequest(
    string Method,
    string Path,
    string Query,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    IReadOnlyList<KeyValuePair<string, string>> Form,
    int Status)
{
    public string? Field(string name) => Form.FirstOrDefault(kv => kv.Key == name).Value;
    public string? Header(string name) => Headers.FirstOrDefault(kv => string.Equals(kv.Key, name, StringComparison.OrdinalIgnoreCase)).Value;
}

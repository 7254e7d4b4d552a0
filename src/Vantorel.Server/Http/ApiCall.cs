/*
 * Gives endpoints checked access to one request's fields. Get returns null for a missing field,
 * while Require and RequireInt build on it and throw an ApiRefusal with BadField.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Vantorel.Server.Storage;

namespace Vantorel.Server.Http;

/// <summary>One request to an endpoint: its form (or query) fields and, behind a token, its account.</summary>
public sealed class ApiCall
{
    private readonly Dictionary<string, string> _fields;

    public HttpContext Http { get; }
    public AccountRow? Account { get; internal set; }
    public string Token { get; internal set; } = "";

    internal ApiCall(HttpContext http, Dictionary<string, string> fields)
    {
        Http = http;
        _fields = fields;
    }

    /// <summary>
    /// Throws rather than returning null, so a handler may use it only on a route that has set
    /// Account.
    /// </summary>
    public AccountRow Me => Account ?? throw new InvalidOperationException("The endpoint needs no session.");

    public string? Get(string name) => _fields.TryGetValue(name, out var v) ? v : null;

    public string Require(string name, int maxLength = 4096)
    {
        var v = Get(name);
        if (string.IsNullOrEmpty(v)) throw new ApiRefusal(ServerCodes.BadField, $"The field \"{name}\" is missing.");
        if (v.Length > maxLength) throw new ApiRefusal(ServerCodes.BadField, $"The field \"{name}\" is too long.");
        return v;
    }

    /// <summary>
    /// Allows a leading sign but no blanks, separators or decimals. Text that is no int, overflow
    /// and a value outside the inclusive range get the same refusal.
    /// </summary>
    public int RequireInt(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        var v = Require(name, 16);
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) || i < min || i > max)
            throw new ApiRefusal(ServerCodes.BadField, $"The field \"{name}\" must be a whole number.");
        return i;
    }

    /// <summary>The telco service as the client sends it: lower case without blanks.</summary>
    public string Service => NormaliseService(Get("service") ?? "");
    public string Country => Clip(Get("country"), "INT");
    public string Language => Clip(Get("language"), "ENG");
    public string DeviceModel => Get("device_model") ?? "";

    /// <summary>
    /// Blank values take the fallback, and long ones are cut to 16 characters instead of being
    /// refused.
    /// </summary>
    private static string Clip(string? v, string fallback) => string.IsNullOrWhiteSpace(v) ? fallback : v.Length > 16 ? v[..16] : v;

    /// <summary>
    /// " Foo Tel " becomes "footel" and a blank name "international"; the result is cut to 64
    /// characters. WebsitePages matches its URLs with this same form.
    /// </summary>
    public static string NormaliseService(string service) =>
        new string(service.Where(c => !char.IsWhiteSpace(c)).ToArray()).ToLowerInvariant() is { Length: > 0 } s ? (s.Length > 64 ? s[..64] : s) : "international";
}

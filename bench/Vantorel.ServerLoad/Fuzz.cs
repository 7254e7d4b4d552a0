using System.Net;
using System.Text;
using System.Text.Json;

namespace Vantorel.ServerLoad;

/// <summary>
/// Hostile requests mixed into the load: bytes that are not a form, a refused charset, forged tokens
/// and numbers, fields with line breaks, oversized and over-many fields, encrypted fields that are not,
/// unknown paths. Each must be answered with an envelope, never with a 500, an empty body or a drop.
/// </summary>
internal static class Fuzz
{
    public const int Kinds = 10;

    public static HttpRequestMessage Request(int kind, Random random, string? token)
    {
        var common = $"token={Uri.EscapeDataString(token ?? "")}&device_model=Fuzz&service=international&country=INT&language=ENG";
        return kind switch
        {
            0 => Raw("game/account_detail", RandomBytes(random, random.Next(1, 2048)), "application/x-www-form-urlencoded"),
            1 => Raw("game/game_info", Encoding.ASCII.GetBytes("a=+AGEAYgBj-&" + common), "application/x-www-form-urlencoded; charset=utf-7"),
            2 => Form("game/account_detail", "token=" + Convert.ToHexString(RandomBytes(random, 32)) + "&device_model=Fuzz"),
            3 => Form("game/update_profile_name", "name=" + Uri.EscapeDataString("Fuzz\n2026-01-01 POST /game/admin 200\r\u001b[2J") + "&" + common),
            4 => Form("game/upload_score", "code=" + Uri.EscapeDataString(Convert.ToBase64String(RandomBytes(random, 256))) + "&v=x&s=y&json=%7B%7D&" + common),
            5 => Form("game/" + Convert.ToHexString(RandomBytes(random, 6)).ToLowerInvariant(), common),
            6 => Form("game/log_player_activity", "activity_code=fuzz&json=" + new string('x', 200_000) + "&" + common),
            7 => Form("game/login_telco", "msisdn=96891234567&" + common),
            8 => Form("game/account_detail", string.Join('&', Enumerable.Range(0, 100).Select(i => $"f{i}={i}")) + "&" + common),
            _ => Raw("game/purchase_coins", Encoding.UTF8.GetBytes("{\"coin_id\":201}"), "application/json"),
        };
    }

    /// <summary>Why the answer to a hostile request is wrong, or null when it is an envelope that is not a failure of the server.</summary>
    public static string? Judge(HttpStatusCode http, string body)
    {
        if ((int)http >= 500) return $"HTTP {(int)http}";
        try
        {
            var root = JsonDocument.Parse(body).RootElement;
            if (!root.TryGetProperty("status", out var status) && !root.TryGetProperty("status_code", out status)) return "no status in " + Clip(body);
            if (status.ValueKind == JsonValueKind.Number && status.GetInt32() >= 500) return "status " + status.GetInt32();
            return null;
        }
        catch (JsonException) { return $"HTTP {(int)http} not an envelope: {Clip(body)}"; }
    }

    private static string Clip(string s) => s.Length > 120 ? s[..120] + "…" : s;

    private static byte[] RandomBytes(Random random, int n)
    {
        var b = new byte[n];
        random.NextBytes(b);
        return b;
    }

    private static HttpRequestMessage Form(string path, string body) => Raw(path, Encoding.ASCII.GetBytes(body), "application/x-www-form-urlencoded");

    private static HttpRequestMessage Raw(string path, byte[] body, string contentType)
    {
        var content = new ByteArrayContent(body);
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
    }
}

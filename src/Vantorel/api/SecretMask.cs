using System.Text.RegularExpressions;

namespace MoravexSDK;

/// <summary>Hides secret values in request texts, form fields and reply bodies before anything is logged or reported.</summary>
public static partial class SecretMask
{
    public const string Mask = "***";

    private static readonly HashSet<string> SecretKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        "token", "password", "receipt", "access_token", "id_token", "firebase_id", "tac", "authorization", "authenticationz",
        "fbToken", "fcm_token", "auth", "code", "s",
    };

    /// <summary>True for a form field, JSON key or header whose value is never shown.</summary>
    public static bool IsSecret(string key) => SecretKeys.Contains(key);

    /// <summary>The value to show for a field: masked for secret keys, unchanged otherwise.</summary>
    public static string Field(string key, string? value) => IsSecret(key) && !string.IsNullOrEmpty(value) ? Mask : value ?? "";

    /// <summary>A URL-encoded form text ("a=1&amp;token=x") with every secret value masked.</summary>
    public static string FormText(IReadOnlyList<KeyValuePair<string, string>> form)
    {
        var text = new System.Text.StringBuilder();
        for (int i = 0; i < form.Count; i++)
        {
            if (i > 0) text.Append('&');
            text.Append(Uri.EscapeDataString(form[i].Key)).Append('=').Append(Uri.EscapeDataString(Field(form[i].Key, form[i].Value)));
        }
        return text.ToString();
    }

    /// <summary>A JSON (or JSON-like) text with the values of secret keys masked, wherever they are nested.</summary>
    public static string Json(string? body)
    {
        if (string.IsNullOrEmpty(body)) return body ?? "";
        return JsonPair().Replace(body, m => IsSecret(m.Groups["key"].Value) ? m.Groups["head"].Value + "\"" + Mask + "\"" : m.Value);
    }

    /// <summary>Any text that may hold query strings or JSON: both forms of secrets masked.</summary>
    public static string Text(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        string masked = Json(text);
        return QueryPair().Replace(masked, m => IsSecret(Uri.UnescapeDataString(m.Groups["key"].Value)) && m.Groups["value"].Value.Length > 0
            ? m.Groups["head"].Value + Mask
            : m.Value);
    }

    [GeneratedRegex("(?<head>\"(?<key>[A-Za-z_]+)\"\\s*:\\s*)\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex JsonPair();

    [GeneratedRegex("(?<head>(?<=^|[?&\\s])(?<key>[A-Za-z_%0-9]+)=)(?<value>[^&\\s\"]*)")]
    private static partial Regex QueryPair();
}

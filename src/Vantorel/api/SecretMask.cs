using System.Buffers;
using System.Text.RegularExpressions;

namespace MoravexSDK;

/// <summary>Hides secret values in request texts, form fields and reply bodies before anything is logged or reported.</summary>
public static partial class SecretMask
{
    public const string Mask = "***";

    private static readonly HashSet<string> SecretKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        "token", "password", "receipt", "access_token", "id_token", "firebase_id", "tac", "authorization", "authenticationz",
        "fbToken", "fcm_token", "auth", "code", "s", "proof",
    };

    private static readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> SecretKeySpans = SecretKeys.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>True for a form field, JSON key or header whose value is never shown.</summary>
    public static bool IsSecret(string key) => SecretKeys.Contains(key);

    /// <summary>True for a form field, JSON key or header whose value is never shown.</summary>
    public static bool IsSecret(ReadOnlySpan<char> key) => SecretKeySpans.Contains(key);

    /// <summary>The value to show for a field: masked for secret keys, unchanged otherwise.</summary>
    public static string Field(string key, string? value) => IsSecret(key) && !string.IsNullOrEmpty(value) ? Mask : value ?? "";

    /// <summary>A URL-encoded form text ("a=1&amp;token=x") with every secret value masked.</summary>
    public static string FormText(IReadOnlyList<KeyValuePair<string, string>> form) => Write("", null, form, mask: true);

    /// <summary>
    /// The address, "?" and the URL-encoded form, secret values masked when <paramref name="mask"/>
    /// is set; the finished text is the only allocation.
    /// </summary>
    public static string Address(string address, IReadOnlyList<KeyValuePair<string, string>> form, bool mask) => Line("", address, form, mask);

    /// <summary><paramref name="lead"/> followed by <see cref="Address"/>: a log line built as one text.</summary>
    public static string Line(string lead, string address, IReadOnlyList<KeyValuePair<string, string>> form, bool mask)
    {
        ArgumentNullException.ThrowIfNull(lead);
        ArgumentNullException.ThrowIfNull(address);
        return Write(lead, address, form, mask);
    }

    private static string Write(string lead, string? address, IReadOnlyList<KeyValuePair<string, string>> form, bool mask)
    {
        ArgumentNullException.ThrowIfNull(form);
        bool question = address is not null;
        address ??= "";
        // Escaping writes "%XX" per UTF-8 byte: at most 9 characters for one character of the text.
        int most = lead.Length + address.Length + 1 + form.Count;
        for (int i = 0; i < form.Count; i++)
            most += 9 * form[i].Key.Length + 9 * (mask && IsSecret(form[i].Key) ? Mask.Length : (form[i].Value ?? "").Length) + 1;
        char[]? rented = null;
        Span<char> buffer = most <= 1024 ? stackalloc char[most] : (rented = ArrayPool<char>.Shared.Rent(most));
        try
        {
            lead.CopyTo(buffer);
            address.CopyTo(buffer[lead.Length..]);
            int length = lead.Length + address.Length;
            if (question) buffer[length++] = '?';
            for (int i = 0; i < form.Count; i++)
            {
                if (i > 0) buffer[length++] = '&';
                length += Escape(form[i].Key, buffer[length..]);
                buffer[length++] = '=';
                length += Escape(mask ? Field(form[i].Key, form[i].Value) : form[i].Value ?? "", buffer[length..]);
            }
            return new string(buffer[..length]);
        }
        finally
        {
            if (rented is not null) ArrayPool<char>.Shared.Return(rented);
        }
    }

    private static int Escape(string text, Span<char> into)
    {
        if (!Uri.TryEscapeDataString(text, into, out int written))
            throw new InvalidOperationException("The form text's buffer is too small.");
        return written;
    }

    /// <summary>A JSON (or JSON-like) text with the values of secret keys masked, wherever they are nested.</summary>
    public static string Json(string? body)
    {
        if (string.IsNullOrEmpty(body)) return body ?? "";
        // Most replies hold no secret: then the text itself is the answer and nothing is built.
        bool any = false;
        foreach (var m in JsonPair().EnumerateMatches(body))
        {
            var pair = body.AsSpan(m.Index + 1, m.Length - 1);
            if (IsSecret(pair[..pair.IndexOf('"')]))
            {
                any = true;
                break;
            }
        }
        if (!any) return body;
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

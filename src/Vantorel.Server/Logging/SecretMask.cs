using System.Text.RegularExpressions;

namespace Vantorel.Server.Logging;

/// <summary>Masks what the server log must never show: tokens, passwords, receipts, codes and phone numbers.</summary>
public static partial class SecretMask
{
    public const string Mask = "***";

    private static readonly HashSet<string> SecretFields = new(StringComparer.OrdinalIgnoreCase)
    {
        "token", "password", "receipt", "tac", "code", "v", "s", "access_token", "id_token", "client_id",
        "firebase_id", "msisdn", "username", "customerEmail", "email", "json", "prev_game_cached_skill", "proof",
    };

    private static readonly HashSet<string> SecretHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Authorization", "Authenticationz", "Cookie", "X-Network-Sim",
    };

    public static bool IsSecretField(string name) => SecretFields.Contains(name);

    public static bool IsSecretHeader(string name) => SecretHeaders.Contains(name);

    /// <summary>Field values of secret names are masked; digits that look like a phone number are masked anywhere.</summary>
    public static string Field(string name, string value) => IsSecretField(name) ? Mask : Text(value);

    public static string Text(string text) => PhoneLike().Replace(text, Mask);

    [GeneratedRegex(@"\+?\d[\d\- ]{6,}\d")]
    private static partial Regex PhoneLike();
}

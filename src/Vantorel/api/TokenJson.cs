using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of a sign-in or temporary registration: the session token.</summary>
public sealed class TokenJson : GenericJson
{
    [JsonPropertyName("data")]
    public Token? data { get; set; }
}

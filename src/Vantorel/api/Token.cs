using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>The game server's session token.</summary>
public sealed class Token
{
    [JsonPropertyName("token")]
    public string token { get; set; } = "";
}

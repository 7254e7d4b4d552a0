using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>The telco website services' reply envelope; "status_code" is compared as text, exactly.</summary>
public class NewGenericJSON
{
    [JsonPropertyName("status_code")]
    public string? status_code { get; set; }

    [JsonPropertyName("description")]
    public string? description { get; set; }

    [JsonPropertyName("message")]
    public string? message { get; set; }
}

using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the daily free gems.</summary>
public sealed class LoginFreeGemJson : GenericJson
{
    [JsonPropertyName("data")]
    public FreeGemData? data { get; set; }
}

using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the lucky draw.</summary>
public sealed class LuckyDrawJSON : GenericJson
{
    [JsonPropertyName("data")]
    public LuckyDrawData? data { get; set; }
}

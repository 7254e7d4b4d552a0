using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the gem store.</summary>
public sealed class StoreGemJSON : GenericJson
{
    [JsonPropertyName("data")]
    public StoreGem? data { get; set; }
}

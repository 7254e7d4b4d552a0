using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the coin store.</summary>
public sealed class StoreCoinJSON : GenericJson
{
    [JsonPropertyName("data")]
    public StoreCoin? data { get; set; }
}

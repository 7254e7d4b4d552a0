using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the bundle list.</summary>
public sealed class StoreIAPBundleJSON : GenericJson
{
    [JsonPropertyName("data")]
    public StoreIAPBundleJSONData? data { get; set; }
}

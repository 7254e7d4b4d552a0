using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of a bundle receipt validation.</summary>
public sealed class InAppPurchaseBundleJSON : GenericJson
{
    [JsonPropertyName("data")]
    public InAppPurchaseBundleJSONData? data { get; set; }
}

using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of a gem receipt validation or carrier charge.</summary>
public sealed class InAppPurchaseGemJSON : GenericJson
{
    [JsonPropertyName("data")]
    public IAPGemsData? data { get; set; }
}

using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of a coin-pack purchase.</summary>
public sealed class CoinPurchaseJSON : GenericJson
{
    [JsonPropertyName("data")]
    public CoinPurchaseData? data { get; set; }
}

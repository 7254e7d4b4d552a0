using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the season-change reward.</summary>
public sealed class AllRewardBalanceJSON : GenericJson
{
    [JsonPropertyName("data")]
    public AllRewardBalanceData? data { get; set; }
}

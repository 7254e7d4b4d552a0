using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of a phone-number lookup.</summary>
public sealed class MsisdnJson : GenericJson
{
    [JsonPropertyName("data")]
    public MsisdnData? data { get; set; }
}

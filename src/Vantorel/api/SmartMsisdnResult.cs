using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>The header-enrichment lookup's answer; its keys differ from the member names.</summary>
public sealed class SmartMsisdnResult
{
    [JsonPropertyName("msisdn")]
    public string Msisdn { get; set; } = "";

    /// <summary>The number with its country prefix: the one stored and passed on.</summary>
    [JsonPropertyName("msisdnwithprefix")]
    public string Msisdnwithprefix { get; set; } = "";

    [JsonPropertyName("Authorization")]
    public string Authorization { get; set; } = "";

    [JsonPropertyName("operator")]
    public string Operator { get; set; } = "";
}

using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the revive: the gem balance after the charge.</summary>
public sealed class GemBalanceJson : GenericJson
{
    [JsonPropertyName("data")]
    public Gem? data { get; set; }
}

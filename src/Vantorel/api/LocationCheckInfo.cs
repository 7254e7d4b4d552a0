using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the location check.</summary>
public sealed class LocationCheckInfo : GenericJson
{
    [JsonPropertyName("data")]
    public LocationReturnInfo? data { get; set; }
}

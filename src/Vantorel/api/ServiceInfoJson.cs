using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the telco website's service information.</summary>
public sealed class ServiceInfoJson : NewGenericJSON
{
    [JsonPropertyName("data")]
    public ServiceInfoData? data { get; set; }
}

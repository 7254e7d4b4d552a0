using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the maintenance check; data present means maintenance is scheduled.</summary>
public sealed class MaintenanceDetailsJson : GenericJson
{
    [JsonPropertyName("data")]
    public MaintenanceDetailsData? data { get; set; }
}

using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of a claimed milestone.</summary>
public sealed class OnAchievedMilestoneJSON : GenericJson
{
    [JsonPropertyName("data")]
    public OnAchievedMilestoneJSONData? data { get; set; }
}

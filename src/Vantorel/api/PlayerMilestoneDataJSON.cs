using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of the player's milestones.</summary>
public sealed class PlayerMilestoneDataJSON : GenericJson
{
    [JsonPropertyName("data")]
    public PlayerMilestoneDataJSONData? data { get; set; }
}

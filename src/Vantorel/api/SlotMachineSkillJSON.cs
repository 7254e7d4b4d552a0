using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of a slot-machine roll.</summary>
public sealed class SlotMachineSkillJSON : GenericJson
{
    [JsonPropertyName("data")]
    public SlotSkillReward? data { get; set; }
}

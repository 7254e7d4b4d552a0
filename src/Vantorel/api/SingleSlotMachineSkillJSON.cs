using System.Text.Json.Serialization;

namespace MoravexSDK;

/// <summary>Reply of a re-rolled skill.</summary>
public sealed class SingleSlotMachineSkillJSON : GenericJson
{
    [JsonPropertyName("data")]
    public SlotRewardInfoData? data { get; set; }
}

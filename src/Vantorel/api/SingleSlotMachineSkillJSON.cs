/*
 * Carries a single SlotRewardInfoData, where SlotMachineSkillJSON carries a whole SlotSkillReward;
 * data stays null when absent.
 */
using System.Text.Json.Serialization;
using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>Reply of a re-rolled skill.</summary>
public sealed class SingleSlotMachineSkillJSON : GenericJson
{
    [JsonPropertyName("data")]
    public SlotRewardInfoData? data { get; set; }
}

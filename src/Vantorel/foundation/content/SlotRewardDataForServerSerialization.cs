using System.Text.Json.Serialization;

namespace Vantorel.Foundation.Content;

/// <summary>One remaining skill as the server reads it: member names as text.</summary>
public sealed class SlotRewardDataForServerSerialization
{
    [JsonPropertyName("type")]
    public string type { get; set; } = "";

    [JsonPropertyName("rarity")]
    public string rarity { get; set; } = "";
}

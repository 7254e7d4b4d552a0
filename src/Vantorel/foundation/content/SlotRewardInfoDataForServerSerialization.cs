/*
 * Turns the skill queue into JSON text: From copies each entry's enum values as member names, then
 * ToJson serializes the result. Queue order is kept, and an empty queue gives an object with an
 * empty "skillJson" array.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantorel.Foundation.Content;

/// <summary>The remaining skill queue in the form the server reads ("skills_left", the cached skill text).</summary>
public sealed class SlotRewardInfoDataForServerSerialization
{
    [JsonPropertyName("skillJson")]
    public List<SlotRewardDataForServerSerialization> skillJson { get; set; } = new();

    public static SlotRewardInfoDataForServerSerialization From(IReadOnlyList<SlotRewardInfoData> skills)
    {
        var result = new SlotRewardInfoDataForServerSerialization();
        for (int i = 0; i < skills.Count; i++)
        {
            // Names go out instead of numbers, so renaming an enum member changes the text sent.
            result.skillJson.Add(new SlotRewardDataForServerSerialization
            {
                type = skills[i].type.ToString(),
                rarity = skills[i].rarity.ToString(),
            });
        }

        return result;
    }

    public string ToJson() => JsonSerializer.Serialize(this);
}

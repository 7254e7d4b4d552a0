using System.Text.Json;
using System.Text.Json.Serialization;
using Vantorel.Foundation.Content;

namespace MoravexSDK;

/// <summary>A skill list as JSON: {"skillJson":[{"type":"ECTO_BLAST","rarity":"RARE"}, ...]}; integer enum values are read too.</summary>
public sealed class ServerSlotSkillData
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public List<SlotRewardInfoData> skillJson = new();

    /// <summary>The record in <paramref name="json"/>; none when it is empty or not this record.</summary>
    public static ServerSlotSkillData? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            var data = JsonSerializer.Deserialize<ServerSlotSkillData>(json, Options);
            if (data?.skillJson is null || data.skillJson.Exists(s => s is null)) return null;
            return data;
        }
        catch (JsonException e)
        {
            Log.Warning("Carried-over skills could not be read: " + e.Message);
            return null;
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, Options);
}

using System.Text.Json;
using Vantorel.Foundation.Content;

namespace Vantorel.Skills;

/// <summary>
/// Reads a skill queue in the cached skill queue format ({"skillJson":[{"type":..,"rarity":..}]}).
/// Reading is strict: text that is not that JSON, or that names a skill or rarity this game does not
/// have, yields no skills and a reason, so a bad queue is set aside whole rather than half used.
/// </summary>
public static class SkillQueueJson
{
    public static bool TryRead(string text, out List<SlotRewardInfoData> skills, out string error)
    {
        skills = new List<SlotRewardInfoData>();
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("skillJson", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                error = "it is not an object with a \"skillJson\" array";
                return false;
            }
            int index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object
                    || !Read(entry, "type", out SkillType type, out error, index)
                    || !Read(entry, "rarity", out Rarity rarity, out error, index))
                {
                    if (error.Length == 0) error = $"entry {index} is not an object";
                    skills.Clear();
                    return false;
                }
                if (type == SkillType.NONE)
                {
                    error = $"entry {index} names no skill";
                    skills.Clear();
                    return false;
                }
                skills.Add(new SlotRewardInfoData(type, rarity));
                index++;
            }
            return true;
        }
        catch (JsonException e)
        {
            error = "it is not valid JSON (" + e.Message + ")";
            skills.Clear();
            return false;
        }
    }

    private static bool Read<T>(JsonElement entry, string name, out T value, out string error, int index) where T : struct, Enum
    {
        value = default;
        error = "";
        if (!entry.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.String)
        {
            error = $"entry {index} has no \"{name}\" text";
            return false;
        }
        string s = p.GetString() ?? "";
        if (!Enum.TryParse(s, ignoreCase: false, out value) || !Enum.IsDefined(value) || s.Length == 0 || char.IsDigit(s[0]) || s[0] == '-')
        {
            error = $"entry {index} names the unknown {name} \"{s}\"";
            return false;
        }
        return true;
    }

    /// <summary>
    /// The queue stored under "CachedSkillFromPrevGame", or none. A stored queue that cannot be read is
    /// moved aside (kept under the same key with ".rejected" added) with a warning, so it is not lost
    /// and not read again.
    /// </summary>
    public static List<SlotRewardInfoData> ReadStored()
    {
        string text = EncryptedPrefs.GetString(PrefKey.CachedSkillFromPrevGame, "");
        if (text.Length == 0) return new List<SlotRewardInfoData>();
        if (TryRead(text, out var skills, out var error)) return skills;
        Log.Warning($"The stored skill queue \"{PrefKey.CachedSkillFromPrevGame}\" was set aside: {error}. The match starts with no skills.");
        EncryptedPrefs.SetString(PrefKey.CachedSkillFromPrevGame + ".rejected", text);
        EncryptedPrefs.DeleteKey(PrefKey.CachedSkillFromPrevGame);
        EncryptedPrefs.Save();
        return skills;
    }
}

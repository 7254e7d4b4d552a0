/*
 * Turns the client's skill list into entries that hold enum names, whichever form the client
 * wrote. The two name tables are built once from the enums and serve both as the list of valid
 * names and as the map from number to name. Parse reports each malformed input as one BadField
 * refusal.
 */
using System.Text.Json;
using Vantorel.Contracts;
using Vantorel.Server.Http;
using Vantorel.Server.Storage;

namespace Vantorel.Server.Endpoints;

/// <summary>Reads the client's skill-list text {"skillJson":[{"type":..,"rarity":..}]}; enum numbers are read too.</summary>
internal static class SkillListText
{
    // The client's enums, indexed by their numbers (the client writes either); NONE is no skill.
    internal static readonly string[] Types = Names<SkillType>();
    internal static readonly string[] Rarities = Names<Rarity>();

    /// <summary>
    /// An empty array gives an empty list. One bad entry refuses the whole text, so callers never
    /// get part of a list.
    /// </summary>
    public static IReadOnlyList<SkillEntry> Parse(string field, string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("skillJson", out var list) || list.ValueKind != JsonValueKind.Array)
                throw Bad(field);
            var result = new List<SkillEntry>();
            foreach (var e in list.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("type", out var t) || !e.TryGetProperty("rarity", out var r)) throw Bad(field);
                result.Add(new SkillEntry(Name(t, Types, field), Name(r, Rarities, field)));
                // The count is tested after adding, so 100 entries pass and the 101st is refused.
                if (result.Count > 100) throw Bad(field);
            }
            return result;
        }
        catch (JsonException) { throw Bad(field); }
    }

    public static bool IsSkillType(string name) => Types.Contains(name);

    private static string Name(JsonElement e, string[] names, string field)
    {
        // With a table of A, B, C, both "B" and 1 give "B"; "b", "1" as text, 3 and 1.5 are
        // refused.
        if (e.ValueKind == JsonValueKind.String && names.Contains(e.GetString())) return e.GetString()!;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) && i >= 0 && i < names.Length)
            return names[i];
        throw Bad(field);
    }

    // By number, so a name's index is its value; a gap would shift every later name.
    private static string[] Names<T>() where T : struct, Enum
    {
        var names = Enum.GetValues<T>().Where(v => Number(v) >= 0).OrderBy(Number).Select(v => v.ToString()).ToArray();
        // Values 0, 1, 3 fail at index 2, and two names for one value fail as well. The tables are
        // static fields, so a mismatch stops the first use of this class instead of misreading
        // skills.
        for (int i = 0; i < names.Length; i++)
            if (Number(Enum.Parse<T>(names[i])) != i) throw new InvalidOperationException($"{typeof(T).Name} has no value {i}; the skill list reads its numbers by position.");
        return names;
    }

    private static int Number<T>(T value) where T : struct, Enum => Convert.ToInt32(value, System.Globalization.CultureInfo.InvariantCulture);

    private static ApiRefusal Bad(string field) => new(ServerCodes.BadField, $"The field \"{field}\" is not a skill list.");
}

using System.Text.Json;
using Vantorel.Server.Http;
using Vantorel.Server.Storage;

namespace Vantorel.Server.Endpoints;

/// <summary>Reads the client's skill-list text {"skillJson":[{"type":..,"rarity":..}]}; enum numbers are read too.</summary>
internal static class SkillListText
{
    private static readonly string[] Types = ["SANCTUARY", "ECTO_BLAST", "PROTON_SHIELD", "LASER_BEAM", "ECTO_RADIATION", "QUANTUM_FREEZE", "TIME_LAG", "DEVOLVE_PARTICLE", "SINGLE_NOTE", "PHOTON_WAVE"];
    private static readonly string[] Rarities = ["COMMON", "RARE", "EPIC"];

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
                if (result.Count > 100) throw Bad(field);
            }
            return result;
        }
        catch (JsonException) { throw Bad(field); }
    }

    public static bool IsSkillType(string name) => Types.Contains(name);

    private static string Name(JsonElement e, string[] names, string field)
    {
        if (e.ValueKind == JsonValueKind.String && names.Contains(e.GetString())) return e.GetString()!;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) && i >= 0 && i < names.Length)
            return names[i];
        throw Bad(field);
    }

    private static ApiRefusal Bad(string field) => new(ServerCodes.BadField, $"The field \"{field}\" is not a skill list.");
}

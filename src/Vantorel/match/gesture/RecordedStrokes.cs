using System.Text.Json;

namespace Vantorel.Match.Gesture;

/// <summary>
/// People's strokes kept as the draw area kept them (screen pixels, y negated), from which samples
/// are derived next to the authored shapes' own: content "symbols/human/", one stroke per file,
/// {"name": "E4", "source": "…", "points": [[x, y], …]}. The folder's README names where they come from.
/// </summary>
public static class RecordedStrokes
{
    public const string Folder = "symbols/human";

    /// <summary>Every stroke of the folder in file-name order; a bad file is reported and skipped.</summary>
    public static List<(string Name, V2[] Points)> Load()
    {
        var strokes = new List<(string, V2[])>();
        foreach (string file in Content.List(Folder, "*.json"))
        {
            try
            {
                strokes.Add(Parse(Content.ReadText(file), file));
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                Log.Warning(e.Message);
            }
        }
        return strokes;
    }

    /// <exception cref="InvalidDataException">Not a recorded stroke that can be normalised; the
    /// message names <paramref name="source"/> and the field.</exception>
    public static (string Name, V2[] Points) Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("name", out JsonElement name) || name.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(name.GetString()))
                throw new InvalidDataException($"Recorded stroke '{source}': \"name\" is missing or empty.");
            if (!root.TryGetProperty("points", out JsonElement list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"Recorded stroke '{source}': \"points\" is missing or not an array.");
            var points = new List<V2>();
            foreach (JsonElement p in list.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2
                    || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number
                    || !float.IsFinite(p[0].GetSingle()) || !float.IsFinite(p[1].GetSingle()))
                    throw new InvalidDataException($"Recorded stroke '{source}': point {points.Count} is not a pair [x, y] of numbers.");
                points.Add(new V2(p[0].GetSingle(), p[1].GetSingle()));
            }
            V2[] array = points.ToArray();
            if (!Utils.CanNormalise(array))
                throw new InvalidDataException($"Recorded stroke '{source}': the points cannot be normalised.");
            return (name.GetString()!, array);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Recorded stroke '{source}': not valid JSON ({e.Message})", e);
        }
    }
}

using System.Numerics;
using System.Text.Json;

namespace Vantorel.Match.Gesture;

/// <summary>
/// The authored symbol shapes of content "symbols/" (one per pattern tag) and the reject shapes
/// of "symbols/reject/". File format: {"name": "E3", "title": "circle", "points": [[x, y], …]}
/// with coordinates in the unit box, y up.
/// </summary>
public sealed class SymbolLibrary
{
    public const string SymbolFolder = "symbols";
    public const string RejectFolder = "symbols/reject";

    private readonly Dictionary<string, SymbolShape> byName = new(StringComparer.Ordinal);

    public SymbolLibrary(IEnumerable<SymbolShape> symbols, IEnumerable<SymbolShape> rejects)
    {
        Symbols = symbols.ToArray();
        Rejects = rejects.ToArray();
        foreach (SymbolShape shape in Symbols.Concat(Rejects))
        {
            if (!byName.TryAdd(shape.Name, shape))
                throw new ArgumentException($"Symbol '{shape.Name}' is defined twice.");
        }
    }

    /// <summary>The pattern symbols, in file-name order.</summary>
    public IReadOnlyList<SymbolShape> Symbols { get; }

    /// <summary>Shapes that must match no pattern.</summary>
    public IReadOnlyList<SymbolShape> Rejects { get; }

    /// <summary>The symbol or reject shape of that name.</summary>
    /// <exception cref="KeyNotFoundException">No shape has that name.</exception>
    public SymbolShape Get(string name) =>
        byName.TryGetValue(name, out SymbolShape? shape) ? shape : throw new KeyNotFoundException($"No symbol shape named '{name}'.");

    public bool TryGet(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SymbolShape? shape) =>
        byName.TryGetValue(name, out shape);

    /// <summary>Loads every shape of the content folders; a bad file is reported and skipped.</summary>
    public static SymbolLibrary Load() => new(LoadFolder(SymbolFolder), LoadFolder(RejectFolder));

    private static List<SymbolShape> LoadFolder(string folder)
    {
        var shapes = new List<SymbolShape>();
        string[] files = Content.List(folder, "*.json");
        if (files.Length == 0)
            Log.Warning($"Symbol folder '{folder}' holds no shapes.");
        foreach (string file in files)
        {
            try
            {
                shapes.Add(Parse(Content.ReadText(file), file));
            }
            catch (Exception e) when (e is InvalidDataException or IOException)
            {
                Log.Warning(e.Message);
            }
        }
        return shapes;
    }

    /// <summary>Reads one shape file.</summary>
    /// <exception cref="InvalidDataException">The text is no valid shape; the message names
    /// <paramref name="source"/> and the field.</exception>
    public static SymbolShape Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"Symbol file '{source}': expected an object.");
            if (!root.TryGetProperty("name", out JsonElement name) || name.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(name.GetString()))
                throw new InvalidDataException($"Symbol file '{source}': \"name\" is missing or empty.");
            string title = root.TryGetProperty("title", out JsonElement t) && t.ValueKind == JsonValueKind.String ? t.GetString() ?? "" : "";
            if (!root.TryGetProperty("points", out JsonElement pointsElement) || pointsElement.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"Symbol file '{source}': \"points\" is missing or not an array.");
            var points = new List<Vector2>();
            int index = 0;
            foreach (JsonElement p in pointsElement.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2
                    || p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number)
                    throw new InvalidDataException($"Symbol file '{source}': point {index} is not a pair [x, y] of numbers.");
                float x = p[0].GetSingle(), y = p[1].GetSingle();
                if (!float.IsFinite(x) || !float.IsFinite(y) || MathF.Abs(x) > 1.0001f || MathF.Abs(y) > 1.0001f)
                    throw new InvalidDataException($"Symbol file '{source}': point {index} lies outside the unit box −1…1.");
                points.Add(new Vector2(x, y));
                index++;
            }
            try
            {
                return new SymbolShape(name.GetString()!, title, points.ToArray());
            }
            catch (ArgumentException e)
            {
                throw new InvalidDataException($"Symbol file '{source}': {e.Message}", e);
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Symbol file '{source}': not valid JSON ({e.Message})", e);
        }
    }
}

using System.Text;
using System.Text.Json;

namespace Vantorel.Match.Gesture;

/// <summary>
/// Reads sample texts and writes sample files. A sample file is one JSON object: "Name" (string)
/// and "Points" (32 objects with "x" and "y"), UTF-8 without a byte order mark. The points are
/// already normalised and are never normalised again on reading.
/// </summary>
public static class SampleIO
{
    private static readonly JsonWriterOptions IndentedOptions = new() { Indented = true, NewLine = "\n" };
    private static readonly JsonWriterOptions CompactOptions = new() { Indented = false };
    private static readonly JsonDocumentOptions ReadOptions = default;
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Reads one sample text.</summary>
    /// <exception cref="InvalidDataException">The text is not JSON, or the sample is refused:
    /// no name, no points or not exactly 32 finite points. The message names the sample.</exception>
    public static Sample LoadSampleFromJsonString(string text) => Parse(text, "sample text");

    /// <summary>Reads every text in order. A bad text is reported as a warning and skipped, so one
    /// broken file cannot take the rest of the library with it.</summary>
    public static Sample[] LoadSampleSetFromJsonString(IEnumerable<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var result = new List<Sample>();
        int index = 0;
        foreach (string text in texts)
        {
            if (TryParse(text, $"sample text {index}", out Sample? sample))
                result.Add(sample);
            index++;
        }
        return result.ToArray();
    }

    /// <summary>Same as <see cref="LoadSampleSetFromJsonString"/>; the registry and the pattern
    /// recognizer use this one.</summary>
    public static Sample[] LoadSampleSetFromString(IEnumerable<string> texts) => LoadSampleSetFromJsonString(texts);

    /// <summary>Reads one sample file of the content folder (path relative to it).</summary>
    /// <exception cref="InvalidDataException">The sample is refused; the message names the file.</exception>
    public static Sample LoadSampleFromAsset(string contentPath) =>
        Parse(Content.ReadText(contentPath), $"sample file '{contentPath}'");

    /// <summary>Reads each content file in order; missing or bad files are reported and skipped.</summary>
    public static List<Sample> LoadSampleSetStructsFromJsonAsset(IEnumerable<string> contentPaths)
    {
        ArgumentNullException.ThrowIfNull(contentPaths);
        var result = new List<Sample>();
        foreach (string path in contentPaths)
        {
            if (TryReadAsset(path, out string? text) && TryParse(text, $"sample file '{path}'", out Sample? sample))
                result.Add(sample);
        }
        return result;
    }

    /// <summary>The text of each content file in order; missing files are reported and skipped.</summary>
    public static List<string> LoadSampleSetStringsFromJsonAsset(IEnumerable<string> contentPaths)
    {
        ArgumentNullException.ThrowIfNull(contentPaths);
        var result = new List<string>();
        foreach (string path in contentPaths)
        {
            if (TryReadAsset(path, out string? text))
                result.Add(text);
        }
        return result;
    }

    /// <summary>Normalises <paramref name="points"/> as <see cref="Sample"/> does and writes them.</summary>
    /// <exception cref="ArgumentException">The points cannot be normalised.</exception>
    public static void WriteSampleToFile(V2[] points, string name, string fileName) =>
        WriteSampleToFile(new Sample(name, points, false), fileName);

    /// <summary>Writes the sample's name and points unchanged, indented, creating or overwriting
    /// the file; the file is closed on return.</summary>
    public static void WriteSampleToFile(Sample sample, string fileName)
    {
        ArgumentNullException.ThrowIfNull(sample);
        ArgumentNullException.ThrowIfNull(fileName);
        File.WriteAllBytes(fileName, ToUtf8(sample.Name, sample.Points, indented: true));
    }

    /// <summary>The sample's JSON text: indented as in files, or compact for in-memory texts.</summary>
    public static string ToJsonText(SampleJSON json, bool indented)
    {
        ArgumentNullException.ThrowIfNull(json);
        return Utf8NoBom.GetString(ToUtf8(json.Name, json.Points ?? [], indented));
    }

    private static byte[] ToUtf8(string name, ReadOnlySpan<V2> points, bool indented)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, indented ? IndentedOptions : CompactOptions))
        {
            writer.WriteStartObject();
            writer.WriteString("Name", name);
            writer.WriteStartArray("Points");
            foreach (V2 p in points)
            {
                writer.WriteStartObject();
                // float overloads write the shortest text that reads back to the same 32-bit value
                writer.WriteNumber("x", p.x);
                writer.WriteNumber("y", p.y);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static bool TryReadAsset(string path, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        try
        {
            text = Content.ReadText(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Gesture sample file '{path}' skipped: {e.Message}");
            text = null;
            return false;
        }
    }

    private static bool TryParse(string? text, string source, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Sample? sample)
    {
        try
        {
            sample = Parse(text, source);
            return true;
        }
        catch (InvalidDataException e)
        {
            Log.Warning(e.Message);
            sample = null;
            return false;
        }
    }

    private static Sample Parse(string? text, string source)
    {
        if (text is null)
            throw new InvalidDataException($"Gesture {source} refused: no text.");
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Gesture {source} refused: not valid JSON ({e.Message})", e);
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException($"Gesture {source} refused: expected an object, found {root.ValueKind}.");

            string? name = root.TryGetProperty("Name", out JsonElement nameElement) && nameElement.ValueKind == JsonValueKind.String
                ? nameElement.GetString()
                : null;
            if (string.IsNullOrEmpty(name))
                throw new InvalidDataException($"Gesture {source} refused: \"Name\" is missing or empty.");
            string label = $"Gesture {source} (sample '{name}') refused";

            if (!root.TryGetProperty("Points", out JsonElement pointsElement) || pointsElement.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"{label}: \"Points\" is missing or not an array.");
            int count = pointsElement.GetArrayLength();
            if (count != Sample.SAMPLING_RESOLUTION)
                throw new InvalidDataException($"{label}: it has {count} points, a sample needs {Sample.SAMPLING_RESOLUTION}.");

            var points = new V2[count];
            int i = 0;
            foreach (JsonElement point in pointsElement.EnumerateArray())
            {
                points[i] = new V2(ReadCoordinate(point, "x", label, i), ReadCoordinate(point, "y", label, i));
                i++;
            }
            return new Sample(name, points, true);
        }
    }

    private static float ReadCoordinate(JsonElement point, string member, string label, int index)
    {
        if (point.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"{label}: point {index} is not an object.");
        if (!point.TryGetProperty(member, out JsonElement value) || value.ValueKind != JsonValueKind.Number)
            throw new InvalidDataException($"{label}: point {index} has no number \"{member}\".");
        if (!value.TryGetSingle(out float f) || !float.IsFinite(f))
            throw new InvalidDataException($"{label}: point {index} \"{member}\" is not a finite 32-bit number.");
        return f;
    }
}

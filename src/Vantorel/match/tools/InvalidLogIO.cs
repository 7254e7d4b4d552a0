/*
 * Converts an InvalidLog to UTF-8 JSON and back. ToJson only decodes the bytes that ToUtf8 makes,
 * so both give the same text. Parse finds members by name, so a name changed on one side must
 * change on the other. Tags are stored as their integer values, so renumbering PatternTag changes
 * what stored logs mean.
 */
using System.Text;
using System.Text.Json;
using Vantorel.Foundation.Content;
using Vantorel.Match.Gesture;

namespace Vantorel.Match.Tools;

/// <summary>An invalid log's file form: one compact JSON object, members in field order, tags as integers.</summary>
public static class InvalidLogIO
{
    public static byte[] ToUtf8(InvalidLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, and disposing it does that. The block
        // must therefore end before buffer.ToArray, or the array could lack the end of the object.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("actualSample", (int)log.actualSample);
            w.WriteStartArray("mousePoints");
            foreach (var p in log.mousePoints)
            {
                w.WriteStartObject();
                w.WriteNumber("x", p.x);
                w.WriteNumber("y", p.y);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteNumber("sampleDrawn", (int)log.sampleDrawn);
            w.WriteNumber("score", log.score);
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public static string ToJson(InvalidLog log) => Encoding.UTF8.GetString(ToUtf8(log));

    /// <summary>Reads a log; a malformed text throws <see cref="InvalidDataException"/> naming <paramref name="source"/>.</summary>
    public static InvalidLog Parse(string text, string source)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            var log = new InvalidLog
            {
                actualSample = (PatternTag)root.GetProperty("actualSample").GetInt32(),
                sampleDrawn = (PatternTag)root.GetProperty("sampleDrawn").GetInt32(),
                score = root.GetProperty("score").GetSingle(),
            };
            var pts = root.GetProperty("mousePoints");
            var list = new V2[pts.GetArrayLength()];
            int i = 0;
            foreach (var p in pts.EnumerateArray()) list[i++] = new V2(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle());
            log.mousePoints = list;
            return log;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // A missing member arrives here as KeyNotFoundException, a member of the wrong kind as
            // InvalidOperationException, and a number that does not fit, such as 1.5 for a tag, as
            // FormatException. Callers need to catch one type only.
            throw new InvalidDataException($"Invalid log \"{source}\": {e.Message}", e);
        }
    }
}

using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Vantorel.Match.Gesture;

/// <summary>
/// Reads stroke logs: one XML file per stroke, <c>&lt;Gesture Name="circle03" Subject="2" Speed="fast"&gt;</c>
/// holding <c>&lt;Point X=".." Y=".." T=".."/&gt;</c> (pixels, y down, T in milliseconds). The shape is the
/// name without its trailing number. Files that cannot be read are listed, not fatal.
/// </summary>
public static class HumanStrokeLog
{
    /// <summary>The shapes that are game symbols, by the logs' shape names.</summary>
    public static readonly IReadOnlyDictionary<string, string> SymbolOfShape = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["circle"] = "E3",
        ["v"] = "E4",
        ["caret"] = "E5",
        ["triangle"] = "N3",
        ["star"] = "U1",
    };

    /// <summary>Every "*.xml" below <paramref name="folder"/>, in path order; unreadable files go to
    /// <paramref name="errors"/> with the reason.</summary>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public static List<HumanStroke> LoadFolder(string folder, List<string> errors)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(errors);
        if (!Directory.Exists(folder))
            throw new DirectoryNotFoundException($"Stroke folder \"{folder}\" not found.");
        string[] files = Directory.GetFiles(folder, "*.xml", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        var strokes = new List<HumanStroke>(files.Length);
        foreach (string file in files)
        {
            try
            {
                using FileStream stream = File.OpenRead(file);
                strokes.Add(Parse(stream, Path.GetRelativePath(folder, file)));
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                errors.Add(e.Message);
            }
        }
        return strokes;
    }

    /// <summary>Reads one stroke log.</summary>
    /// <exception cref="InvalidDataException">Not a stroke log; the message names
    /// <paramref name="source"/> and what is wrong.</exception>
    public static HumanStroke Parse(Stream xml, string source)
    {
        ArgumentNullException.ThrowIfNull(xml);
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, IgnoreComments = true };
        try
        {
            using XmlReader reader = XmlReader.Create(xml, settings);
            if (!reader.ReadToFollowing("Gesture"))
                throw new InvalidDataException($"Stroke log '{source}': no <Gesture> element.");
            string name = reader.GetAttribute("Name") ?? "";
            string shape = name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9');
            if (shape.Length == 0)
                throw new InvalidDataException($"Stroke log '{source}': the gesture has no Name.");
            string writer = reader.GetAttribute("Subject") ?? "";
            string speed = reader.GetAttribute("Speed") ?? "";
            var track = new List<StrokePoint>();
            double t0 = 0;
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element || reader.Name != "Point")
                    continue;
                double x = Number(reader, "X", source, track.Count);
                double y = Number(reader, "Y", source, track.Count);
                double t = Number(reader, "T", source, track.Count);
                if (track.Count == 0)
                    t0 = t;
                float seconds = (float)((t - t0) / 1000.0);
                if (track.Count > 0 && seconds < track[^1].Time)
                    throw new InvalidDataException($"Stroke log '{source}': point {track.Count} goes back in time.");
                track.Add(new StrokePoint(new Vector2((float)x, (float)y), seconds));
            }
            if (track.Count == 0)
                throw new InvalidDataException($"Stroke log '{source}': no points.");
            return new HumanStroke(shape, writer, speed, source, track.ToArray());
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"Stroke log '{source}': not valid XML ({e.Message})", e);
        }
    }

    private static double Number(XmlReader reader, string attribute, string source, int index)
    {
        string? text = reader.GetAttribute(attribute);
        if (text == null || !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !double.IsFinite(value))
            throw new InvalidDataException($"Stroke log '{source}': point {index} has no number {attribute}.");
        return value;
    }
}

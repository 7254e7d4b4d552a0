using System.Numerics;

namespace Vantorel.Match.Gesture;

/// <summary>
/// Derives the shipped sample files from the authored shapes: several drawings per symbol with
/// the variations of real drawing (direction, start point, wobble, aspect, speed), each captured
/// as the draw area captures a stroke and normalised. Pattern samples go to content
/// "samples/", reject samples to "samples/reject/".
/// </summary>
public static class ShippedSamples
{
    public const string SampleFolder = "samples";
    public const string RejectFolder = "samples/reject";

    private static readonly Vector2 Center = new(540f, 960f);
    private const float Size = 320f;

    /// <summary>The samples of one shape, in file order.</summary>
    public static List<Sample> Derive(SymbolShape shape, bool reject)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var generator = new StrokeGenerator(new SymbolLibrary([shape], []));
        var track = new List<StrokePoint>();
        var points = new List<V2>();
        var result = new List<Sample>();
        foreach (StrokeVariation variation in Variations(shape, reject))
        {
            generator.Generate(shape, variation, null, Center, Size, track);
            StrokeSampling.Capture(track, points);
            result.Add(new Sample(shape.Name, points.ToArray(), false));
        }
        return result;
    }

    /// <summary>Every sample of the library, named "{name}-{nn}.json" relative to the content root.</summary>
    public static List<(string ContentPath, Sample Sample)> DeriveAll(SymbolLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var files = new List<(string, Sample)>();
        foreach (SymbolShape shape in library.Symbols)
            AddFiles(files, SampleFolder, Derive(shape, false));
        foreach (SymbolShape shape in library.Rejects)
            AddFiles(files, RejectFolder, Derive(shape, true));
        return files;
    }

    /// <summary>Writes every derived sample below <paramref name="contentRoot"/>, replacing the
    /// previous sample files.</summary>
    public static int WriteAll(SymbolLibrary library, string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        foreach (string folder in new[] { SampleFolder, RejectFolder })
        {
            string dir = Path.Combine(contentRoot, folder);
            Directory.CreateDirectory(dir);
            foreach (string old in Directory.GetFiles(dir, "*.json"))
                File.Delete(old);
        }
        List<(string ContentPath, Sample Sample)> files = DeriveAll(library);
        foreach ((string path, Sample sample) in files)
            SampleIO.WriteSampleToFile(sample, Path.Combine(contentRoot, path));
        return files.Count;
    }

    private static void AddFiles(List<(string, Sample)> files, string folder, List<Sample> samples)
    {
        for (int i = 0; i < samples.Count; i++)
            files.Add(($"{folder}/{samples[i].Name}-{i + 1:00}.json", samples[i]));
    }

    private static IEnumerable<StrokeVariation> Variations(SymbolShape shape, bool reject)
    {
        yield return StrokeVariation.Exact;
        yield return StrokeVariation.Exact with { Reverse = true };
        yield return shape.IsClosed
            ? StrokeVariation.Exact with { StartOffset = 0.35f, Aspect = 0.92f }
            : StrokeVariation.Exact with { Aspect = 0.85f, Rotation = 0.04f };
        if (reject)
            yield break;
        yield return StrokeVariation.Exact with
        {
            Reverse = true, Aspect = 1.18f, Rotation = -0.05f, StartOffset = shape.IsClosed ? 0.7f : 0f,
        };
        yield return new StrokeVariation
        {
            Aspect = 0.88f, Rotation = 0.05f, Wobble = 0.035f, WobbleSeed = 11, CornerRounding = 0.02f,
            Duration = 0.7f, EaseInOut = 0.6f, StartOffset = shape.IsClosed ? 0.5f : 0f,
        };
        yield return new StrokeVariation
        {
            Reverse = true, Aspect = 1.08f, Shear = 0.06f, Wobble = 0.025f, WobbleSeed = 23, CornerRounding = 0.035f,
            EndOvershoot = 0.03f, Duration = 0.35f, EaseInOut = 1f, StartOffset = shape.IsClosed ? 0.15f : 0f,
        };
    }
}

using System.Numerics;

namespace Vantorel.Match.Gesture;

/// <summary>
/// Derives the shipped sample files from the authored shapes: several drawings per symbol with
/// the variations of real drawing (direction, start point, wobble, aspect, speed), each captured
/// as the draw area captures a stroke and normalised, followed by the symbol's recorded strokes
/// of people (<see cref="RecordedStrokes"/>). Pattern samples go to content "samples/", reject
/// samples to "samples/reject/".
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
        List<(string Name, V2[] Points)> recorded = RecordedStrokes.Load();
        foreach (SymbolShape shape in library.Symbols)
        {
            List<Sample> samples = Derive(shape, false);
            foreach ((string name, V2[] points) in recorded)
            {
                if (name == shape.Name)
                    samples.Add(new Sample(name, points, false));
            }
            AddFiles(files, SampleFolder, samples);
        }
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

    // People slow down at both ends of a stroke, and the centroid is taken before resampling,
    // so the bunched points at the ends pull the cloud's position towards them. Samples are
    // therefore drawn with the same eased speed as real strokes, and closed shapes, whose ends
    // can lie anywhere on the outline, get one sample per eighth of the outline, and two tall ones.
    private static IEnumerable<StrokeVariation> Variations(SymbolShape shape, bool reject)
    {
        var drawn = new StrokeVariation { EaseInOut = 0.8f, Duration = 0.6f };
        if (reject)
        {
            yield return drawn;
            yield return drawn with { Reverse = true, EaseInOut = 0.5f };
            yield return drawn with { Aspect = 0.85f, Rotation = 0.04f, Wobble = 0.03f, WobbleSeed = 5 };
            yield break;
        }
        if (shape.IsClosed)
        {
            for (int k = 0; k < 8; k++)
            {
                yield return drawn with
                {
                    StartOffset = k / 8f,
                    Reverse = k % 2 == 1,
                    EaseInOut = k % 2 == 0 ? 0.9f : 0.6f,
                    Aspect = k % 4 < 2 ? 0.94f : 1.06f,
                    Wobble = k % 3 == 2 ? 0.025f : 0f,
                    WobbleSeed = 31 + k,
                };
            }
            yield return drawn with { StartOffset = 0.06f, Aspect = 0.84f, Rotation = 0.04f };
            yield return drawn with { StartOffset = 0.56f, Reverse = true, Aspect = 1.18f, Rotation = -0.04f };
            // Many people draw closed shapes much taller than wide (a triangle like an A, an egg for a
            // circle); a tall one is otherwise closer to an open shape of the same height.
            yield return drawn with { Aspect = 0.5f, EaseInOut = 0.9f };
            yield return drawn with { StartOffset = 0.5f, Reverse = true, Aspect = 0.6f, EaseInOut = 0.6f, CornerRounding = 0.02f };
            yield break;
        }
        yield return drawn;
        yield return drawn with { Reverse = true };
        yield return drawn with { EaseInOut = 0.4f, Aspect = 0.87f, Rotation = 0.04f };
        yield return drawn with { Reverse = true, EaseInOut = 1f, Aspect = 1.15f, Rotation = -0.04f };
        yield return drawn with { EaseInOut = 0.6f, Aspect = 0.93f, Shear = 0.05f, Wobble = 0.03f, WobbleSeed = 11 };
        yield return drawn with
        {
            Reverse = true, EaseInOut = 1f, Duration = 0.35f, Wobble = 0.025f, WobbleSeed = 23,
            CornerRounding = 0.03f, EndOvershoot = 0.03f,
        };
    }
}

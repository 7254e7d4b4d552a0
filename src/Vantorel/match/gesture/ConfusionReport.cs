using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Vantorel.Match.Gesture;

/// <summary>
/// Checks the symbol library against itself: strokes generated from the authored shapes with
/// human-like noise (not the shipped samples) are classified against every shipped sample.
/// Each symbol must be named right at a passing score in at least 98% of its strokes and taken
/// for another symbol (at a passing score) in at most 1%.
/// </summary>
public static class ConfusionReport
{
    public const float MinScore = 0.8f;
    public const double RequiredHitRate = 0.98;
    public const double MaxConfusionRate = 0.01;
    public const int DefaultStrokesPerSymbol = 300;
    public const int DefaultSeed = 1227;

    /// <summary>Runs the report on the content's shapes and samples and prints the matrix.
    /// Returns whether every symbol holds.</summary>
    public static bool Run(TextWriter output, int strokesPerSymbol = DefaultStrokesPerSymbol, int seed = DefaultSeed)
    {
        ArgumentNullException.ThrowIfNull(output);
        SymbolLibrary library = SymbolLibrary.Load();
        Sample[] samples = LoadShippedSamples();
        if (library.Symbols.Count == 0 || samples.Length == 0)
        {
            output.WriteLine($"Recognition report: {library.Symbols.Count} symbols and {samples.Length} samples found; nothing to check.");
            return false;
        }
        ConfusionMatrix matrix = Compute(library, samples, strokesPerSymbol, seed);
        matrix.Print(output);
        return matrix.Holds;
    }

    /// <summary>The shipped samples in the registry's order: reject samples, then the others.</summary>
    public static Sample[] LoadShippedSamples()
    {
        var rejects = SampleIO.LoadSampleSetStructsFromJsonAsset(Content.List(ShippedSamples.RejectFolder, "*.json"));
        var patterns = SampleIO.LoadSampleSetStructsFromJsonAsset(Content.List(ShippedSamples.SampleFolder, "*.json"));
        return [.. rejects, .. patterns];
    }

    /// <summary>Classifies <paramref name="strokesPerSymbol"/> generated strokes of every symbol.</summary>
    public static ConfusionMatrix Compute(SymbolLibrary library, Sample[] samples, int strokesPerSymbol, int seed)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(samples);
        var names = new string[library.Symbols.Count];
        for (int i = 0; i < names.Length; i++)
            names[i] = library.Symbols[i].Name;
        var matrix = new ConfusionMatrix(names, strokesPerSymbol, samples.Length);

        var generator = new StrokeGenerator(library);
        var random = new RandomSource(seed);
        var track = new List<StrokePoint>();
        var points = new List<V2>();
        var watch = new Stopwatch();
        Recognizer.Classify([new V2(0, 0), new V2(1, 1), new V2(2, 0)], samples, true); // timings without the first call's set-up
        for (int row = 0; row < names.Length; row++)
        {
            SymbolShape shape = library.Symbols[row];
            for (int k = 0; k < strokesPerSymbol; k++)
            {
                float size = 140f + 320f * random.NextFloat();
                var center = new Vector2(300f + 480f * random.NextFloat(), 500f + 900f * random.NextFloat());
                generator.Generate(shape, random, center, size, track);
                StrokeSampling.Capture(track, points);
                V2[] candidate = points.ToArray();
                watch.Restart();
                Result result = Recognizer.Classify(candidate, samples, true);
                watch.Stop();
                matrix.Add(row, result, watch.Elapsed.TotalMilliseconds);
            }
        }
        return matrix;
    }

    private sealed class RandomSource(int seed) : IRandomSource
    {
        private readonly Random random = new(seed);

        public int Next(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);

        public float NextFloat() => (float)random.NextDouble();
    }
}

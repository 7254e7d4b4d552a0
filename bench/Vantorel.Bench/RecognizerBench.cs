/*
 * Times three ways of classifying the same generated strokes. Setup loads and filters the samples,
 * draws the strokes, and then compares the literal and plain paths on further strokes, throwing if
 * they differ, so no timing is reported for paths that disagree. The three benchmarks only read
 * the arrays that Setup filled.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vantorel.Match.Gesture;

namespace Vantorel.Bench;

/// <summary>
/// One stroke classified against 52 samples (the reject samples and six symbols on screen):
/// the literal algorithm as baseline, the shipped plain path and the parallel path. Set-up
/// checks on 2,000 strokes that the plain path gives the baseline's names and scores bit for bit.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RecognizerBench
{
    /// <summary>
    /// Also the operations per invocation, so the reported times are per stroke, not per batch of
    /// eight.
    /// </summary>
    private const int Strokes = 8;
    private static readonly string[] OnScreen = ["E1", "E4", "N1", "N2", "N5", "H3"];

    private Sample[] samples = null!;
    private V2[][] strokes = null!;

    [GlobalSetup]
    public void Setup()
    {
        Sample[] shipped = ConfusionReport.LoadShippedSamples();
        samples = shipped.Where(s => s.Name.StartsWith("reject", StringComparison.Ordinal) || OnScreen.Contains(s.Name)).ToArray();
        // Stops the run if the sample files change, since the cost grows with the number of
        // samples and the figures would no longer compare.
        if (samples.Length != 52)
            throw new InvalidOperationException($"Expected 52 samples, found {samples.Length}.");

        var library = SymbolLibrary.Load();
        var generator = new StrokeGenerator(library);
        // The fixed seed makes the strokes repeatable. Every draw advances this one generator, so
        // an added or removed draw changes all the strokes after it.
        var random = new Random(48);
        var track = new List<StrokePoint>();
        var points = new List<V2>();
        // Generates one stroke with 200 to 399 as the random argument, then samples the track into
        // points. Both lists are reused between calls, so the result must be copied out with
        // ToArray.
        V2[] Draw(string name)
        {
            generator.Generate(library.Get(name), StrokeGenerator.RandomVariation(library.Get(name), new Source(random)), new Source(random),
                new Vector2(540, 960), 200 + random.Next(200), track);
            StrokeSampling.Capture(track, points);
            return points.ToArray();
        }

        // Eight strokes over six names: the last two are new drawings of E1 and E4.
        strokes = Enumerable.Range(0, Strokes).Select(i => Draw(OnScreen[i % OnScreen.Length])).ToArray();

        int differences = 0;
        for (int k = 0; k < 2000; k++)
        {
            V2[] stroke = Draw(library.Symbols[k % library.Symbols.Count].Name);
            Result literal = RecognizerBaseline.Classify(stroke, samples, true);
            Result shippedResult = Recognizer.Classify(stroke, samples, true);
            // Comparing bits is stricter than ==, which treats 0 and -0 as equal, and it accepts
            // two NaNs with the same bits.
            if (literal.MatchedSample != shippedResult.MatchedSample
                || BitConverter.SingleToInt32Bits(literal.Score) != BitConverter.SingleToInt32Bits(shippedResult.Score))
                differences++;
        }
        if (differences > 0)
            throw new InvalidOperationException($"The plain path differs from the literal algorithm on {differences} of 2000 strokes.");
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Strokes)]
    public float Literal()
    {
        // The scores are summed and returned so that the compiler cannot drop the work as unused.
        float sum = 0;
        foreach (V2[] stroke in strokes)
            sum += RecognizerBaseline.Classify(stroke, samples, true).Score;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Strokes)]
    public float Plain()
    {
        float sum = 0;
        foreach (V2[] stroke in strokes)
            sum += Recognizer.Classify(stroke, samples, true).Score;
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Strokes)]
    public float Parallel()
    {
        float sum = 0;
        foreach (V2[] stroke in strokes)
            sum += Recognizer.ClassifyWithJob(stroke, samples, true).Score;
        return sum;
    }

    /// <summary>
    /// Adapts Random to the engine's interface. Each wrapper holds the same generator, so making a
    /// new one does not restart the sequence.
    /// </summary>
    private sealed class Source(Random random) : Vantorel.Engine.Core.IRandomSource
    {
        public int Next(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);

        public float NextFloat() => (float)random.NextDouble();
    }
}

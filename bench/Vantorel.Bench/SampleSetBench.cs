using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vantorel.Engine.Core;
using Vantorel.Match;
using Vantorel.Match.Gesture;

namespace Vantorel.Bench;

/// <summary>
/// One stroke classified, as the match does, against its on-screen set (the reject samples and the
/// samples of its symbol and of three others drawn at random) and against every shipped sample.
/// Strokes are generated ones of every symbol that goes on screen, or, when VANTOREL_HUMAN_STROKES
/// names a folder of stroke logs, people's strokes of the game symbols replayed through the draw
/// area. The benchmarks give the mean over the strokes; <see cref="PrintMedians"/> (the program's
/// "--medians") the median over strokes of each stroke's own time, with the sample counts.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SampleSetBench
{
    private Sample[][] onScreen = null!;
    private Sample[] all = null!;
    private V2[][] strokes = null!;

    [Params("generated", "human")]
    public string Strokes { get; set; } = "generated";

    [GlobalSetup]
    public void Setup()
    {
        (all, strokes, onScreen) = Load(Strokes);
        Console.WriteLine($"// {strokes.Length} {Strokes} strokes; on screen {onScreen.Average(s => s.Length):0.0} samples on average, all {all.Length}");
    }

    internal static (Sample[] All, V2[][] Strokes, Sample[][] OnScreen) Load(string kind)
    {
        Sample[] all = ConfusionReport.LoadShippedSamples();
        var library = SymbolLibrary.Load();
        // E6 never goes on screen.
        string[] pool = library.Symbols.Select(s => s.Name).Where(n => n != "E6").ToArray();
        string? folder = Environment.GetEnvironmentVariable("VANTOREL_HUMAN_STROKES");
        if (kind == "human" && folder == null)
            throw new InvalidOperationException("Set VANTOREL_HUMAN_STROKES to a folder of stroke logs for the human strokes.");
        List<(string Symbol, V2[] Points)> strokes = kind == "human" ? Human(folder!) : Generated(library, pool);
        var random = new Random(1515);
        var sets = new Sample[strokes.Count][];
        for (int i = 0; i < sets.Length; i++)
        {
            var names = new List<string> { strokes[i].Symbol };
            while (names.Count < 4)
            {
                string other = pool[random.Next(pool.Length)];
                if (!names.Contains(other))
                    names.Add(other);
            }
            sets[i] = all.Where(s => s.Name.StartsWith("reject", StringComparison.Ordinal) || names.Contains(s.Name)).ToArray();
        }
        return (all, strokes.Select(s => s.Points).ToArray(), sets);
    }

    private static List<(string, V2[])> Generated(SymbolLibrary library, string[] symbols)
    {
        var generator = new StrokeGenerator(library);
        var random = new Random(15);
        var track = new List<StrokePoint>();
        var points = new List<V2>();
        var result = new List<(string, V2[])>();
        for (int i = 0; i < 4 * symbols.Length; i++)
        {
            string symbol = symbols[i % symbols.Length];
            track.AddRange(generator.Generate(symbol, random, new Vector2(540, 960), 200 + random.Next(200)));
            StrokeSampling.Capture(track, points);
            track.Clear();
            result.Add((symbol, points.ToArray()));
        }
        return result;
    }

    private static List<(string, V2[])> Human(string folder)
    {
        using var host = new GameHost(new HostOptions { Headless = true });
        using var replay = new StrokeReplay(host);
        var points = new List<V2>();
        var result = new List<(string, V2[])>();
        foreach (HumanStroke stroke in HumanStrokeLog.LoadFolder(folder, []))
        {
            if (HumanStrokeLog.SymbolOfShape.TryGetValue(stroke.Shape, out string? symbol) && replay.Play(stroke.Track, points))
                result.Add((symbol, points.ToArray()));
        }
        return result;
    }

    // One stroke per call, taking turns: the mean is that of single classifications.
    private int nextScreen;
    private int nextAll;

    [Benchmark]
    public float OnScreen()
    {
        int i = nextScreen;
        nextScreen = (i + 1) % strokes.Length;
        return Recognizer.Classify(strokes[i], onScreen[i], true).Score;
    }

    [Benchmark]
    public float All()
    {
        int i = nextAll;
        nextAll = (i + 1) % strokes.Length;
        return Recognizer.Classify(strokes[i], all, true).Score;
    }

    /// <summary>Times each stroke alone (the median of 101 runs after warming up) and prints the
    /// median and 90th percentile over the strokes, for both sets.</summary>
    public static void PrintMedians(TextWriter output)
    {
        foreach (string kind in new[] { "generated", "human" })
        {
            if (kind == "human" && Environment.GetEnvironmentVariable("VANTOREL_HUMAN_STROKES") == null)
                continue;
            var (all, strokes, onScreen) = Load(kind);
            double[] screenTimes = new double[strokes.Length], allTimes = new double[strokes.Length];
            for (int i = 0; i < strokes.Length; i++)
            {
                screenTimes[i] = Time(strokes[i], onScreen[i]);
                allTimes[i] = Time(strokes[i], all);
            }
            output.WriteLine($"{strokes.Length} {kind} strokes: on screen ({onScreen.Average(s => s.Length):0.0} samples on average) median {Percentile(screenTimes, 0.5):0.000} ms, 90% {Percentile(screenTimes, 0.9):0.000} ms; "
                + $"all ({all.Length} samples) median {Percentile(allTimes, 0.5):0.000} ms, 90% {Percentile(allTimes, 0.9):0.000} ms");
        }
    }

    private static double Time(V2[] stroke, Sample[] samples)
    {
        for (int k = 0; k < 20; k++)
            Recognizer.Classify(stroke, samples, true);
        var runs = new double[101];
        for (int k = 0; k < runs.Length; k++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            Recognizer.Classify(stroke, samples, true);
            runs[k] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return Percentile(runs, 0.5);
    }

    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}

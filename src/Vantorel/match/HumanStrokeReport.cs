using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Vantorel.Engine;
using Vantorel.Foundation.Content;
using Vantorel.Match.Gesture;

namespace Vantorel.Match;

/// <summary>
/// Measures recognition on people's logged strokes. Each stroke is played into a live draw area
/// (<see cref="StrokeReplay"/>) and what it hands over is classified, as the match does, against every
/// shipped sample and against what a match offers: the reject samples plus the samples of the target
/// and of three other symbols on screen, drawn at random with a fixed seed. Strokes of shapes that are
/// no game symbol are counted as how often they are taken for one (four random symbols on screen).
/// </summary>
public sealed class HumanStrokeReport
{
    public const int DefaultSeed = 1515;
    public const int OtherSymbolsOnScreen = 3;
    private const string Low = "low";
    private const string NotHandedOver = "none";

    private readonly List<Entry> entries = new();
    private readonly HashSet<string> symbolNames = new(StringComparer.Ordinal);
    private readonly List<double> allTimes = new();
    private readonly List<double> screenTimes = new();
    private long screenSampleTotal;

    private HumanStrokeReport(int allSampleCount, int seed)
    {
        AllSampleCount = allSampleCount;
        Seed = seed;
    }

    /// <summary>Samples of the whole shipped set.</summary>
    public int AllSampleCount { get; }

    /// <summary>Mean number of samples of the on-screen sets.</summary>
    public double OnScreenSampleCount => entries.Count == 0 ? 0 : (double)screenSampleTotal / entries.Count;

    public int Seed { get; }

    public int StrokeCount => entries.Count;

    /// <summary>Strokes the draw area handed over none for (two points or fewer).</summary>
    public int NotHandedOverCount => entries.Count(e => !e.HandedOver);

    public IReadOnlyList<string> Errors { get; private set; } = [];

    public double MedianMillisecondsAll => Median(allTimes);

    public double MedianMillisecondsOnScreen => Median(screenTimes);

    /// <summary>The logs' speeds in the order the report prints them.</summary>
    public IReadOnlyList<string> Speeds => Order(entries.Select(e => e.Speed), ["fast", "medium", "slow"]);

    public IReadOnlyList<string> SymbolShapes => Order(entries.Where(e => e.Symbol != null).Select(e => e.Shape), []);

    public IReadOnlyList<string> OtherShapes => Order(entries.Where(e => e.Symbol == null).Select(e => e.Shape), []);

    public IReadOnlyList<string> Writers => Order(entries.Select(e => e.Writer), []);

    /// <summary>Strokes of the shape (null: every shape) at the speed (null: every speed).</summary>
    public int Count(string? shape, string? speed = null) => Select(shape, speed, null).Count();

    /// <summary>Share of the symbol strokes of the shape (null: every symbol shape) named as their
    /// symbol at a passing score; NaN when there are none.</summary>
    public double NamedRight(string? shape, string? speed, bool onScreen)
    {
        var selected = Select(shape, speed, true).ToList();
        return selected.Count == 0 ? double.NaN : (double)selected.Count(e => Taken(e, onScreen) == e.Symbol) / selected.Count;
    }

    /// <summary>Share of the strokes of a shape that is no symbol (null: every such shape) taken for a
    /// symbol at a passing score; NaN when there are none.</summary>
    public double TakenForSymbol(string? shape, string? speed, bool onScreen)
    {
        var selected = Select(shape, speed, false).ToList();
        return selected.Count == 0 ? double.NaN : (double)selected.Count(e => symbolNames.Contains(Taken(e, onScreen))) / selected.Count;
    }

    /// <summary>What the shape's strokes were taken for when not named right, most often first: a
    /// symbol or reject sample name, "low" (below the passing score) or "none" (not handed over).</summary>
    public IReadOnlyList<(string TakenFor, int All, int OnScreen)> Misses(string shape)
    {
        var all = new Dictionary<string, int>(StringComparer.Ordinal);
        var screen = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (Entry e in Select(shape, null, null))
        {
            Tally(all, e, e.All);
            Tally(screen, e, e.OnScreen);
        }
        return all.Keys.Union(screen.Keys)
            .Select(k => (k, all.GetValueOrDefault(k), screen.GetValueOrDefault(k)))
            .OrderByDescending(m => m.Item2 + m.Item3).ThenBy(m => m.k, StringComparer.Ordinal)
            .ToList();

        void Tally(Dictionary<string, int> counts, Entry e, string taken)
        {
            bool miss = e.Symbol != null ? taken != e.Symbol : symbolNames.Contains(taken);
            if (miss)
                counts[taken] = counts.GetValueOrDefault(taken) + 1;
        }
    }

    /// <summary>Loads the logs below <paramref name="folder"/>, runs the report on the content of the
    /// current host and prints it. False when no stroke could be read.</summary>
    public static bool Run(string folder, TextWriter output, int seed = DefaultSeed)
    {
        ArgumentNullException.ThrowIfNull(output);
        var errors = new List<string>();
        List<HumanStroke> strokes = HumanStrokeLog.LoadFolder(folder, errors);
        HumanStrokeReport report = Compute(strokes, seed);
        report.Errors = errors;
        report.Print(output);
        return strokes.Count > 0;
    }

    /// <summary>Classifies every stroke with the current host's content, which is loaded when no
    /// content registry exists yet.</summary>
    public static HumanStrokeReport Compute(IReadOnlyList<HumanStroke> strokes, int seed = DefaultSeed)
    {
        ArgumentNullException.ThrowIfNull(strokes);
        GameHost host = GameHost.Current;
        C_DataManager data = C_DataManager.Instance ?? new GameObject("C_DataManager").AddComponent<C_DataManager>();
        if (!data.IsLoaded)
            throw new InvalidOperationException("The content failed to load: " + data.LoadError?.Message);
        Sample[] all = data.GetAllSample();
        PatternTag[] pool = [];
        data.GetAllPattern(ref pool);

        var report = new HumanStrokeReport(all.Length, seed);
        foreach (PatternTag tag in pool)
            report.symbolNames.Add(C_DataManager.PatternTagName(tag));

        var random = new Random(seed);
        var onScreen = new List<PatternTag>(OtherSymbolsOnScreen + 1);
        var screenSamples = new List<Sample>(64);
        var points = new List<V2>(256);
        var watch = new Stopwatch();
        using var replay = new StrokeReplay(host);
        Recognizer.Classify([new V2(0, 0), new V2(1, 1), new V2(2, 0)], all, true); // timings without the first call's set-up
        foreach (HumanStroke stroke in strokes)
        {
            string? symbol = HumanStrokeLog.SymbolOfShape.GetValueOrDefault(stroke.Shape);
            PatternTag target = symbol == null ? PatternTag.NONE : C_DataManager.StringToPatternTag(symbol);
            onScreen.Clear();
            if (target != PatternTag.NONE)
                onScreen.Add(target);
            while (onScreen.Count < OtherSymbolsOnScreen + 1 && onScreen.Count < pool.Length)
            {
                PatternTag other = pool[random.Next(pool.Length)];
                if (!onScreen.Contains(other))
                    onScreen.Add(other);
            }
            screenSamples.Clear();
            data.GetActiveSample(onScreen, screenSamples);
            report.screenSampleTotal += screenSamples.Count;

            if (!replay.Play(stroke.Track, points))
            {
                report.entries.Add(new Entry(stroke.Shape, stroke.Writer, stroke.Speed, symbol, false, NotHandedOver, NotHandedOver));
                continue;
            }
            watch.Restart();
            Result againstAll = Recognizer.ClassifySpan(CollectionsMarshal.AsSpan(points), all, true);
            watch.Stop();
            report.allTimes.Add(watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            Result againstScreen = Recognizer.ClassifySpan(CollectionsMarshal.AsSpan(points), CollectionsMarshal.AsSpan(screenSamples), true);
            watch.Stop();
            report.screenTimes.Add(watch.Elapsed.TotalMilliseconds);
            report.entries.Add(new Entry(stroke.Shape, stroke.Writer, stroke.Speed, symbol, true, Name(againstAll), Name(againstScreen)));
        }
        return report;
    }

    public void Print(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var inv = CultureInfo.InvariantCulture;
        IReadOnlyList<string> speeds = Speeds;
        output.WriteLine($"Human strokes: {StrokeCount} strokes of {SymbolShapes.Count + OtherShapes.Count} shapes by {Writers.Count} writers ({string.Join(", ", Writers)}), "
            + $"pointer read per {1000f * StrokeReplay.FrameTime:0.0} ms frame, sampled by the draw area; passing score {ConfusionReport.MinScore.ToString(inv)}");
        output.WriteLine(string.Format(inv, "All: {0} samples. On screen: the reject samples, the target and {1} other symbols (seed {2}), {3:0.0} samples on average.",
            AllSampleCount, OtherSymbolsOnScreen, Seed, OnScreenSampleCount));
        if (NotHandedOverCount > 0)
            output.WriteLine($"{NotHandedOverCount} strokes were too short to be handed over (counted as not named right).");
        foreach (string error in Errors)
            output.WriteLine("skipped: " + error);

        output.WriteLine();
        output.WriteLine("Game symbols, named right:");
        Header(output, speeds);
        foreach (string shape in SymbolShapes)
            Row(output, $"{shape} ({HumanStrokeLog.SymbolOfShape[shape]})", shape, speeds, true);
        if (SymbolShapes.Count > 0)
            Row(output, "all symbols", null, speeds, true);

        if (SymbolShapes.Count > 0)
        {
            output.WriteLine();
            output.WriteLine("Top confusions (taken for, strokes against all / on screen):");
            foreach (string shape in SymbolShapes)
            {
                var misses = Misses(shape).Take(4).Select(m => $"{m.TakenFor} {m.All}/{m.OnScreen}");
                output.WriteLine($"  {shape,-10} {string.Join(", ", misses)}");
            }
        }

        if (OtherShapes.Count > 0)
        {
            output.WriteLine();
            output.WriteLine("Shapes that are no game symbol, taken for a symbol:");
            Header(output, speeds);
            foreach (string shape in OtherShapes)
            {
                Row(output, shape, shape, speeds, false, Misses(shape).Take(3).Select(m => $"{m.TakenFor} {m.All}/{m.OnScreen}"));
            }
            Row(output, "all others", null, speeds, false);
        }
        output.WriteLine();
        output.WriteLine(string.Format(inv, "Classification time in this run (one call per stroke between replays): median {0:0.000} ms against all {1} samples, {2:0.000} ms on screen ({3:0.0} samples).",
            MedianMillisecondsAll, AllSampleCount, MedianMillisecondsOnScreen, OnScreenSampleCount));
    }

    private void Header(TextWriter output, IReadOnlyList<string> speeds)
    {
        string columns = string.Concat(speeds.Select(s => $"{s,8}")) + $"{"total",8}";
        output.WriteLine($"{"",-24}{"strokes",8} | all:   {columns} | on screen:{columns}");
    }

    private void Row(TextWriter output, string label, string? shape, IReadOnlyList<string> speeds,
        bool symbols, IEnumerable<string>? tail = null)
    {
        Func<string?, string?, bool, double> rate = symbols ? NamedRight : TakenForSymbol;
        var inv = CultureInfo.InvariantCulture;
        string Cells(bool onScreen) => string.Concat(speeds.Append(null).Select(s =>
        {
            double r = rate(shape, s, onScreen);
            return double.IsNaN(r) ? $"{"-",8}" : string.Format(inv, "{0,7:0.0}%", 100 * r);
        }));
        string end = tail == null ? "" : "   " + string.Join(", ", tail);
        output.WriteLine($"{label,-24}{Select(shape, null, symbols).Count(),8} | all:   {Cells(false)} | on screen:{Cells(true)}{end}");
    }

    private IEnumerable<Entry> Select(string? shape, string? speed, bool? symbols) => entries.Where(e =>
        (shape == null || e.Shape == shape) && (speed == null || e.Speed == speed) && (symbols == null || (e.Symbol != null) == symbols));

    private static string Taken(Entry e, bool onScreen) => onScreen ? e.OnScreen : e.All;

    private static string Name(Result r) =>
        r.Score >= ConfusionReport.MinScore && !string.IsNullOrEmpty(r.MatchedSample) ? r.MatchedSample : Low;

    private static IReadOnlyList<string> Order(IEnumerable<string> values, string[] preferred)
    {
        var distinct = values.Distinct(StringComparer.Ordinal).ToList();
        return preferred.Where(distinct.Contains).Concat(distinct.Where(v => !preferred.Contains(v)).Order(StringComparer.Ordinal)).ToList();
    }

    private static double Median(List<double> times)
    {
        if (times.Count == 0)
            return 0;
        var sorted = times.ToArray();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

    private readonly record struct Entry(string Shape, string Writer, string Speed, string? Symbol, bool HandedOver, string All, string OnScreen);
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using Vantorel.Foundation.Content;
using Vantorel.Match.Gesture;

namespace Vantorel.Match;

/// <summary>
/// Chooses which of some writers' logged strokes become recorded strokes (and so samples) of their
/// symbols. One stroke at a time, it takes the one that most raises a count over those writers'
/// strokes: a symbol stroke scores for being named right against all samples, again on screen, and
/// half again when it is named right with a clear margin; a stroke of another shape loses a quarter
/// when it is taken for a symbol. A stroke is only ever judged by samples of other writers, so what is
/// chosen is what carries over from one person to the next. Authored samples are the starting set.
/// </summary>
public static class RecordedStrokeSelection
{
    public const int MaxPerSymbol = 8;

    /// <summary>Distance by which the right sample must beat the passing distance and every wrong one.</summary>
    public const float Margin = 0.05f;

    private const double MarginBonus = 0.5;
    private const double TakenPenalty = 0.25;

    /// <summary>The chosen strokes, as the draw area kept them, in the order they were chosen. Needs
    /// the current host's content (loaded when no content registry exists yet).</summary>
    public static List<(HumanStroke Stroke, string Symbol, V2[] Points)> Choose(IReadOnlyList<HumanStroke> strokes,
        IReadOnlyCollection<string> writers, TextWriter? log = null, int seed = HumanStrokeReport.DefaultSeed)
    {
        ArgumentNullException.ThrowIfNull(strokes);
        ArgumentNullException.ThrowIfNull(writers);
        GameHost host = GameHost.Current;
        C_DataManager data = C_DataManager.Instance ?? new GameObject("C_DataManager").AddComponent<C_DataManager>();
        PatternTag[] tags = [];
        data.GetAllPattern(ref tags);
        string[] pool = tags.Select(C_DataManager.PatternTagName).ToArray();

        // Every stroke as the match would see it.
        var items = new List<(HumanStroke Stroke, string? Symbol, V2[] Points, V2[] Cloud)>();
        var points = new List<V2>();
        using (var replay = new StrokeReplay(host))
        {
            foreach (HumanStroke stroke in strokes)
            {
                if (!replay.Play(stroke.Track, points) || !Utils.CanNormalise(points.ToArray()))
                    continue;
                V2[] kept = points.ToArray();
                items.Add((stroke, HumanStrokeLog.SymbolOfShape.GetValueOrDefault(stroke.Shape), kept, new Sample("", kept, false).Points.ToArray()));
            }
        }

        // Columns: the authored samples (rejects first, as shipped), then every candidate stroke.
        SymbolLibrary library = SymbolLibrary.Load();
        var columns = new List<(Sample Sample, string Writer, int Item)>();
        foreach (SymbolShape shape in library.Rejects)
            columns.AddRange(ShippedSamples.Derive(shape, true).Select(s => (s, "", -1)));
        foreach (SymbolShape shape in library.Symbols)
            columns.AddRange(ShippedSamples.Derive(shape, false).Select(s => (s, "", -1)));
        int authored = columns.Count;
        var symbolNames = library.Symbols.Select(s => s.Name).ToHashSet(StringComparer.Ordinal);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Symbol != null && writers.Contains(items[i].Stroke.Writer))
                columns.Add((new Sample(items[i].Symbol!, items[i].Cloud, true), items[i].Stroke.Writer, i));
        }

        var random = new Random(seed);
        var onScreen = new HashSet<string>[items.Count];
        for (int i = 0; i < items.Count; i++)
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            if (items[i].Symbol != null)
                names.Add(items[i].Symbol!);
            while (names.Count < HumanStrokeReport.OtherSymbolsOnScreen + 1 && names.Count < pool.Length)
                names.Add(pool[random.Next(pool.Length)]);
            onScreen[i] = names;
        }

        int[] judged = Enumerable.Range(0, items.Count).Where(i => writers.Contains(items[i].Stroke.Writer)).ToArray();
        var distance = new float[items.Count][];
        Parallel.ForEach(judged, i =>
        {
            var row = new float[columns.Count];
            for (int j = 0; j < columns.Count; j++)
                row[j] = Recognizer.GreedyCloudMatch(items[i].Cloud, columns[j].Sample.Points.ToArray());
            distance[i] = row;
        });

        bool Usable(int i, int j) => j < authored || columns[j].Writer != items[i].Stroke.Writer;

        string Taken(int i, List<int> set, bool screen)
        {
            float best = float.MaxValue;
            int bestColumn = -1;
            foreach (int j in set)
            {
                string name = columns[j].Sample.Name;
                if (!Usable(i, j) || (screen && !name.StartsWith("reject", StringComparison.Ordinal) && !onScreen[i].Contains(name)))
                    continue;
                if (distance[i][j] < best)
                {
                    best = distance[i][j];
                    bestColumn = j;
                }
            }
            return bestColumn >= 0 && Recognizer.Score(best) >= ConfusionReport.MinScore ? columns[bestColumn].Sample.Name : "";
        }

        bool Clear(int i, List<int> set)
        {
            float right = float.MaxValue, wrong = float.MaxValue;
            foreach (int j in set)
            {
                if (!Usable(i, j))
                    continue;
                if (columns[j].Sample.Name == items[i].Symbol)
                    right = MathF.Min(right, distance[i][j]);
                else
                    wrong = MathF.Min(wrong, distance[i][j]);
            }
            return Recognizer.Score(right + Margin) >= ConfusionReport.MinScore && right < wrong - Margin;
        }

        double Count(List<int> set)
        {
            double sum = 0;
            foreach (int i in judged)
            {
                string? symbol = items[i].Symbol;
                if (symbol != null)
                {
                    if (Taken(i, set, false) == symbol) sum += 1;
                    if (Taken(i, set, true) == symbol) sum += 1;
                    if (Clear(i, set)) sum += MarginBonus;
                }
                else if (symbolNames.Contains(Taken(i, set, false)))
                {
                    sum -= TakenPenalty;
                }
            }
            return sum;
        }

        var chosen = Enumerable.Range(0, authored).ToList();
        var perSymbol = new Dictionary<string, int>(StringComparer.Ordinal);
        var result = new List<(HumanStroke, string, V2[])>();
        double current = Count(chosen);
        log?.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} strokes of writers {1}, {2} candidates; authored samples count {3}",
            judged.Length, string.Join(", ", writers), columns.Count - authored, current));
        while (true)
        {
            var gains = new double[columns.Count];
            Parallel.For(authored, columns.Count, j =>
            {
                gains[j] = chosen.Contains(j) || perSymbol.GetValueOrDefault(columns[j].Sample.Name) >= MaxPerSymbol
                    ? double.NegativeInfinity
                    : Count([.. chosen, j]);
            });
            int pick = -1;
            for (int j = authored; j < columns.Count; j++)
            {
                if (gains[j] > current && (pick < 0 || gains[j] > gains[pick]))
                    pick = j;
            }
            if (pick < 0)
                break;
            chosen.Add(pick);
            current = gains[pick];
            string symbol = columns[pick].Sample.Name;
            perSymbol[symbol] = perSymbol.GetValueOrDefault(symbol) + 1;
            var item = items[columns[pick].Item];
            result.Add((item.Stroke, symbol, item.Points));
            log?.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0} {1}: {2}", symbol, item.Stroke.Source, current));
        }
        return result;
    }

    /// <summary>Replaces the content's recorded strokes by the chosen ones and rewrites the shipped
    /// samples. Returns the number of strokes written.</summary>
    public static int Write(IReadOnlyList<(HumanStroke Stroke, string Symbol, V2[] Points)> chosen)
    {
        ArgumentNullException.ThrowIfNull(chosen);
        string folder = Content.Path(RecordedStrokes.Folder);
        Directory.CreateDirectory(folder);
        foreach (string old in Directory.GetFiles(folder, "*.json"))
            File.Delete(old);
        foreach ((HumanStroke stroke, string symbol, V2[] points) in chosen)
        {
            string source = stroke.Source.Replace('\\', '/');
            string name = symbol + "-" + Path.ChangeExtension(source, null).Replace('/', '-');
            var text = new StringBuilder();
            text.Append("{\n  \"name\": ").Append(JsonSerializer.Serialize(symbol)).Append(",\n  \"source\": ").Append(JsonSerializer.Serialize(source)).Append(",\n  \"points\": [\n");
            for (int i = 0; i < points.Length; i++)
            {
                text.Append(CultureInfo.InvariantCulture, $"    [{points[i].x}, {points[i].y}]");
                text.Append(i + 1 < points.Length ? ",\n" : "\n");
            }
            text.Append("  ]\n}\n");
            File.WriteAllText(Path.Combine(folder, name + ".json"), text.ToString());
        }
        ShippedSamples.WriteAll(SymbolLibrary.Load(), Content.Root);
        return chosen.Count;
    }
}

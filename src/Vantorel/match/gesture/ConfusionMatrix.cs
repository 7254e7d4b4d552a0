/*
 * Tallies how generated strokes were recognised and judges whether the symbols are told apart well
 * enough. ConfusionReport adds one result per stroke, then prints the matrix and reads its
 * verdict. The rates are worked out from the counts on demand, so they mean something only after
 * each row has received StrokesPerSymbol results.
 */
using System.Globalization;

namespace Vantorel.Match.Gesture;

/// <summary>Counts of one report: drawn symbol × recognised name.</summary>
public sealed class ConfusionMatrix
{
    private readonly string[] names;
    /// <summary>
    /// Maps a recognised name to its column, which is also that symbol's row. Names must be
    /// distinct: a repeated one keeps its last index, and right answers for the earlier row would
    /// count as confusions.
    /// </summary>
    private readonly Dictionary<string, int> column;
    // columns: one per symbol, then reject sample, then below the passing score
    private readonly int[,] counts;
    /// <summary>
    /// Per drawn symbol, the strokes named as another symbol whatever their score. It is printed
    /// for information and has no part in RowHolds.
    /// </summary>
    private readonly int[] confusedAnyScore;
    private readonly List<double> times = new();

    internal ConfusionMatrix(string[] names, int strokesPerSymbol, int sampleCount)
    {
        this.names = names;
        StrokesPerSymbol = strokesPerSymbol;
        SampleCount = sampleCount;
        column = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < names.Length; i++)
            column[names[i]] = i;
        counts = new int[names.Length, names.Length + 2];
        confusedAnyScore = new int[names.Length];
    }

    public IReadOnlyList<string> Names => names;

    public int StrokesPerSymbol { get; }

    /// <summary>Samples every stroke was classified against.</summary>
    public int SampleCount { get; }

    private int RejectColumn => names.Length;

    private int LowColumn => names.Length + 1;

    internal void Add(int row, Result result, double milliseconds)
    {
        times.Add(milliseconds);
        // A null key would make the lookup throw, hence the fallback. When the name is not found
        // col is 0, a real column, so known must be tested before col is used.
        bool known = column.TryGetValue(result.MatchedSample ?? "", out int col);
        if (known && col != row)
            confusedAnyScore[row]++;
        // The score is tested first, so a stroke lands in exactly one column. Another symbol's
        // name at 0.7 goes to the low column and to confusedAnyScore, but not to ConfusionRate; a
        // score of exactly MinScore passes.
        if (result.Score < ConfusionReport.MinScore)
            counts[row, LowColumn]++;
        else if (known)
            counts[row, col]++;
        else
            counts[row, RejectColumn]++;
    }

    /// <summary>Strokes of <paramref name="row"/> named right at a passing score.</summary>
    public double HitRate(int row) => (double)counts[row, row] / StrokesPerSymbol;

    /// <summary>Strokes of <paramref name="row"/> named as another symbol at a passing score.</summary>
    public double ConfusionRate(int row)
    {
        int sum = 0;
        for (int c = 0; c < names.Length; c++)
            if (c != row) sum += counts[row, c];
        return (double)sum / StrokesPerSymbol;
    }

    /// <summary>
    /// With 300 strokes a row needs at least 294 hits and at most 3 confusions. Rejected and
    /// low-scoring strokes lower the hit rate without raising the confusion rate.
    /// </summary>
    public bool RowHolds(int row) =>
        HitRate(row) >= ConfusionReport.RequiredHitRate && ConfusionRate(row) <= ConfusionReport.MaxConfusionRate;

    public bool Holds
    {
        get
        {
            for (int r = 0; r < names.Length; r++)
                if (!RowHolds(r)) return false;
            // With no names the loop checks nothing, so the length test keeps an empty matrix from
            // holding.
            return names.Length > 0 && StrokesPerSymbol > 0;
        }
    }

    public double MedianMilliseconds => Percentile(0.5);

    public double MaxMilliseconds => times.Count == 0 ? 0 : times.Max();

    private double Percentile(double p)
    {
        if (times.Count == 0) return 0;
        var sorted = times.ToArray();
        Array.Sort(sorted);
        // Takes a measured time without interpolating: of 4 times, p = 0.5 gives index 2, the
        // upper of the middle two. The Min keeps p = 1 on the last element.
        return sorted[(int)Math.Min(sorted.Length - 1, Math.Floor(p * sorted.Length))];
    }

    public void Print(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine($"Recognition report: {StrokesPerSymbol} generated strokes per symbol against {SampleCount} samples, passing score {ConfusionReport.MinScore.ToString(inv)}");
        output.WriteLine("Rows: symbol drawn. Columns: name recognised at a passing score; rej = a reject sample; low = below the passing score.");
        output.Write("      ");
        foreach (string name in names)
            output.Write($"{name,5}");
        output.WriteLine("  rej  low |   hit  other  any-score-other");
        for (int r = 0; r < names.Length; r++)
        {
            output.Write($"{names[r],-5} ");
            for (int c = 0; c < names.Length + 2; c++)
            {
                int n = counts[r, c];
                output.Write(n == 0 ? "    ." : $"{n,5}");
            }
            output.WriteLine(string.Format(inv, " | {0,5:0.0}% {1,5:0.0}% {2,5:0.0}%  {3}",
                100 * HitRate(r), 100 * ConfusionRate(r), 100.0 * confusedAnyScore[r] / StrokesPerSymbol,
                RowHolds(r) ? "ok" : "FAILS"));
        }
        output.WriteLine(string.Format(inv, "Classification time: median {0:0.000} ms, max {1:0.000} ms per stroke.", MedianMilliseconds, MaxMilliseconds));
        output.WriteLine(Holds
            ? $"Every symbol is named right in at least {RequiredPercent()}% of its strokes and taken for another in at most {MaxPercent()}%."
            : "The library FAILS: see the rows marked FAILS.");
    }

    private static string RequiredPercent() => (100 * ConfusionReport.RequiredHitRate).ToString("0", CultureInfo.InvariantCulture);

    private static string MaxPercent() => (100 * ConfusionReport.MaxConfusionRate).ToString("0", CultureInfo.InvariantCulture);
}

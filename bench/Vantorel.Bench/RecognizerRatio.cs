using System.Diagnostics;
using System.Globalization;
using Vantorel.Match.Gesture;

namespace Vantorel.Bench;

/// <summary>
/// The program's "recognition": the shipped plain path against the literal algorithm
/// (<see cref="RecognizerBaseline"/>) on the same strokes, side by side in one run. Every stroke
/// (generated ones, and people's strokes when VANTOREL_HUMAN_STROKES names a folder of stroke
/// logs) is named by both against its on-screen set and against every shipped sample; a name or a
/// score that differs in a single bit is a disagreement. The two take turns over all the strokes,
/// three rounds each, so that a loaded machine slows both alike; the ratio is of the total times.
/// </summary>
internal static class RecognizerRatio
{
    private const int Rounds = 3;

    public static int Run(TextWriter output)
    {
        int disagreements = 0;
        output.WriteLine("| strokes | samples | literal per stroke | plain per stroke | ratio | disagreements |");
        output.WriteLine("|---|---|---|---|---|---|");
        foreach (string kind in new[] { "generated", "human" })
        {
            if (kind == "human" && Environment.GetEnvironmentVariable("VANTOREL_HUMAN_STROKES") == null)
            {
                output.WriteLine("| human: skipped (set VANTOREL_HUMAN_STROKES to a folder of stroke logs) | | | | | |");
                continue;
            }
            var (all, strokes, onScreen) = SampleSetBench.Load(kind);
            foreach (bool whole in new[] { false, true })
            {
                var (literal, plain, differ) = Measure(strokes, i => whole ? all : onScreen[i]);
                disagreements += differ;
                double samples = whole ? all.Length : onScreen.Average(s => s.Length);
                output.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "| {0} {1} | {2} ({3:0.0}) | {4:0.000} ms | {5:0.0000} ms | {6:0.0}× | {7} |",
                    strokes.Length, kind, whole ? "all" : "on screen", samples,
                    literal / strokes.Length, plain / strokes.Length, literal / plain, differ));
            }
        }
        return disagreements == 0 ? 0 : 1;
    }

    // Milliseconds per round of each (means over the rounds after a warm-up round), and the disagreements.
    private static (double Literal, double Plain, int Disagreements) Measure(V2[][] strokes, Func<int, Sample[]> set)
    {
        int differ = 0;
        for (int i = 0; i < strokes.Length; i++)
        {
            Result a = RecognizerBaseline.Classify(strokes[i], set(i), true);
            Result b = Recognizer.Classify(strokes[i], set(i), true);
            if (a.MatchedSample != b.MatchedSample || BitConverter.SingleToInt32Bits(a.Score) != BitConverter.SingleToInt32Bits(b.Score))
                differ++;
        }
        long literal = 0, plain = 0;
        for (int round = 0; round < Rounds; round++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < strokes.Length; i++)
                RecognizerBaseline.Classify(strokes[i], set(i), true);
            long t1 = Stopwatch.GetTimestamp();
            for (int i = 0; i < strokes.Length; i++)
                Recognizer.Classify(strokes[i], set(i), true);
            long t2 = Stopwatch.GetTimestamp();
            literal += t1 - t0;
            plain += t2 - t1;
        }
        double toMs = 1000.0 / Stopwatch.Frequency / Rounds;
        return (literal * toMs, plain * toMs, differ);
    }
}

/*
 * Checks how recorded human strokes are picked as extra recognizer samples, and how bad stroke
 * files are reported. Made-up writers draw nearly the same wide V; the choice is made from two of
 * them and then tried on a third, to show that it helps someone it was not taken from.
 */
using System.Numerics;
using Vantorel.Match;
using Vantorel.Match.Gesture;

namespace Vantorel.Tests.Match;

public sealed class RecordedStrokeSelectionTests
{
    // A V far wider than any authored one, logged in pixels with y down; each writer's differs a little.
    private static HumanStroke WideV(string writer, int n, float lean) => new("v", writer, "medium", $"{writer}/v{n:00}.xml",
    [
        .. Line(new Vector2(100, 300), new Vector2(400 + lean, 380), 0f),
        .. Line(new Vector2(400 + lean, 380), new Vector2(700, 300 + lean), 0.4f),
    ]);

    /// <summary>
    /// Gives 40 points 0.01 s apart and stops one step short of the end, so the corner is not
    /// doubled when the second line starts there, at 0.4 s.
    /// </summary>
    private static IEnumerable<StrokePoint> Line(Vector2 from, Vector2 to, float start) =>
        Enumerable.Range(0, 40).Select(i => new StrokePoint(Vector2.Lerp(from, to, i / 40f), start + i * 0.01f));

    [Fact]
    public void A_stroke_is_chosen_only_from_the_given_writers_and_for_what_carries_over_to_another_writer()
    {
        using var host = new GameHost(new HostOptions { Headless = true });
        var strokes = new List<HumanStroke>();
        for (int n = 1; n <= 3; n++)
        {
            strokes.Add(WideV("a", n, 4f * n));
            strokes.Add(WideV("b", n, -4f * n));
            strokes.Add(WideV("c", n, 10f * n));
        }

        var chosen = RecordedStrokeSelection.Choose(strokes, ["a", "b"]);

        Assert.NotEmpty(chosen);
        // The strokes are labelled "v", and the choice comes back under the symbol that shape
        // stands for, E4.
        Assert.All(chosen, c => Assert.Equal("E4", c.Symbol));
        Assert.All(chosen, c => Assert.Contains(c.Stroke.Writer, new[] { "a", "b" }));
        Assert.True(chosen.Count <= RecordedStrokeSelection.MaxPerSymbol);
        // What was chosen names the held-out writer's wide Vs, which the authored samples do not.
        var authored = ConfusionReport.LoadShippedSamples().Where(s => s.Name.StartsWith("reject", StringComparison.Ordinal) || s.Name == "E4"
            || s.Name == "E1").ToArray();
        using var replay = new StrokeReplay(host);
        var points = new List<V2>();
        // Index 2 is the first stroke of writer c, whose strokes were offered but not allowed to
        // be chosen.
        Assert.True(replay.Play(strokes[2].Track, points));
        Result before = Recognizer.Classify(points.ToArray(), authored, true);
        // The check allows a wrong name or an E4 below the minimum score; either way the authored
        // samples alone do not recognise the stroke.
        Assert.False(before.MatchedSample == "E4" && before.Score >= ConfusionReport.MinScore, $"{before}");
        // The same points are classified again and only the chosen samples are added, so they
        // alone account for the change to E4.
        Sample[] with = [.. authored, .. chosen.Select(c => new Sample(c.Symbol, c.Points, false))];
        Result result = Recognizer.Classify(points.ToArray(), with, true);
        Assert.Equal("E4", result.MatchedSample);
        Assert.True(result.Score >= ConfusionReport.MinScore);
    }

    [Fact]
    public void A_single_writer_gives_nothing_to_choose()
    {
        using var host = new GameHost(new HostOptions { Headless = true });

        // Both strokes come from "a", so there is no second writer to show that either one carries
        // over.
        var chosen = RecordedStrokeSelection.Choose([WideV("a", 1, 0f), WideV("a", 2, 5f)], ["a"]);

        Assert.Empty(chosen);
    }

    /// <summary>
    /// One fault a row: no name, a second point with one coordinate (points are counted from 0),
    /// two equal points that leave no size to scale by, and text that is cut off.
    /// </summary>
    [Theory]
    [InlineData("""{ "points": [[0, 0], [1, 1]] }""", "\"name\"")]
    [InlineData("""{ "name": "E4", "points": [[0, 0], [1]] }""", "point 1")]
    [InlineData("""{ "name": "E4", "points": [[0, 0], [0, 0]] }""", "cannot be normalised")]
    [InlineData("""{ "name": "E4", "points": [[0, 0], [1, 1]""", "not valid JSON")]
    public void A_bad_recorded_stroke_names_the_file_and_the_fault(string text, string fault)
    {
        var error = Assert.Throws<InvalidDataException>(() => RecordedStrokes.Parse(text, "symbols/human/E4-x.json"));
        Assert.Contains("symbols/human/E4-x.json", error.Message);
        Assert.Contains(fault, error.Message);
    }
}

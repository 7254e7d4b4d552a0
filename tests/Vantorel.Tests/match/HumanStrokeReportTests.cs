using Vantorel.Engine;
using Vantorel.Match;
using Vantorel.Match.Gesture;

namespace Vantorel.Tests.Match;

public sealed class HumanStrokeReportTests
{
    private static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "match", "strokes");

    private static (HumanStrokeReport Report, string Text) Run()
    {
        using var host = new GameHost(new HostOptions { Headless = true });
        var text = new StringWriter();
        Assert.True(HumanStrokeReport.Run(Fixture, text));
        var errors = new List<string>();
        HumanStrokeReport report = HumanStrokeReport.Compute(HumanStrokeLog.LoadFolder(Fixture, errors));
        return (report, text.ToString());
    }

    [Fact]
    public void The_report_on_the_fixture_counts_each_stroke_where_it_went()
    {
        var (report, text) = Run();

        // Seven logged strokes of one writer, two made lines, one tap; the broken file is skipped.
        Assert.Equal(10, report.StrokeCount);
        Assert.Equal(["1", "9"], report.Writers);
        Assert.Equal(1, report.NotHandedOverCount);
        Assert.Contains("skipped: Stroke log 'made/broken.xml': point 0 has no number Y.", text);

        // The logged symbols are all named right; the line logged as a circle is taken for E1 against all.
        foreach (string shape in new[] { "caret", "triangle", "v" })
        {
            Assert.Equal(1.0, report.NamedRight(shape, null, onScreen: false));
            Assert.Equal(1.0, report.NamedRight(shape, null, onScreen: true));
        }
        Assert.Equal(2.0 / 3, report.NamedRight("circle", null, onScreen: false), 6);
        Assert.Equal(2.0 / 3, report.NamedRight("circle", "medium", onScreen: true), 6);
        Assert.Contains(report.Misses("circle"), m => m is { TakenFor: "E1", All: 1 });
        // The tap hands over no stroke and counts against its shape.
        Assert.Equal(0.0, report.NamedRight("star", "fast", onScreen: false));
        Assert.Equal(1.0, report.NamedRight("star", "medium", onScreen: false));
        Assert.Contains(report.Misses("star"), m => m == ("none", 1, 1));
        Assert.Equal(7.0 / 9, report.NamedRight(null, null, onScreen: false), 6);
        Assert.True(double.IsNaN(report.NamedRight("caret", "fast", onScreen: false)));

        // A shape that is no symbol, drawn as a line, is taken for the line symbol.
        Assert.Equal(["check"], report.OtherShapes);
        Assert.Equal(1.0, report.TakenForSymbol("check", null, onScreen: false));

        Assert.Equal(ConfusionReport.LoadShippedSamples().Length, report.AllSampleCount);
        Assert.InRange(report.OnScreenSampleCount, 12, report.AllSampleCount);
        Assert.Matches(@"circle \(E3\) +3 \| all: +- +66\.7% +- +66\.7% \|", text);
        Assert.Contains("check ", text);
    }

    [Fact]
    public void The_replay_keeps_what_the_draw_area_keeps()
    {
        using var host = new GameHost(new HostOptions { Headless = true });
        using var replay = new StrokeReplay(host);
        var points = new List<V2>();
        // A point every 5 ms for 0.2 s: the frames see every third or fourth and the draw area keeps
        // each position it is given: the press's, every frame's and the release's.
        var track = Enumerable.Range(0, 41).Select(i => new StrokePoint(new(10f * i, 100f), 0.005f * i)).ToArray();

        Assert.True(replay.Play(track, points));

        Assert.Equal(-(StrokeReplay.ScreenHeight - 100f), points[0].y);
        Assert.Equal(0f, points[0].x);
        Assert.Equal(13, points.Count);
        for (int i = 1; i < points.Count; i++)
            Assert.True(points[i].x > points[i - 1].x);
        Assert.Equal(400f, points[^1].x);
    }
}

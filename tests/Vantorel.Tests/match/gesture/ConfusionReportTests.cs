/*
 * Tests the report on how often one symbol is recognised as another, in both directions. The
 * shipped symbols must pass it, and a small library made to be ambiguous must fail it, which shows
 * that the report can detect confusion at all.
 */
using Vantorel.Match.Gesture;
using Xunit.Abstractions;

namespace Vantorel.Tests.Match.Gesture;

public sealed class ConfusionReportTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_symbol_is_named_right_and_rarely_taken_for_another()
    {
        var text = new StringWriter();

        bool holds = ConfusionReport.Run(text);

        // Written before the assertions so that the table is in the test output whether or not
        // they hold.
        output.WriteLine(text.ToString());
        Assert.True(holds, text.ToString());
        Assert.Contains("E1", text.ToString());
    }

    [Fact]
    public void A_library_that_confuses_two_symbols_fails_the_report()
    {
        // Two shapes that are the same line: half the strokes of each go to the other.
        var line = new SymbolShape("E1", "line", [new(-1, 0), new(1, 0)]);
        var same = new SymbolShape("E2", "line again", [new(-1, 0), new(1, 0)]);
        var library = new SymbolLibrary([line, same], []);
        Sample[] samples = [.. ShippedSamples.Derive(line, false), .. ShippedSamples.Derive(same, false)];

        ConfusionMatrix matrix = ConfusionReport.Compute(library, samples, 50, 1);
        var text = new StringWriter();
        matrix.Print(text);

        Assert.False(matrix.Holds);
        Assert.Contains("FAILS", text.ToString());
        // The two shares add up to 1 because every stroke of the first symbol is given one of the
        // two names.
        Assert.Equal(1.0, matrix.HitRate(0) + matrix.ConfusionRate(0), 6);
    }
}

/*
 * Checks how recognition results reach listeners, which samples a stroke is compared with, and how
 * a recognised line looks. The first test raises results directly; the others draw a real stroke
 * through the fixture.
 */
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Gesture;

namespace Vantorel.Tests.Match;

public sealed class PatternRecognizerTests
{
    [Theory]
    [InlineData(0.8f, true)]
    [InlineData(0.95f, true)]
    [InlineData(0.7999f, false)]
    [InlineData(0f, false)]
    public void Scored_event_passes_from_min_score_while_unfiltered_keeps_the_result(float score, bool passes)
    {
        using var f = new MatchFixture();
        var recognizer = f.Match.Recognizer;
        Result? scored = null, unfiltered = null;
        recognizer.OnPatternIdentifiedAddListener(r => scored = r);
        recognizer.OnPatternIdentifiedWithoutScoreCheckAddListener(r => unfiltered = r);
        recognizer.Raise(new Result("E3", score));
        Assert.Equal(new Result("E3", score), unfiltered);
        // Below the limit the scored listener is still called, with Result.None; a listener that
        // was never called would leave null here.
        Assert.Equal(passes ? new Result("E3", score) : Result.None, scored);
    }

    [Fact]
    public void With_no_symbol_on_screen_only_reject_samples_are_candidates()
    {
        using var f = new MatchFixture();
        var results = new List<Result>();
        f.Match.Recognizer.OnPatternIdentifiedWithoutScoreCheckAddListener(results.Add);
        f.Draw(MatchFixture.SymbolStroke("E3", new(540f, 900f), 250f));
        Assert.Single(results);
        Assert.NotEmpty(f.Match.Recognizer.CachedGameplaySampleSet);
        // No ghost has been placed, so no symbol is a candidate even though the stroke is a clean
        // E3.
        Assert.All(f.Match.Recognizer.CachedGameplaySampleSet, s => Assert.StartsWith("reject", s.Name, StringComparison.Ordinal));
    }

    [Fact]
    public void Recognised_symbol_fades_its_line_in_its_colour_with_a_particle_every_four_vertices()
    {
        using var f = new MatchFixture();
        // Puts E3 among the candidates; without a ghost carrying it the stroke could not be
        // recognised.
        f.Put(PatternTag.E3, new(0f, 4f, 0f));
        f.Draw(MatchFixture.SymbolStroke("E3", new(540f, 900f), 250f));
        var line = f.Match.DrawArea.VerifyingLine!;
        // The colour shows once the fade begins.
        f.Step(10);
        int vertices = line.VertexCount;
        Assert.True(vertices > 8);
        // Division rounded up, for particles at vertices 0, 4, 8 and so on: 9 vertices give (9 +
        // 3) / 4 = 3.
        Assert.Equal((vertices + 3) / 4, line.Particles.Count);
        var colour = f.Data.GetPattern(PatternTag.E3)!.Color;
        Assert.Equal(colour.R, line.CurrentColor.R, 3);
        Assert.Equal(colour.G, line.CurrentColor.G, 3);
    }
}

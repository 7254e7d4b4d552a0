/*
 * Follows a stroke from raw pointer events to the draw area's finished point cloud and on to the
 * recogniser's result. Capture builds a started fixture and collects each finished stroke in a
 * list; the tests then press, move and lift pointers on the host's input and step frames. Pointer
 * changes are checked only after a step. The later tests watch the drawn line itself, which must
 * fade and go back to the idle lines exactly once.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Match.Gesture;

namespace Vantorel.Tests.Match;

public sealed class StrokeCaptureTests
{
    private static readonly Vector2 Center = new(540f, 900f);

    /// <summary>
    /// The caller owns the fixture. A deconstructed variable cannot be declared with using, so the
    /// tests bind it again as _f to have it disposed.
    /// </summary>
    private static (MatchFixture Fixture, List<V2[]> Strokes) Capture()
    {
        var f = new MatchFixture();
        var strokes = new List<V2[]>();
        f.Match.DrawArea.OnFinishDrawAddListener(strokes.Add);
        return (f, strokes);
    }

    [Fact]
    public void Holding_the_pointer_still_adds_no_point_after_the_first()
    {
        var (f, _) = Capture();
        using var _f = f;
        f.Host.Input.PointerDown(0, Center);
        f.Step(10);
        Assert.True(f.Match.DrawArea.IsDrawing);
        Assert.Single(f.Match.DrawArea.Points);
    }

    /// <summary>
    /// The limit is strict: a move of exactly 0.5 is dropped, while 0.51 is kept each time, giving
    /// 1 + 5 = 6 points.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.4f, 1)]
    [InlineData(0.51f, 6)]
    public void Moves_of_half_a_pixel_or_less_add_no_points(float step, int expected)
    {
        var (f, _) = Capture();
        using var _f = f;
        f.Host.Input.PointerDown(0, Center);
        f.Step();
        for (int i = 1; i <= 5; i++)
        {
            // Each move is measured from the last kept point, so small moves never add up.
            var last = f.Match.DrawArea.Points[^1];
            // Stored points have Y negated, so -last.y turns the value back into a screen position
            // and the move is purely horizontal.
            f.Host.Input.PointerMove(0, new Vector2(last.x + step, -last.y));
            f.Step();
        }

        Assert.Equal(expected, f.Match.DrawArea.Points.Count);
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Three_point_stroke_is_classified_two_point_is_not(int points, bool classified)
    {
        var (f, strokes) = Capture();
        using var _f = f;
        var line = new List<Vector2>();
        for (int i = 0; i < points; i++)
        {
            // Neighbouring points lie about 41 pixels apart, far over the half-pixel limit, so the
            // number of points alone decides the outcome.
            line.Add(Center + new Vector2(i * 40f, i * 10f));
        }

        f.Draw(line);
        Assert.Equal(classified ? 1 : 0, strokes.Count);
        if (classified)
        {
            Assert.Equal(3, strokes[0].Length);
        }

        // The trace must agree with the listener: a two-point stroke reaches neither of them.
        Assert.Equal(classified, f.TraceOf("recognized").Count == 1);
    }

    [Fact]
    public void Screen_points_reach_the_cloud_with_Y_negated()
    {
        var (f, strokes) = Capture();
        using var _f = f;
        f.Draw([new Vector2(100f, 200f), new Vector2(120f, 260f), new Vector2(150f, 300f)]);
        Assert.Equal(new V2(100f, -200f), strokes[0][0]);
        Assert.Equal(new V2(150f, -300f), strokes[0][2]);
    }

    [Theory]
    [InlineData("E3", PatternTag.E3)]
    [InlineData("E1", PatternTag.E1)]
    [InlineData("H2", PatternTag.H2)]
    public void Authored_shape_drawn_on_screen_is_recognised_as_its_symbol(string symbol, PatternTag tag)
    {
        var (f, _) = Capture();
        using var _f = f;
        f.Put(tag, new Vector3(0f, 4f, 0f));
        var results = new List<Result>();
        f.Match.Recognizer.OnPatternIdentifiedAddListener(results.Add);
        f.Draw(MatchFixture.SymbolStroke(symbol, Center, 250f));
        // Single also proves that one stroke raises one result, not just that the name matches.
        Assert.Equal(symbol, Assert.Single(results).MatchedSample);
    }

    [Fact]
    public void Second_pointer_neither_starts_nor_ends_the_stroke()
    {
        var (f, strokes) = Capture();
        using var _f = f;
        var area = f.Match.DrawArea;
        f.Host.Input.PointerDown(0, Center);
        f.Step();
        f.Host.Input.PointerMove(0, Center + new Vector2(30f, 0f));
        f.Host.Input.PointerDown(1, new Vector2(900f, 300f));
        f.Step();
        // Pointer 1 went down while pointer 0 was drawing, and the area must go on following
        // pointer 0.
        Assert.Equal(0, area.ActivePointerId);
        f.Host.Input.PointerMove(1, new Vector2(800f, 300f));
        f.Host.Input.PointerMove(0, Center + new Vector2(60f, 10f));
        f.Step();
        f.Host.Input.PointerUp(1, new Vector2(800f, 300f));
        f.Step();
        Assert.True(area.IsDrawing);
        Assert.Empty(strokes);
        f.Host.Input.PointerUp(0, Center + new Vector2(60f, 10f));
        f.Step();
        Assert.False(area.IsDrawing);
        var stroke = Assert.Single(strokes);
        // Pointer 0 stays between x 540 and 600 and pointer 1 between 800 and 900, so a point at
        // 700 or more would have come from the wrong pointer.
        Assert.All(stroke, p => Assert.True(p.x < 700f));
    }

    [Fact]
    public void Pointer_up_with_no_followed_pointer_is_ignored()
    {
        var (f, _) = Capture();
        using var _f = f;
        var area = f.Match.DrawArea;
        // One pixel of movement gives two points, too few to classify, yet the stroke still leaves
        // a line to fade.
        f.Draw([Center, Center + new Vector2(1f, 0f)]);
        var line = area.VerifyingLine;
        Assert.NotNull(line);

        // A stray up (a pointer that went down outside the panel) must not fade the faded line again.
        f.Host.Input.PointerUp(3, Center);
        f.Step();
        f.Host.Input.PointerUp(0, Center);
        f.Step(40);
        Assert.Equal(1, area.IdleLineCount);
        Assert.Same(line, area.VerifyingLine);
    }

    [Fact]
    public void Second_result_for_the_same_stroke_does_not_pool_its_line_twice()
    {
        var (f, _) = Capture();
        using var _f = f;
        var area = f.Match.DrawArea;
        f.Draw(MatchFixture.SymbolStroke("E3", Center, 250f));
        // This result arrives soon after the stroke's own, and the next one after 60 more steps.
        // Neither may add the line to the idle lines again, since a line held twice could be
        // handed to two strokes.
        f.Match.Recognizer.Raise(new Result("E3", 0.9f));
        f.Step(60);
        f.Match.Recognizer.Raise(new Result("E3", 0.9f));
        f.Step(60);
        Assert.Equal(1, area.IdleLineCount);
    }
}

/*
 * Plays pointer input against S_DrawArea and checks which presses become strokes and which samples
 * end up in them. Board is the shared set-up: a match fixture, lists that record finished strokes
 * and recognised patterns, a click counter and an optional button above the area. Tests hand a
 * whole path to the fixture's Draw, or send down, move and up themselves when they must look or
 * interfere in the middle of a stroke. The bounded-area test does without a match and steps a bare
 * host.
 */
using System.Numerics;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Scenes;
using Vantorel.Match;
using Vantorel.Match.Gesture;

namespace Vantorel.Tests.Match;

/// <summary>
/// The draw area takes its pointer through the UI event system: what lies over it takes a press first,
/// and a stroke begun on it keeps its pointer until the release.
/// </summary>
public sealed class DrawAreaPointerTests
{
    /// <summary>
    /// The same point as OnButton, so strokes around it are used only on boards without the button.
    /// </summary>
    private static readonly Vector2 Center = new(540f, 900f);

    // The button covers screen x 390..690, y 800..1000 (a root canvas at 1080 × 1920 is screen pixels).
    private static readonly Vector2 OnButton = new(540f, 900f);
    /// <summary>
    /// 300 pixels under the button's lower edge, on the open area.
    /// </summary>
    private static readonly Vector2 BelowButton = new(540f, 500f);

    private sealed class Board : IDisposable
    {
        public readonly MatchFixture Fixture = new();
        public readonly List<V2[]> Strokes = new();
        public readonly List<Result> Results = new();
        public int Clicks;

        /// <summary>
        /// Listeners are attached before any input, so the lists hold everything the board's area
        /// and recognizer report. The camera canvas variant gets a negative sorting order, yet its
        /// button must still take the press before the draw area.
        /// </summary>
        public Board(bool button, bool cameraCanvas = false)
        {
            Fixture.Match.DrawArea.OnFinishDrawAddListener(Strokes.Add);
            Fixture.Match.Recognizer.OnPatternIdentifiedAddListener(Results.Add);
            if (!button)
            {
                return;
            }

            var canvas = UiFactory.Canvas("Over", sortingOrder: cameraCanvas ? -10 : 10);
            if (cameraCanvas)
            {
                // As the revive offer's box: a camera canvas, which sorts below every overlay.
                var c = canvas.GetComponent<Canvas>()!;
                c.RenderMode = RenderMode.ScreenSpaceCamera;
                c.WorldCamera = Fixture.Match.Camera;
            }

            // The canvas centre is (540, 960); 60 down gives (540, 900), and half of 300 by 200
            // each way gives the range stated above.
            var rt = UiFactory.Rect("Button", canvas.Transform, new Vector2(0f, -60f), new Vector2(300f, 200f));
            UiFactory.Paint(rt, null);
            rt.GameObject.AddComponent<Button>().OnClick.AddListener(() => Clicks++);
        }

        public S_DrawArea Area => Fixture.Match.DrawArea;

        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// Dividing by points - 1 makes the first point exactly from and the last exactly to. It needs
    /// at least two points, since a single one would divide zero by zero.
    /// </summary>
    private static List<Vector2> Line(Vector2 from, Vector2 to, int points = 12)
    {
        var line = new List<Vector2>(points);
        for (int i = 0; i < points; i++)
        {
            line.Add(Vector2.Lerp(from, to, i / (points - 1f)));
        }

        return line;
    }

    [Fact]
    public void A_stroke_over_the_open_draw_area_is_recognised()
    {
        using var b = new Board(button: false);
        b.Fixture.Put(PatternTag.E3, new Vector3(0f, 4f, 0f));
        b.Fixture.Draw(MatchFixture.SymbolStroke("E3", Center, 250f));
        Assert.Single(b.Strokes);
        Assert.Equal("E3", Assert.Single(b.Results).MatchedSample);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_on_a_button_over_the_draw_area_clicks_it_and_draws_nothing(bool cameraCanvas)
    {
        using var b = new Board(button: true, cameraCanvas);
        // Two equal points: a press and release on the spot, which counts as one click.
        b.Fixture.Draw([OnButton, OnButton]);
        Assert.Equal(1, b.Clicks);

        // Nor does a drag that starts on the button and leaves it for the open area.
        b.Fixture.Host.Input.PointerDown(0, OnButton);
        b.Fixture.Step();
        Assert.False(b.Area.IsDrawing);
        // Checked after every step, because the area must not take the pointer over when it leaves
        // the button at y 800.
        foreach (var p in Line(OnButton, BelowButton))
        {
            b.Fixture.Host.Input.PointerMove(0, p);
            b.Fixture.Step();
            Assert.False(b.Area.IsDrawing);
        }

        b.Fixture.Host.Input.PointerUp(0, BelowButton);
        b.Fixture.Step();
        Assert.Empty(b.Strokes);
        Assert.Empty(b.Fixture.TraceOf("stroke"));
        // Still the click from the first press: a release away from the button adds none.
        Assert.Equal(1, b.Clicks);
    }

    [Fact]
    public void A_stroke_begun_on_the_open_area_keeps_drawing_over_a_button_and_does_not_click_it()
    {
        using var b = new Board(button: true);
        // Runs from y 500 up to 900, entering the button at 800, so the last part of the stroke
        // lies over it.
        var path = Line(BelowButton, OnButton);
        b.Fixture.Draw(path);
        Assert.Equal(0, b.Clicks);
        // Samples store the screen y negated, so a release at 900 is expected as -900.
        var stroke = Assert.Single(b.Strokes);
        // The samples go on over the button, up to where the pointer was released.
        Assert.Equal(-OnButton.Y, stroke[^1].y, 0.01f);
        // Not every pointer position has to become a sample; more than 6 from the 12 points is
        // enough.
        Assert.True(stroke.Length > path.Count / 2, $"{stroke.Length} samples");
    }

    /// <summary>
    /// Against a screen of 1080 × 1920 these lie off the left side, above the top, and past the
    /// right side and bottom together.
    /// </summary>
    [Theory]
    [InlineData(-40f, 900f)]
    [InlineData(540f, 2100f)]
    [InlineData(1300f, -60f)]
    public void A_release_off_the_screen_ends_the_stroke_and_the_next_one_starts_fresh(float x, float y)
    {
        using var b = new Board(button: false);
        b.Fixture.Put(PatternTag.E3, new Vector3(0f, 4f, 0f));
        var off = new Vector2(x, y);
        b.Fixture.Draw(Line(Center, off));
        var first = Assert.Single(b.Strokes);
        Assert.Equal(-off.Y, first[^1].y, 0.01f);
        Assert.False(b.Area.IsDrawing);
        // The pointer has to be let go as well, so that the next press can start a stroke of its
        // own.
        Assert.Null(b.Area.ActivePointerId);

        b.Fixture.Draw(MatchFixture.SymbolStroke("E3", Center, 250f));
        Assert.Equal(2, b.Strokes.Count);
        Assert.Equal("E3", b.Results[^1].MatchedSample);
    }

    [Fact]
    public void A_stroke_cut_off_by_the_area_switching_off_is_dropped_and_the_next_one_starts_clean()
    {
        using var b = new Board(button: false);
        var f = b.Fixture;
        f.Put(PatternTag.E3, new Vector3(0f, 4f, 0f));
        var stale = Line(new Vector2(200f, 400f), new Vector2(300f, 1400f));
        f.Host.Input.PointerDown(0, stale[0]);
        f.Step();
        for (int i = 1; i < stale.Count; i++)
        {
            f.Host.Input.PointerMove(0, stale[i]);
            f.Step();
        }

        // Switched off while the pointer is still down, so the release below arrives with the area
        // inactive and no stroke may be reported, then or after it is switched on again.
        b.Area.GameObject.SetActive(false);
        f.Host.Input.PointerUp(0, stale[^1]);
        f.Step();
        b.Area.GameObject.SetActive(true);
        Assert.False(b.Area.IsDrawing);
        Assert.Empty(b.Strokes);

        f.Draw(MatchFixture.SymbolStroke("E3", Center, 250f));
        var stroke = Assert.Single(b.Strokes);
        // The dropped path runs from x 200 to 300, and six of its twelve points lie below 250, so
        // leftovers from it would fail here.
        Assert.All(stroke, p => Assert.True(p.x > 250f, $"stale sample at x {p.x}"));
        Assert.Equal("E3", b.Results[^1].MatchedSample);
    }

    [Theory]
    [InlineData(540f, 900f, true)]
    [InlineData(540f, 300f, false)]
    [InlineData(540f, 1700f, false)]
    public void An_area_bounded_on_the_screen_starts_strokes_only_inside_its_bounds(float x, float y, bool draws)
    {
        using var host = new GameHost();
        host.MakeCurrent();
        // The two vectors act as the lower left and upper right corners: y from 420 to 1560 takes
        // the press at 900 and leaves out 300 and 1700.
        var area = S_DrawArea.Create<S_DrawArea>("Bounded", null, new Vector2(0f, 420f), new Vector2(1080f, 1560f));
        area.GameObject.SetActive(true);
        var strokes = new List<V2[]>();
        area.OnFinishDrawAddListener(strokes.Add);
        var start = new Vector2(x, y);
        host.Input.PointerDown(0, start);
        host.Step(0.02f);
        Assert.Equal(draws, area.IsDrawing);
        // Six moves of 30 to the right at the same height, so a press that began outside the
        // bounds never enters them.
        for (int i = 1; i <= 6; i++)
        {
            host.Input.PointerMove(0, start + new Vector2(30f * i, 0f));
            host.Step(0.02f);
        }

        host.Input.PointerUp(0, start + new Vector2(180f, 0f));
        host.Step(0.02f);
        Assert.Equal(draws ? 1 : 0, strokes.Count);
    }
}

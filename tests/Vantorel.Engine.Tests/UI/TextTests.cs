using System.Numerics;
using static Vantorel.Engine.Tests.UI.UITestKit;

namespace Vantorel.Engine.Tests.UI;

// The headless measurer: a character is half the size wide (a space a quarter), lines are 1.2 sizes apart.
public sealed class TextTests
{
    private static Text MakeText(Transform parent, string value, Vector2 size, int fontSize = 10)
    {
        var text = MakeRect("Label", parent, Vector2.Zero, size).GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        return text;
    }

    /// <summary>
    /// At size 10 "hello world" is 25 + 2.5 + 25 = 52.5 and fits in 60, but adding " foo" makes 70
    /// and wraps. A word wider than the rectangle is cut, six letters to a width of 30. Spaces at
    /// the end are dropped, while those at the start and inside stay.
    /// </summary>
    [Theory]
    [InlineData("hello world foo", 60f, 100f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, "hello world|foo", 2)]
    [InlineData("hello world foo", 60f, 100f, HorizontalWrapMode.Overflow, VerticalWrapMode.Truncate, "hello world foo", 1)]
    [InlineData("abcdefghijklmnop", 30f, 100f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, "abcdef|ghijkl|mnop", 3)]
    [InlineData("a\n\nb", 100f, 100f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, "a||b", 3)]
    [InlineData("one two three", 30f, 30f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, "one|two|three", 2)]
    [InlineData("one two three", 30f, 30f, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, "one|two|three", 3)]
    [InlineData("  lead   spaces  ", 200f, 30f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, "  lead   spaces", 1)]
    [InlineData("tiny", 100f, 11f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, "tiny", 0)]
    public void Lines_wrap_and_truncate_to_the_rectangle(string value, float width, float height,
        HorizontalWrapMode wrap, VerticalWrapMode vertical, string expectedLines, int expectedVisible)
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var text = MakeText(canvas.Transform, value, new Vector2(width, height));
        text.HorizontalOverflow = wrap;
        text.VerticalOverflow = vertical;

        var lines = Enumerable.Range(0, text.LineCount).Select(i => text.GetLine(i).ToString());
        Assert.Equal(expectedLines, string.Join("|", lines));
        // Truncation hides lines without removing them: a height of 30 holds two lines of 12, so
        // "one two three" has three lines and two visible. A height of 11 holds none.
        Assert.Equal(expectedVisible, text.VisibleLineCount);
        host.Step(Frame);
        // For "a||b" three lines are visible and one is empty, so two texts are drawn.
        Assert.Equal(expectedVisible - CountEmptyVisible(text, expectedVisible), UIWorld.Current.DrawList.TextCount); // empty lines draw nothing
    }

    private static int CountEmptyVisible(Text text, int visible) =>
        Enumerable.Range(0, visible).Count(i => text.GetLine(i).Length == 0);

    /// <summary>
    /// The block of two lines is 15 by 24. Centred, it starts at x = 540 - 7.5 = 532.5 with its top
    /// at 960 + 12 = 972. At the lower right it starts at 570 - 15 = 555 with its top at 910 + 24 =
    /// 934.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 510f, 1010f)]
    [InlineData(TextAnchor.MiddleCenter, 532.5f, 972f)]
    [InlineData(TextAnchor.LowerRight, 555f, 934f)]
    public void Alignment_places_the_lines_in_the_rectangle(TextAnchor alignment, float x, float top)
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var text = MakeText(canvas.Transform, "abc", new Vector2(60, 100));   // rect x 510..570, y 910..1010
        text.Value = "abc\nabc";   // two lines of 15 wide, 12 high
        text.Alignment = alignment;
        text.Color = new Color(1, 0, 0, 1);
        text.Font = "Display";
        host.Step(Frame);

        var list = UIWorld.Current.DrawList;
        Assert.Equal(2, list.TextCount);
        var first = list.GetText(0);
        Assert.Equal(x, first.Position.X, 3);
        Assert.Equal(top, first.Position.Y, 3);
        Assert.Equal(top - 12f, list.GetText(1).Position.Y, 3);
        Assert.Equal("abc", first.ToString());
        Assert.Equal("Display", first.Font);
        Assert.Equal(10f, first.FontSize);
        Assert.Equal(new Color(1, 0, 0, 1), first.Color);
        Assert.Equal(Vector2.One, first.Scale);
    }

    [Fact]
    public void A_scaled_parent_scales_the_glyphs_and_the_layout_follows_the_width()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var panel = MakeRect("Panel", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        panel.LocalScale = new Vector3(2f, 2f, 1f);
        var text = MakeText(panel, "hello world", new Vector2(40, 50));
        host.Step(Frame);
        // The text is 52.5 wide against a width of 40, so it wraps in local units, and the
        // parent's scale reaches only the drawn glyphs.
        Assert.Equal(2, UIWorld.Current.DrawList.TextCount);
        Assert.Equal(new Vector2(2f, 2f), UIWorld.Current.DrawList.GetText(0).Scale);

        text.RectTransform!.SizeDelta = new Vector2(200, 50);
        host.Step(Frame);
        Assert.Equal(1, UIWorld.Current.DrawList.TextCount);
        // Preferred sizes also ignore the parent's scale: 52.5 is the unscaled width and 12 the
        // height of one line.
        Assert.Equal(52.5f, text.PreferredWidth, 3);
        Assert.Equal(12f, text.PreferredHeight, 3);
    }

    /// <summary>
    /// Gives each character, spaces included, the full font size as width, so its results cannot be
    /// mistaken for the headless measurer's.
    /// </summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string font, float size, ReadOnlySpan<char> text) => text.Length * size;
        public float LineHeight(string font, float size) => size * 2f;
    }

    [Fact]
    public void The_host_measurer_decides_the_layout()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var text = MakeText(canvas.Transform, "ab cd", new Vector2(30, 100));
        Assert.Equal(1, text.LineCount); // 27.5 wide with the headless measurer
        UIWorld.Current.TextMeasurer = new WideMeasurer();
        // No step comes between, so changing the measurer must itself invalidate the cached or
        // earlier layout. "ab cd" is now 50 wide against 30, and two lines of 20 give the height
        // of 40.
        Assert.Equal(2, text.LineCount);
        Assert.Equal(40f, text.PreferredHeight);
    }
}

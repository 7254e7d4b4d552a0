using Vantorel.Engine.Desktop;

namespace Vantorel.Desktop.Tests;

public sealed class WindowOptionsTests
{
    [Fact]
    public void Defaults_are_a_portrait_window_over_the_phone_resolution()
    {
        var o = WindowOptions.Parse([]);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Equal((1080, 1920), (o.ReferenceWidth, o.ReferenceHeight));
        Assert.True(o.Resizable);
        Assert.False(o.Demo);
        Assert.Null(o.FrameLimit);
    }

    [Fact]
    public void Window_options_are_read_and_the_rest_is_passed_on_in_order()
    {
        var rest = new List<string>();
        var o = WindowOptions.Parse(["--seed", "7", "--demo", "--frames", "12", "--screenshot", "out/a.png", "--server", "x"], rest);
        Assert.True(o.Demo);
        Assert.Equal(12, o.FrameLimit);
        Assert.Equal("out/a.png", o.ScreenshotPath);
        Assert.Equal(["--seed", "7", "--server", "x"], rest);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_is_taken_after_sixty_frames()
    {
        Assert.Equal(WindowOptions.DefaultScreenshotFrames, WindowOptions.Parse(["--screenshot", "a.png"]).FrameLimit);
        Assert.Equal(3, WindowOptions.Parse(["--frames", "3"]).FrameLimit);
    }

    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames x", "'x'")]
    [InlineData("--frames 0", "'0'")]
    [InlineData("--frames -4", "--frames")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--screenshot --demo", "--screenshot")]
    [InlineData("--bogus", "'--bogus'")]
    public void Bad_arguments_fail_naming_the_option(string args, string named)
    {
        var e = Assert.Throws<ArgumentException>(() => WindowOptions.Parse(args.Split(' ')));
        Assert.Contains(named, e.Message);
    }
}

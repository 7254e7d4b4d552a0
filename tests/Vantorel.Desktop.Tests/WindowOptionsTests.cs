/*
 * Pins the window defaults and the rule that a screenshot path alone supplies a frame limit, while
 * an explicit frame count takes precedence over it.
 */
using Vantorel.Engine.Desktop;

namespace Vantorel.Desktop.Tests;

public sealed class WindowOptionsTests
{
    [Fact]
    public void Defaults_are_a_portrait_window_over_the_phone_resolution()
    {
        var o = new WindowOptions();
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.Equal((1080, 1920), (o.ReferenceWidth, o.ReferenceHeight));
        Assert.True(o.Resizable);
        Assert.False(o.Demo);
        // With neither Frames nor ScreenshotPath set there is no limit, which null expresses.
        Assert.Null(o.FrameLimit);
    }

    [Fact]
    public void A_screenshot_without_a_frame_count_is_taken_after_sixty_frames()
    {
        Assert.Equal(WindowOptions.DefaultScreenshotFrames, new WindowOptions { ScreenshotPath = "a.png" }.FrameLimit);
        Assert.Equal(3, new WindowOptions { Frames = 3, ScreenshotPath = "a.png" }.FrameLimit);
    }
}

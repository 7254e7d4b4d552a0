using SkiaSharp;

namespace Vantorel.Desktop.Tests;

/// <summary>
/// The first frame is drawn straight into the window, the later ones into the scene target and then
/// scaled into the window. The splash does not move between its first two frames, so the two stills
/// show the same screen through the two paths.
/// </summary>
public sealed class FirstFrameStillTests
{
    private static bool Gold(SKColor c) => c.Red >= 200 && c.Green >= 150 && c.Blue <= 120;
    private static readonly SKRectI TitleArea = new(100, 110, 440, 200);

    [WindowFact]
    public void The_first_frame_drawn_straight_into_the_window_shows_what_the_composited_frames_show()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        using var first = WindowStill.Take("--frames", "1");
        using var second = WindowStill.Take("--frames", "2");

        Assert.Equal((second.Width, second.Height), (first.Width, first.Height));
        long total = 0;
        int far = 0;
        for (int y = 0; y < first.Height; y++)
            for (int x = 0; x < first.Width; x++)
            {
                SKColor a = first.GetPixel(x, y), b = second.GetPixel(x, y);
                int d = Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue);
                total += d;
                if (d > 48) far++;
            }
        double mean = total / (3.0 * first.Width * first.Height);
        // Small sprites (the stars) are sampled once instead of twice: a few edge pixels differ, nothing more.
        Assert.True(mean < 1.0, $"mean channel difference {mean:0.00}");
        Assert.True(far < first.Width * first.Height / 200, $"{far} pixels differ by more than 48");
        int title = WindowStill.Count(first, TitleArea, Gold);
        Assert.True(title > 2000, $"the title has {title} gold pixels in the first frame");
    }
}

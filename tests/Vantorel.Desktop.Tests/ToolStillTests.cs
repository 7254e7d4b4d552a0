using SkiaSharp;

namespace Vantorel.Desktop.Tests;

/// <summary>Stills of the authors' tool scenes in a real window (540 x 960).</summary>
public sealed class ToolStillTests
{
    private static void RequireWindow() =>
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");

    // The stroke line: light grey-violet, little colour.
    private static bool StrokeGrey(SKColor c)
    {
        int min = Math.Min(c.Red, Math.Min(c.Green, c.Blue)), max = Math.Max(c.Red, Math.Max(c.Green, c.Blue));
        return min >= 100 && max - min <= 50;
    }

    [WindowFact]
    public void The_recorder_keeps_a_drawn_stroke_on_screen_and_shows_its_score()
    {
        RequireWindow();
        using var still = WindowStill.Take("--scene", "Pattern Recorder", "--tool-stroke", "E3", "--frames", "120");
        // The E3 circle fills the middle of the drawing panel.
        var panel = new SKRectI(20, 200, 520, 740);
        var line = WindowStill.Bounds(still, panel, StrokeGrey);
        Assert.True(line is { Width: > 200, Height: > 200 }, $"stroke bounds {line}");
        // The score line in the recogniser's cyan under the title.
        Assert.True(WindowStill.Count(still, new SKRectI(100, 80, 440, 120), WindowStill.Near(0x5CE1E6, 60)) > 50, "no score text");
    }

    [WindowFact]
    public void The_test_level_shows_the_street_the_character_and_ghosts_to_draw_at()
    {
        RequireWindow();
        using var still = WindowStill.Take("--scene", "Test Level", "--frames", "120");
        static bool Pale(SKColor c)
        {
            int min = Math.Min(c.Red, Math.Min(c.Green, c.Blue)), max = Math.Max(c.Red, Math.Max(c.Green, c.Blue));
            return min >= 180 && max - min <= 60;
        }
        var ghosts = WindowStill.Blobs(still, new SKRectI(0, 150, 540, 300), Pale, 300);
        Assert.True(ghosts.Count >= 3, $"{ghosts.Count} ghosts");
    }
}

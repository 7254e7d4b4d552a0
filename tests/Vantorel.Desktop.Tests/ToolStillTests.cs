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

    [WindowFact]
    public void A_mask_clips_its_tree_and_the_spotlight_shades_all_but_its_hole()
    {
        RequireWindow();
        using var still = WindowStill.Take("--scene", "Mask Check", "--frames", "20");
        static bool Coloured(SKColor c)
        {
            int min = Math.Min(c.Red, Math.Min(c.Green, c.Blue)), max = Math.Max(c.Red, Math.Max(c.Green, c.Blue));
            return max >= 40 && max - min >= 30;
        }
        // The stripes are 500 px wide on screen, the panel 400 (x 70..470, y 155..455): nothing beside it.
        var rows = new SKRectI(75, 180, 465, 430);
        Assert.True(WindowStill.Count(still, rows, Coloured) > 20000, "the stripes are not drawn inside the panel");
        int outside = WindowStill.Count(still, new SKRectI(20, 180, 66, 430), Coloured) + WindowStill.Count(still, new SKRectI(474, 180, 520, 430), Coloured);
        Assert.True(outside == 0, $"{outside} stripe pixels beside the panel");
        // The panel's own mask lies under the shade: it must not cut a second hole (the stripes are bright).
        Assert.True(WindowStill.Count(still, rows, c => Math.Max(c.Red, Math.Max(c.Green, c.Blue)) > 120) == 0, "the panel is not shaded");
        // The button in the hole keeps its colour, and the background is lighter inside the round hole than around it.
        Assert.True(WindowStill.Count(still, new SKRectI(200, 725, 340, 785), c => c.Red > 200 && c.Green > 120) > 3000, "the button in the hole is shaded");
        static double MeanIn(SKBitmap b, float r0, float r1)
        {
            double sum = 0; int n = 0;
            for (int y = 755 - 130; y <= 755 + 130; y++)
                for (int x = 270 - 130; x <= 270 + 130; x++)
                {
                    float d = MathF.Sqrt((x - 270) * (x - 270) + (y - 755) * (y - 755));
                    if (d < r0 || d > r1) continue;
                    var c = b.GetPixel(x, y);
                    sum += c.Red + c.Green + c.Blue;
                    n++;
                }
            return sum / n;
        }
        double inside = MeanIn(still, 78, 84), around = MeanIn(still, 96, 120);
        Assert.True(inside > around * 2, $"hole ring {inside:F0}, around it {around:F0}");
    }

    [WindowFact]
    public void The_video_panel_plays_the_trailer_and_its_end_leaves_the_picture_empty_and_play_ready()
    {
        RequireWindow();
        // 2.5 s in, the trailer's green stroke rings its three ghosts (the screen is x 108..432, y 122..698).
        var screen = new SKRectI(108, 122, 432, 698);
        static bool Ring(SKColor c) => c.Green > 200 && c.Green - c.Red > 60 && c.Green - c.Blue > 40;
        using (var playing = WindowStill.Take("--scene", "Video Panel", "--frames", "150"))
            Assert.True(WindowStill.Count(playing, screen, Ring) > 400, "no stroke ring in the trailer's frame");
        // After its five seconds: nothing left on the screen, Play lit again and Pause and Stop dimmed.
        using var ended = WindowStill.Take("--scene", "Video Panel", "--frames", "330");
        Assert.True(WindowStill.Count(ended, screen, c => Math.Max(c.Red, Math.Max(c.Green, c.Blue)) > 90) < 200, "a picture is left after the end");
        static bool Orange(SKColor c) => c.Red > 200 && c.Green is > 130 and < 210 && c.Blue < 120;
        Assert.True(WindowStill.Count(ended, new SKRectI(100, 760, 200, 800), Orange) > 1500, "Play is not ready");
        Assert.True(WindowStill.Count(ended, new SKRectI(220, 760, 440, 800), c => c.Blue > 200) < 200, "Pause or Stop is still lit");
    }

    [WindowFact]
    public void A_stroke_the_bench_misreads_is_logged_and_the_viewer_shows_it_with_its_line()
    {
        RequireWindow();
        var data = Directory.CreateTempSubdirectory("vantorel-still-data-").FullName;
        try
        {
            var env = new Dictionary<string, string?> { ["VANTOREL_DATA"] = data, ["XDG_DATA_HOME"] = data };
            // The bench shows its first pattern (never E3 first: a block starts with a new order), the scripted E3
            // circle is scored in cyan under the panel, and a stroke not read as the shown pattern is logged.
            using (var bench = WindowStill.TakeWith(env, "--scene", "Sample Tester", "--tool-stroke", "E3", "--frames", "120"))
            {
                Assert.True(WindowStill.Count(bench, new SKRectI(150, 780, 390, 820), WindowStill.Near(0x5CE1E6, 60)) > 50, "no score line");
                Assert.True(WindowStill.Count(bench, new SKRectI(150, 80, 270, 200), c => c.Green > 200 && c.Green - c.Red > 40) > 300, "no pattern shown");
            }
            var logs = Directory.GetFiles(Path.Combine(data, "InvalidLog"), "*.json");
            Assert.True(logs.Length == 1, $"{logs.Length} invalid logs");

            using var viewer = WindowStill.TakeWith(env, "--scene", "Sample Viewer", "--frames", "40");
            var line = WindowStill.Bounds(viewer, new SKRectI(20, 200, 520, 740), StrokeGrey);
            Assert.True(line is { Width: > 200, Height: > 200 }, $"logged line bounds {line}");
            // Both badges above the panel (shown and recognised) and the score in gold.
            static bool Badge(SKColor c) => c.Green > 200 && c.Green - c.Red > 40;
            Assert.True(WindowStill.Count(viewer, new SKRectI(100, 90, 220, 190), Badge) > 300, "no shown pattern");
            Assert.True(WindowStill.Count(viewer, new SKRectI(320, 90, 440, 190), Badge) > 300, "no recognised pattern");
            Assert.True(WindowStill.Count(viewer, new SKRectI(180, 780, 360, 820), WindowStill.Near(0xFFC94A, 60)) > 50, "no score");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

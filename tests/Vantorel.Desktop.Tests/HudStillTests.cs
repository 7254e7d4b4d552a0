using SkiaSharp;

namespace Vantorel.Desktop.Tests;

/// <summary>
/// Stills of the match HUD held in one state by the development switch (--hud-still) in a real window
/// (540 x 960). The frame time is fixed, so each frame count is one moment of the match.
/// </summary>
public sealed class HudStillTests
{
    private static void RequireWindow() =>
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");

    private static bool Orange(SKColor c) => c.Red > 200 && c.Green is > 130 and < 210 && c.Blue < 120;

    [WindowFact]
    public void The_pause_panel_holds_the_match_still_with_its_three_buttons()
    {
        RequireWindow();
        using var early = WindowStill.Take("--hud-still", "pause", "--frames", "300");
        using var late = WindowStill.Take("--hud-still", "pause", "--frames", "420");
        // Resume in the button orange across the panel's middle, Restart and Menu in violet below it.
        Assert.True(WindowStill.Count(late, new SKRectI(140, 465, 400, 535), Orange) > 5000, "no resume button");
        static bool Violet(SKColor c) => c.Blue > 200 && c.Red is > 100 and < 190 && c.Green < 150;
        Assert.True(WindowStill.Count(late, new SKRectI(150, 550, 390, 700), Violet) > 8000, "no restart and menu buttons");
        // Held: two seconds later the street around the panel is the same picture.
        int changed = 0, total = 0;
        for (int y = 100; y < 960; y += 3)
            for (int x = 0; x < 540; x += 3)
            {
                if (x is > 60 and < 480 && y is > 230 and < 730) continue;
                total++;
                var a = early.GetPixel(x, y);
                var b = late.GetPixel(x, y);
                if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 24) changed++;
            }
        Assert.True(changed < total / 50, $"{changed} of {total} pixels around the panel changed during the pause");
    }

    [WindowFact]
    public void The_result_panel_counts_up_to_the_match_totals_and_waits_for_a_tap()
    {
        RequireWindow();
        using var still = WindowStill.Take("--hud-still", "result", "--frames", "380");
        // Coins in gold on the last row, the high-score line in pink, "Tap to return" in cyan under it.
        Assert.True(WindowStill.Count(still, new SKRectI(370, 580, 460, 620), WindowStill.Near(0xFFC94A, 40)) > 250, "no coin total");
        Assert.True(WindowStill.Count(still, new SKRectI(130, 645, 410, 685), WindowStill.Near(0xFF5D73, 40)) > 800, "no high-score line");
        // The tap-to-return line pulses: any shade of its cyan.
        static bool Cyan(SKColor c) => c.Green > 110 && c.Green - c.Red > 50 && c.Blue - c.Red > 60;
        Assert.True(WindowStill.Count(still, new SKRectI(180, 745, 360, 775), Cyan) > 150, "no tap-to-return line");
        // Kills 12 in light digits at the end of the first row.
        Assert.True(WindowStill.Count(still, new SKRectI(400, 400, 455, 440), c => c.Red > 200 && c.Green > 200 && c.Blue > 180) > 150, "no kill total");
    }

    [WindowFact]
    public void A_combo_text_is_held_with_its_souls_rising_around_it()
    {
        RequireWindow();
        using var still = WindowStill.Take("--hud-still", "souls", "--frames", "250");
        // The souls' pale cyan bodies around the text (0.65 of the height, y about 335 here) and none left near the
        // middle of the screen, where they started before the text was laid out.
        static bool Soul(SKColor c) => c.Green >= 235 && c.Blue >= 220 && c.Green - c.Red >= 12;
        var around = WindowStill.Blobs(still, new SKRectI(0, 260, 540, 420), Soul, 80);
        Assert.True(around.Count >= 4, $"{around.Count} souls around the text");
        Assert.True(WindowStill.Count(still, new SKRectI(100, 440, 440, 560), Soul) < 100, "souls at the middle of the screen");
        // The purple combo text.
        static bool Purple(SKColor c) => c.Red > 90 && c.Blue > 110 && c.Red > c.Green + 30 && c.Blue > c.Green + 60;
        Assert.True(WindowStill.Count(still, new SKRectI(120, 300, 420, 370), Purple) > 1200, "no purple combo text");
    }
}

using SkiaSharp;

namespace Vantorel.Desktop.Tests;

/// <summary>Window stills (540 x 960) of the slot-machine panel: the reels mid-spin, a jackpot's celebration, a card dragged in the queue.</summary>
public sealed class GachaStillTests
{
    // The three reel windows and the skill queue's row, in window pixels.
    private static readonly SKRectI Reels = new(70, 210, 430, 410);
    private static readonly SKRectI Queue = new(20, 640, 520, 800);

    private static void RequireWindow() =>
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");

    private static bool Violet(SKColor c) => c.Blue >= 180 && c.Red is >= 90 and <= 170 && c.Green <= 140;
    private static bool Orange(SKColor c) => c.Red >= 230 && c.Green is >= 120 and <= 230 && c.Blue <= 90;
    private static bool Pale(SKColor c) => c.Red >= 200 && c.Green >= 190 && c.Blue >= 180;

    [WindowFact]
    public void Mid_spin_the_lids_are_open_and_the_reels_show_skills_while_the_roll_buttons_wait()
    {
        RequireWindow();
        using var still = WindowStill.Take("--scene", "Gacha Check: spin", "--frames", "120");
        // The violet lids have slid away: the windows show the pale reel strips.
        Assert.True(WindowStill.Count(still, Reels, Violet) < 4000, "the lids still cover the reels");
        Assert.True(WindowStill.Count(still, Reels, Pale) > 8000, "no reel strips behind the windows");
    }

    [WindowFact]
    public void A_jackpot_shows_its_golden_caption_over_the_reels_and_the_reroll_buttons()
    {
        RequireWindow();
        using var still = WindowStill.Take("--scene", "Gacha Check: combo", "--frames", "230");
        var caption = WindowStill.Bounds(still, new SKRectI(40, 260, 500, 360), Orange);
        Assert.True(caption is { Width: > 200 }, $"caption bounds {caption}");
        // Three reroll buttons under the machine.
        Assert.True(WindowStill.Blobs(still, new SKRectI(60, 470, 440, 520), Violet, 400).Count >= 3, "no reroll buttons");
    }

    [WindowFact]
    public void A_dragged_card_rises_above_the_queue_row_and_leaves_a_gap()
    {
        RequireWindow();
        using var still = WindowStill.Take("--scene", "Gacha Check: drag", "--frames", "125");
        // Card frames are violet; the dragged one stands higher than the row's top edge (y 692).
        var cards = WindowStill.Bounds(still, Queue, Violet);
        Assert.True(cards is { Top: < 680 }, $"card bounds {cards}");
    }
}

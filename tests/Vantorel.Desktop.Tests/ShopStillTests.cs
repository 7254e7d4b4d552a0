/*
 * Takes stills of the shop's views and judges them by colour counts and average brightness in
 * fixed regions. Still repeats the capture with rising frame counts until the caller's ready
 * condition holds, and fails the test if it never does. Most of the checking therefore sits in
 * those conditions, and a test may need no assertion after the call.
 */
using SkiaSharp;

namespace Vantorel.Desktop.Tests;

/// <summary>The shop's two pages, the store's purchase sheet and the skin panel, in a real window against the embedded server.</summary>
public sealed class ShopStillTests
{
    // Regions of the 540 × 960 still.
    private static readonly SKRectI Title = new(200, 80, 340, 120);
    private static readonly SKRectI PremiumTab = new(70, 160, 250, 195);
    private static readonly SKRectI CoinTab = new(290, 160, 470, 195);
    private static readonly SKRectI FirstEntryCost = new(365, 330, 475, 362);
    private static readonly SKRectI DialogSheet = new(20, 580, 520, 740);
    private static readonly SKRectI SkinName = new(150, 607, 390, 647);
    private static readonly SKRectI SkinCost = new(200, 757, 340, 797);

    private static bool Gold(SKColor c) => c.Red >= 200 && c.Green >= 150 && c.Blue <= 120;
    private static bool Sheet(SKColor c) => c.Red >= 230 && c.Green >= 230 && c.Blue >= 235;
    private static bool Red(SKColor c) => c.Red >= 200 && c.Green <= 60 && c.Blue <= 60;

    /// <summary>
    /// Mean channel value over the area, from 0 to 255, so areas of different sizes can be
    /// compared; a pixel of (255, 128, 1) counts as 128. An empty area has no mean.
    /// </summary>
    private static double Brightness(SKBitmap b, SKRectI area)
    {
        double sum = 0;
        for (int y = area.Top; y < area.Bottom; y++)
            for (int x = area.Left; x < area.Right; x++)
            {
                var c = b.GetPixel(x, y);
                sum += c.Red + c.Green + c.Blue;
            }
        return sum / (area.Width * area.Height * 3.0);
    }

    private static SKBitmap Still(string view, Func<SKBitmap, bool> ready)
    {
        foreach (int frames in new[] { 500, 1200, 2500 })
        {
            var still = WindowStill.Take("--shop-still", view, "--frames", frames.ToString());
            // The accepted still passes to the caller, who must dispose it; rejected ones are
            // disposed here before the next attempt.
            if (ready(still)) return still;
            still.Dispose();
        }
        Assert.Fail("no still showed the shop's " + view + " view");
        // Not reached, because Assert.Fail throws; the compiler still wants a return value.
        return null!;
    }

    [WindowFact]
    public void Both_shop_pages_show_their_entries_with_the_selected_tab_lit()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        using var premium = Still("premium", s => WindowStill.Count(s, Title, Gold) > 150 && WindowStill.Count(s, FirstEntryCost, c => c.Red > 230 && c.Green > 150) > 400);
        // Checked once on the accepted still, whereas the coin page has the same comparison in its
        // ready condition and so gets further attempts.
        Assert.True(Brightness(premium, PremiumTab) > Brightness(premium, CoinTab) + 30, "the premium tab is not the lit one");
        using var coins = Still("coins", s => WindowStill.Count(s, Title, Gold) > 150 && Brightness(s, CoinTab) > Brightness(s, PremiumTab) + 30);
    }

    [WindowFact]
    public void The_store_dialog_draws_its_sheet_over_the_shop()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        // The region has 500 × 160 = 80,000 pixels, so more than half of it must be near-white.
        using var dialog = Still("dialog", s => WindowStill.Count(s, DialogSheet, Sheet) > 40000);
    }

    [WindowFact]
    public void The_skin_panel_shows_the_skin_on_view_with_its_price_in_red()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        // Gold needs green of at least 150 and Red allows at most 60, so a price drawn in gold
        // cannot pass as red.
        using var skins = Still("skins", s => WindowStill.Count(s, SkinName, Gold) > 300 && WindowStill.Count(s, SkinCost, Red) > 100);
    }
}

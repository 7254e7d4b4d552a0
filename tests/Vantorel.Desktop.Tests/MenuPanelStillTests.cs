/*
 * Takes stills of four menu panels and counts the pixels of an expected colour inside fixed
 * rectangles, which shows that a text or picture was drawn without comparing whole images. Expect
 * supplies the rectangles, colour tests and least counts for a panel name, and the test checks
 * each of them against one still. A still that lacks something leads to a second one at a higher
 * frame count, and only when that falls short too does the test fail.
 */
using SkiaSharp;

namespace Vantorel.Desktop.Tests;

/// <summary>The menu's news list and item, the leaderboard and the promotion banner, in a real window against the embedded server.</summary>
public sealed class MenuPanelStillTests
{
    /// <summary>
    /// The cap on blue keeps this apart from Cream, which needs at least 180: (230, 180, 60) is
    /// Gold, while white is Cream.
    /// </summary>
    private static bool Gold(SKColor c) => c.Red >= 200 && c.Green >= 150 && c.Blue <= 120;
    private static bool Cream(SKColor c) => c.Red >= 200 && c.Green >= 200 && c.Blue >= 180;
    /// <summary>
    /// The cap on red separates this from Cream and GhostWhite, which both start at 200 or more.
    /// </summary>
    private static bool Ecto(SKColor c) => c.Red <= 140 && c.Green >= 180 && c.Blue >= 180;
    private static bool GhostWhite(SKColor c) => c.Red >= 215 && c.Green >= 215 && c.Blue >= 230;
    private static bool Violet(SKColor c) => c.Red >= 110 && c.Red <= 190 && c.Green >= 80 && c.Green <= 160 && c.Blue >= 220;

    /// <summary>What each still must show, as (area, colour, least pixels, what).</summary>
    private static (SKRectI Area, Func<SKColor, bool> Match, int Least, string What)[] Expect(string panel) => panel switch
    {
        "news" =>
        [
            (new SKRectI(230, 130, 330, 165), Gold, 150, "title"),
            (new SKRectI(75, 210, 170, 228), Ecto, 40, "first row's date"),
            (new SKRectI(75, 235, 370, 262), Cream, 200, "first row's title"),
            (new SKRectI(75, 320, 370, 346), Cream, 200, "second row's title"),
            (new SKRectI(75, 404, 370, 430), Cream, 200, "third row's title"),
        ],
        "news-viewer" =>
        [
            (new SKRectI(80, 210, 430, 245), Gold, 200, "item title"),
            (new SKRectI(370, 335, 435, 415), GhostWhite, 300, "picture"),
            (new SKRectI(65, 525, 460, 575), Cream, 300, "item text"),
            (new SKRectI(165, 665, 375, 715), Gold, 300, "action button"),
        ],
        "leaderboard" =>
        [
            (new SKRectI(200, 95, 400, 130), Gold, 150, "title"),
            (new SKRectI(70, 225, 100, 780), Gold, 300, "rank numbers"),
            (new SKRectI(115, 225, 300, 780), Cream, 600, "player names"),
            (new SKRectI(46, 800, 494, 880), Ecto, 200, "own block"),
        ],
        "banner" =>
        [
            (new SKRectI(370, 370, 445, 455), GhostWhite, 300, "picture"),
            (new SKRectI(115, 570, 425, 615), Violet, 2000, "day button"),
        ],
        _ => throw new ArgumentOutOfRangeException(nameof(panel)),
    };

    [WindowTheory]
    [InlineData("news")]
    [InlineData("news-viewer")]
    [InlineData("leaderboard")]
    [InlineData("banner")]
    public void The_panel_shows_its_texts_and_pictures(string panel)
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        var expect = Expect(panel);
        // Holds the shortfall of the latest still only, so the failure message describes the
        // longest run.
        string missing = "";
        // The embedded server's first start (its key, the rivals) takes longer on a busy machine.
        foreach (int frames in new[] { 360, 900 })
        {
            using var still = WindowStill.Take("--still", panel, "--frames", frames.ToString());
            // An area falls short only below its least count: 150 gold pixels pass for the news
            // title, 149 do not.
            var short_ = expect.Where(e => WindowStill.Count(still, e.Area, e.Match) < e.Least).Select(e => e.What).ToArray();
            // All of a panel's areas must pass in the same still; what the 360-frame still showed
            // does not count towards the 900-frame one.
            if (short_.Length == 0) return;
            missing = string.Join(", ", short_);
        }
        Assert.Fail($"{panel}: no still showed its {missing}");
    }
}

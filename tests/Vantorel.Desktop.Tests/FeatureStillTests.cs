using SkiaSharp;

namespace Vantorel.Desktop.Tests;

/// <summary>Window stills of the tutorial's steps, the tooltip, the lucky chest's prize and its opening mid-burst on the menu.</summary>
public sealed class FeatureStillTests
{
    private static bool Cream(SKColor c) => c.Red >= 200 && c.Green >= 200 && c.Blue >= 180;
    private static bool Gold(SKColor c) => c.Red >= 200 && c.Green >= 150 && c.Blue <= 120;
    private static bool Skin(SKColor c) => c.Red >= 230 && c.Green >= 195 && c.Blue >= 150 && c.Red - c.Blue >= 20;
    private static bool Gem(SKColor c) => c.Blue >= 200 && c.Green >= 190 && c.Red <= 170;
    // The prize burst's stars and confetti: bright yellow to coral, brighter than the rays behind them.
    private static bool Warm(SKColor c) => c.Red >= 235 && c.Green >= 90 && c.Green <= 240 && c.Blue <= 130;

    // still, area (left, top, right, bottom in the 540 × 960 window), colour, least pixels
    private static readonly (string Still, SKRectI Area, string Colour, int Least)[] Cases =
    [
        ("tutorial-dialog", new(60, 770, 500, 825), "cream", 300),   // the typed dialog text
        ("tutorial-draw", new(360, 470, 450, 570), "skin", 300),     // the hand drawing the line
        ("tutorial-spotlight", new(240, 640, 320, 735), "skin", 300), // the hand on the lit play button
        ("tooltip", new(60, 350, 230, 378), "gold", 60),             // the tooltip's header
        ("lucky-prize", new(210, 280, 330, 385), "gem", 1500),        // the prize card's gem
        ("lucky-chest-open", new(40, 150, 130, 480), "warm", 150),   // stars and confetti left of the card (none once the burst is over)
        ("lucky-chest-open", new(410, 150, 500, 480), "warm", 150),  // and right of it
        ("lucky-chest-open", new(230, 432, 310, 466), "gold", 300),  // the amount still reads through them
    ];

    [WindowFact]
    public void Each_still_shows_its_feature()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        foreach (var group in Cases.GroupBy(c => c.Still))
        {
            // The drawing hand rests at the line's end for the last quarter of its 1.6 s loop, whose phase
            // at a frame count depends on when the menu came up: four stills a quarter loop apart meet it.
            int[] frames = group.Key == "tutorial-draw" ? [400, 424, 448, 472] : [400];
            string? missing = null;
            foreach (int frame in frames)
            {
                using var shot = WindowStill.Take("--feature-still", group.Key, "--frames", frame.ToString(System.Globalization.CultureInfo.InvariantCulture));
                missing = null;
                foreach (var (still, area, colour, least) in group)
                {
                    Func<SKColor, bool> match = colour switch { "cream" => Cream, "skin" => Skin, "gold" => Gold, "warm" => Warm, _ => Gem };
                    int n = WindowStill.Count(shot, area, match);
                    if (n < least) missing ??= $"{still}: {n} {colour} pixels, at least {least} expected";
                }
                if (missing is null) break;
            }
            Assert.True(missing is null, missing);
        }
    }
}

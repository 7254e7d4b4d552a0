using SkiaSharp;

namespace Vantorel.Desktop.Tests;

/// <summary>Window stills of the tutorial's steps, the tooltip and the lucky chest's prize on the menu.</summary>
public sealed class FeatureStillTests
{
    private static bool Cream(SKColor c) => c.Red >= 200 && c.Green >= 200 && c.Blue >= 180;
    private static bool Gold(SKColor c) => c.Red >= 200 && c.Green >= 150 && c.Blue <= 120;
    private static bool Skin(SKColor c) => c.Red >= 230 && c.Green >= 195 && c.Blue >= 150 && c.Red - c.Blue >= 20;
    private static bool Gem(SKColor c) => c.Blue >= 200 && c.Green >= 190 && c.Red <= 170;

    // still, area (left, top, right, bottom in the 540 × 960 window), colour, least pixels
    private static readonly (string Still, SKRectI Area, string Colour, int Least)[] Cases =
    [
        ("tutorial-dialog", new(60, 770, 500, 825), "cream", 300),   // the typed dialog text
        ("tutorial-draw", new(360, 470, 450, 570), "skin", 300),     // the hand drawing the line
        ("tutorial-spotlight", new(240, 640, 320, 735), "skin", 300), // the hand on the lit play button
        ("tooltip", new(60, 350, 230, 378), "gold", 60),             // the tooltip's header
        ("lucky-prize", new(210, 280, 330, 385), "gem", 1500),        // the prize card's gem
    ];

    [WindowFact]
    public void Each_still_shows_its_feature()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        foreach (var (still, area, colour, least) in Cases)
        {
            Func<SKColor, bool> match = colour switch { "cream" => Cream, "skin" => Skin, "gold" => Gold, _ => Gem };
            using var shot = WindowStill.Take("--feature-still", still, "--frames", "400");
            int n = WindowStill.Count(shot, area, match);
            Assert.True(n >= least, $"{still}: {n} {colour} pixels, at least {least} expected");
        }
    }
}

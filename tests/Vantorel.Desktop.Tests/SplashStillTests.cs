using SkiaSharp;

namespace Vantorel.Desktop.Tests;

/// <summary>The phone-like start in a real window: a Celcom phone's logo on the splash, and the choice panel of a phone without a SIM.</summary>
public sealed class SplashStillTests
{
    // The logo plate sits low on the splash; the panel's gold header and its first buttons near the top.
    private static readonly SKRectI LogoArea = new(120, 720, 420, 830);
    private static readonly SKRectI HeaderArea = new(100, 200, 440, 260);
    private static readonly SKRectI ButtonsArea = new(140, 290, 400, 800);

    private static readonly Func<SKColor, bool> CelcomBlue = WindowStill.Near(0x1565c0, 40);
    private static bool Gold(SKColor c) => c.Red >= 200 && c.Green >= 150 && c.Blue <= 120;
    private static bool ButtonOrange(SKColor c) => c.Red >= 220 && c.Green is >= 140 and <= 210 && c.Blue <= 90;

    // The logo stands only between the session's start (it waits on the embedded server, whose pace in frames
    // varies) and the fade to the cover, so the stills sample that span closely; the choice panel stays.
    private static SKBitmap Still(string device, Func<SKBitmap, bool> shows, params int[] frames)
    {
        foreach (int n in frames)
        {
            var still = WindowStill.Take("--device", device, "--frames", n.ToString());
            if (shows(still)) return still;
            still.Dispose();
        }
        Assert.Fail("no still showed the expected screen for " + device);
        return null!;
    }

    [WindowFact]
    public void A_celcom_phone_shows_the_celcom_logo_and_a_phone_without_a_sim_the_choice_panel()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        using var splash = Still("celcom-mobile", s => WindowStill.Count(s, LogoArea, CelcomBlue) > 3000, 150, 120, 180, 200, 240, 270, 320, 400, 500, 700);
        using var panel = Still("no-sim", s => WindowStill.Count(s, HeaderArea, Gold) > 200, 240, 400, 700, 1100, 1700);
        Assert.True(WindowStill.Count(panel, ButtonsArea, ButtonOrange) > 20000, "no telco buttons on the panel");
        Assert.True(WindowStill.Count(splash, ButtonsArea, ButtonOrange) < 500, "the Celcom phone was asked to choose");
    }
}

using SkiaSharp;

namespace Vantorel.Desktop.Tests;

/// <summary>The phone-like start in a real window: a Celcom phone's logo on the splash, and the player's own start (a desktop without a SIM) at the choice panel.</summary>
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
    // varies) and the fade to the cover, about half a second, so the stills sample that span every quarter
    // second, earliest first; the choice panel stays.
    // No device: the player's start, on the desktop's own device.
    private static SKBitmap Still(string? device, Func<SKBitmap, bool> shows, params int[] frames)
    {
        foreach (int n in frames)
        {
            var still = device is null ? WindowStill.Take("--frames", n.ToString()) : WindowStill.Take("--device", device, "--frames", n.ToString());
            if (shows(still)) return still;
            still.Dispose();
        }
        Assert.Fail("no still showed the expected screen for " + (device ?? "the player's start"));
        return null!;
    }

    [WindowFact]
    public void A_celcom_phone_shows_the_celcom_logo_and_the_players_own_start_the_choice_panel()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        // A Celcom phone that has already granted the phone-state permission: on a first install the permission's
        // box stands over the splash until the player answers it, which a still cannot do.
        var dir = Directory.CreateTempSubdirectory("vantorel-celcom-");
        var profile = Path.Combine(dir.FullName, "celcom-granted.json");
        var celcom = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "devices", "celcom-mobile.json"));
        File.WriteAllText(profile, celcom.Replace("\"phone_permission\": \"ask\"", "\"phone_permission\": \"granted\"", StringComparison.Ordinal));
        SKBitmap splash;
        try { splash = Still(profile, s => WindowStill.Count(s, LogoArea, CelcomBlue) > 3000, [.. Enumerable.Range(0, 38).Select(i => 45 + 15 * i)]); }
        finally { dir.Delete(recursive: true); }
        using var _ = splash;
        using var panel = Still(null, s => WindowStill.Count(s, HeaderArea, Gold) > 200, 240, 400, 700, 1100, 1700);
        Assert.True(WindowStill.Count(panel, ButtonsArea, ButtonOrange) > 20000, "no telco buttons on the panel");
        Assert.True(WindowStill.Count(splash, ButtonsArea, ButtonOrange) < 500, "the Celcom phone was asked to choose");
    }

    // The cover's badge of the chosen network, below the ghost; the sign-in panel's frame covers the middle later.
    private static readonly SKRectI BadgeArea = new(170, 600, 370, 660);
    private static readonly Func<SKColor, bool> MaxisGreen = WindowStill.Near(0x1f9d55, 30);

    [WindowFact]
    public void After_the_network_choice_the_next_start_shows_it_on_the_cover_and_opens_the_sign_in_panel()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        var dir = Directory.CreateTempSubdirectory("vantorel-cover-");
        try
        {
            // The choice as a player makes it, in a headless start of the same data folder.
            string data = Path.Combine(dir.FullName, "data"), flow = Path.Combine(dir.FullName, "choose.jsonl");
            File.WriteAllLines(flow, ["{\"do\":\"click\",\"name\":\"TelcoSelectionPanel/Buttons/MAXIS\",\"timeout\":60}", "{\"do\":\"frames\",\"frames\":30}"]);
            var (code, output, error) = WindowEnvironment.RunProgram(["--headless", "--flow", flow, "--data", data], underXvfb: false, timeoutSeconds: 120);
            Assert.True(code == 0, $"exit code {code}\n{output}\n{error}");

            var environment = new Dictionary<string, string?> { ["VANTOREL_DATA"] = data };
            SKBitmap? cover = null;
            foreach (int n in new[] { 150, 120, 180, 90, 210, 240, 270 })
            {
                cover = WindowStill.TakeWith(environment, "--frames", n.ToString());
                if (WindowStill.Count(cover, BadgeArea, MaxisGreen) > 4000 && WindowStill.Count(cover, HeaderArea, Gold) < 200) break;
                cover.Dispose();
                cover = null;
            }
            Assert.True(cover is not null, "no still showed the cover with the Maxis badge");
            cover!.Dispose();
            using var panel = WindowStill.TakeWith(environment, "--frames", "600");
            Assert.True(WindowStill.Count(panel, ButtonsArea, ButtonOrange) > 5000, "no sign-in panel over the cover");
            Assert.True(WindowStill.Count(panel, BadgeArea, MaxisGreen) < 1000, "the cover's badge is not behind the panel");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}

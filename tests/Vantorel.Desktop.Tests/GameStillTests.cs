using SkiaSharp;

namespace Vantorel.Desktop.Tests;

/// <summary>
/// Stills of the game in a real window (540 x 960). The window runs in real time at whatever rate the
/// display allows, so a frame number is only roughly a moment of the game: several frame counts are
/// tried until one shows the moment.
/// </summary>
public sealed class GameStillTests
{
    private static readonly SKRectI Screen = new(0, 0, 540, 960);

    // A ghost's body: light, with little colour.
    private static bool Pale(SKColor c)
    {
        int min = Math.Min(c.Red, Math.Min(c.Green, c.Blue)), max = Math.Max(c.Red, Math.Max(c.Green, c.Blue));
        return min >= 180 && max - min <= 60;
    }

    private static void RequireWindow() =>
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");

    [WindowFact]
    public void The_settings_panel_held_part_way_open_is_drawn_smaller_than_the_open_one()
    {
        RequireWindow();
        // The teal of the two switches, which only the settings panel has, in the panel's right half.
        var toggle = WindowStill.Near(0x1F8F94, 25);
        var rightHalf = new SKRectI(272, 250, 540, 650);
        var full = HeldPanelSwitches("1", toggle, rightHalf);
        var part = HeldPanelSwitches("0.2", toggle, rightHalf);

        // Open, both switches (about 100 x 50 here, less the knob) stand one above the other.
        Assert.InRange(full.Width, 60, 115);
        Assert.InRange(full.Height, 120, 200);
        // Part-way, the pop-up is scaled down about the screen's centre (270, 480).
        Assert.InRange(part.Width, full.Width * 0.1f, full.Width * 0.8f);
        Assert.True(part.Left >= 268 && part.Right < full.Right && part.Top > full.Top && part.Bottom < full.Bottom,
            $"part-way {part}, open {full}");
    }

    /// <summary>The switches' bounds once the menu is up; the held pose stays, so later frames are tried until it is.</summary>
    private static SKRectI HeldPanelSwitches(string hold, Func<SKColor, bool> toggle, SKRectI area)
    {
        foreach (int frames in new[] { 360, 800, 1600 })
        {
            using var still = WindowStill.Take("--hold-panel", hold, "--frames", frames.ToString());
            if (WindowStill.Bounds(still, area, toggle) is { } bounds) return bounds;
        }
        Assert.Fail($"no still showed the settings panel held at {hold}");
        return default;
    }

    [WindowFact]
    public void The_loading_bar_shows_while_the_splash_switches_to_the_menu()
    {
        RequireWindow();
        // The bar's violet frame, also half faded in: one long row across the lower half.
        static bool Violet(SKColor c) => c.Blue >= 120 && c.Blue - c.Red >= 40 && c.Blue - c.Green >= 60;
        var lowerHalf = new SKRectI(0, 480, 540, 960);

        using (var splash = WindowStill.Take("--frames", "3"))
            Assert.True(WindowStill.LongestRow(splash, lowerHalf, Violet) < 100, "a bar on the splash before any switch");

        var seen = new List<int>();
        foreach (int frames in new[] { 80, 110, 140, 200, 300, 450, 700, 1000 })
        {
            using var still = WindowStill.Take("--frames", frames.ToString());
            int run = WindowStill.LongestRow(still, lowerHalf, Violet);
            seen.Add(run);
            if (run >= 300) return;
        }
        Assert.Fail("no still showed the loading bar; longest violet rows: " + string.Join(", ", seen));
    }

    // The middle ghost of the opening row is still partly above the street at frame 20.
    private const int MinGhostArea = 600;

    private static List<WindowStill.Blob> Ghosts(SKBitmap still)
    {
        // The street between the skyline and the character; the moon stays above it. A badge's dark
        // rim cuts a ghost's pale body into pieces, so pieces whose centres lie within one ghost's
        // reach of each other count as one ghost.
        var pieces = WindowStill.Blobs(still, new SKRectI(0, 150, 540, 380), Pale, 120);
        var ghosts = new List<WindowStill.Blob>();
        foreach (var piece in pieces)
        {
            int near = ghosts.FindIndex(g => MathF.Abs(g.CentreX - piece.CentreX) < 55 && MathF.Abs(g.CentreY - piece.CentreY) < 55);
            if (near < 0) { ghosts.Add(piece); continue; }
            var g = ghosts[near];
            int area = g.Area + piece.Area;
            ghosts[near] = new WindowStill.Blob(area,
                (g.CentreX * g.Area + piece.CentreX * piece.Area) / area,
                (g.CentreY * g.Area + piece.CentreY * piece.Area) / area,
                SKRectI.Union(g.Bounds, piece.Bounds));
        }
        ghosts.RemoveAll(g => g.Area < MinGhostArea);
        return ghosts;
    }

    [WindowFact]
    public void Ghosts_walk_and_a_recognised_stroke_fades_in_its_symbols_colour()
    {
        RequireWindow();
        // E3's colour, over the dark street: green well above red and blue.
        static bool SymbolColour(SKColor c) => c.Green >= 120 && c.Green - c.Red >= 50 && c.Green - c.Blue >= 20;
        var strokeArea = new SKRectI(110, 370, 430, 690);

        using var early = WindowStill.Take("--match-e3", "--frames", "20");
        using var later = WindowStill.Take("--match-e3", "--frames", "70");
        var before = Ghosts(early);
        var after = Ghosts(later);
        static string At(List<WindowStill.Blob> gs) => string.Join(", ", gs.Select(g => $"{g.Area}@{g.CentreX:0},{g.CentreY:0}"));
        Assert.True(before.Count == 3, "ghosts at frame 20: " + At(before));
        Assert.True(after.Count == 3, "ghosts at frame 70: " + At(after));
        // Towards the character, who stands below them.
        Assert.True(after.Average(g => g.CentreY) > before.Average(g => g.CentreY) + 10,
            $"ghosts at y {string.Join(", ", before.Select(g => g.CentreY))} then {string.Join(", ", after.Select(g => g.CentreY))}");
        Assert.True(WindowStill.Count(later, strokeArea, SymbolColour) < 300, "the symbol's colour shows before any stroke");

        var seen = new List<string>();
        // The stroke is scripted by frames, its fade runs in game time: with a fast window it comes later.
        foreach (int frames in new[] { 88, 96, 104, 116, 132, 150, 175, 200, 240, 280 })
        {
            using var still = WindowStill.Take("--match-e3", "--frames", frames.ToString());
            int coloured = WindowStill.Count(still, strokeArea, SymbolColour);
            int ghosts = Ghosts(still).Count;
            seen.Add($"{frames}: {coloured} px, {ghosts} ghosts");
            // The whole ring in colour, not only the success particles along it, with the ghosts still there.
            if (coloured >= 3000 && ghosts == 3) return;
        }
        Assert.Fail("no still showed the stroke in its symbol's colour over live ghosts: " + string.Join("; ", seen));
    }

    [WindowFact]
    public void The_boss_is_drawn_with_its_minions_around_it()
    {
        RequireWindow();
        var seen = new List<string>();
        foreach (int frames in new[] { 240, 400, 700, 1200 })
        {
            using var still = WindowStill.Take("--boss", "BOSS_GLUTONY", "--frames", frames.ToString());
            var blobs = WindowStill.Blobs(still, new SKRectI(0, 180, 540, 760), Pale, 800);
            seen.Add(frames + ": " + string.Join(", ", blobs.Select(b => $"{b.Area}@{b.CentreX:0},{b.CentreY:0}")));
            if (blobs.Count == 0) continue;
            var boss = blobs[0];
            int minions = blobs.Skip(1).Count(b =>
                b.Area * 3 <= boss.Area
                && MathF.Abs(b.CentreX - boss.CentreX) < 160 && MathF.Abs(b.CentreY - boss.CentreY) < 160);
            // Gluttony shows two minions at once; its others ride hidden but drawn.
            if (boss.Area >= 6000 && minions >= 3) return;
        }
        Assert.Fail("no still showed a boss with minions: " + string.Join("; ", seen));
    }
}

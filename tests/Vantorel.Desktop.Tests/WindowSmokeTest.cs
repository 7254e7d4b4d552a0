/*
 * Runs the whole program through WindowEnvironment.RunProgram and judges it from outside, by exit
 * code, captured output and the files it leaves. Tests that need a window go through xvfb-run
 * where XvfbRun is set and use a temporary path that they delete in a finally block. The
 * missing-display test wants no window, so it is a plain theory.
 */
using SkiaSharp;

namespace Vantorel.Desktop.Tests;

public sealed class WindowSmokeTest
{
    [WindowFact]
    public void Demo_scene_draws_in_a_real_window_and_the_screenshot_is_not_one_colour()
    {
        // Without a window this line is reached only under CI=true, where the test has to fail
        // rather than be skipped.
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        var dir = Directory.CreateTempSubdirectory("vantorel-window-");
        try
        {
            var png = Path.Combine(dir.FullName, "demo.png");
            bool xvfb = WindowEnvironment.XvfbRun is not null;
            var (code, output, error) = WindowEnvironment.RunProgram(
                ["--demo", "--frames", "60", "--screenshot", png], underXvfb: xvfb);

            Assert.True(code == 0, $"exit code {code}\nstdout: {output}\nstderr: {error}");
            Assert.True(File.Exists(png), $"no screenshot written\nstdout: {output}\nstderr: {error}");

            using var bitmap = SKBitmap.Decode(png);
            Assert.NotNull(bitmap);
            Assert.Equal((540, 960), (bitmap.Width, bitmap.Height));
            var counts = new Dictionary<uint, int>();
            for (int y = 0; y < bitmap.Height; y += 2)
                for (int x = 0; x < bitmap.Width; x += 2)
                {
                    uint c = (uint)bitmap.GetPixel(x, y);
                    counts[c] = counts.GetValueOrDefault(c) + 1;
                }
            // Equals the number of loop passes because both sides are even: 270 × 480 = 129,600
            // samples.
            int sampled = (bitmap.Width / 2) * (bitmap.Height / 2);
            int commonest = counts.Values.Max();
            Assert.True(counts.Count > 64, $"only {counts.Count} distinct colours");
            // A blank or nearly blank frame would pass the file and size checks, so no colour may
            // reach 90% of the samples, here 116,640.
            Assert.True(commonest < sampled * 0.9, $"one colour covers {commonest} of {sampled} sampled pixels");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        var blocker = Path.GetTempFileName();
        try
        {
            // A file where the folder should be: the PNG cannot be created under it.
            var png = Path.Combine(blocker, "shot.png");
            var (code, output, error) = WindowEnvironment.RunProgram(
                ["--demo", "--frames", "2", "--screenshot", png], underXvfb: WindowEnvironment.XvfbRun is not null);

            Assert.True(code != 0, $"exit code {code}\nstdout: {output}\nstderr: {error}");
            Assert.Contains("Could not write the screenshot", error);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [Theory]
    [InlineData(null, "No display")]
    [InlineData(":4747", "Could not connect to the display ':4747'")]
    public void A_missing_display_is_reported_clearly_instead_of_crashing(string? display, string message)
    {
        // Only X11 and Wayland desktops name their display in the environment.
        if (!OperatingSystem.IsLinux()) return;
        // Not under Xvfb, since that would supply a display. The other two variables are null in
        // both rows, so only DISPLAY differs.
        var (code, output, error) = WindowEnvironment.RunProgram(["--demo", "--frames", "1"], underXvfb: false,
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null },
            timeoutSeconds: 60);

        Assert.NotEqual(0, code);
        Assert.Contains(message, error);
        // A crash also gives a non-zero exit code, so the absence of the runtime's own crash text
        // is what tells a clean report from one.
        Assert.DoesNotContain("Unhandled exception", error + output);
    }

    [WindowFact]
    public void A_window_run_by_a_test_keeps_its_saved_state_out_of_the_players_data_folder()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        var home = Directory.CreateTempSubdirectory("vantorel-home-");
        try
        {
            // With XDG_DATA_HOME unset, the desktop convention puts user data in .local/share
            // under HOME. Pointing HOME at an empty folder makes a stray write visible there
            // without touching the real one.
            var (code, output, error) = WindowEnvironment.RunProgram(["--frames", "3"], underXvfb: WindowEnvironment.XvfbRun is not null,
                new Dictionary<string, string?> { ["HOME"] = home.FullName, ["XDG_DATA_HOME"] = null, ["VANTOREL_DATA"] = null });

            Assert.True(code == 0, $"exit code {code}\nstdout: {output}\nstderr: {error}");
            Assert.False(Directory.Exists(Path.Combine(home.FullName, ".local", "share", "Vantorel")), "the run wrote into the player's data folder");
        }
        finally
        {
            home.Delete(recursive: true);
        }
    }
}

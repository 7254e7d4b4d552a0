/*
 * Runs the desktop program as a child process in its start benchmark and judges it by the exit
 * code, the printed lines and the files it leaves. The window tests go through
 * WindowEnvironment.RunProgram, under xvfb-run when that is found and otherwise on the session's
 * display; the last test calls StartupJitProfile inside the test process and needs no window. A
 * test that needs a temporary file or folder makes its own and deletes it in a finally block.
 */
namespace Vantorel.Desktop.Tests;

public sealed class StartBenchTests
{
    [WindowFact]
    public void The_start_benchmark_reaches_the_menu_clicks_play_and_closes_on_the_first_match_frame()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        var (code, output, error) = WindowEnvironment.RunProgram(["--bench-start", "match"], underXvfb: WindowEnvironment.XvfbRun is not null);

        Assert.True(code == 0, $"exit code {code}\nstdout: {output}\nstderr: {error}");
        // The space in the prefix keeps the "bench-span" lines out. The second word is the stage's
        // name, so the comparison below checks both the set of stages and their order.
        var marks = output.Split('\n').Where(l => l.StartsWith("bench ", StringComparison.Ordinal)).Select(l => l.Split(' ')[1]).ToArray();
        Assert.Equal(["first-frame", "menu-interactive", "match-frame"], marks);
        // Four digits or more means at least 1000 KiB, so a reading of 0 fails.
        Assert.Matches(@"bench menu-interactive peak-kib=\d{4,}", output);
        // The breakdown of each stage, one line per kind of span, tab-separated, the name last.
        var spans = output.Split('\n').Where(l => l.StartsWith("bench-span\t", StringComparison.Ordinal)).Select(l => l.TrimEnd('\r').Split('\t')).ToArray();
        // The list pattern matches only a line of exactly eight fields.
        Assert.Contains(spans, f => f is [_, "menu", _, _, _, _, "game", "scene Menu Scene"]);
        Assert.Contains(spans, f => f[1] == "match");
    }

    [WindowFact]
    public void A_cache_folder_that_cannot_be_used_is_reported_once_and_the_game_still_starts()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        // GetTempFileName creates the file, and no folder can be made beneath a plain file, so
        // using this path as the cache root must fail.
        var blocker = Path.GetTempFileName();
        try
        {
            var (code, output, error) = WindowEnvironment.RunProgram(["--bench-start", "first-frame"],
                underXvfb: WindowEnvironment.XvfbRun is not null, new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = blocker });

            Assert.True(code == 0, $"exit code {code}\nstdout: {output}\nstderr: {error}");
            Assert.Contains("bench first-frame", output);
            // Both streams are searched, so the message may come on either, but only once in
            // total.
            int said = (output + error).Split('\n').Count(l => l.Contains("sprite cache is off"));
            Assert.Equal(1, said);
        }
        finally
        {
            File.Delete(blocker);
        }
    }

    [WindowFact]
    public void A_damaged_start_up_profile_is_ignored_and_replaced_by_a_fresh_one()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        var cache = Directory.CreateTempSubdirectory("vantorel-test-jit-");
        try
        {
            var profile = Path.Combine(cache.FullName, "vantorel", "jit", StartupJitProfile.FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(profile)!);
            var garbage = new byte[4096];
            // The fixed seed gives the same bytes in each run, so a failure can be repeated.
            new Random(25).NextBytes(garbage);
            File.WriteAllBytes(profile, garbage);

            // As a player starts it (only such a start keeps the list), the benchmark's stage from the environment.
            var (code, output, error) = WindowEnvironment.RunProgram([], underXvfb: WindowEnvironment.XvfbRun is not null,
                new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cache.FullName, [StartBench.Setting] = "first-frame" });

            Assert.True(code == 0, $"exit code {code}\nstdout: {output}\nstderr: {error}");
            Assert.Contains("bench first-frame", output);
            // Compares contents; a profile that was deleted and not written again fails too,
            // because the read throws.
            Assert.NotEqual(garbage, File.ReadAllBytes(profile));
        }
        finally
        {
            cache.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_start_up_profile_folder_that_cannot_be_made_leaves_the_start_as_it_was()
    {
        var blocker = Path.GetTempFileName();
        try
        {
            Assert.False(StartupJitProfile.Start(Path.Combine(blocker, "jit")));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}

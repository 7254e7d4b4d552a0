/*
 * Tests the skip rule of WindowFact from outside, by running one window test in a child "dotnet
 * test" whose environment offers no display and no xvfb-run. The child's exit code and console
 * text show whether that test was skipped or failed, once with CI unset and once with CI=true.
 */
using System.Diagnostics;

namespace Vantorel.Desktop.Tests;

public sealed class WindowFactTests
{
    /// <summary>Runs the window smoke test in a child test run that has no display and no xvfb-run.</summary>
    private static (int ExitCode, string Output) RunSmokeTestWithoutAWindow(bool ci)
    {
        // The dotnet command line names its own executable in DOTNET_HOST_PATH; when that is unset
        // or empty, the current process's executable is used.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : Environment.ProcessPath!;
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
        {
            "test", typeof(WindowFactTests).Assembly.Location,
            "--filter", "FullyQualifiedName~WindowSmokeTest.Demo_scene_draws_in_a_real_window",
            "--logger", "console;verbosity=normal",
        })
            psi.ArgumentList.Add(a);
        // Only the SDK's own folder on the path: no xvfb-run to be found.
        psi.Environment["PATH"] = Path.GetDirectoryName(dotnet)!;
        // The child inherits this process's environment, so a display or CI setting present here
        // would otherwise decide the result.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (ci) psi.Environment["CI"] = "true";
        else psi.Environment.Remove("CI");

        using var process = Process.Start(psi)!;
        // Both streams are read while the child runs; a full pipe would block it until the
        // timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The child test run did not finish within 120 s.");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_display_or_xvfb_run_the_window_test_skips_saying_why_except_under_ci_where_it_fails(bool ci)
    {
        // Only X11 and Wayland desktops name their display in the environment.
        if (!OperatingSystem.IsLinux()) return;

        var (code, output) = RunSmokeTestWithoutAWindow(ci);

        // The reason appears in both cases, as the skip text or at the start of the failed
        // assertion's message.
        Assert.Contains(WindowEnvironment.NoWindowReason, output);
        if (ci)
        {
            Assert.True(code != 0, output);
            Assert.Contains("Failed: 1", output);
            Assert.Contains("CI=true requires it", output);
        }
        else
        {
            Assert.True(code == 0, output);
            Assert.Contains("Skipped: 1", output);
            Assert.DoesNotContain("Failed: 1", output);
        }
    }
}

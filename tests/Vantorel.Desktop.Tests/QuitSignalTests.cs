/*
 * Starts the program in a window, waits until its error output reports the embedded server, sends
 * SIGTERM to the game and expects exit code 0 within a minute. The started process may be xvfb-run
 * instead of the game, so GamePid searches /proc for the descendant that runs the program.
 * Whatever the outcome, a process still running is killed with its children before the data folder
 * is deleted.
 */
using System.Diagnostics;

namespace Vantorel.Desktop.Tests;

/// <summary>The system's SIGTERM (a shutdown, <c>timeout</c>, <c>kill</c>) ends the window as its close button does.</summary>
public sealed class QuitSignalTests
{
    [WindowFact]
    public void A_window_given_SIGTERM_closes_as_its_close_button_does()
    {
        Assert.True(WindowEnvironment.CanOpenWindow, WindowEnvironment.NoWindowReason + " CI=true requires it.");
        string data = Directory.CreateTempSubdirectory("vantorel-test-data-").FullName;
        try
        {
            var psi = WindowEnvironment.ProgramStart([], WindowEnvironment.XvfbRun is not null,
                new Dictionary<string, string?> { ["VANTOREL_DATA"] = data, ["XDG_DATA_HOME"] = data });
            using var process = Process.Start(psi)!;
            // Output is drained though nobody reads it, since a full pipe would block the child.
            _ = process.StandardOutput.ReadToEndAsync();
            // Completed from the error reader's callback; TrySetResult there tolerates a second
            // matching line, where SetResult would throw.
            var up = new TaskCompletionSource();
            var error = new System.Text.StringBuilder();
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (error) error.AppendLine(e.Data);
                // The embedded server is up: its host, which would take the signal, is running.
                if (e.Data.Contains("local server at", StringComparison.Ordinal)) up.TrySetResult();
            };
            process.BeginErrorReadLine();
            try
            {
                Assert.True(up.Task.Wait(TimeSpan.FromSeconds(180)), "the window never started its server: " + error);
                int game = GamePid(process.Id) ?? throw new InvalidOperationException("the game's process was not found");
                using (var kill = Process.Start("kill", ["-TERM", game.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
                Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the window did not end on SIGTERM: " + error);
                // A process ended by the signal itself would report 143 (128 + 15), so 0 shows an
                // orderly close.
                Assert.Equal(0, process.ExitCode);
            }
            finally
            {
                if (!process.HasExited) process.Kill(entireProcessTree: true);
            }
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The game's own process: the root when it runs the program itself, else its descendant that does.</summary>
    private static int? GamePid(int root)
    {
        string dll = Path.GetFileName(WindowEnvironment.ProgramDll());
        var parents = new Dictionary<int, int>();
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                string stat = File.ReadAllText(Path.Combine(dir, "stat"));
                // The name in parentheses may itself hold spaces or brackets, so fields are split
                // only after the last one: "812 (a (b) c) S 640 ..." leaves "S 640 ...", and field
                // 1 is the parent, 640.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                parents[pid] = int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        foreach (var (pid, _) in parents)
        {
            // Climbs from each process towards the root, starting with the process itself so that
            // the root can match too; it stops at process 1 or at a parent missing from the
            // snapshot.
            for (int p = pid; p > 1 && parents.ContainsKey(p); p = parents[p])
            {
                if (p != root) continue;
                try
                {
                    // The runtime itself, not xvfb-run's shell, whose arguments name the program too.
                    var argv = File.ReadAllText($"/proc/{pid}/cmdline").Split('\0');
                    if (Path.GetFileName(argv[0]) == "dotnet" && argv.Any(a => a.EndsWith(dll, StringComparison.Ordinal))) return pid;
                }
                catch (IOException) { }
                // This process is below the root but is not the game, so the search moves on to
                // the next one.
                break;
            }
        }
        return null;
    }
}

using System.Diagnostics;

namespace Vantorel.Desktop.Tests;

/// <summary>Where a real window can open: a virtual X server through xvfb-run, or the session's display.</summary>
internal static class WindowEnvironment
{
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");
    public static string? Display { get; } = NonEmpty("DISPLAY") ?? NonEmpty("WAYLAND_DISPLAY");
    public static bool InCi { get; } = string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);
    public static bool CanOpenWindow => XvfbRun is not null || Display is not null;

    public const string NoWindowReason = "No display and no xvfb-run: the window test cannot open a window here.";

    /// <summary>The cache folder of the program runs the tests start.</summary>
    public static readonly string TestCache = Path.Combine(Path.GetTempPath(), "vantorel-test-cache");

    public static string ProgramDll()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Vantorel.Desktop.dll");
        if (File.Exists(beside) && File.Exists(Path.ChangeExtension(beside, ".runtimeconfig.json"))) return beside;
        // Fall back to the program's own build output of the same configuration.
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Debug";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Vantorel.slnx"))) continue;
            var own = Path.Combine(dir.FullName, "src", "Vantorel.Desktop", "bin", config, "net10.0", "Vantorel.Desktop.dll");
            if (File.Exists(own)) return own;
        }
        throw new FileNotFoundException($"Vantorel.Desktop.dll not found beside the tests ({AppContext.BaseDirectory}) or in the program's build output.");
    }

    /// <summary>
    /// Runs the program as a child process (one MonoGame game per process) and waits for it. Unless the caller
    /// names one, the child gets a data folder of its own, so no test reads or writes the player's saved state.
    /// </summary>
    public static (int ExitCode, string Output, string Error) RunProgram(IEnumerable<string> args, bool underXvfb,
        IDictionary<string, string?>? environment = null, int timeoutSeconds = 180)
    {
        string? ownData = null;
        if (environment is null || !environment.TryGetValue("VANTOREL_DATA", out var named) || named is null)
        {
            ownData = Directory.CreateTempSubdirectory("vantorel-test-data-").FullName;
            environment = new Dictionary<string, string?>(environment ?? new Dictionary<string, string?>())
            {
                ["VANTOREL_DATA"] = ownData,
                ["XDG_DATA_HOME"] = ownData,
            };
        }

        try
        {
            return RunChild(args, underXvfb, environment, timeoutSeconds);
        }
        finally
        {
            if (ownData != null)
            {
                try { Directory.Delete(ownData, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            }
        }
    }

    private static (int ExitCode, string Output, string Error) RunChild(IEnumerable<string> args, bool underXvfb,
        IDictionary<string, string?> environment, int timeoutSeconds)
    {
        var psi = ProgramStart(args, underXvfb, environment);
        using var process = Process.Start(psi) ?? throw new InvalidOperationException($"Could not start {psi.FileName}.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The program did not finish within {timeoutSeconds} s. Output: {stdout.Result} {stderr.Result}");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// How the program is started as a child: under xvfb-run when asked, with OpenAL's null driver, the
    /// tests' own sprite cache, and <paramref name="environment"/> on top (a null value removes a variable).
    /// </summary>
    public static ProcessStartInfo ProgramStart(IEnumerable<string> args, bool underXvfb, IDictionary<string, string?> environment)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (underXvfb)
        {
            psi.FileName = XvfbRun!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x2000x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(ProgramDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        // Window runs keep their rasterised sprites out of the user's cache.
        psi.Environment["XDG_CACHE_HOME"] = TestCache;
        foreach (var (key, value) in environment)
        {
            if (value is null) psi.Environment.Remove(key);
            else psi.Environment[key] = value;
        }
        return psi;
    }

    private static string? NonEmpty(string name)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrEmpty(v) ? null : v;
    }

    private static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

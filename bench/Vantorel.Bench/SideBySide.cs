using System.Diagnostics;
using System.Globalization;

namespace Vantorel.Bench;

/// <summary>
/// The side-by-side benchmarks of the window: whole processes, started one after the other, the
/// bare MonoGame program against ours. "start": first presented frame and exit, alternated over
/// N runs, then ours from start to the menu taking clicks and on to the first match frame after a
/// click on its play button. "draw": the bot match's busiest frame drawn 600 times by our renderer,
/// then the same quads by a bare SpriteBatch. Needs a display (run under xvfb-run).
/// </summary>
internal static class SideBySide
{
    public static int Run(string[] args)
    {
        string mode = args[0];
        int runs = 10;
        string? before = null;
        bool published = false;
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length) runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--before" && i + 1 < args.Length) before = args[++i];
            else if (args[i] == "--published") published = true;
        }
        var bare = published ? Publish("bench", "Vantorel.Bench.Bare") : Exe("Vantorel.Bench.Bare");
        var ours = published ? Publish("src", "Vantorel.Desktop") : Exe("Vantorel.Desktop");
        if (bare is null || ours is null)
        {
            Console.Error.WriteLine("Build first: dotnet build -c Release (the bare program and the game are looked for beside this one's build).");
            return 1;
        }
        return mode == "start" ? Start(bare, ours, runs, before) : Draw(bare, ours);
    }

    private static int Start(string bare, string ours, int runs, string? before)
    {
        // One warm-up of each: the first start after a build also fills the disk cache and the sprite cache.
        // Ours goes on to the match, so that a new player's data folder is signed in before the timed runs,
        // and every run to the menu below is a second start.
        Time(bare, []);
        Time(ours, [], "match");
        // An older build of the game (--before EXE) has no bench option: "--frames 1" closes it after its first frame.
        if (before != null) Time(before, ["--frames", "1"]);
        var bFrame = new List<double>(); var oFrame = new List<double>();
        var bExit = new List<double>(); var oExit = new List<double>(); var eExit = new List<double>();
        var bPeaks = new List<double>(); var oPeaks = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var (tb, pb, mb) = Time(bare, []);
            var (to, po, mo) = Time(ours, [], "first-frame");
            if (before != null) eExit.Add(Time(before, ["--frames", "1"]).Seconds);
            bExit.Add(tb); oExit.Add(to);
            if (mb.TryGetValue("first-frame", out var fb)) bFrame.Add(fb.Seconds);
            if (mo.TryGetValue("first-frame", out var fo)) oFrame.Add(fo.Seconds);
            bPeaks.Add(pb / 1024.0); oPeaks.Add(po / 1024.0);
        }
        // Peak memory: the median of the runs' peaks (each run's own high-water mark).
        double bPeak = Median(bPeaks), oPeak = Median(oPeaks);
        double mbf = Median(bFrame), mof = Median(oFrame), mbe = Median(bExit), moe = Median(oExit);
        Console.WriteLine($"start to first presented frame (its report line read), and to the process's exit; median of {runs} alternating runs");
        Console.WriteLine("| program | first frame | runs (s) | exit | peak memory at first frame |");
        Console.WriteLine("|---|---|---|---|---|");
        Console.WriteLine(F($"| bare MonoGame | {mbf:0.000} s | {Join(bFrame)} | {mbe:0.000} s | {bPeak:0} MiB |"));
        Console.WriteLine(F($"| Vantorel | {mof:0.000} s | {Join(oFrame)} | {moe:0.000} s | {oPeak:0} MiB |"));
        if (before != null)
            Console.WriteLine(F($"| Vantorel before (--frames 1, exit only) | | | {Median(eExit):0.000} s ({Median(eExit) / mbe:0.00}× bare) | |"));
        Console.WriteLine(F($"| ratio | {mof / mbf:0.00}× | | {moe / mbe:0.00}× | |"));

        var menu = new List<double>();
        var match = new List<double>();
        var menuPeaks = new List<double>(); var matchPeaks = new List<double>();
        var spanRuns = new List<List<SpanLine>>();
        for (int i = 0; i < Math.Max(3, runs / 2); i++)
        {
            var spans = new List<SpanLine>();
            var (_, _, marks) = Time(ours, [], "match", spans);
            spanRuns.Add(spans);
            if (marks.TryGetValue("menu-interactive", out var m)) { menu.Add(m.Seconds); menuPeaks.Add(m.PeakKib / 1024.0); }
            if (marks.TryGetValue("match-frame", out var f)) { match.Add(f.Seconds - (m?.Seconds ?? 0)); matchPeaks.Add(f.PeakKib / 1024.0); }
        }
        Console.WriteLine();
        Console.WriteLine("| Vantorel, from process start | median | runs (s) |");
        Console.WriteLine("|---|---|---|");
        Console.WriteLine(F($"| menu interactive (play button takes clicks) | {Median(menu):0.000} s | {Join(menu)} |"));
        Console.WriteLine(F($"| the play button to the first match frame | {Median(match):0.000} s | {Join(match)} |"));
        Console.WriteLine(F($"| menu interactive / bare first frame | {Median(menu) / mbf:0.00}× | |"));
        Console.WriteLine(F($"| peak memory at the menu (bare program at its first frame: {bPeak:0} MiB) | {Median(menuPeaks):0} MiB | {Join(menuPeaks, "0")} MiB |"));
        Console.WriteLine(F($"| peak memory in the match | {Median(matchPeaks):0} MiB | {Join(matchPeaks, "0")} MiB |"));
        PrintBreakdown("where the time to the menu goes (ms since process start, medians over the runs above; work and waits overlap)", spanRuns, "menu");
        PrintBreakdown("from the menu to the first match frame", spanRuns, "match");
        return 0;
    }

    private static int Draw(string bare, string ours)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"vantorel-draw-{Environment.ProcessId}");
        var (_, _, o) = Time(ours, ["--bench-draw", folder]);
        var (_, _, b) = Time(bare, ["--draw", folder]);
        if (!o.TryGetValue("draw", out var od) || !b.TryGetValue("draw", out var bd))
        {
            Console.Error.WriteLine("A draw run reported nothing; see its output above.");
            return 1;
        }
        Console.WriteLine("busiest frame of the seeded bot match, 600 frames after 30 warm-up frames");
        Console.WriteLine("| renderer | median frame | mean | p95 | draw calls | texture switches | quads |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        Console.WriteLine($"| Vantorel | {od.Fields["median-ms"]} ms | {od.Fields["mean-ms"]} ms | {od.Fields["p95-ms"]} ms | {od.Fields["draw-calls"]} | {od.Fields["texture-switches"]} | {od.Fields["quads"]} |");
        Console.WriteLine($"| bare SpriteBatch | {bd.Fields["median-ms"]} ms | {bd.Fields["mean-ms"]} ms | {bd.Fields["p95-ms"]} ms | {bd.Fields["draw-calls"]} | {bd.Fields["texture-switches"]} | {bd.Fields["quads"]} |");
        double ratio = double.Parse(od.Fields["median-ms"], CultureInfo.InvariantCulture) / double.Parse(bd.Fields["median-ms"], CultureInfo.InvariantCulture);
        Console.WriteLine(F($"| ratio (median) | {ratio:0.00}× | | | | | |"));
        try { Directory.Delete(folder, true); } catch (IOException) { }
        return 0;
    }

    private sealed record Mark(double Seconds, long PeakKib, Dictionary<string, string> Fields);

    /// <summary>One "bench-span" line of the game: a kind of span of one stage of its start.</summary>
    private sealed record SpanLine(string Stage, double BeginMs, double EndMs, double TotalMs, int Count, string Thread, string Name);

    private static SpanLine? ParseSpan(string line)
    {
        var f = line.Split('\t');
        if (f.Length < 8) return null;
        var inv = CultureInfo.InvariantCulture;
        return new SpanLine(f[1], double.Parse(f[2], inv), double.Parse(f[3], inv), double.Parse(f[4], inv), int.Parse(f[5], inv), f[6], string.Join("\t", f[7..]));
    }

    /// <summary>
    /// The breakdown of one stage over the runs: per kind of span, the medians of its first begin,
    /// its last end and its summed time, and its count; kinds under 5 ms in all are left out.
    /// </summary>
    private static void PrintBreakdown(string title, List<List<SpanLine>> runs, string stage)
    {
        var byName = runs.SelectMany(r => r.Where(x => x.Stage == stage)).GroupBy(x => (x.Name, x.Thread));
        var rows = byName.Select(g => (g.Key.Name, g.Key.Thread, Begin: Median(g.Select(x => x.BeginMs).ToList()),
                End: Median(g.Select(x => x.EndMs).ToList()), Total: Median(g.Select(x => x.TotalMs).ToList()),
                Count: (int)Median(g.Select(x => (double)x.Count).ToList()), Runs: g.Count()))
            .Where(r => r.Total >= 5)
            .OrderBy(r => r.Begin).ToList();
        Console.WriteLine();
        Console.WriteLine(title);
        Console.WriteLine("| from (ms) | to (ms) | time (ms) | count | thread | step |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var r in rows)
            Console.WriteLine(F($"| {r.Begin:0} | {r.End:0} | {r.Total:0} | {r.Count} | {r.Thread} | {r.Name.Replace("|", "/")}{(r.Runs < runs.Count ? $" (in {r.Runs} of {runs.Count} runs)" : "")} |"));
    }

    /// <summary>Runs a program to its exit; returns the wall time, its peak memory, and its "bench" lines stamped as they arrived.</summary>
    private static (double Seconds, long PeakKib, Dictionary<string, Mark> Marks) Time(string exe, string[] args, string? stage = null)
        => Time(exe, args, stage, null);

    private static (double Seconds, long PeakKib, Dictionary<string, Mark> Marks) Time(string exe, string[] args, string? stage, List<SpanLine>? spans)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The game is started as a player starts it, without arguments; the stage to report goes through the environment.
        if (stage != null) psi.Environment["VANTOREL_BENCH_START"] = stage;
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!psi.Environment.ContainsKey("ALSOFT_DRIVERS")) psi.Environment["ALSOFT_DRIVERS"] = "null";
        var marks = new Dictionary<string, Mark>();
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        long peak = 0;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) != null)
        {
            double at = clock.Elapsed.TotalSeconds;
            if (line.StartsWith("bench-span\t", StringComparison.Ordinal))
            {
                if (ParseSpan(line) is { } span) spans?.Add(span);
                continue;
            }
            if (!line.StartsWith("bench ", StringComparison.Ordinal)) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var fields = parts.Skip(2).Select(x => x.Split('=', 2)).Where(x => x.Length == 2).ToDictionary(x => x[0], x => x[1]);
            long kib = fields.TryGetValue("peak-kib", out var k) ? long.Parse(k, CultureInfo.InvariantCulture) : 0;
            peak = Math.Max(peak, kib);
            marks[parts[1]] = new Mark(at, kib, fields);
        }
        p.WaitForExit();
        return (clock.Elapsed.TotalSeconds, peak, marks);
    }

    private static string? Exe(string project)
    {
        // bench/Vantorel.Bench/bin/<Configuration>/net10.0/ → the other project's same folder.
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, config = here.Parent!.Name;
        var repo = here.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        foreach (var dir in new[] { Path.Combine(repo, "bench", project), Path.Combine(repo, "src", project) })
        {
            var exe = Path.Combine(dir, "bin", config, tfm, project);
            if (File.Exists(exe)) return exe;
        }
        return null;
    }

    /// <summary>
    /// Publishes a program as it would ship (ReadyToRun, framework-dependent, linux-x64) into this
    /// build's folder and returns its executable; both programs get the same treatment.
    /// </summary>
    private static string? Publish(string area, string project)
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var repo = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
        var output = Path.Combine(here.FullName, "published", project);
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", Path.Combine(repo, area, project), "-c", "Release", "-r", "linux-x64", "--self-contained", "false",
                     "-p:PublishReadyToRun=true", "-o", output })
            psi.ArgumentList.Add(a);
        Console.Error.WriteLine($"publishing {project} (ReadyToRun) to {output}");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            Console.Error.WriteLine(log + err.Result);
            return null;
        }
        var exe = Path.Combine(output, project);
        return File.Exists(exe) ? exe : null;
    }

    private static double Median(List<double> xs)
    {
        if (xs.Count == 0) return double.NaN;
        var s = xs.OrderBy(x => x).ToArray();
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    private static string Join(List<double> xs, string format = "0.00") => string.Join(" ", xs.Select(x => x.ToString(format, CultureInfo.InvariantCulture)));

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

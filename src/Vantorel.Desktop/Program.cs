using System.Runtime.InteropServices;
using Vantorel.Desktop.Demo;
using Vantorel.Engine.Desktop;

namespace Vantorel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var cl = CommandLine.Parse(args, out var errors);
        if (errors.Count > 0)
        {
            foreach (var e in errors) Console.Error.WriteLine($"vantorel: {e}");
            Console.Error.WriteLine();
            Console.Error.Write(CommandLine.Usage);
            return 2;
        }
        if (cl.Help) { Console.Write(CommandLine.Usage); return 0; }
        try
        {
            if (cl.Recognize) return RunRecognize(cl);
            if (cl.AuthorTrailer is { } trailer)
            {
                TrailerAuthoring.Write(trailer);
                Console.WriteLine($"Trailer written to {trailer} ({TrailerAuthoring.Frames} frames of {TrailerAuthoring.Width}x{TrailerAuthoring.Height} at {TrailerAuthoring.Fps} fps).");
                return 0;
            }
            // A player's start has no options, at most the desktop's link.
            bool playerStart = args.Length == 0 || (args.Length == 1 && cl.DeepLink != null);
            return cl.Headless ? RunHeadless(cl) : RunWindow(cl, playerStart);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            Console.Error.WriteLine($"vantorel: {e.Message}");
            return 1;
        }
    }

    private static BootOptions Boot(CommandLine cl) => new()
    {
        OnlyBoss = cl.Boss == null ? null : ParseBoss(cl.Boss),
        Skill = cl.Skill == null ? null : ParseSkill(cl.Skill),
        HudStill = cl.HudStill switch { "pause" => Vantorel.Skills.HudStill.Pause, "result" => Vantorel.Skills.HudStill.Result, "souls" => Vantorel.Skills.HudStill.Souls, _ => null },
        StartScene = cl.Scene, ToolStroke = cl.ToolStroke, Match = cl.Match, MatchScriptedE3 = cl.MatchE3, Bot = cl.Bot, BotSeed = cl.Seed, HoldSettingsPanelAt = cl.HoldPanel, PanelStill = cl.PanelStill,
        FeatureStill = cl.FeatureStill,
        ShopStill = cl.ShopStill, StoreScript = cl.StoreScript, ShopBuy = cl.ShopBuy,
        QuitBoxLanguage = cl.QuitBox switch { "Khmer" => Vantorel.Foundation.Localization.LanguageSource.Khmer, "English" => Vantorel.Foundation.Localization.LanguageSource.English, _ => null },
        // The player's start is the phone's start on the desktop's own device: the session, the telco, the game information.
        Platform = new MoravexSDK.PlatformOptions { DeviceProfile = cl.Device, StartSession = cl.StartsSession, DeepLink = cl.DeepLink, PushFile = cl.PushFile, PushMessage = cl.PushMessage },
    };

    private static Vantorel.Foundation.Content.GhostType ParseBoss(string name)
    {
        if (Enum.TryParse<Vantorel.Foundation.Content.GhostType>(name, true, out var t) && name.StartsWith("BOSS_", StringComparison.OrdinalIgnoreCase))
            return t;
        throw new ArgumentException($"--boss needs BOSS_GLUTONY, BOSS_WRATH, BOSS_PRIDE or BOSS_ENVY, got '{name}'.");
    }

    // The command line has checked the name against the ten skills.
    private static Vantorel.Contracts.SkillType ParseSkill(string name) => Enum.Parse<Vantorel.Contracts.SkillType>(name, true);

    private static int RunRecognize(CommandLine cl)
    {
        using var host = new GameHost(new HostOptions { EchoLog = true, Headless = true });
        if (cl.HumanFolder != null && cl.DeriveWriters != null)
            return DeriveSamples(cl.HumanFolder, cl.DeriveWriters);
        if (cl.HumanFolder != null)
            return Vantorel.Match.HumanStrokeReport.Run(cl.HumanFolder, Console.Out) ? 0 : 1;
        return Vantorel.Match.Gesture.ConfusionReport.Run(Console.Out) ? 0 : 1;
    }

    private static int DeriveSamples(string folder, string[] writers)
    {
        var errors = new List<string>();
        var strokes = Vantorel.Match.Gesture.HumanStrokeLog.LoadFolder(folder, errors);
        foreach (var error in errors) Console.Error.WriteLine("skipped: " + error);
        if (!strokes.Any(s => writers.Contains(s.Writer)))
        {
            Console.Error.WriteLine($"vantorel: no stroke below \"{folder}\" is by writer {string.Join(", ", writers)}.");
            return 1;
        }
        var chosen = Vantorel.Match.RecordedStrokeSelection.Choose(strokes, writers, Console.Out);
        int written = Vantorel.Match.RecordedStrokeSelection.Write(chosen);
        Console.WriteLine($"{written} recorded strokes written to {Content.Root}/{Vantorel.Match.Gesture.RecordedStrokes.Folder}; samples rewritten.");
        return 0;
    }

    /// <summary>The day a headless run's analytics clock starts at; the run's game time moves it.</summary>
    public static readonly DateTime HeadlessEpoch = new(2026, 12, 1, 9, 0, 0, DateTimeKind.Utc);

    private static int RunHeadless(CommandLine cl)
    {
        // A headless run against a named server plays as a player's start: the data folder is kept between runs.
        var remote = LocalServer.Configured(cl.ServerUrl) is { } url ? LocalServer.Remote(url, cl.ServerKeyFile) : null;
        if (cl.HeadlessData is { } data) Directory.CreateDirectory(data);
        // With its own server a run takes every answer in the frame it asked in, so it repeats frame for frame.
        using var host = new GameHost(new HostOptions
        {
            Seed = cl.Seed, EchoLog = true, Headless = true, LockstepExchanges = cl.HeadlessServer,
            PersistentDataPath = cl.HeadlessData ?? (remote is null ? null : DataFolder()),
        });
        // A headless run is repeatable: its analytics lines carry the game clock, not the wall clock.
        Vantorel.Foundation.Services.PlatformServices.Analytics = Vantorel.Foundation.Services.JsonLinesAnalyticsService.InDataFolder(() => HeadlessEpoch.AddSeconds(host.Time.TimeSinceStartDouble));
        // The server's clock is the run's too (unscaled, as a wall clock goes on through pauses).
        var local = cl.HeadlessServer
            ? LocalServer.StartForRunAsync(Path.Combine(host.PersistentDataPath, "server"), cl.Seed,
                () => new DateTimeOffset(HeadlessEpoch).AddSeconds(host.Time.UnscaledTimeDouble)).GetAwaiter().GetResult()
            : null;
        try
        {
            return RunHeadless(cl, host, remote ?? local);
        }
        finally
        {
            local?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }

    /// <summary>Game time a flow run may take when the command line gives it no length.</summary>
    internal const float FlowSeconds = 3000f;

    private static int RunHeadless(CommandLine cl, GameHost host, LocalServer? server)
    {
        var opts = new HeadlessOptions
        {
            FrameTime = cl.FrameTime,
            Seed = cl.Seed,
            MaxFrames = cl.Frames,
            // A flow ends the run itself: without a length of its own it may take up to FlowSeconds.
            MaxSeconds = cl.Seconds ?? (cl.FlowFile != null && cl.Frames == null ? FlowSeconds : null),
        };
        FlowScript? flow = null;
        if (cl.FlowFile != null)
        {
            string file = FlowScript.Locate(cl.FlowFile, host);
            flow = new FlowScript(host, FlowScript.Parse(ReadScript("Flow", file, MaxFlowBytes), file), cl.Seed);
            opts.Inputs.Add(flow);
        }
        if (cl.InputFile != null)
        {
            if (!File.Exists(cl.InputFile)) throw new FileNotFoundException($"Input file \"{cl.InputFile}\" not found.");
            opts.Inputs.Add(ScriptedInput.Parse(ReadScript("Input", cl.InputFile, MaxInputBytes), cl.InputFile));
        }
        TextWriter? trace = null;
        if (cl.TraceFile == "-") trace = Console.Out;
        else if (cl.TraceFile != null) trace = OpenTrace(cl.TraceFile);
        opts.Trace = trace;
        // The trace is attached before set-up so the first scene's start-up is in it.
        if (trace != null) host.Trace.AttachSink(trace);
        if (cl.Demo) DemoScene.Setup(host);
        else
        {
            var boot = Boot(cl);
            server?.Apply(host, boot);
            GameBoot.Setup(host, boot);
        }
        // Content that leaves the game unplayable ends the run at once, instead of an empty match that looks fine.
        // A flow ends the run with its last step, or with the step that did not come about.
        opts.StopWhen = _ => ContentFailure() != null || flow is { Finished: true } or { Failure: not null };
        int frames = HeadlessRunner.Run(host, opts);
        if (trace != null && trace != Console.Out) trace.Dispose();
        if (ContentFailure() is { } failure)
        {
            Console.Error.WriteLine($"vantorel: the game cannot run: {failure.Message}");
            return 1;
        }
        Console.Error.WriteLine($"headless: {frames} frames, {host.Time.TimeSinceStartDouble:0.00} s game time");
        if (flow is { Finished: false })
        {
            Console.Error.WriteLine("vantorel: " + (flow.Failure ?? $"the run ended after {flow.StepsDone} flow steps, before the last"));
            return 1;
        }
        return 0;
    }

    internal const int MaxFlowBytes = 4 * 1024 * 1024;
    internal const int MaxInputBytes = 64 * 1024 * 1024;

    /// <summary>A script file, read only when it is an ordinary file within its size: a pipe without a writer would hang the run, a device fill memory.</summary>
    private static string ReadScript(string what, string path, int maxBytes)
    {
        try
        {
            return Vantorel.Engine.Core.RegularFile.ReadAllText(path, maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException(what + " file: " + e.Message, e);
        }
    }

    private static Exception? ContentFailure() => Vantorel.Foundation.Content.C_DataManager.Instance?.LoadError;

    private static StreamWriter OpenTrace(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"Trace file \"{path}\" is a folder.");
        try
        {
            return new StreamWriter(path) { NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new IOException($"Trace file \"{path}\" cannot be written: {e.Message}", e);
        }
    }

    private static string DataFolder()
    {
        var configured = Environment.GetEnvironmentVariable("VANTOREL_DATA");
        string folder = !string.IsNullOrEmpty(configured)
            ? configured
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Vantorel");
        // Checked here, so an unusable folder is a plain message rather than a failed window.
        try
        {
            if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
            else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string source = string.IsNullOrEmpty(configured) ? "" : " (from VANTOREL_DATA)";
            throw new IOException($"The data folder \"{folder}\"{source} cannot be used: {e.Message}", e);
        }
        return folder;
    }

    private static int RunWindow(CommandLine cl, bool playerStart)
    {
        // First, so that the rest of the start already finds its code compiled. Only a player's start
        // records and plays the list: development starts and stills run other code, and would put
        // theirs in its place.
        if (playerStart) StartupJitProfile.Start(StartupJitProfile.DefaultFolder());
        var options = new WindowOptions { Demo = cl.Demo, Frames = cl.Frames, ScreenshotPath = cl.ScreenshotFile };
        // The window keeps the player's state between runs; headless runs use a fresh folder.
        options.Host.PersistentDataPath = DataFolder();
        SpriteCache.Shared = new SpriteCache(SpriteCache.DefaultFolder());
        options.Host.EchoLog = true;
        // A player's console shows what went wrong, not the development lines.
        if (playerStart) options.Host.EchoLevel = LogLevel.Warning;
        options.Host.Seed = cl.Seed;
        if (cl.FrameTimeGiven) options.FixedFrameTime = cl.FrameTime;
        // The start benchmark runs the program as a player starts it, without arguments, and asks
        // for its report through the environment; --bench-start does the same from the command line.
        var stage = cl.BenchStart ?? StartBench.FromEnvironment();
        if (stage != null)
        {
            StartTimeline.Start();
            var bench = new StartBench();
            if (stage == "first-frame") options.Frames = 1;
            options.FramePresented = bench.OnPresented;
        }
        if (cl.BenchDraw is { } folder) return DrawBenchRun.Run(cl, options, folder, Boot(cl));
        // The embedded server starts on worker threads the moment the first frame is on screen (its
        // start takes no processor time from that frame, nor from the game's thread) and no frame
        // waits for it; its address is known as soon as its socket is bound. Its data sits beside
        // the game's preferences, not inside them.
        var configured = LocalServer.Configured(cl.ServerUrl);
        var server = cl.Demo ? null
            : configured != null ? LocalServer.Remote(configured, cl.ServerKeyFile)
            : null;
        bool embedded = !cl.Demo && configured == null;
        Task<LocalServer>? serverStarting = null;
        void StartServer()
        {
            if (!embedded || serverStarting != null) return;
            string folder = Path.Combine(DataFolder(), "server");
            serverStarting = Task.Run(() =>
            {
                using var call = StartTimeline.Begin("server socket and key (worker)");
                return LocalServer.StartEmbedded(folder);
            });
        }
        if (embedded)
        {
            var presented = options.FramePresented;
            options.FramePresented = (host, frames) =>
            {
                StartServer();
                presented?.Invoke(host, frames);
            };
        }
        FlowScript? flow = null;
        if (cl.InputFile != null)
        {
            if (!File.Exists(cl.InputFile)) throw new FileNotFoundException($"Input file \"{cl.InputFile}\" not found.");
            options.Inputs.Add(ScriptedInput.Parse(ReadScript("Input", cl.InputFile, MaxInputBytes), cl.InputFile));
        }
        if (cl.FlowFile != null)
        {
            // A flow ends the window with its last step or the step that did not come about; its stills go beside the screenshot.
            options.StopWhen = _ => flow is { Finished: true } or { Failure: not null };
            // A flow waits on what the screens show, not on the display's pace.
            options.VSync = false;
            options.StillRequested = () => flow?.TakeStill();
        }
        // A terminal's Ctrl+C or the system's SIGTERM closes the window as its close button does, so the
        // player's state is saved; the embedded server's host would otherwise take the signal and keep
        // the process alive without it.
        var quitSignals = new List<PosixSignalRegistration>();
        try
        {
            int code = WindowHost.Run(options, host =>
            {
                foreach (var signal in (PosixSignal[])[PosixSignal.SIGTERM, PosixSignal.SIGINT])
                    quitSignals.Add(PosixSignalRegistration.Create(signal, context =>
                    {
                        context.Cancel = true;
                        host.RequestQuit();
                    }));
                if (cl.FlowFile != null)
                {
                    string file = FlowScript.Locate(cl.FlowFile, host);
                    flow = new FlowScript(host, FlowScript.Parse(ReadScript("Flow", file, MaxFlowBytes), file), cl.Seed)
                    {
                        StillFolder = Path.GetDirectoryName(Path.GetFullPath(cl.ScreenshotFile ?? "still.png")),
                    };
                    options.Inputs.Add(flow);
                }
                if (options.Demo) { DemoScene.Setup(host); return; }
                var boot = Boot(cl);
                // No frame waits for the server: the platform layer boots at the first frame boundary
                // at which the server's key is known (at once, unless this is the start that makes
                // the key); its address is known from the start and early requests wait in its backlog.
                boot.PlatformReady = () =>
                {
                    if (server is null && embedded)
                    {
                        StartServer();
                        // Its socket is bound and its key read within a few milliseconds of the start.
                        if (!serverStarting!.IsCompleted) return false;
                        server = serverStarting.GetAwaiter().GetResult();
                        Console.Error.WriteLine($"vantorel: local server at {server.GameApiUrl} (its socket bound in {server.StartTime.TotalMilliseconds:0.0} ms, known at frame {Time.FrameCount})");
                    }
                    if (server is { PublicKeyPem: null, Starting.IsCompleted: false }) return false;
                    server?.Apply(host, boot);
                    return true;
                };
                GameBoot.Setup(host, boot);
            });
            if (code == WindowHost.ExitOk && flow is { Finished: false })
            {
                Console.Error.WriteLine("vantorel: " + (flow.Failure ?? $"the window closed after {flow.StepsDone} flow steps, before the last"));
                return 1;
            }
            return code;
        }
        finally
        {
            foreach (var registration in quitSignals) registration.Dispose();
            // A window closed before the session took the server still stops it.
            if (server is null && serverStarting is { } starting) server = starting.GetAwaiter().GetResult();
            server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}

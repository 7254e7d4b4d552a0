namespace Vantorel.Engine.Desktop;

/// <summary>Runs a game host in a MonoGame window on the calling thread until the window closes.</summary>
public static class WindowHost
{
    public const int ExitOk = 0;
    public const int ExitError = 1;
    public const int ExitNoDisplay = 2;

    private static int s_running;

    /// <summary>
    /// Opens the window, makes the host, calls <paramref name="setup"/> with it (register and load
    /// scenes there), then steps the host once a frame with the real frame time and draws its
    /// draw list. Returns an exit code; a missing display or a failed window is reported on
    /// standard error, not thrown. One window per process: MonoGame allows a single game.
    /// </summary>
    public static int Run(WindowOptions options, Action<GameHost> setup)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(setup);
        if (options.Width < 1 || options.Height < 1)
            throw new ArgumentException($"Window size {options.Width}x{options.Height} must be positive.");
        if (options.ReferenceWidth < 1 || options.ReferenceHeight < 1)
            throw new ArgumentException($"Reference resolution {options.ReferenceWidth}x{options.ReferenceHeight} must be positive.");

        if (DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitNoDisplay;
        }
        if (Interlocked.Exchange(ref s_running, 1) == 1)
            throw new InvalidOperationException("A window is already running in this process; MonoGame allows one game per process.");

        WindowGame? game = null;
        // Art loaded from here on (the preparation starts loading it) is rasterised at the size the window draws it.
        Sprite.ArtResolution = WindowGame.ArtResolution(options.Width, options.Height, options.ReferenceWidth, options.ReferenceHeight);
        var preparation = HostPreparation.Start(options.Host, setup, options.FixedFrameTime ?? 0f);
        try
        {
            try
            {
                game = new WindowGame(options, preparation);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Only MonoGame and SDL run in the constructor: this is the window failing to open.
                Console.Error.WriteLine($"Could not open the window: {e.Message}");
                return ExitNoDisplay;
            }
            if (FallbackProblem(SdlMouse.CurrentVideoDriver()) is { } fallback)
            {
                Console.Error.WriteLine(fallback);
                return ExitNoDisplay;
            }
            try
            {
                game.Run();
            }
            catch (Exception e) when (!game.DeviceReady && e is not OutOfMemoryException)
            {
                Console.Error.WriteLine($"Could not open the window: {e.Message}");
                return ExitNoDisplay;
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"The game stopped with an error: {e}");
                return ExitError;
            }
            return game.ExitCode;
        }
        finally
        {
            try
            {
                game?.Dispose();
                preparation.Dispose();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Console.Error.WriteLine($"Closing the window failed: {e.Message}");
            }
            Volatile.Write(ref s_running, 0);
        }
    }

    /// <summary>Why no window can open here, or null when a display (or SDL video driver) is configured.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        return "No display to open the window on: DISPLAY and WAYLAND_DISPLAY are not set. "
            + "Run in a desktop session, under xvfb-run, with SDL_VIDEODRIVER=offscreen, or use --headless.";
    }

    /// <summary>
    /// SDL quietly falls back to an invisible driver when the display named in the environment
    /// cannot be reached; that is only wanted when the driver was chosen on purpose.
    /// </summary>
    internal static string? FallbackProblem(string? driver)
    {
        if (driver is not ("offscreen" or "dummy")) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
        return $"Could not connect to the display '{display}' (SDL fell back to its {driver} driver, which shows nothing). "
            + "Check DISPLAY, run under xvfb-run, or set SDL_VIDEODRIVER=offscreen on purpose.";
    }
}

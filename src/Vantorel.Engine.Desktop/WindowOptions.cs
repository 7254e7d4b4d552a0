using System.Globalization;

namespace Vantorel.Engine.Desktop;

/// <summary>Settings of the desktop window; <see cref="Parse"/> reads them from the command line.</summary>
public sealed class WindowOptions
{
    public const int DefaultScreenshotFrames = 60;

    /// <summary>Initial window size in pixels (portrait by default).</summary>
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>Options of the game host the window runs; its screen size is the reference resolution.</summary>
    public HostOptions Host { get; set; } = new() { Headless = false };

    /// <summary>The fixed resolution the game draws at (the host's screen); it is scaled to fit the window.</summary>
    public int ReferenceWidth => Host.ScreenWidth;
    public int ReferenceHeight => Host.ScreenHeight;

    public string Title { get; set; } = "Vantorel";
    public bool Resizable { get; set; } = true;
    public bool VSync { get; set; } = true;

    /// <summary>Run the engine's demonstration scene instead of the game.</summary>
    public bool Demo { get; set; }

    /// <summary>Step the game by this many seconds each frame instead of the real frame time.</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>Close after this many frames; null runs until the window is closed.</summary>
    public int? Frames { get; set; }

    /// <summary>Write the window's image as PNG here after the last frame.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Frames to run: <see cref="Frames"/>, or 60 when only a screenshot was asked for.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath is null ? null : DefaultScreenshotFrames);

    /// <summary>
    /// Reads <c>--demo</c>, <c>--frames N</c> and <c>--screenshot FILE</c>. Other arguments go to
    /// <paramref name="rest"/> in order; without it they are an error.
    /// </summary>
    /// <exception cref="ArgumentException">An option lacks its value, the value is invalid, or an argument is unknown.</exception>
    public static WindowOptions Parse(IReadOnlyList<string> args, ICollection<string>? rest = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new WindowOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--demo":
                    options.Demo = true;
                    break;
                case "--frames":
                    string frames = ValueOf(args, ref i, arg, "a frame count");
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
                        throw new ArgumentException($"--frames needs a whole number of at least 1, got '{frames}'.");
                    options.Frames = n;
                    break;
                case "--screenshot":
                    string path = ValueOf(args, ref i, arg, "a PNG file path");
                    options.ScreenshotPath = path;
                    break;
                default:
                    if (rest is null)
                        throw new ArgumentException($"Unknown argument '{arg}'. Window options: --demo, --frames N, --screenshot FILE.");
                    rest.Add(arg);
                    break;
            }
        }
        return options;
    }

    private static string ValueOf(IReadOnlyList<string> args, ref int i, string option, string what)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new ArgumentException($"{option} needs {what}.");
        return args[++i];
    }
}

namespace Vantorel.Engine.Desktop;

/// <summary>Settings of the desktop window; the program fills them from its command line.</summary>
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

    /// <summary>Called after each frame has been presented, with the host and the count of frames presented.</summary>
    public Action<GameHost, int>? FramePresented { get; set; }

    /// <summary>Draw benchmark: once the host has run this many frames it is no longer stepped and its last frame is drawn again and again.</summary>
    public int? FreezeAtFrame { get; set; }

    /// <summary>Draw benchmark: frames drawn and timed after the freeze; their figures are printed, then the window closes.</summary>
    public int DrawBenchFrames { get; set; } = 600;

    /// <summary>Draw benchmark: the frozen frame's quads, textures and blend states are written here.</summary>
    public string? RecordFramePath { get; set; }

    /// <summary>Scripts that add input events before each frame (a flow, a recorded stroke), after the window's own input.</summary>
    public List<IInputScript> Inputs { get; } = new();

    /// <summary>Close (and write the screenshot) after the first frame for which this is true.</summary>
    public Func<GameHost, bool>? StopWhen { get; set; }

    /// <summary>Asked after each frame is drawn: a path to write that frame to as PNG, or null.</summary>
    public Func<string?>? StillRequested { get; set; }

    /// <summary>Frames to run: <see cref="Frames"/>, or 60 when only a screenshot was asked for and nothing else ends the run.</summary>
    public int? FrameLimit => Frames ?? (ScreenshotPath is null || StopWhen is not null ? null : DefaultScreenshotFrames);
}

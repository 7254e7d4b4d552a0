namespace Vantorel.Engine.Core;

public sealed class HostOptions
{
    /// <summary>Reference resolution the game draws at (screen pixels).</summary>
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;
    public int Seed { get; set; } = 12345;
    /// <summary>Folder for saved state; a fresh temporary folder when null.</summary>
    public string? PersistentDataPath { get; set; }
    /// <summary>Content folder; found beside the program or above the working folder when null.</summary>
    public string? ContentRoot { get; set; }
    public bool EchoLog { get; set; }

    /// <summary>The least level the echo shows: a player's start shows warnings and errors only.</summary>
    public LogLevel EchoLevel { get; set; } = LogLevel.Info;
    public bool Headless { get; set; } = true;
    /// <summary>A development build: debug lines on, release-only work (such as some analytics) off.</summary>
    public bool DebugBuild { get; set; }
    /// <summary>Exchanges with the outside are answered in the frame they were sent in and taken in the next (see <see cref="Exchanges"/>): repeatable runs against a server.</summary>
    public bool LockstepExchanges { get; set; }
}

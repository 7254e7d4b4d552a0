namespace MoravexSDK;

/// <summary>Where the platform layer's services are and whether the session starts with the game.</summary>
public sealed class PlatformOptions
{
    /// <summary>Start the session object with the first scene (key copy, services, gateway fetch).</summary>
    public bool StartSession { get; set; }

    /// <summary>The gateway's address instead of the settings' one (an embedded server's port).</summary>
    public string? GatewayUrl { get; set; }

    /// <summary>The game server's address instead of the settings' one.</summary>
    public string? GameApiUrl { get; set; }

    /// <summary>The header-enrichment service's host instead of the settings' one.</summary>
    public string? HeaderEnrichmentHost { get; set; }

    /// <summary>
    /// The device profile to answer SIM and network questions with: a file, or the name of one in
    /// content/devices/ ("celcom-mobile"). None: the user's device.json in the data folder when present,
    /// else the default desktop (no SIM, Wi-Fi).
    /// </summary>
    public string? DeviceProfile { get; set; }

    /// <summary>A deep link the program was started with, handed to the receiver at boot.</summary>
    public string? DeepLink { get; set; }

    /// <summary>A file of push messages (JSON lines) the desktop push service delivers while the game runs.</summary>
    public string? PushFile { get; set; }

    /// <summary>One push message (a JSON object) the desktop push service delivers once it is ready.</summary>
    public string? PushMessage { get; set; }
}

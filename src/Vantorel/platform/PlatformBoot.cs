using Vantorel.Engine;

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
}

/// <summary>Makes the platform layer's long-lived objects of a fresh host, before its first scene.</summary>
public static class PlatformBoot
{
    public static void Setup(PlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        TextShaping.Register();
        if (options.GatewayUrl is { } gateway) MoravexSettings.GatewayUrl = gateway;
        if (options.GameApiUrl is { } api) MoravexSettings.GameApiUrl = api;
        if (Messager.Instance is null) MessagerTemplate.Build();
        if (LoadingPanel.Instance is null) LoadingPanelTemplate.Build();
        if (options.StartSession && MoravexSdk.Existing is null) new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
    }
}

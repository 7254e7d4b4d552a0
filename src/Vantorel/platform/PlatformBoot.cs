using Vantorel.Engine;

namespace MoravexSDK;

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

using Vantorel.Engine;

namespace MoravexSDK;

/// <summary>Makes the platform layer's long-lived objects of a fresh host, before its first scene.</summary>
public static class PlatformBoot
{
    public static void Setup(PlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        TextShaping.Register();
        // The session's device is the desktop's own when none is chosen: the user's, else the shipped one without a SIM.
        UseDeviceProfile(options.DeviceProfile, options.StartSession ? DesktopDeviceProfile : null);
        if (options.GatewayUrl is { } gateway) MoravexSettings.GatewayUrl = gateway;
        if (options.GameApiUrl is { } api) MoravexSettings.GameApiUrl = api;
        if (options.HeaderEnrichmentHost is { } he) MoravexSettings.HeaderEnrichmentHost = he;
        if (Messager.Instance is null) MessagerTemplate.Build();
        if (LoadingPanel.Instance is null) LoadingPanelTemplate.Build();
        if (options.StartSession && MoravexSdk.Existing is null)
        {
            // A desktop player without a SIM often plays on a temporary account: it gets a name too, so the
            // menu and the ranks show who plays and the next start goes straight to the menu.
            new GameObject("MoravexSdk").AddComponent<MoravexSdk>().nonContestUpdateName = true;
        }
        // The server client only where a server is: runs without one (headless, tests) stay off the network.
        if ((options.StartSession || options.GameApiUrl is not null) && MoravexAPI.instance is null)
        {
            var client = new GameObject("MoravexAPI");
            EngineObject.DontDestroyOnLoad(client);
            client.AddComponent<MoravexAPI>();
        }
        var links = Deeplinks.Instance;
        if (options.DeepLink is { } link) links?.onDeeplink(link);
        if (PlatformServices.Push is DesktopPushService push)
        {
            if (options.PushFile is { } file) push.WatchFile(file);
            if (options.PushMessage is { } message) push.Deliver(message);
        }
    }

    public const string UserDeviceFile = "device.json";

    /// <summary>The shipped profile of the desktop's own device (content/devices/): no SIM, on Wi-Fi.</summary>
    public const string DesktopDeviceProfile = "no-sim";

    /// <summary>
    /// Installs the host's desktop device from the named profile (see <see cref="PlatformOptions.DeviceProfile"/>);
    /// without a name the user's device.json when present, else <paramref name="fallback"/> (none keeps the default).
    /// </summary>
    public static void UseDeviceProfile(string? name, string? fallback = null)
    {
        if (name is null)
        {
            string user = Path.Combine(Application.PersistentDataPath, UserDeviceFile);
            if (File.Exists(user))
            {
                DeviceServices.Use(Vantorel.Engine.Device.DeviceProfile.Load(user));
                return;
            }
            if (fallback is null) return;
            name = fallback;
        }
        string content = "devices/" + name + (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? "" : ".json");
        string file = !File.Exists(name) && !name.Contains('/') && !name.Contains('\\') && Content.Exists(content) ? Content.Path(content) : name;
        var profile = Vantorel.Engine.Device.DeviceProfile.Load(file);
        Log.Info("Device profile: " + profile.Name);
        DeviceServices.Use(profile);
    }
}

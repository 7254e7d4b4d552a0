using Vantorel.Engine;

namespace Vantorel.Foundation.Services;

/// <summary>
/// The services the session starts, per host: the desktop stand-ins until the program or a test
/// installs others.
/// </summary>
public static class PlatformServices
{
    private sealed class Set
    {
        public ISocialService Social = new DesktopSocialService();
        public IPushService Push = new DesktopPushService();
        public IPluginBridge Plugin = new DesktopPluginBridge();
        public IAnalyticsService Analytics = JsonLinesAnalyticsService.InDataFolder();
    }

    private static Set Current => GameHost.Current.GetService(static _ => new Set());

    public static ISocialService Social { get => Current.Social; set => Current.Social = value ?? throw new ArgumentNullException(nameof(value)); }
    public static IPushService Push { get => Current.Push; set => Current.Push = value ?? throw new ArgumentNullException(nameof(value)); }
    public static IPluginBridge Plugin { get => Current.Plugin; set => Current.Plugin = value ?? throw new ArgumentNullException(nameof(value)); }
    public static IAnalyticsService Analytics { get => Current.Analytics; set => Current.Analytics = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>
    /// The connection from the plug-in, afresh on every call: mobile data only is DATA, Wi-Fi only
    /// is WIFI; both at once, neither, or a failing plug-in is NO_CONNECTION.
    /// </summary>
    public static CONNECTION_TYPE GetConnectionType()
    {
        if (GameHost.CurrentOrNull is null) return CONNECTION_TYPE.NO_CONNECTION;
        try
        {
            var plugin = PlatformServices.Plugin;
            bool mobile = plugin.IsConnectedMobile();
            bool wifi = plugin.IsConnectedWifi();
            if (mobile && !wifi) return CONNECTION_TYPE.DATA;
            if (wifi && !mobile) return CONNECTION_TYPE.WIFI;
#if DEBUG
            Log.Info("%%%% is No Connection");
#endif
            return CONNECTION_TYPE.NO_CONNECTION;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
#if DEBUG
            Log.Info("%%%%" + e.Message);
#endif
            return CONNECTION_TYPE.NO_CONNECTION;
        }
    }
}

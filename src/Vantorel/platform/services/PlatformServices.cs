/*
 * Keeps the social, push, plug-in and analytics services in one Set per game host. The properties
 * read and write through the current host's Set, whose four defaults are built together, so a
 * replacement applies to that host only. Assigning null throws and leaves the earlier service in
 * place.
 */
using Vantorel.Engine;

namespace MoravexSDK;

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

    /// <summary>
    /// Looked up again on every access, so a reference a caller keeps does not follow a later
    /// replacement.
    /// </summary>
    private static Set Current => GameHost.Current.GetService(static _ => new Set());

    public static ISocialService Social { get => Current.Social; set => Current.Social = value ?? throw new ArgumentNullException(nameof(value)); }
    public static IPushService Push { get => Current.Push; set => Current.Push = value ?? throw new ArgumentNullException(nameof(value)); }
    public static IPluginBridge Plugin { get => Current.Plugin; set => Current.Plugin = value ?? throw new ArgumentNullException(nameof(value)); }
    public static IAnalyticsService Analytics { get => Current.Analytics; set => Current.Analytics = value ?? throw new ArgumentNullException(nameof(value)); }
}

/*
 * Static front for the running host: apart from the version and device strings, the properties go
 * to GameHost.Current on each access, so nothing is cached here and the answers change when
 * another host becomes current.
 */
namespace Vantorel.Engine.Core;

/// <summary>Application services of the current host.</summary>
public static class Application
{
    public static string PersistentDataPath => GameHost.Current.PersistentDataPath;
    public static bool IsQuitting => GameHost.Current.IsQuitting;
    public static void Quit() => GameHost.Current.RequestQuit();
    /// <summary>
    /// Handlers attach to the host that is current at that moment, so remove them while the same
    /// host is current.
    /// </summary>
    public static event Action? Quitting { add => GameHost.Current.Quitting += value; remove => GameHost.Current.Quitting -= value; }
    public static string Version => typeof(Application).Assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    public static string DeviceModel => Environment.OSVersion.VersionString;
    public static bool IsHeadless => GameHost.Current.Options.Headless;
    public static bool IsDebugBuild => GameHost.Current.Options.DebugBuild;
    public static int TargetFrameRate { get => GameHost.Current.TargetFrameRate; set => GameHost.Current.TargetFrameRate = value; }

    /// <summary>Opens an address in the system browser (logged only in headless runs).</summary>
    public static void OpenURL(string url)
    {
        // Other schemes, such as file:, and relative addresses stop here, before anything reaches
        // the desktop's opener.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Not opening \"{url}\": only http and https addresses are opened.");
            return;
        }
        Log.Info($"Open URL {uri}");
        if (IsHeadless) return;
        try
        {
            // The address is passed as one argument without a shell, so characters such as & or
            // spaces are not interpreted.
            System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo { FileName = "xdg-open", ArgumentList = { uri.ToString() }, UseShellExecute = false });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open a browser: {e.Message}");
        }
    }
}

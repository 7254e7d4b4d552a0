namespace MoravexSDK;

/// <summary>
/// Desktop stand-in for the phone plug-in: a machine on a network counts as on Wi-Fi without
/// mobile data; tests set the two flags to other answers.
/// </summary>
public sealed class DesktopPluginBridge : IPluginBridge
{
    public bool Bound { get; private set; }
    public bool MobileUp { get; set; }
    public bool WifiUp { get; set; } = true;
    public bool DebugOutput { get; private set; } = true;

    public void InitUtils() => Bound = true;

    public bool IsConnectedMobile() => MobileUp;

    public bool IsConnectedWifi() => WifiUp;

    public string InstallerName => "desktop";

    public string InstallMode => "local";

    public void SetDebug(bool on) => DebugOutput = on;
}

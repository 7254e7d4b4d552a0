namespace MoravexSDK;

/// <summary>What the session asks of the device plug-in: its binding, the network state and the install facts.</summary>
public interface IPluginBridge
{
    void InitUtils();

    bool IsConnectedMobile();

    bool IsConnectedWifi();

    string InstallerName { get; }

    string InstallMode { get; }

    /// <summary>Turns the bridge's own debug output on or off.</summary>
    void SetDebug(bool on);
}

namespace Vantorel.Foundation.Services;

/// <summary>
/// What the game calls on the device plug-in, with the plug-in's arguments and answers (slot: the SIM
/// slot, 0 or 1). The defaults are the answers of a plug-in that is not there: "", 0, false.
/// </summary>
public interface IPluginBridge
{
    /// <summary>Binds the plug-in ("instance", then "setContext" and "setActivity").</summary>
    void InitUtils();

    /// <summary>True once the plug-in instance and the activity are both held.</summary>
    bool Bound => true;

    bool IsConnectedMobile();

    bool IsConnectedWifi();

    string InstallerName { get; }

    string InstallMode { get; }

    /// <summary>Turns the bridge's own debug output on or off.</summary>
    void SetDebug(bool on);

    string AccessCarrierName() => "";

    int GetDeviceAndroidVersion() => 0;

    int GetSimCount() => 0;

    bool GetIfSimIsReady(int slot) => false;

    int GetMCC(int slot) => 0;

    int GetMNC(int slot) => 0;

    string GetICCID(int slot) => "";

    string GetMSISDN(int slot) => "";

    string GetIMEI(int slot) => "";

    bool IsRoaming(int slot) => false;

    string AccessCarrierNameNew(int slot) => "";

    string AccessSimName() => "";

    string GetPackageInstaller() => "";

    bool HasReadPhonePermission() => false;

    void RequestReadPhonePermission()
    {
    }

    void ForceGoToPermissionSetting(string packageId)
    {
    }

    string SetUpSmsToken() => "";

    void SetUpGMSPhonePicker()
    {
    }

    /// <summary>The ICCID the carrier network vouches for on each request (mobile data only), or none.</summary>
    string? DataSimIccid => null;
}

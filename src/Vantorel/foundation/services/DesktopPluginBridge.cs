namespace Vantorel.Foundation.Services;

/// <summary>
/// Desktop stand-in for the phone plug-in: every answer comes from the host's device
/// (<see cref="DeviceServices.Device"/>, a device profile). Tests may pin the two connection flags.
/// </summary>
public sealed class DesktopPluginBridge : IPluginBridge
{
    private bool? _mobile;
    private bool? _wifi;

    public bool Bound { get; private set; }

    /// <summary>Mobile data up; set to pin it, otherwise the device profile answers.</summary>
    public bool MobileUp { get => _mobile ?? Device.IsConnectedMobile(); set => _mobile = value; }

    /// <summary>Wi-Fi up; set to pin it, otherwise the device profile answers.</summary>
    public bool WifiUp { get => _wifi ?? Device.IsConnectedWifi(); set => _wifi = value; }

    public bool DebugOutput { get; private set; } = true;

    private static IDevice Device => DeviceServices.Device;

    public void InitUtils() => Bound = true;

    public bool IsConnectedMobile() => MobileUp;

    public bool IsConnectedWifi() => WifiUp;

    public string InstallerName => Device.PackageInstaller;

    public string InstallMode => "local";

    public void SetDebug(bool on) => DebugOutput = on;

    public string AccessCarrierName() => Device.CarrierName;

    public int GetDeviceAndroidVersion() => Device.AndroidApiLevel;

    public int GetSimCount() => Device.SimCount;

    public bool GetIfSimIsReady(int slot) => Device.IsSimReady(slot);

    public int GetMCC(int slot) => Device.GetMcc(slot);

    public int GetMNC(int slot) => Device.GetMnc(slot);

    public string GetICCID(int slot) => Device.GetIccid(slot);

    public string GetMSISDN(int slot) => Device.GetMsisdn(slot);

    public string GetIMEI(int slot) => Device.GetImei(slot);

    public bool IsRoaming(int slot) => Device.IsRoaming(slot);

    public string AccessCarrierNameNew(int slot) => Device.GetSlotCarrierName(slot);

    public string AccessSimName() => Device.SimName;

    public string GetPackageInstaller() => Device.PackageInstaller;

    public bool HasReadPhonePermission() => Device.HasReadPhonePermission();

    public void RequestReadPhonePermission() => Device.RequestReadPhonePermission();

    // A desktop has no per-app permission page.
    public void ForceGoToPermissionSetting(string packageId) => Log.Info("No permission settings page on this device.");

    public string SetUpSmsToken() => Device.SmsToken;

    public void SetUpGMSPhonePicker() => Log.Info("No phone-number picker on this device.");

    public string? DataSimIccid => MobileUp && !WifiUp ? Device.DataSimIccid : null;
}

namespace Vantorel.Engine.Device;

/// <summary>
/// The phone's SIM, network and permission facts as the game asks for them. On a phone these come from
/// the native plug-in; the desktop answers from a device profile (<see cref="DesktopDevice"/>).
/// Slots are 0 and 1; a slot without a SIM answers 0 and "".
/// </summary>
public interface IDevice
{
    int AndroidApiLevel { get; }

    bool IsConnectedMobile();

    bool IsConnectedWifi();

    /// <summary>The network operator's display name; "" when unknown.</summary>
    string CarrierName { get; }

    string SimName { get; }

    string PackageInstaller { get; }

    int SimCount { get; }

    bool IsSimReady(int slot);

    int GetMcc(int slot);

    int GetMnc(int slot);

    string GetIccid(int slot);

    string GetMsisdn(int slot);

    string GetImei(int slot);

    bool IsRoaming(int slot);

    string GetSlotCarrierName(int slot);

    bool HasReadPhonePermission();

    /// <summary>Asks the operating system for the phone-state permission; the answer arrives later through <see cref="HasReadPhonePermission"/>.</summary>
    void RequestReadPhonePermission();

    /// <summary>An SMS token, "" when none.</summary>
    string SmsToken { get; }

    /// <summary>
    /// The ICCID of the SIM carrying the mobile-data connection, or none on Wi-Fi or without a SIM: what a
    /// carrier network vouches for on each request.
    /// </summary>
    string? DataSimIccid { get; }
}

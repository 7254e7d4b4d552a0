/*
 * Answers phone queries from a profile, keeping only the permission, the connection and a pending
 * grant time as its own state. SIM queries go through Slot, which hides slots that are out of
 * range or not ready. A permission request either refuses at once or sets a grant time, and no
 * timer runs: the grant takes effect when HasReadPhonePermission is next polled after that time.
 */
namespace Vantorel.Engine.Device;

/// <summary>
/// The desktop's device: answers from a <see cref="DeviceProfile"/>. The permission prompt grants or
/// refuses as the profile says, after its delay of real time.
/// </summary>
public sealed class DesktopDevice : IDevice
{
    private readonly Func<double> _clock;
    /// <summary>
    /// NaN means no grant is pending.
    /// </summary>
    private double _grantAt = double.NaN;

    public DesktopDevice(DeviceProfile profile, Func<double>? realClock = null)
    {
        Profile = profile ?? throw new ArgumentNullException(nameof(profile));
        _clock = realClock ?? (static () => Time.RealtimeSinceStartup);
        // Permission and connection are copied here, so later edits to those two profile fields
        // have no effect on this device; the other answers read the profile on each call.
        Permission = profile.PhonePermission;
        Connection = profile.Connection;
    }

    public DeviceProfile Profile { get; }

    /// <summary>The permission state now: "granted", "denied" or "ask".</summary>
    public string Permission { get; private set; }

    /// <summary>The connection now: "wifi", "mobile" or "none" (tests and the pause of a network change it).</summary>
    public string Connection { get; set; }

    /// <summary>How many times the operating system was asked for the permission.</summary>
    public int PermissionRequests { get; private set; }

    public int AndroidApiLevel => Profile.AndroidApi;

    public bool IsConnectedMobile() => Connection == DeviceProfile.ConnectionMobile;

    public bool IsConnectedWifi() => Connection == DeviceProfile.ConnectionWifi;

    public string CarrierName
    {
        get
        {
            // The first ready slot wins, even if mobile data runs on the other one.
            for (int i = 0; i < Profile.Sims.Count; i++)
            {
                if (Profile.Sims[i].Ready) return Profile.Sims[i].Carrier;
            }
            return "";
        }
    }

    public string SimName => CarrierName;

    public string PackageInstaller => Profile.Installer;

    public int SimCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Profile.Sims.Count; i++)
            {
                if (Profile.Sims[i].Ready) n++;
            }
            return n;
        }
    }

    private SimSlotProfile? Slot(int slot) =>
        slot >= 0 && slot < Profile.Sims.Count && Profile.Sims[slot].Ready ? Profile.Sims[slot] : null;

    public bool IsSimReady(int slot) => Slot(slot) is not null;

    public int GetMcc(int slot) => Slot(slot)?.Mcc ?? 0;

    public int GetMnc(int slot) => Slot(slot)?.Mnc ?? 0;

    public string GetIccid(int slot) => Slot(slot)?.Iccid ?? "";

    public string GetMsisdn(int slot) => Slot(slot)?.Msisdn ?? "";

    /// <summary>
    /// The IMEI belongs to the whole profile, not to a slot, yet is given only for a ready slot.
    /// </summary>
    public string GetImei(int slot) => Slot(slot) is null ? "" : Profile.Imei;

    public bool IsRoaming(int slot) => Slot(slot)?.Roaming ?? false;

    public string GetSlotCarrierName(int slot) => Slot(slot)?.Carrier ?? "";

    public bool HasReadPhonePermission()
    {
        // With a request at 10.0 s and a delay of 0.5 s, a poll at 10.3 still answers false and
        // one at 10.5 grants.
        if (Permission == DeviceProfile.PermissionAsk && !double.IsNaN(_grantAt) && _clock() >= _grantAt)
        {
            Permission = DeviceProfile.PermissionGranted;
        }
        return Permission == DeviceProfile.PermissionGranted;
    }

    public void RequestReadPhonePermission()
    {
        // Counted before the checks, so requests made after a decision are included.
        PermissionRequests++;
        if (Permission != DeviceProfile.PermissionAsk) return;
        if (Profile.PermissionAnswer == DeviceProfile.AnswerDeny)
        {
            Permission = DeviceProfile.PermissionDenied;
            return;
        }
        // Repeated requests keep the first deadline; otherwise frequent asking would keep
        // postponing the grant.
        if (double.IsNaN(_grantAt)) _grantAt = _clock() + Profile.GrantDelaySeconds;
    }

    public string SmsToken => Profile.SmsToken;

    public string? DataSimIccid
    {
        get
        {
            if (!IsConnectedMobile()) return null;
            var sim = Slot(Profile.DataSlot);
            // An empty ICCID becomes null, so callers see one form of "no data SIM".
            return sim is null || sim.Iccid.Length == 0 ? null : sim.Iccid;
        }
    }
}

/*
 * Wraps the device plug-in for the rest of the game and reports safe-to-read defaults while it is
 * unbound. InitUtils binds the plug-in and records it in a state object held by the current
 * GameHost; the carrier, connection and one-time-code methods need that binding first. The
 * permission methods go to PlatformServices.Plugin directly and do not check for it. The
 * permission request passes from Messager's buttons to a coroutine that polls for the grant and
 * then calls the caller's answer.
 */
using System.Collections;
using System.Globalization;
using Vantorel.Foundation;

namespace MoravexSDK;

/// <summary>
/// The game's side of the device plug-in (<see cref="PlatformServices.Plugin"/>): binding, the carrier
/// name, the connection, and the phone-state permission prompt, asked at most once per installation.
/// </summary>
public sealed class MoravexAndroidUtils : Singleton<MoravexAndroidUtils>
{
    public const string ReadPhoneState = "android.permission.READ_PHONE_STATE";
    public const string PermissionTitle = "Phone State Permission";
    public const string PermissionText = "We would like to ask for your permission for the game to read your phone's state so that we can determine your telco network provider.";
    public const float PermissionWaitSeconds = 3f;
    public const float PermissionCheckSeconds = 0.2f;

    /// <summary>
    /// Plugin is set before Initialized, so Initialized being true means Plugin is not null; the
    /// null-forgiving uses of Bound.Plugin depend on that.
    /// </summary>
    private sealed class BoundState { public bool Initialized; public IPluginBridge? Plugin; }

    private static BoundState Bound => GameHost.Current.GetService(static _ => new BoundState());

    /// <summary>The plug-in has been bound.</summary>
    public static bool Initialized => Bound.Initialized;

    /// <summary>The plug-in's instance, once bound.</summary>
    public static IPluginBridge? moravexUtils => Bound.Plugin;

    /// <summary>
    /// Stays 0 until the plug-in is bound and ReadAndroidVersion has run.
    /// </summary>
    public int currentDeviceAndroidVersion;
    public bool otpSetup;
    public string otpString = "";

    protected override void Start() => StartCoroutine(ReadAndroidVersion());

    /// <summary>
    /// Checks once a frame until InitUtils has succeeded, so Start may run before the binding.
    /// </summary>
    private IEnumerator ReadAndroidVersion()
    {
        while (!Initialized) yield return null;
        currentDeviceAndroidVersion = Bound.Plugin!.GetDeviceAndroidVersion();
        Log.Info("##Device Android Version: " + currentDeviceAndroidVersion.ToString(CultureInfo.InvariantCulture));
    }

    public void InitUtils()
    {
        // Once bound, further calls do nothing. A failed attempt leaves the state untouched, so a
        // later call tries again.
        var state = Bound;
        if (state.Initialized)
        {
            MoravexSdk.DebugLog("MoravexUtils already set up");
            return;
        }
        var plugin = PlatformServices.Plugin;
        plugin.InitUtils();
        if (plugin.Bound)
        {
            state.Plugin = plugin;
            state.Initialized = true;
            MoravexSdk.DebugLog("MoravexUtils set up");
        }
        else
        {
            Log.Error("MoravexAndroidUtils: the plug-in could not be bound when the object was created.");
        }
    }

    public int GetAndroidOSVersion() => currentDeviceAndroidVersion;

    /// <summary>
    /// An empty string means either that the plug-in is unbound, which is also logged, or that it
    /// gave no name.
    /// </summary>
    public string AcquireCarrierName()
    {
        if (!Initialized)
        {
            MoravexLogManager.Instance?.PrintError("AcquireCarrierName - MoravexUtils has not been initialized!", false);
            return "";
        }
        return Bound.Plugin!.AccessCarrierName() ?? "";
    }

    /// <summary>
    /// Before binding this logs an error and returns NO_CONNECTION, which is then not a reading of
    /// the device.
    /// </summary>
    public CONNECTION_TYPE GetConnectionType()
    {
        if (!Initialized)
        {
            MoravexLogManager.Instance?.PrintError("GetConnectionType - MoravexUtils has not been initialized!", false);
            return CONNECTION_TYPE.NO_CONNECTION;
        }
        var plugin = Bound.Plugin!;
        bool mobile = plugin.IsConnectedMobile();
        bool wifi = plugin.IsConnectedWifi();
        Log.Info("isConnectedMobile: " + mobile + ", isConnectedWifi: " + wifi);
        if (mobile && !wifi) return CONNECTION_TYPE.DATA;
        if (wifi && !mobile) return CONNECTION_TYPE.WIFI;
        return CONNECTION_TYPE.NO_CONNECTION;
    }

    public bool CheckReadPhonePermission() => PlatformServices.Plugin.HasReadPhonePermission();

    /// <summary>
    /// Explains the permission once per installation, then asks the operating system; answers once. Later
    /// calls answer at once with the grant state, without a box.
    /// </summary>
    public void RequestReadPhonePermissionWithMessager(Action<bool> answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        // The flag is written by the button actions, not when the box opens, so a box that goes
        // away without a press is shown again on the next request.
        if (EncryptedPrefs.GetBool(PrefKey.Pref_ShownPermissionDialog, false))
        {
            MoravexSdk.DebugLog("** Had permission dialog shown before");
            answer(CheckReadPhonePermission());
            return;
        }
        Log.Info("** Does not have permission dialog shown before");
        Messager.ShowMessage(PermissionTitle, PermissionText,
            () =>
            {
                Log.Info("** Selected ok");
                EncryptedPrefs.SetBool(PrefKey.Pref_ShownPermissionDialog, true);
                PlatformServices.Plugin.RequestReadPhonePermission();
                // Messager closes the box before running this action, and closing clears the
                // loading overlay. The coroutine can therefore turn the overlay on without the box
                // turning it off again.
                StartCoroutine(WaitForGrant(answer));
            },
            () =>
            {
                Log.Info("** Selected nvm");
                EncryptedPrefs.SetBool(PrefKey.Pref_ShownPermissionDialog, true);
                // Declining answers at once, without asking the operating system.
                answer(false);
            });
    }

    /// <summary>
    /// Polls for the grant until it comes or the 3 seconds run out. Both exits clear the overlay
    /// before answering and then end the coroutine, so the answer is given once.
    /// </summary>
    private IEnumerator WaitForGrant(Action<bool> answer)
    {
        LoadingPanel.Loading = true;
        float budget = PermissionWaitSeconds;
        float counter = 0f;
        while (true)
        {
            yield return null;
            // Unscaled time keeps the wait running even when the game's time scale is zero.
            budget -= Time.UnscaledDeltaTime;
            counter += Time.UnscaledDeltaTime;
            // Limits how often the plug-in is asked: with frames of 0.15 s the counter reaches
            // 0.30 on every second frame, and only then is the grant checked.
            if (counter > PermissionCheckSeconds)
            {
                counter = 0f;
                if (CheckReadPhonePermission())
                {
                    LoadingPanel.Loading = false;
                    answer(true);
                    yield break;
                }
            }
            if (budget <= 0f)
            {
                // A last check catches a grant given since the previous poll.
                bool granted = CheckReadPhonePermission();
                MoravexSdk.DebugLog(granted ? "** permission granted outside loop" : "** permission denied outside loop");
                LoadingPanel.Loading = false;
                answer(granted);
                yield break;
            }
        }
    }

    public void GoToPermissionSettings() => PlatformServices.Plugin.ForceGoToPermissionSetting("com.moravex.vantorel");

    public void SetUpOtp()
    {
        if (!Initialized)
        {
            Log.Error("MoravexUtils not set up");
            return;
        }
        if (otpSetup) return;
        // Asks the plug-in rather than reading currentDeviceAndroidVersion, which may still be 0
        // at this point. Android 8.0 is API level 26.
        if (Bound.Plugin!.GetDeviceAndroidVersion() < 26)
        {
            Log.Info("Version below Oreo (8.0) is not supported!");
            return;
        }
        // A missing token becomes an empty string and leaves otpSetup false, so the next call
        // tries again; after a success the token is kept and later calls return early.
        otpString = Bound.Plugin.SetUpSmsToken() ?? "";
        if (otpString.Length == 0) Log.Info("Token is null!");
        else otpSetup = true;
    }

    public void GMSPhoneAuthCommence()
    {
        Log.Info("Commencing GMS Phone Auth");
        PlatformServices.Plugin.SetUpGMSPhonePicker();
    }

    public void UtilsErrorResponse(string message) => Log.Error(message);

    public void UtilsLogResponse(string message) => Log.Info(message);
}

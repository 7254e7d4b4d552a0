/*
 * Passes sign-in, app activation and event logging on to PlatformServices.Social and turns each
 * login result into one of two callbacks. A login runs from LoginFacebook through Login to the
 * service, which answers PostLoginResultCheck; that reads successfulAction and failedAction, so
 * the actions must be stored before the request goes out. Login does nothing until the service is
 * initialised, which Init or a return from the background starts. The event methods are static and
 * share Event, so they need no live manager.
 */
using Vantorel.Foundation;

namespace MoravexSDK;

/// <summary>
/// The game's side of the social network: starts it and reports an app activation at start and on
/// each return from the background, logs in with read permissions and out, and logs named app
/// events. The access token is never written to a log. The first live manager is
/// <see cref="Instance"/>; a later one destroys its own object.
/// </summary>
public sealed class FacebookManager : GameBehaviour
{
    private static readonly HostStatic<FacebookManager> s_instance = new();

    public static readonly string[] ReadPermissions = ["public_profile", "email"];

    /// <summary>
    /// Both actions stay set after a result, so a later LoginFacebook() without arguments reports
    /// to the ones stored last.
    /// </summary>
    public Action? successfulAction;
    public Action<SocialLoginResult?>? failedAction;

    public static FacebookManager? Instance => s_instance.Alive;

    private static ISocialService Sdk => PlatformServices.Social;

    protected override void Awake()
    {
        if (s_instance.TryClaim(this)) return;
        Log.Info("FacebookManager script instance already exists. Destroying this");
        Destroy(GameObject);
    }

    protected override void OnDestroy() => s_instance.Release(this);

    /// <summary>
    /// Paired with OnDisable, so a disabled manager gets no pause changes and a re-enabled one is
    /// not subscribed twice.
    /// </summary>
    protected override void OnEnable() => ApplicationPause.Changed += OnApplicationPause;

    protected override void OnDisable() => ApplicationPause.Changed -= OnApplicationPause;

    public static void Init()
    {
        // Kept in a local so the completion asks the same service object that was started.
        var sdk = Sdk;
        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
            return;
        }
        sdk.Init(() =>
        {
            if (sdk.IsInitialized) sdk.ActivateApp();
            else Log.Info("Failed to Initialize the Facebook SDK");
        });
    }

    // Back from the background: the same as Init, except that the completion activates without checking.
    private void OnApplicationPause(bool paused)
    {
        if (paused) return;
        var sdk = Sdk;
        if (sdk.IsInitialized) sdk.ActivateApp();
        else sdk.Init(sdk.ActivateApp);
    }

    public void LoginFacebook() => Login();

    public void LoginFacebook(Action? _successfulAction, Action<SocialLoginResult?>? _failedAction)
    {
        // Before initialisation the call returns without storing the actions, so neither of them
        // runs for it.
        if (!Sdk.IsInitialized) return;
        successfulAction = _successfulAction;
        failedAction = _failedAction;
        Login();
    }

    private void Login()
    {
        var sdk = Sdk;
        if (!sdk.IsInitialized) return;
        // With a session already open no request is sent, and neither action runs.
        if (sdk.IsLoggedIn)
        {
            Log.Info("FB - Already logged in!");
            return;
        }
        sdk.LogInWithReadPermissions(ReadPermissions, PostLoginResultCheck);
        Log.Info("FB - Logged in!");
    }

    /// <summary>
    /// The tests run in order and exactly one branch is taken: null, error, cancelled, raw text,
    /// nothing. A result with both an error text and Cancelled set therefore counts as an error. In
    /// the first case failedAction receives null, so a handler must accept it.
    /// </summary>
    public void PostLoginResultCheck(SocialLoginResult? result)
    {
        var sdk = Sdk;
        if (sdk.IsLoggedIn)
        {
            foreach (string permission in sdk.GrantedPermissions) Log.Info("FB - Permission granted for this token: " + permission);
        }
        if (result is null)
        {
            Log.Info("FB - Failed Login - Null Result");
            failedAction?.Invoke(null);
        }
        else if (!string.IsNullOrEmpty(result.Error))
        {
            Log.Info("FB - Failed Login - Error - " + result.Error);
            failedAction?.Invoke(result);
        }
        else if (result.Cancelled)
        {
            Log.Info("FB-Failed Login - Cancelled");
            failedAction?.Invoke(result);
        }
        else if (!string.IsNullOrEmpty(result.RawResult))
        {
            successfulAction?.Invoke();
        }
        else
        {
            Log.Info("FB-Failed Login - Empty Response");
            failedAction?.Invoke(result);
        }
    }

    public void LogoutFacebook()
    {
        var sdk = Sdk;
        if (!sdk.IsLoggedIn)
        {
            Log.Info("FB-Already logged out!");
            return;
        }
        Log.Info("FB-Logged out!");
        sdk.LogOut();
    }

    public static void LoginRewardTrack(string fb_LoginReward) => Event("fb_gemClaim", ("fb_LoginReward", fb_LoginReward));

    public static void GemPurchaseTrack(string result, string product, string from) =>
        Event("fb_GemPurchase", ("fb_Result", result), ("fb_Product", product), ("fb_PurchaseFrom", from));

    public static void UploadScoreTrack(string score) => Event("fb_UploadScore", ("fb_Score", score));

    /// <summary>
    /// The caller's text becomes the event name itself, and the event carries no parameters.
    /// </summary>
    public static void UploadDataTrack(string data_type) => Event(data_type);

    public static void LinkAccountTrack(string source) => Event("fb_LinkAccount", ("fb_Source", source));

    public static void LuckyDrawTrack(string result, string itemName) => Event("fb_LuckyDraw", ("fb_Result", result), ("fb_ItemName", itemName));

    public static void PurchaseItemTrack(string result, string itemName) => Event("fb_BuyInventory", ("fb_Result", result), ("fb_ItemName", itemName));

    private static void Event(string name, params (string Key, string Value)[] parameters)
    {
        // Without a running host the event is dropped, not queued.
        if (GameHost.CurrentOrNull is null) return;
        var values = new KeyValuePair<string, object>[parameters.Length];
        // Keeps the order given: LuckyDrawTrack("win", "hat") yields fb_Result = win, then
        // fb_ItemName = hat.
        for (int i = 0; i < parameters.Length; i++) values[i] = new(parameters[i].Key, parameters[i].Value);
        Sdk.LogAppEvent(name, values);
    }
}

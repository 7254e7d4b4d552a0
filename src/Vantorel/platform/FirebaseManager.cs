using System.Globalization;
using Vantorel.Foundation;

namespace MoravexSDK;

/// <summary>
/// The game's side of push messaging: prepares the messaging service once, keeps the device's
/// messaging token for the server (never logged), and handles messages — shown in the message box
/// when the game is in front, a carried deep link followed (only links the receiver accepts), a
/// campaign reported when the player came in through the notification. Message data is outside
/// input: only the deep-link action runs; nothing else in it is acted on.
/// </summary>
public static class FirebaseManager
{
    public const string DeeplinkKey = "deeplink";
    public const string CampaignKey = "CampaignId";

    private sealed class State
    {
        public int Initialized;
        public int Started;
        public Action<string, Action<bool>>? CampaignReporter;
    }

    private static State Current => GameHost.Current.GetService(static _ => new State());

    /// <summary>The preparation has finished, successfully or not. Set from any thread, read from the main one.</summary>
    public static bool IsInitialized => Volatile.Read(ref Current.Initialized) == 1;

    /// <summary>
    /// Reports a campaign (the id, then a completion with success); when unset, the server client's
    /// campaign endpoint does it. Tests put a recorder here.
    /// </summary>
    public static Action<string, Action<bool>>? CampaignReporter
    {
        get => Current.CampaignReporter;
        set => Current.CampaignReporter = value;
    }

    public static void Initialize(Action? onInitComplete)
    {
        var state = Current;
        if (Volatile.Read(ref state.Initialized) == 1) return;
        // A second call while the check runs joins it instead of registering the handlers twice.
        if (Interlocked.Exchange(ref state.Started, 1) == 1) return;
        var service = PlatformServices.Push;
        service.CheckAndFixDependencies(status =>
        {
            onInitComplete?.Invoke();
            if (status != PushDependencyStatus.Available)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            }
            else
            {
                Log.Info("Firebase initialized success");
                service.TokenReceived += token => OnTokenReceived(service, token);
                service.MessageReceived += message => OnMessageReceived(service, message);
            }
            Volatile.Write(ref state.Initialized, 1);
        });
    }

    public static void OnTokenReceived(object? sender, string token)
    {
        Log.Info("Received Registration Token");
        if (token == EncryptedPrefs.GetString(PrefKey.Pref_FCM_Token, "")) return;
        EncryptedPrefs.SetString(PrefKey.Pref_FCM_Token, token);
        EncryptedPrefs.SetBool(PrefKey.Pref_FCM_isRefresh, true);
        EncryptedPrefs.Save();
    }

    public static void OnMessageReceived(object? sender, PushMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.NotificationOpened) Opened(message);
        else InFront(message);
    }

    private static void InFront(PushMessage message)
    {
        if (message.Data.Count > 0)
        {
            var match = RunningMatch.Current;
            if (match == null || match.GameRunning) return;
            var links = Deeplinks.Existing;
            if (message.Data.TryGetValue(DeeplinkKey, out string? link) && links != null && links.CheckDeeplinkActionAvailable(link))
            {
                EncryptedPrefs.SetString(PrefKey.Pref_firebaseDeeplink, link);
                EncryptedPrefs.Save();
                Messager.ShowMessage(message.Title, message.Body, () => Deeplinks.Existing?.onDeeplink(link), static () => { });
                return;
            }
            EncryptedPrefs.DeleteKey(PrefKey.Pref_firebaseDeeplink);
            EncryptedPrefs.Save();
        }
        Messager.ShowMessage(message.Title, message.Body);
    }

    private static void Opened(PushMessage message)
    {
        if (message.Data.Count == 0) return;
        if (message.Data.TryGetValue(DeeplinkKey, out string? link))
        {
            EncryptedPrefs.SetString(PrefKey.Pref_firebaseDeeplink, link);
            EncryptedPrefs.Save();
            Deeplinks.Existing?.onDeeplink(link);
        }
        else
        {
            EncryptedPrefs.DeleteKey(PrefKey.Pref_firebaseDeeplink);
            EncryptedPrefs.Save();
        }
        if (message.Data.TryGetValue(CampaignKey, out string? campaign))
        {
            var report = CampaignReporter ?? ReportToServer;
            report(campaign, ok => Log.Info(ok ? "Track Firebase Campign successful" : "Track Firebase Campign failed"));
        }
    }

    private static void ReportToServer(string campaign, Action<bool> done)
    {
        if (MoravexAPI.instance is not { } api)
        {
            done(false);
            return;
        }
        api.TrackFirebaseCampign(campaign, _ => done(true), _ => done(false));
    }
}

/*
 * Exercises FirebaseManager's start-up, token handling and message handling, plus the desktop push
 * service. The start-up and token tests put a ScriptedPush in PlatformServices.Push before calling
 * Initialize, because Initialize takes its service from there. The message tests skip the service
 * and call OnMessageReceived directly on a host prepared by Boxed or by the full GameBoot. Results
 * are read back from shared state: EncryptedPrefs for the token and link, Messager for the box,
 * and the host's logger. The server fixture is needed by just the campaign endpoint test.
 */
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;
using Vantorel.Match;

namespace Vantorel.Tests.Platform;

public sealed class FirebaseManagerTests(StandInServerFixture fixture) : IClassFixture<StandInServerFixture>
{
    /// <summary>
    /// Answers the dependency check inside the call with the status given to the constructor, so
    /// Initialize has its answer before it returns and tests need no frames. Checks counts how
    /// often the check was asked for.
    /// </summary>
    private sealed class ScriptedPush(PushDependencyStatus status) : IPushService
    {
        public int Checks;
        public event Action<string>? TokenReceived;
        public event Action<PushMessage>? MessageReceived;
        public void CheckAndFixDependencies(Action<PushDependencyStatus> done) { Checks++; done(status); }
        public void Token(string t) => TokenReceived?.Invoke(t);
        public void Message(PushMessage m) => MessageReceived?.Invoke(m);
        /// <summary>
        /// An event field is null until something subscribes, so two non-null events prove that
        /// both handlers were attached.
        /// </summary>
        public bool HasHandlers => TokenReceived != null && MessageReceived != null;
    }

    /// <summary>
    /// Title and body are fixed, which is why the box assertions compare with "News" and "Gems on
    /// sale". Without pairs Data is an empty dictionary rather than null, and a repeated key throws
    /// in ToDictionary.
    /// </summary>
    private static PushMessage Message(bool opened, params (string Key, string Value)[] data) =>
        new(opened, "News", "Gems on sale", data.ToDictionary(d => d.Key, d => d.Value));

    /// <summary>
    /// Runs two frames after the platform set-up, so a message can raise the box as soon as this
    /// returns. The caller owns the host and must dispose it.
    /// </summary>
    private static GameHost Boxed()
    {
        var host = new GameHost();
        PlatformBoot.Setup(new PlatformOptions());
        host.RunFrames(2);
        return host;
    }

    [Fact]
    public void Preparation_runs_once_registers_the_handlers_when_available_and_the_completion_is_not_run_again()
    {
        using var host = new GameHost();
        var push = new ScriptedPush(PushDependencyStatus.Available);
        PlatformServices.Push = push;
        int completions = 0;
        FirebaseManager.Initialize(() => completions++);
        // Passes a callback of its own: a total of one completion shows that the second call
        // neither checks again nor runs what it was given.
        FirebaseManager.Initialize(() => completions++);
        Assert.True(FirebaseManager.IsInitialized);
        Assert.Equal((1, 1), (push.Checks, completions));
        Assert.True(push.HasHandlers);
        Assert.True(host.Logger.Contains(LogLevel.Info, "Firebase initialized success"));
    }

    [Fact]
    public void Missing_dependencies_are_logged_and_the_start_up_goes_on_without_handlers()
    {
        using var host = new GameHost();
        var push = new ScriptedPush(PushDependencyStatus.UnavailableMissing);
        PlatformServices.Push = push;
        // A null completion is allowed, and a failed dependency check still ends with
        // IsInitialized true, so start-up is not held back by push.
        FirebaseManager.Initialize(null);
        Assert.True(FirebaseManager.IsInitialized);
        Assert.False(push.HasHandlers);
        Assert.True(host.Logger.Contains(LogLevel.Error, "Could not resolve all Firebase dependencies: UnavailableMissing"));
    }

    [Fact]
    public void A_new_token_is_stored_and_flagged_once_and_never_logged()
    {
        using var host = new GameHost();
        var push = new ScriptedPush(PushDependencyStatus.Available);
        PlatformServices.Push = push;
        FirebaseManager.Initialize(null);
        push.Token("tok-SECRET-1");
        Assert.Equal("tok-SECRET-1", EncryptedPrefs.GetString(PrefKey.Pref_FCM_Token));
        Assert.True(EncryptedPrefs.GetBool(PrefKey.Pref_FCM_isRefresh));

        // Clears the flag by hand so that a repeat of the same token would show if it raised it
        // again. It stays false because the token equals the stored one.
        EncryptedPrefs.SetBool(PrefKey.Pref_FCM_isRefresh, false);
        push.Token("tok-SECRET-1");
        Assert.False(EncryptedPrefs.GetBool(PrefKey.Pref_FCM_isRefresh));
        // Looks for a fragment of the token in each log entry, so a partly printed token is caught
        // too.
        Assert.DoesNotContain(host.Logger.Entries, e => e.Message.Contains("SECRET", StringComparison.Ordinal));
    }

    [Fact]
    public void A_message_in_front_without_data_shows_with_ok_only_in_any_scene()
    {
        using var host = Boxed();
        FirebaseManager.OnMessageReceived(null, Message(false));
        Assert.True(Messager.IsShowing);
        Assert.Equal(("News", "Gems on sale", false), (Messager.Instance!.Title, Messager.Instance.Content, Messager.Instance.HasNegativeButton));
    }

    [Fact]
    public void A_message_in_front_with_data_outside_the_menu_does_nothing()
    {
        using var host = Boxed();
        // A marker value: if the ignored message stored its own link or deleted the key, "kept"
        // would be gone.
        EncryptedPrefs.SetString(PrefKey.Pref_firebaseDeeplink, "kept");
        FirebaseManager.OnMessageReceived(null, Message(false, ("deeplink", "vantorel://?af_action=gem_shop")));
        Assert.False(Messager.IsShowing);
        Assert.Equal("kept", EncryptedPrefs.GetString(PrefKey.Pref_firebaseDeeplink));
    }

    [Fact]
    public void Opened_from_the_notification_the_link_is_followed_at_once_and_the_campaign_reported()
    {
        using var host = Boxed();
        var reported = new List<string>();
        // This reporter answers true inside the call, so the success line is already logged when
        // OnMessageReceived returns and no frames are needed.
        FirebaseManager.CampaignReporter = (id, done) => { reported.Add(id); done(true); };
        FirebaseManager.OnMessageReceived(null, Message(true, ("deeplink", "vantorel://?af_action=gem_shop"), ("CampaignId", "c-42")));
        Assert.False(Messager.IsShowing);
        // No menu is up in this host, so following the link shows as a raised flag rather than as
        // an opened shop.
        Assert.True(C_GameManager.showGemShop);
        Assert.Equal("vantorel://?af_action=gem_shop", EncryptedPrefs.GetString(PrefKey.Pref_firebaseDeeplink));
        Assert.Equal(["c-42"], reported);
        Assert.True(host.Logger.Contains(LogLevel.Info, "Track Firebase Campign successful"));

        // An opened message whose data has no deeplink removes the link stored by the message
        // before it, so an old link cannot be followed later.
        FirebaseManager.OnMessageReceived(null, Message(true, ("other", "x")));
        Assert.False(EncryptedPrefs.HasKey(PrefKey.Pref_firebaseDeeplink));
    }

    [Fact]
    public void Without_a_recorder_the_campaign_goes_to_the_servers_campaign_endpoint()
    {
        using var host = Boxed();
        // At this point no MoravexAPI object exists, so the report fails within the call and only
        // the failure line appears.
        FirebaseManager.OnMessageReceived(null, Message(true, ("CampaignId", "c-7")));
        Assert.True(host.Logger.Contains(LogLevel.Info, "Track Firebase Campign failed"));

        var server = fixture.Server;
        MoravexSettings.GameApiUrl = server.Endpoints.GameApiUrl;
        var api = new GameObject("MoravexAPI").AddComponent<MoravexAPI>();
        bool signedIn = false;
        // The campaign call is repeated after a temporary sign-in. A refused sign-in fails the
        // test at once with the server's message instead of waiting for the timeout.
        api.RegisterTemp(_ => signedIn = true, e => Assert.Fail(e.error_message), null);
        GatewayFetchTests.StepUntil(host, () => signedIn);
        FirebaseManager.OnMessageReceived(null, Message(true, ("CampaignId", "c-42")));
        GatewayFetchTests.StepUntil(host, () => host.Logger.Contains(LogLevel.Info, "Track Firebase Campign successful"));
        // Single also shows that the earlier "c-7" attempt never reached this endpoint.
        Assert.Equal("c-42", server.Requests.To("/game/firebase_campaign").Single().Field("campaign_id"));
    }

    [Fact]
    public void In_the_menu_a_known_link_asks_first_and_an_unknown_one_is_dropped_and_shown_with_ok_only()
    {
        using var host = new GameHost();
        GameBoot.Setup(host, new BootOptions());
        // Boots the real menu and waits for both objects, giving up after 3000 frames, since the
        // question box depends on being in the menu.
        Assert.True(host.RunUntil(() => EngineObject.FindObjectOfType<MenuManager>() != null && LevelManager.Instance != null, 3000));
        int opened = 0;
        // Replaces the shop's opening with a counter, so the test can tell asking from opening.
        EngineObject.FindObjectOfType<MenuManager>()!.openGemShop = () => opened++;
        host.RunFrames(5);

        FirebaseManager.OnMessageReceived(null, Message(false, ("deeplink", "vantorel://?af_action=other")));
        Assert.True(Messager.IsShowing);
        Assert.False(Messager.Instance!.HasNegativeButton);
        Assert.False(EncryptedPrefs.HasKey(PrefKey.Pref_firebaseDeeplink));
        Messager.Instance.PressAffirmative();
        // Gives the first box time to close, so the button checked next belongs to the second
        // message.
        host.RunFrames(40);

        FirebaseManager.OnMessageReceived(null, Message(false, ("deeplink", "vantorel://?af_action=gem_shop")));
        Assert.True(Messager.Instance.HasNegativeButton);
        // Still zero while the box waits: the link is acted on only by the affirmative button.
        Assert.Equal(0, opened);
        Messager.Instance.PressAffirmative();
        Assert.Equal(1, opened);
    }

    [Fact]
    public void The_desktop_service_delivers_lines_appended_to_its_file_and_skips_bad_ones()
    {
        using var host = new GameHost();
        var push = new DesktopPushService();
        PlatformServices.Push = push;
        var messages = new List<PushMessage>();
        var tokens = new List<string>();
        push.MessageReceived += messages.Add;
        push.TokenReceived += tokens.Add;
        string file = Path.Combine(host.PersistentDataPath, "push.jsonl");
        Directory.CreateDirectory(host.PersistentDataPath);
        // Five lines: a token, text that is not JSON, an array, a message, and a line cut off
        // without a newline. Expected are one token and one message. The number under "n" is
        // dropped because only string data is kept, and "opened" counts as false when absent.
        File.WriteAllText(file, "{\"token\":\"t1\"}\nnot json\n[1]\n{\"title\":\"T\",\"body\":\"B\",\"data\":{\"deeplink\":\"vantorel://?af_action=gem_shop\",\"n\":5}}\n{\"opened\":tr");
        push.WatchFile(file);
        host.RunFrames(1);
        Assert.Equal(["t1"], tokens);
        var m = Assert.Single(messages);
        Assert.Equal(("T", "B", false), (m.Title, m.Body, m.NotificationOpened));
        Assert.Equal(["deeplink"], m.Data.Keys);
        Assert.True(host.Logger.Contains(LogLevel.Warning, "not JSON"));

        // Completes the cut-off line to {"opened":true,"data":{}}. It arrives as the second
        // message only because the watcher held back the unfinished tail instead of discarding it.
        File.AppendAllText(file, "ue,\"data\":{}}\n");
        // Turns the polling interval into frames at 60 per second; the 2 extra frames cover the
        // fraction lost by the cast and the delivery itself.
        host.RunFrames((int)(DesktopPushService.FilePollSeconds * 60) + 2);
        Assert.Equal(2, messages.Count);
        Assert.True(messages[1].NotificationOpened);

        // One character over the limit, so nothing is delivered and the count stays at 2.
        push.Deliver(new string(' ', DesktopPushService.MaxLineLength + 1));
        host.RunFrames(1);
        Assert.Equal(2, messages.Count);
    }
}

/*
 * Tests FacebookManager against a desktop social service and an analytics sink that keeps its
 * events in memory. Setup installs both in PlatformServices and adds the manager; a test then
 * calls FacebookManager.Init before logging in, unless it checks the case without it. Results are
 * read from the callbacks, the log lines and the sink's events.
 */
using MoravexSDK;

namespace Vantorel.Tests.Platform;

public sealed class FacebookManagerTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it. The services are installed before the
    /// manager is added, so that it finds them from its first moment, and the fixed clock keeps
    /// event times the same in each run.
    /// </summary>
    private static (GameHost Host, DesktopSocialService Sdk, FacebookManager Manager, JsonLinesAnalyticsService Sink) Setup()
    {
        var host = new GameHost();
        var sink = new JsonLinesAnalyticsService(null, () => new DateTime(2026, 12, 27, 0, 0, 0, DateTimeKind.Utc));
        PlatformServices.Analytics = sink;
        var sdk = new DesktopSocialService();
        PlatformServices.Social = sdk;
        var manager = new GameObject("FacebookManager").AddComponent<FacebookManager>();
        return (host, sdk, manager, sink);
    }

    [Fact]
    public void Init_starts_the_sdk_with_one_activation_and_a_return_from_the_background_only_activates()
    {
        var (host, sdk, _, sink) = Setup();
        // A variable from a deconstruction can't be declared with using, so this second name is
        // what disposes the host at the end of the test.
        using var _h = host;
        FacebookManager.Init();
        Assert.True(sdk.IsInitialized);
        Assert.Equal(1, sdk.Activations);
        // Going into the background adds no activation; only the return does, taking the count
        // from 1 to 2.
        ApplicationPause.Report(true);
        Assert.Equal(1, sdk.Activations);
        ApplicationPause.Report(false);
        Assert.Equal(2, sdk.Activations);
        Assert.All(sink.Events, e => Assert.Equal("facebook:" + DesktopSocialService.ActivateAppEvent, e.Sink + ":" + e.Name));
    }

    [Fact]
    public void A_login_before_the_sdk_is_ready_does_nothing_and_keeps_no_actions()
    {
        var (host, sdk, manager, _) = Setup();
        using var _h = host;
        manager.LoginFacebook(() => { }, _ => { });
        // Kept actions could be run by a later login that they do not belong to, so a refused call
        // must leave none behind.
        Assert.Null(manager.successfulAction);
        Assert.Null(manager.failedAction);
        Assert.False(sdk.IsLoggedIn);
    }

    /// <summary>
    /// Each row holds a label for the assert message, the result the service hands back and the log
    /// line it must cause. A null result is a failure of its own.
    /// </summary>
    public static TheoryData<string, SocialLoginResult?, string> Failures => new()
    {
        { "null", null, "FB - Failed Login - Null Result" },
        { "error", new SocialLoginResult(Error: "boom"), "FB - Failed Login - Error - boom" },
        { "cancel", new SocialLoginResult(Cancelled: true), "FB-Failed Login - Cancelled" },
        { "empty", new SocialLoginResult(RawResult: ""), "FB-Failed Login - Empty Response" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_login_reaches_the_failure_action_with_its_result(string name, SocialLoginResult? result, string line)
    {
        var (host, sdk, manager, _) = Setup();
        using var _h = host;
        FacebookManager.Init();
        sdk.NextLoginResult = () => result;
        var failures = new List<SocialLoginResult?>();
        int successes = 0;
        manager.LoginFacebook(() => successes++, failures.Add);
        Assert.True(host.Logger.Contains(LogLevel.Info, line), name);
        Assert.Equal(0, successes);
        // Same asks for the very object the service returned, null included, and Single for
        // exactly one call.
        Assert.Same(result, Assert.Single(failures));
    }

    [Fact]
    public void A_login_succeeds_once_logs_the_granted_permissions_and_a_second_reaches_no_action()
    {
        var (host, sdk, manager, _) = Setup();
        using var _h = host;
        FacebookManager.Init();
        int successes = 0, failures = 0;
        manager.LoginFacebook(() => successes++, _ => failures++);
        Assert.Equal((1, 0), (successes, failures));
        Assert.True(host.Logger.Contains(LogLevel.Info, "FB - Permission granted for this token: email"));
        // Already logged in, so this only logs; the counts below prove that the actions of the
        // first login are not run again.
        manager.LoginFacebook();
        Assert.True(host.Logger.Contains(LogLevel.Info, "FB - Already logged in!"));
        Assert.Equal((1, 0), (successes, failures));
        manager.LogoutFacebook();
        manager.LogoutFacebook();
        Assert.True(host.Logger.Contains(LogLevel.Info, "FB-Logged out!"));
        Assert.True(host.Logger.Contains(LogLevel.Info, "FB-Already logged out!"));
    }

    [Fact]
    public void App_events_carry_their_arguments_under_the_named_parameters_in_order()
    {
        var (host, _, _, sink) = Setup();
        using var _h = host;
        // The arguments are matched to the parameter names by position, so swapping two of them
        // would still compile and only this text would show it.
        FacebookManager.GemPurchaseTrack("ok", "gems_100", "shop");
        FacebookManager.UploadDataTrack("fb_custom");
        Assert.Equal("facebook:fb_GemPurchase{fb_Result=ok,fb_Product=gems_100,fb_PurchaseFrom=shop}", sink.Events[0].ToString());
        Assert.Equal("facebook:fb_custom{}", sink.Events[1].ToString());
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object()
    {
        var (host, _, manager, _) = Setup();
        using var _h = host;
        var second = new GameObject("FacebookManager2").AddComponent<FacebookManager>();
        // The extra frame gives a destruction that waits for the end of the frame time to happen
        // before Alive is asked.
        host.RunFrames(1);
        Assert.Same(manager, FacebookManager.Instance);
        Assert.False(EngineObject.Alive(second));
        Assert.True(host.Logger.Contains(LogLevel.Info, "FacebookManager script instance already exists. Destroying this"));
    }
}

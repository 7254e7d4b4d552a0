using MoravexSDK;
using Vantorel.Engine.Prefs;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;
using Vantorel.Server.Faults;
using Vantorel.Tests.Api;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend;

[Collection(nameof(CoverScreenTests))]
public sealed class CoverScreenTests : IClassFixture<StandInServerFixture>
{
    private readonly StandInServerFixture _fixture;

    public CoverScreenTests(StandInServerFixture fixture)
    {
        _fixture = fixture;
        // The server outlives a single test, while xUnit makes a new instance of this class for
        // each, so faults left by an earlier test are cleared here.
        fixture.Server.Faults.ClearAll();
    }

    private Vantorel.Server.StandInServer Server => _fixture.Server;

    /// <summary>
    /// Looked up afresh on every read, since scene loads replace the object. It is null while no
    /// cover is loaded, and a pattern such as Cover is { Stage: "panel" } is then simply false.
    /// </summary>
    private static C_CoverScreenManager? Cover => GameObject.FindWithTag(Vantorel.Foundation.C_ScreenManager.ScreenManagerTag)?.GetComponent<C_CoverScreenManager>();

    private static bool OnMenu => SceneManager.GetActiveScene().Name == GameScenes.MenuScene;

    [Fact]
    public void A_new_player_on_wifi_goes_from_the_cover_through_the_sign_in_panel_as_a_guest_to_the_menu_after_the_proceed_delay()
    {
        using var kit = SignInKit.Start(Server, TelcoHost.CELCOM, SignInKit.CelcomIccid, SignInKit.CelcomNumber, mobileData: false, realScenes: true);
        SceneManager.LoadScene(GameScenes.CoverScene);
        kit.Until(() => Cover is { Stage: "panel" });
        float asked = Time.UnscaledTime;
        kit.Until(() => LoginPanelManager.Instance?.ExistingUserPanel is { } p && p.GameObject.ActiveSelf);
        // The panel opens about 2.5 s after the stage is reached; the range allows for the frame
        // in which each wait ends.
        Assert.InRange(Time.UnscaledTime - asked, 2.4f, 3.5f);
        // Only the number lookup has been sent so far; nothing is registered before the player
        // closes the panel.
        Assert.Equal(["msisdn"], kit.Sequence());

        // Closing the panel is the choice to play as a guest and leads to the temp_register
        // request.
        LoginPanelManager.Instance!.CloseExistingUserPanel();
        kit.Until(() => Cover is { Stage: "proceeding" });
        float proceeded = Time.UnscaledTime;
        Assert.Contains("temp_register", kit.Sequence());
        Assert.True(AccountManager.IsLogined());
        kit.Until(() => OnMenu);
        // The delay, then the transition's start animation covers the screen before the load.
        Assert.InRange(Time.UnscaledTime - proceeded, C_CoverScreenManager.ProceedDelaySeconds + LoadingTransitionTemplate.FadeSeconds - 0.01f, 3f);
        // The menu object and its name field may not exist for some frames after the load, so each
        // link may be null while waiting.
        kit.Until(() => GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>()?.playerName is { } n && n.Value.StartsWith("Hunter", StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_session_with_a_name_fetches_the_account_and_goes_straight_to_the_menu()
    {
        using var kit = SignInKit.Start(Server, TelcoHost.CELCOM, realScenes: true);
        SignInKit.Store(PrefKey.GameTokenVariable, kit.NewTemporaryToken());
        bool named = false;
        // Random digits keep the name distinct. With a name on the account the cover has no need
        // to ask for one.
        kit.Api.UpdateProfileName("Cover" + Guid.NewGuid().ToString("N")[..6], ok => named = ok, e => Assert.Fail(e.error_code), null);
        kit.Until(() => named);
        // Drops the setup's own requests, so that the sequence begins with those of the cover.
        Server.Requests.Clear();
        SceneManager.LoadScene(GameScenes.CoverScene);
        kit.Until(() => OnMenu);
        // link_firebase is passed over because it may come before the account request.
        Assert.Equal("account_detail", kit.Sequence().First(p => p != "link_firebase"));
        Assert.Null(LoginPanelManager.Instance);
        Assert.False(AccountManager.Instance!.updateNamePanel is { } p && p.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_lookup_310_on_mobile_data_offers_the_support_chat_and_either_button_starts_again()
    {
        // A Maxis SIM on mobile data that Maxis's portal has no number for.
        using var kit = SignInKit.Start(Server, TelcoHost.MAXIS, SignInKit.StrangerMaxisIccid, "60190000000", realScenes: true);
        SceneManager.LoadScene(GameScenes.CoverScene);
        kit.Until(() => Messager.IsShowing);
        Assert.Equal(ScriptLocalization.ErrorMsg.Msg_UnableObtainHeader, Messager.Instance!.Title);
        Messager.Instance.PressAffirmative();
        Assert.Contains(kit.Host.Logger.Entries, e => e.Message.StartsWith("Open URL " + MoravexSettings.SupportChatUrl, StringComparison.Ordinal));
        // A second lookup shows that the sign-in began again after the box was answered.
        kit.Until(() => Server.Requests.To("/portal/maxis/api/msisdn").Count == 2);
    }

    [Theory]
    [InlineData("/game/login_telco")]
    [InlineData("/game/account_detail")]
    public void A_sign_in_step_without_an_answer_offers_a_retry_that_signs_in_once_the_server_answers(string lost)
    {
        using var kit = SignInKit.Start(Server, TelcoHost.CELCOM, SignInKit.CelcomIccid, SignInKit.CelcomNumber, realScenes: true);
        // Only the first request is cut off, so the retry gets a real answer.
        Server.Faults.Script(lost, Fault.Closed().Once());
        SceneManager.LoadScene(GameScenes.CoverScene);
        kit.Until(() => Messager.IsShowing);
        Assert.Equal(ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader, Messager.Instance!.Title);
        Assert.False(LoadingPanel.IsLoading);
        // Counted before the button is pressed, so the rise can come only from the retry.
        int tries = Server.Requests.To(lost).Count;
        Messager.Instance.PressAffirmative();
        // The account may stop at the name step or go on, and the menu may load between two
        // checks, so any of these ends the wait.
        kit.Until(() => Cover is { Stage: "name" or "proceeding" } || OnMenu);
        Assert.True(Server.Requests.To(lost).Count > tries);
        Assert.True(AccountManager.IsLogined());
    }

    [Fact]
    public void An_account_failure_resets_the_session_and_starts_again_without_asking_for_the_account_once_more()
    {
        using var kit = SignInKit.Start(Server, TelcoHost.CELCOM, realScenes: true);
        SignInKit.Store(PrefKey.GameTokenVariable, kit.NewTemporaryToken());
        Server.Requests.Clear();
        // The HTTP reply is 200 and the failure is in the body's status, so the account error box
        // appears and not the connection one. Without Once the fault remains for later requests.
        Server.Faults.Script("/game/account_detail", Fault.Reply(200, "{\"status\":500,\"description\":\"Broken\",\"message\":\"Broken\"}"));
        SceneManager.LoadScene(GameScenes.CoverScene);
        kit.Until(() => Messager.IsShowing);
        Assert.Equal(ScriptLocalization.ErrorMsg.AccountDetailsHeader, Messager.Instance!.Title);
        Messager.Instance.PressAffirmative();
        kit.Host.RunFrames(30);
        Assert.Equal(GameScenes.SplashScene, SceneManager.GetActiveScene().Name);
        Assert.False(AccountManager.IsLogined());
        // The 30 frames above give a restart time to ask again, so a single request shows that the
        // session was dropped first.
        Assert.Single(Server.Requests.To("/game/account_detail"));
    }
}

using MoravexSDK;
using Vantorel.Engine.Core;
using Vantorel.Engine.Device;
using Vantorel.Engine.Prefs;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;
using Vantorel.Server.Faults;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend;

// One server and its fault table for the class: the cases run one after another.
[Collection(nameof(SplashScreenTests))]
public sealed class SplashScreenTests : IClassFixture<StandInServerFixture>
{
    /// <summary>
    /// Lists MAXIS before XL; the choice panel case expects its buttons in that same order, so
    /// swapping the entries breaks it.
    /// </summary>
    private const string TwoTelcoGateway =
        "{\"status\":200,\"data\":{\"telcoTournaments\":[{\"telco\":\"MAXIS\",\"service\":\"Maxis Games\"},{\"telco\":\"XL\",\"service\":\"XL Games\"}]}}";

    private readonly StandInServerFixture _fixture;

    public SplashScreenTests(StandInServerFixture fixture)
    {
        _fixture = fixture;
        // xUnit builds a new instance for each case, so clearing here resets the shared server
        // every time. Without it a script or a logged request from an earlier case would upset the
        // exact request counts below.
        fixture.Server.Faults.ClearAll();
        fixture.Server.Requests.Clear();
    }

    private Vantorel.Server.StandInServer Server => _fixture.Server;

    private sealed record Run(GameHost Host, MoravexSdk Sdk, SplashLogo Splash) : IDisposable
    {
        public void Dispose() => Host.Dispose();

        public void Until(Func<bool> condition, double seconds = 60) => GatewayFetchTests.StepUntil(Host, condition, seconds);
    }

    /// <summary>A host as the program makes it with the session on: box, spinner, session, server client, the splash.</summary>
    private Run Start(DeviceProfile? device = null, Action? beforeSplash = null)
    {
        var host = new GameHost();
        DeviceServices.Use(device ?? DeviceProfile.Default());
        MoravexSettings.GatewayUrl = Server.Endpoints.GatewayUrl;
        MoravexSettings.GameApiUrl = Server.Endpoints.GameApiUrl;
        // Both scenes get a loader that does nothing, so a splash that moves on has a registered
        // target without building a menu.
        SceneManager.Register(GameScenes.CoverScene, 1, _ => { });
        SceneManager.Register(GameScenes.MenuScene, 2, _ => { });
        MessagerTemplate.Build();
        LoadingPanelTemplate.Build();
        // Runs once the host exists but ahead of the session and the splash, so prefs a case
        // stores here are already in place when those start.
        beforeSplash?.Invoke();
        var sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        new GameObject("MoravexAPI").AddComponent<MoravexAPI>();
        var splash = SplashScreen.Build();
        return new Run(host, sdk, splash);
    }

    [Fact]
    public void A_stored_contest_telco_skips_detection_plays_its_logo_and_the_game_information_moves_on()
    {
        using var run = Start(beforeSplash: () => EncryptedPrefs.SetString(PrefKey.PrefKey_Telco, "CELCOM"));
        run.Until(() => run.Splash.Stage == "next");
        Assert.Equal(TelcoHost.CELCOM, run.Sdk.SelectedContestTelco);
        Assert.Equal(Country.MYS, run.Sdk.GetSelectedCountry());
        // The absence of this log text is what shows that detection was skipped; the two request
        // checks after it show that each load ran once.
        Assert.DoesNotContain(run.Host.Logger.Entries, e => e.Message.Contains("for contest telco!", StringComparison.Ordinal));
        Assert.Single(Server.Requests.To("/game/check_maintenance"));
        Assert.Single(Server.Requests.To("/game/game_info"));
        Assert.Equal("1.0.0", GameInfoManager.Existing!.gameData!.android_version);
        Assert.False(Messager.IsShowing);
    }

    [Fact]
    public void No_sim_and_two_contest_telcos_open_the_choice_panel_in_the_gateways_order_and_a_choice_is_stored()
    {
        Server.Faults.Script("/gateway/telco_tournaments", Fault.Reply(200, TwoTelcoGateway));
        var noSim = new DeviceProfile { PhonePermission = DeviceProfile.PermissionGranted };
        using var run = Start(noSim);
        run.Until(() => run.Splash.Stage == "panel");
        var panel = run.Splash.selectTelcoPanel!;
        Assert.True(panel.ActiveSelf);
        run.Host.RunFrames(2);
        var buttons = panel.GetComponent<S_SplashScreenTelcoSelection>()!.Buttons;
        Assert.Equal(new[] { TelcoHost.MAXIS, TelcoHost.XL }, buttons.Select(b => b.thisBtnTelco));
        Assert.Equal(new[] { "Maxis", "XL" }, buttons.Select(b => b.btnTxt!.Value));
        // Compares the animator flag with the actual screen shape, so the check holds in either
        // orientation.
        Assert.True(run.Splash.animator!.GetBool(SplashLogo.LandscapeParameter) == (Screen.Height < Screen.Width));

        // Index 1 is XL. The press must store the pref, select the telco, set the country and
        // close the panel by itself, since no frame is stepped before the checks.
        buttons[1].thisBtn!.OnClick.Invoke();
        Assert.Equal("XL", EncryptedPrefs.GetString(PrefKey.PrefKey_Telco));
        Assert.Equal(TelcoHost.XL, run.Sdk.SelectedContestTelco);
        Assert.Equal(Country.IDN, run.Sdk.GetSelectedCountry());
        Assert.False(panel.ActiveSelf);
        // the logo animation's end loads the game information and moves on
        run.Until(() => run.Splash.Stage == "next");
    }

    [Fact]
    public void A_stored_free_choice_opens_the_panel_at_once_and_ooredoo_qatar_sets_its_country()
    {
        using var run = Start(beforeSplash: () => EncryptedPrefs.SetString(PrefKey.PrefKey_Telco, "FREE"));
        run.Until(() => run.Splash.Stage == "panel");
        // With FREE stored the panel comes before any loading, so the server has seen no
        // maintenance check yet.
        Assert.Empty(Server.Requests.To("/game/check_maintenance"));
        run.Host.RunFrames(2);
        var buttons = run.Splash.selectTelcoPanel!.GetComponent<S_SplashScreenTelcoSelection>()!.Buttons;
        var qatar = buttons.Single(b => b.btnTxt!.Value == "Ooredoo Qatar");
        int count = buttons.Count;
        qatar.Choose();
        Assert.Equal("OOREDOO_QA", EncryptedPrefs.GetString(PrefKey.PrefKey_Telco));
        Assert.Equal((Country.QAT, Language.ENG), (run.Sdk.GetSelectedCountry(), run.Sdk.GetSelectedLanguage()));
        // showing the panel again adds no buttons
        run.Splash.selectTelcoPanel!.SetActive(true);
        run.Host.RunFrames(2);
        Assert.Equal(count, buttons.Count);
    }

    /// <summary>
    /// The first case gets 1.0.0 from the server and moves on. Measured against that, 1.1.0 raises
    /// the middle number and blocks with an OK-only box, while 1.0.1 raises only the last and adds
    /// a second button that declines.
    /// </summary>
    [Theory]
    [InlineData("1.1.0", "forced update", false)]
    [InlineData("1.0.1", "optional update", true)]
    public void A_higher_minor_forces_the_update_with_ok_only_and_a_higher_patch_offers_it(string serverVersion, string stage, bool second)
    {
        Server.Faults.Script("/game/game_info", Fault.Reply(200, "{\"status\":200,\"data\":{\"android_version\":\"" + serverVersion + "\"}}"));
        using var run = Start(beforeSplash: () => EncryptedPrefs.SetString(PrefKey.PrefKey_Telco, "MAXIS"));
        run.Until(() => run.Splash.Stage == stage);
        var box = Messager.Instance!;
        Assert.Equal(ScriptLocalization.ErrorMsg.NewUpdateHeader, box.Title);
        Assert.Equal(second, box.HasNegativeButton);
        if (second)
        {
            box.PressNegative();
            // No frame runs between the press and this check, so declining must move on within the
            // press itself.
            Assert.Equal("next", run.Splash.Stage);
        }
        else
        {
            box.PressAffirmative();
            // Thirty frames after OK the stage must be unchanged: the press opens a URL but does
            // not let the player past the splash.
            run.Host.RunFrames(30);
            Assert.Equal("forced update", run.Splash.Stage);
            Assert.Contains(run.Host.Logger.Entries, e => e.Message.StartsWith("Open URL", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void The_maintenance_box_repeats_the_load_on_every_ok_until_maintenance_is_over()
    {
        const string body = "{\"status\":200,\"message\":\"Back at six.\",\"data\":{\"startDt\":\"2026-12-27T20:00:00Z\",\"endDt\":\"2026-12-28T06:00:00Z\"}}";
        // Times = 2 makes the first two checks report maintenance; the third gets the server's
        // ordinary reply. Rounds 1 and 2 therefore see 1 and 2 logged checks, and the total ends
        // at 3.
        Server.Faults.Script("/game/check_maintenance", Fault.Reply(200, body) with { Times = 2 });
        using var run = Start(beforeSplash: () => EncryptedPrefs.SetString(PrefKey.PrefKey_Telco, "MAXIS"));
        for (int round = 1; round <= 2; round++)
        {
            run.Until(() => Messager.IsShowing && Messager.Instance!.Title == ScriptLocalization.General.MaintenanceHeader);
            Assert.Equal("Back at six.", Messager.Instance!.Content);
            Assert.False(Messager.Instance.HasNegativeButton);
            // Ties the box to its own check: if round 2 had matched the box of round 1 with no
            // reload behind it, the count would still be 1.
            Assert.Equal(round, Server.Requests.To("/game/check_maintenance").Count);
            Assert.Empty(Server.Requests.To("/game/game_info"));
            Messager.Instance.PressAffirmative();
            run.Host.RunFrames(20);
        }
        run.Until(() => run.Splash.Stage == "next");
        Assert.Equal(3, Server.Requests.To("/game/check_maintenance").Count);
    }

    [Fact]
    public void Offline_on_a_fresh_install_asks_to_ensure_the_connection_and_retries()
    {
        var offline = new DeviceProfile { Connection = DeviceProfile.ConnectionNone };
        using var run = Start(offline, () => EncryptedPrefs.SetString(PrefKey.PrefKey_Telco, "MAXIS"));
        run.Until(() => run.Splash.Stage == "failed 986");
        var box = Messager.Instance!;
        Assert.Equal(ScriptLocalization.ErrorMsg.EnsureConnection, box.Content);
        Assert.Equal(ScriptTerms.General.Retry, box.AffirmativeLabelTerm);
        Assert.Empty(Server.Requests.To("/game/check_maintenance"));
        box.PressAffirmative();
        // The device is still offline, so the retry must end at the same stage with the box up
        // again.
        run.Host.RunFrames(2);
        Assert.Equal("failed 986", run.Splash.Stage);
        Assert.True(Messager.IsShowing);
    }

    [Fact]
    public void Offline_with_both_caches_restores_them_but_still_shows_the_no_connection_box()
    {
        var offline = new DeviceProfile { Connection = DeviceProfile.ConnectionNone };
        using var run = Start(offline, () =>
        {
            EncryptedPrefs.SetString(PrefKey.PrefKey_Telco, "MAXIS");
            EncryptedPrefs.SetString(PrefKey.Pref_Game_Info, "{\"android_version\":\"1.0.0\",\"revive_cost\":40}");
            EncryptedPrefs.SetString(PrefKey.Pref_Account_Details, "{\"name\":\"Ana\",\"gem_balance\":3}");
        });
        run.Until(() => run.Splash.Stage == "no connection");
        Assert.Equal(ScriptLocalization.ErrorMsg.NoConnectionHeader, Messager.Instance!.Title);
        // 40 is the revive_cost of the cached text, and the last assertion shows that no game info
        // request was made, so the value must have come from the prefs.
        Assert.Equal(40, GameInfoManager.Existing!.GetReviveGemsRequest());
        Assert.Equal("Ana", AccountManager.Existing!.GetAccount()!.name);
        Assert.Empty(Server.Requests.To("/game/game_info"));
    }
}

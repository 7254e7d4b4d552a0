/*
 * Drives the signed-in menu through pointer and key input and checks the panels, server requests
 * and log lines that follow. Each test starts its own SignedInMenu, which signs in on the
 * fixture's server, boots the game and closes the pop-up banner before handing over. Tap waits
 * until its target is shown, at rest and uncovered, and Until steps frames up to a limit, so the
 * tests seldom need exact timings. The server is shared through the fixture, while the game host
 * is new for each test.
 */
using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Frontend;
using Vantorel.Frontend.Shop;
using Vantorel.Tests.Platform;
using Vantorel.Server.Faults;

namespace Vantorel.Tests.Frontend;

/// <summary>The signed-in menu's buttons and the panels they reach, tapped as a player taps them.</summary>
[Collection(nameof(MenuWiringTests))]
public sealed class MenuWiringTests : IClassFixture<StandInServerFixture>
{
    private readonly StandInServerFixture _fixture;

    /// <summary>
    /// xUnit makes a new instance of the class for each test but keeps the one fixture, so replies
    /// scripted by an earlier test are cleared here.
    /// </summary>
    public MenuWiringTests(StandInServerFixture fixture)
    {
        _fixture = fixture;
        fixture.Server.Faults.ClearAll();
    }

    /// <summary>
    /// The close button stands for the open shop in the waits. A path names ancestors in order, not
    /// direct parents, so objects may lie between its parts.
    /// </summary>
    private const string ShopClose = "ShopCanvas/ShopFrame/CloseButton";

    [Fact]
    public void The_shops_key_button_closes_the_shop_and_asks_for_a_lucky_chest()
    {
        using var m = SignedInMenu.Start(_fixture);
        m.Tap("MenuCanvas/ShopButton");
        m.Until(() => SignedInMenu.IsShown(ShopClose), "the shop did not open");
        m.Tap("ShopCanvas/ShopFrame/GachaKeyButton");
        m.Until(() => Messager.IsShowing, "the key button asked nothing");
        Assert.Equal(ScriptLocalization.Menu.ConfirmLuckyChestHeader, Messager.Instance!.Title);
        m.Until(() => !SignedInMenu.IsShown("ShopCanvas/ShopFrame"), "the shop stayed open behind the question");

        m.Tap("Messager/AffirmativeButton");
        m.Until(() => SignedInMenu.IsShown("LuckyChestPanel/CloseButton"), "no prize after the draw");
        // Exactly one draw must have been answered with 200; an affirmative tap that sent the
        // request twice would fail here.
        Assert.Single(_fixture.Server.Requests.To("/game/lucky_draw"), r => r.Status == 200);
    }

    [Fact]
    public void With_the_international_telco_the_key_button_only_closes_the_shop()
    {
        using var m = SignedInMenu.Start(_fixture);
        var sdk = MoravexSdk.Existing!;
        sdk.SelectedContestTelco = TelcoHost.INTERNATIONAL;
        m.Frames(30);
        m.Tap("MenuCanvas/ShopButton");
        m.Until(() => SignedInMenu.IsShown(ShopClose), "the shop did not open");
        m.Tap("ShopCanvas/ShopFrame/GachaKeyButton");
        m.Until(() => !SignedInMenu.IsShown("ShopCanvas/ShopFrame"), "the shop stayed open");
        // Checked only after the shop has gone, so the key button's action has had its frames to
        // raise a question.
        Assert.False(Messager.IsShowing);
    }

    /// <summary>
    /// The shop button outlives the menu scene, so a listener left on it would call into a menu
    /// that has been unloaded. The button is fetched before the scene change, and its count must go
    /// from 1 to 0.
    /// </summary>
    [Fact]
    public void The_menu_leaves_the_key_button_of_the_shop_it_outlives_without_its_action()
    {
        using var m = SignedInMenu.Start(_fixture);
        var key = ShopManager.Instance!.gachaKeyBtn!;
        Assert.Equal(1, key.buttonOnclick.ListenerCount);
        SceneManager.LoadScene(Vantorel.Foundation.Scenes.GameScenes.CoverScene);
        m.Frames(5);
        Assert.Equal(0, key.buttonOnclick.ListenerCount);
    }

    [Fact]
    public void The_ranks_button_opens_the_board_with_each_rows_score()
    {
        // The reply is scripted before the menu starts, so a board request made at any time in
        // this test gets these two rows. It is an ordinary success; the fault script only serves
        // to fix its content.
        _fixture.Server.Faults.Script("/game/leaderboard", Fault.Reply(200, System.Text.Json.JsonSerializer.Serialize(new
        {
            status = 200, description = "", message = "",
            data = new
            {
                topPlayersLeaderboardDetails = new[]
                {
                    new { name = "Ada", totalScore = 12_345, is_me = "N" },
                    new { name = "Me", totalScore = 870, is_me = "Y" },
                },
                currentPlayerDetails = new { name = "Me", totalScore = 870 },
            },
        })));
        using var m = SignedInMenu.Start(_fixture);
        m.Tap("LeaderboardButton");
        m.Until(() => SignedInMenu.IsShown("LeaderboardPanel/Rows/LeaderboardRow/Score"), "the board did not open");
        var rows = Leaderboard.Instance!.ContentPanel!;
        string Score(int i) => rows.GetChild(i).Find("Score")!.GetComponent<Text>()!.Value;
        // Scores are grouped by thousands: 12345 reads 12,345, while 870 has no separator. Row 0
        // is the first entry of the list sent, so the order is checked too.
        Assert.Equal("12,345", Score(0));
        Assert.Equal("870", Score(1));
    }

    [Fact]
    public void The_menu_keeps_its_currency_fly_over()
    {
        using var m = SignedInMenu.Start(_fixture);
        Assert.NotNull(m.Menu.uiFlyObjController);
        Assert.Same(m.Menu.GameObject, m.Menu.uiFlyObjController!.GameObject);
        Assert.True(m.Menu.uiFlyObjController.IsActiveAndEnabled);
    }

    /// <summary>
    /// Both fingers go down before the same frame and the second is lifted first, so its button
    /// would have every chance to click. The 120 frames, two seconds, give a wrongly opened skin
    /// panel time to show before the checks.
    /// </summary>
    [Fact]
    public void On_the_menu_a_second_finger_taps_nothing()
    {
        using var m = SignedInMenu.Start(_fixture);
        Assert.False(Input.multiTouchEnabled);
        var shop = SignedInMenu.Centre(SignedInMenu.Find("MenuCanvas/ShopButton")!);
        var skins = SignedInMenu.Centre(SignedInMenu.Find("MenuCanvas/SkinButton")!);
        m.Host.Input.PointerDown(0, shop);
        m.Host.Input.PointerDown(1, skins);
        m.Frames(1);
        m.Host.Input.PointerUp(1, skins);
        m.Host.Input.PointerUp(0, shop);
        m.Frames(120);
        Assert.True(SignedInMenu.IsShown(ShopClose), "the first finger's button did nothing");
        Assert.False(SignedInMenu.IsShown("SkinPanel/BackButton"), "the second finger opened the skins");
    }

    /// <summary>
    /// Searches the log of the whole session for a fragment, so a text must be distinctive enough
    /// that start-up cannot have written it.
    /// </summary>
    private static bool Logged(SignedInMenu m, string text) => m.Host.Logger.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void The_settings_open_the_telcos_terms_and_the_makers_page()
    {
        using var m = SignedInMenu.Start(_fixture);
        var sdk = MoravexSdk.Existing!;
        sdk.SelectedContestTelco = TelcoHost.MAXIS;
        m.Frames(30);
        // The address the gateway's list gives the telco.
        sdk.GetSelectedContestTelcoData()!.termAndConditionsLink = "https://maxis.example.invalid/terms";

        m.Tap("MenuCanvas/SettingsButton");
        m.Tap("SettingsPanel/TermsButton");
        Assert.True(Logged(m, "Open URL https://maxis.example.invalid/terms"), m.LogTail());
        m.Tap("SettingsPanel/PageButton");
        Assert.True(Logged(m, "Open URL " + m.Menu.moravexPageLink), m.LogTail());
    }

    [Fact]
    public void The_settings_developer_switches_ask_before_a_reset_and_log_the_devices_facts()
    {
        using var m = SignedInMenu.Start(_fixture);
        var sdk = MoravexSdk.Existing!;
        m.Frames(30);
        m.Tap("MenuCanvas/SettingsButton");
        m.Tap("SettingsPanel/SwitchServerButton");
        m.Until(() => Messager.IsShowing, "the reset did not ask");
        Assert.Equal(ScriptLocalization.Menu.SwitchServerConfirmHead, Messager.Instance!.Title);
        m.Tap("Messager/NegativeButton");
        m.Until(() => !Messager.IsShowing, "the question did not close");
        // Answering no must leave the account signed in, which shows that the reset waits for the
        // answer.
        Assert.True(AccountManager.IsLogined());

        m.Tap("SettingsPanel/DeviceInfoButton");
        // Either line is accepted: the facts themselves, or the notice that the device helper is
        // not set up on this host.
        Assert.True(Logged(m, "Installer (engine): ") || Logged(m, "MoravexUtils not set up"), m.LogTail());
    }

    [Fact]
    public void The_offers_button_shows_the_pop_up_banner_again_without_counting_it_seen()
    {
        using var m = SignedInMenu.Start(_fixture);
        var banner = m.Menu.newsPopUpBanner!;
        Assert.True(banner.HasInit, "the stand-in server's game information has a pop-up ad");
        // Start has already closed the banner once, so showing it below is the work of the offers
        // button.
        Assert.False(SignedInMenu.IsShown(SignedInMenu.Banner));
        m.Tap("MenuCanvas/OffersButton");
        m.Until(() => SignedInMenu.IsShown(SignedInMenu.Banner), "the offers button did not show the banner");
        // Read while the banner is open: showing it from the button must not mark it as seen.
        Assert.False(banner.HasSeenAd);
        m.CloseBanner();
    }

    [Fact]
    public void The_button_beside_the_high_score_explains_it_and_Escape_closes_the_card()
    {
        using var m = SignedInMenu.Start(_fixture);
        m.Tap("MenuCanvas/ScoreInfoButton");
        m.Until(() => SignedInMenu.IsShown("ScoreInfoPanel/CloseButton"), "no score card");
        Assert.Equal(ScriptLocalization.Menu.InfoPopScore, SignedInMenu.Find("ScoreInfoPanel/Text")!.GetComponent<Text>()!.Value);
        m.Frames(30);
        m.Escape();
        m.Until(() => !SignedInMenu.IsShown("ScoreInfoPanel"), "Escape did not close the card");
        // The key press must be used up by the card; a message box here would mean that it had
        // reached the menu behind as well.
        Assert.False(Messager.IsShowing);
    }

    [Fact]
    public void A_tap_on_the_free_gem_claims_it_and_a_tap_on_its_countdown_asks_the_server_for_the_time_again()
    {
        using var m = SignedInMenu.Start(_fixture);
        int gems = AccountManager.Instance!.GetGem();
        m.Tap("MenuCanvas/FreeGemButton");
        // The gems are compared with the count before the tap, so the test does not depend on the
        // size of the gift.
        m.Until(() => AccountManager.Instance.GetGem() > gems, "the tap claimed nothing");
        m.Until(() => SignedInMenu.IsShown("FreeGemButton/CountdownPill"), "the claim started no countdown");
        m.Frames(90);
        // The account may already have been asked for during sign-in or the claim, so the test
        // looks for growth beyond this count. Requests sent in the 90 frames before are already in
        // it.
        int before = _fixture.Server.Requests.To("/game/account_detail").Count;
        m.Tap("FreeGemButton/CountdownPill");
        m.Until(() => _fixture.Server.Requests.To("/game/account_detail").Count > before, "no refresh of the timer");
        m.Frames(30);
        // Only hours and minutes are fixed; the seconds depend on how long the steps since the
        // claim have taken.
        Assert.StartsWith("23:59:", m.Menu.freeGemClaimTimestamp!.Value);
        Assert.NotNull(m.Menu.coClaimFreeGem);
    }

    [Fact]
    public void A_gem_pack_on_the_bill_of_a_telco_without_a_portal_goes_to_the_store_at_once()
    {
        // The device profile is applied by the callback that runs before the game is set up, so
        // the boot already sees it.
        using var m = SignedInMenu.Start(_fixture, _ => PlatformBoot.UseDeviceProfile("celcom-mobile"));
        var sdk = MoravexSdk.Existing!;
        sdk.SelectedContestTelco = TelcoHost.CELCOM;
        // The telco's row has no portal address (the gateway's list did not give one).
        sdk.GetSelectedContestTelcoData()!.GamePortal = "";
        m.Tap("MenuCanvas/ShopButton");
        m.Tap("ShopCanvas/GemPackage/PurchaseButton");
        m.Tap("Messager/AffirmativeButton");
        // The permission question comes up only in some runs of this path, so it is answered if it
        // is there and otherwise passed over.
        if (Messager.IsShowing && Messager.Instance!.Title == MoravexAndroidUtils.PermissionTitle) m.Tap("Messager/AffirmativeButton");
        m.Until(() => SignedInMenu.IsShown("StorePurchaseDialog/BuyButton"), "the store did not take the purchase", 300);
        // Three signs together show that the portal was skipped: the log names the reason, no
        // external purchase request reached the server, and no time-out message is showing.
        // Another message box would be allowed.
        Assert.Contains(m.Host.Logger.Entries, e => e.Message.Contains("[/purchase_gem_external] The selected telco has no address", StringComparison.Ordinal));
        Assert.Empty(_fixture.Server.Requests.To("/game/purchase_gem_external"));
        Assert.False(Messager.IsShowing && Messager.Instance!.Title == ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader);
    }
}

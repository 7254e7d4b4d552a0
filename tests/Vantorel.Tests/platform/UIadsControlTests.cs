/*
 * Exercises the promotion banner from its setup through showing, hiding, tapping and the "not
 * today" rule. The tests that show a banner follow one path: start a GameHost, build the popup,
 * feed it through UpdateAdsInfo, then call Hide, whose first argument is false to show. Nothing
 * moves on by itself, so a test that waits for a picture has to step the host. The web server
 * comes from a class fixture and is shared by the tests here, while host and banner are made anew
 * in each test.
 */
using System.Globalization;
using MoravexSDK;
using Vantorel.Frontend;

namespace Vantorel.Tests.Platform;

public sealed class UIadsControlTests : IClassFixture<StandInServerFixture>
{
    /// <summary>
    /// xUnit hands the same fixture to each test of the class, so the server's request log grows
    /// from test to test and must be compared with an earlier count.
    /// </summary>
    private readonly StandInServerFixture _fixture;

    public UIadsControlTests(StandInServerFixture fixture) => _fixture = fixture;

    private string Picture(string name) => _fixture.Server.Endpoints.BaseAddress + "/site/img/" + name;

    /// <summary>
    /// Needs a running GameHost, which is why the callers create theirs first. The menu is passed
    /// on for taps that lead into it; tests that don't tap leave it null.
    /// </summary>
    private static UIadsControl Popup(MenuManager? menu = null)
    {
        var canvas = Vantorel.Foundation.Scenes.UiFactory.Canvas("Menu");
        return PromotionBannerTemplate.BuildPopup(canvas.Transform, menu);
    }

    private static void StepUntil(GameHost host, Func<bool> done) => GatewayFetchTests.StepUntil(host, done);

    [Fact]
    public void The_day_button_hides_the_banners_until_local_midnight()
    {
        using var host = new GameHost();
        // The culture outlives the test on its thread, so it is saved here and put back in the
        // finally block even when an assertion fails.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A culture whose dates read differently must not change what is stored.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var banner = Popup();
            // The banner's clock is replaced, so pressing at 15:30 on 27 December must store the
            // start of 28 December, eight and a half hours later, whatever the machine's date is.
            banner.LocalNow = () => new DateTime(2026, 12, 27, 15, 30, 0);
            banner.UpdateAdsInfo("http://127.0.0.1:1/x.png", UIadsControl.KindPopup, "", UIadsControl.OpenShopFunction);
            banner.Hide(false, false);
            banner.OnClickDontShowAds();
            Assert.False(banner.popUpBannerObject!.ActiveSelf);
            // This is the round-trip date format: seven decimals and no offset. Midnight is stored
            // as local time, and a German-style date here would fail the comparison.
            Assert.Equal("2026-12-28T00:00:00.0000000", EncryptedPrefs.GetString(PrefKey.Pref_ShowAdsDateTime, ""));
            // One minute after the press and the last second before midnight are refused; one
            // second past midnight and two days later are allowed. Both checks take the time as an
            // argument, so the banner's replaced clock plays no part in them.
            foreach (var (now, allowed) in new[]
            {
                (new DateTime(2026, 12, 27, 15, 31, 0), false),
                (new DateTime(2026, 12, 27, 23, 59, 59), false),
                (new DateTime(2026, 12, 28, 0, 0, 1), true),
                (new DateTime(2026, 12, 30, 9, 0, 0), true),
            })
            {
                Assert.Equal(allowed, UIadsControl.BannerAllowed(now));
                Assert.Equal(allowed, C_MenuScreenManager.AdsDue(now));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The first row fails for its null picture and the second for the territory alone. The last
    /// two rows are the ready ones: a slide that brings a link and a popup that brings a function,
    /// so either is enough.
    /// </summary>
    [Theory]
    [InlineData(null, "popup", "http://a", "OpenWeb", true, false)]
    [InlineData("http://p.png", "popup", "http://a", "OpenWeb", false, false)]
    [InlineData("http://p.png", "popup", "", "", true, false)]
    [InlineData("http://p.png", "", "http://a", "OpenWeb", true, false)]
    [InlineData("http://p.png", "slide", "http://a", "", true, true)]
    [InlineData("http://p.png", "popup", "", "OpenShop", true, true)]
    public void A_banner_is_ready_with_a_picture_a_kind_and_a_link_or_function_inside_the_territory(
        string? image, string kind, string link, string function, bool territory, bool ready)
    {
        using var host = new GameHost();
        var sdk = new GameObject("MoravexSdk").AddComponent<MoravexSdk>();
        // Set before UpdateAdsInfo, because readiness is asserted straight after that call without
        // a frame in between.
        sdk.IsTargetUserTerritory = territory;
        var banner = Popup();
        banner.UpdateAdsInfo(image, kind, link, function);
        Assert.Equal(ready, banner.HasInit);
        // Checked just for a null picture or a player outside the territory. The third and fourth
        // rows are not ready either, but nothing is claimed here about the address they keep.
        if (image is null || !territory) Assert.Equal("", banner.img_url);
    }

    [Fact]
    public void The_seen_flag_is_kept_per_picture_only_when_asked_for()
    {
        using var host = new GameHost();
        var banner = Popup();
        Assert.False(banner.HasSeenAd);
        banner.UpdateAdsInfo("http://127.0.0.1:1/a.png", UIadsControl.KindPopup, "", UIadsControl.OpenShopFunction);
        // The second argument decides whether the view is recorded: false leaves the flag unset,
        // and true two lines on sets it.
        banner.Hide(false, false);
        Assert.False(banner.HasSeenAd);
        banner.Hide(false, true);
        Assert.True(banner.HasSeenAd);
        // The picture's address is itself the key of the stored flag, so a banner with another
        // picture starts as unseen.
        Assert.True(EncryptedPrefs.GetBool("http://127.0.0.1:1/a.png"));
        banner.UpdateAdsInfo("http://127.0.0.1:1/b.png", UIadsControl.KindPopup, "", UIadsControl.OpenShopFunction);
        Assert.False(banner.HasSeenAd);
    }

    [Fact]
    public void The_picture_is_downloaded_once_and_reused_and_the_day_button_follows_the_date_rule()
    {
        using var host = new GameHost();
        // Other tests share this server, so the request count is judged by its growth from here.
        int before = _fixture.Server.Requests.To("/site/img/gems.png").Count;
        var banner = Popup();
        banner.LocalNow = () => new DateTime(2026, 12, 27, 10, 0, 0);
        banner.UpdateAdsInfo(Picture("gems.png"), UIadsControl.KindPopup, "", UIadsControl.OpenShopFunction);
        banner.Hide(false, false);
        banner.Hide(false, false);
        // Two shows in a row start one download; the second must find the first still under way.
        Assert.Equal(1, banner.DownloadsStarted);
        Assert.False(banner.background!.ActiveSelf);
        // Hidden again while the picture travels: it still shows once it arrives.
        banner.Hide(true, false);
        // The download ends over several frames, so the host is stepped until the flag turns true.
        StepUntil(host, () => banner.imageDownloaded);
        Assert.True(banner.popUpBannerObject!.ActiveSelf);
        Assert.True(banner.background.ActiveSelf);
        Assert.True(banner.image!.Enabled);
        Assert.NotNull(banner.image.Sprite);
        Assert.True(banner.dontShowForTodayBtn!.ActiveSelf);

        // The day button pressed; the news button shows the banner all the same, without its day button.
        banner.OnClickDontShowAds();
        banner.Hide(false, false);
        Assert.True(banner.popUpBannerObject.ActiveSelf);
        // The stored date is now 28 December while the banner's clock still says the 27th, so the
        // day button stays away although the banner shows.
        Assert.False(banner.dontShowForTodayBtn.ActiveSelf);
        Assert.Equal(1, banner.DownloadsStarted);
        Assert.Equal(1, _fixture.Server.Requests.To("/site/img/gems.png").Count - before);
    }

    /// <summary>
    /// UpdateAdsInfo is left out on purpose here: showing still switches the root on, but the image
    /// stays disabled and no download starts.
    /// </summary>
    [Fact]
    public void A_banner_without_a_kind_shows_no_picture()
    {
        using var host = new GameHost();
        var banner = Popup();
        banner.Hide(false, false);
        Assert.True(banner.popUpBannerObject!.ActiveSelf);
        Assert.False(banner.image!.Enabled);
        Assert.Equal(0, banner.DownloadsStarted);
    }

    /// <summary>
    /// The last column is a log line to find, except for two markers: "box" means the message box
    /// must carry the lucky chest title, and null means that no address was opened and the menu
    /// logged nothing. A slide stays up after its tap, and so does a popup whose function is
    /// unknown.
    /// </summary>
    [Theory]
    [InlineData("popup", "OpenWeb", false, "Open URL http://127.0.0.1:9/site/season")]
    [InlineData("slide", "OpenWeb", true, "Open URL http://127.0.0.1:9/site/season")]
    [InlineData("popup", "OpenShop", false, "MenuManager: The shop is not available yet.")]
    [InlineData("popup", "OpenLuckyChest", false, "box")]
    [InlineData("popup", "Dance", true, null)]
    public void A_tap_runs_the_function_and_a_popup_hides_its_root(string kind, string function, bool stillShown, string? line)
    {
        using var host = new GameHost();
        // The lucky chest row reads Messager.Instance, so the message box has to exist before the
        // tap.
        MessagerTemplate.Build();
        var menu = new GameObject(MenuManager.ObjectName).AddComponent<MenuManager>();
        var banner = Popup(menu);
        banner.UpdateAdsInfo("http://127.0.0.1:1/a.png", kind, "http://127.0.0.1:9/site/season", function);
        banner.Hide(false, false);
        // Lines logged during the setup are skipped, so a match below can come from the tap alone.
        int logged = host.Logger.Entries.Count;
        banner.on_click();
        Assert.Equal(stillShown, banner.popUpBannerObject!.ActiveSelf);
        var lines = host.Logger.Entries.Skip(logged).Select(e => e.Message).ToList();
        // The lucky chest asks first.
        if (line == "box") Assert.Equal(ScriptLocalization.Menu.ConfirmLuckyChestHeader, Messager.Instance!.Title);
        else if (line is null) Assert.DoesNotContain(lines, l => l.StartsWith("Open URL", StringComparison.Ordinal) || l.StartsWith("MenuManager", StringComparison.Ordinal));
        else Assert.Contains(line, lines);
    }
}

/*
 * Drives the signed-in menu through SignedInMenu and checks what each press of Escape closes.
 * Every test starts a menu on the shared server fixture, opens something by tapping object paths,
 * waits until its close button is shown, and then presses Escape. A panel counts as open or closed
 * by whether that close button is shown. The tests end by checking the message box: either it is
 * absent, or it carries the quit title.
 */
using MoravexSDK;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend;

/// <summary>
/// The back key on the signed-in menu: with a panel open it closes the panel on top, as that panel's
/// close button would; only with nothing open does it ask whether to quit.
/// </summary>
[Collection(nameof(MenuBackKeyTests))]
public sealed class MenuBackKeyTests : IClassFixture<StandInServerFixture>
{
    private readonly StandInServerFixture _fixture;

    public MenuBackKeyTests(StandInServerFixture fixture)
    {
        _fixture = fixture;
        // The fixture is shared by the tests of this class, so faults scripted earlier are dropped
        // before each one runs.
        fixture.Server.Faults.ClearAll();
    }

    // The taps that open a panel, and the close button that shows while it is open.
    public static TheoryData<string, string[], string> Panels => new()
    {
        { "shop", ["MenuCanvas/ShopButton"], "ShopCanvas/ShopFrame/CloseButton" },
        { "skins", ["MenuCanvas/SkinButton"], "SkinPanel/BackButton" },
        { "settings", ["MenuCanvas/SettingsButton"], "SettingsPanel/CloseButton" },
        { "feedback", ["MenuCanvas/FeedbackButton"], "FeedbackPanel/CloseButton" },
        { "news", ["MenuCanvas/NewsButton", "InHouseAdsCanvas/BannerRoot/CloseButton"], "NewsGroupPanel/NewsPanel/CloseButton" },
        { "leaderboard", ["MenuCanvas/LeaderboardButton"], "Leaderboard/LeaderboardPanel/CloseButton" },
        { "lucky chest", ["MenuCanvas/LuckyChestButton", "Messager/AffirmativeButton"], "LuckyChestPanel/CloseButton" },
        { "slot machine", ["MenuCanvas/PlayButton"], "SlotPanel/BackButton" },
    };

    [Fact]
    public void Escape_closes_the_banner_the_menu_shows_at_its_start()
    {
        // The start banner is left open here because it is the thing Escape has to close.
        using var m = SignedInMenu.Start(_fixture, closeBanner: false);
        m.WaitForBanner();
        m.Frames(30);
        m.Escape();
        m.Until(() => !SignedInMenu.IsShown(SignedInMenu.Banner), "Escape did not close the banner");
        // The press that closed the banner must not also have raised the quit question; only the
        // next press may.
        Assert.False(Messager.IsShowing);
        m.Frames(30);
        m.Escape();
        Assert.Equal(ScriptLocalization.Menu.MenuQuitHeader, Messager.Instance!.Title);
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void Escape_closes_the_open_panel_and_then_asks_to_quit(string panel, string[] open, string close)
    {
        using var m = SignedInMenu.Start(_fixture);
        // The taps run in order, since a later one can depend on an earlier one: the lucky chest
        // needs its button first and then the affirmative button of the message box.
        foreach (var tap in open) m.Tap(tap);
        m.Until(() => SignedInMenu.IsShown(close), panel + " did not open");
        m.Frames(60);

        m.Escape();
        m.Until(() => !SignedInMenu.IsShown(close), "Escape did not close the " + panel);
        // Checked before the second press, so a single Escape that both closed the panel and asked
        // to quit would fail here.
        Assert.False(Messager.IsShowing, "Escape with the " + panel + " open asked: " + Messager.Instance?.Title);
        // The second press only proves something on a bare menu, so the play button has to be back
        // and loading over first.
        m.Until(() => SignedInMenu.IsShown("MenuCanvas/PlayButton") && !LoadingPanel.IsLoading, "the menu did not come back");
        m.Frames(60);

        m.Escape();
        Assert.True(Messager.IsShowing, "nothing open, and Escape did not ask to quit");
        Assert.Equal(ScriptLocalization.Menu.MenuQuitHeader, Messager.Instance!.Title);
    }

    [Fact]
    public void Escape_on_a_news_item_closes_the_item_then_the_list()
    {
        using var m = SignedInMenu.Start(_fixture);
        // This one tap leaves two layers open, the banner above and the list below, which the
        // following presses must peel off one at a time.
        m.Tap("MenuCanvas/NewsButton");
        // The news icon shows the pop-up banner over the list.
        m.Until(() => SignedInMenu.IsShown(SignedInMenu.Banner), "the news icon did not show the banner");
        m.Frames(30);
        m.Escape();
        m.Until(() => !SignedInMenu.IsShown(SignedInMenu.Banner), "Escape did not close the banner");
        Assert.True(SignedInMenu.IsShown("NewsGroupPanel/NewsPanel/CloseButton"));
        m.Tap("NewsGroupPanel/NewsRow");
        m.Until(() => SignedInMenu.IsShown("NewsGroupPanel/NewsViewing/CloseButton"), "the news item did not open");
        m.Frames(60);

        m.Escape();
        m.Until(() => !SignedInMenu.IsShown("NewsGroupPanel/NewsViewing/CloseButton"), "Escape did not close the item");
        // The list's close button still showing proves that Escape took the item alone and not the
        // whole news group.
        Assert.True(SignedInMenu.IsShown("NewsGroupPanel/NewsPanel/CloseButton"));
        m.Frames(60);
        m.Escape();
        m.Until(() => !SignedInMenu.IsShown("NewsGroupPanel/NewsPanel/CloseButton"), "Escape did not close the list");
        Assert.False(Messager.IsShowing);
    }

    [Theory]
    [InlineData("MenuCanvas/SkinButton", "SkinPanel/BackButton")]
    public void The_skins_giving_way_to_the_leaderboard_leave_Escape_closing_the_leaderboard(string button, string close)
    {
        using var m = SignedInMenu.Start(_fixture);
        m.Tap(button);
        m.Until(() => SignedInMenu.IsShown(close), button + " opened nothing");
        m.Frames(60);
        m.Tap("MenuCanvas/LeaderboardButton");
        // Both halves matter: with the skins still shown, the next Escape could close them instead
        // of the leaderboard.
        m.Until(() => SignedInMenu.IsShown("Leaderboard/LeaderboardPanel/CloseButton") && !SignedInMenu.IsShown(close), "the leaderboard did not replace the panel");
        m.Frames(60);

        m.Escape();
        m.Until(() => !SignedInMenu.IsShown("Leaderboard/LeaderboardPanel/CloseButton"), "Escape did not close the leaderboard");
        m.Frames(60);
        // Asking to quit on this press shows that the replaced skins panel left nothing behind to
        // swallow the key.
        m.Escape();
        Assert.True(Messager.IsShowing);
        Assert.Equal(ScriptLocalization.Menu.MenuQuitHeader, Messager.Instance!.Title);
    }
}

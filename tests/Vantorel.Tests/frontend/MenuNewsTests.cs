/*
 * Loads the real menu scene without a server and checks the news icon, banner, news list and
 * leaderboard button. Menu sets the game information and account before the scene loads, and each
 * test chooses whether there are ads and whether the tutorial is done. It returns the host
 * together with the menu, and the test must dispose the host. The icon's state is judged by
 * comparing its sprite with the menu's two mail sprites.
 */
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend;
using Vantorel.Tests.Foundation;

namespace Vantorel.Tests.Frontend;

/// <summary>The menu's news icon, its pop-up banner, the news list and the leaderboard button.</summary>
public sealed class MenuNewsTests
{
    private static GameInfoAdsData Ad(string title, string action) => new()
    {
        title = title, action = action, image = "http://127.0.0.1:1/" + title + ".png", link = "http://127.0.0.1:9/site/season",
        date = new DateTime(2026, 12, 10, 0, 0, 0, DateTimeKind.Utc), isLandscape = true,
    };

    /// <summary>The menu scene, with game information holding a pop-up and a slide item, and a finished or unfinished account.</summary>
    private static (GameHost Host, MenuManager Menu) Menu(bool withAds, bool tutorialDone = true)
    {
        var host = SceneKit.Host();
        MessagerTemplate.Build();
        // Game information and account are put in place before the scene loads, because the menu
        // decides at its start whether the banners get content.
        GameInfoManager.Instance!.gameData = new GameInfoData
        {
            ads = withAds ? new GameInfoAds { popup = [Ad("season", "OpenWeb"), Ad("gems", "OpenShop")], slide = [Ad("slide", "OpenWeb")] } : new GameInfoAds(),
        };
        // A phase of -1 counts as a finished tutorial and 0 as an unfinished one.
        AccountManager.Instance!.SetAccount(new AccountDetails { name = "Hunter", tutorial_phase = tutorialDone ? -1 : 0 });
        GameBoot.RegisterScenes();
        SceneManager.LoadScene(GameScenes.MenuScene);
        host.RunFrames(5);
        return (host, GameObject.Find(MenuManager.ObjectName)!.GetComponent<MenuManager>()!);
    }

    [Fact]
    public void Without_banner_content_the_icon_shows_new_mail_until_a_tap_stores_looked_at_news_and_opens_the_list()
    {
        var (host, menu) = Menu(withAds: false);
        using var _ = host;
        Assert.False(menu.newsPopUpBanner!.HasInit);
        Assert.Same(menu.newsScreenGotMailSprite, menu.newsScreenMailIconImage!.Sprite);

        menu.ToggleNewsPanel();
        host.RunFrames(30);
        // With no banner to show, the tap goes straight to the list, and the stored flag is what
        // records the visit.
        Assert.True(EncryptedPrefs.GetBool(PrefKey.Pref_LookedAtNews));
        Assert.Same(menu.newsScreenNoMailSprite, menu.newsScreenMailIconImage.Sprite);
        Assert.True(NewsGroupPanel.Existing!.newsPanel!.GameObject.ActiveSelf);
        Assert.False(menu.newsPopUpBanner.popUpBannerObject!.ActiveSelf);
    }

    [Fact]
    public void With_banner_content_the_news_icon_shows_the_banner_marks_it_seen_and_the_next_menu_starts_with_read_mail()
    {
        var (host, menu) = Menu(withAds: true);
        using var _ = host;
        var banner = menu.newsPopUpBanner!;
        Assert.True(banner.HasInit);
        Assert.Equal("popup", banner.ads_type);
        Assert.False(banner.HasSeenAd);
        Assert.Same(menu.newsScreenGotMailSprite, menu.newsScreenMailIconImage!.Sprite);

        // The day button was pressed: the news icon shows the banner all the same.
        banner.OnClickDontShowAds();
        // Pressing the day button beforehand must not matter, as a tap on the icon is the player
        // asking for the banner.
        menu.ToggleNewsPanel();
        Assert.True(banner.popUpBannerObject!.ActiveSelf);
        Assert.True(banner.HasSeenAd);
        // Seeing the banner is remembered by the banner itself; the stored flag stays false
        // because the list was not what the tap showed.
        Assert.False(EncryptedPrefs.GetBool(PrefKey.Pref_LookedAtNews));
        Assert.Same(menu.newsScreenNoMailSprite, menu.newsScreenMailIconImage.Sprite);

        // Working the icon out again must keep the read sprite, though the stored flag is still
        // false: a seen banner is enough.
        menu.SettleNewsIcon();
        Assert.Same(menu.newsScreenNoMailSprite, menu.newsScreenMailIconImage.Sprite);
        Assert.Equal(2, NewsGroupPanel.Existing!.newsGroupChildArray.Length);
    }

    [Fact]
    public void An_unfinished_tutorial_leaves_the_banners_empty()
    {
        var (host, menu) = Menu(withAds: true, tutorialDone: false);
        using var _ = host;
        Assert.False(menu.newsPopUpBanner!.HasInit);
        var screen = EngineObject.FindObjectOfType<C_MenuScreenManager>()!;
        Assert.False(screen.AdsBanner!.HasInit);
    }

    [Fact]
    public void The_leaderboard_button_asks_the_server_and_without_one_shows_the_leaderboard_failure()
    {
        var (host, menu) = Menu(withAds: false);
        using var _ = host;
        menu.ToggleLeaderboard();
        // No frame is stepped between the press and this check, so the failure has to be reported
        // within the call itself.
        Assert.True(Messager.IsShowing);
        Assert.Equal(ScriptLocalization.ErrorMsg.LeaderboardHeader + ": " + MoravexAPI.NotAvailableCode, Messager.Instance!.Title);
        // The leaderboard must stay hidden after the failure, leaving just the message box.
        Assert.False(Leaderboard.Instance!.ToggleObject!.GameObject.ActiveSelf);
    }
}

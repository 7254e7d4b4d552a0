/*
 * Checks the news panel from its list of rows to the viewer of one item and the action button
 * there. Setup puts a list into the game information, adds a bare menu and builds the panel;
 * ToggleNewsPanel then makes the rows, and a row or OpenNewsViewingPanel fills the viewer by
 * index. Most tests call the panel's methods directly, and the date test taps a row through the
 * host's input. Only the picture test needs the fixture's server, for an image that really
 * downloads.
 */
using MoravexSDK;
using Vantorel.Frontend;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend;

public sealed class NewsGroupPanelTests : IClassFixture<StandInServerFixture>
{
    private readonly StandInServerFixture _fixture;

    public NewsGroupPanelTests(StandInServerFixture fixture) => _fixture = fixture;

    /// <summary>
    /// Title and description vary together, and the date is fixed at 10 December 2026, which the
    /// date test relies on. The default is a landscape item without picture, action or link.
    /// </summary>
    private static GameInfoAdsData Item(string title, string action = "", string image = "", bool landscape = true, string link = "") => new()
    {
        title = title, action = action, image = image, isLandscape = landscape, link = link,
        description = "About " + title, date = new DateTime(2026, 12, 10, 9, 0, 0, DateTimeKind.Utc),
    };

    /// <summary>A host with the game information holding <paramref name="items"/> as its pop-up list, the menu and the panel.</summary>
    private static (NewsGroupPanel Panel, List<GameInfoAdsData> Items) Setup(params GameInfoAdsData[] items)
    {
        // The game information and the caller hold this same list, so a test can add or remove
        // items behind the panel's back. A GameHost must exist first, since the game information
        // is reached through its instance.
        var list = items.ToList();
        GameInfoManager.Instance!.gameData = new GameInfoData { ads = new GameInfoAds { popup = list } };
        new GameObject(MenuManager.ObjectName).AddComponent<MenuManager>();
        return (NewsPanelTemplate.Build(), list);
    }

    private static string[] Titles(NewsGroupPanel panel) =>
        panel.newsGroupChildArray.Select(r => r.newsChildTitleText!.Value).ToArray();

    [Fact]
    public void The_rows_are_built_once_in_server_order_and_an_untitled_item_reads_some_news()
    {
        using var host = new GameHost();
        var (panel, items) = Setup(Item("Season"), Item(""), Item("Chest"));
        panel.ToggleNewsPanel(true);
        host.RunFrames(30);
        Assert.True(panel.newsPanel!.GameObject.ActiveSelf);
        Assert.Equal(["Season", NewsGroupChild.UntitledRow, "Chest"], Titles(panel));
        // Each row keeps its index in the list, which is how a click finds its item.
        Assert.Equal([0, 1, 2], panel.newsGroupChildArray.Select(r => r.newsOrder));
        Assert.Equal(NewsGroupChild.ShortDate(items[0].date), panel.newsGroupChildArray[0].newsChildDateText!.Value);

        // Items added later do not appear during the run; a row past a list that has shrunk does nothing.
        panel.ToggleNewsPanel(false);
        items.Add(Item("Late"));
        panel.ToggleNewsPanel(true);
        Assert.Equal(3, panel.newsGroupChildArray.Length);
        // Four items less three leaves only Season. Row 2 now points past the end and must open
        // nothing, while row 0 still finds its item.
        items.RemoveRange(1, 3);
        panel.newsGroupChildArray[2].Btn_OnNewsChildClicked();
        Assert.False(panel.newsViewingGroupObject!.ActiveSelf);
        panel.newsGroupChildArray[0].Btn_OnNewsChildClicked();
        Assert.True(panel.newsViewingGroupObject.ActiveSelf);
        Assert.Equal("Season", panel.newsViewingTitleText!.Value);
    }

    /// <summary>
    /// Day 10 and month 12 differ, so a month-first form would show as 12/10/2026 and fail the
    /// Khmer case.
    /// </summary>
    [Theory]
    [InlineData("English", "10 Dec 2026")]
    [InlineData("Khmer", "10/12/2026")]
    public void News_dates_take_the_players_languages_form_in_the_list_and_the_tapped_item(string language, string shown)
    {
        using var host = new GameHost();
        LanguageSource.CurrentLanguage = language == "Khmer" ? LanguageSource.Khmer : LanguageSource.English;
        // A device culture that writes month first must not decide the form.
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            var (panel, _) = Setup(Item("Season"));
            panel.ToggleNewsPanel(true);
            host.RunFrames(30);
            var row = panel.newsGroupChildArray[0];
            Assert.Equal(shown, row.newsChildDateText!.Value);

            // A real press and release, one frame apart, also proves that the row can be hit and
            // that its click is wired.
            var at = SignedInMenu.Centre((RectTransform)row.Transform);
            host.Input.PointerDown(0, at);
            host.Step(1f / 60f);
            host.Input.PointerUp(0, at);
            host.RunFrames(30);
            Assert.True(panel.newsViewingGroupObject!.ActiveSelf);
            Assert.Equal(shown, panel.newsViewingDateText!.Value);
        }
        finally
        {
            // Culture and language are both shared state, so they are reset even after a failed
            // assertion.
            System.Globalization.CultureInfo.CurrentCulture = culture;
            LanguageSource.CurrentLanguage = LanguageSource.English;
        }
    }

    [Fact]
    public void No_items_open_an_empty_panel()
    {
        using var host = new GameHost();
        var (panel, _) = Setup();
        panel.ToggleNewsPanel(true);
        Assert.True(panel.newsPanel!.GameObject.ActiveSelf);
        Assert.Empty(panel.newsGroupChildArray);
        Assert.Equal(0, panel.newsChildGroupTransform!.ChildCount);
    }

    [Fact]
    public void The_viewer_shows_the_item_and_hides_the_button_without_an_action()
    {
        using var host = new GameHost();
        var (panel, _) = Setup(Item("", action: ""), Item("Shop", action: "OpenShop"));
        panel.ToggleNewsPanel(true);
        panel.OpenNewsViewingPanel(0);
        Assert.Equal(NewsGroupPanel.UntitledViewer, panel.newsViewingTitleText!.Value);
        Assert.Equal("About ", panel.newsViewingContentText!.Value);
        Assert.False(panel.newsViewingActionBtn!.GameObject.ActiveSelf);
        // Without a picture neither frame shows, yet the body still takes the landscape height, as
        // this item is landscape by default.
        Assert.False(panel.newsViewingLandscapeGroup!.ActiveSelf);
        Assert.False(panel.newsViewingPortraitGroup!.ActiveSelf);
        Assert.Equal(panel.newsViewingLandscapeHeight, panel.newsViewingBodyRectTransform!.SizeDelta.Y);
        // Another row refills the viewer in place.
        panel.newsGroupChildArray[1].Btn_OnNewsChildClicked();
        Assert.Equal("Shop", panel.newsViewingTitleText.Value);
        Assert.True(panel.newsViewingActionBtn.GameObject.ActiveSelf);
        // Index 7 is past the two items, so the call is ignored and the viewer stays on item 1.
        panel.OpenNewsViewingPanel(7);
        Assert.Equal(1, panel.currentOpenNewsOrder);
    }

    /// <summary>
    /// A null line means that the case is checked by the message box's title instead of the log.
    /// The web page and the unknown action keep the panel open; the shop and the chest close it.
    /// </summary>
    [Theory]
    [InlineData("OpenWeb", true, "Open URL http://127.0.0.1:9/site/season")]
    [InlineData("OpenShop", false, "MenuManager: The shop is not available yet.")]
    [InlineData("OpenLuckyChest", false, null)]
    [InlineData("Teleport", true, NewsGroupPanel.NoActionLog)]
    public void The_action_button_opens_the_page_in_place_or_leaves_the_panel_for_the_shop_or_chest(string action, bool staysOpen, string? line)
    {
        using var host = new GameHost();
        MessagerTemplate.Build();
        var (panel, _) = Setup(Item("News", action: action, link: "http://127.0.0.1:9/site/season"));
        panel.ToggleNewsPanel(true);
        host.RunFrames(30);
        panel.OpenNewsViewingPanel(0);
        panel.Btn_NewsViewingActionBtnClicked();
        // Sixty frames let the panel finish closing before its active flags are read.
        host.RunFrames(60);
        // The lucky chest asks first.
        if (line is null) Assert.Equal(ScriptLocalization.Menu.ConfirmLuckyChestHeader, Messager.Instance!.Title);
        else Assert.Contains(host.Logger.Entries, e => e.Message == line);
        Assert.Equal(staysOpen, panel.newsViewingGroupObject!.ActiveSelf);
        Assert.Equal(staysOpen, panel.newsPanel!.GameObject.ActiveSelf);
        // The unknown action must be logged as an error, not merely with the right text.
        if (action == "Teleport") Assert.Contains(host.Logger.Entries, e => e.Level == LogLevel.Error && e.Message == NewsGroupPanel.NoActionLog);
        Assert.NotNull(panel.cachedMenuManager);
    }

    [Fact]
    public void A_picture_shows_in_the_frame_of_its_orientation_after_its_loading_text()
    {
        using var host = new GameHost();
        string url = _fixture.Server.Endpoints.BaseAddress + "/site/img/chest.png";
        // The first picture comes from the fixture's server and is portrait; the second points at
        // a local port where no picture is expected, and is landscape by default.
        var (panel, _) = Setup(Item("Chest", image: url, landscape: false), Item("Gone", image: "http://127.0.0.1:1/none.png"));
        panel.ToggleNewsPanel(true);
        panel.OpenNewsViewingPanel(0);
        Assert.True(panel.newsViewingPortraitGroup!.ActiveSelf);
        Assert.False(panel.newsViewingLandscapeGroup!.ActiveSelf);
        // Read before the host is stepped again, so this is the state while the download is still
        // pending: frame and loading text on, image off.
        Assert.True(panel.newsViewingPortraitLoadingObject!.ActiveSelf);
        Assert.False(panel.newsViewingPortraitImage!.GameObject.ActiveSelf);
        Assert.Equal(panel.newsViewingPortraitHeight, panel.newsViewingBodyRectTransform!.SizeDelta.Y);
        GatewayFetchTests.StepUntil(host, () => panel.newsViewingPortraitImage.GameObject.ActiveSelf);
        Assert.False(panel.newsViewingPortraitLoadingObject.ActiveSelf);
        Assert.NotNull(panel.newsViewingPortraitImage.Sprite);
        // The finished download clears its routine, so a routine that is not null means a wait in
        // progress.
        Assert.Null(panel.imageDownloadRoutine);

        // A picture that never comes leaves its loading text; closing the viewer stops the wait.
        panel.OpenNewsViewingPanel(1);
        Assert.NotNull(panel.imageDownloadRoutine);
        panel.ToggleNewsPanel(false);
        Assert.Null(panel.imageDownloadRoutine);
        Assert.False(panel.newsViewingGroupObject!.ActiveSelf);
        // ActiveSelf is the object's own flag, so it stays true although the closed viewer hides
        // it.
        Assert.True(panel.newsViewingLandscapeLoadingObject!.ActiveSelf);
    }
}

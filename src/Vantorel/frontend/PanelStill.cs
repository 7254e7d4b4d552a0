using MoravexSDK;
using Vantorel.Foundation;

namespace Vantorel.Frontend;

/// <summary>
/// Development still: once the menu is up and the server client exists, loads the game information
/// and opens one of the menu's news list, a news item, the leaderboard (as a fresh temporary
/// account) or the pop-up promotion banner.
/// </summary>
public sealed class PanelStill : GameBehaviour
{
    public const string News = "news";
    public const string NewsViewer = "news-viewer";
    public const string Board = "leaderboard";
    public const string Banner = "banner";
    public static readonly string[] Names = [News, NewsViewer, Board, Banner];

    public string panel = News;
    private bool _asked;

    protected override void Update()
    {
        if (_asked || MoravexAPI.instance is not { } api || S_BackButtonChecker.Instance is not { } back || back.isPanelEnter) return;
        _asked = true;
        if (panel == Board)
        {
            api.RegisterTemp(_ =>
            {
                if (Menu is { } menu) menu.ToggleLeaderboard();
                else
                {
                    if (Leaderboard.Instance is null) LeaderboardTemplate.Build();
                    Leaderboard.ShowPanel();
                }
            }, e => Log.Error("Panel still: no account: " + e.error_message), null);
            return;
        }
        GameInfoManager.Instance!.InitGameInfo(Open, e => Log.Error("Panel still: no game information: " + e.error_message), static () => { });
    }

    private static MenuManager? Menu => GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>();

    private void Open()
    {
        var ads = GameInfoManager.Existing?.gameData?.ads;
        switch (panel)
        {
            case News:
            case NewsViewer:
                var news = NewsGroupPanel.Existing ?? NewsPanelTemplate.Build();
                // The menu's news button when there is a menu: it opens the list.
                if (Menu is { } menu) menu.ToggleNewsPanel();
                else news.ToggleNewsPanel(true);
                if (panel == NewsViewer) news.OpenNewsViewingPanel(0);
                break;
            case Banner:
                var banner = GameObject.Find("PopupBanner")?.GetComponent<UIadsControl>();
                if (banner == null && GameObject.Find("MenuCanvas") is { } canvas)
                    banner = PromotionBannerTemplate.BuildPopup(canvas.Transform, Menu);
                if (banner == null || ads is not { popup.Count: > 0 }) return;
                var item = ads.popup[0];
                banner.UpdateAdsInfo(item.image, UIadsControl.KindPopup, item.link, item.action);
                banner.Hide(false, false);
                break;
        }
    }
}

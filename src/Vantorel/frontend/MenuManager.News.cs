using MoravexSDK;
using Vantorel.Foundation;

namespace Vantorel.Frontend;

// The news and leaderboard buttons of the menu, and the news icon's marker.
public sealed partial class MenuManager
{
    public const string NewsIdleState = "NewsIdle", NoNewsIdleState = "NoNewsIdle", OnNoNewsState = "OnNoNews";

    public Animator? newsScreenAnimator;
    public Image? newsScreenMailIconImage;
    public Sprite? newsScreenGotMailSprite, newsScreenNoMailSprite;

    /// <summary>The pop-up promotion banner behind the news icon.</summary>
    public UIadsControl? newsPopUpBanner;

    /// <summary>Whether the news counts as seen: the banner's content was seen, or without content the stored "LookedAtNews".</summary>
    public bool NewsSeen => newsPopUpBanner != null && newsPopUpBanner.HasInit
        ? newsPopUpBanner.HasSeenAd
        : EncryptedPrefs.GetBool(PrefKey.Pref_LookedAtNews, false);

    /// <summary>The news icon's picture and state at the menu's start.</summary>
    public void SettleNewsIcon()
    {
        bool seen = NewsSeen;
        if (newsScreenMailIconImage != null) newsScreenMailIconImage.Sprite = seen ? newsScreenNoMailSprite : newsScreenGotMailSprite;
        PlayNewsState(seen ? NoNewsIdleState : NewsIdleState);
    }

    /// <summary>The leaderboard button: closes the skin panel and the shop, then shows the leaderboard once its list has arrived.</summary>
    public void ToggleLeaderboard()
    {
        if (Leaderboard.Instance is null)
        {
            ShowNotAvailable("The leaderboard");
            return;
        }
        if (PanelsTransitioning()) return;
        if (skinPanel is { isEnable: true }) ToggleSkinPanel(false, false);
        if (Frontend.Shop.ShopManager.Instance is { IsShowing: true }) ToggleShop(false);
        Leaderboard.ShowPanel(null, null, () =>
        {
            Log.Info("close leaderboard panel");
            if (leaderboardButtonBGImage != null) leaderboardButtonBGImage.Sprite = buttonOnNotSelectedSprite;
            foreach (var o in bgsToDisableWhenOpenLeaderboard) o?.SetActive(true);
        }, () =>
        {
            Log.Info("OPEn leaderboard panel");
            if (leaderboardButtonBGImage != null) leaderboardButtonBGImage.Sprite = buttonOnSelectedSprite;
            foreach (var o in bgsToDisableWhenOpenLeaderboard) o?.SetActive(false);
        });
    }

    /// <summary>
    /// The news icon: the pop-up banner shows (and counts as seen) when it holds content, else the
    /// news counts as looked at; the icon turns to "no new mail"; the news list opens.
    /// </summary>
    public void ToggleNewsPanel()
    {
        if (GameInfoManager.Existing is null) return;
        // The list first: the banner shows over it, so the back key closes the banner first.
        NewsGroupPanel.Existing?.ToggleNewsPanel(true);
        if (newsPopUpBanner != null && newsPopUpBanner.HasInit)
        {
            newsPopUpBanner.Hide(false, true);
        }
        else if (!EncryptedPrefs.GetBool(PrefKey.Pref_LookedAtNews, false))
        {
            EncryptedPrefs.SetBool(PrefKey.Pref_LookedAtNews, true);
            EncryptedPrefs.Save();
        }
        if (newsScreenMailIconImage != null && newsScreenMailIconImage.Sprite != newsScreenNoMailSprite)
        {
            newsScreenMailIconImage.Sprite = newsScreenNoMailSprite;
            PlayNewsState(OnNoNewsState);
        }
    }

    private void PlayNewsState(string state)
    {
        if (newsScreenAnimator != null && newsScreenAnimator.HasState(0, state)) newsScreenAnimator.Play(state);
    }
}

using System.Collections;
using MoravexSDK;
using Vantorel.Foundation;

namespace Vantorel.Frontend;

/// <summary>
/// The menu scene's screen manager: starts the menu's controllers while it moves the loading bar in
/// equal steps, and once the screen is ready starts the menu music, the menu's ready routine, the
/// promotion banners and, when a deep link asked for it, the gem shop.
/// </summary>
public sealed class C_MenuScreenManager : C_ScreenManager
{
    public MenuManager? menuManager;
    public GameObject? inHouseAdsCanvas;
    public UIadsControl? AdsBanner;
    public UIadsControl? PopupBanner;

    /// <summary>The menu's button bound to <see cref="ToggleNewsPanel"/>; shown while the pop-up banner holds an ad.</summary>
    public GameObject? newsPanelButton;

    /// <summary>Scene wiring run at the end of the ready routine (development stills open a panel here).</summary>
    public Action? afterReady;

    /// <summary>Fill added before each start-up step, worked out when the passes begin (for tests and traces).</summary>
    public float LastIncrement { get; private set; }

    protected override void Awake()
    {
        var info = GameInfoManager.Existing?.gameData;
        var account = AccountManager.Existing?.GetAccount();
        if (info?.ads is not { } ads || account is null || !account.IsTutorialFinished()) return;
        if (ads.slide.Count > 0 && AdsBanner != null)
        {
            var s = ads.slide[0];
            AdsBanner.UpdateAdsInfo(s.image, "slide", s.link, s.action);
        }
        if (ads.popup.Count > 0 && PopupBanner != null && AccountManager.Existing is { popUpAds: false })
        {
            var p = ads.popup[0];
            PopupBanner.UpdateAdsInfo(p.image, "popup", p.link, p.action);
        }
    }

    public override IEnumerator InitializeScreen()
    {
        var controllers = (C_GameController?[])gameControllers.Clone();
        int n = controllers.Length;
        var gm = C_GameManager.Instance;
        var lt = gm?.loadingTransition;
        float inc = 0f;
        if (lt != null && n > 0) inc = (1f - lt.LoadingFillAmount) / (2 * n);
        LastIncrement = inc;
        for (int i = 0; i < n; i++)
        {
            var c = controllers[i];
            if (c != null)
            {
                c.screenManager = this;
                if (lt != null && gm != null) yield return StartCoroutine(gm.FakeLoad(lt.LoadingFillAmount, lt.LoadingFillAmount + inc, 1f));
                TraceStep("startup.init", c);
                yield return StartCoroutine(c.InitializeController());
            }
            // The menu's list holds only menu controllers; the last entry is the menu controller.
            menuManager = c as MenuManager;
            if (c != null && menuManager == null) Log.Error($"C_MenuScreenManager: \"{c.Name}\" in the menu's controller list is not a menu controller.");
        }
        for (int i = 0; i < n; i++)
        {
            var c = controllers[i];
            if (c == null) continue;
            if (lt != null && gm != null) yield return StartCoroutine(gm.FakeLoad(lt.LoadingFillAmount, lt.LoadingFillAmount + inc, 1f));
            TraceStep("startup.post", c);
            yield return StartCoroutine(c.PostInitSetting());
        }
        if (n == 0 && lt != null && gm != null) yield return StartCoroutine(gm.FakeLoad(lt.LoadingFillAmount, 1f, 1f));
    }

    /// <summary>Whether the switcher has told this screen it is ready.</summary>
    public bool IsReady { get; private set; }

    public override void OnScreenReady()
    {
        IsReady = true;
        StartCoroutine(IEStartScreen());
    }

    public IEnumerator IEStartScreen()
    {
        var audio = AudioManager.Existing;
        audio?.PlayBGM(AudioBGMType.MENU);
        audio?.OntoMenu(1f);
        if (menuManager != null) yield return StartCoroutine(menuManager.IEMenuScreenReady());
        if (inHouseAdsCanvas != null) inHouseAdsCanvas.SetActive(true);
        var info = GameInfoManager.Existing?.gameData;
        if (info?.ads != null)
        {
            var account = AccountManager.Existing?.GetAccount();
            if (account is { } a && !a.IsTutorialFinished())
            {
                afterReady?.Invoke();
                yield break;
            }
            bool due = AdsDue(DateTime.Now);
            if (AdsBanner != null) AdsBanner.Hide(!(AdsBanner.HasInit && due), false);
            if (PopupBanner != null)
            {
                if (PopupBanner.HasInit)
                {
                    PopupBanner.Hide(!due, false);
                    if (AccountManager.Existing is { } accounts) accounts.popUpAds = true;
                }
                else PopupBanner.Hide(true, false);
            }
        }
        else
        {
            AdsBanner?.Hide(true, false);
            PopupBanner?.Hide(true, false);
        }
        newsPanelButton?.SetActive(PopupBanner is { HasInit: true });
        if (C_GameManager.showGemShop)
        {
            var menu = FindObjectOfType<MenuManager>();
            menu?.ToggleGemShop();
        }
        afterReady?.Invoke();
        yield return null;
    }

    /// <summary>Whether the banners may show now: the banner's own day rule.</summary>
    public static bool AdsDue(DateTime now) => UIadsControl.BannerAllowed(now);

    /// <summary>Bound to a button: shows the pop-up banner.</summary>
    public void ToggleNewsPanel() => PopupBanner?.Hide(false, false);
}

/*
 * Builds the main menu in code: Build makes the canvas, then the MenuManager, then the widgets,
 * giving the manager references to the parts it works with and binding taps to its methods.
 * Widgets made later draw over earlier ones, so the order of calls is also the layering, from the
 * backdrop up to the settings panel. The helpers depend on child names such as Icon and on sprites
 * already stored in the manager. The screen manager comes last and stays inactive until its fields
 * are filled; its afterReady hook can open the settings at once.
 */
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Frontend;

/// <summary>
/// The menu scene's objects: the night backdrop, the player header (telco logo, name, rank, coin and
/// gem counters, high score), the play button, the side buttons (news, lucky chest, free gem,
/// feedback, quit), the bottom bar (shop, skins, leaderboard), the settings panel, the version label,
/// the <see cref="MenuManager"/> holding them and the menu's screen manager.
/// </summary>
public static class MenuScreen
{
    public const string CanvasName = "MenuCanvas";

    /// <summary>Canvas positions of the buttons (reference 1080 × 1920, origin at the centre).</summary>
    public static readonly Vector2 SettingsAt = new(440, 860), QuitAt = new(440, 520), FeedbackAt = new(440, 340),
        NewsAt = new(-430, 520), LuckyChestAt = new(-430, 340), FreeGemAt = new(-430, 160), OffersAt = new(-430, -20),
        PlayAt = new(0, -330), ShopAt = new(-340, -830), SkinsAt = new(0, -830), LeaderboardAt = new(340, -830);

    public static MenuManager Build(Scene scene)
    {
        var canvas = UiFactory.Canvas(CanvasName);
        var ct = canvas.Transform;
        UiFactory.Paint(UiFactory.Stretch("Background", ct), "art/ui/background_night.svg");
        UiFactory.Text("Title", ct, "VANTOREL", 110, new Vector2(0, 420), new Vector2(1000, 140), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        UiFactory.Text("Subtitle", ct, "Ghost Hunt", 48, new Vector2(0, 320), new Vector2(1000, 80), GameColors.Violet);
        // The emblem is only decoration, so it must not catch taps; the same switch is turned off
        // on the other plain images of this menu.
        UiFactory.Image("Emblem", ct, "art/ui/ghost_emblem.svg", new Vector2(0, -20), new Vector2(230, 250)).RaycastTarget = false;

        // The manager has to exist before the header and the buttons, because they store their
        // parts in its fields and bind their handlers to this instance.
        var menu = new GameObject(MenuManager.ObjectName).AddComponent<MenuManager>();
        menu.uiFlyObjController = menu.GameObject.AddComponent<Skills.C_UIFlyObjController>();
        Header(ct, menu);

        menu.playButtonObject = UiFactory.Button("PlayButton", ct, "art/ui/button_primary.svg", "PLAY", PlayAt, new Vector2(560, 172), fontSize: 72);
        // The listener is bound to StartGame itself, so whatever the match switch later puts in
        // matchStart is reached through that method and the button needs no rewiring.
        menu.playButtonObject.buttonOnclick.AddListener(menu.StartGame);

        var news = SideButton(ct, "NewsButton", "art/ui/icon_mail.svg", "NEWS", NewsAt, menu.ToggleNewsPanel);
        // SideButton names its picture child Icon, and this lookup relies on that name: with the
        // child renamed, Find would give nothing and the build would fail here. The reference is
        // kept so that the icon can change between the two mail sprites loaded below.
        menu.newsScreenMailIconImage = news.Transform.Find("Icon")!.GetComponent<Image>();
        menu.newsScreenGotMailSprite = Sprite.TryLoad("art/ui/icon_mail.svg");
        menu.newsScreenNoMailSprite = Sprite.TryLoad("art/ui/icon_mail_read.svg");
        SideButton(ct, "LuckyChestButton", "art/ui/icon_chest.svg", "CHEST", LuckyChestAt, menu.OnClickLuckyDraw);
        SideButton(ct, "FreeGemButton", "art/hud/icon_gem.svg", "FREE GEM", FreeGemAt, menu.RedeemFreeGem);
        SideButton(ct, "FeedbackButton", "art/ui/icon_feedback.svg", "FEEDBACK", FeedbackAt, () => menu.ToggleFeedbackPanel(true));
        SideButton(ct, "QuitButton", "art/ui/icon_quit.svg", "QUIT", QuitAt, menu.QuitGame);
        // The pop-up banner again, on the player's asking: hidden until the screen's ready routine knows it holds an ad.
        C_MenuScreenManager? screen = null;
        // The handler captures the variable, not its present null, so it sees the screen manager
        // assigned further down. Until then a tap does nothing, thanks to the null check.
        var offers = SideButton(ct, "OffersButton", "art/ui/icon_news.svg", "OFFERS", OffersAt, () => screen?.ToggleNewsPanel());
        offers.GameObject.SetActive(false);

        BottomBar(ct, menu);

        UiFactory.IconButton("SettingsButton", ct, "art/ui/icon_gear.svg", SettingsAt, () => menu.ToggleSettingPanel(true));
        // The label starts empty and hugs the lower left corner: its centre at -400 less half its
        // width of 240 puts the left edge at -520, 20 units inside the canvas edge at -540. It is
        // made after the bottom bar, which it overlaps, so it draws above it.
        menu.gameVersion = UiFactory.Text("GameVersion", ct, "", 26, new Vector2(-400, -940), new Vector2(240, 36), GameColors.Slate, TextAnchor.MiddleLeft);

        // The sliding banner sits between the high score and the play button; the pop-up one has a
        // canvas of its own above the news list.
        var slide = PromotionBannerTemplate.BuildSlide(ct, menu, new Vector2(0, -45));
        // A separate canvas gives the pop-up banner its own sorting order, so its layer does not
        // depend on when it is made among this menu's children.
        var adsCanvas = UiFactory.Canvas("InHouseAdsCanvas", PromotionBannerTemplate.SortingOrder);
        var popup = PromotionBannerTemplate.BuildPopup(adsCanvas.Transform, menu);
        menu.newsPopUpBanner = popup;
        // The news list and the leaderboard survive scene loads; a later menu reuses them.
        if (NewsGroupPanel.Existing is null) NewsPanelTemplate.Build();
        // Without this check each return to the menu would build a second leaderboard beside the
        // one that survived.
        if (Leaderboard.Instance is null) LeaderboardTemplate.Build();

        // Panels last, so their shade covers every button.
        menu.SettingsGameScoreInfoPanel = ScoreInfoPanel(ct, menu);
        // The shade and the panel are siblings that open and close separately, so the manager gets
        // both: the panel to show and the shade that blocks the buttons behind it.
        var (shade, panel) = SettingsPanel(ct, menu);
        menu.SettingsPanel = panel;
        menu.SettingsPanelBlocker = shade;

        var holder = new GameObject("ScreenManager") { Tag = C_ScreenManager.ScreenManagerTag };
        // Its fields are set before it wakes: waking fills the banners.
        holder.SetActive(false);
        var sm = holder.AddComponent<C_MenuScreenManager>();
        // From here the offers button's handler has a target; the button itself is still hidden.
        screen = sm;
        sm.gameControllers = [menu];
        sm.menuManager = menu;
        sm.inHouseAdsCanvas = adsCanvas;
        sm.AdsBanner = slide;
        // The same pop-up banner is also held by the menu manager, so both must be given the same
        // object if it is ever replaced.
        sm.PopupBanner = popup;
        sm.newsPanelButton = offers.GameObject;
        // Everything the component reads on waking must be set above this line.
        holder.SetActive(true);
        // The hook is set after the wake, so only code that runs later than the activation can see
        // it. It does nothing unless the scene was asked to open with its settings showing.
        sm.afterReady = () =>
        {
            if (!GameScenes.OpenSettingsOnMenuReady) return;
            menu.ToggleSettingPanel(true);
            // With no hold value the panels play their opening animation as usual; with one, both
            // are frozen at that point of it.
            if (GameScenes.SettingsPanelHoldAt is { } hold)
            {
                // The dictionary turns the panel's opening type into the name of its animator
                // state: FadeIn for the shade, Popup for the panel. A type without an entry would
                // make the lookup fail.
                Hold(shade, AnimatedPanel.panelOpenAnimationDictionary[shade.openAnimation], hold);
                Hold(panel, AnimatedPanel.panelOpenAnimationDictionary[panel.openAnimation], hold);
            }
        };
        return menu;
    }

    /// <summary>
    /// Parts made under the bar use positions measured from its centre, while the high score parts
    /// hang from the canvas. The bar is centred at 810 and 300 high, so it reaches from 660 to 960,
    /// the canvas top; the logo at 55 inside it therefore lies at 865 on the canvas.
    /// </summary>
    private static void Header(Transform ct, MenuManager menu)
    {
        var header = UiFactory.Image("PlayerTopDetail", ct, "art/ui/header_bar.svg", new Vector2(0, 810), new Vector2(1080, 300));
        header.RaycastTarget = false;
        var ht = header.Transform;
        var logo = UiFactory.Image("TelcoLogo", ht, null, new Vector2(-395, 55), new Vector2(230, 80));
        logo.RaycastTarget = false;
        logo.GameObject.AddComponent<S_DynamicTelcoLogo>().thisImg = logo;
        // The logo shows only when the SDK already exists and has a contest logo selected; a
        // missing SDK makes the left side null, so the comparison is false. Image has no art of
        // its own here, and drawing it without any would leave a bare box.
        logo.Enabled = MoravexSdk.Existing?.GetSelectedContestLogo() != null;
        menu.playerName = UiFactory.Text("PlayerName", ht, "Guest hunter", 46, new Vector2(-40, 75), new Vector2(440, 64), GameColors.Cream, TextAnchor.MiddleLeft, UiFactory.TitleFont);
        menu.playerRank = UiFactory.Text("PlayerRank", ht, "", 32, new Vector2(-40, 25), new Vector2(440, 44), GameColors.Ecto, TextAnchor.MiddleLeft);

        // The coin's icon is discarded while the gem's is kept, as only the latter has a field in
        // the manager.
        menu.playerCoinDetails = Counter(ht, "CoinDetails", "art/hud/icon_coin.svg", new Vector2(-300, -75), out menu.playerCoinCount, out _);
        menu.playerGemDetails = Counter(ht, "GemDetails", "art/hud/icon_gem.svg", new Vector2(60, -75), out menu.playerGemCount, out var gemIcon);
        menu.playerGemDetailsIcon = gemIcon;

        UiFactory.Text("HighScoreLabel", ct, "BEST", 34, new Vector2(0, 230), new Vector2(400, 44), GameColors.Cream);
        UiFactory.Button("ScoreInfoButton", ct, "art/ui/button_round.svg", "i", new Vector2(190, 200), new Vector2(76, 76), () => menu.ToggleGameScoreInfoPanel(true), fontSize: 44);
        menu.playerHighScore = UiFactory.Text("PlayerHighScore", ct, "0", 56, new Vector2(0, 180), new Vector2(500, 70), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
    }

    /// <summary>
    /// Returns the whole pill, so a caller can show or hide icon and number together, and hands out
    /// the number and the icon for separate use. Both sit at offsets from the pill's centre: the
    /// icon's left edge is at -125 - 39 = -164, just past the pill's own edge at -160.
    /// </summary>
    internal static GameObject Counter(Transform parent, string name, string icon, Vector2 at, out Text? count, out GameObject iconObject)
    {
        var pill = UiFactory.Image(name, parent, "art/ui/counter_pill.svg", at, new Vector2(320, 84));
        pill.RaycastTarget = false;
        var img = UiFactory.Image("Icon", pill.Transform, icon, new Vector2(-125, 0), new Vector2(78, 78));
        img.RaycastTarget = false;
        iconObject = img.GameObject;
        count = UiFactory.Text("Count", pill.Transform, "0", 44, new Vector2(30, 2), new Vector2(220, 64), GameColors.Cream, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        return pill.GameObject;
    }

    /// <summary>
    /// The caption hangs below the round button: its centre at -92 and height of 36 make it end at
    /// -110. Buttons in a column stand 180 apart, so the next one's top edge is at -180 + 70 = -110
    /// and the two just meet. A closer spacing would make them overlap.
    /// </summary>
    private static AnimatedButton SideButton(Transform parent, string name, string icon, string label, Vector2 at, Action onClick)
    {
        var b = UiFactory.Button(name, parent, "art/ui/button_round.svg", "", at, new Vector2(140, 140), onClick);
        // The icon lets taps through to the button under it. Its name is looked up by Build for
        // the news button.
        UiFactory.Image("Icon", b.Transform, icon, new Vector2(0, 4), new Vector2(84, 84)).RaycastTarget = false;
        UiFactory.Text("Caption", b.Transform, label, 26, new Vector2(0, -92), new Vector2(220, 36), GameColors.Cream, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        return b;
    }

    /// <summary>
    /// The bar is centred at -830, the same height as the three tab positions, so the tabs take
    /// only the X of those positions and sit at 0 inside the bar. Moving the tabs up or down means
    /// moving the bar.
    /// </summary>
    private static void BottomBar(Transform ct, MenuManager menu)
    {
        var bar = UiFactory.Image("BottomDetailBar", ct, null, new Vector2(0, -830), new Vector2(1080, 250), GameColors.Ink.WithAlpha(0.85f));
        bar.RaycastTarget = false;
        menu.bottomDetailBar = bar.GameObject;
        // Both sprites must be loaded before the tabs are made, since Tab reads the unselected one
        // from the manager.
        menu.buttonOnSelectedSprite = Sprite.TryLoad("art/ui/tab_on.svg");
        menu.buttonOnNotSelectedSprite = Sprite.TryLoad("art/ui/tab_off.svg");
        menu.shopButtonBGImage = Tab(bar.Transform, "ShopButton", "art/ui/icon_shop.svg", "SHOP", ShopAt.X, () => menu.ToggleShop(true), menu);
        menu.skinButtonBGImage = Tab(bar.Transform, "SkinButton", "art/ui/icon_skin.svg", "SKINS", SkinsAt.X, () => menu.ToggleSkinPanelButtonClick(true), menu);
        menu.leaderboardButtonBGImage = Tab(bar.Transform, "LeaderboardButton", "art/ui/icon_trophy.svg", "RANKS", LeaderboardAt.X, menu.ToggleLeaderboard, menu);
    }

    /// <summary>
    /// Returns the background image, not the button, because the manager swaps that image's sprite
    /// to mark the selected tab. Tabs are 290 wide and 340 apart, which leaves gaps of 50 and puts
    /// the outer edges at 485, inside the canvas half width of 540.
    /// </summary>
    private static Image Tab(Transform bar, string name, string icon, string label, float x, Action onClick, MenuManager menu)
    {
        var b = UiFactory.Button(name, bar, "art/ui/tab_off.svg", "", new Vector2(x, 0), new Vector2(290, 200), onClick);
        UiFactory.Image("Icon", b.Transform, icon, new Vector2(0, 22), new Vector2(100, 100)).RaycastTarget = false;
        UiFactory.Text("Caption", b.Transform, label, 34, new Vector2(0, -62), new Vector2(260, 46), GameColors.Cream, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        var img = b.GetComponent<Image>()!;
        // Puts the manager's own sprite object on the tab, so every tab starts unselected with the
        // same instance the manager holds.
        img.Sprite = menu.buttonOnNotSelectedSprite;
        return img;
    }

    /// <summary>
    /// Jumps to a point of the state and stops the animator there: with 0.5 the panel stays halfway
    /// through its opening. The panel has to be open already, and the animator's speed stays at 0
    /// after this returns.
    /// </summary>
    private static void Hold(AnimatedPanel p, string state, float normalizedTime)
    {
        p.animator!.Play(state, 0, normalizedTime);
        p.animator.Speed = 0f;
    }

    /// <summary>The settings pop-up with the music and sound switches, over a fading shade.</summary>
    private static (AnimatedPanel Shade, AnimatedPanel Panel) SettingsPanel(Transform parent, MenuManager menu)
    {
        // The shade is made before the frame, so it lies under the panel but above the rest of the
        // menu. It stretches over the whole parent and, unlike the decorative images, keeps its
        // raycast setting.
        var shadeImg = UiFactory.Paint(UiFactory.Stretch("SettingsShade", parent), null, GameColors.Shade);
        var shade = shadeImg.GameObject.AddComponent<AnimatedPanel>();
        shade.openAnimation = PanelAnimationType.FadeIn;
        shade.closeAnimation = PanelAnimationType.FadeOut;
        // The shade opens together with the panel, so its own sound is off and the pair does not
        // sound twice.
        shade.PlayPanelSFX = false;
        shadeImg.GameObject.SetActive(false);

        var frame = UiFactory.Image("SettingsPanel", parent, "art/ui/panel_frame.svg", Vector2.Zero, new Vector2(860, 1100));
        var panel = frame.GameObject.AddComponent<AnimatedPanel>();
        panel.openAnimation = PanelAnimationType.Popup;
        // The pop-up type serves for both directions, while the shade needs a separate type for
        // each fade.
        panel.closeAnimation = PanelAnimationType.Popup;
        var ft = frame.Transform;
        UiFactory.Text("Title", ft, "SETTINGS", 64, new Vector2(0, 400), new Vector2(700, 100), GameColors.Cream, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        Toggle(ft, "Music", ToggleType.BGM, 170);
        Toggle(ft, "Sound", ToggleType.SFX, -10);
        var terms = UiFactory.Button("TermsButton", ft, "art/ui/button_secondary.svg", " ", new Vector2(-190, -165), new Vector2(360, 110), menu.OpenTnc, fontSize: 40);
        // The label begins as a blank and takes its words from the localised term. The lookup
        // needs the button's child to be named Label and would fail without it.
        LocalizedText.Attach(terms.Transform.Find("Label")!.GetComponent<Text>()!, ScriptTerms.General.TermsAndCondition);
        UiFactory.Button("PageButton", ft, "art/ui/button_secondary.svg", "OUR PAGE", new Vector2(190, -165), new Vector2(360, 110), menu.OpenMoravexFBPage, fontSize: 40);
        // The developer switches: a reset of the sign-in (asked first) and a dump of the device's facts to the log.
        UiFactory.Button("SwitchServerButton", ft, "art/ui/button_secondary.svg", "RESET SIGN-IN", new Vector2(-190, -290), new Vector2(360, 100), menu.OnSwitchServerClick, fontSize: 34);
        UiFactory.Button("DeviceInfoButton", ft, "art/ui/button_secondary.svg", "DEVICE INFO", new Vector2(190, -290), new Vector2(360, 100), menu.Btn_TestUtilsLibrary, fontSize: 34);
        // The done button and the corner cross make the same call, so closing the settings has a
        // single path through the manager.
        UiFactory.Button("DoneButton", ft, "art/ui/button_secondary.svg", "DONE", new Vector2(0, -440), new Vector2(460, 142), () => menu.ToggleSettingPanel(false), fontSize: 56);
        S_CancelButton.On(UiFactory.IconButton("CloseButton", ft, "art/ui/icon_close.svg", new Vector2(370, 480), () => menu.ToggleSettingPanel(false)));
        // Hidden only once its contents are complete; the manager shows it on demand.
        frame.GameObject.SetActive(false);
        return (shade, panel);
    }

    /// <summary>What the high score is: a small card over the menu, opened from the button beside the score.</summary>
    private static AnimatedPanel ScoreInfoPanel(Transform parent, MenuManager menu)
    {
        // This card has no shade of its own. Centred at 120 and 420 high, it reaches from -90 to
        // 330 and so covers the score it explains, at 180.
        var frame = UiFactory.Image("ScoreInfoPanel", parent, "art/ui/panel_frame.svg", new Vector2(0, 120), new Vector2(760, 420));
        var panel = frame.GameObject.AddComponent<AnimatedPanel>();
        panel.openAnimation = PanelAnimationType.Popup;
        panel.closeAnimation = PanelAnimationType.Popup;
        var ft = frame.Transform;
        LocalizedText.Attach(UiFactory.Text("Title", ft, "", 56, new Vector2(0, 120), new Vector2(560, 90), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont), ScriptTerms.Menu.InfoPopScoreHeader);
        LocalizedText.Attach(UiFactory.Text("Text", ft, "", 40, new Vector2(0, -40), new Vector2(640, 160), GameColors.Cream), ScriptTerms.Menu.InfoPopScore);
        S_CancelButton.On(UiFactory.IconButton("CloseButton", ft, "art/ui/icon_close.svg", new Vector2(330, 160), () => menu.ToggleGameScoreInfoPanel(false)));
        frame.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes one row: the name on the left and, on the right, an invisible tap area holding the two
    /// pictures. The area is a fully clear image because something must receive the tap, and both
    /// pictures let it through. The y value is measured from the panel's centre.
    /// </summary>
    private static void Toggle(Transform parent, string label, ToggleType type, float y)
    {
        UiFactory.Text(label + "Label", parent, label, 56, new Vector2(-170, y), new Vector2(380, 100), GameColors.Cream, TextAnchor.MiddleLeft, UiFactory.TitleFont);
        var hit = UiFactory.Image(label + "Toggle", parent, null, new Vector2(230, y), new Vector2(200, 100), Color.Clear);
        var button = hit.GameObject.AddComponent<AnimatedButton>();
        // The button's own image is clear, so the visible change comes from swapping the two
        // groups, not from a button transition.
        button.Transition = Transition.None;
        button.transitionType = Transition.None;
        button.spammable = true;
        // onGroup shows while the setting is off, offGroup while it is on.
        var onGroup = UiFactory.Image("OnGroup", hit.Transform, "art/ui/toggle_off.svg", Vector2.Zero, new Vector2(200, 100));
        var offGroup = UiFactory.Image("OffGroup", hit.Transform, "art/ui/toggle_on.svg", Vector2.Zero, new Vector2(200, 100));
        onGroup.RaycastTarget = false;
        offGroup.RaycastTarget = false;
        // The toggle type decides which setting the row stands for, music or sound; the rest of
        // the row is the same for both.
        var toggle = hit.GameObject.AddComponent<ToggleButton>();
        toggle.toggleType = type;
        toggle.onGroup = onGroup.GameObject;
        toggle.offGroup = offGroup.GameObject;
        button.buttonOnclick.AddListener(toggle.Toggle);
    }
}

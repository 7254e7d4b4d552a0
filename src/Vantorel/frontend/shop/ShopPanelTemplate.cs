/*
 * Builds the shop's object tree in code and returns its ShopManager with every reference set and
 * the backdrop and content switched off. Build works from the canvas inwards: frame, tabs, pager
 * with its two pages, characters, and last the manager's fields. Page, Pin and List share one
 * top-left convention, so positions and heights can be worked out from the constants. The entry
 * builders do not run during Build; they are handed to the manager as delegates, and it calls them
 * when a list needs more entries than exist.
 */
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Scenes;
using Vantorel.Foundation.Widgets;

namespace Vantorel.Frontend.Shop;

/// <summary>
/// The shop's objects: a canvas above the scenes holding a shade and the shop frame, with its title, close and
/// gacha-key buttons, the two page tabs, the pager (premium page: a scrolling column with the gem packs and the
/// bundles; coin page: the coin packs) and the characters peeking in at the bottom. Entries are made from the
/// entry builders below when the lists arrive.
/// </summary>
public static class ShopPanelTemplate
{
    public const int SortingOrder = 1500;
    public const string CharactersController = "Animations/Shop/ShopCharacters";
    /// <summary>
    /// Equals the pager's visible width: the frame is 1030 wide and the pager is inset by 45 on
    /// both sides, so 1030 - 90 = 940. Change the three together, or a page no longer fills the
    /// view exactly.
    /// </summary>
    public const float PageWidth = 940f;
    public const float PageHeight = 1240f;
    /// <summary>
    /// The gap between the pages. The second page starts at 940 + 160 = 1100, and the pager reads
    /// the same gap from the strip's layout group.
    /// </summary>
    public const float PageSpacing = 160f;
    /// <summary>
    /// Leaves 30 on either side when an entry is centred in a page 940 wide.
    /// </summary>
    public const float EntryWidth = 880f;
    public const float EntryHeight = 230f;

    private static readonly Vector2 EntrySize = new(EntryWidth, EntryHeight);

    /// <summary>
    /// Returns a closed shop: the canvas root is left active for the manager on it, while the
    /// backdrop and content wait to be shown.
    /// </summary>
    public static ShopManager Build()
    {
        var root = UiFactory.Canvas("ShopCanvas", SortingOrder);
        var rootRt = (RectTransform)root.Transform;
        // Created once and captured by the three entry delegates, so the entries of this shop
        // share one set of inline icons.
        var emoji = Emoji();

        var backdrop = UiFactory.Paint(UiFactory.Stretch("Backdrop", rootRt), null, GameColors.Shade);
        // The shade takes the pointer hits, so taps beside the frame do not reach the scene below.
        backdrop.RaycastTarget = true;
        var backdropPanel = backdrop.GameObject.AddComponent<AnimatedPanel>();
        backdropPanel.openAnimation = PanelAnimationType.FadeIn;
        backdropPanel.closeAnimation = PanelAnimationType.FadeOut;
        backdropPanel.PlayPanelSFX = false;

        var content = UiFactory.Stretch("ShopContent", rootRt);
        // The panel that slides the whole content in and out; it becomes the manager's
        // ToggleObject. The frame inside has a panel of its own, which is closed first when the
        // characters leave.
        var toggle = content.GameObject.AddComponent<AnimatedPanel>();
        toggle.openAnimation = PanelAnimationType.SlideUp;
        toggle.closeAnimation = PanelAnimationType.SlideDown;

        // Above the frame, over the shaded menu header: the balance being spent.
        BalanceCounts.Build(content, new Vector2(0, 905));
        var frame = UiFactory.Image("ShopFrame", content, "art/ui/panel_frame.svg", new Vector2(0, -30), new Vector2(1030, 1760));
        frame.RaycastTarget = true;
        var ft = frame.Transform;
        var framePanel = frame.GameObject.AddComponent<AnimatedPanel>();
        framePanel.openAnimation = PanelAnimationType.FadeIn;
        framePanel.closeAnimation = PanelAnimationType.FadeOut;
        framePanel.PlayPanelSFX = false;

        var title = UiFactory.Text("Title", ft, "", 72, new Vector2(0, 790), new Vector2(640, 110), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        // The text is created empty and gets its wording from the term on this component, as do
        // the other headings here.
        title.GameObject.AddComponent<LocalizedText>().Term = ScriptTerms.Shop.ShopHeader;

        // Added before the close button, whose handler is a method of this instance. Its fields
        // stay unset until the end of Build, so the shop must not be shown before Build returns.
        var shop = root.AddComponent<ShopManager>();
        S_CancelButton.On(UiFactory.IconButton("CloseButton", ft, "art/ui/icon_close.svg", new Vector2(420, 790), shop.BTN_CloseShopPanel));
        // Made without a handler: callers attach and remove one through
        // ShopManager.SpecificFunction, and the manager gets the button at the end of Build.
        var key = UiFactory.IconButton("GachaKeyButton", ft, "art/shop/key.svg", new Vector2(-420, 790));

        // Tabs.
        var tabOn = Sprite.TryLoad("art/shop/tab_on.svg");
        var tabOff = Sprite.TryLoad("art/shop/tab_off.svg");
        // The gem tab starts with the selected sprite because the strip starts at page 0.
        // SelectionTabCheck repaints both tabs when the shop is shown.
        var gemTab = Tab("GemTab", ft, ScriptTerms.Shop.ShopPremiumTabHeader, new Vector2(-225, 630), tabOn);
        var coinTab = Tab("CoinTab", ft, ScriptTerms.Shop.ShopCoinTabHeader, new Vector2(225, 630), tabOff);

        // The pager fills the frame between the tabs and the characters; in a match it reaches the frame's bottom.
        var pagesRt = UiFactory.Rect("ShopPages", ft, Vector2.Zero, Vector2.Zero);
        // Anchored to all four edges of the frame, so the offsets below act as insets. The visible
        // area is 1030 - 90 = 940 wide and 1760 - 250 - 320 = 1190 high.
        pagesRt.AnchorMin = Vector2.Zero;
        pagesRt.AnchorMax = Vector2.One;
        // The bottom inset of 250 leaves room for the characters. ShopManager records this value
        // and sets it to 0 during a match, which makes the pager 1440 high.
        pagesRt.OffsetMin = new Vector2(45, 250);
        pagesRt.OffsetMax = new Vector2(-45, -320);
        // An almost invisible fill that takes pointer hits, so a drag that starts between entries
        // still moves the pager.
        UiFactory.Paint(pagesRt, null, new Color(0f, 0f, 0f, 0.001f)).RaycastTarget = true;
        // Wide enough for both pages and the gap: 2 * 940 + 160 = 2040.
        var strip = UiFactory.Rect("Strip", pagesRt, Vector2.Zero, new Vector2(PageWidth * 2 + PageSpacing, PageHeight));
        // Anchor and pivot at the top left make position zero show the first page, and make the
        // pages' x values distances from the strip's left edge.
        strip.AnchorMin = new Vector2(0, 1);
        strip.AnchorMax = new Vector2(0, 1);
        strip.Pivot = new Vector2(0, 1);
        strip.AnchoredPosition = Vector2.Zero;
        // Pages are placed here; the layout only carries the spacing the pager reads.
        var layout = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = PageSpacing;
        layout.Enabled = false;

        var premium = Page("PremiumPage", strip, 0f);
        var coinsPage = Page("CoinPage", strip, PageWidth + PageSpacing);

        // Premium page: a vertical column inside its own scroll view.
        var premiumScroll = premium.GameObject.AddComponent<ScrollRectNested>();
        // This view scrolls only up and down; sideways movement belongs to the pager, linked below
        // as its parent.
        premiumScroll.Horizontal = false;
        var column = UiFactory.Rect("Column", premium, Vector2.Zero, new Vector2(PageWidth, PageHeight));
        Pin(column);
        premiumScroll.Content = column;
        var columnLayout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        columnLayout.Spacing = 18;
        columnLayout.ChildAlignment = TextAnchor.UpperCenter;
        var dialogue = UiFactory.Text("Dialogue", column, "", 40, Vector2.Zero, new Vector2(PageWidth, 80), GameColors.Ecto);
        dialogue.GameObject.AddComponent<LocalizedText>().Term = ScriptTerms.Shop.Shop_Dialogue;
        // Room for three packs: 3 * 230 + 2 * 18 = 726. With the 80 high dialogue, the 320 high
        // bundle panel and two gaps of 18 the column needs 1162 and fits its height of 1240.
        var gemPanel = List("GemPanel", column, 3);
        // Sized for the header and one bundle: 80 + 8 + 230 = 318, within the 320 given.
        var bundlePanel = UiFactory.Rect("BundlePanel", column, Vector2.Zero, new Vector2(PageWidth, 90 + EntryHeight));
        var bundleLayout = bundlePanel.GameObject.AddComponent<VerticalLayoutGroup>();
        bundleLayout.Spacing = 8;
        bundleLayout.ChildAlignment = TextAnchor.UpperCenter;
        var bundleHeader = UiFactory.Text("BundleHeader", bundlePanel, "", 48, Vector2.Zero, new Vector2(PageWidth, 80), GameColors.Gold, TextAnchor.MiddleCenter, UiFactory.TitleFont);
        bundleHeader.GameObject.AddComponent<LocalizedText>().Term = ScriptTerms.Shop.Shop_LimitedBundleHeader;
        // Hidden together with its header until InitBundleList has at least one bundle to show, so
        // no empty heading appears.
        bundlePanel.GameObject.SetActive(false);

        // Coin page.
        var coinPanel = List("CoinPanel", coinsPage, 4);
        // Puts the list at the page's top left. Four rows take 4 * 230 + 3 * 18 = 974, which fits
        // the 1190 visible.
        Pin(coinPanel);

        // Added to the viewport once the strip, the premium view and the tabs exist, since it
        // needs references to all of them.
        var scroller = pagesRt.GameObject.AddComponent<S_ShopScrolling>();
        scroller.Content = strip;
        scroller.Vertical = false;
        scroller.horizontalScrollRect = strip;
        scroller.horizontalLayoutGroup = layout;
        scroller.premiumContentScrollRect = premiumScroll;
        scroller.premiumContentVertLayout = column;
        scroller.gemPanel = gemPanel;
        scroller.snapForce = 12f;
        // The order must match the page order: image 0 is the gem tab and image 1 the coin tab,
        // the same indices the tab buttons snap to below.
        scroller.tabImages = [gemTab.Image, coinTab.Image];
        scroller.selectedTabSprite = tabOn;
        scroller.notSelectedTabSprite = tabOff;
        // The nested view is created before the pager, so this link back to it can be set only
        // now.
        premiumScroll.parentScrollRect = scroller;
        gemTab.Button.buttonOnclick.AddListener(() => scroller.SnapToIndex(0));
        coinTab.Button.buttonOnclick.AddListener(() => scroller.SnapToIndex(1));

        // The characters peek in over the frame's bottom edge.
        var chars = UiFactory.Rect("Characters", ft, new Vector2(0, -735), new Vector2(900, 300));
        for (int k = 0; k < 3; k++)
        {
            // Puts skin 0 in the middle: k = 0, 1, 2 give skins 1, 0, 2 at x = -250, 0, 250, with
            // the middle one 20 higher than its neighbours.
            int skin = k == 1 ? 0 : k == 0 ? 1 : 2;
            var pic = UiFactory.Image("Character" + skin, chars, "art/match/skin" + skin + "_front.svg", new Vector2((k - 1) * 250, k == 1 ? 10 : -10), new Vector2(260, 260));
            // The pictures are decoration and must not swallow taps meant for what they overlap.
            pic.RaycastTarget = false;
        }
        var charsAnimator = chars.GameObject.AddComponent<Animator>();
        // Unscaled time keeps the characters moving when the time scale is 0. Both the opening and
        // closing hooks hang on these states, so a frozen animator would hold them up.
        charsAnimator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        // The controller must contain the state named by ShopManager.OpenState, which the manager
        // plays when the shop opens.
        charsAnimator.LoadController(CharactersController);

        // Three panels with different roles: the sliding content, the shade behind it, and the
        // frame that the manager closes first when the characters exit.
        shop.ToggleObject = toggle;
        shop.togglePanel = backdropPanel;
        shop.shopContentAnimPanel = framePanel;
        shop.gemContent = gemPanel;
        shop.bundleContent = bundlePanel;
        shop.coinContent = coinPanel;
        // Only stored here. Each call makes one fresh entry under the given parent; ShopManager
        // keeps the results and reuses them.
        shop.GemShopChildPref = parent => GemEntry(parent, emoji);
        shop.CoinShopChildPref = parent => CoinEntry(parent, emoji);
        shop.BundleShopChildPref = parent => BundleEntry(parent, emoji);
        // The same images and sprites were given to the pager above, so the manager and the pager
        // paint one pair of tabs and must agree on which sprite means selected.
        shop.gemsSelectBtnBG = gemTab.Image;
        shop.coinsSelectBtnBG = coinTab.Image;
        shop.selectBtnSelectedSprite = tabOn;
        shop.selectBtnNotSelectedSprite = tabOff;
        shop.shopHorizontalScrollContent = pagesRt;
        shop.charactersGroupAnim = charsAnimator;
        shop.shopScrollingSystem = scroller;
        shop.gachaKeyBtn = key;
        backdrop.GameObject.SetActive(false);
        content.GameObject.SetActive(false);
        return shop;
    }

    /// <summary>The inline currency icons of prices.</summary>
    public static TextSpriteAsset Emoji() => new TextSpriteAsset()
        .Add("CoinEmoji", Sprite.Load("art/hud/icon_coin.svg"))
        .Add("GemEmoji", Sprite.Load("art/hud/icon_gem.svg"))
        .Add("KeyEmoji", Sprite.Load("art/shop/key.svg"));

    /// <summary>
    /// A tab's two handles: the button takes the page-switch listener, and the image is what
    /// changes sprite on selection.
    /// </summary>
    private readonly record struct TabParts(AnimatedButton Button, Image Image);

    private static TabParts Tab(string name, Transform parent, string term, Vector2 position, Sprite? sprite)
    {
        var b = UiFactory.Button(name, parent, "art/shop/tab_off.svg", " ", position, new Vector2(420, 116), fontSize: 50);
        var img = b.GetComponent<Image>()!;
        img.Sprite = sprite;
        // The button must have a child named "Label" with a Text on it; if UiFactory named it
        // otherwise, this line would throw.
        var label = b.Transform.Find("Label")!.GetComponent<Text>()!;
        label.Color = GameColors.Cream;
        label.GameObject.AddComponent<LocalizedText>().Term = term;
        return new TabParts(b, img);
    }

    /// <summary>
    /// Places a page at x from the strip's left edge with its top on the strip's top. Nothing else
    /// positions it, since the strip's layout group is disabled.
    /// </summary>
    private static RectTransform Page(string name, RectTransform strip, float x)
    {
        var page = UiFactory.Rect(name, strip, Vector2.Zero, new Vector2(PageWidth, PageHeight));
        page.AnchorMin = new Vector2(0, 1);
        page.AnchorMax = new Vector2(0, 1);
        page.Pivot = new Vector2(0, 1);
        page.AnchoredPosition = new Vector2(x, 0);
        return page;
    }

    /// <summary>
    /// Fixes a rect to its parent's top-left corner. With the pivot at the top, a change of height
    /// extends it downwards and the first row stays in place.
    /// </summary>
    private static void Pin(RectTransform rt)
    {
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = Vector2.Zero;
    }

    private static RectTransform List(string name, Transform parent, int rows)
    {
        // The height covers the rows and the gaps between them: three rows give 726. The 18 must
        // match the layout's spacing below, and rows must be at least 1.
        var list = UiFactory.Rect(name, parent, Vector2.Zero, new Vector2(PageWidth, rows * EntryHeight + (rows - 1) * 18));
        var layout = list.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 18;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        return list;
    }

    // Entries ----------------------------------------------------------------------------------

    private static Text Label(string name, Transform parent, int size, Vector2 position, Vector2 rect, Color color, TextAnchor anchor, TextSpriteAsset emoji, string font = "")
    {
        var t = UiFactory.Text(name, parent, "", size, position, rect, color, anchor, font);
        // Rich text and the sprite asset together let prices show the currency icons inline.
        // Vertical overflow keeps a line that is taller than its box from being cut off.
        t.RichText = true;
        t.SpriteAsset = emoji;
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        return t;
    }

    private static AnimatedButton BuyButton(Transform card)
    {
        // Has no caption, because each entry builder adds its own price label. The button covers x
        // from 175 to 425, so the texts to its left must end before 175.
        var b = UiFactory.Button("PurchaseButton", card, "art/ui/button_primary.svg", "", new Vector2(300, -52), new Vector2(250, 96));
        return b;
    }

    private static Text StruckPrice(Transform parent, Vector2 position, TextSpriteAsset emoji)
    {
        var t = Label("OriginalPrice", parent, 34, position, new Vector2(200, 50), new Color(0.96f, 0.93f, 0.86f, 0.75f), TextAnchor.MiddleCenter, emoji);
        // The bar is a child of the label, so it hides and moves with the price. Its width is
        // fixed at 110 and does not follow the length of the text.
        UiFactory.Image("Strike", t.Transform, null, new Vector2(0, 2), new Vector2(110, 5), GameColors.Rose).RaycastTarget = false;
        return t;
    }

    /// <summary>
    /// Builds the normal and the promotion look side by side and gives S_GemPackage both groups and
    /// both card sprites, so one entry can serve either kind of pack when it is reused.
    /// </summary>
    private static AbstractGemShopEntry GemEntry(Transform parent, TextSpriteAsset emoji)
    {
        var card = UiFactory.Image("GemPackage", parent, "art/shop/entry_card.svg", Vector2.Zero, EntrySize);
        var ct = card.Transform;
        var entry = card.GameObject.AddComponent<S_GemPackage>();
        entry.bgImg = card;
        entry.defaultBg = Sprite.TryLoad("art/shop/entry_card.svg");
        entry.promoBg = Sprite.TryLoad("art/shop/entry_card_promo.svg");
        entry.itemImg = UiFactory.Image("Icon", ct, "art/shop/gem_pile.svg", new Vector2(-308, 0), new Vector2(160, 160));
        entry.itemImg.RaycastTarget = false;
        entry.amountText = Label("Amount", ct, 56, new Vector2(-20, 48), new Vector2(360, 70), GameColors.Cream, TextAnchor.MiddleLeft, emoji, UiFactory.TitleFont);
        entry.itemSmallDesc = Label("Description", ct, 32, new Vector2(-20, -40), new Vector2(360, 90), GameColors.Ecto, TextAnchor.UpperLeft, emoji);
        var button = BuyButton(ct);
        entry.PurchaseButton = button;
        // The normal price sits inside the button in a group of its own, so it can be hidden
        // without hiding the button.
        var nonPromo = UiFactory.Rect("NonPromo", button.Transform, Vector2.Zero, new Vector2(250, 96));
        entry.nonPromoObjGroup = nonPromo.GameObject;
        entry.itemCost = Label("Cost", nonPromo, 44, new Vector2(0, 4), new Vector2(240, 80), GameColors.Ink, TextAnchor.MiddleCenter, emoji, UiFactory.TitleFont);
        // A child of the card and not of the button, because it also holds the ribbon and the
        // struck price, which lie outside the button. It is created after the button and so lies
        // over it.
        var promo = UiFactory.Rect("Promo", ct, Vector2.Zero, EntrySize);
        entry.promoObjGroup = promo.GameObject;
        var ribbon = UiFactory.Image("Ribbon", promo, "art/shop/ribbon.svg", new Vector2(300, 70), new Vector2(250, 66));
        ribbon.RaycastTarget = false;
        var ribbonText = Label("RibbonText", ribbon.Transform, 32, new Vector2(0, 2), new Vector2(240, 60), GameColors.Cream, TextAnchor.MiddleCenter, emoji, UiFactory.TitleFont);
        ribbonText.GameObject.AddComponent<LocalizedText>().Term = ScriptTerms.Shop.Shop_Promotion;
        entry.promoOriPriceSlash = StruckPrice(promo, new Vector2(90, -52), emoji);
        // Lies over the button although it is not its child: the button's centre is at y = -52 and
        // its own price label sits 4 higher, which gives the same -48 here.
        entry.promoItemCost = Label("PromoCost", promo, 44, new Vector2(300, -48), new Vector2(240, 80), GameColors.Ink, TextAnchor.MiddleCenter, emoji, UiFactory.TitleFont);
        return entry;
    }

    /// <summary>
    /// The simplest card, with one look and one price, so the cost label goes directly on the
    /// button.
    /// </summary>
    private static AbstractCoinShopEntry CoinEntry(Transform parent, TextSpriteAsset emoji)
    {
        var card = UiFactory.Image("CoinPackage", parent, "art/shop/entry_card.svg", Vector2.Zero, EntrySize);
        var ct = card.Transform;
        var entry = card.GameObject.AddComponent<S_CoinPackage>();
        entry.itemImg = UiFactory.Image("Icon", ct, "art/shop/coin_pile.svg", new Vector2(-308, 0), new Vector2(160, 160));
        entry.itemImg.RaycastTarget = false;
        entry.amountText = Label("Amount", ct, 56, new Vector2(-20, 48), new Vector2(360, 70), GameColors.Cream, TextAnchor.MiddleLeft, emoji, UiFactory.TitleFont);
        entry.itemSmallDesc = Label("Description", ct, 32, new Vector2(-20, -40), new Vector2(360, 90), GameColors.Ecto, TextAnchor.UpperLeft, emoji);
        var button = BuyButton(ct);
        entry.PurchaseButton = button;
        entry.itemCost = Label("Cost", button.Transform, 46, new Vector2(0, 4), new Vector2(240, 80), GameColors.Ink, TextAnchor.MiddleCenter, emoji, UiFactory.TitleFont);
        return entry;
    }

    /// <summary>
    /// Always uses the promotion card, with no second look to switch to. Name, content and
    /// description are stacked on the left, and the price information fills the right side above
    /// the button.
    /// </summary>
    private static AbstractBundleShopEntry BundleEntry(Transform parent, TextSpriteAsset emoji)
    {
        var card = UiFactory.Image("BundlePackage", parent, "art/shop/entry_card_promo.svg", Vector2.Zero, EntrySize);
        var ct = card.Transform;
        var entry = card.GameObject.AddComponent<S_BundlePackage>();
        entry.itemImg = UiFactory.Image("Icon", ct, "art/shop/bundle.svg", new Vector2(-308, 0), new Vector2(160, 160));
        entry.itemImg.RaycastTarget = false;
        entry.nameText = Label("Name", ct, 46, new Vector2(-20, 62), new Vector2(360, 60), GameColors.Gold, TextAnchor.MiddleLeft, emoji, UiFactory.TitleFont);
        entry.contentText = Label("Content", ct, 36, new Vector2(-20, 4), new Vector2(380, 56), GameColors.Cream, TextAnchor.MiddleLeft, emoji);
        entry.descText = Label("Description", ct, 28, new Vector2(-20, -58), new Vector2(380, 70), GameColors.Ecto, TextAnchor.UpperLeft, emoji);
        var button = BuyButton(ct);
        entry.PurchaseButton = button;
        entry.priceText = Label("Cost", button.Transform, 44, new Vector2(0, 4), new Vector2(240, 80), GameColors.Ink, TextAnchor.MiddleCenter, emoji, UiFactory.TitleFont);
        // The right side is stacked without overlap: the button ends at y = -4, the struck price
        // covers 15 to 65, and the offer's end covers 68 to 108, below the card's top edge at 115.
        entry.originalPriceText = StruckPrice(ct, new Vector2(300, 40), emoji);
        entry.offerEndText = Label("OfferEnd", ct, 26, new Vector2(300, 88), new Vector2(260, 40), GameColors.Rose, TextAnchor.MiddleCenter, emoji);
        return entry;
    }
}

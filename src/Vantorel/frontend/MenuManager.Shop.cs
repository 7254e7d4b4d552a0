using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Frontend.Shop;

namespace Vantorel.Frontend;

// The shop and skin buttons of the menu. Each button calls exactly one method here; while a panel is
// not part of the game its method shows the not-available box.
public sealed partial class MenuManager : IMenuShortcuts
{
    /// <summary>The menu's skin carousel; set when the menu scene is built with it.</summary>
    public S_SkinPanel? skinPanel;

    private ShopManager? shopManagerInst;

    // The shop, the leaderboard and the skin panel never change while one of them is opening or closing.
    private bool PanelsTransitioning() =>
        ShopManager.Instance is { IsTransitioningNow: true } || Leaderboard.Instance is { IsTransitioningNow: true } || skinPanel is { Transitioning: true };

    /// <summary>The shop button: opens the shop (closing the skin panel and the leaderboard), or closes it.</summary>
    public void ToggleShop(bool _isOpen)
    {
        var shop = ShopManager.Instance;
        if (shop is null)
        {
            ShowNotAvailable("The shop");
            return;
        }
        if (PanelsTransitioning()) return;
        if (!shop.IsShowing)
        {
            if (skinPanel is { isEnable: true }) ToggleSkinPanel(false, true);
            if (Leaderboard.Instance is { IsShowing: true }) Leaderboard.ClosePanel(null, null, Array.Empty<AnimatedPanel>());
            ShopManager.ShowPanel(() =>
            {
                if (shopButtonBGImage != null) shopButtonBGImage.Sprite = buttonOnSelectedSprite;
            }, () => { });
            return;
        }
        shopManagerInst ??= shop;
        if (!_isOpen) shop.CloseShopPanel(OnClosedShop);
    }

    /// <summary>Opens the shop at its gem section (deep links, the menu's ready step).</summary>
    public void ToggleGemShop()
    {
        C_GameManager.showGemShop = false;
        // A hook set on the menu takes the request (the same opening elsewhere); else the shop itself.
        if (openGemShop is not null)
        {
            openGemShop();
            return;
        }
        if (ShopManager.Instance is null)
        {
            ShowNotAvailable("The gem shop");
            return;
        }
        if (!ShopManager.Instance.IsShowing) ToggleShop(true);
        ShopManager.Instance.SpecificFunction(SpecificFunctionType.SHOP_SCROLL_TO_GEM, null);
    }

    /// <summary>Opens the shop at its coin section.</summary>
    public void ToggleCoinShop()
    {
        if (ShopManager.Instance is null)
        {
            ShowNotAvailable("The coin shop");
            return;
        }
        if (!ShopManager.Instance.IsShowing) ToggleShop(true);
        ShopManager.Instance.SpecificFunction(SpecificFunctionType.SHOP_SCROLL_TO_COIN, null);
    }

    /// <summary>The shop tells the menu it has closed: the shop button shows its closed background.</summary>
    public void OnClosedShop()
    {
        if (shopButtonBGImage != null) shopButtonBGImage.Sprite = buttonOnNotSelectedSprite;
    }

    /// <summary>The skins button.</summary>
    public void ToggleSkinPanelButtonClick(bool isOpen) => ToggleSkinPanel(isOpen, true);

    /// <summary>Opens or closes the skin carousel.</summary>
    public void ToggleSkinPanel(bool isOpen, bool _activateDisable)
    {
        if (skinPanel is null)
        {
            if (isOpen) ShowNotAvailable("The skin wardrobe");
            return;
        }
        if (isOpen)
        {
            if (ShopManager.Instance is { IsTransitioningNow: true } || Leaderboard.Instance is { IsTransitioningNow: true }) return;
            if (Leaderboard.Instance is { IsShowing: true }) Leaderboard.ClosePanel(null, null, Array.Empty<AnimatedPanel>());
            if (ShopManager.Instance is { IsShowing: true }) ToggleShop(false);
        }
        skinPanel.TogglePanel(isOpen, on =>
        {
            if (skinButtonBGImage != null) skinButtonBGImage.Sprite = on ? buttonOnSelectedSprite : buttonOnNotSelectedSprite;
        }, _activateDisable);
    }
}

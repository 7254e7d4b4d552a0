using Vantorel.Foundation;

namespace Vantorel.Frontend;

// The shop and skin buttons of the menu. Each button calls exactly one method here; while a panel is
// not part of the game its method shows the not-available box. Replace the body with the panel's opening.
public sealed partial class MenuManager
{
    /// <summary>The shop button: opens the shop (closing the skin panel and the leaderboard), or closes it.</summary>
    public void ToggleShop(bool _isOpen)
    {
        ShowNotAvailable("The shop");
    }

    /// <summary>Opens the shop at its gem section (deep links, the menu's ready step).</summary>
    public void ToggleGemShop()
    {
        C_GameManager.showGemShop = false;
        if (openGemShop is null) ShowNotAvailable("The gem shop");
        else openGemShop();
    }

    /// <summary>Opens the shop at its coin section.</summary>
    public void ToggleCoinShop()
    {
        ShowNotAvailable("The coin shop");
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
        if (isOpen) ShowNotAvailable("The skin wardrobe");
    }
}

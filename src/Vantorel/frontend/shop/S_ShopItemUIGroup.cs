/*
 * Turns a click on one item button into a gem purchase. SetupItem stores the item and wires the
 * button to PurchaseUpgrade, which asks for confirmation; only its OK reaches Buy, which calls the
 * server and then refreshes the account and the shop.
 */
using System.Globalization;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Frontend.Shop;

/// <summary>One item button with a gem-cost confirmation: its OK buys the item with gems through the server.</summary>
public sealed class S_ShopItemUIGroup : GameBehaviour
{
    public AnimatedButton? shopItemButton;
    public Sprite? currentLevelStaticDataSprite;
    public string nextLevelStaticDataString = "";
    public Item? itemInfo;
    public ShopManager? shopManagerInst;

    public void SetupItem(Item item, ShopManager? shop)
    {
        // A null item throws before any field or listener changes.
        itemInfo = item ?? throw new ArgumentNullException(nameof(item));
        if (shop != null) shopManagerInst = shop;
        if (shopItemButton is { } b)
        {
            // Cleared first, so setting up the same button again does not make one click ask
            // several times.
            b.buttonOnclick.RemoveAllListeners();
            b.buttonOnclick.AddListener(PurchaseUpgrade);
        }
    }

    public void PurchaseUpgrade()
    {
        // The local item is captured by the OK action, so the item shown is the one bought even if
        // SetupItem runs while the message is open.
        if (itemInfo is not { } item) return;
        Messager.ShowMessage(ScriptLocalization.Shop.PurchaseConfirmationHeader,
            string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Shop.PurchaseConfirmationDescription, item.name, item.gem_cost),
            () => Buy(item), () => { });
    }

    // The confirmation's OK buys the item with gems (it only showed the spinner before, and the spinner stayed on).
    private void Buy(Item item)
    {
        LoadingPanel.Loading = true;
        var api = MoravexAPI.CreateAPI();
        if (api is null)
        {
            // No request follows on this path, so no callback would clear the spinner.
            LoadingPanel.Loading = false;
            return;
        }
        api.PurchaseItem(item.type, CurrencyType.GEM, account =>
        {
            LoadingPanel.Loading = false;
            // A success without account data keeps the current account, yet still refreshes the
            // shop and reports success.
            if (account is not null) AccountManager.Instance?.SetAccount(account);
            shopManagerInst?.UpdateUI();
            Messager.ShowMessage(ScriptLocalization.Shop.PurchaseSuccessHeader, ScriptLocalization.Shop.PurchaseSuccessDescription);
        }, _ =>
        {
            LoadingPanel.Loading = false;
            shopManagerInst?.UpdateUI();
        }, null, () => LoadingPanel.Loading = false);
    }
}

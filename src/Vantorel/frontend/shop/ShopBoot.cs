using MoravexSDK;
using Vantorel.Foundation.Scenes;

namespace Vantorel.Frontend.Shop;

/// <summary>
/// Puts the shop into the game: the desktop store (paying beside the game server, asking through its purchase
/// sheet, or answering from a script in headless runs), the shop panel in the menu and match scenes, and, at the
/// first menu of a signed-in run, the validation of purchases an earlier run paid for and did not finish.
/// </summary>
public static class ShopBoot
{
    private sealed class State
    {
        public bool Resumed;
    }

    public static void Setup(GameHost host, string? storeScript)
    {
        var store = new DesktopAppStore(host) { Issuer = new GameServerReceiptIssuer() };
        if (!string.IsNullOrEmpty(storeScript)) store.Script(storeScript);
        StoreServices.Store = store;
        GameScenes.AddBuilder(GameScenes.MenuScene, _ => OnMenu(host));
        GameScenes.AddBuilder(GameScenes.GameScene, _ => EnsureShop());
    }

    /// <summary>The shop panel and the store's purchase sheet, made once per run.</summary>
    public static void EnsureShop()
    {
        if (ShopManager.Instance is null) ShopPanelTemplate.Build();
        if (StoreServices.Desktop is { } desk && desk.Dialog is null) desk.Dialog = StorePurchaseDialog.Build();
    }

    private static void OnMenu(GameHost host)
    {
        EnsureShop();
        var state = host.GetService(static _ => new State());
        if (state.Resumed || !AccountManager.IsLogined() || StoreServices.Store.PendingPurchases.Count == 0) return;
        state.Resumed = true;
        InAppPurchaseManager.Instance?.ResumePending();
    }
}

using MoravexSDK;
using Vantorel.Foundation;

namespace Vantorel.Frontend.Shop;

/// <summary>
/// Development still: once the menu is up, signs in a temporary account when there is none and shows one view of
/// the shop: "premium" (page 0), "coins" (page 1), "dialog" (the store's purchase sheet over the first gem pack)
/// or "skins" (the skin panel, turned to the next skin).
/// </summary>
public sealed class ShopStill : GameBehaviour
{
    public const string Premium = "premium";
    public const string Coins = "coins";
    public const string Dialog = "dialog";
    public const string Skins = "skins";
    public static readonly string[] Views = [Premium, Coins, Dialog, Skins];

    public string view = Premium;
    /// <summary>Instead of a view: buy the gem pack with this id (headless demonstrations and the crash test).</summary>
    public int buyPack;
    private int _stage;
    private S_SkinPanel? _skins;

    protected override void Update()
    {
        // A still is taken at a fixed frame: while the server is asked, frames wait a little for it, so a
        // slow machine reaches the view within the same number of frames.
        if (_stage < 4 && buyPack == 0) Thread.Sleep(4);
        switch (_stage)
        {
            case 0:
                if (S_BackButtonChecker.Instance is { isPanelEnter: true } || MoravexAPI.CreateAPI() is not { } api) return;
                _stage = 1;
                if (AccountManager.IsLogined()) api.GetAccountDetail(_ => _stage = 2, Failed, null, false);
                else api.RegisterTemp(_ => _stage = 2, Failed, null);
                break;
            case 2:
                _stage = 3;
                if (buyPack > 0)
                {
                    Buy(api2: MoravexAPI.CreateAPI());
                    _stage = 5;
                    break;
                }
                if (view == Skins)
                {
                    // The price shows only with game information in this run, as after a session start.
                    if (GameInfoManager.Existing is null) new GameObject("GameInfoManager").AddComponent<GameInfoManager>();
                    var menu = GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>();
                    _skins = menu?.skinPanel ?? SkinPanelTemplate.Build();
                    if (menu?.skinPanel is not null) menu.ToggleSkinPanelButtonClick(true);
                    else _skins.TogglePanel(true, null, true);
                    break;
                }
                ShopBoot.EnsureShop();
                if (GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>() is { } m) m.ToggleShop(true);
                else ShopManager.ShowPanel(() => { });
                break;
            case 3:
                if (view == Skins)
                {
                    if (_skins is { isEnable: true, Gliding: false })
                    {
                        _stage = 4;
                        _skins.OnRightButtonClick();
                    }
                    break;
                }
                if (ShopManager.Instance is not { } shop || !shop.IsBundleShopInitialize() || shop.IsTransitioningNow) return;
                _stage = 4;
                if (view == Coins) shop.SpecificFunction(SpecificFunctionType.SHOP_SCROLL_TO_COIN, null);
                if (view == Dialog && shop.GemEntries.Count > 1)
                {
                    shop.GemEntries[1].Tap();
                    Messager.Instance?.PressAffirmative();
                }
                break;
        }
    }

    private void Buy(MoravexAPI? api2)
    {
        if (api2 is null || InAppPurchaseManager.Instance is not { } iap) return;
        api2.GetGemStore(reply =>
        {
            LoadingPanel.Loading = false;
            var packs = reply.data?.store ?? new List<GemPackageInfo>();
            var pack = packs.Find(p => p.id == buyPack);
            if (pack is null)
            {
                Log.Error("Shop buy: no gem pack " + buyPack + ".");
                return;
            }
            iap.ConstructGemStore(packs, () =>
            {
                if (Trace.Enabled) Trace.Event("shop_buy", new { pack = pack.id });
                iap.BuyGem(pack.id, pack.store_id_google, pack.name,
                    gems => { if (Trace.Enabled) Trace.Event("gems_credited", new { balance = gems.data?.gem_balance ?? -1 }); },
                    error => { if (Trace.Enabled) Trace.Event("gems_failed", new { code = error?.error_code ?? "" }); });
            }, error => Log.Error("Shop buy: catalogue " + error.error_code));
        }, Failed, null);
    }

    private void Failed(API_Error error)
    {
        Log.Error("Shop still: no account (" + error.error_code + ").");
        _stage = 5;
    }
}

using System.Globalization;
using MoravexSDK;

namespace Vantorel.Frontend.Shop;

/// <summary>
/// A gem pack entry: a tap asks for confirmation, then buys through the purchase manager with the spinner shown and
/// the button locked until the result (or the lack of one) arrives; the result goes to the shop unchanged.
/// </summary>
public abstract class AbstractGemShopEntry : GameBehaviour
{
    public Button? PurchaseButton;
    public string ProductID = "";
    public GemPackageInfo? GemPackageData;
    public StoreProduct? GemProduct;

    private Action<InAppPurchaseGemJSON>? _success;
    private Action<API_Error?>? _failure;

    public void Setup(GemPackageInfo package, Action<InAppPurchaseGemJSON> success, Action<API_Error?> failure)
    {
        GemPackageData = package ?? throw new ArgumentNullException(nameof(package));
        _success = success;
        _failure = failure;
        ProductID = package.store_id_google;
        GemProduct = InAppPurchaseManager.Instance?.store_controller?.WithId(ProductID);
        if (PurchaseButton is { } b)
        {
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(Tap);
            // Without a store product there is nothing to sell.
            b.Interactable = GemProduct is not null;
        }
        SetupUI();
    }

    protected abstract void SetupUI();

    /// <summary>The store's price text, or the server's price while the store has no product.</summary>
    protected string PriceText => GemProduct?.LocalizedPriceString ?? GemPackageData?.price ?? "";

    public void Tap()
    {
        if (GemPackageData is not { } pack || GemProduct is null) return;
        string text = string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Shop.ShopGemPurchaseConfirmation, pack.top_up, GemProduct.LocalizedPriceString);
        Messager.ShowMessage(ScriptLocalization.Shop.ShopGemPurchaseHeader, text, Buy, Declined);
    }

    private void Buy()
    {
        var pack = GemPackageData!;
        LoadingPanel.Loading = true;
        Lock(true);
        var manager = InAppPurchaseManager.Instance;
        if (manager is null)
        {
            Result(null, new API_Error(InAppPurchaseManager.PurchaseFailedCode, "", "", InAppPurchaseManager.BillingMessage));
            return;
        }
        manager.BuyGem(pack.id, ProductID, pack.name, reply => Result(reply, null), error => Result(null, error));
    }

    private void Declined()
    {
        LoadingPanel.Loading = false;
        Lock(false);
        _failure?.Invoke(null);
    }

    private void Result(InAppPurchaseGemJSON? reply, API_Error? error)
    {
        LoadingPanel.Loading = false;
        Lock(false);
        if (reply is not null) _success?.Invoke(reply);
        else _failure?.Invoke(error);
    }

    private void Lock(bool locked)
    {
        if (PurchaseButton is { } b) b.Interactable = !locked;
    }
}

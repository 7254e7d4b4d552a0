/*
 * Carries one bundle from tap to result in the shop. Setup keeps the bundle and the callbacks,
 * looks up the store product and wires the button; Tap asks for confirmation; Buy shows the
 * spinner, locks the button and hands over to InAppPurchaseManager. Success, error and a missing
 * manager meet in Result, which undoes both before it calls back. Setup must run first, since Tap
 * does nothing without a bundle and a product.
 */
using System.Globalization;
using MoravexSDK;

namespace Vantorel.Frontend.Shop;

/// <summary>A bundle entry: bought through the purchase manager after a confirmation; the button is locked meanwhile.</summary>
public abstract class AbstractBundleShopEntry : GameBehaviour
{
    public Button? PurchaseButton;
    public StoreProduct? StoreProductData;
    public StoreIAPBundleData? ProductBundleData;

    private Action<InAppPurchaseBundleJSON, StoreIAPBundleData>? _success;
    private Action<API_Error?>? _failure;

    public void Setup(StoreIAPBundleData bundle, Action<InAppPurchaseBundleJSON, StoreIAPBundleData> success, Action<API_Error?> failure)
    {
        ProductBundleData = bundle ?? throw new ArgumentNullException(nameof(bundle));
        _success = success;
        _failure = failure;
        // Null until the store has initialised, which leaves the button disabled, so Setup has to
        // run after that.
        StoreProductData = InAppPurchaseManager.Instance?.store_controller?.WithId(bundle.store_id_google);
        if (PurchaseButton is { } b)
        {
            // Setup may run again on the same entry; without this, one tap would call Tap several
            // times.
            b.OnClick.RemoveAllListeners();
            b.OnClick.AddListener(Tap);
            b.Interactable = StoreProductData is not null;
        }
        SetupUI();
    }

    protected abstract void SetupUI();

    public void Tap()
    {
        if (ProductBundleData is not { } bundle || StoreProductData is null) return;
        string text = string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Shop.BundlePurchaseConfirmation, bundle.Name, StoreProductData.LocalizedPriceString);
        // Declining reports a null error, the same "nothing to show" value the purchase manager
        // uses.
        Messager.ShowMessage(ScriptLocalization.Shop.Purchase, text, Buy, () =>
        {
            LoadingPanel.Loading = false;
            Lock(false);
            _failure?.Invoke(null);
        });
    }

    private void Buy()
    {
        var bundle = ProductBundleData!;
        LoadingPanel.Loading = true;
        Lock(true);
        var manager = InAppPurchaseManager.Instance;
        if (manager is null)
        {
            Result(null, new API_Error(InAppPurchaseManager.PurchaseFailedCode, "", "", InAppPurchaseManager.BillingMessage));
            return;
        }
        manager.BuyBundle(StoreProductData, bundle.BundleId, bundle.Name, reply => Result(reply, null), error => Result(null, error));
    }

    private void Result(InAppPurchaseBundleJSON? reply, API_Error? error)
    {
        LoadingPanel.Loading = false;
        Lock(false);
        if (reply is not null) _success?.Invoke(reply, ProductBundleData!);
        else _failure?.Invoke(error);
    }

    private void Lock(bool locked)
    {
        if (PurchaseButton is { } b) b.Interactable = !locked;
    }
}

using System.Globalization;
using Vantorel.Foundation.Content;

namespace MoravexSDK;

// Store lists, purchases with coins or gems, carrier billing and the app-store receipt checks.
public partial class MoravexAPI
{
    /// <summary>
    /// True in development builds: receipts are then marked for the store's test environment.
    /// A compile-time switch, so a release build cannot send the mark by a setting. Read-only
    /// rather than const, so the release build's unused branch is not an unreachable-code error.
    /// </summary>
#if DEBUG
    public static readonly bool SendsStagingReceipts = true;
#else
    public static readonly bool SendsStagingReceipts = false;
#endif

    [API(POSTMethod, "/store_item", true)]
    public void GetStoreItemList(Action<StoreCharacterJSON> onSuccess, Action<API_Error> onFailure)
    {
        SendAPIRequest<StoreCharacterJSON>(
            reply => onSuccess(reply),
            (error, url) => { PostFailedAPI(error, url); onFailure(error); });
    }

    [API(POSTMethod, "/store_gem", true)]
    public void GetGemStore(Action<StoreGemJSON> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        // The caller turns the spinner off after a success; a failure turns it off after the caller's step.
        LoadingPanel.Loading = true;
        SendAPIRequest<StoreGemJSON>(
            reply =>
            {
                DebugLine("Store gem result = " + (reply.data?.store.Count ?? 0).ToString(CultureInfo.InvariantCulture));
                onSuccess(reply);
            },
            (error, url) =>
            {
                if (error.error_code != "300") PostFailedAPI(error, url);
                onFailure(error);
                LoadingPanel.Loading = false;
            },
            null, null, onTimeout);
    }

    /// <summary>The coin packs; a request without an answer reaches the failure callback (code "0"), whose box offers the retry and the way back.</summary>
    [API(POSTMethod, "/store_coin", true)]
    public void GetCoinStorePackages(Action<StoreCoinJSON> onSuccess, Action<API_Error> onFailure)
    {
        SendAPIRequest<StoreCoinJSON>(
            reply => onSuccess(reply),
            (error, url) => { PostFailedAPI(error, url); onFailure(error); },
            noAnswerToFailure: true);
    }

    [API(POSTMethod, "/store_iap_bundles", true)]
    public void GetAvailableIAPBundles(Action<StoreIAPBundleJSON> onSuccess, Action<API_Error> onFailure, Action? onTimeout)
    {
        SendAPIRequest<StoreIAPBundleJSON>(
            reply => onSuccess(reply),
            (error, url) => { PostFailedAPI(error, url); onFailure(error); },
            null, null, onTimeout);
    }

    /// <summary>
    /// Buys one item with coins or gems. The time-out action is accepted and not used: a purchase that
    /// timed out is never sent again by the time-out box's retry.
    /// </summary>
    [API(POSTMethod, "/purchase_item", true)]
    public void PurchaseItem(ItemType itemType, CurrencyType currencyType, Action<AccountDetails?> onSuccess, Action<API_Error> onFailure, Action? onTimeout = null,
        Action? onNoAnswer = null)
    {
        var form = new List<KeyValuePair<string, string>>
        {
            new("item_type", itemType.ToString()),
            new("currency_deduction_type", currencyType.ToString()),
        };
        SendAPIRequest<AccountDetailsJson>(
            reply => onSuccess(reply.data),
            (error, url) => { if (error.error_code != "310") PostFailedAPI(error, url); onFailure(error); },
            form, noAnswerAction: onNoAnswer);
    }

    [API(POSTMethod, "/purchase_coins", true)]
    public void PurchaseCoinPackage(string coinPackName, int packageId, Action<CoinPurchaseJSON> onSuccess, Action<API_Error> onFailure,
        Action? onNoAnswer = null)
    {
        var form = new List<KeyValuePair<string, string>> { new("coin_id", packageId.ToString(CultureInfo.InvariantCulture)) };
        SendAPIRequest<CoinPurchaseJSON>(
            reply =>
            {
                onSuccess(reply);
                TrackingEngine.TrackCoinsPurchase(coinPackName);
            },
            (error, url) => { if (error.error_code != "310") PostFailedAPI(error, url); onFailure(error); },
            form, noAnswerAction: onNoAnswer);
    }

    /// <summary>Charges a gem pack to the phone bill through the selected telco's portal.</summary>
    [API(POSTMethod, "/purchase_gem_external", true)]
    public void WapCharge(int gemId, float gemPrice, string gemPackName, Action<InAppPurchaseGemJSON> onSuccess, Action<API_Error> onFailure,
        Action? onNoAnswer = null)
    {
        var row = ApiPlatform.Current.Session?.GetSelectedContestTelcoData();
        string portal = row?.GamePortal ?? "";
        // Without the telco's portal there is nowhere to charge: fail now, not after a time-out.
        if (portal.Length == 0) { NoAddress("/purchase_gem_external", onFailure); return; }
        string url = portal + ((ApiPlatform.Current.Session?.SelectedContestTelco ?? TelcoHost.FREE) == TelcoHost.DIALOG ? "api/mobile/gf" : "api");
        var form = new List<KeyValuePair<string, string>>
        {
            new("gem_id", gemId.ToString(CultureInfo.InvariantCulture)),
            new("keyword", row?.WapChargeKeyword ?? ""),
        };
        SendAPIRequest<InAppPurchaseGemJSON>(
            reply =>
            {
                TrackingEngine.TrackInAppPurchaseWAP(gemPrice, gemPackName);
                onSuccess(reply);
            },
            (error, url2) => { PostFailedAPI(error, url2); onFailure(error); },
            form, url, noAnswerAction: onNoAnswer);
    }

    [API(POSTMethod, "/receipt_google_gems", true)]
    public void ValidateGemPurchaseGooglePlayReceipt(string product, string receipt, Action<InAppPurchaseGemJSON> onSuccess, Action<API_Error> onFailure,
        float localizedPrice = 0f, Action? onNoAnswer = null) =>
        SendGemReceipt(product, receipt, onSuccess, onFailure, localizedPrice, onNoAnswer);

    [API(POSTMethod, "/receipt_apple_gems", true)]
    public void ValidateGemPurchaseAppleStoreReceipt(string product, string receipt, Action<InAppPurchaseGemJSON> onSuccess, Action<API_Error> onFailure,
        float localizedPrice = 0f, Action? onNoAnswer = null) =>
        SendGemReceipt(product, receipt, onSuccess, onFailure, localizedPrice, onNoAnswer, nameof(ValidateGemPurchaseAppleStoreReceipt));

    [API(POSTMethod, "/receipt_google_bundles", true)]
    public void ValidateBundlePurchaseGooglePlayReceipt(string productName, string receipt, Action<InAppPurchaseBundleJSON> onSuccess, Action<API_Error> onFailure,
        Action? onNoAnswer = null) =>
        SendBundleReceipt(productName, receipt, onSuccess, onFailure, onNoAnswer);

    [API(POSTMethod, "/receipt_apple_bundles", true)]
    public void ValidateBundlePurchaseAppleStoreReceipt(string productName, string receipt, Action<InAppPurchaseBundleJSON> onSuccess, Action<API_Error> onFailure,
        Action? onNoAnswer = null) =>
        SendBundleReceipt(productName, receipt, onSuccess, onFailure, onNoAnswer, nameof(ValidateBundlePurchaseAppleStoreReceipt));

    // The price is that of the product whose receipt this is (the purchase manager passes it), for the revenue event.
    private void SendGemReceipt(string product, string receipt, Action<InAppPurchaseGemJSON> onSuccess, Action<API_Error> onFailure, float price,
        Action? onNoAnswer, string method = nameof(ValidateGemPurchaseGooglePlayReceipt))
    {
        SendAPIRequest<InAppPurchaseGemJSON>(
            reply =>
            {
                onSuccess(reply);
                TrackingEngine.TrackGemsInAppPurchase(price, product);
            },
            (error, url) => { PostFailedAPI(error, url); onFailure(error); },
            ReceiptForm(receipt), noAnswerAction: onNoAnswer, method: method);
    }

    private void SendBundleReceipt(string productName, string receipt, Action<InAppPurchaseBundleJSON> onSuccess, Action<API_Error> onFailure,
        Action? onNoAnswer, string method = nameof(ValidateBundlePurchaseGooglePlayReceipt))
    {
        SendAPIRequest<InAppPurchaseBundleJSON>(
            reply =>
            {
                onSuccess(reply);
                TrackingEngine.TrackBundlesInAppPurchase(productName);
            },
            (error, url) => { PostFailedAPI(error, url); onFailure(error); },
            ReceiptForm(receipt), noAnswerAction: onNoAnswer, method: method);
    }

    private static List<KeyValuePair<string, string>> ReceiptForm(string receipt)
    {
        // The receipt travels as the store handed it over; the pipeline masks it in every log line.
        var form = new List<KeyValuePair<string, string>> { new("receipt", receipt ?? "") };
        if (SendsStagingReceipts) form.Add(new("is_staging", "Y"));
        return form;
    }

    private static void DebugLine(string text)
    {
#if DEBUG
        Log.Info(text);
#endif
    }
}

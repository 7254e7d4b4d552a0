/*
 * Leads each purchase from the shop's request to the server's credit. The Construct methods check
 * and register products, and OnInitialized then sets store_controller, without which no purchase
 * starts. A store purchase waits in _started; once paid, ProcessPurchase moves it into _validating
 * under its transaction id, and Validate confirms it to the store when the server accepts the
 * receipt. ResumePending brings purchases of earlier runs into the same path, without callbacks of
 * their own. _kinds tells which receipt endpoint such a purchase needs.
 */
using System.Globalization;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;

namespace Vantorel.Frontend.Shop;

/// <summary>
/// The game's client of the app store: registers the shop's gem packs and bundles as products, buys a gem pack by
/// carrier billing or through the store, buys bundles through the store, and has the game server check every receipt.
///
/// A paid purchase is never lost: the store keeps it pending until the server has accepted its receipt. Each paid
/// purchase is validated on its own (a later purchase cannot take over an earlier one's validation); a failed,
/// refused or unanswered validation leaves it pending, and the store hands it over again at the next start
/// (<see cref="ResumePending"/>), where it is validated quietly and only then finished. The server credits a
/// receipt once, so validating again after a lost answer cannot credit twice.
/// </summary>
public sealed class InAppPurchaseManager : Singleton<InAppPurchaseManager>, IStoreListener
{
    public const string InitFailedCode = "606";
    public const string PurchaseFailedCode = "607";
    /// <summary>
    /// Overwrites the carrier charge's error code when the player also declines the store, so the
    /// shop receives this code instead of the server's.
    /// </summary>
    public const string DeclinedFallbackCode = "101010";
    public const string InitFailedMessage = "Please try again later.";
    public const string InitFailedDisplay = "Store Initialization Issue Encountered. IAP products unavailable. (606)";
    public const string CancelledMessage = "Transaction cancelled.";
    public const string BillingMessage = "Please make sure billing is enabled in your device settings.";

    private static readonly HostStatic<ProductBox> s_productPurchased = new();

    /// <summary>The store, once it has initialised; none before.</summary>
    public IAppStore? store_controller;
    /// <summary>
    /// Both actions belong to the latest ConstructStore call, which replaces them. ResumePending
    /// clears them, so that its own initialisation does not run a shop's callbacks again.
    /// </summary>
    public Action? OnInitializedAction;
    public Action<API_Error>? OnInitializedFailedAction;

    /// <summary>Failure action of the purchase now in progress; none as an argument means "nothing to show".</summary>
    public Action<API_Error?>? failedPurchaseAction;

    /// <summary>The latest purchase the store reported.</summary>
    public StorePurchase? receipt_cache;

    // The purchase that was started and not yet paid: the store's next new purchase of its product is its payment.
    private Validation? _started;
    /// <summary>
    /// Purchases whose receipt is being checked, by transaction id. An entry is removed on success
    /// and on failure alike; while it is present, ProcessPurchase ignores a repeated hand-over of
    /// the same transaction.
    /// </summary>
    private readonly Dictionary<string, Validation> _validating = new(StringComparer.Ordinal);
    // What each registered product is, by store id: whose receipt endpoint checks it, and the pack's name.
    private readonly Dictionary<string, (bool Gem, string Name)> _kinds = new(StringComparer.Ordinal);
    /// <summary>
    /// Set once ResumePending has found something to resume, and reset when the server client is
    /// missing or the gem list fails, so that a later call can try again.
    /// </summary>
    private bool _resumed;

    /// <summary>Runs when a purchase left by an earlier run has been credited (gem balance, or bundle record).</summary>
    public event Action<StorePurchase>? LeftoverCredited;

    /// <summary>The product of the latest purchase started.</summary>
    public static StoreProduct? productPurchased
    {
        get => s_productPurchased.Value?.Product;
        // The box is created at the first write; until then the getter returns null.
        set => (s_productPurchased.Value ??= new ProductBox()).Product = value;
    }

    /// <summary>
    /// Unlike store_controller this is used before initialisation: ResumePending reads
    /// PendingPurchases from it and ConstructStore calls Initialize on it.
    /// </summary>
    private static IAppStore Store => StoreServices.Store;

    // Catalogue ------------------------------------------------------------------------------

    public void ConstructGemStore(List<GemPackageInfo> gemInfoList, Action? successful_callback, Action<API_Error>? failed_callback)
    {
        ArgumentNullException.ThrowIfNull(gemInfoList);
        // With no gem packs there is nothing to register, so success is reported at once and the
        // store is left untouched. An empty bundle list has no such shortcut and still initialises
        // the store.
        if (gemInfoList.Count == 0)
        {
            successful_callback?.Invoke();
            return;
        }
        ConstructStore(gemInfoList, new List<StoreIAPBundleData>(), successful_callback, failed_callback);
    }

    public void ConstructBundleStore(List<StoreIAPBundleData> bundleInfoList, Action? successful_callback, Action<API_Error>? failed_callback)
    {
        ArgumentNullException.ThrowIfNull(bundleInfoList);
        ConstructStore(new List<GemPackageInfo>(), bundleInfoList, successful_callback, failed_callback);
    }

    public void ConstructStore(List<GemPackageInfo> gemInfoList, List<StoreIAPBundleData> bundleInfoList, Action? successful_callback, Action<API_Error>? failed_callback)
    {
        // Checked before anything is changed: a refused list leaves _kinds, the two actions and
        // the store as they were, and the problem text goes to both the log and the caller.
        if (CheckLists(gemInfoList, bundleInfoList) is { } problem)
        {
            Log.Error("InAppPurchase: " + problem);
            failed_callback?.Invoke(new API_Error(InitFailedCode, "", problem + " (606)", problem));
            return;
        }

        // Gems and bundles go into one product list. _kinds is filled before Initialize, because
        // the store may hand over a pending purchase afterwards and ProcessPurchase then needs its
        // kind and name.
        var products = new List<ProductDefinition>();
        foreach (var g in gemInfoList)
        {
            products.Add(new ProductDefinition(g.store_id_google));
            _kinds[g.store_id_google] = (true, g.name);
        }
        foreach (var b in bundleInfoList)
        {
            products.Add(new ProductDefinition(b.store_id_google));
            _kinds[b.store_id_google] = (false, b.Name);
        }
        OnInitializedAction = () => successful_callback?.Invoke();
        OnInitializedFailedAction = e => failed_callback?.Invoke(e);
        Store.Initialize(products, this);
    }

    /// <summary>A list with a pack the store cannot sell is refused whole, naming the pack.</summary>
    public static string? CheckLists(List<GemPackageInfo> gems, List<StoreIAPBundleData> bundles)
    {
        // One set serves both lists, so a bundle that reuses a gem pack's store id is refused as
        // well. The comparison is ordinal: ids that differ only in case count as different.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var g in gems)
        {
            if (g is null) return "The gem list has an empty entry.";
            string name = "gem pack " + g.id.ToString(CultureInfo.InvariantCulture) + " \"" + g.name + "\"";
            if (string.IsNullOrWhiteSpace(g.store_id_google)) return "The " + name + " has no store id.";
            if (!ids.Add(g.store_id_google)) return "The " + name + " repeats the store id " + g.store_id_google + ".";
            // Parsed with the invariant culture, whatever the device's language: "4.99" passes,
            // "$4.99" or an empty price is refused, and "0" is allowed because only negative
            // values fail below.
            if (!decimal.TryParse(g.price, NumberStyles.Number, CultureInfo.InvariantCulture, out var price)) return "The " + name + " has no price.";
            if (price < 0) return "The " + name + " has a negative price (" + g.price + ").";
        }
        foreach (var b in bundles)
        {
            if (b is null) return "The bundle list has an empty entry.";
            string name = "bundle " + b.BundleId.ToString(CultureInfo.InvariantCulture) + " \"" + b.Name + "\"";
            if (string.IsNullOrWhiteSpace(b.store_id_google)) return "The " + name + " has no store id.";
            if (!ids.Add(b.store_id_google)) return "The " + name + " repeats the store id " + b.store_id_google + ".";
            if (!decimal.TryParse(b.CurrentUSDPrice, NumberStyles.Number, CultureInfo.InvariantCulture, out var price)) return "The " + name + " has no price.";
            if (price < 0) return "The " + name + " has a negative price (" + b.CurrentUSDPrice + ").";
        }
        return null;
    }

    public IAppStore? GetStoreController() => store_controller;

    /// <summary>
    /// At start: when the store holds purchases an earlier run paid for and did not finish, registers their products
    /// so the store hands them over; each is then validated and finished only once the server has credited it.
    /// </summary>
    public void ResumePending()
    {
        if (_resumed) return;
        var pending = Store.PendingPurchases;
        if (pending.Count == 0) return;
        // Set before the request goes out, so a second call made while the gem list is loading
        // does not start the work twice. With nothing pending the flag stays false.
        _resumed = true;
        var api = MoravexAPI.CreateAPI();
        if (api is null)
        {
            Log.Warning("InAppPurchase: no server client; unfinished purchases wait for the next start.");
            _resumed = false;
            return;
        }
        // The gem list says which leftovers are gem packs; the others are bundles.
        api.GetGemStore(reply =>
        {
            LoadingPanel.Loading = false;
            var gems = reply.data?.store ?? new List<GemPackageInfo>();
            var products = new List<ProductDefinition>();
            // Entries without a store id are skipped here, not refused as CheckLists would do, so
            // one bad pack does not hold up the leftovers.
            foreach (var g in gems)
                if (!string.IsNullOrEmpty(g.store_id_google)) _kinds[g.store_id_google] = (true, g.name);
            foreach (var p in pending)
            {
                // Runs after the gem list has been recorded, so an id still unknown is taken for a
                // bundle. The pack name is not known in that case, and the product id is sent to
                // the server in its place.
                if (!_kinds.ContainsKey(p.ProductId)) _kinds[p.ProductId] = (false, p.ProductId);
                products.Add(new ProductDefinition(p.ProductId));
            }
            // Cleared so that OnInitialized only sets store_controller here; the leftovers arrive
            // through ProcessPurchase.
            OnInitializedAction = null;
            OnInitializedFailedAction = null;
            Store.Initialize(products, this);
        }, error =>
        {
            Log.Warning("InAppPurchase: unfinished purchases wait for the next start (gem list: " + error.error_code + ").");
            _resumed = false;
        }, null);
    }

    // Purchases ------------------------------------------------------------------------------

    public void BuyGem(int wapChargeId, string gemId, string gemPackName, Action<InAppPurchaseGemJSON> successful_callback, Action<API_Error?> failed_callback)
    {
        // Null when the store has not initialised or does not know the id; the caller then gets
        // the billing error at once and no purchase is started.
        var product = store_controller?.WithId(gemId);
        productPurchased = product;
        if (store_controller is null || product is null)
        {
            failed_callback(BillingError());
            return;
        }

        var sdk = MoravexSdk.Existing;
        if (sdk is null)
        {
            BuyGemWithInAppPurchase(product, wapChargeId, gemId, gemPackName, successful_callback, failed_callback);
            return;
        }
        sdk.IsContestTelco(contest =>
        {
            var telco = MoravexSdk.selectedContestTelco;
            bool data = MoravexSdk.GetConnectionType() == CONNECTION_TYPE.DATA;
            // Carrier billing needs a contest carrier, a mobile data connection and a carrier
            // other than XL. If one of these is missing, the purchase goes to the store: a contest
            // player on another connection type, for example, pays there.
            if (!contest || !data || telco == TelcoHost.XL)
            {
                BuyGemWithInAppPurchase(product, wapChargeId, gemId, gemPackName, successful_callback, failed_callback);
                return;
            }
            float price = (float)product.LocalizedPrice;
            // On this path the reply comes straight from the charge: there is no store receipt, so
            // _started and Validate are not involved. No answer ends in the failure action with
            // null, and the store is not tried.
            MoravexAPI.CreateAPI()?.WapCharge(wapChargeId, price, gemPackName, successful_callback, error =>
            {
                // After a failed charge DIALOG players are asked before the store is used; for
                // other carriers the store purchase starts directly.
                if (telco == TelcoHost.DIALOG) AskStoreFallback(error, product, wapChargeId, gemId, gemPackName, successful_callback, failed_callback);
                else BuyGemWithInAppPurchase(product, wapChargeId, gemId, gemPackName, successful_callback, failed_callback);
            }, () => failed_callback(null));
        });
    }

    private void AskStoreFallback(API_Error error, StoreProduct product, int wapId, string gemId, string name,
        Action<InAppPurchaseGemJSON> success, Action<API_Error?> failure)
    {
        // The header shows the error code only if the server sent one.
        string title = !string.IsNullOrEmpty(error.error_code)
            ? string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Shop.IAPErrorHeader, error.error_code)
            : ScriptLocalization.Shop.IAPHeader;
        string text = string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Shop.UnableIAP, ScriptLocalization.Shop.GooglePlayBilling);
        Messager.ShowMessage(title, text,
            () => BuyGemWithInAppPurchase(product, wapId, gemId, name, success, failure),
            () =>
            {
                // Changes the received error object itself, so its other fields still reach the
                // shop as the server filled them.
                error.error_code = DeclinedFallbackCode;
                failure(error);
            });
    }

    /// <summary>
    /// Starts a store purchase and returns; the outcome comes later through ProcessPurchase or
    /// OnPurchaseFailed. The three callers in the gem path meet here: no SDK, no carrier billing,
    /// or a failed charge.
    /// </summary>
    public void BuyGemWithInAppPurchase(StoreProduct product, int wap_id, string item_id, string gem_pack_name,
        Action<InAppPurchaseGemJSON> validation_action, Action<API_Error?> failedAction)
    {
        ArgumentNullException.ThrowIfNull(product);
        MoravexSdk.DebugLog("Purchasing... " + product.Id);
        failedPurchaseAction = failedAction;
        productPurchased = product;
        // Recorded before InitiatePurchase, so that a payment reported during that call already
        // finds its callbacks. There is a single slot, and starting another purchase replaces it.
        _started = new Validation(product, true, gem_pack_name, gem => validation_action(gem), null, failedAction);
        if (store_controller is null)
        {
            _started = null;
            failedAction(BillingError());
            return;
        }
        // The id travels with the purchase as text, in invariant form: 12 becomes "12".
        store_controller.InitiatePurchase(product.Id, wap_id.ToString(CultureInfo.InvariantCulture));
    }

    public void BuyBundle(StoreProduct? product, int bundleBackendId, string bundlePackName,
        Action<InAppPurchaseBundleJSON> successful_callback, Action<API_Error?> failed_callback)
    {
        productPurchased = product;
        if (product is null)
        {
            failed_callback(BillingError());
            return;
        }
        var sdk = MoravexSdk.Existing;
        // The answer to the contest question is ignored, since bundles are sold only through the
        // store; the purchase merely waits for the SDK to call back.
        if (sdk is null) BuyBundleWithInAppPurchase(product, bundleBackendId, bundlePackName, successful_callback, failed_callback);
        else sdk.IsContestTelco(_ => BuyBundleWithInAppPurchase(product, bundleBackendId, bundlePackName, successful_callback, failed_callback));
    }

    public void BuyBundleWithInAppPurchase(StoreProduct product, int bundleBackendId, string bundlePackName,
        Action<InAppPurchaseBundleJSON> successful_callback, Action<API_Error?> failed_callback)
    {
        ArgumentNullException.ThrowIfNull(product);
        MoravexSdk.DebugLog("Purchasing... " + product.Id);
        failedPurchaseAction = failed_callback;
        productPurchased = product;
        // Marked as not a gem, which makes Validate choose the bundle endpoint and leaves the gem
        // callback null.
        _started = new Validation(product, false, bundlePackName, null, bundle => successful_callback(bundle), failed_callback);
        if (store_controller is null)
        {
            _started = null;
            failed_callback(BillingError());
            return;
        }
        store_controller.InitiatePurchase(product.Id, bundleBackendId.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Sends one receipt to the server. Exactly who is told depends on the outcome: success gets
    /// the reply, failure an error, and noAnswer runs when the server stays silent. Without a
    /// client the failure action runs immediately, and Validate then leaves the purchase pending.
    /// </summary>
    public void validateGemReceipt(string itemId, string itemName, string receipt, Action<InAppPurchaseGemJSON> success, Action<API_Error> failure,
        Action? noAnswer = null, float price = 0f)
    {
        var api = MoravexAPI.CreateAPI();
        if (api is null)
        {
            failure(new API_Error(AbstractAPI<MoravexAPI>.NoResponseCode, "", "No server client.", ""));
            return;
        }
        api.ValidateGemPurchaseGooglePlayReceipt(itemName, receipt, success, failure, price, noAnswer);
    }

    public void validateBundleReceipt(string bundleName, string receipt, Action<InAppPurchaseBundleJSON> success, Action<API_Error> failure, Action? noAnswer = null)
    {
        var api = MoravexAPI.CreateAPI();
        if (api is null)
        {
            failure(new API_Error(AbstractAPI<MoravexAPI>.NoResponseCode, "", "No server client.", ""));
            return;
        }
        api.ValidateBundlePurchaseGooglePlayReceipt(bundleName, receipt, success, failure, noAnswer);
    }

    // Store listener -------------------------------------------------------------------------

    public void OnInitialized(IAppStore store)
    {
        MoravexSdk.DebugLog("%%%% InAppPurchase initialized complete");
        // Set before the action runs, because shop entries look up their products through
        // store_controller in Setup.
        store_controller = store;
        var run = OnInitializedAction;
        run?.Invoke();
    }

    public void OnInitializeFailed(InitializationFailureReason reason)
    {
        MoravexSdk.DebugLog("%%%% InAppPurchase initialized failed =" + reason);
        // The detailed reason goes only to the server's log; the player's side receives the fixed
        // 606 texts.
        Report(InitFailedCode, PlatformName + " IAP Initialization failed - " + reason, "IAP:606");
        OnInitializedFailedAction?.Invoke(new API_Error(InitFailedCode, "", InitFailedDisplay, InitFailedMessage));
    }

    /// <summary>
    /// Called by the store for a new payment and for a pending one handed over again. It only picks
    /// the callbacks and starts the check; the return value is Pending in every case, so finishing
    /// is left to Validate.
    /// </summary>
    public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
    {
        MoravexSdk.DebugLog("InAppPurchase: purchase complete, " + purchase);
        receipt_cache = purchase;
        if (Trace.Enabled) Trace.Event("purchase_paid", new { product = purchase.ProductId });
        // This transaction is already at the server; a second request would run its callbacks
        // twice.
        if (_validating.ContainsKey(purchase.TransactionId)) return PurchaseProcessingResult.Pending;

        Validation validation;
        // The match is by product id. If pack A was started and a leftover of pack B arrives, B
        // takes the quiet path and _started keeps waiting for A.
        if (_started is { } started && started.Product.Id == purchase.ProductId)
        {
            validation = started;
            _started = null;
        }
        else
        {
            // Paid in an earlier run (or not started by this one): validated quietly, credited through the account.
            bool gem = !_kinds.TryGetValue(purchase.ProductId, out var kind) || kind.Gem;
            // An id missing from _kinds is treated as a gem pack, with the product id as its name.
            // The three null callbacks keep the result away from the shop; Leftover makes Validate
            // credit the account instead.
            validation = new Validation(Store.WithId(purchase.ProductId), gem, kind.Name ?? purchase.ProductId, null, null, null) { Leftover = true };
        }
        // Entered before Validate, whose failure can come back at once when there is no server
        // client; entered afterwards, the entry would never be removed.
        _validating[purchase.TransactionId] = validation;
        Validate(purchase, validation);
        // Finished only when the server has accepted the receipt (Validate confirms it then).
        return PurchaseProcessingResult.Pending;
    }

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        // A failure of another product must not drop the purchase that is still waiting for its
        // payment.
        if (_started is { } started && started.Product.Id == product.Id) _started = null;
        var failed = failedPurchaseAction;
        // A cancellation is the player's choice: it is passed on with its own message but not
        // reported to the server.
        if (reason == PurchaseFailureReason.UserCancelled)
        {
            failed?.Invoke(new API_Error(PurchaseFailedCode, "", CancelledMessage, CancelledMessage));
            return;
        }
        Report(PurchaseFailedCode, PlatformName + " IAP Purchase Failed - " + reason + " - " + product.Id, "IAP:607");
        failed?.Invoke(new API_Error(PurchaseFailedCode, "", reason + " (607)", reason.ToString()));
    }

    private void Validate(StorePurchase purchase, Validation v)
    {
        // Runs first on an accepted receipt, before balances and callbacks, so an exception in a
        // shop's callback cannot keep an already credited purchase pending.
        void Done()
        {
            _validating.Remove(purchase.TransactionId);
            Store.ConfirmPendingPurchase(purchase.TransactionId);
        }

        // Takes null for "no answer" and passes it on unchanged. ConfirmPendingPurchase is
        // deliberately absent here, since confirming would end a purchase that was not credited.
        void Failed(API_Error? error)
        {
            // Left pending: the store hands it over again at the next start.
            _validating.Remove(purchase.TransactionId);
            Log.Warning("InAppPurchase: " + purchase + " stays pending" + (error is null ? " (no answer)." : " (" + error.error_code + ")."));
            v.Failure?.Invoke(error);
        }

        if (v.Gem)
        {
            float price = (float)(v.Product?.LocalizedPrice ?? 0m);
            validateGemReceipt(purchase.ProductId, v.Name, purchase.Receipt, reply =>
            {
                Done();
                // Leftovers have no success callback, so the new balance is applied here; for a
                // purchase started in this run the shop's callback receives the reply instead.
                if (v.Leftover) CreditLeftover(purchase, reply.data?.gem_balance, null);
                v.Gem_Success?.Invoke(reply);
            }, e => Failed(e), () => Failed(null), price);
        }
        else
        {
            validateBundleReceipt(v.Name, purchase.Receipt, reply =>
            {
                Done();
                if (v.Leftover) CreditLeftover(purchase, null, reply);
                v.Bundle_Success?.Invoke(reply);
            }, e => Failed(e), () => Failed(null));
        }
    }

    /// <summary>
    /// Applies the balances from the server's reply; they are set, not added, so repeating the same
    /// reply changes nothing. A gem pack passes gemBalance and a bundle passes its reply, and a
    /// missing balance leaves the account as it is.
    /// </summary>
    private void CreditLeftover(StorePurchase purchase, int? gemBalance, InAppPurchaseBundleJSON? bundle)
    {
        var accounts = AccountManager.Instance;
        if (gemBalance is { } gems) accounts?.SetGem(gems);
        if (bundle?.data?.rewardsBalance is { } b) accounts?.SetAllCurrencyValue(b.gemBalance, b.coinBalance);
        Log.Info("InAppPurchase: " + purchase + " from an earlier run is credited.");
        // A bundle has no gem balance of its own here and is traced as -1.
        if (Trace.Enabled) Trace.Event("leftover_credited", new { product = purchase.ProductId, gems = gemBalance ?? -1 });
        LeftoverCredited?.Invoke(purchase);
    }

    private static API_Error BillingError() => new(PurchaseFailedCode, "", "", BillingMessage);

    /// <summary>
    /// Sends a log entry and ignores both outcomes, so a failed report cannot disturb the purchase;
    /// without a server client nothing is sent.
    /// </summary>
    private static void Report(string code, string message, string activity) =>
        MoravexAPI.CreateAPI()?.LogPlayerActionsLite(_ => { }, _ => { }, new API_Error(code, "", "", message), activity, "");

    private static string PlatformName => OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "LinuxPlayer";

    /// <summary>
    /// Holds what one purchase needs after payment: its product, its kind, the name sent with the
    /// receipt, and its callbacks. Keeping them per purchase means a later one cannot redirect an
    /// earlier one's result. Gem decides which of the two success actions is used.
    /// </summary>
    private sealed class Validation(StoreProduct? product, bool gem, string name, Action<InAppPurchaseGemJSON>? gemSuccess,
        Action<InAppPurchaseBundleJSON>? bundleSuccess, Action<API_Error?>? failure)
    {
        /// <summary>
        /// A leftover's product may be unknown to the store; the placeholder keeps Product
        /// non-null, as ProcessPurchase and OnPurchaseFailed read its Id unchecked.
        /// </summary>
        public StoreProduct Product { get; } = product ?? new StoreProduct("", ProductType.Consumable, "", 0, "XXX", "");
        public bool Gem { get; } = gem;
        public string Name { get; } = name;
        public Action<InAppPurchaseGemJSON>? Gem_Success { get; } = gemSuccess;
        public Action<InAppPurchaseBundleJSON>? Bundle_Success { get; } = bundleSuccess;
        public Action<API_Error?>? Failure { get; } = failure;
        public bool Leftover { get; init; }
    }

    /// <summary>
    /// A mutable holder, so that the property can replace the product inside the value kept by
    /// s_productPurchased.
    /// </summary>
    private sealed class ProductBox
    {
        public StoreProduct? Product;
    }
}

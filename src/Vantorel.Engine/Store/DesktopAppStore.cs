using System.Collections.Concurrent;

namespace Vantorel.Engine.Store;

/// <summary>
/// The desktop's app store. It sells what its catalogue file lists, asks the player through a purchase dialog
/// (or takes the next scripted answer, for headless runs), has its back end take the payment and sign the
/// receipt, and keeps every paid purchase on disk until the game confirms it.
///
/// Order of a purchase: answer → payment (receipt) → written to the pending file → handed to the listener.
/// Every listener call runs in the host's early update, on the main thread; at most one purchase runs at a time.
/// Purchases left pending by an earlier run are handed over again after each initialisation that puts their
/// product on sale (once per run). Products accumulate across initialisations, so initialising for bundles
/// does not take the gem packs off sale.
/// </summary>
public sealed class DesktopAppStore : IAppStore, IFrameSystem
{
    private readonly GameHost _host;
    private readonly PendingPurchaseFile _file;
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly Queue<PurchaseChoice> _script = new();
    private readonly List<StoreProduct> _onSale = new();
    private readonly HashSet<string> _handedOver = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();
    private IReadOnlyList<StoreProduct>? _catalogue;
    private string? _catalogueProblem;
    private List<StorePurchase>? _pending;
    private IStoreListener? _listener;
    private bool _purchaseRunning;

    public DesktopAppStore(GameHost host, string? folder = null)
    {
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _file = new PendingPurchaseFile(folder ?? Path.Combine(host.PersistentDataPath, "store"));
        host.AddSystem(FrameStage.EarlyUpdate, this);
        host.Quitting += _stop.Cancel;
    }

    /// <summary>The payment back end; without one every payment fails as unavailable.</summary>
    public IReceiptIssuer? Issuer { get; set; }

    /// <summary>The player's question; without one (and no script) a purchase fails as unavailable.</summary>
    public IPurchaseDialog? Dialog { get; set; }

    /// <summary>Products to sell instead of the content's catalogue file.</summary>
    public IReadOnlyList<StoreProduct>? CatalogueOverride { get; set; }

    public string PendingFilePath => _file.FilePath;

    public bool IsInitialized { get; private set; }
    public IReadOnlyList<StoreProduct> Products => _onSale;
    public IReadOnlyList<StorePurchase> PendingPurchases => Pending;

    private List<StorePurchase> Pending => _pending ??= _file.Load();

    /// <summary>Answers for the next purchases, in order, before any dialog is asked (headless runs, tests).</summary>
    public void Script(params PurchaseChoice[] choices)
    {
        foreach (var c in choices) _script.Enqueue(c);
    }

    /// <summary>A script as text: "buy", "cancel" or "decline", separated by commas.</summary>
    public void Script(string text)
    {
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Enum.TryParse<PurchaseChoice>(part, true, out var c) || !Enum.IsDefined(c))
                throw new ArgumentException($"Unknown store answer \"{part}\": buy, cancel or decline.", nameof(text));
            _script.Enqueue(c);
        }
    }

    public StoreProduct? WithId(string productId)
    {
        foreach (var p in _onSale)
            if (p.Id == productId) return p;
        return null;
    }

    public void Initialize(IReadOnlyList<ProductDefinition> products, IStoreListener listener)
    {
        ArgumentNullException.ThrowIfNull(products);
        _listener = listener ?? throw new ArgumentNullException(nameof(listener));
        var catalogue = Catalogue();
        if (catalogue is null)
        {
            Post(() => listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable));
            return;
        }

        int found = 0;
        foreach (var d in products)
        {
            var p = catalogue.FirstOrDefault(c => c.Id == d.Id);
            if (p is null)
            {
                Log.Warning($"Store: \"{d.Id}\" is not in the catalogue; it is not on sale.");
                continue;
            }
            found++;
            if (WithId(p.Id) is null) _onSale.Add(p);
        }
        if (products.Count > 0 && found == 0)
        {
            Post(() => listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable));
            return;
        }

        Post(() =>
        {
            IsInitialized = true;
            listener.OnInitialized(this);
            HandOverLeftovers(listener);
        });
    }

    public void InitiatePurchase(string productId, string payload)
    {
        var product = WithId(productId);
        if (!IsInitialized || product is null)
        {
            var unknown = product ?? new StoreProduct(productId ?? "", ProductType.Consumable, "", 0, "XXX", "");
            Fail(unknown, IsInitialized ? PurchaseFailureReason.ProductUnavailable : PurchaseFailureReason.PurchasingUnavailable);
            return;
        }
        if (_purchaseRunning)
        {
            Fail(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }

        _purchaseRunning = true;
        if (_script.Count > 0)
        {
            var choice = _script.Dequeue();
            Post(() => Answer(product, payload ?? "", choice));
        }
        else if (Dialog is { } dialog)
        {
            bool answered = false;
            dialog.Ask(product, choice =>
            {
                if (answered) return;
                answered = true;
                Post(() => Answer(product, payload ?? "", choice));
            });
        }
        else
        {
            Log.Warning("Store: no purchase dialog and no scripted answer; the purchase cannot be asked.");
            _purchaseRunning = false;
            Fail(product, PurchaseFailureReason.PurchasingUnavailable);
        }
    }

    public void ConfirmPendingPurchase(string transactionId)
    {
        int i = Pending.FindIndex(p => p.TransactionId == transactionId);
        if (i < 0) return;
        var keep = new List<StorePurchase>(Pending);
        keep.RemoveAt(i);
        Save(keep);
        _pending = keep;
    }

    public void Tick(FrameStage stage)
    {
        // Work posted while these run waits for the next frame.
        int count = _posted.Count;
        for (int i = 0; i < count && _posted.TryDequeue(out var work); i++)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error("Store: a listener step failed: " + e.Message);
            }
        }
    }

    private void Answer(StoreProduct product, string payload, PurchaseChoice choice)
    {
        if (choice != PurchaseChoice.Buy)
        {
            _purchaseRunning = false;
            _listener?.OnPurchaseFailed(product, choice == PurchaseChoice.Cancel ? PurchaseFailureReason.UserCancelled : PurchaseFailureReason.PaymentDeclined);
            return;
        }
        if (Issuer is not { } issuer)
        {
            _purchaseRunning = false;
            Log.Warning("Store: no payment back end is configured.");
            _listener?.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }

        var cancel = _stop.Token;
        var handed = issuer.IssueAsync(product.Id, cancel).ContinueWith(t =>
        {
            var issued = t.IsCompletedSuccessfully ? t.Result : null;
            if (!cancel.IsCancellationRequested) Post(() => Paid(product, payload, issued));
        }, TaskScheduler.Default);
        Exchanges.Settle(handed);
    }

    private void Paid(StoreProduct product, string payload, IssuedReceipt? issued)
    {
        _purchaseRunning = false;
        if (issued is null)
        {
            _listener?.OnPurchaseFailed(product, PurchaseFailureReason.PurchasingUnavailable);
            return;
        }

        var purchase = new StorePurchase(issued.TransactionId, product.Id, issued.Receipt, payload, DateTimeOffset.UtcNow.ToUnixTimeSeconds());
        var list = new List<StorePurchase>(Pending) { purchase };
        Save(list);
        _pending = list;
        _handedOver.Add(purchase.TransactionId);
        HandOver(_listener, purchase);
    }

    private void HandOverLeftovers(IStoreListener listener)
    {
        foreach (var p in Pending.ToArray())
        {
            if (WithId(p.ProductId) is null || !_handedOver.Add(p.TransactionId)) continue;
            Log.Info("Store: handing over " + p + ", paid in an earlier run and not yet confirmed.");
            HandOver(listener, p);
        }
    }

    private void HandOver(IStoreListener? listener, StorePurchase purchase)
    {
        if (listener is null) return;
        if (listener.ProcessPurchase(purchase) == PurchaseProcessingResult.Complete) ConfirmPendingPurchase(purchase.TransactionId);
    }

    private void Save(List<StorePurchase> list)
    {
        try
        {
            _file.Save(list);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The purchase still reaches the game in this run; only a crash before it is confirmed would lose it.
            Log.Error("Store: the pending purchases could not be written (" + e.Message + ").");
        }
    }

    private IReadOnlyList<StoreProduct>? Catalogue()
    {
        if (CatalogueOverride is { } given) return given;
        if (_catalogue is not null) return _catalogue;
        if (_catalogueProblem is not null) return null;
        try
        {
            return _catalogue = StoreCatalogue.FromContent(_host.Content);
        }
        catch (StoreCatalogueException e)
        {
            _catalogueProblem = e.Message;
            Log.Error("Store: " + e.Message);
            return null;
        }
    }

    private void Fail(StoreProduct product, PurchaseFailureReason reason) => Post(() => _listener?.OnPurchaseFailed(product, reason));

    private void Post(Action work) => _posted.Enqueue(work);
}

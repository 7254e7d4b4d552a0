/*
 * Runs the desktop store through purchases, restarts and bad files, without a real payment. Issuer
 * stands in for the receipt service and Listener for the game; Script sets the buyer's choice
 * ahead of a purchase. Initialize and InitiatePurchase answer through the listener while the host
 * is stepped, so tests call Frames before looking at results. A restart is played by disposing
 * _host and making another on the same data folder, where pending purchases are kept. The last
 * tests check the parsing of the product catalogue.
 */
namespace Vantorel.Engine.Tests.Store;

public sealed class DesktopAppStoreTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vantorel-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because a test replaces it to act out a restart; Dispose then closes whichever
    /// host is current.
    /// </summary>
    private GameHost _host;

    public DesktopAppStoreTests()
    {
        _host = NewHost();
    }

    public void Dispose()
    {
        // The host goes first, so that it no longer uses the folder when that is deleted.
        _host.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private GameHost NewHost()
    {
        // The data path is the same for each host of a test, which is how a new one finds what the
        // last one saved.
        var host = new GameHost(new HostOptions { PersistentDataPath = _data });
        host.MakeCurrent();
        return host;
    }

    private static readonly StoreProduct[] Catalogue =
    [
        new("gems.10", ProductType.Consumable, "$0.99", 0.99m, "USD", "Pouch"),
        new("bundle.1", ProductType.Consumable, "$2.99", 2.99m, "USD", "Bundle"),
    ];

    /// <summary>
    /// Hands out transaction ids T1, T2 and so on, or null when Refuse is set, which the store must
    /// treat as a failed purchase.
    /// </summary>
    private sealed class Issuer : IReceiptIssuer
    {
        public int Issued;
        public bool Refuse;

        public Task<IssuedReceipt?> IssueAsync(string productId, CancellationToken cancel)
        {
            if (Refuse) return Task.FromResult<IssuedReceipt?>(null);
            Issued++;
            return Task.FromResult<IssuedReceipt?>(new IssuedReceipt("T" + Issued, "receipt-of-" + productId));
        }
    }

    /// <summary>
    /// Records what the store reports and gives a fixed answer to each purchase. Pending, the
    /// default, leaves the purchase with the store until it is confirmed.
    /// </summary>
    private sealed class Listener(PurchaseProcessingResult answer = PurchaseProcessingResult.Pending) : IStoreListener
    {
        public readonly List<StorePurchase> Processed = new();
        public readonly List<PurchaseFailureReason> Failed = new();
        public bool Ready;
        public InitializationFailureReason? InitFailed;

        public void OnInitialized(IAppStore store) => Ready = true;
        public void OnInitializeFailed(InitializationFailureReason reason) => InitFailed = reason;
        public PurchaseProcessingResult ProcessPurchase(StorePurchase purchase)
        {
            Processed.Add(purchase);
            return answer;
        }
        public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason) => Failed.Add(reason);
    }

    private DesktopAppStore NewStore(Issuer issuer) => new(_host) { Issuer = issuer, CatalogueOverride = Catalogue };

    // The payment completes on a worker thread: frames run until the store has answered (or 10 s).
    private void Frames(int n = 10, Func<bool>? until = null)
    {
        var end = DateTime.UtcNow.AddSeconds(10);
        // At least n frames run even when the condition is met at once, which leaves time for an
        // unwanted second call to show up. The 10 s limit bounds just the waiting; when it passes
        // nothing is thrown, and the caller's assertions fail instead.
        for (int i = 0; i < n || (until != null && !until() && DateTime.UtcNow < end); i++)
        {
            _host.Step(1f / 60f);
            // Gives the worker thread real time, since the stepped frames take almost none.
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_pending_purchase_survives_a_new_start_and_is_handed_over_once_per_run_until_confirmed()
    {
        var store = NewStore(new Issuer());
        var listener = new Listener();
        store.Initialize([new ProductDefinition("gems.10")], listener);
        Frames();
        // The choice must be in place before the purchase starts; with none set the purchase
        // fails, as the "no-answer" case below shows.
        store.Script(PurchaseChoice.Buy);
        store.InitiatePurchase("gems.10", "101");
        Frames(until: () => listener.Processed.Count > 0);
        var paid = Assert.Single(listener.Processed);
        Assert.Equal("101", paid.Payload);
        Assert.Single(store.PendingPurchases);

        // The restart: a new host, store and listener share nothing with the old ones except the
        // data folder.
        _host.Dispose();
        _host = NewHost();
        var again = NewStore(new Issuer());
        var second = new Listener();
        again.Initialize([new ProductDefinition("gems.10")], second);
        // A second Initialize adds products without dropping gems.10, and must not hand the
        // leftover purchase over again, hence the single entry checked next.
        again.Initialize([new ProductDefinition("bundle.1")], second);
        Frames();
        var leftover = Assert.Single(second.Processed);
        Assert.Equal(paid, leftover);
        Assert.NotNull(again.WithId("gems.10"));

        // Confirming removes the purchase by its transaction id. The third start below proves that
        // the removal reached the disk and not just memory.
        again.ConfirmPendingPurchase(leftover.TransactionId);
        _host.Dispose();
        _host = NewHost();
        Assert.Empty(NewStore(new Issuer()).PendingPurchases);
    }

    [Fact]
    public void A_purchase_the_game_completes_at_once_is_not_kept()
    {
        var store = NewStore(new Issuer());
        // Complete tells the store that the goods were given, so there is nothing to hand over
        // after a restart.
        var listener = new Listener(PurchaseProcessingResult.Complete);
        store.Initialize([new ProductDefinition("gems.10")], listener);
        Frames();
        store.Script("buy");
        store.InitiatePurchase("gems.10", "1");
        Frames(until: () => listener.Processed.Count > 0);
        Assert.Single(listener.Processed);
        Assert.Empty(store.PendingPurchases);
    }

    /// <summary>
    /// The five cases fail at different points: cancel and decline are the buyer's scripted choice,
    /// unknown-product asks for an id outside the catalogue, no-answer sets no choice, and refused
    /// pays but gets null from the issuer. The last two share one reason.
    /// </summary>
    [Theory]
    [InlineData("cancel", PurchaseFailureReason.UserCancelled)]
    [InlineData("decline", PurchaseFailureReason.PaymentDeclined)]
    [InlineData("unknown-product", PurchaseFailureReason.ProductUnavailable)]
    [InlineData("no-answer", PurchaseFailureReason.PurchasingUnavailable)]
    [InlineData("refused", PurchaseFailureReason.PurchasingUnavailable)]
    public void A_purchase_that_is_not_paid_fails_with_its_reason_and_keeps_nothing(string how, PurchaseFailureReason reason)
    {
        var issuer = new Issuer { Refuse = how == "refused" };
        var store = NewStore(issuer);
        var listener = new Listener();
        store.Initialize([new ProductDefinition("gems.10")], listener);
        Frames();
        if (how is "cancel" or "decline") store.Script(how);
        if (how == "refused") store.Script(PurchaseChoice.Buy);
        store.InitiatePurchase(how == "unknown-product" ? "gems.999" : "gems.10", "1");
        Frames(until: () => listener.Failed.Count > 0);
        // Compares the whole list, so a failure reported twice would fail too.
        Assert.Equal([reason], listener.Failed);
        Assert.Empty(listener.Processed);
        Assert.Empty(store.PendingPurchases);
    }

    [Fact]
    public void An_unreadable_pending_file_is_set_aside_not_overwritten()
    {
        var store = NewStore(new Issuer());
        Directory.CreateDirectory(Path.GetDirectoryName(store.PendingFilePath)!);
        // The store already exists here, so the test counts on the file being read at the first
        // look at PendingPurchases and not in the constructor.
        File.WriteAllText(store.PendingFilePath, "{ not json");
        Assert.Empty(store.PendingPurchases);
        Assert.False(File.Exists(store.PendingFilePath));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(store.PendingFilePath)!, "*.unreadable-*"));
        // The content is kept word for word under the new name, so a purchase that was paid for
        // can still be recovered by hand.
        Assert.Equal("{ not json", File.ReadAllText(aside));
        Assert.Contains(_host.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// Entries are numbered from 0 and named by id where there is one; without an id the message
    /// has just the number. In the duplicate case the second entry, product 1, gets the blame.
    /// </summary>
    [Theory]
    [InlineData("""{"products":[{"id":"a","title":"A","price":-1,"price_text":"-$1","currency":"USD"}]}""", "product 0 \"a\": \"price\" is negative")]
    [InlineData("""{"products":[{"id":"a","title":"A","price_text":"$1","currency":"USD"}]}""", "product 0 \"a\": \"price\" must be a number")]
    [InlineData("""{"products":[{"id":"a","title":"A","price":1,"price_text":"$1","currency":"USD"},{"id":"a","title":"B","price":2,"price_text":"$2","currency":"USD"}]}""", "product 1 \"a\": the id is listed twice")]
    [InlineData("""{"products":[{"title":"A","price":1,"price_text":"$1","currency":"USD"}]}""", "product 0: \"id\" is missing")]
    [InlineData("""{"products":[{"id":"a","title":"A","price":1,"price_text":"$1","currency":"usd"}]}""", "\"currency\" must be three capital letters")]
    [InlineData("""[1]""", "needs an object with a \"products\" list")]
    public void A_bad_catalogue_is_refused_naming_the_entry(string json, string problem)
    {
        var e = Assert.Throws<StoreCatalogueException>(() => StoreCatalogue.Load(json, "catalogue.json"));
        // The second argument of Load is the name that opens the message, so the reader knows
        // which file to look at.
        Assert.StartsWith("catalogue.json", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_shipped_catalogue_loads()
    {
        // Reads the catalogue from the host's default content, as NewHost sets no content root. A
        // change to the price or id of this product there has to be made here as well.
        var products = StoreCatalogue.FromContent(_host.Content);
        Assert.Contains(products, p => p.Id == "vantorel.gems.10" && p.LocalizedPrice == 0.99m);
    }
}

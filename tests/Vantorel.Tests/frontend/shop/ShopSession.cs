using MoravexSDK;
using Vantorel.Frontend.Shop;
using Vantorel.Server;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend.Shop;

/// <summary>
/// A game host signed in to the stand-in server with a temporary account, the desktop store paying through the
/// server's stand-in app store and the purchase manager. <see cref="Restart"/> makes a new host on the same data
/// folder, as the next start of the game.
/// </summary>
internal sealed class ShopSession : IDisposable
{
    private readonly StandInServer _server;
    private readonly string _data;
    private readonly bool _ownsData;

    public ShopSession(StandInServer server, string? data = null, bool signIn = true)
    {
        _server = server;
        _ownsData = data is null;
        _data = data ?? Path.Combine(Path.GetTempPath(), "vantorel-shop-" + Guid.NewGuid().ToString("N"));
        Start();
        if (signIn) SignIn();
    }

    public GameHost Host { get; private set; } = null!;
    public MoravexAPI Api { get; private set; } = null!;
    public DesktopAppStore Store { get; private set; } = null!;
    public ScriptedDialog Dialog { get; } = new();
    public InAppPurchaseManager Manager => InAppPurchaseManager.Instance!;
    public string DataFolder => _data;
    public string Token => EncryptedPrefs.GetString(PrefKey.GameTokenVariable, "");

    private void Start()
    {
        Host = new GameHost(new HostOptions { PersistentDataPath = _data });
        Host.MakeCurrent();
        MoravexSettings.GameApiUrl = _server.Endpoints.GameApiUrl;
        MoravexSettings.GatewayUrl = _server.Endpoints.GatewayUrl;
        MessagerTemplate.Build();
        LoadingPanelTemplate.Build();
        Api = new GameObject("MoravexAPI").AddComponent<MoravexAPI>();
        Store = new DesktopAppStore(Host) { Issuer = new HttpReceiptIssuer(_server.Endpoints.AppStoreUrl), Dialog = Dialog };
        StoreServices.Store = Store;
    }

    /// <summary>The next start: this host ends (its work in flight is dropped) and a new one starts on the same folder.</summary>
    public void Restart()
    {
        Host.Dispose();
        Start();
        var account = Fetch();
        Assert.NotNull(account);
    }

    public void SignIn()
    {
        AccountDetailsJson? reply = null;
        API_Error? error = null;
        Api.RegisterTemp(r => reply = r, e => error = e, null);
        StepUntil(() => reply != null || error != null);
        Assert.Null(error);
    }

    /// <summary>The account as the server has it now (also installed in the account manager).</summary>
    public AccountDetails? Fetch()
    {
        AccountDetailsJson? reply = null;
        API_Error? error = null;
        Api.GetAccountDetail(r => reply = r, e => error = e, null, false);
        StepUntil(() => reply != null || error != null);
        Assert.Null(error);
        return reply!.data;
    }

    public int ServerGems() => Fetch()!.gem_balance;

    public List<GemPackageInfo> GemPacks()
    {
        StoreGemJSON? reply = null;
        Api.GetGemStore(r => reply = r, e => Assert.Fail("gem list: " + e), null);
        StepUntil(() => reply != null);
        LoadingPanel.Loading = false;
        return reply!.data!.store;
    }

    public List<StoreIAPBundleData> Bundles()
    {
        StoreIAPBundleJSON? reply = null;
        Api.GetAvailableIAPBundles(r => reply = r, e => Assert.Fail("bundles: " + e), null);
        StepUntil(() => reply != null);
        return reply!.data!.bundleList;
    }

    /// <summary>Builds the gem catalogue (and the bundles') and waits until the store is ready.</summary>
    public void Construct(bool bundles = false)
    {
        bool done = false;
        Manager.ConstructGemStore(GemPacks(), () => done = true, e => Assert.Fail("catalogue: " + e));
        StepUntil(() => done);
        if (!bundles) return;
        done = false;
        Manager.ConstructBundleStore(Bundles(), () => done = true, e => Assert.Fail("bundle catalogue: " + e));
        StepUntil(() => done);
    }

    public void StepUntil(Func<bool> condition, double seconds = 60) => GatewayFetchTests.StepUntil(Host, condition, seconds);

    public void Settle(int frames = 30)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step(1f / 60f);
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsData)
        {
            try { Directory.Delete(_data, true); } catch (IOException) { }
        }
    }

    /// <summary>The purchase dialog answered by the test: the next choice, or Buy.</summary>
    internal sealed class ScriptedDialog : IPurchaseDialog
    {
        public PurchaseChoice Next { get; set; } = PurchaseChoice.Buy;
        public int Asked { get; private set; }
        public StoreProduct? LastProduct { get; private set; }

        public void Ask(StoreProduct product, Action<PurchaseChoice> answer)
        {
            Asked++;
            LastProduct = product;
            answer(Next);
        }
    }
}

/*
 * Loads the shop's lists as a chain of callbacks and keeps a built flag per list, so an
 * interrupted load resumes at the first list still missing. Initialize enters the chain through
 * InitData, each loader runs its continuation once its entries stand, and FinishLoading drops the
 * loading overlay and opens the content. Failure handlers release the overlay first and then stay
 * silent, go on, or show a box, often with Initialize as its retry. Entries receive the purchase
 * callbacks at Setup, and these write results into the account held by AccountManager. The
 * characters' animator states call back into the OnCharacters methods, which finish the opening
 * and carry out the closing.
 */
using System.Globalization;
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Foundation.Content;
using Vantorel.Match;
using Vantorel.Skills;

namespace Vantorel.Frontend.Shop;

/// <summary>
/// The shop: one scene-surviving animated panel with two pages (premium: gem packs and bundles; coins: coin packs
/// bought with gems). Its first opening loads the coin packs, then the gem packs (with the store's catalogue), then
/// the bundles, and builds one entry per package; later openings reuse them. Purchase results update the
/// account's balances, refresh the menu's header and show a message.
///
/// Opened over a revive offer (<see cref="LevelManager.GameAskingToRevive"/>), it hands the match its hooks so the
/// offer comes back when the shop closes.
/// </summary>
public sealed class ShopManager : AbstractShareUIAnimatedPanel<ShopManager>
{
    public const string OpenState = "OnShopOpen";
    public const string CoinNullError = "ShopManager's CoinContent/CoinShopChildPref is null!";
    public const string GemNullError = "ShopManager's GemContent/GemShopChildPref is null!";
    public const string BundleNullError = "ShopManager's BundleContent/BundleShopChildPref is null!";

    /// <summary>
    /// Filled by InitializeShopList and replaced whole by each successful reply. It is separate
    /// from the three package lists, which live on the instance as built entries.
    /// </summary>
    private static readonly HostStatic<List<ShopItem>> s_shopItemList = new();

    public RectTransform? gemContent;
    /// <summary>
    /// Makes one new entry under the given parent. EntryAt calls it only when no earlier entry
    /// exists for an index; if it or its container is missing, the section logs its error text and
    /// the chain still goes on.
    /// </summary>
    public Func<Transform, AbstractGemShopEntry>? GemShopChildPref;
    public RectTransform? bundleContent;
    public Func<Transform, AbstractBundleShopEntry>? BundleShopChildPref;
    public RectTransform? coinContent;
    public Func<Transform, AbstractCoinShopEntry>? CoinShopChildPref;
    public Image? gemsSelectBtnBG;
    public Image? coinsSelectBtnBG;
    public Sprite? selectBtnSelectedSprite;
    public Sprite? selectBtnNotSelectedSprite;
    public AnimatedPanel? shopContentAnimPanel;
    public RectTransform? shopHorizontalScrollContent;
    public Animator? charactersGroupAnim;
    public S_ShopScrolling? shopScrollingSystem;
    public AnimatedButton? gachaKeyBtn;
    /// <summary>
    /// Hosts that may only see the coin page: when the selected host is in this list, OnShowPanel
    /// forces the pager to the coins and switches it off. An empty list restricts nobody.
    /// </summary>
    public List<TelcoHost> telcoDisable = new();

    private MenuManager? cachedMenuManager;
    private C_CullingManager? cachedCullManager;
    /// <summary>
    /// True once the pager's normal bottom offset has been recorded. Without it, a second
    /// enter-from-game before an exit would record the lowered value 0 as the normal one.
    /// </summary>
    private bool initDefaultShopHorizontalBtm;
    private float scrollHorizontalContentBtmDefaultVal;
    /// <summary>
    /// Remembers that a gem failure has already happened. The first one passes without a box and
    /// sets this; later ones tell the player.
    /// </summary>
    private bool initGem;
    /// <summary>
    /// Set once the gem section is built, also for an empty list. Gems are requested only after the
    /// coin list stands, so true here implies initializedStore is true as well. Failure handlers
    /// clear it to make the next Initialize load the gems again.
    /// </summary>
    private bool initializedGem;
    /// <summary>
    /// The bundles' counterpart of initGem: the first failure lets the shop open without a message,
    /// and later ones can show a box.
    /// </summary>
    private bool initBundles;
    private bool initializedBundles;
    /// <summary>
    /// Set after the coin list is accepted and never cleared, so the coin packs are requested until
    /// they succeed once and not again afterwards.
    /// </summary>
    private bool initializedStore;
    /// <summary>
    /// Cleared by OnShowPanel, so GoGemShop counts only when it is called after the panel has been
    /// shown.
    /// </summary>
    private bool directToGem;
    private readonly List<AbstractBundleShopEntry> bundleList = new();
    // Entries are kept and set up again by a later build, so building twice never lists a pack twice.
    private readonly List<AbstractGemShopEntry> gemList = new();
    private readonly List<AbstractCoinShopEntry> coinList = new();
    private Vector2 tempVector;

    public static List<ShopItem>? shopItemList
    {
        get => s_shopItemList.Value;
        set => s_shopItemList.Value = value;
    }

    public bool IsGemShopInitialize() => initializedGem;
    public bool IsStoreShopInitialize() => initializedStore;
    public bool IsBundleShopInitialize() => initializedBundles;
    public bool DirectToGem => directToGem;
    public IReadOnlyList<AbstractGemShopEntry> GemEntries => gemList;
    public IReadOnlyList<AbstractCoinShopEntry> CoinEntries => coinList;
    public IReadOnlyList<AbstractBundleShopEntry> BundleEntries => bundleList;

    /// <summary>
    /// Asked for at each use and may be null. The loaders check for that and release the overlay or
    /// run their continuation instead of waiting for a reply that cannot come.
    /// </summary>
    private static MoravexAPI? Api => MoravexAPI.CreateAPI();

    /// <summary>
    /// The shop outlives scenes while the menu does not, so the cached reference is tested for
    /// being alive and looked up by name again when it is gone. The result is null in a scene
    /// without a menu, hence the null-conditional calls on it.
    /// </summary>
    private MenuManager? Menu => EngineObject.Alive(cachedMenuManager)
        ? cachedMenuManager
        : cachedMenuManager = GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>();

    private C_CullingManager? Culling => EngineObject.Alive(cachedCullManager)
        ? cachedCullManager
        : cachedCullManager = GameObject.Find(C_CullingManager.ObjectName)?.GetComponent<C_CullingManager>();

    // Panel protocol ---------------------------------------------------------------------------

    protected override void CleanUpPanel() { }

    /// <summary>
    /// Runs at each showing, whether or not the lists are loaded, so what depends on the current
    /// match, account or host belongs here and not in the loaders.
    /// </summary>
    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        directToGem = false;
        RefreshCurrencyUI();
        if (LevelManager.Instance is { GameAskingToRevive: true } level) level.OnDuringGameplayShopEnter();
        C_LevelUIManager.Instance?.ToggleTopCurrencyShopButtons(false);
        // The zero start time replays the state from its beginning. Entering that state is what
        // leads to OnCharactersEnter through the state's behaviour.
        charactersGroupAnim?.Play(OpenState, 0, 0f);
        SelectionTabCheck();
        if (MoravexSdk.Existing is not null && telcoDisable.Contains(MoravexSdk.selectedContestTelco) && shopScrollingSystem != null)
        {
            shopScrollingSystem.ForceToCoin();
            shopScrollingSystem.Enabled = false;
        }
    }

    /// <summary>
    /// Also serves as the retry action of the failure boxes, so it must cope with lists that are
    /// partly built. The overlay and IsServerCall go up only while the gems are missing; once they
    /// stand, at most the bundles load, without blocking the player.
    /// </summary>
    protected override void Initialize()
    {
        if (!initializedStore && !initializedGem) LoadingPanel.Loading = true;
        if (!initializedGem)
        {
            LoadingPanel.Loading = true;
            IsServerCall = true;
        }
        InitData();
    }

    /// <summary>
    /// Starts at the first list that is missing. If the coins arrived but the gems failed,
    /// initializedStore is true and initializedGem false, so the next call goes straight to the gem
    /// request and keeps the coin entries.
    /// </summary>
    private void InitData()
    {
        if (!initializedStore)
        {
            InitStoreList(() =>
            {
                if (!initializedGem) InitGemsList(LoadBundlesThenFinish);
                else LoadBundlesThenFinish();
            });
        }
        else if (!initializedGem)
        {
            InitGemsList(LoadBundlesThenFinish);
        }
        else if (!initializedBundles && Api is not null)
        {
            // The content is open already (the gem and coin sections are built); the bundles fill in behind.
            InitBundleList(null);
        }
    }

    // The bundles are part of the opening, after the gem packs: without this their section would stay empty
    // until a bundle had been bought, which needs the section.
    private void LoadBundlesThenFinish()
    {
        // Bundles can be built already when only the gems had to be loaded again. Finishing
        // directly then saves a request, and without the call the overlay would stay up.
        if (initializedBundles || Api is null)
        {
            FinishLoading();
            return;
        }
        InitBundleList(FinishLoading);
    }

    /// <summary>
    /// The end of a full load. The overlay and the server-call mark are released before the content
    /// opens; the characters and tabs are refreshed from the callback given to OpenToggleContent.
    /// </summary>
    private void FinishLoading()
    {
        LoadingPanel.Loading = false;
        IsServerCall = false;
        SuccessAction?.Invoke();
        OpenToggleContent(() =>
        {
            charactersGroupAnim?.Play(OpenState, 0, 0f);
            SelectionTabCheck();
        });
    }

    /// <summary>
    /// One entry point for commands from code that knows only the panel base. The action matters
    /// for ADD_LISTENER_TO_GACHA_BTN alone, and types without a case are ignored.
    /// </summary>
    public override void SpecificFunction(SpecificFunctionType type, Action? action)
    {
        switch (type)
        {
            case SpecificFunctionType.SHOP_SCROLL_TO_GEM:
                shopScrollingSystem?.ScrollToGem();
                break;
            case SpecificFunctionType.SHOP_SCROLL_TO_COIN:
                shopScrollingSystem?.ScrollToCoin();
                break;
            case SpecificFunctionType.ADD_LISTENER_TO_GACHA_BTN:
                if (gachaKeyBtn != null)
                {
                    // Clearing first keeps a single listener however often this is called;
                    // otherwise one tap would run every action added so far. A null action leaves
                    // the button without any.
                    gachaKeyBtn.buttonOnclick.RemoveAllListeners();
                    if (action is not null) gachaKeyBtn.buttonOnclick.AddListener(action);
                }
                break;
            case SpecificFunctionType.REMOVE_LISTENER_TO_GACHA_BTN:
                gachaKeyBtn?.buttonOnclick.RemoveAllListeners();
                break;
            case SpecificFunctionType.SHOP_ADJUSTSHOP_ENTERFROMGAME:
                if (shopHorizontalScrollContent is { } area)
                {
                    // The offset is read only on the first enter, while it still holds the
                    // layout's own value, which is 250 as ShopPanelTemplate builds it.
                    if (!initDefaultShopHorizontalBtm)
                    {
                        initDefaultShopHorizontalBtm = true;
                        scrollHorizontalContentBtmDefaultVal = area.OffsetMin.Y;
                    }
                    // Only the bottom edge moves: the left offset is read back and kept. A bottom
                    // offset of 0 stretches the pager to the lower edge of its parent during a
                    // match.
                    tempVector = new Vector2(area.OffsetMin.X, 0f);
                    area.OffsetMin = tempVector;
                }
                break;
            case SpecificFunctionType.SHOP_ADJUSTSHOP_EXITFROMGAME:
                if (shopHorizontalScrollContent is { } back)
                {
                    // Puts back the bottom recorded on the first enter, so an enter must have come
                    // before this.
                    tempVector = new Vector2(back.OffsetMin.X, scrollHorizontalContentBtmDefaultVal);
                    back.OffsetMin = tempVector;
                }
                break;
        }
    }

    // Opening and closing -------------------------------------------------------------------------

    public void CloseShopPanel(Action? onCloseAction)
    {
        // A second tap while the panel is still moving is dropped, so the hooks and the close
        // below run once per closing.
        if (isTransitioning) return;
        // Over a revive offer the match gets its exit hook and SuccessAction is left as it was.
        // Over the slot panel neither branch runs. Only in the remaining case does the passed
        // action, or else the menu's OnClosedShop, become the one to run after closing.
        if (LevelManager.Instance is { GameAskingToRevive: true } level)
        {
            level.OnDuringGameplayShopExit();
        }
        else if (!S_SlotPanel.IsShowing)
        {
            SuccessAction = onCloseAction ?? (Menu is { } menu ? menu.OnClosedShop : null);
            Culling?.OnShopOpenClose(false);
        }
        C_LevelUIManager.Instance?.ToggleTopCurrencyShopButtons(true);
        // Taken now, so the callback runs the action chosen for this closing even if SuccessAction
        // is replaced before the panel has closed.
        var after = SuccessAction;
        ClosePanel(() => after?.Invoke(), null, Array.Empty<AnimatedPanel>());
    }

    public void BTN_CloseShopPanel() => CloseShopPanel(null);

    public void GoExhaustibleItem()
    {
        if (!isShowing) ShowPanel(() => { }, () => { });
    }

    public void GoGemShop() => directToGem = true;

    public void SelectionTabCheck()
    {
        // Index 0 is the gem page and any other index counts as coins. Without a pager the gem tab
        // is marked as selected.
        bool coins = shopScrollingSystem != null && shopScrollingSystem.GetCurrentSnapIndex() != 0;
        if (gemsSelectBtnBG != null) gemsSelectBtnBG.Sprite = coins ? selectBtnNotSelectedSprite : selectBtnSelectedSprite;
        if (coinsSelectBtnBG != null) coinsSelectBtnBG.Sprite = coins ? selectBtnSelectedSprite : selectBtnNotSelectedSprite;
    }

    public void UpdateUI()
    {
        if (GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>() is { } menu) menu.UpdatePlayerDetails();
    }

    public void RefreshCurrencyUI() => Menu?.UpdatePlayerDetails();

    public void PurchasePotionCompleteCallback() => RefreshCurrencyUI();

    public static void Filter(ToggleType type) { }

    // The characters' animation hooks -----------------------------------------------------------

    public void OnCharactersEnter()
    {
        SuccessAction?.Invoke();
        // A hidden gem tab means there is no premium page to offer, so the pager jumps to the
        // coins and is switched off to stop a swipe back. This comes before OnShopFinishedAnim, so
        // the pager is told of the finished opening with its page settled.
        if (gemsSelectBtnBG != null && !gemsSelectBtnBG.GameObject.ActiveInHierarchy && shopScrollingSystem != null)
        {
            shopScrollingSystem.ForceToCoin();
            shopScrollingSystem.Enabled = false;
        }
        shopScrollingSystem?.OnShopFinishedAnim();
    }

    public void OnCharactersFinishEnter()
    {
        var culling = Culling;
        bool revive = LevelManager.Instance is { GameAskingToRevive: true };
        // Culling is switched to its shop-open mode only when the shop covers the menu, not a
        // revive offer or the slot panel. The transition test matters because this state can also
        // be left during a close, after CloseShopPanel has already passed false.
        if (!revive && !S_SlotPanel.IsShowing && !isTransitioning) culling?.OnShopOpenClose(true);
    }

    /// <summary>
    /// Closes in two steps: the content panel first, then the shop itself from that panel's
    /// callback. SuccessAction is read when the close ends, unlike in CloseShopPanel, which fixes
    /// it beforehand.
    /// </summary>
    public void OnCharactersExit() => ToggleUIAnimations(false, () => ClosePanel(() => SuccessAction?.Invoke(), null, Array.Empty<AnimatedPanel>()));

    private void ToggleUIAnimations(bool show, Action after)
    {
        // With nothing to animate the continuation runs at once, so a shop without a content panel
        // still closes.
        if (show || shopContentAnimPanel == null) after();
        else shopContentAnimPanel.Close(after);
    }

    // Sections -----------------------------------------------------------------------------------

    private void InitStoreList(Action onBuilt)
    {
        // Returns without running onBuilt, so a caller must test the flag itself, as InitData
        // does.
        if (initializedStore) return;
        var api = Api;
        if (api is null)
        {
            ListFailed();
            return;
        }
        api.GetCoinStorePackages(reply =>
        {
            if (reply.data?.store is not { } packs)
            {
                Log.Error("Shop: the coin list came without its data.");
                ListFailed();
                UnreadableListBox();
                return;
            }
            // The whole list is checked before any entry is touched, so a refused list leaves no
            // half-filled section. initializedStore stays false and the next opening asks again.
            if (CheckCoinList(packs) is { } problem)
            {
                Log.Error("Shop: " + problem);
                ListFailed();
                Messager.ShowMessage(ScriptLocalization.Shop.ShopHeader, problem, () => CloseShopPanel(null));
                return;
            }
            if (CoinShopChildPref is not null && coinContent != null)
            {
                for (int i = 0; i < packs.Count; i++)
                {
                    var entry = EntryAt(coinList, i, CoinShopChildPref, coinContent);
                    entry.Setup(packs[i], PurchaseCoinCompleteCallback, PurchaseCoinFailedCallback);
                    entry.Transform.LocalScale = Vector3.One;
                }
                // If five entries were built earlier and three packs arrive now, entries 0 to 2
                // are set up again and entries 3 and 4 are hidden.
                HideFrom(coinList, packs.Count);
            }
            else
            {
                Log.Error(CoinNullError);
            }
            // Set even when the template or container was missing: that case is logged, and the
            // gems and bundles still get their turn.
            initializedStore = true;
            onBuilt();
        }, error =>
        {
            ListFailed();
            // This code ends the load without a box. The overlay is already down, because
            // ListFailed ran before any of the tests.
            if (error.error_code == "320") return;
            if (MoravexAPI.IsMalformedReply(error))
            {
                UnreadableListBox();
                return;
            }
            // No answer at all offers a retry, as does a malformed one; any other error shows the
            // server's text and leads out of the shop.
            if (error.error_code == MoravexAPI.NoResponseCode)
            {
                RetryOrLeaveBox(ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader, ScriptLocalization.ErrorMsg.ConnectionTimeOutMsg);
                return;
            }
            Messager.ShowMessage(ScriptLocalization.Shop.ShopHeader, error.error_displayMessage, () => CloseShopPanel(null));
        });
    }

    /// <summary>A list reply that came but could not be used: the shop says it could not load, rather than showing an empty shop.</summary>
    private void UnreadableListBox() => RetryOrLeaveBox(ScriptLocalization.Shop.ShopHeader, ScriptLocalization.ErrorMsg.LoadShopError);

    /// <summary>
    /// Retry runs Initialize, which resumes at the missing list. The other choice registers the
    /// shop's closing as the message box's close action rather than closing the shop directly from
    /// the button.
    /// </summary>
    private void RetryOrLeaveBox(string title, string text) =>
        Messager.ShowMessage(title, text, Initialize, () => Messager.SetOnCloseAction(() => CloseShopPanel(null)), ScriptTerms.General.Retry);

    /// <summary>A coin list with a missing, repeated or negative cost is refused whole, naming the pack.</summary>
    public static string? CheckCoinList(List<CoinPackageInfo> packs)
    {
        // Returns null for a usable list, otherwise the text for the first problem found. That
        // text goes to the log and to the player.
        var ids = new HashSet<int>();
        foreach (var p in packs)
        {
            if (p is null) return "The coin list has an empty entry.";
            string name = "coin pack " + p.id.ToString(CultureInfo.InvariantCulture) + " \"" + p.name + "\"";
            // Add returns false for an id already seen, so the second pack with that id is the one
            // named.
            if (!ids.Add(p.id)) return "The " + name + " is listed twice.";
            // TryParse fails alike on null, empty, non-whole and too large text. So "120" passes,
            // "1.5" and a missing cost are reported as having no gem cost, and "-5" parses but is
            // refused by the next test. A cost of 0 is accepted.
            if (!int.TryParse(p.gem_cost, NumberStyles.Integer, CultureInfo.InvariantCulture, out int cost)) return "The " + name + " has no gem cost.";
            if (cost < 0) return "The " + name + " has a negative gem cost (" + p.gem_cost + ").";
        }
        return null;
    }

    /// <summary>
    /// Works in two stages: the server's pack list first, then ConstructGemStore with those packs.
    /// Entries are built only in the second stage's success callback, and each stage has its own
    /// failure handler.
    /// </summary>
    private void InitGemsList(Action onBuilt)
    {
        var api = Api;
        if (api is null)
        {
            ListFailed();
            return;
        }
        api.GetGemStore(reply =>
        {
            if (reply.data?.store is not { } packs)
            {
                Log.Error("Shop: the gem list came without its data.");
                ListFailed();
                UnreadableListBox();
                return;
            }
            var manager = InAppPurchaseManager.Instance;
            if (manager is null)
            {
                ListFailed();
                return;
            }
            manager.ConstructGemStore(packs, () =>
            {
                // An empty list is a valid answer: the section is hidden, the gems count as built,
                // and the chain goes on to the bundles.
                if (packs.Count > 0)
                {
                    if (GemShopChildPref is not null && gemContent != null)
                    {
                        for (int i = 0; i < packs.Count; i++)
                        {
                            var entry = EntryAt(gemList, i, GemShopChildPref, gemContent);
                            entry.Setup(packs[i], PurchaseGemCompleteCallback, PurchaseGemFailedCallback);
                            entry.Transform.LocalScale = Vector3.One;
                        }
                        HideFrom(gemList, packs.Count);
                    }
                    else
                    {
                        Log.Error(GemNullError);
                    }
                }
                else if (gemContent != null && gemContent.GameObject.ActiveSelf)
                {
                    gemContent.GameObject.SetActive(false);
                }
                initializedGem = true;
                onBuilt();
            }, GemCatalogueFailed);
        }, GemListFailed, GemListTimeout);
    }

    /// <summary>
    /// Given to both the gem and the bundle request as their timeout handler. It releases the flags
    /// and enters Initialize again without asking the player.
    /// </summary>
    private void GemListTimeout()
    {
        LoadingPanel.Loading = false;
        IsServerCall = false;
        Initialize();
    }

    private void GemListFailed(API_Error error)
    {
        ListFailed();
        // These cases return before initGem is touched, so they do not use up the one silent
        // failure.
        if (error.error_code == "320" || MoravexSdk.selectedContestTelco == TelcoHost.INTERNATIONAL) return;
        // On the first counted failure initGem is false, so it is set and nothing is shown. On the
        // next it is true and the retry box appears.
        if (!initGem)
        {
            initGem = true;
            return;
        }
        initializedGem = false;
        Messager.ShowMessage(ScriptLocalization.Shop.ShopHeader, error.error_displayMessage, Initialize, () => Messager.SetOnCloseAction(() => CloseShopPanel(null)), ScriptTerms.General.Retry);
    }

    /// <summary>
    /// Follows the same first-failure rule as GemListFailed, but for the store catalogue. Which
    /// error codes stay silent is decided in CatalogueFailureBox.
    /// </summary>
    private void GemCatalogueFailed(API_Error error)
    {
        ListFailed();
        if (MoravexSdk.selectedContestTelco == TelcoHost.INTERNATIONAL) return;
        if (!initGem)
        {
            initGem = true;
            return;
        }
        initializedGem = false;
        CatalogueFailureBox(error);
    }

    private void CatalogueFailureBox(API_Error error)
    {
        // Two codes show nothing. A failed store start only informs, with an empty action that
        // leaves the shop open, while other errors offer Initialize again or leaving the shop.
        if (error.error_code is "902" or "0") return;
        if (error.error_code == InAppPurchaseManager.InitFailedCode)
            Messager.ShowMessage(ScriptLocalization.Shop.ShopHeader, error.error_displayMessage, () => { });
        else
            Messager.ShowMessage(ScriptLocalization.Shop.ShopHeader, error.error_displayMessage, Initialize, () => Messager.SetOnCloseAction(() => CloseShopPanel(null)));
    }

    /// <summary>Loads the bundles and builds (or refreshes) their entries, reusing the ones made before.</summary>
    public void InitBundleList(Action? onSuccess)
    {
        // Without the API or the purchase manager onSuccess still runs, because the opening waits
        // on it and must not hang on an optional section. initializedBundles stays false then, so
        // a later opening tries again.
        var api = Api;
        if (api is null)
        {
            onSuccess?.Invoke();
            return;
        }
        api.GetAvailableIAPBundles(reply =>
        {
            // Missing data is treated as an empty list here, which hides the section; the coin and
            // gem loaders report the same case as an error.
            var bundles = reply.data?.bundleList ?? new List<StoreIAPBundleData>();
            var manager = InAppPurchaseManager.Instance;
            if (manager is null)
            {
                onSuccess?.Invoke();
                return;
            }
            manager.ConstructBundleStore(bundles, () =>
            {
                int n = bundles.Count;
                if (n > 0 && BundleShopChildPref is not null && bundleContent != null)
                {
                    // The section can be inactive from its construction, from an earlier empty
                    // list or from a failed catalogue, so it is switched on before its entries are
                    // filled.
                    bundleContent.GameObject.SetActive(true);
                    for (int i = 0; i < n; i++)
                    {
                        var entry = EntryAt(bundleList, i, BundleShopChildPref, bundleContent);
                        entry.Setup(bundles[i], PurchaseBundleCompleteCallback, PurchaseBundleFailedCallback);
                        entry.Transform.LocalScale = Vector3.One;
                    }
                    HideFrom(bundleList, n);
                }
                else if (n > 0)
                {
                    Log.Error(BundleNullError);
                }
                else
                {
                    bundleContent?.GameObject.SetActive(false);
                }
                initializedBundles = true;
                onSuccess?.Invoke();
            }, error => BundleCatalogueFailed(error, onSuccess));
        }, error => BundleListFailed(error, onSuccess), GemListTimeout);
    }

    private void BundleListFailed(API_Error error, Action? onSuccess)
    {
        ListFailed();
        // The first failure, or either of the two exempt cases, lets the opening continue. Only a
        // later failure of another kind stops here with a retry box and does not run onSuccess.
        if (error.error_code == "320" || MoravexSdk.selectedContestTelco == TelcoHost.INTERNATIONAL || !initBundles)
        {
            initBundles = true;
            // The shop opens without its bundles; they are tried again at the next opening.
            onSuccess?.Invoke();
            return;
        }
        initializedBundles = false;
        Messager.ShowMessage(ScriptLocalization.Shop.ShopHeader, error.error_displayMessage, Initialize, () => Messager.SetOnCloseAction(() => CloseShopPanel(null)), ScriptTerms.General.Retry);
    }

    private void BundleCatalogueFailed(API_Error error, Action? onSuccess)
    {
        ListFailed();
        if (MoravexSdk.selectedContestTelco == TelcoHost.INTERNATIONAL)
        {
            onSuccess?.Invoke();
            return;
        }
        if (!initBundles)
        {
            initBundles = true;
            // A failed refresh keeps bundles that were built earlier on screen; only a section
            // never filled is hidden. The flag set next stops later openings from asking for the
            // bundles again.
            if (!initializedBundles) bundleContent?.GameObject.SetActive(false);
            initializedBundles = true;
            onSuccess?.Invoke();
            return;
        }
        // Both flags are cleared so that a retry goes through the gems and from there to
        // LoadBundlesThenFinish. With only the bundle flag cleared, InitData would load the
        // bundles without a continuation and FinishLoading would not run.
        initializedBundles = false;
        initializedGem = false;
        CatalogueFailureBox(error);
    }

    /// <summary>
    /// Failure paths call this before deciding what to show, so the silent ones release the overlay
    /// too.
    /// </summary>
    private void ListFailed()
    {
        LoadingPanel.Loading = false;
        IsServerCall = false;
    }

    /// <summary>
    /// Callers must count i up from 0, because a new entry is appended and only then sits at index
    /// i. With three entries and five packs, 0 to 2 are reused and 3 and 4 are made.
    /// </summary>
    private static T EntryAt<T>(List<T> list, int i, Func<Transform, T> template, RectTransform parent) where T : GameBehaviour
    {
        if (i < list.Count)
        {
            // A shorter list may have hidden this entry earlier through HideFrom.
            list[i].GameObject.SetActive(true);
            return list[i];
        }
        var entry = template(parent);
        list.Add(entry);
        return entry;
    }

    /// <summary>
    /// Entries past n are switched off but stay in the list, ready for EntryAt when a longer list
    /// arrives.
    /// </summary>
    private static void HideFrom<T>(List<T> list, int n) where T : GameBehaviour
    {
        for (int i = n; i < list.Count; i++) list[i].GameObject.SetActive(false);
    }

    // Store items and item purchases --------------------------------------------------------------

    public static void InitializeShopList()
    {
        LoadingPanel.Loading = true;
        var api = Api;
        if (api is null)
        {
            LoadingPanel.Loading = false;
            return;
        }
        api.GetStoreItemList(reply =>
        {
            LoadingPanel.Loading = false;
            // The reply's list is copied into a new one, and missing data gives an empty list
            // instead of null. A failed request leaves the previous value in place.
            shopItemList = new List<ShopItem>(reply.data?.store ?? new List<ShopItem>());
        }, _ =>
        {
            LoadingPanel.Loading = false;
            Messager.ShowMessage(ScriptLocalization.Shop.ShopHeader, ScriptLocalization.ErrorMsg.LoadShopError, InitializeShopList, () => { });
        });
    }

    public static void PurchaseItem(ItemType type, CurrencyType currency, Action? onSuccess)
    {
        // Turns the enum name into readable text for the question: a value spelled AB_CD becomes
        // "ab cd".
        string name = type.ToString().ToLowerInvariant().Replace('_', ' ');
        Messager.ShowMessage(ScriptLocalization.Shop.ShopHeader, string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Shop.PurchaseSkin, name), () =>
        {
            LoadingPanel.Loading = true;
            var api = Api;
            if (api is null)
            {
                LoadingPanel.Loading = false;
                return;
            }
            api.PurchaseItem(type, currency, account =>
            {
                LoadingPanel.Loading = false;
                // The account is replaced before onSuccess runs, so the caller's action already
                // sees the new balances.
                AccountManager.Instance?.SetAccount(account);
                onSuccess?.Invoke();
            }, _ =>
            {
                LoadingPanel.Loading = false;
                // Trying again calls the whole method, so the player is asked to confirm once more
                // before another purchase request.
                Messager.ShowMessage(ScriptLocalization.Shop.ShopHeader, ScriptLocalization.ErrorMsg.ErrorWhilePurchasing,
                    () => PurchaseItem(type, currency, onSuccess), () => { });
            }, null, () => LoadingPanel.Loading = false);
        }, () => { });
    }

    // Purchase results ------------------------------------------------------------------------------

    public void PurchaseGemCompleteCallback(InAppPurchaseGemJSON reply)
    {
        // The reply carries the full balance after the purchase, so it is set and not added.
        // Without data the balance is left alone and the success message shows an empty amount.
        if (reply.data is { } data) AccountManager.Instance?.SetGem(data.gem_balance);
        RefreshCurrencyUI();
        Messager.ShowMessage(ScriptLocalization.Shop.ShopGemPurchaseHeader,
            string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Shop.ShopGemPurchaseSuccessText, reply.data?.top_up ?? ""));
    }

    public void PurchaseGemFailedCallback(API_Error? error)
    {
        // Nothing is said for a missing error or the declined-fallback code. A failed purchase
        // gets the cancelled text, and other errors show their own message.
        if (error is null || error.error_code == InAppPurchaseManager.DeclinedFallbackCode) return;
        string text = error.error_code == InAppPurchaseManager.PurchaseFailedCode ? ScriptLocalization.Shop.TransactionCancelled : error.error_displayMessage;
        Messager.ShowMessage(ScriptLocalization.Shop.ShopGemPurchaseHeader, text);
    }

    public void PurchaseBundleCompleteCallback(InAppPurchaseBundleJSON reply, StoreIAPBundleData bundle)
    {
        if (AccountManager.Instance?.GetAccount() is { } account && reply.data?.rewardsGained is { } gained)
        {
            // The bundle reply holds what was gained, not a balance, so it is added: 100 gems and
            // a reward of 50 give 150. Running this twice for one reply would count the reward
            // twice.
            account.gem_balance += gained.gemReward;
            account.coin_balance += gained.coinReward;
        }
        RefreshCurrencyUI();
        // The header term is the bundle's name ("{0}"): it is the title, formatted; the text says what happened.
        Messager.ShowMessage(string.Format(CultureInfo.InvariantCulture, ScriptLocalization.Shop.ShopBundlePurchaseHeader, bundle.Name),
            ScriptLocalization.Shop.ShopBundlePurchaseSuccess, () =>
            {
                // Confirming the message reloads the bundles, since the offers may differ after a
                // purchase. The overlay comes down through the callback, or through the failure
                // and timeout handlers when the request fails.
                LoadingPanel.Loading = true;
                InitBundleList(() => LoadingPanel.Loading = false);
            });
    }

    public void PurchaseBundleFailedCallback(API_Error? error)
    {
        if (error is null) return;
        string text = error.error_code == InAppPurchaseManager.PurchaseFailedCode ? ScriptLocalization.Shop.TransactionCancelled : error.error_displayMessage;
        Messager.ShowMessage(ScriptLocalization.Shop.IAPHeader, text);
    }

    public void PurchaseCoinCompleteCallback(CoinPurchaseJSON reply)
    {
        if (AccountManager.Instance?.GetAccount() is { } account && reply.data is { } data)
        {
            // Buying coins spends gems, so both balances change; the reply carries both as totals
            // and they replace the old values.
            account.coin_balance = data.coin_balance;
            account.gem_balance = data.gem_balance;
        }
        RefreshCurrencyUI();
        Messager.ShowMessage(ScriptLocalization.Shop.PurchaseSuccessHeader, ScriptLocalization.Shop.ShopCoinPurchaseSuccessText);
    }

    public void PurchaseCoinFailedCallback(API_Error? error)
    {
        if (error is null) return;
        // This code gets the localized text for too few gems, and the others show the message that
        // came with the error.
        string text = error.error_code == "310" ? ScriptLocalization.ErrorMsg.InsufficientGemMsg : error.error_displayMessage;
        Messager.ShowMessage(ScriptLocalization.Shop.CoinPurchaseFailed, text);
    }
}

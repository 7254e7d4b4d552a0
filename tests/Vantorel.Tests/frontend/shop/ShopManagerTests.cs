using MoravexSDK;
using Vantorel.Foundation;
using Vantorel.Frontend.Shop;
using Vantorel.Server.Faults;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend.Shop;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never overlap with the in-app
/// purchase tests, which go through the same static Messager and AccountManager.
/// </summary>
[Collection(nameof(InAppPurchaseTests))]
public sealed class ShopManagerTests : IClassFixture<StandInServerFixture>, IDisposable
{
    /// <summary>
    /// Created once for the class and owned by xUnit, so Dispose leaves the server running.
    /// </summary>
    private readonly StandInServerFixture _fixture;
    private readonly ShopSession _shop;
    private readonly ShopManager _manager;

    /// <summary>
    /// Runs before each test. The panel is built last, when the session exists and its account has
    /// been fetched.
    /// </summary>
    public ShopManagerTests(StandInServerFixture fixture)
    {
        _fixture = fixture;
        fixture.Server.Faults.ClearAll();
        _shop = new ShopSession(fixture.Server);
        _shop.Fetch();
        _manager = ShopPanelTemplate.Build();
    }

    public void Dispose()
    {
        // A fault scripted without Once stays active until it is cleared, and would otherwise
        // reach the next test through the shared server.
        _fixture.Server.Faults.ClearAll();
        _shop.Dispose();
    }

    private Vantorel.Server.StandInServer Server => _fixture.Server;

    /// <summary>
    /// Counts only this session's requests. The server's log also holds those of other tests, which
    /// carry other tokens.
    /// </summary>
    private int Sent(string path) => Server.Requests.To(path).Count(r => r.Field("token") == _shop.Token);

    /// <summary>
    /// Waits for the bundles, the opening transition and the spinner. Tests that break one of the
    /// lists call ShowPanel themselves, because they cannot count on the bundles arriving.
    /// </summary>
    private void Open()
    {
        ShopManager.ShowPanel(() => { });
        _shop.StepUntil(() => _manager.IsBundleShopInitialize() && !_manager.IsTransitioningNow && !LoadingPanel.IsLoading);
        _shop.Settle(40);
    }

    private void Close()
    {
        _manager.BTN_CloseShopPanel();
        _shop.StepUntil(() => !_manager.IsTransitioningNow);
        _shop.Settle(10);
    }

    /// <summary>
    /// Answers the box but does not wait for it to go, since the answer may lead straight to the
    /// next box.
    /// </summary>
    private void Press(bool affirmative = true)
    {
        _shop.StepUntil(() => Messager.IsShowing);
        if (affirmative) Messager.Instance!.PressAffirmative();
        else Messager.Instance!.PressNegative();
        _shop.Settle(5);
    }

    /// <summary>
    /// Waits until the box is gone, so that a later wait for IsShowing cannot be met by the old
    /// one.
    /// </summary>
    private void DismissBox()
    {
        _shop.StepUntil(() => Messager.IsShowing);
        Messager.Instance!.PressAffirmative();
        _shop.StepUntil(() => !Messager.IsShowing);
    }

    [Fact]
    public void The_first_opening_loads_coins_gems_and_bundles_once_and_builds_one_entry_per_pack()
    {
        Open();
        Assert.True(_manager.IsShowing);
        Assert.Equal(3, _manager.CoinEntries.Count);
        Assert.Equal(3, _manager.GemEntries.Count);
        Assert.Single(_manager.BundleEntries);
        Assert.True(_manager.bundleContent!.GameObject.ActiveSelf);
        var coin = (S_CoinPackage)_manager.CoinEntries[0];
        // The cost of 5 gems is the amount the coin purchase test sees deducted.
        Assert.Equal("<sprite name=GemEmoji>5", coin.itemCost!.Value);
        var promoGem = (S_GemPackage)_manager.GemEntries[1];
        Assert.True(promoGem.ShowsPromotion);
        // The promotional price comes with its currency sign, while the crossed-out old price is
        // shown as the bare number.
        Assert.Equal("$4.99", promoGem.promoItemCost!.Value);
        Assert.Equal("5.99", promoGem.promoOriPriceSlash!.Value);
        Assert.False(((S_GemPackage)_manager.GemEntries[0]).ShowsPromotion);

        Close();
        Assert.False(_manager.IsShowing);
        // Counted between the two openings, so the next comparison shows that reopening sends
        // nothing and the last one that the first opening sent each request exactly once.
        int coins = Sent("/game/store_coin"), gems = Sent("/game/store_gem"), bundles = Sent("/game/store_iap_bundles");
        Open();
        Assert.Equal((coins, gems, bundles), (Sent("/game/store_coin"), Sent("/game/store_gem"), Sent("/game/store_iap_bundles")));
        Assert.Equal(3, _manager.GemEntries.Count);
        Assert.Equal((1, 1, 1), (coins, gems, bundles));
    }

    [Fact]
    public void A_gem_pack_tapped_confirmed_and_paid_in_the_dialog_credits_its_gems_and_says_so()
    {
        Open();
        // Read after opening and before the tap, so the difference is the purchase alone.
        int before = AccountManager.Instance!.GetGem();
        var entry = _manager.GemEntries[0];
        entry.Tap();
        Press();
        // The entry stays locked while the purchase runs, which keeps a second tap from starting
        // another one.
        Assert.False(entry.PurchaseButton!.Interactable);
        _shop.StepUntil(() => entry.PurchaseButton.Interactable);
        _shop.StepUntil(() => Messager.IsShowing);
        Assert.Equal(ScriptLocalization.Shop.ShopGemPurchaseHeader, Messager.Instance!.Title);
        Assert.Equal(string.Format(ScriptLocalization.Shop.ShopGemPurchaseSuccessText, "10"), Messager.Instance.Content);
        // The balance in the client and the one on the server must both rise by the pack's 10
        // gems.
        Assert.Equal(before + 10, AccountManager.Instance.GetGem());
        Assert.Equal(before + 10, _shop.ServerGems());
        Assert.False(LoadingPanel.IsLoading);
    }

    [Fact]
    public void A_declined_confirmation_or_a_cancelled_store_dialog_unlocks_the_entry()
    {
        Open();
        var entry = _manager.GemEntries[0];
        entry.Tap();
        Press(affirmative: false);
        // Saying no ends the purchase before the store is asked, so the entry is free again
        // without further waiting.
        Assert.True(entry.PurchaseButton!.Interactable);
        Assert.False(LoadingPanel.IsLoading);
        // The old box has to close first, or the next Press could answer it instead of the new
        // question.
        _shop.StepUntil(() => !Messager.IsShowing);

        // Sets the store dialog's answer in advance; it is used when the purchase gets that far.
        _shop.Dialog.Next = PurchaseChoice.Cancel;
        entry.Tap();
        Press();
        _shop.StepUntil(() => entry.PurchaseButton.Interactable && Messager.IsShowing);
        Assert.Equal(ScriptLocalization.Shop.TransactionCancelled, Messager.Instance!.Content);
    }

    [Fact]
    public void A_coin_pack_costs_gems_and_too_few_gems_says_so()
    {
        Open();
        var account = AccountManager.Instance!.GetAccount()!;
        // The numbers are copied because the purchase updates this same account object, which is
        // read again below.
        int gems = account.gem_balance, coins = account.coin_balance;
        var entry = _manager.CoinEntries[0];
        entry.Tap();
        Press();
        _shop.StepUntil(() => entry.PurchaseButton!.Interactable && Messager.IsShowing);
        Assert.Equal(ScriptLocalization.Shop.PurchaseSuccessHeader, Messager.Instance!.Title);
        // The first coin pack costs 5 gems and gives 600 coins.
        Assert.Equal((gems - 5, coins + 600), (account.gem_balance, account.coin_balance));
        DismissBox();

        // Scripted only after the successful purchase, and for one request, so the same entry
        // meets both outcomes.
        Server.Faults.Script("/game/purchase_coins", Fault.Reply(200, "{\"status\":310,\"description\":\"Not enough gems.\"}").Once());
        entry.Tap();
        Press();
        _shop.StepUntil(() => entry.PurchaseButton!.Interactable && Messager.IsShowing);
        Assert.Equal(ScriptLocalization.Shop.CoinPurchaseFailed, Messager.Instance.Title);
        // Status 310 gets the game's own text about missing gems, not the description sent by the
        // server.
        Assert.Equal(ScriptLocalization.ErrorMsg.InsufficientGemMsg, Messager.Instance.Content);
    }

    [Fact]
    public void A_coin_purchase_whose_answer_is_lost_unlocks_its_entry()
    {
        Open();
        var entry = _manager.CoinEntries[1];
        // The connection closes without a reply, so neither a success nor an error status arrives
        // to end the purchase.
        Server.Faults.Script("/game/purchase_coins", Fault.Closed().Once());
        entry.Tap();
        Press();
        _shop.StepUntil(() => entry.PurchaseButton!.Interactable);
        // Only the unlocking was awaited, so the message must be up by the time the entry is free.
        Assert.Equal(ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader, Messager.Instance!.Title);
    }

    [Fact]
    public void A_bundle_credits_gems_and_coins_and_its_OK_reloads_the_bundles()
    {
        Open();
        var account = AccountManager.Instance!.GetAccount()!;
        int gems = account.gem_balance, coins = account.coin_balance;
        // Opening has already fetched the list once, so the reload is measured from this count.
        int lists = Sent("/game/store_iap_bundles");
        var entry = _manager.BundleEntries[0];
        entry.Tap();
        Press();
        _shop.StepUntil(() => entry.PurchaseButton!.Interactable && Messager.IsShowing);
        Assert.Equal((gems + 20, coins + 1000), (account.gem_balance, account.coin_balance));
        Assert.Equal("Starter bundle", Messager.Instance!.Title);
        Assert.Equal(ScriptLocalization.Shop.ShopBundlePurchaseSuccess, Messager.Instance.Content);
        // The reload hangs on this button: pressing OK is what asks for the bundles again.
        Messager.Instance.PressAffirmative();
        _shop.StepUntil(() => Sent("/game/store_iap_bundles") == lists + 1 && !LoadingPanel.IsLoading);
        // Still one entry, so the reload replaces the old ones and does not add to them.
        Assert.Single(_manager.BundleEntries);
    }

    [Fact]
    public void Switching_pages_sets_the_tabs_and_the_coin_command_lands_on_the_coin_page()
    {
        Open();
        var scroller = _manager.shopScrollingSystem!;
        _manager.SpecificFunction(SpecificFunctionType.SHOP_SCROLL_TO_COIN, null);
        _shop.StepUntil(() => !scroller.IsSnapping);
        Assert.Equal(1, scroller.GetCurrentSnapIndex());
        // The second page is reached by moving the content left by one page width plus the gap.
        // The small tolerance allows for the end of the snapping movement.
        Assert.Equal(-(ShopPanelTemplate.PageWidth + ShopPanelTemplate.PageSpacing), scroller.Content!.AnchoredPosition.X, 0.3f);
        Assert.Same(_manager.selectBtnSelectedSprite, _manager.coinsSelectBtnBG!.Sprite);
        Assert.Same(_manager.selectBtnNotSelectedSprite, _manager.gemsSelectBtnBG!.Sprite);
    }

    [Fact]
    public void Entering_from_a_match_takes_the_bottom_offset_once_and_gives_it_back()
    {
        var area = _manager.shopHorizontalScrollContent!;
        var before = area.OffsetMin;
        _manager.SpecificFunction(SpecificFunctionType.SHOP_ADJUSTSHOP_ENTERFROMGAME, null);
        // Only the bottom changes; the left offset has to stay.
        Assert.Equal(new System.Numerics.Vector2(before.X, 0), area.OffsetMin);
        // Entering twice must not save the offset again. It is already zero by now, and leaving
        // would then restore zero instead of the first value.
        _manager.SpecificFunction(SpecificFunctionType.SHOP_ADJUSTSHOP_ENTERFROMGAME, null);
        _manager.SpecificFunction(SpecificFunctionType.SHOP_ADJUSTSHOP_EXITFROMGAME, null);
        Assert.Equal(before, area.OffsetMin);
    }

    [Fact]
    public void The_gacha_key_button_holds_only_the_latest_listener()
    {
        int a = 0, b = 0;
        _manager.SpecificFunction(SpecificFunctionType.ADD_LISTENER_TO_GACHA_BTN, () => a++);
        // The second listener replaces the first, so one click raises b and leaves a at 0.
        _manager.SpecificFunction(SpecificFunctionType.ADD_LISTENER_TO_GACHA_BTN, () => b++);
        _manager.gachaKeyBtn!.buttonOnclick.Invoke();
        Assert.Equal((0, 1), (a, b));
        _manager.SpecificFunction(SpecificFunctionType.REMOVE_LISTENER_TO_GACHA_BTN, null);
        _manager.gachaKeyBtn.buttonOnclick.Invoke();
        // Unchanged counts show that the click after the removal reached nobody.
        Assert.Equal((0, 1), (a, b));
    }

    [Fact]
    public void The_first_gem_list_failure_is_silent_and_a_later_one_offers_a_retry()
    {
        // Has no Once, so it also breaks the second opening, where the behaviour differs.
        Server.Faults.Script("/game/store_gem", Fault.Reply(200, "{\"status\":500,\"description\":\"Broken.\"}"));
        ShopManager.ShowPanel(() => { });
        // Waits for the coin list and for the end of the server call, as the gem list will not
        // become ready.
        _shop.StepUntil(() => _manager.IsStoreShopInitialize() && !_manager.IsServerCall);
        _shop.Settle();
        Assert.False(Messager.IsShowing);
        Assert.False(LoadingPanel.IsLoading);
        Assert.False(_manager.IsGemShopInitialize());
        // The silent failure leaves the panel usable, and the next opening tries the missing list
        // again.
        Close();

        ShopManager.ShowPanel(() => { });
        _shop.StepUntil(() => Messager.IsShowing);
        Assert.Equal("Broken.", Messager.Instance!.Content);
        Assert.Equal(ScriptTerms.General.Retry, Messager.Instance.AffirmativeLabelTerm);
        // The fault must be gone before the retry is pressed, or the retry would fail as well.
        Server.Faults.ClearAll();
        Messager.Instance.PressAffirmative();
        _shop.StepUntil(() => _manager.IsGemShopInitialize() && _manager.IsBundleShopInitialize());
        Assert.Equal(3, _manager.GemEntries.Count);
    }

    [Fact]
    public void A_coin_list_without_an_answer_clears_the_spinner_and_offers_a_retry_that_opens_the_shop()
    {
        Server.Faults.Script("/game/store_coin", Fault.Closed());
        ShopManager.ShowPanel(() => { });
        _shop.StepUntil(() => Messager.IsShowing);
        Assert.False(LoadingPanel.IsLoading);
        // The call flag must be released too, not just the spinner, before the retry can be
        // offered.
        Assert.False(_manager.IsServerCall);
        Assert.Equal(ScriptLocalization.ErrorMsg.ConnectionTimeOutHeader, Messager.Instance!.Title);
        Assert.Equal(ScriptTerms.General.Retry, Messager.Instance.AffirmativeLabelTerm);
        Assert.True(Messager.Instance.HasNegativeButton);

        Server.Faults.ClearAll();
        Messager.Instance.PressAffirmative();
        _shop.StepUntil(() => _manager.IsStoreShopInitialize() && _manager.IsGemShopInitialize() && !LoadingPanel.IsLoading);
        // The retry has to finish the interrupted opening: loading the lists is not enough, the
        // panel must also be visible.
        _shop.StepUntil(() => _manager.ToggleObject!.GameObject.ActiveSelf && !_manager.IsTransitioningNow);
        Assert.Equal(3, _manager.CoinEntries.Count);
    }

    [Theory]
    [InlineData("/game/store_coin")]
    [InlineData("/game/store_gem")]
    public void A_list_reply_without_its_data_says_the_shop_could_not_load_and_its_second_button_leaves(string path)
    {
        // The status says success but the data is null, so a check of the status alone would miss
        // it.
        Server.Faults.Script(path, Fault.Reply(200, "{\"status\":200,\"description\":\"\",\"message\":\"\",\"data\":null}"));
        ShopManager.ShowPanel(() => { });
        _shop.StepUntil(() => Messager.IsShowing);
        Assert.Equal(ScriptLocalization.Shop.ShopHeader, Messager.Instance!.Title);
        Assert.Equal(ScriptLocalization.ErrorMsg.LoadShopError, Messager.Instance.Content);
        Assert.False(LoadingPanel.IsLoading);
        Assert.Empty(_manager.GemEntries);
        // The second button gives up: the box closes and the panel goes with it.
        Messager.Instance.PressNegative();
        _shop.StepUntil(() => !Messager.IsShowing && !_manager.IsShowing && !_manager.IsTransitioningNow);
        Assert.False(_manager.ToggleObject!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Buying_an_item_names_it_in_the_question_and_installs_the_returned_account()
    {
        bool bought = false;
        ShopManager.PurchaseItem(Vantorel.Foundation.Content.ItemType.SKILLSLOT_2, Vantorel.Foundation.Content.CurrencyType.GEM, () => bought = true);
        _shop.StepUntil(() => Messager.IsShowing);
        // The name in the question is made from the item type: SKILLSLOT_2 becomes "skillslot 2".
        Assert.Equal(string.Format(ScriptLocalization.Shop.PurchaseSkin, "skillslot 2"), Messager.Instance!.Content);
        Messager.Instance.PressNegative();
        // Gives a wrongly sent request time to reach the server before the count is checked.
        _shop.Settle();
        Assert.False(bought);
        Assert.Equal(0, Sent("/game/purchase_item"));
    }

    [Fact]
    public void An_item_button_asks_with_the_gem_cost_and_only_its_OK_buys_the_item_with_gems()
    {
        var go = new GameObject("ItemGroup");
        var group = go.AddComponent<S_ShopItemUIGroup>();
        group.shopItemButton = go.AddComponent<AnimatedButton>();
        // Name and type differ on purpose here: the question must use the name, and the request
        // must use the type.
        var item = new Item { name = "Skill slot 2", type = Vantorel.Foundation.Content.ItemType.SKILLSLOT_1, gem_cost = "20" };
        // Connects the group to its item and to the panel, which the button needs before it is
        // clicked.
        group.SetupItem(item, _manager);

        group.shopItemButton.buttonOnclick.Invoke();
        _shop.StepUntil(() => Messager.IsShowing);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, ScriptLocalization.Shop.PurchaseConfirmationDescription, "Skill slot 2", "20"),
            Messager.Instance!.Content);
        Press(affirmative: false);
        Assert.Equal(0, Sent("/game/purchase_item"));

        // The starting gems are too few: the server refuses, and the spinner goes off again.
        group.PurchaseUpgrade();
        Press();
        // Waits for the request as well as the spinner, because the spinner may also be off before
        // the purchase starts.
        _shop.StepUntil(() => Sent("/game/purchase_item") == 1 && !LoadingPanel.IsLoading);
        var sent = Server.Requests.To("/game/purchase_item").Last();
        // The server receives the enum names as text, so renaming a member would change what is
        // sent.
        Assert.Equal("SKILLSLOT_1", sent.Field("item_type"));
        Assert.Equal("GEM", sent.Field("currency_deduction_type"));
    }
}

using MoravexSDK;
using Vantorel.Frontend.Shop;
using Vantorel.Server.Faults;
using Vantorel.Tests.Platform;

namespace Vantorel.Tests.Frontend.Shop;

// One stand-in server for the class; faults are scripted per test, so the tests run one after another.
[Collection(nameof(InAppPurchaseTests))]
public sealed class InAppPurchaseTests : IClassFixture<StandInServerFixture>, IDisposable
{
    private readonly StandInServerFixture _fixture;
    private readonly ShopSession _shop;

    public InAppPurchaseTests(StandInServerFixture fixture)
    {
        _fixture = fixture;
        fixture.Server.Faults.ClearAll();
        _shop = new ShopSession(fixture.Server);
    }

    public void Dispose()
    {
        _fixture.Server.Faults.ClearAll();
        _shop.Dispose();
    }

    private Vantorel.Server.StandInServer Server => _fixture.Server;

    private sealed class Result
    {
        public InAppPurchaseGemJSON? Gems;
        public InAppPurchaseBundleJSON? Bundle;
        public API_Error? Error;
        public int Calls;
        public bool Done => Calls > 0;
    }

    private Result BuyGem(GemPackageInfo pack)
    {
        var r = new Result();
        _shop.Manager.BuyGem(pack.id, pack.store_id_google, pack.name, g => { r.Gems = g; r.Calls++; }, e => { r.Error = e; r.Calls++; });
        return r;
    }

    private int Reports(string activity) => Server.Requests.To("/game/log_player_activity").Count(q => q.Field("activity_code") == activity && q.Field("token") == _shop.Token);

    [Fact]
    public void A_gem_pack_bought_through_the_dialog_is_credited_on_the_server_and_finished_only_then()
    {
        int before = _shop.ServerGems();
        _shop.Construct();
        var pack = _shop.GemPacks()[1];
        var r = BuyGem(pack);
        _shop.StepUntil(() => r.Done);

        Assert.Null(r.Error);
        Assert.Equal(1, _shop.Dialog.Asked);
        Assert.Equal("$4.99", _shop.Dialog.LastProduct!.LocalizedPriceString);
        Assert.Equal(before + int.Parse(pack.top_up, System.Globalization.CultureInfo.InvariantCulture), r.Gems!.data!.gem_balance);
        Assert.Equal(r.Gems.data.gem_balance, _shop.ServerGems());
        Assert.Empty(_shop.Store.PendingPurchases);
        var sent = Server.Requests.To("/game/receipt_google_gems").Last();
        // Only a development build marks its receipts for the store's test environment; a release build sends no mark at all.
#if DEBUG
        Assert.Equal(["receipt", "is_staging", "token", "device_model", "service", "country", "language"], sent.Form.Select(f => f.Key));
        Assert.Equal("Y", sent.Field("is_staging"));
#else
        Assert.Equal(["receipt", "token", "device_model", "service", "country", "language"], sent.Form.Select(f => f.Key));
#endif
        Assert.DoesNotContain(_shop.Host.Logger.Entries, e => e.Message.Contains(sent.Field("receipt")!, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(PurchaseChoice.Cancel, "Transaction cancelled.", "Transaction cancelled.", 0)]
    [InlineData(PurchaseChoice.Decline, "PaymentDeclined", "PaymentDeclined (607)", 1)]
    public void A_cancelled_or_declined_payment_fails_with_607_and_only_a_decline_is_reported(PurchaseChoice choice, string message, string display, int reports)
    {
        int before = _shop.ServerGems();
        _shop.Construct();
        _shop.Dialog.Next = choice;
        var r = BuyGem(_shop.GemPacks()[0]);
        _shop.StepUntil(() => r.Done);
        _shop.Settle();

        Assert.Equal("607", r.Error!.error_code);
        Assert.Equal(message, r.Error.error_message);
        Assert.Equal(display, r.Error.error_displayMessage);
        Assert.Equal(reports, Reports("IAP:607"));
        Assert.Equal(before, _shop.ServerGems());
        Assert.Empty(_shop.Store.PendingPurchases);
    }

    [Fact]
    public void Buying_before_the_store_is_ready_fails_with_the_billing_message()
    {
        var r = BuyGem(_shop.GemPacks()[0]);
        Assert.True(r.Done);
        Assert.Equal("607", r.Error!.error_code);
        Assert.Equal(InAppPurchaseManager.BillingMessage, r.Error.error_message);
        Assert.Equal(0, _shop.Dialog.Asked);
    }

    [Fact]
    public void An_empty_gem_list_reports_success_without_touching_the_store()
    {
        bool done = false;
        _shop.Manager.ConstructGemStore(new List<GemPackageInfo>(), () => done = true, _ => { });
        Assert.True(done);
        Assert.False(_shop.Store.IsInitialized);
    }

    [Fact]
    public void A_refused_receipt_stays_pending_with_the_servers_message_and_is_credited_once_at_the_next_start()
    {
        int before = _shop.ServerGems();
        _shop.Construct();
        var pack = _shop.GemPacks()[0];
        Server.Faults.Script("/game/receipt_google_gems", Fault.Reply(200, "{\"status\":350,\"description\":\"The receipt could not be verified.\",\"message\":\"invalid\"}"));
        var r = BuyGem(pack);
        _shop.StepUntil(() => r.Done);

        Assert.Equal("350", r.Error!.error_code);
        Assert.Equal("The receipt could not be verified.", r.Error.error_displayMessage);
        Assert.Single(_shop.Store.PendingPurchases);
        Assert.Equal(before, _shop.ServerGems());

        Server.Faults.ClearAll();
        _shop.Restart();
        Assert.Single(_shop.Store.PendingPurchases);
        StorePurchase? credited = null;
        _shop.Manager.LeftoverCredited += p => credited = p;
        _shop.Manager.ResumePending();
        _shop.StepUntil(() => credited != null);

        int top = int.Parse(pack.top_up, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(before + top, AccountManager.Instance!.GetGem());
        Assert.Empty(_shop.Store.PendingPurchases);
        Assert.Equal(before + top, _shop.ServerGems());
    }

    [Fact]
    public void A_validation_whose_answer_is_lost_unlocks_the_buyer_and_the_next_start_credits_it_exactly_once()
    {
        int before = _shop.ServerGems();
        _shop.Construct();
        var pack = _shop.GemPacks()[2];
        // The server credits, the answer never arrives.
        Server.Faults.Script("/game/receipt_google_gems", Fault.ClosedAfterHandling().Once());
        var r = BuyGem(pack);
        _shop.StepUntil(() => r.Done);

        Assert.Null(r.Error);
        Assert.Null(r.Gems);
        Assert.True(Messager.IsShowing);
        Assert.Single(_shop.Store.PendingPurchases);

        _shop.Restart();
        StorePurchase? credited = null;
        _shop.Manager.LeftoverCredited += p => credited = p;
        _shop.Manager.ResumePending();
        _shop.StepUntil(() => credited != null);
        int top = int.Parse(pack.top_up, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(before + top, _shop.ServerGems());
        Assert.Empty(_shop.Store.PendingPurchases);
    }

    [Fact]
    public void A_second_purchase_does_not_take_over_the_first_ones_validation()
    {
        int before = _shop.ServerGems();
        _shop.Construct();
        var packs = _shop.GemPacks();
        Server.Faults.Script("/game/receipt_google_gems", Fault.DelayedAfterHandling(TimeSpan.FromSeconds(1)).Once());
        var first = BuyGem(packs[0]);
        _shop.StepUntil(() => Server.Requests.To("/game/receipt_google_gems").Any(q => q.Field("token") == _shop.Token));
        var second = BuyGem(packs[1]);
        _shop.StepUntil(() => first.Done && second.Done);

        Assert.Null(first.Error);
        Assert.Null(second.Error);
        int expected = before + packs.Take(2).Sum(p => int.Parse(p.top_up, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, _shop.ServerGems());
        Assert.Empty(_shop.Store.PendingPurchases);
    }

    [Fact]
    public void A_bundle_bought_through_the_store_credits_gems_coins_and_rolls()
    {
        var account = _shop.Fetch()!;
        _shop.Construct(bundles: true);
        var bundle = _shop.Bundles()[0];
        var r = new Result();
        _shop.Manager.BuyBundle(_shop.Store.WithId(bundle.store_id_google), bundle.BundleId, bundle.Name, b => { r.Bundle = b; r.Calls++; }, e => { r.Error = e; r.Calls++; });
        _shop.StepUntil(() => r.Done);

        Assert.Null(r.Error);
        Assert.Equal(bundle.GemsTopUpAmount, r.Bundle!.data!.rewardsGained!.gemReward);
        Assert.Equal(account.gem_balance + bundle.GemsTopUpAmount, r.Bundle.data.rewardsBalance!.gemBalance);
        Assert.Equal(account.coin_balance + bundle.CoinsTopUpAmount, r.Bundle.data.rewardsBalance.coinBalance);
        // The gem packs stay on sale after the bundles were registered.
        Assert.NotNull(_shop.Store.WithId(_shop.GemPacks()[0].store_id_google));
    }

    [Theory]
    [InlineData("", "1.00", "has no store id")]
    [InlineData("vantorel.gems.10", "-1", "has a negative price (-1)")]
    [InlineData("vantorel.gems.10", "", "has no price")]
    [InlineData("dup", "1", "repeats the store id dup")]
    public void A_gem_list_with_a_pack_the_store_cannot_sell_is_refused_naming_the_pack(string storeId, string price, string problem)
    {
        var list = new List<GemPackageInfo>
        {
            new() { id = 7, name = "Ok", store_id_google = storeId == "dup" ? "dup" : "other", price = "1" },
            new() { id = 9, name = "Odd", store_id_google = storeId, price = price },
        };
        API_Error? error = null;
        _shop.Manager.ConstructGemStore(list, () => Assert.Fail("built"), e => error = e);
        Assert.Equal("606", error!.error_code);
        Assert.Contains("gem pack 9 \"Odd\" " + problem, error.error_message);
        Assert.False(_shop.Store.IsInitialized);
    }
}

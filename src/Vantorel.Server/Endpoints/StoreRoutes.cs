/*
 * Maps the store's routes onto the web application: price lists, purchases paid with coins or
 * gems, and receipts paid for with real money. The lists are read straight from the balance data.
 * Purchases look the offer up there, so price and amount come from the server, and pass them to
 * core.Store, whose outcome becomes either a refusal or new balances. Receipt routes go through
 * Receipt, then a product lookup, then Redeem, in that order, so nothing is booked for a receipt
 * that fails verification or names an unknown product.
 */
using Microsoft.AspNetCore.Builder;
using Vantorel.Server.Http;
using Vantorel.Server.Security;
using Vantorel.Server.Storage;

namespace Vantorel.Server.Endpoints;

/// <summary>The store lists, purchases with coins or gems, and the app-store receipt validations.</summary>
internal static class StoreRoutes
{
    public static void Map(WebApplication app, ServerCore core)
    {
        var p = GameServerRoutes.Prefix;
        // Read once while mapping and captured by the handlers below, so assigning another object
        // to core.Balance.Store later would not reach them.
        var store = core.Balance.Store;

        Route.Game(app, core, p + "/store_item", true, call => Task.FromResult(Envelope.Ok(new
        {
            user_data = new { gem_balance = call.Me.Gems },
            store = store.items.Select(i => new { i.id, i.name, i.rarity, i.type, i.category, i.gem_cost, i.coin_cost }).ToArray(),
        })));

        Route.Game(app, core, p + "/store_gem", true, call => Task.FromResult(Envelope.Ok(new
        {
            user_data = new { gem_balance = call.Me.Gems },
            store = store.gem_packs.Select(g => new
            {
                g.id, g.name, g.description, g.price, top_up = AccountView.Text(g.top_up), g.telco_keyword, g.store_id_google, g.store_id_apple,
                g.image_url, g.original_price, g.currency, g.is_promo,
            }).ToArray(),
        })));

        Route.Game(app, core, p + "/store_coin", true, call => Task.FromResult(Envelope.Ok(new
        {
            user_data = new { coin_balance = call.Me.Coins },
            store = store.coin_packs.Select(c => new
            {
                c.id, c.name, c.description, gem_cost = AccountView.Text(c.gem_cost), top_up = AccountView.Text(c.top_up), c.image_url,
                original_gem_cost = AccountView.Text(c.original_gem_cost), c.is_promo,
            }).ToArray(),
        })));

        Route.Game(app, core, p + "/store_iap_bundles", true, _ =>
        {
            var now = core.Time.GetUtcNow();
            // A bundle is hidden only when its finish date parses and is not later than now; one
            // ending exactly now is already closed. An empty or unreadable date means no end, so
            // that bundle stays listed.
            var open = store.bundles.Where(b => !DateTimeOffset.TryParse(b.offerFinishDt, System.Globalization.CultureInfo.InvariantCulture, out var end) || end > now);
            return Task.FromResult(Envelope.Ok(new { bundleList = open.ToArray() }));
        });

        Route.Game(app, core, p + "/purchase_item", true, async call =>
        {
            var type = call.Require("item_type", 32);
            var gems = Currency(call);
            // The match is exact and case-sensitive, and the first item of that type wins, so
            // types need to be unique in the balance data.
            var item = store.items.FirstOrDefault(i => i.type == type) ?? throw new ApiRefusal(ServerCodes.NotFound, "This item is not for sale.");
            var cost = gems ? item.gem_cost : item.coin_cost;
            // Price, currency and limit go to the store in one call, and its outcome alone
            // decides. No balance is checked here beforehand.
            var b = await core.Store.PurchaseItemAsync(call.Me.Id, item.type, gems, cost, item.purchase_limit);
            if (b.Outcome == StoreOutcome.Insufficient) throw new ApiRefusal(ServerCodes.Insufficient, gems ? "Not enough gems." : "Not enough coins.");
            if (b.Outcome == StoreOutcome.LimitReached) throw new ApiRefusal(ServerCodes.NotAllowed, "You already own this item.");
            // The reply is a rebuilt account view rather than a few balances, unlike the coin
            // purchase below.
            return Envelope.Ok(await AccountView.BuildAsync(core, call.Me), "Purchase successful");
        });

        Route.Game(app, core, p + "/purchase_coins", true, async call =>
        {
            // The minimum of 0 makes "-1" a malformed field; a well-formed id without a pack gets
            // NotFound instead.
            var id = call.RequireInt("coin_id", 0);
            var pack = store.coin_packs.FirstOrDefault(c => c.id == id) ?? throw new ApiRefusal(ServerCodes.NotFound, "This coin pack is not for sale.");
            var b = await core.Store.PurchaseCoinsAsync(call.Me.Id, pack.gem_cost, pack.top_up);
            if (b.Outcome == StoreOutcome.Insufficient) throw new ApiRefusal(ServerCodes.Insufficient, "Not enough gems.");
            // The balances come from the purchase's own result, since call.Me was filled in before
            // the coins were credited.
            return Envelope.Ok(new { top_up = AccountView.Text(pack.top_up), coin_balance = b.Coins, gem_balance = b.Gems }, AccountView.Full("Purchase successful", b.Coins));
        });

        // Both app stores share one handler: the product id inside the receipt picks the pack, not
        // the path it was posted to.
        foreach (var path in new[] { "/receipt_google_gems", "/receipt_apple_gems" })
            Route.Game(app, core, p + path, true, async call =>
            {
                var receipt = Receipt(core, call);
                // This lookup has to precede Redeem: a receipt for something other than a gem pack
                // is refused before its transaction id is recorded.
                var pack = store.GemPackByStoreId(receipt.product_id) ?? throw new ApiRefusal(ServerCodes.ReceiptInvalid, "The receipt is not for a gem pack.");
                var b = await Redeem(core, call, receipt, pack.top_up, 0, 0);
                return Envelope.Ok(new { top_up = AccountView.Text(pack.top_up), gem_balance = b.Gems }, AccountView.Full("Purchase successful", gems: b.Gems));
            });

        foreach (var path in new[] { "/receipt_google_bundles", "/receipt_apple_bundles" })
            Route.Game(app, core, p + path, true, async call =>
            {
                var receipt = Receipt(core, call);
                var bundle = store.BundleByStoreId(receipt.product_id) ?? throw new ApiRefusal(ServerCodes.ReceiptInvalid, "The receipt is not for a bundle.");
                var b = await Redeem(core, call, receipt, bundle.GemsTopUpAmount, bundle.CoinsTopUpAmount, bundle.GachaTopUpAmount);
                return Envelope.Ok(new
                {
                    rewardsGained = new { coinReward = bundle.CoinsTopUpAmount, gemReward = bundle.GemsTopUpAmount, gachaReward = bundle.GachaTopUpAmount },
                    rewardsBalance = new { coinBalance = b.Coins, gemBalance = b.Gems, gachaBalance = b.FreeRolls },
                }, AccountView.Full("Purchase successful", b.Coins, b.Gems, b.FreeRolls));
            });
    }

    /// <summary>
    /// Returns true for gems and false for coins. The match is case-sensitive, so "gem" is refused
    /// with BadField just as an unknown word is.
    /// </summary>
    public static bool Currency(ApiCall call) => call.Require("currency_deduction_type", 16) switch
    {
        "GEM" or "0" => true,
        "COINS" or "1" => false,
        _ => throw new ApiRefusal(ServerCodes.BadField, "The field \"currency_deduction_type\" must be GEM or COINS."),
    };

    private static StoreReceipt Receipt(ServerCore core, ApiCall call) =>
        StoreReceipt.Verify(core.Keys, call.Require("receipt", 4096))
        ?? throw new ApiRefusal(ServerCodes.ReceiptInvalid, "The receipt could not be verified.");

    private static async Task<Balances> Redeem(ServerCore core, ApiCall call, StoreReceipt receipt, int gems, int coins, int rolls)
    {
        // The transaction id identifies the receipt across accounts. The three amounts are plain
        // ints in the order gems, coins, rolls, so the compiler would not notice a swap.
        var b = await core.Store.RedeemAsync(receipt.transaction_id, call.Me.Id, receipt.product_id, gems, coins, rolls, core.Now);
        if (b.Outcome == StoreOutcome.RedeemedByOther)
            throw new ApiRefusal(ServerCodes.ReceiptReplayed, "This receipt has already been used.");
        // A retry of the same account's receipt is answered as the first time, without a second credit.
        return b;
    }
}

/*
 * Checks what purchases do to an account's gems, coins, items and free rolls, and that a receipt
 * is credited once, to one account, and only if unaltered. Each test makes a new account, so the
 * starting balances from the settings are its baseline, and expected amounts are worked out from
 * the loaded balance data instead of being written down. Receipts come from the server's own app
 * store endpoint through ReceiptFor and are then sent to a receipt endpoint. Refusals are checked
 * by status and, where a balance could have changed, by reading the account again.
 */
using System.Text.Json;

namespace Vantorel.Server.Tests.Endpoints;

public sealed class StoreTests(ServerFixture f) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Reads the flat balance names used by the account and purchase replies; a bundle's reply
    /// nests its balances under other names, so it is read by hand.
    /// </summary>
    private static int Gems(JsonElement a) => a.GetProperty("gem_balance").GetInt32();
    private static int Coins(JsonElement a) => a.GetProperty("coin_balance").GetInt32();

    /// <summary>
    /// Asserts the purchase itself, so a failed one is not mistaken for a refused receipt later.
    /// </summary>
    private async Task<string> ReceiptFor(string productId)
    {
        var reply = await f.Client.PostAsync("appstore/purchase", ("product_id", productId));
        Assert.Equal(200, reply.Status);
        return reply.Root.GetProperty("receipt").GetString()!;
    }

    [Fact]
    public async Task A_coin_pack_without_the_gems_is_refused_with_310()
    {
        var token = await f.NewAccountAsync();
        // The dearest pack is the one most surely out of reach. The next assertion stops the test
        // if the settings ever give new accounts enough gems for it.
        var pack = f.Server.Balance.Store.coin_packs.OrderByDescending(p => p.gem_cost).First();
        Assert.True(pack.gem_cost > f.Server.Balance.Settings.starting_gems);
        var reply = await f.Game("/purchase_coins", token, ("coin_id", pack.id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(310, reply.Status);
        // The account is read again because a refusal must also leave the gems untouched.
        Assert.Equal(f.Server.Balance.Settings.starting_gems, Gems(await f.AccountAsync(token)));
    }

    [Fact]
    public async Task A_coin_pack_within_the_gems_converts_them_to_coins()
    {
        var token = await f.NewAccountAsync();
        // The cheapest pack, which a new account's starting gems must cover for this test to hold.
        var pack = f.Server.Balance.Store.coin_packs.OrderBy(p => p.gem_cost).First();
        var reply = await f.Game("/purchase_coins", token, ("coin_id", pack.id.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(200, reply.Status);
        Assert.Equal(f.Server.Balance.Settings.starting_coins + pack.top_up, reply.Data.GetProperty("coin_balance").GetInt32());
        Assert.Equal(f.Server.Balance.Settings.starting_gems - pack.gem_cost, reply.Data.GetProperty("gem_balance").GetInt32());
    }

    [Fact]
    public async Task A_skin_bought_with_coins_is_owned_once_and_cannot_be_bought_again()
    {
        var token = await f.NewAccountAsync();
        // Enough coins from two uploads' worth of a long match.
        for (int i = 0; i < 2; i++)
            await f.Game("/upload_score", token, ClientCrypto.Upload(f.Server, token, 1000, 600), ClientCrypto.AuthHeader(f.Server));
        var skin = f.Server.Balance.Store.items.Single(i => i.type == "SKIN_1");
        // Measured and not computed, because the uploads' earnings depend on the server's rules.
        // Only the difference made by the purchase is checked.
        var before = Coins(await f.AccountAsync(token));

        var buy = await f.Game("/purchase_item", token, ("item_type", "SKIN_1"), ("currency_deduction_type", "COINS"));

        Assert.Equal(200, buy.Status);
        Assert.Equal(before - skin.coin_cost, Coins(buy.Data));
        // Single fails if the skin is missing and also if it is listed twice, so this checks for
        // one entry as well as its quantity.
        var owned = buy.Data.GetProperty("account_item").EnumerateArray().Single(i => i.GetProperty("type").GetString() == "SKIN_1");
        Assert.Equal(1, owned.GetProperty("quantity_in_account").GetInt32());
        Assert.Equal(405, (await f.Game("/purchase_item", token, ("item_type", "SKIN_1"), ("currency_deduction_type", "COINS"))).Status);
    }

    /// <summary>
    /// The repeat answers 200, not an error, but with the balance of the first: starting gems plus
    /// one top-up both times. A client that lost the first reply can send the receipt again.
    /// </summary>
    [Fact]
    public async Task The_same_valid_receipt_sent_twice_credits_its_gems_once()
    {
        var token = await f.NewAccountAsync();
        var pack = f.Server.Balance.Store.gem_packs[0];
        var receipt = await ReceiptFor(pack.store_id_google);

        var first = await f.Game("/receipt_google_gems", token, ("receipt", receipt));
        var second = await f.Game("/receipt_google_gems", token, ("receipt", receipt));

        Assert.Equal(200, first.Status);
        Assert.Equal(200, second.Status);
        var expected = f.Server.Balance.Settings.starting_gems + pack.top_up;
        Assert.Equal(expected, first.Data.GetProperty("gem_balance").GetInt32());
        Assert.Equal(expected, second.Data.GetProperty("gem_balance").GetInt32());
        Assert.Equal(expected, Gems(await f.AccountAsync(token)));
    }

    /// <summary>
    /// Each label picks an arm of the switch below. The last one has no arm of its own and falls to
    /// the default, so a new label needs an arm or it will run as that case.
    /// </summary>
    public static TheoryData<string> Tampering => ["payload", "signature", "truncated", "garbage", "other product kind"];

    [Theory]
    [MemberData(nameof(Tampering))]
    public async Task A_tampered_receipt_is_refused_and_credits_nothing(string how)
    {
        var token = await f.NewAccountAsync();
        var receipt = await ReceiptFor(f.Server.Balance.Store.gem_packs[0].store_id_google);
        // A receipt is a base64url payload, a dot and a signature. That alphabet has no dot, so
        // the first one is the separator.
        var dot = receipt.IndexOf('.');
        // Four cases break the receipt itself. The default one is a genuine receipt for a bundle,
        // which the gem endpoint must refuse just the same.
        var forged = how switch
        {
            // The payload re-encoded for the dearest pack, keeping the old signature.
            "payload" => Vantorel.Server.Security.Secrets.Base64Url(System.Text.Encoding.UTF8.GetBytes(
                System.Text.Encoding.UTF8.GetString(Vantorel.Server.Security.Secrets.FromBase64Url(receipt[..dot])!)
                    .Replace(f.Server.Balance.Store.gem_packs[0].store_id_google, f.Server.Balance.Store.gem_packs[^1].store_id_google))) + receipt[dot..],
            "signature" => receipt[..^2] + (receipt[^2] == 'A' ? "BB" : "AA"),
            "truncated" => receipt[..dot],
            "garbage" => "{\"orderId\":\"GPA.1\"}",
            _ => await ReceiptFor(f.Server.Balance.Store.bundles[0].store_id_google),
        };

        var reply = await f.Game("/receipt_google_gems", token, ("receipt", forged));

        Assert.Equal(350, reply.Status);
        Assert.Equal(f.Server.Balance.Settings.starting_gems, Gems(await f.AccountAsync(token)));
    }

    /// <summary>
    /// The receipt is valid but already credited to the first account, so the status is 351 and not
    /// the 350 of an altered one.
    /// </summary>
    [Fact]
    public async Task A_receipt_replayed_by_another_account_is_refused()
    {
        var receipt = await ReceiptFor(f.Server.Balance.Store.gem_packs[1].store_id_google);
        Assert.Equal(200, (await f.Game("/receipt_google_gems", await f.NewAccountAsync(), ("receipt", receipt))).Status);
        var thief = await f.NewAccountAsync();
        Assert.Equal(351, (await f.Game("/receipt_google_gems", thief, ("receipt", receipt))).Status);
        Assert.Equal(f.Server.Balance.Settings.starting_gems, Gems(await f.AccountAsync(thief)));
    }

    [Fact]
    public async Task A_bundle_receipt_credits_gems_coins_and_free_rolls()
    {
        var token = await f.NewAccountAsync();
        var bundle = f.Server.Balance.Store.bundles[0];
        var reply = await f.Game("/receipt_google_bundles", token, ("receipt", await ReceiptFor(bundle.store_id_google)));
        Assert.Equal(200, reply.Status);
        var balance = reply.Data.GetProperty("rewardsBalance");
        // Works on a new account's starting amounts plus the bundle's. Free rolls are compared
        // with the top-up alone, so a new account is expected to have none.
        Assert.Equal(f.Server.Balance.Settings.starting_gems + bundle.GemsTopUpAmount, balance.GetProperty("gemBalance").GetInt32());
        Assert.Equal(f.Server.Balance.Settings.starting_coins + bundle.CoinsTopUpAmount, balance.GetProperty("coinBalance").GetInt32());
        Assert.Equal(bundle.GachaTopUpAmount, balance.GetProperty("gachaBalance").GetInt32());
        // A free roll is used before coins.
        Assert.Equal(200, (await f.Game("/slot_machine_skills", token, ("currency_deduction_type", "COINS"))).Status);
        // The roll asked to pay with COINS, yet the coins still equal the start plus the bundle's
        // share, so the free roll was spent in their place.
        Assert.Equal(f.Server.Balance.Settings.starting_coins + bundle.CoinsTopUpAmount, Coins(await f.AccountAsync(token)));
    }
}

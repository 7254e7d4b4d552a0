/*
 * Holds the store's four price lists and finds what a shop's product id stands for.
 * BalanceData.Load calls Check after reading, which throws on the first bad entry and names it.
 * The two lookups scan their lists by Google or Apple id and return null when nothing matches, so
 * a caller tries both to know a product.
 */
namespace Vantorel.Server.Balance;

public sealed record StoreCatalogue(List<StoreItem> items, List<GemPack> gem_packs, List<CoinPack> coin_packs, List<Bundle> bundles)
{
    internal void Check()
    {
        // Account views look quantities up by type, so two items with one type would share a
        // quantity.
        Unique(items.Select(i => i.type), "store.json items", "type");
        Unique(gem_packs.Select(p => p.id.ToString(System.Globalization.CultureInfo.InvariantCulture)), "store.json gem_packs", "id");
        Unique(coin_packs.Select(p => p.id.ToString(System.Globalization.CultureInfo.InvariantCulture)), "store.json coin_packs", "id");
        foreach (var i in items)
            if (i.gem_cost < 0 || i.coin_cost < 0 || i.purchase_limit < 1) throw new FormatException($"store.json items {i.type}: prices must not be negative and the limit at least 1.");
        foreach (var p in gem_packs)
            if (p.top_up <= 0) throw new FormatException($"store.json gem_packs {p.id}: \"top_up\" must be positive.");
        foreach (var p in coin_packs)
            if (p.top_up <= 0 || p.gem_cost < 0) throw new FormatException($"store.json coin_packs {p.id}: \"top_up\" must be positive and \"gem_cost\" not negative.");
        // Each amount may be 0, as a bundle need not top up all three.
        foreach (var b in bundles)
            if (b.GemsTopUpAmount < 0 || b.CoinsTopUpAmount < 0 || b.GachaTopUpAmount < 0) throw new FormatException($"store.json bundles {b.BundleId}: amounts must not be negative.");
    }

    /// <summary>
    /// Ids arrive as invariant text so that one method serves both kinds of key.
    /// </summary>
    private static void Unique(IEnumerable<string> keys, string where, string field)
    {
        var dup = keys.GroupBy(k => k).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new FormatException($"{where}: {field} {dup.Key} is listed twice.");
    }

    /// <summary>
    /// The first match in file order wins.
    /// </summary>
    public GemPack? GemPackByStoreId(string productId) =>
        gem_packs.FirstOrDefault(p => p.store_id_google == productId || p.store_id_apple == productId);

    public Bundle? BundleByStoreId(string productId) =>
        bundles.FirstOrDefault(b => b.store_id_google == productId || b.store_id_apple == productId);
}

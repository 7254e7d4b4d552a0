/*
 * Turns the store's product JSON into StoreProduct objects, refusing the whole catalogue at the
 * first bad entry. FromContent reads the text and hands it to Load, which checks the entries in
 * file order and takes required strings through Text. Read, syntax and rule failures are rethrown
 * as StoreCatalogueException, with a message that starts with the file name. No state is kept
 * between calls, and an empty products list gives an empty result.
 */
using System.Globalization;
using System.Text.Json;

namespace Vantorel.Engine.Store;

/// <summary>
/// The desktop store's product file: what it sells, at which price, in which currency. Every entry needs an
/// id (unique), a title, a price that is a number of at least 0, the price as shown and a three-letter currency.
/// </summary>
public static class StoreCatalogue
{
    public const string ContentPath = "store/catalogue.json";

    public static IReadOnlyList<StoreProduct> Load(string json, string fileName)
    {
        JsonDocument doc;
        try
        {
            // Nesting deeper than 8 levels raises JsonException too, so it is reported as "not
            // JSON".
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new StoreCatalogueException($"{fileName}: not JSON ({e.Message}).", e);
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("products", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new StoreCatalogueException($"{fileName}: needs an object with a \"products\" list.");
            var products = new List<StoreProduct>();
            // Ordinal comparison makes ids case-sensitive: "gem" and "Gem" are two products.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int index = 0;
            foreach (var e in list.EnumerateArray())
            {
                // Counts from 0, so the first entry is "product 0"; the id joins the label once it
                // has been read.
                string where = $"{fileName}: product {index}";
                if (e.ValueKind != JsonValueKind.Object) throw new StoreCatalogueException($"{where} is not an object.");
                string id = Text(e, "id", where);
                where = $"{fileName}: product {index} \"{id}\"";
                if (!seen.Add(id)) throw new StoreCatalogueException($"{where}: the id is listed twice.");
                // The kind is tested first because TryGetDecimal throws on a non-number; it
                // returns false for a number beyond decimal's range, such as 1e40, which is
                // refused here as well.
                if (!e.TryGetProperty("price", out var priceValue) || priceValue.ValueKind != JsonValueKind.Number || !priceValue.TryGetDecimal(out var price))
                    throw new StoreCatalogueException($"{where}: \"price\" must be a number.");
                if (price < 0) throw new StoreCatalogueException($"{where}: \"price\" is negative ({price.ToString(CultureInfo.InvariantCulture)}).");
                string currency = Text(e, "currency", where);
                if (currency.Length != 3 || !currency.All(char.IsAsciiLetterUpper))
                    throw new StoreCatalogueException($"{where}: \"currency\" must be three capital letters, got \"{currency}\".");
                // Stays Consumable when the entry has no "type"; a given name must match in case,
                // so "consumable" is refused.
                var type = ProductType.Consumable;
                if (e.TryGetProperty("type", out var t) && !Enum.TryParse(t.GetString(), false, out type))
                    throw new StoreCatalogueException($"{where}: \"type\" must be Consumable or NonConsumable.");
                products.Add(new StoreProduct(id, type, Text(e, "price_text", where), price, currency, Text(e, "title", where)));
                index++;
            }
            return products;
        }
    }

    /// <summary>The catalogue from the host's content; a missing or bad file is refused with its reason.</summary>
    public static IReadOnlyList<StoreProduct> FromContent(ContentStore content, string path = ContentPath)
    {
        string text;
        try
        {
            text = content.ReadText(path);
        }
        catch (IOException e)
        {
            throw new StoreCatalogueException($"{path}: cannot be read ({e.Message}).", e);
        }
        return Load(text, path);
    }

    /// <summary>
    /// Blank text such as "  " counts as empty, but accepted text is returned untrimmed, so " gem"
    /// keeps its space.
    /// </summary>
    private static string Text(JsonElement e, string name, string where)
    {
        if (!e.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.String || v.GetString() is not { Length: > 0 } s || s.Trim().Length == 0)
            throw new StoreCatalogueException($"{where}: \"{name}\" is missing or empty.");
        return s;
    }
}

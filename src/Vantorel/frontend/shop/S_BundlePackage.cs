/*
 * Fills a bundle entry's widgets from ProductBundleData in one SetupUI pass, skipping each widget
 * that is not assigned. The picture comes last and separately, through a coroutine whose callback
 * sets imgSetupCompleted so that later passes do not load it again.
 */
using System.Globalization;

namespace Vantorel.Frontend.Shop;

/// <summary>A bundle entry's look: name, what it holds, the store's price against the original, and when the offer ends.</summary>
public sealed class S_BundlePackage : AbstractBundleShopEntry
{
    public Image? itemImg;
    public Text? nameText;
    public Text? descText;
    public Text? contentText;
    public Text? priceText;
    public Text? originalPriceText;
    public Text? offerEndText;
    public bool imgSetupCompleted;

    protected override void SetupUI()
    {
        // The bundle data must be set before this runs; the code below reads it without a null
        // check.
        var b = ProductBundleData!;
        if (nameText != null) nameText.Value = b.Name;
        if (descText != null) descText.Value = b.Description;
        if (contentText != null)
        {
            var parts = new List<string>();
            // An amount of zero adds no part, so 100 gems, 0 coins and 2 keys give two parts
            // joined by two spaces.
            if (b.GemsTopUpAmount > 0) parts.Add("<sprite name=GemEmoji>" + b.GemsTopUpAmount.ToString(CultureInfo.InvariantCulture));
            if (b.CoinsTopUpAmount > 0) parts.Add("<sprite name=CoinEmoji>" + b.CoinsTopUpAmount.ToString(CultureInfo.InvariantCulture));
            if (b.GachaTopUpAmount > 0) parts.Add("<sprite name=KeyEmoji>" + b.GachaTopUpAmount.ToString(CultureInfo.InvariantCulture));
            contentText.Value = string.Join("  ", parts);
        }
        // The dollar sign belongs to the fallback only, since + binds tighter than ??; a store
        // price is shown exactly as the store formats it.
        if (priceText != null) priceText.Value = StoreProductData?.LocalizedPriceString ?? "$" + b.CurrentUSDPrice;
        if (originalPriceText != null)
        {
            // The prices are compared as text: "9.99" against "4.99" shows the original, while
            // equal or empty text hides it.
            bool promo = b.OriginalUSDPrice.Length > 0 && b.OriginalUSDPrice != b.CurrentUSDPrice;
            originalPriceText.GameObject.SetActive(promo);
            originalPriceText.Value = "$" + b.OriginalUSDPrice;
        }
        // DateTime.MinValue marks a bundle without an end date.
        if (offerEndText != null)
            offerEndText.Value = b.offerFinishDt == DateTime.MinValue ? "" : b.offerFinishDt.ToString("d MMM yyyy", CultureInfo.InvariantCulture);
        if (GameObject.ActiveInHierarchy && !imgSetupCompleted && itemImg != null && b.ImageURL.Length > 0)
            StartCoroutine(MoravexSDK.Qev_Utility.Download_img(b.ImageURL, itemImg, () => imgSetupCompleted = true, true));
    }
}

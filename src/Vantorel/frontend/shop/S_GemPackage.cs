using MoravexSDK;

namespace Vantorel.Frontend.Shop;

/// <summary>A gem pack entry's look: image, description, the store's price, and the struck-out price during a promotion.</summary>
public sealed class S_GemPackage : AbstractGemShopEntry
{
    public Image? itemImg;
    public Text? itemSmallDesc;
    public Text? itemCost;
    /// <summary>The gems in the pack, with the inline gem icon (the pack's picture says it on the phone).</summary>
    public Text? amountText;
    public Image? bgImg;
    public Sprite? defaultBg;
    public Sprite? promoBg;
    public GameObject? promoObjGroup;
    public GameObject? nonPromoObjGroup;
    public Text? promoOriPriceSlash;
    public Text? promoItemCost;
    public bool setupedImg;

    /// <summary>True when the pack shows its promotion.</summary>
    public bool ShowsPromotion { get; private set; }

    protected override void SetupUI()
    {
        var pack = GemPackageData!;
        ShowsPromotion = pack.isPromo && pack.original_price != pack.price;
        if (ShowsPromotion)
        {
            if (promoOriPriceSlash != null) promoOriPriceSlash.Value = pack.original_price;
            promoObjGroup?.SetActive(true);
            nonPromoObjGroup?.SetActive(false);
            if (bgImg != null) bgImg.Sprite = promoBg;
        }
        else
        {
            if (bgImg != null) bgImg.Sprite = defaultBg;
            promoObjGroup?.SetActive(false);
            nonPromoObjGroup?.SetActive(true);
        }
        if (itemSmallDesc != null) itemSmallDesc.Value = pack.description;
        if (amountText != null) amountText.Value = S_CoinPackage.GemEmoji + pack.top_up;
        if (itemCost != null) itemCost.Value = PriceText;
        if (promoItemCost != null) promoItemCost.Value = PriceText;
        if (GameObject.ActiveInHierarchy) StartDownload();
    }

    protected override void OnEnable()
    {
        if (!setupedImg && GemPackageData is not null)
        {
            MoravexSdk.DebugLog("Download img");
            StartDownload();
        }
    }

    private void StartDownload()
    {
        if (setupedImg || itemImg == null || GemPackageData is not { } pack || pack.image_url.Length == 0) return;
        StartCoroutine(Qev_Utility.Download_img(pack.image_url, itemImg, () => setupedImg = true, true));
    }
}

/*
 * Shows one coin pack and loads its picture once the entry is active. SetupUI stores the pack and
 * fills the texts; if the object is inactive at that time, OnEnable starts the download later from
 * the stored pack. Both go through StartDownload, which holds the shared checks.
 */
using MoravexSDK;

namespace Vantorel.Frontend.Shop;

/// <summary>A coin pack entry's look: image, description and its gem cost with the inline gem icon.</summary>
public sealed class S_CoinPackage : AbstractCoinShopEntry
{
    public const string GemEmoji = "<sprite name=GemEmoji>";
    public const string CoinEmoji = "<sprite name=CoinEmoji>";

    public Image? itemImg;
    public Text? itemSmallDesc;
    public Text? itemCost;
    /// <summary>The coins in the pack, with the inline coin icon.</summary>
    public Text? amountText;
    public bool imgSetupCompleted;
    public CoinPackageInfo? thisCoinPackInfo;

    protected override void SetupUI(CoinPackageInfo package)
    {
        thisCoinPackInfo = package;
        if (itemSmallDesc != null) itemSmallDesc.Value = package.description;
        if (amountText != null) amountText.Value = CoinEmoji + package.top_up;
        if (itemCost != null) itemCost.Value = GemEmoji + package.gem_cost;
        // A coroutine needs an active object, so an inactive entry leaves the download to
        // OnEnable.
        if (GameObject.ActiveInHierarchy) StartDownload();
    }

    protected override void OnEnable()
    {
        if (!imgSetupCompleted && thisCoinPackInfo is not null)
        {
            MoravexSdk.DebugLog("Download img");
            StartDownload();
        }
    }

    private void StartDownload()
    {
        // The flag turns true only in the download's callback, so until then another enable or
        // setup starts the download again.
        if (imgSetupCompleted || itemImg == null || thisCoinPackInfo is not { } pack || pack.image_url.Length == 0) return;
        StartCoroutine(Qev_Utility.Download_img(pack.image_url, itemImg, () => imgSetupCompleted = true, true));
    }
}

using System.Globalization;
using Vantorel.Engine.UI;

namespace MoravexSDK;

/// <summary>
/// One promotion banner of the menu: a picture from the web that opens a page, the shop or the
/// lucky chest when tapped. The picture is downloaded once per banner object and reused by later
/// showings; a seen flag is kept per picture address, and the day button hides the banners until
/// the next local midnight.
/// </summary>
/// <remarks>
/// Lifecycle: empty → filled (<see cref="UpdateAdsInfo"/>) → shown with the picture loading → shown
/// with the picture → hidden. The behaviour sits on an object that stays active; the visible parts
/// are <see cref="popUpBannerObject"/> and its children, so hiding never stops the download.
/// </remarks>
public sealed class UIadsControl : GameBehaviour
{
    public const string KindSlide = "slide";
    public const string KindPopup = "popup";
    public const string OpenWebFunction = "OpenWeb";
    public const string OpenShopFunction = "OpenShop";
    public const string OpenLuckyChestFunction = "OpenLuckyChest";

    public GameObject? popUpBannerObject;
    public GameObject? background;
    public Image? image;
    public IMenuShortcuts? MainControler;
    public GameObject? dontShowForTodayBtn;

    public string img_url = "";
    public string ads_type = "";
    public string function = "";
    public string link = "";

    public Coroutine? imageDownloadRoutine;
    public bool imageDownloaded;

    /// <summary>Local time for the day rule; tests set a fixed one.</summary>
    public Func<DateTime> LocalNow = static () => DateTime.Now;

    /// <summary>Set when the picture's download has been started (at most once per banner).</summary>
    public int DownloadsStarted { get; private set; }

    protected override void Start()
    {
        if (image != null) image.Enabled = false;
    }

    /// <summary>Takes the banner's content, only for a picture address and while the player is in the target territory.</summary>
    public void UpdateAdsInfo(string? img_url, string? ads_type, string? link, string? function)
    {
        if (img_url is null || MoravexSdk.Existing is { IsTargetUserTerritory: false }) return;
        this.img_url = img_url;
        this.ads_type = ads_type ?? "";
        this.link = link ?? "";
        this.function = function ?? "";
    }

    /// <summary>Picture address and kind are set, and a link or a function is.</summary>
    public bool HasInit =>
        img_url.Length > 0 && ads_type.Length > 0 && (link.Length > 0 || function.Length > 0);

    /// <summary>Whether this picture was shown with the seen flag asked for.</summary>
    public bool HasSeenAd => img_url.Length > 0 && EncryptedPrefs.GetBool(img_url, false);

    public void Hide(bool isHiden, bool saveSeenPref)
    {
        if (!isHiden && saveSeenPref && img_url.Length > 0 && !HasSeenAd)
        {
            EncryptedPrefs.SetBool(img_url, true);
            EncryptedPrefs.Save();
        }
        if (popUpBannerObject != null) popUpBannerObject.SetActive(!isHiden);
        if (image == null) return;
        if (ads_type.Length == 0)
        {
            image.Enabled = false;
            return;
        }
        image.Enabled = true;
        if (imageDownloaded)
        {
            ShowPicture();
            return;
        }
        if (imageDownloadRoutine is { IsDone: false }) return;
        DownloadsStarted++;
        imageDownloadRoutine = StartCoroutine(Qev_Utility.Download_img(img_url, image, OnPictureArrived, false));
    }

    private void OnPictureArrived()
    {
        imageDownloaded = true;
        imageDownloadRoutine = null;
        // Shown even when the banner was hidden again while the picture travelled.
        if (popUpBannerObject != null) popUpBannerObject.SetActive(true);
        ShowPicture();
    }

    private void ShowPicture()
    {
        if (background != null) background.SetActive(true);
        if (image != null)
        {
            image.Enabled = true;
            image.GameObject.SetActive(true);
        }
        if (dontShowForTodayBtn != null) dontShowForTodayBtn.SetActive(BannerAllowed(LocalNow()));
    }

    /// <summary>The day button: the banners stay hidden until the next local midnight.</summary>
    public void OnClickDontShowAds()
    {
        EncryptedPrefs.SetString(PrefKey.Pref_ShowAdsDateTime, LocalNow().Date.AddDays(1).ToString("o", CultureInfo.InvariantCulture));
        EncryptedPrefs.Save();
        Hide(true, false);
    }

    /// <summary>The tap on the picture: tracked, then its function runs.</summary>
    public void on_click()
    {
        if (MoravexSdk.Existing is { } sdk) sdk.IsContestTelco(TrackingEngine.TrackBanner);
        switch (function)
        {
            case OpenWebFunction:
                HidePopupRoot();
                Application.OpenURL(link);
                break;
            case OpenShopFunction:
                HidePopupRoot();
                MainControler?.ToggleShop(true);
                break;
            case OpenLuckyChestFunction:
                HidePopupRoot();
                MainControler?.ToggleLuckyDraw();
                break;
        }
    }

    private void HidePopupRoot()
    {
        if (ads_type == KindPopup && popUpBannerObject != null) popUpBannerObject.SetActive(false);
    }

    /// <summary>
    /// Whether the banners may show at <paramref name="localNow"/>: no stored day, or later than its start.
    /// The day is stored and read in the invariant ISO form; a value that does not read counts as none (and is reported).
    /// </summary>
    public static bool BannerAllowed(DateTime localNow)
    {
        if (!EncryptedPrefs.HasKey(PrefKey.Pref_ShowAdsDateTime)) return true;
        string stored = EncryptedPrefs.GetString(PrefKey.Pref_ShowAdsDateTime, "");
        if (!DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var when))
        {
            Log.Warning($"UIadsControl: the stored \"{PrefKey.Pref_ShowAdsDateTime}\" value \"{stored}\" is not a date; it counts as absent.");
            return true;
        }
        return localNow > when;
    }
}

namespace MoravexSDK;

/// <summary>The promotion banner: one ad (image address, kind, link, click function) shown on request.</summary>
public sealed class UIadsControl : GameBehaviour
{
    /// <summary>The session's target-territory flag; banners are stored only while it is set.</summary>
    public bool isTargetTerritory = true;

    public string? imageUrl;
    public string? kind;
    public string? link;
    public string? function;

    /// <summary>True when image address and kind are set and link or function is.</summary>
    public bool HasInit =>
        !string.IsNullOrEmpty(imageUrl) && !string.IsNullOrEmpty(kind) &&
        (!string.IsNullOrEmpty(link) || !string.IsNullOrEmpty(function));

    public void UpdateAdsInfo(string? image, string kind, string? link, string? function)
    {
        if (image is null || !isTargetTerritory)
        {
            return;
        }

        imageUrl = image;
        this.kind = kind;
        this.link = link;
        this.function = function;
    }

    /// <summary>Switches the banner off (isHiden) or on; the image download joins with the server client.</summary>
    public void Hide(bool isHiden, bool saveSeenPref)
    {
        GameObject.SetActive(!isHiden);
    }

    /// <summary>The button that hides the banner for the day: tomorrow's date goes into the encrypted store.</summary>
    public void HideForToday()
    {
        EncryptedPrefs.SetString(PrefKey.Pref_ShowAdsDateTime, DateTime.Now.Date.AddDays(1).ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        EncryptedPrefs.Save();
        Hide(true, true);
    }
}

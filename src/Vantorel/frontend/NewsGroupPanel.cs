/*
 * Shows the server's news as a list, with one item at a time in a viewer over it. Opening the
 * panel builds the rows when there are none yet; a clicked row hands back its item's index, and
 * the viewer is filled from the current list at that index. A coroutine fetches the picture, and
 * its callback swaps it in for the loading object. The action button looks the item up again
 * through currentOpenNewsOrder and leads to a web page, the shop or the lucky draw.
 * NewsPanelTemplate creates the objects behind the fields.
 */
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation;

namespace Vantorel.Frontend;

/// <summary>
/// The menu's news: a list of the server's pop-up items (date and title) and a viewer with the
/// item's title, date, text, an optional picture and an optional action (a web page, the shop or
/// the lucky chest). The rows are built once per panel object, from the list as it stood at the
/// first opening; a row whose item has since left the list does nothing.
/// </summary>
public sealed class NewsGroupPanel : Singleton<NewsGroupPanel>
{
    public const string UntitledViewer = "News Content";
    public const string NoActionLog = "No suitable news action found";

    public AnimatedPanel? newsPanel;
    public AnimatedPanel? newsPanelUIBlocker;
    public Transform? newsChildGroupTransform;
    public Template? newsChildTemplate;
    public GameObject? newsViewingGroupObject;
    public GameObject? newsViewingPortraitGroup;
    public Image? newsViewingPortraitImage;
    public GameObject? newsViewingPortraitLoadingObject;
    public GameObject? newsViewingLandscapeGroup;
    public Image? newsViewingLandscapeImage;
    public GameObject? newsViewingLandscapeLoadingObject;
    public Text? newsViewingTitleText;
    public Text? newsViewingDateText;
    public Text? newsViewingContentText;
    public AnimatedButton? newsViewingActionBtn;
    public RectTransform? newsViewingBodyRectTransform;
    public int newsViewingPortraitHeight = 1270;
    public int newsViewingLandscapeHeight = 1130;

    public MenuManager? cachedMenuManager;
    /// <summary>
    /// Assigned only after the whole loop has run; a non-empty array is what keeps InitNewsGroup
    /// from building the rows twice.
    /// </summary>
    public NewsGroupChild[] newsGroupChildArray = [];
    public Coroutine? imageDownloadRoutine;
    /// <summary>
    /// An index into Items, not into newsGroupChildArray, which leaves out null items. It keeps its
    /// value after the viewer closes, so ViewerShown has to be checked before it is used.
    /// </summary>
    public int currentOpenNewsOrder;

    /// <summary>
    /// Read anew at each use, so a list replaced by newer game information is seen at once. A null
    /// anywhere on the way gives an empty list, which leaves callers to check only the index and
    /// the item.
    /// </summary>
    private static List<GameInfoAdsData> Items => GameInfoManager.Existing?.gameData?.ads?.popup ?? [];

    private bool ViewerShown => newsViewingGroupObject != null && newsViewingGroupObject.ActiveSelf;

    public void ToggleNewsPanel(bool _toggle)
    {
        if (_toggle)
        {
            newsPanelUIBlocker?.Open();
            newsPanel?.Open();
            InitNewsGroup();
            return;
        }
        newsPanelUIBlocker?.Close();
        newsPanel?.Close();
        // The viewer is a sibling of the list frame, not its child, so it would stay on screen if
        // only the list were closed.
        CloseNewsViewingPanel();
    }

    public void InitNewsGroup()
    {
        var items = Items;
        // An empty list leaves the array empty too, so the next opening tries again and news that
        // loads late still gets its rows.
        if (items.Count == 0 || newsGroupChildArray.Length > 0 || newsChildTemplate is null || newsChildGroupTransform == null) return;
        var rows = new List<NewsGroupChild>(items.Count);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not { } item) continue;
            var row = Instantiate(newsChildTemplate, newsChildGroupTransform).GetComponent<NewsGroupChild>();
            if (row == null)
            {
                Log.Error("NewsGroupPanel: the row template has no news row.");
                return;
            }
            // The row gets its place in Items, not its place among the rows: with the items A,
            // null, C the two rows carry 0 and 2, and a click on the second opens C.
            row.InitNewsChild(OpenNewsViewingPanel, item, i);
            rows.Add(row);
        }
        newsGroupChildArray = rows.ToArray();
        ListHeight.Fit(newsChildGroupTransform);
    }

    public void OpenNewsViewingPanel(int _newsOrder)
    {
        var items = Items;
        // The index may come from a row older than the list, so it is checked against the current
        // list before anything on screen changes.
        if (_newsOrder < 0 || _newsOrder >= items.Count || items[_newsOrder] is not { } item) return;
        newsViewingGroupObject?.SetActive(true);
        currentOpenNewsOrder = _newsOrder;
        if (newsViewingTitleText != null) newsViewingTitleText.Value = string.IsNullOrEmpty(item.title) ? UntitledViewer : item.title;
        if (newsViewingDateText != null) newsViewingDateText.Value = NewsGroupChild.ShortDate(item.date);
        if (newsViewingContentText != null) newsViewingContentText.Value = item.description ?? "";
        if (newsViewingBodyRectTransform != null)
        {
            float height = item.isLandscape ? newsViewingLandscapeHeight : newsViewingPortraitHeight;
            newsViewingBodyRectTransform.SizeDelta = new Vector2(newsViewingBodyRectTransform.SizeDelta.X, height);
        }

        if (!string.IsNullOrEmpty(item.image))
        {
            bool landscape = item.isLandscape;
            var frame = landscape ? newsViewingLandscapeGroup : newsViewingPortraitGroup;
            var other = landscape ? newsViewingPortraitGroup : newsViewingLandscapeGroup;
            var image = landscape ? newsViewingLandscapeImage : newsViewingPortraitImage;
            var loading = landscape ? newsViewingLandscapeLoadingObject : newsViewingPortraitLoadingObject;
            frame?.SetActive(true);
            other?.SetActive(false);
            loading?.SetActive(true);
            if (image != null)
            {
                // Hidden until the download calls done, so the previous item's picture does not
                // show under the new title. The callback has to match the orientation, because it
                // reveals only its own frame's picture.
                image.GameObject.SetActive(false);
                Action done = landscape ? OnLandscapeNewsImageDownloaded : OnPortraitNewsImageDownloaded;
                imageDownloadRoutine = StartCoroutine(Qev_Utility.Download_img(item.image, image, done, true));
            }
        }
        else
        {
            newsViewingPortraitGroup?.SetActive(false);
            newsViewingLandscapeGroup?.SetActive(false);
        }
        newsViewingActionBtn?.GameObject.SetActive(!string.IsNullOrEmpty(item.action));
    }

    public void CloseNewsViewingPanel()
    {
        // Being hidden already is a normal case: the shop and chest actions close the viewer
        // first, and ToggleNewsPanel(false) then comes through here again.
        if (!ViewerShown) return;
        if (imageDownloadRoutine is { } routine) StopCoroutine(routine);
        imageDownloadRoutine = null;
        newsViewingGroupObject!.SetActive(false);
    }

    public void Btn_NewsViewingActionBtnClicked()
    {
        if (!ViewerShown || newsViewingActionBtn == null || !newsViewingActionBtn.GameObject.ActiveSelf) return;
        var items = Items;
        if (currentOpenNewsOrder < 0 || currentOpenNewsOrder >= items.Count || items[currentOpenNewsOrder] is not { } item) return;
        // Found once; found again only when the menu it found has gone with its scene.
        if (cachedMenuManager == null) cachedMenuManager = GameObject.Find(MenuManager.ObjectName)?.GetComponent<MenuManager>();
        if (MoravexSdk.Existing is { } sdk) sdk.IsContestTelco(TrackingEngine.TrackBanner);
        switch (item.action)
        {
            case UIadsControl.OpenWebFunction:
                Application.OpenURL(item.link);
                break;
            case UIadsControl.OpenShopFunction:
                CloseNewsViewingPanel();
                cachedMenuManager?.ToggleShop(true);
                ToggleNewsPanel(false);
                break;
            case UIadsControl.OpenLuckyChestFunction:
                CloseNewsViewingPanel();
                cachedMenuManager?.ToggleLuckyDraw();
                ToggleNewsPanel(false);
                break;
            // The button shows for any non-empty action, so a value that matches no case ends
            // here, with the viewer left open.
            default:
                Log.Error(NoActionLog);
                break;
        }
    }

    public void OnLandscapeNewsImageDownloaded() => PictureArrived(newsViewingLandscapeImage, newsViewingLandscapeLoadingObject);

    public void OnPortraitNewsImageDownloaded() => PictureArrived(newsViewingPortraitImage, newsViewingPortraitLoadingObject);

    private void PictureArrived(Image? image, GameObject? loading)
    {
        loading?.SetActive(false);
        image?.GameObject.SetActive(true);
        imageDownloadRoutine = null;
    }
}

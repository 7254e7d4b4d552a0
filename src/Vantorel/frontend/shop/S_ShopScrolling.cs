/*
 * Pages the shop sideways by easing the content's x towards a stored snap point. SetUpPages reads
 * the pages and computes those points; SnapToIndex or the end of a drag then picks target and its
 * point, and Update moves the strip until it is close. InitShopScroll decides once whether paging
 * is on, either when the shop's opening animation ends or at the first drag. With paging off, snap
 * requests and drag ends return early. Tabs and the shop manager are told after each change of
 * page.
 */
using System.Numerics;
using MoravexSDK;
using Vantorel.Foundation.Content;
using Vantorel.Foundation.Widgets;

namespace Vantorel.Frontend.Shop;

/// <summary>
/// The shop's horizontal pager: its content holds the pages side by side (premium page 0, coin page 1); a release
/// snaps to the nearest page, a swipe of at least <see cref="dragSnapThreshold"/> steps one page, and the tabs
/// follow the page. Off for the INTERNATIONAL telco (no premium page), where it stays where it started.
/// </summary>
public sealed class S_ShopScrolling : ScrollRectNested
{
    public const string TabIndexError = "Tab images index out of range";

    /// <summary>A page's snap point: the content x compared in the nearest-page search, and the x the page shows at.</summary>
    public readonly struct SnapDistanceDetails(float triggeredSnapDistance, float distanceToSnapTo)
    {
        public float triggeredSnapDistance { get; } = triggeredSnapDistance;
        public float distanceToSnapTo { get; } = distanceToSnapTo;
    }

    public ScrollRect? premiumContentScrollRect;
    public RectTransform? premiumContentVertLayout;
    public RectTransform? gemPanel;
    public RectTransform? horizontalScrollRect;
    public HorizontalLayoutGroup? horizontalLayoutGroup;
    public float snapForce = 10f;
    public float verticalSnapForce = 10f;
    /// <summary>
    /// Horizontal pointer travel, in the units of the event's position, from which a drag counts as
    /// a swipe.
    /// </summary>
    public float dragSnapThreshold = 60f;
    public Image[] tabImages = [];
    public Sprite? selectedTabSprite;
    public Sprite? notSelectedTabSprite;

    private ShopManager? shopManagerInst;
    private readonly List<RectTransform> horizontalScrollChild = new();
    private float[] horizontalChildPositiveDist = [];
    private bool isSnapping;
    private bool isVerticalGemSnap;
    private float minDist;
    private float distNeededToSnapGem;
    private int target;
    private SnapDistanceDetails[] snapDetails = [];
    /// <summary>
    /// The point Update steers to; it must be replaced whenever target changes.
    /// </summary>
    private SnapDistanceDetails currentToSnapDetails;
    private bool disableScrolling;
    private float startDragXPos, endDragXPos;
    /// <summary>
    /// Separate from started: init guards the paging choice, started guards the reading of the
    /// pages.
    /// </summary>
    private bool init;
    private bool started;

    public bool IsSnapping => isSnapping;
    public bool PagingOff => disableScrolling;
    public int PageCount => horizontalScrollChild.Count;
    public float DistNeededToSnapGem => distNeededToSnapGem;

    /// <summary>
    /// Looked up on use and then kept; while no manager exists, the next use looks again.
    /// </summary>
    private ShopManager? Shop => shopManagerInst ??= ShopManager.Instance;

    protected override void Start()
    {
        base.Start();
        SetUpPages();
    }

    /// <summary>Reads the pages and their snap points (once), then starts on page 0.</summary>
    public void SetUpPages()
    {
        // Lets the method be called ahead of Start, whose own call then does nothing.
        if (started) return;
        started = true;
        var strip = horizontalScrollRect ?? Content;
        if (strip is null) return;
        // Update and OnEndDrag move and read Content, so it must be set even when only
        // horizontalScrollRect was assigned.
        Content ??= strip;
        float x0 = strip.AnchoredPosition.X;
        horizontalScrollChild.Clear();
        for (int i = 0; i < strip.ChildCount; i++)
            if (strip.GetChild(i) is RectTransform page) horizontalScrollChild.Add(page);
        int n = horizontalScrollChild.Count;
        horizontalChildPositiveDist = new float[n];
        snapDetails = new SnapDistanceDetails[n];
        float x = x0;
        float spacing = horizontalLayoutGroup?.Spacing ?? 0f;
        for (int i = 0; i < n; i++)
        {
            // Later pages need a smaller strip x. Starting at 0 with a second page 1000 wide and
            // spacing 20, the points are 0 and -1020.
            if (i > 0) x -= horizontalScrollChild[i].Rect.Width + spacing;
            snapDetails[i] = new SnapDistanceDetails(x, x);
        }

        // Adds up the heights of the column's children above the gem panel, found by name:
        // children of 300 and 450 before it give 750. Spacing and padding are not counted.
        distNeededToSnapGem = 0f;
        if (premiumContentVertLayout is { } column && gemPanel is { } gem)
        {
            for (int i = 0; i < column.ChildCount; i++)
            {
                var child = column.GetChild(i);
                if (child.GameObject.Name == gem.GameObject.Name) break;
                if (child is RectTransform r) distNeededToSnapGem += r.Rect.Height;
            }
        }
        if (n > 0) SnapToIndex(0);
    }

    public void SnapToIndex(int index)
    {
        // Without snap points there is nothing to clamp to, so calls before SetUpPages have no
        // effect.
        if (disableScrolling || snapDetails.Length == 0) return;
        target = Math.Clamp(index, 0, snapDetails.Length - 1);
        currentToSnapDetails = snapDetails[target];
        SetTabs(index);
        isSnapping = true;
        // Comes last, when GetCurrentSnapIndex already returns the new page.
        Shop?.SelectionTabCheck();
    }

    public void ScrollToGem() => SnapToIndex(0);
    public void ScrollToCoin() => SnapToIndex(1);

    public void ForceToCoin()
    {
        SnapToIndex(1);
        // Places the strip at once instead of easing. With paging off SnapToIndex changed nothing,
        // so the strip goes to the point chosen earlier.
        if (Content is { } strip && snapDetails.Length > 0)
            strip.AnchoredPosition = new Vector2(currentToSnapDetails.distanceToSnapTo, strip.AnchoredPosition.Y);
        isSnapping = false;
    }

    public void OnShopFinishedAnim() => InitShopScroll();

    public int GetCurrentSnapIndex() => target;

    protected override void Update()
    {
        if (isSnapping && Content is { } strip)
        {
            float x = strip.AnchoredPosition.X;
            float goal = currentToSnapDetails.distanceToSnapTo;
            // The share of the remaining way is clamped to 1, so a slow frame lands on the goal
            // and does not pass it.
            float next = x + (goal - x) * Math.Clamp(snapForce * Time.UnscaledDeltaTime, 0f, 1f);
            strip.AnchoredPosition = new Vector2(next, strip.AnchoredPosition.Y);
            if (MathF.Abs(goal - next) <= 0.2f) isSnapping = false;
        }
        if (isVerticalGemSnap && premiumContentVertLayout is { } column)
        {
            float y = column.AnchoredPosition.Y;
            float next = y + (distNeededToSnapGem - y) * Math.Clamp(verticalSnapForce * Time.UnscaledDeltaTime, 0f, 1f);
            column.AnchoredPosition = new Vector2(column.AnchoredPosition.X, next);
            if (MathF.Abs(distNeededToSnapGem - next) <= 0.5f) isVerticalGemSnap = false;
        }
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        // Before the base call, so that Horizontal already has its final value when the base
        // handles the drag.
        InitShopScroll();
        base.OnBeginDrag(eventData);
        // The easing would otherwise work against the finger; OnEndDrag turns it on again.
        isSnapping = false;
        startDragXPos = eventData.Position.X;
    }

    public override void OnDrag(PointerEventData eventData) => base.OnDrag(eventData);

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        if (disableScrolling || snapDetails.Length == 0) return;
        isSnapping = true;
        isVerticalGemSnap = false;
        endDragXPos = eventData.Position.X;
        if (MathF.Abs(MathF.Abs(startDragXPos) - MathF.Abs(endDragXPos)) >= dragSnapThreshold)
        {
            // Steps from the page held before the drag, not from where the strip is now. From 500
            // to 430 is 70 to the left, over the threshold of 60, so the next page is chosen; the
            // ends are clamped.
            target = endDragXPos < startDragXPos ? Math.Min(target + 1, snapDetails.Length - 1) : Math.Max(target - 1, 0);
        }
        else
        {
            float x = Content?.AnchoredPosition.X ?? 0f;
            minDist = float.MaxValue;
            for (int i = 0; i < snapDetails.Length; i++)
            {
                horizontalChildPositiveDist[i] = MathF.Abs(x - snapDetails[i].triggeredSnapDistance);
                minDist = MathF.Min(minDist, horizontalChildPositiveDist[i]);
            }
            // A short drag goes to the nearest point. With points 0 and -1020, a strip at -400 has
            // distances 400 and 620 and returns to page 0; on a tie the later page wins.
            for (int i = 0; i < snapDetails.Length; i++)
                if (horizontalChildPositiveDist[i] == minDist) target = i;
        }
        currentToSnapDetails = snapDetails[target];
        SetTabs(target);
        Shop?.SelectionTabCheck();
    }

    private void SetTabs(int index)
    {
        // All tabs are reset first, so an index out of range leaves none selected and logs the
        // error.
        for (int i = 0; i < tabImages.Length; i++)
            if (tabImages[i] != null) tabImages[i].Sprite = notSelectedTabSprite;
        if (index >= 0 && index < tabImages.Length)
        {
            if (tabImages[index] != null) tabImages[index].Sprite = selectedTabSprite;
        }
        else
        {
            Log.Error(TabIndexError);
        }
    }

    /// <summary>The one-time set-up: paging off for the INTERNATIONAL telco, on otherwise.</summary>
    public void InitShopScroll()
    {
        if (init) return;
        init = true;
        // The telco is read only when the SDK exists; without it paging stays on.
        if (MoravexSdk.Existing is not null && MoravexSdk.selectedContestTelco == TelcoHost.INTERNATIONAL)
        {
            disableScrolling = true;
            Horizontal = false;
            Enabled = false;
        }
        else
        {
            disableScrolling = false;
            Horizontal = true;
        }
    }
}

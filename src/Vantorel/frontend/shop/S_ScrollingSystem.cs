/*
 * Moves a strip of pages by changing its anchored x, with target as the page it should rest on.
 * Initialize(shop) must come first, because it fills the page lists the moves read; Initialize()
 * then applies the scene's rules. Pointer events and clicks only set flags and target, and Update
 * does the motion: DragFrame while isDragging, SnapFrame while isSnapping. DirectlyToShopNum goes
 * round this and places the strip at once. Whatever changes target also updates the dots, icons
 * and arrows, so they agree with it.
 */
using System.Numerics;
using Vantorel.Foundation;

namespace Vantorel.Frontend.Shop;

/// <summary>
/// A finger-driven strip of shop pages: a press and drag moves the strip, a release snaps it to the page nearest the
/// centre point, a dot and an animated icon per page mark the current one, arrows step a page and page buttons jump.
/// Decorations stay at the centre until page <see cref="lastFrameId"/> has passed it, then travel with that page.
/// In "Game Scene" the pages up to <see cref="lastFrameId"/> are hidden and the next one counts as the first.
///
/// Positions are x values in the strip's parent space: the strip's anchored x, each page's anchored x inside the
/// strip, the centre point's and the decorations' anchored x beside the strip.
/// </summary>
public sealed class S_ScrollingSystem : GameBehaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler, IBeginDragHandler, IEndDragHandler
{
    public const string GameSceneName = "Game Scene";
    public const string NoSuchShopLog = "%%%%%%Shop number does not exist!";
    public const string SelectedState = "ShopButtonSelectedAnim";
    public const string DefaultState = "ShopButtonDefaultAnim";

    /// <summary>
    /// Strip units per unit of pointer travel: at 2, a pointer move of 10 shifts the strip by 20.
    /// </summary>
    public float swipeSensitivity = 2f;
    public RectTransform? centerPoint;
    public RectTransform? imageParent;
    /// <summary>
    /// Multiplied by the frame time, this is the share of the remaining distance covered in one
    /// frame: 10 at 0.02 s covers 0.2 of it.
    /// </summary>
    public float snapForce = 10f;
    public float opacity = 0.4f;
    /// <summary>
    /// How far a drag may carry the strip beyond the first or last page's anchor before it is put
    /// back on that anchor.
    /// </summary>
    public float maxRange = 200f;
    public List<Image> dotList = new();
    public List<GameObject> iconList = new();
    public List<Animator> iconListActive = new();
    public GameObject? LeftButton, RightButton;
    public RectTransform[] objToScrollIfLastChildReached = [];
    public int lastFrameId = -1;
    public S_ShopItemUIGroup[] shopItemsGroup = [];

    private bool isDragging;
    private bool isSnapping;
    private ShopManager? shopManager;
    private bool enterFromGame;
    private bool canDragToScroll = true;
    private readonly Vector2 defaultButtonSize = new(1, 1);
    private readonly Vector2 scaledBigButtonSize = new(1.1f, 1.1f);
    private RectTransform? imgRect;
    private readonly List<RectTransform> childList = new();
    /// <summary>
    /// Parallel to childList: entry i is the negated position of page i, which is the strip x at
    /// which that page rests.
    /// </summary>
    private readonly List<Vector3> childPos = new();
    private float[] childDist = [], childDistPositive = [];
    private float lastPoint, startPoint, length, minDist;
    private int target, prevTarget;

    public int Target => target;
    public int PrevTarget => prevTarget;
    public bool IsSnapping => isSnapping;
    public bool IsDragging => isDragging;

    private float Anchor(int i) => childPos[i].X;
    private float StripX => imgRect?.AnchoredPosition.X ?? 0f;
    private float PageX(int i) => StripX + childList[i].AnchoredPosition.X;
    private float CentreX => centerPoint?.AnchoredPosition.X ?? 0f;
    /// <summary>
    /// With lastFrameId at -1 this is page 0 in both scenes.
    /// </summary>
    private int FirstPage => enterFromGame ? lastFrameId + 1 : 0;

    /// <summary>First set-up: reads the strip's pages (run once).</summary>
    public void Initialize(ShopManager? shop)
    {
        Log.Info("INitialize shop manager");
        imgRect = imageParent;
        int n = imageParent?.ChildCount ?? 0;
        childDist = new float[n];
        childDistPositive = new float[n];
        shopManager = shop;
        for (int i = 0; i < n; i++)
        {
            var page = (RectTransform)imageParent!.GetChild(i);
            childList.Add(page);
            // A page at x 1000 stores -1000; with the strip at -1000, PageX gives -1000 + 1000 =
            // 0. The lists are appended to, so a second run would enter the pages twice.
            childPos.Add(new Vector3(page.AnchoredPosition, 0f) * -1f);
            SetIcon(i, false);
        }
        SetDot(0, 1f);
        SetIcon(0, true);
    }

    /// <summary>Second set-up: page visibility by scene, then page 0 at once outside "Game Scene".</summary>
    public void Initialize()
    {
        if (SceneManager.GetActiveScene().Name != GameSceneName)
        {
            enterFromGame = false;
            // The first dot stands for the whole set: if it is inactive, all dots and their icons
            // are switched back on.
            if (dotList.Count > 0 && dotList[0] != null && !dotList[0].GameObject.ActiveInHierarchy)
                for (int i = 0; i < dotList.Count; i++)
                {
                    dotList[i]?.GameObject.SetActive(true);
                    if (i < iconList.Count) iconList[i]?.SetActive(true);
                }
            DirectlyToShopNum(0);
            return;
        }
        enterFromGame = true;
        // Hides the dots and icons of pages 0 to lastFrameId; with -1 the loop does nothing. The
        // strip and target stay as they are.
        for (int i = 0; i <= lastFrameId; i++)
        {
            if (i < dotList.Count) dotList[i]?.GameObject.SetActive(false);
            if (i < iconList.Count) iconList[i]?.SetActive(false);
        }
    }

    public void DirectlyToShopNum(int n)
    {
        // An index without a page, or a call before the strip is known, changes nothing.
        if (n < 0 || n >= childList.Count || imgRect is null) return;
        // The old page's marks are cleared before target changes, because target is the only
        // record of which page is marked.
        SetDot(target, opacity);
        SetIcon(target, false);
        target = prevTarget = n;
        SetDot(n, 1f);
        SetIcon(n, true);
        imgRect.AnchoredPosition = new Vector2(Anchor(n), imgRect.AnchoredPosition.Y);
        // This must follow the strip's move, since PageX reads the new strip x. With lastFrameId
        // 1, pages 1000 apart and a jump to page 2, the decorations go to 1000 - 2000 = -1000,
        // level with page 1.
        PlaceDecorations(PageX(n > lastFrameId && lastFrameId >= 0 ? lastFrameId : n));
        UpdateArrows();
    }

    public void ShopTypeClick(int n)
    {
        if (n > 6 || n < 0)
        {
            Log.Info(NoSuchShopLog);
            return;
        }
        StepTo(n);
    }

    public void LeftRightButtonClick(bool left)
    {
        int next = target;
        if (left && target > 0) next = target - 1;
        else if (!left && target < childList.Count - 1) next = target + 1;
        // At either end next is still target, so the click just snaps to the current page again.
        StepTo(next);
    }

    private void StepTo(int n)
    {
        SetDot(target, opacity);
        SetIcon(target, false);
        prevTarget = target;
        target = n;
        SetDot(n, 1f);
        SetIcon(n, true);
        // Only the flag is set here; SnapFrame moves the strip over the following frames.
        isSnapping = true;
        UpdateArrows();
    }

    public void SetActiveDragToScroll(bool on) => canDragToScroll = on;

    public void SetActiveAllButton(bool on)
    {
        foreach (var a in iconListActive) a?.GameObject.SetActive(on);
    }

    public void UpdateUI() { }
    public void StopAnimation() { }

    // Pointer ---------------------------------------------------------------------------------

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!canDragToScroll) return;
        isDragging = true;
        // A press stops a running snap, which would otherwise pull the strip against the finger.
        isSnapping = false;
        // The first drag frame measures from here; a stale value would make the strip jump on
        // press.
        lastPoint = Input.MousePosition.X;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isDragging = false;
        isSnapping = true;
        int n = childList.Count;
        if (n == 0) return;
        minDist = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            // Distances are measured from the pages' current places, so the page nearest the
            // centre wins, however far or fast the drag went.
            childDist[i] = PageX(i) - CentreX;
            childDistPositive[i] = MathF.Abs(childDist[i]);
            minDist = MathF.Min(minDist, childDistPositive[i]);
        }
        for (int i = 0; i < n; i++)
        {
            // Exact comparison of floats works here because minDist was copied from this same
            // array. With distances 300 and 700, page 0 becomes the target.
            if (childDistPositive[i] != minDist)
            {
                SetDot(i, opacity);
                SetIcon(i, false);
                continue;
            }
            prevTarget = target;
            target = i;
            SetDot(i, 1f);
            SetIcon(i, true);
        }
        UpdateArrows();
    }

    public void OnDrag(PointerEventData eventData) { }
    public void OnBeginDrag(PointerEventData eventData) { }
    public void OnEndDrag(PointerEventData eventData) { }

    protected override void Update()
    {
        if (isDragging) DragFrame(Input.MousePosition.X);
        if (isSnapping) SnapFrame();
    }

    /// <summary>One frame of a drag with the pointer at this x.</summary>
    public void DragFrame(float pointerX)
    {
        // Public so that a drag can be fed with a given x; the frame's movement is the difference
        // from lastPoint.
        if (imgRect is null || childList.Count == 0) return;
        startPoint = pointerX;
        length = startPoint - lastPoint;
        float dx = length * swipeSensitivity;
        float ax = imgRect.AnchoredPosition.X;
        // Clamped because lastFrameId + 1 can lie beyond the last page.
        int first = Math.Clamp(FirstPage, 0, childList.Count - 1), last = childList.Count - 1;
        // Tests where the strip would be after this frame. With the first anchor at 0, maxRange
        // 200 and dx 20, a strip at 180 or more goes back to 0, while one at 100 moves to 120.
        if (ax >= Anchor(first) + maxRange - dx) imgRect.AnchoredPosition = new Vector2(Anchor(first), imgRect.AnchoredPosition.Y);
        else if (ax <= Anchor(last) - dx - maxRange) imgRect.AnchoredPosition = new Vector2(Anchor(last), imgRect.AnchoredPosition.Y);
        else imgRect.AnchoredPosition += new Vector2(dx, 0f);
        // Each frame measures only its own step; without this the whole drag distance would be
        // added again every frame.
        lastPoint = startPoint;
        if (lastFrameId >= 0 && lastFrameId < childList.Count)
            PlaceDecorations(imgRect.AnchoredPosition.X >= Anchor(lastFrameId) ? CentreX : PageX(lastFrameId));
    }

    private void SnapFrame()
    {
        if (imgRect is null || childList.Count == 0) return;
        float goal = Anchor(target);
        float x = imgRect.AnchoredPosition.X;
        // Covers a share of what remains, so the strip slows as it nears the goal. The clamp to 1
        // keeps a long frame from overshooting. Unscaled time lets it run while the game's time is
        // paused.
        float next = x + (goal - x) * Math.Clamp(snapForce * Time.UnscaledDeltaTime, 0f, 1f);
        imgRect.AnchoredPosition = new Vector2(next, imgRect.AnchoredPosition.Y);
        float decoX = CentreX;
        // The decorations leave the centre only when the target lies beyond page lastFrameId and
        // the strip has already moved past that page's anchor.
        if (lastFrameId >= 0 && lastFrameId < childList.Count && target > lastFrameId && next < Anchor(lastFrameId)) decoX = PageX(lastFrameId);
        PlaceDecorations(decoX);
        // The approach shrinks by a share each frame and might never land exactly, so a gap under
        // 2 units ends the snap.
        if (MathF.Abs(MathF.Abs(next) - MathF.Abs(goal)) < 2f) isSnapping = false;
    }

    private void PlaceDecorations(float x)
    {
        foreach (var d in objToScrollIfLastChildReached)
            if (d != null) d.AnchoredPosition = new Vector2(x, d.AnchoredPosition.Y);
    }

    private void UpdateArrows()
    {
        // In the game scene the left arrow also goes at page lastFrameId + 1, as the pages before
        // it are hidden there.
        bool hideLeft = enterFromGame ? target <= lastFrameId + 1 : target < 1;
        if (LeftButton != null)
        {
            if (hideLeft) LeftButton.SetActive(false);
            else if (!LeftButton.ActiveSelf) LeftButton.SetActive(true);
        }
        if (RightButton != null)
        {
            if (target >= childList.Count - 1) RightButton.SetActive(false);
            else if (!RightButton.ActiveSelf) RightButton.SetActive(true);
        }
    }

    private void SetDot(int i, float alpha)
    {
        // Pages may outnumber dots; an index without a dot is ignored, so callers need no check of
        // their own.
        if (i < 0 || i >= dotList.Count || dotList[i] == null) return;
        dotList[i].Color = dotList[i].Color.WithAlpha(alpha);
    }

    private void SetIcon(int i, bool current)
    {
        if (i < 0 || i >= iconListActive.Count || iconListActive[i] == null) return;
        var icon = iconListActive[i];
        icon.Play(current ? SelectedState : DefaultState);
        var size = current ? scaledBigButtonSize : defaultButtonSize;
        icon.Transform.LocalScale = new Vector3(size, 0f);
    }
}

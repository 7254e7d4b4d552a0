/*
 * Drives two shop scrollers, S_ShopScrolling and S_ScrollingSystem, by calling their pointer and
 * button methods directly. Pager and Strip each build a small UI tree with hand-placed pages on a
 * game host that xUnit's per-case instance creates and disposes. A test sets the content position
 * itself to stand for the drag, checks which page the release chose, and in some cases runs frames
 * until the snap has ended. Pages lie 1000 apart to the right, so showing page n means a content x
 * of -1000 times n.
 */
using System.Numerics;
using Vantorel.Foundation.Scenes;
using Vantorel.Frontend.Shop;

namespace Vantorel.Tests.Frontend.Shop;

public sealed class ShopScrollingTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    // Two pages of 900 with 100 between them: snap points 0 and -1000.
    private S_ShopScrolling Pager()
    {
        var canvas = UiFactory.Canvas("C");
        var view = UiFactory.Rect("View", canvas.Transform, Vector2.Zero, new Vector2(900, 1000));
        var strip = UiFactory.Rect("Strip", view, Vector2.Zero, new Vector2(1900, 1000));
        // With anchors and pivot in the top left corner, x is 0 while page 0 shows and falls as
        // the strip moves left.
        strip.AnchorMin = strip.AnchorMax = strip.Pivot = new Vector2(0, 1);
        strip.AnchoredPosition = Vector2.Zero;
        UiFactory.Rect("P0", strip, Vector2.Zero, new Vector2(900, 1000));
        UiFactory.Rect("P1", strip, new Vector2(1000, 0), new Vector2(900, 1000));
        var layout = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 100;
        // Disabled, so the pages keep the positions given above; its spacing repeats the gap of
        // 100 left between them by hand.
        layout.Enabled = false;
        var pager = view.GameObject.AddComponent<S_ShopScrolling>();
        pager.Content = strip;
        pager.Vertical = false;
        pager.Clamped = false;
        pager.horizontalScrollRect = strip;
        pager.horizontalLayoutGroup = layout;
        pager.tabImages = [UiFactory.Image("T0", view, null, Vector2.Zero, Vector2.One), UiFactory.Image("T1", view, null, Vector2.Zero, Vector2.One)];
        // Runs after the content, layout and tabs are assigned. The frames that follow let the
        // pager come to rest before a test moves it.
        pager.SetUpPages();
        _host.RunFrames(120);
        return pager;
    }

    private static PointerEventData At(float x) => new(-1, new Vector2(x, 500), Vector2.Zero);

    /// <summary>
    /// No drag event is sent in between, so the pointer's travel and the content's position are
    /// separate inputs: 600 to 580 is a travel of only 20, yet the content can stand half a page
    /// away.
    /// </summary>
    private void Release(S_ShopScrolling pager, float from, float to, float contentX)
    {
        pager.OnBeginDrag(At(from));
        pager.Content!.AnchoredPosition = new Vector2(contentX, 0);
        pager.OnEndDrag(At(to));
    }

    /// <summary>
    /// In the second and third rows the nearest snap point would give the other page (-900 is
    /// nearer page 1, -200 nearer page 0), so they show that a swipe outranks the distance.
    /// </summary>
    [Theory]
    [InlineData(0, 600, 540, -500, 1)] // 60 exactly to the left is a swipe: one page on
    [InlineData(0, 600, 660, -900, 0)] // a swipe right from page 0 stays on page 0
    [InlineData(1, 600, 540, -200, 1)] // a swipe left from the last page stays there
    [InlineData(0, 600, 580, -500, 1)] // a slow drag ending exactly between the pages: the later one
    [InlineData(0, 600, 580, -499, 0)]
    public void A_release_picks_its_page_by_swipe_or_by_the_nearest_snap_point(int page, float from, float to, float contentX, int expected)
    {
        var pager = Pager();
        pager.SnapToIndex(page);
        _host.RunFrames(120);
        Release(pager, from, to, contentX);
        // Read before any frame runs: the release itself settles the page, and the frames below
        // only carry the content there.
        Assert.Equal(expected, pager.GetCurrentSnapIndex());
        _host.RunFrames(120);
        Assert.False(pager.IsSnapping);
        Assert.Equal(expected == 0 ? 0f : -1000f, pager.Content!.AnchoredPosition.X, 0.25f);
    }

    [Fact]
    public void A_page_past_the_tab_count_snaps_to_the_last_page_and_logs_the_tab_error()
    {
        var pager = Pager();
        pager.SnapToIndex(5);
        Assert.Equal(1, pager.GetCurrentSnapIndex());
        Assert.Contains(_host.Logger.Entries, e => e.Level == LogLevel.Error && e.Message == S_ShopScrolling.TabIndexError);
        // No frame follows, so the content has to be exactly at -1000, without a tolerance, when
        // this call returns.
        pager.ForceToCoin();
        Assert.False(pager.IsSnapping);
        Assert.Equal(-1000f, pager.Content!.AnchoredPosition.X);
    }

    // The strip's pages at 0, 1000 and 2000 (anchors 0, -1000, -2000); the centre at 0.
    private S_ScrollingSystem Strip(out List<Image> dots)
    {
        var canvas = UiFactory.Canvas("C");
        var strip = UiFactory.Rect("Strip", canvas.Transform, Vector2.Zero, new Vector2(3000, 500));
        for (int i = 0; i < 3; i++) UiFactory.Rect("Page" + i, strip, new Vector2(i * 1000, 0), new Vector2(900, 500));
        var centre = UiFactory.Rect("Centre", canvas.Transform, Vector2.Zero, Vector2.One);
        var s = canvas.AddComponent<S_ScrollingSystem>();
        s.imageParent = strip;
        s.centerPoint = centre;
        s.maxRange = 200;
        s.opacity = 0.3f;
        dots = [.. Enumerable.Range(0, 3).Select(i => UiFactory.Image("Dot" + i, canvas.Transform, null, Vector2.Zero, Vector2.One))];
        s.dotList = dots;
        s.LeftButton = new GameObject("Left");
        s.RightButton = new GameObject("Right");
        // Both overloads run only after the fields above are set. The strip then stands on page 0
        // with its left arrow hidden.
        s.Initialize(null);
        s.Initialize();
        return s;
    }

    /// <summary>
    /// 7 and -1 are the first values outside either end of the accepted range.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_page_number_outside_0_to_6_is_logged_and_ignored(int page)
    {
        var s = Strip(out _);
        s.ShopTypeClick(page);
        Assert.Equal(0, s.Target);
        Assert.False(s.IsSnapping);
        Assert.Contains(_host.Logger.Entries, e => e.Message == S_ScrollingSystem.NoSuchShopLog);
    }

    [Fact]
    public void Left_on_page_0_keeps_the_page_but_snaps_and_the_arrows_follow_the_page()
    {
        var s = Strip(out var dots);
        Assert.False(s.LeftButton!.ActiveSelf);
        s.LeftRightButtonClick(true);
        Assert.Equal((0, 0, true), (s.Target, s.PrevTarget, s.IsSnapping));
        Assert.Equal(1f, dots[0].Color.A);
        // No frame runs between the two presses, so the second counts on from Target and not from
        // where the strip stands: 0, 1, 2.
        s.LeftRightButtonClick(false);
        s.LeftRightButtonClick(false);
        Assert.Equal(2, s.Target);
        Assert.True(s.LeftButton.ActiveSelf);
        Assert.False(s.RightButton!.ActiveSelf);
        Assert.Equal(0.3f, dots[1].Color.A, 0.001f);
    }

    [Fact]
    public void A_drag_past_the_first_page_puts_the_strip_on_it_and_a_release_between_pages_takes_the_later()
    {
        var s = Strip(out _);
        s.OnPointerDown(new PointerEventData(-1, Vector2.Zero, Vector2.Zero));
        // A move of 150 to the right would pull the strip past its first page, so x is held at 0.
        s.DragFrame(Input.MousePosition.X + 150f);
        Assert.Equal(0f, s.imageParent!.AnchoredPosition.X);
        // Halfway between the anchors 0 and -1000; the tie goes to page 1.
        s.imageParent.AnchoredPosition = new Vector2(-500, 0);
        s.OnPointerUp(new PointerEventData(-1, Vector2.Zero, Vector2.Zero));
        Assert.Equal(1, s.Target);
        // Capped at 600 frames, ten seconds of game time, so a snap that never ends fails the next
        // assertion instead of hanging the run.
        for (int i = 0; i < 600 && s.IsSnapping; i++) _host.Step(1f / 60f);
        Assert.False(s.IsSnapping);
        Assert.InRange(MathF.Abs(s.imageParent.AnchoredPosition.X + 1000f), 0f, 2f);
    }

    [Fact]
    public void A_press_while_dragging_is_off_starts_no_drag_but_the_release_still_snaps()
    {
        var s = Strip(out _);
        s.SetActiveDragToScroll(false);
        s.OnPointerDown(new PointerEventData(-1, Vector2.Zero, Vector2.Zero));
        Assert.False(s.IsDragging);
        // 100 away from page 2 at -2000 and 900 away from page 1, so the release picks page 2
        // although no drag was begun.
        s.imageParent!.AnchoredPosition = new Vector2(-1900, 0);
        s.OnPointerUp(new PointerEventData(-1, Vector2.Zero, Vector2.Zero));
        Assert.Equal(2, s.Target);
        Assert.True(s.IsSnapping);
    }
}

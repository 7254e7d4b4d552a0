/*
 * Checks how ScrollRectNested divides drags between itself and an outer scroll view. Make builds a
 * vertical list of 100 units with 400 units of content, and Drag sends it the pointer calls in
 * their usual order: potential, begin, drag, end. A CountingView in place of the outer view shows
 * which calls were passed on, while the content's position shows what the list kept for itself.
 */
using System.Numerics;
using Vantorel.Foundation.Widgets;

namespace Vantorel.Tests.Foundation.Widgets;

public sealed class ScrollRectNestedTests
{
    /// <summary>An outer view that only counts the drag calls it gets.</summary>
    private sealed class CountingView : ScrollRect
    {
        public int Potential, Begins, Drags, Ends;
        public override void OnInitializePotentialDrag(PointerEventData e) => Potential++;
        /// <summary>
        /// The overrides leave out the base calls, so the outer view counts and never scrolls.
        /// </summary>
        public override void OnBeginDrag(PointerEventData e) => Begins++;
        public override void OnDrag(PointerEventData e) => Drags++;
        public override void OnEndDrag(PointerEventData e) => Ends++;
    }

    private static (ScrollRectNested Inner, CountingView Outer, RectTransform Content) Make(bool withParent)
    {
        var outer = new GameObject("pages", typeof(RectTransform)).AddComponent<CountingView>();
        var view = new GameObject("list", typeof(RectTransform));
        ((RectTransform)view.Transform).SizeDelta = new Vector2(100f, 100f);
        var content = (RectTransform)new GameObject("content", typeof(RectTransform)).Transform;
        content.SizeDelta = new Vector2(100f, 400f);
        content.SetParent(view.Transform, false);
        var inner = view.AddComponent<ScrollRectNested>();
        inner.Horizontal = false;
        inner.Content = content;
        inner.parentScrollRect = withParent ? outer : null;
        return (inner, outer, content);
    }

    /// <summary>
    /// The pointer begins at 50 + delta and moves on to 50 + 2 * delta, so the list sees a travel
    /// of one delta: for (3, 5) from (53, 55) to (56, 60), which moves the content by 5 in Y.
    /// </summary>
    private static void Drag(ScrollRect view, Vector2 delta)
    {
        var begin = new PointerEventData(0, new Vector2(50f, 50f) + delta, delta);
        view.OnInitializePotentialDrag(begin);
        view.OnBeginDrag(begin);
        view.OnDrag(new PointerEventData(0, new Vector2(50f, 50f) + delta * 2f, delta));
        view.OnEndDrag(new PointerEventData(0, new Vector2(50f, 50f) + delta * 2f, Vector2.Zero));
    }

    /// <summary>
    /// Only the sizes of dx and dy count, so -5 against 3 is still sideways, and a tie of 4 and 4
    /// stays with the list.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, true)]
    [InlineData(3f, 5f, false)]
    [InlineData(4f, 4f, false)]
    [InlineData(-5f, 3f, true)]
    public void A_vertical_list_hands_a_mostly_sideways_drag_to_the_outer_view(float dx, float dy, bool toOuter)
    {
        using var host = new GameHost();
        var (inner, outer, content) = Make(withParent: true);
        Drag(inner, new Vector2(dx, dy));

        // The potential drag is passed on in every case, because the direction is known only when
        // the drag begins.
        Assert.Equal(1, outer.Potential);
        Assert.Equal(toOuter ? 1 : 0, outer.Begins);
        Assert.Equal(toOuter ? 1 : 0, outer.Drags);
        Assert.Equal(toOuter ? 1 : 0, outer.Ends);
        Assert.Equal(toOuter ? 0f : dy, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, content.AnchoredPosition.X);
        // The route must be cleared when the drag ends, or the next drag would start with the old
        // choice.
        Assert.False(inner.routeToParent);
    }

    [Fact]
    public void Without_an_outer_view_a_sideways_drag_does_nothing_at_all()
    {
        using var host = new GameHost();
        var (inner, _, content) = Make(withParent: false);
        Drag(inner, new Vector2(5f, 3f));
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
        Assert.False(inner.Dragging);
    }
}

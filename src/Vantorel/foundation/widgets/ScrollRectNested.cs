namespace Vantorel.Foundation.Widgets;

/// <summary>
/// A scroll view that can sit inside another: a drag that starts across its own scroll axis is
/// handed to <see cref="parentScrollRect"/> for its whole length, so a vertical list inside a
/// horizontally paged screen still lets the player swipe between pages.
/// </summary>
public class ScrollRectNested : ScrollRect
{
    /// <summary>The outer view that takes cross-axis drags.</summary>
    public ScrollRect? parentScrollRect;

    /// <summary>The current drag belongs to the outer view.</summary>
    public bool routeToParent;

    public override void OnInitializePotentialDrag(PointerEventData eventData)
    {
        parentScrollRect?.OnInitializePotentialDrag(eventData);
        base.OnInitializePotentialDrag(eventData);
    }

    public override void OnBeginDrag(PointerEventData eventData)
    {
        float dx = MathF.Abs(eventData.Delta.X), dy = MathF.Abs(eventData.Delta.Y);
        routeToParent = (!Horizontal && dx > dy) || (!Vertical && dx < dy);
        if (routeToParent) parentScrollRect?.OnBeginDrag(eventData);
        else base.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (routeToParent) parentScrollRect?.OnDrag(eventData);
        else base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (routeToParent) parentScrollRect?.OnEndDrag(eventData);
        else base.OnEndDrag(eventData);
        routeToParent = false;
    }
}

using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// A scroll view: dragging inside it moves its <see cref="Content"/> along the axes it scrolls,
/// kept so the content covers the <see cref="Viewport"/> (content pinned at its top-left corner,
/// as lists and pages are laid out). The four drag hooks are virtual so a derived view can hand a
/// drag to another view (a list inside a paged screen) or snap to pages when it ends.
/// </summary>
public class ScrollRect : GameBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _pointerStart, _contentStart;

    /// <summary>What moves.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The window the content shows through; the view's own rectangle when unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;

    /// <summary>Keep the content covering the viewport; off lets it be dragged anywhere.</summary>
    public bool Clamped { get; set; } = true;

    /// <summary>A drag of this view runs.</summary>
    public bool Dragging { get; private set; }

    /// <summary>A pointer went down: any coasting stops, a drag may follow.</summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || !IsActiveAndEnabled) return;
        Dragging = true;
        _pointerStart = eventData.Position;
        _contentStart = Content.AnchoredPosition;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!Dragging || Content is null || !IsActiveAndEnabled) return;
        var moved = eventData.Position - _pointerStart;
        if (!Horizontal) moved.X = 0f;
        if (!Vertical) moved.Y = 0f;
        SetContentAnchoredPosition(_contentStart + moved);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => Dragging = false;

    /// <summary>Moves the content, clamped when <see cref="Clamped"/>.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content is null) return;
        if (Clamped) position = Clamp(position);
        Content.AnchoredPosition = position;
    }

    private Vector2 Clamp(Vector2 position)
    {
        var view = (Viewport ?? Transform as RectTransform)?.Rect.Size ?? Vector2.Zero;
        var size = Content!.Rect.Size;
        float minX = MathF.Min(0f, view.X - size.X);
        float maxY = MathF.Max(0f, size.Y - view.Y);
        return new Vector2(Math.Clamp(position.X, minX, 0f), Math.Clamp(position.Y, 0f, maxY));
    }

    protected override void OnDisable() => Dragging = false;
}

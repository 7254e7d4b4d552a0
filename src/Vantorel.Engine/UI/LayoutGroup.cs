using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// Lays the active children of its rectangle out inside <see cref="Padding"/>, placed by
/// <see cref="ChildAlignment"/>: in a row or column (<see cref="HorizontalOrVerticalLayoutGroup"/>) or
/// in a grid of equal cells (<see cref="GridLayoutGroup"/>). The UI applies it each refresh before it
/// walks the children; a child with an enabled <see cref="LayoutElement"/> that ignores layout is left
/// where it is. Children are only written when their place changes.
/// </summary>
public abstract class LayoutGroup : GameBehaviour
{
    /// <summary>Left, right, top, bottom, canvas units.</summary>
    public (float Left, float Right, float Top, float Bottom) Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.MiddleCenter;

    internal abstract void Arrange();

    /// <summary>Puts a child's centre at a point of the group's local space, at a size.</summary>
    private protected static void Place(RectTransform c, in Rect groupRect, Vector2 centre, Vector2 size)
    {
        // Anchored at the group's centre; the child's pivot moves the point it is placed by.
        var half = new Vector2(0.5f, 0.5f);
        var pos = centre - groupRect.Center + (c.Pivot - half) * size;
        if (c.AnchorMin != half || c.AnchorMax != half || c.SizeDelta != size) c.SetLayout(half, half, c.Pivot, pos, size);
        else if (c.AnchoredPosition != pos) c.AnchoredPosition = pos;
    }

    private protected static bool Laid(Transform t, out RectTransform rect)
    {
        rect = null!;
        if (t is not RectTransform c || !c.GameObject.ActiveSelf) return false;
        var comps = c.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { Enabled: true, IgnoreLayout: true }) return false;
        rect = c;
        return true;
    }

    /// <summary>Horizontal fraction from the left, vertical fraction from the bottom.</summary>
    private protected static (float, float) Fractions(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (0f, 1f),
        TextAnchor.UpperCenter => (0.5f, 1f),
        TextAnchor.UpperRight => (1f, 1f),
        TextAnchor.MiddleLeft => (0f, 0.5f),
        TextAnchor.MiddleCenter => (0.5f, 0.5f),
        TextAnchor.MiddleRight => (1f, 0.5f),
        TextAnchor.LowerLeft => (0f, 0f),
        TextAnchor.LowerCenter => (0.5f, 0f),
        _ => (1f, 0f),
    };
}

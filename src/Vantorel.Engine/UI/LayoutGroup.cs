using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// Lays the active children of its rectangle out in a row (<see cref="HorizontalLayoutGroup"/>) or a
/// column (<see cref="VerticalLayoutGroup"/>) at their own sizes, <see cref="Spacing"/> apart, inside
/// <see cref="Padding"/>, the whole run placed by <see cref="ChildAlignment"/>. The UI applies it
/// each refresh before it walks the children; a child with an enabled <see cref="LayoutElement"/>
/// that ignores layout is left where it is. Children are only written when their place changes.
/// </summary>
public abstract class LayoutGroup : GameBehaviour
{
    public float Spacing { get; set; }

    /// <summary>Left, right, top, bottom, canvas units.</summary>
    public (float Left, float Right, float Top, float Bottom) Padding { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Children laid out right to left (a row) or bottom to top (a column).</summary>
    public bool ReverseArrangement { get; set; }

    private protected abstract bool Horizontal { get; }

    internal void Arrange()
    {
        if (Transform is not RectTransform rt || !Enabled) return;
        var children = rt.ChildList;
        float total = 0f;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Laid(children[i], out var c)) continue;
            total += Horizontal ? c.SizeDelta.X : c.SizeDelta.Y;
            n++;
        }
        if (n == 0) return;
        total += Spacing * (n - 1);
        var r = rt.Rect;
        var pad = Padding;
        float innerX0 = r.XMin + pad.Left, innerX1 = r.XMax - pad.Right;
        float innerY0 = r.YMin + pad.Bottom, innerY1 = r.YMax - pad.Top;
        (float hx, float vy) = Fractions(ChildAlignment);
        // Start of the run along the main axis, in the group's local space.
        float cursor = Horizontal
            ? innerX0 + (innerX1 - innerX0 - total) * hx
            : innerY1 - (innerY1 - innerY0 - total) * (1f - vy);
        for (int k = 0; k < children.Count; k++)
        {
            int i = ReverseArrangement ? children.Count - 1 - k : k;
            if (!Laid(children[i], out var c)) continue;
            var size = c.SizeDelta;
            Vector2 centre;
            if (Horizontal)
            {
                float y = innerY0 + (innerY1 - innerY0 - size.Y) * vy + size.Y * 0.5f;
                centre = new Vector2(cursor + size.X * 0.5f, y);
                cursor += size.X + Spacing;
            }
            else
            {
                float x = innerX0 + (innerX1 - innerX0 - size.X) * hx + size.X * 0.5f;
                centre = new Vector2(x, cursor - size.Y * 0.5f);
                cursor -= size.Y + Spacing;
            }
            // Anchored at the group's centre; the child's pivot moves the point it is placed by.
            var half = new Vector2(0.5f, 0.5f);
            var pos = centre - r.Center + (c.Pivot - half) * size;
            if (c.AnchorMin != half || c.AnchorMax != half) c.SetLayout(half, half, c.Pivot, pos, size);
            else if (c.AnchoredPosition != pos) c.AnchoredPosition = pos;
        }
    }

    private static bool Laid(Transform t, out RectTransform rect)
    {
        rect = null!;
        if (t is not RectTransform c || !c.GameObject.ActiveSelf) return false;
        var comps = c.GameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { Enabled: true, IgnoreLayout: true }) return false;
        rect = c;
        return true;
    }

    private static (float, float) Fractions(TextAnchor a) => a switch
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

using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// Children in a row (<see cref="HorizontalLayoutGroup"/>) or a column (<see cref="VerticalLayoutGroup"/>)
/// at their own sizes, <see cref="Spacing"/> apart, the whole run placed by the alignment.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Children laid out right to left (a row) or bottom to top (a column).</summary>
    public bool ReverseArrangement { get; set; }

    private protected abstract bool Horizontal { get; }

    internal override void Arrange()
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
            Place(c, r, centre, size);
        }
    }
}

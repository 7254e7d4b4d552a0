using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// Children as equal cells of <see cref="CellSize"/>, <see cref="Spacing"/> apart, filled left to right
/// and top to bottom: as many columns as fit the padded width (at least one), the block of cells placed
/// by the alignment. The grid sets its children's sizes.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100f, 100f);

    /// <summary>Horizontal and vertical gap between cells, canvas units.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>Columns the padded width of the rectangle holds (at least one).</summary>
    public int ColumnCount
    {
        get
        {
            if (Transform is not RectTransform rt) return 1;
            float inner = rt.Rect.Width - Padding.Left - Padding.Right;
            float step = CellSize.X + Spacing.X;
            if (step <= 0f) return int.MaxValue;
            // A row that fits exactly must not lose a column to rounding.
            return Math.Max(1, (int)MathF.Floor((inner + Spacing.X) / step + 1e-3f));
        }
    }

    internal override void Arrange()
    {
        if (Transform is not RectTransform rt || !Enabled) return;
        var children = rt.ChildList;
        int n = 0;
        for (int i = 0; i < children.Count; i++)
            if (Laid(children[i], out _)) n++;
        if (n == 0) return;
        int columns = Math.Min(ColumnCount, n);
        int rows = (n + columns - 1) / columns;
        var cell = CellSize;
        var gap = Spacing;
        float blockW = columns * cell.X + (columns - 1) * gap.X;
        float blockH = rows * cell.Y + (rows - 1) * gap.Y;
        var r = rt.Rect;
        var pad = Padding;
        float innerX0 = r.XMin + pad.Left, innerX1 = r.XMax - pad.Right;
        float innerY0 = r.YMin + pad.Bottom, innerY1 = r.YMax - pad.Top;
        (float hx, float vy) = Fractions(ChildAlignment);
        float left = innerX0 + (innerX1 - innerX0 - blockW) * hx;
        float top = innerY1 - (innerY1 - innerY0 - blockH) * (1f - vy);
        int k = 0;
        for (int i = 0; i < children.Count; i++)
        {
            if (!Laid(children[i], out var c)) continue;
            int col = k % columns, row = k / columns;
            var centre = new Vector2(left + col * (cell.X + gap.X) + cell.X * 0.5f, top - row * (cell.Y + gap.Y) - cell.Y * 0.5f);
            Place(c, r, centre, cell);
            k++;
        }
    }
}

/*
 * Checks how GridLayoutGroup counts its columns and places its children. MakeGrid builds a grid
 * under a fresh canvas, the test sets cell size, spacing, padding or alignment, and one host step
 * runs the layout before any result is read. A GameHost is created before MakeGrid in these tests.
 * Expected positions are measured from the centre of the grid, with y pointing up.
 */
using System.Numerics;
using static Vantorel.Engine.Tests.UI.UITestKit;

namespace Vantorel.Engine.Tests.UI;

public sealed class GridLayoutGroupTests
{
    /// <summary>
    /// The grid is 300 high. Cells start at (999, 999) with size 5 x 5, values no layout here would
    /// produce, so a cell the grid skipped can be told from one it placed.
    /// </summary>
    private static (GridLayoutGroup Grid, List<RectTransform> Cells) MakeGrid(float width, int cells)
    {
        var canvas = MakeCanvas();
        var rt = MakeRect("Grid", canvas.Transform, Vector2.Zero, new Vector2(width, 300));
        var grid = rt.GameObject.AddComponent<GridLayoutGroup>();
        var list = new List<RectTransform>();
        for (int i = 0; i < cells; i++) list.Add(MakeRect("Cell" + i, rt, new Vector2(999, 999), new Vector2(5, 5)));
        return (grid, list);
    }

    [Theory]
    [InlineData(1000f, 13f, 1)]
    [InlineData(1000f, 13f, 7)]
    [InlineData(1001f, 10f, 3)]
    [InlineData(333.3f, 3.7f, 12)]
    [InlineData(1000f, 20f, 12)]
    [InlineData(1080f, 7f, 7)]
    [InlineData(1000f, 9.3f, 10)]
    public void Cells_that_exactly_fill_the_padded_width_stay_in_one_row(float width, float spacing, int n)
    {
        using var host = new GameHost();
        var (grid, cells) = MakeGrid(width, n);
        // Solves n cells plus n + 1 gaps (two of them used as padding) for the cell width: 1000
        // wide, spacing 13 and 7 cells give (1000 - 104) / 7 = 128. The row then fills the padded
        // width with nothing to spare, so a rounding error in the column count would push the last
        // cell into a second row.
        float cell = (width - spacing * (n + 1)) / n;
        grid.CellSize = new Vector2(cell, 40);
        grid.Spacing = new Vector2(spacing, 8);
        grid.Padding = (spacing, spacing, 0, 0);
        host.Step(Frame);

        Assert.Equal(n, grid.ColumnCount);
        for (int i = 0; i < n; i++)
        {
            // Group-centred positions: the first cell's left edge one spacing in from the left edge.
            float x = -width / 2 + spacing + i * (cell + spacing) + cell / 2;
            Assert.Equal(x, cells[i].AnchoredPosition.X, 0.01f);
            Assert.Equal(0f, cells[i].AnchoredPosition.Y, 2);
            Assert.Equal(new Vector2(cell, 40), cells[i].SizeDelta);
        }
    }

    [Fact]
    public void Cells_wrap_into_rows_top_to_bottom_and_hidden_or_ignored_children_take_no_cell()
    {
        using var host = new GameHost();
        var (grid, cells) = MakeGrid(340, 6);
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(20, 10);
        grid.ChildAlignment = TextAnchor.UpperLeft;
        cells[1].GameObject.SetActive(false);
        cells[2].GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        host.Step(Frame);

        // 340 wide holds three 100-wide cells 20 apart; four laid children make two rows.
        Assert.Equal(3, grid.ColumnCount);
        // The first centre is half a cell in from the top-left corner: x = -170 + 50 = -120, y =
        // 150 - 25 = 125. Columns step by 100 + 20 and rows by 50 + 10, so cell 5, the fourth one
        // laid, starts the second row at y = 65.
        Assert.Equal(new Vector2(-120, 125), cells[0].AnchoredPosition);
        Assert.Equal(new Vector2(0, 125), cells[3].AnchoredPosition);
        Assert.Equal(new Vector2(120, 125), cells[4].AnchoredPosition);
        Assert.Equal(new Vector2(-120, 65), cells[5].AnchoredPosition);
        Assert.Equal(new Vector2(999, 999), cells[2].AnchoredPosition);
        Assert.Equal(new Vector2(5, 5), cells[2].SizeDelta);
    }

    [Fact]
    public void A_block_of_cells_is_centred_by_default_and_a_cell_wider_than_the_grid_still_gets_a_column()
    {
        using var host = new GameHost();
        var (grid, cells) = MakeGrid(300, 2);
        grid.CellSize = new Vector2(400, 50);
        host.Step(Frame);

        Assert.Equal(1, grid.ColumnCount);
        // Two rows of 50 with no gap make a block 100 high, centred on 0, so the row centres are
        // at 25 and -25.
        Assert.Equal(new Vector2(0, 25), cells[0].AnchoredPosition);
        Assert.Equal(new Vector2(0, -25), cells[1].AnchoredPosition);
    }
}

/*
 * Checks how StaminaIndicator lays out one cell per stamina point inside a grid and hides the
 * points used up. MakeIndicator builds a canvas, a bar of the given width and a cell template.
 * Each case then calls Setup and steps a frame before it reads positions or child counts, so that
 * layout and the removal of old cells are settled by then.
 */
using System.Numerics;
using Vantorel.Frontend;

namespace Vantorel.Tests.Frontend;

public sealed class StaminaIndicatorTests
{
    private static StaminaIndicator MakeIndicator(float width, float spacing)
    {
        var canvasGo = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler));
        var go = new GameObject("Stamina", typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.SetParent(canvasGo.Transform, false);
        rt.SizeDelta = new Vector2(width, 60);
        var grid = go.AddComponent<GridLayoutGroup>();
        // The cell width of 10 and the zero side padding are only starting values that Setup must
        // overwrite; the height of 44 and the 8 above and below must survive it.
        grid.CellSize = new Vector2(10, 44);
        grid.Spacing = new Vector2(spacing, 0);
        grid.Padding = (0, 0, 8, 8);
        grid.ChildAlignment = TextAnchor.MiddleLeft;
        var indicator = go.AddComponent<StaminaIndicator>();
        indicator.cellTemplate = new Template("StaminaCell", () =>
        {
            var cell = new GameObject("StaminaCell", typeof(RectTransform));
            cell.AddComponent<Image>();
            return cell;
        });
        return indicator;
    }

    [Fact]
    public void Setup_fits_the_cells_across_the_bar_with_the_spacing_around_each()
    {
        using var host = new GameHost();
        var indicator = MakeIndicator(1000, 20);
        indicator.Setup(5);
        host.Step(1f / 60f);

        var grid = indicator.GameObject.GetComponent<GridLayoutGroup>()!;
        // Five cells have six gaps of 20, counting one on each outer side: (1000 - 120) / 5 = 176.
        // Neighbouring centres are then 196 apart, and the first lies at -500 + 20 + 88 = -392.
        Assert.Equal(new Vector2(176, 44), grid.CellSize);
        Assert.Equal((20f, 20f, 8f, 8f), grid.Padding);
        Assert.Equal(5, indicator.Cells.Count);
        for (int i = 0; i < 5; i++)
        {
            var cell = (RectTransform)indicator.Cells[i].Transform;
            Assert.Same(indicator.Transform, cell.Parent);
            Assert.Equal(-500 + 20 + i * 196 + 88, cell.AnchoredPosition.X, 2);
            Assert.Equal(0f, cell.AnchoredPosition.Y, 2);
        }
    }

    [Fact]
    public void Using_stamina_hides_the_cell_with_that_index_and_an_index_without_a_cell_is_ignored()
    {
        using var host = new GameHost();
        var indicator = MakeIndicator(600, 10);
        indicator.Setup(3);
        indicator.UpdateStaminaBar(2);
        indicator.UpdateStaminaBar(3);
        indicator.UpdateStaminaBar(-1);
        host.Step(1f / 60f);

        // Cells are (600 - 4 * 10) / 3 wide, about 186.67, so the first centre stays near -196.67
        // although one cell is hidden.
        Assert.Equal([true, true, false], indicator.Cells.Select(c => c.ActiveSelf).ToArray());
        // Left-aligned, the hidden last cell leaves its place empty: the others do not move.
        Assert.Equal(-300 + 10 + 560f / 3 / 2, ((RectTransform)indicator.Cells[0].Transform).AnchoredPosition.X, 2);
    }

    [Fact]
    public void Setting_up_again_replaces_the_cells_and_no_stamina_shows_none_with_a_warning()
    {
        using var host = new GameHost();
        var indicator = MakeIndicator(600, 10);
        indicator.Setup(4);
        // No frame lies between the two calls; after one step only the second call's cells may
        // remain as children.
        indicator.Setup(2);
        host.Step(1f / 60f);
        Assert.Equal(2, indicator.Transform.ChildCount);

        indicator.Setup(0);
        host.Step(1f / 60f);
        Assert.Empty(indicator.Cells);
        Assert.Equal(0, indicator.Transform.ChildCount);
        Assert.Contains(host.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("stamina of 0"));
    }
}

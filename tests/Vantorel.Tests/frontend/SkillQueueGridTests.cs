using System.Numerics;
using Vantorel.Frontend;

namespace Vantorel.Tests.Frontend;

public sealed class SkillQueueGridTests
{
    // Two rows of two cards, 200 apart: 0 (0, 0), 1 (200, 0) / 2 (0, -200), 3 (200, -200). Card 1 is dragged.
    private static (S_SkillParent_Grid Grid, S_SkillChildDrag[] Cards) Queue(int active = 4)
    {
        var root = new GameObject("Queue", typeof(RectTransform));
        var layout = root.AddComponent<GridLayoutGroup>();
        var grid = root.AddComponent<S_SkillParent_Grid>();
        grid.gridLayout = layout;
        var cards = new S_SkillChildDrag[4];
        for (int i = 0; i < cards.Length; i++)
        {
            var go = new GameObject("Card" + i, typeof(RectTransform));
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = new Vector3(i % 2 * 200f, -(i / 2) * 200f, 0f);
            cards[i] = go.AddComponent<S_SkillChildDrag>();
            grid.childPref.Add(cards[i]);
            go.SetActive(i < active);
        }
        return (grid, cards);
    }

    [Theory]
    [InlineData(150f, 0f, -1)]       // still in its own place
    [InlineData(-10f, 20f, 0)]       // left of the card before it, in the same row
    [InlineData(-10f, 120f, -1)]     // left of it, but more than half a row above
    [InlineData(250f, 210f, 0)]      // a row above the card before it
    [InlineData(10f, -190f, 2)]      // right of the card after it, in its row
    [InlineData(300f, -400f, 2)]     // a row below the card after it
    [InlineData(-50f, -190f, -1)]    // left of the card after it
    public void A_card_dragged_in_the_grid_names_the_neighbour_it_is_over(float x, float y, int expected)
    {
        using var host = new GameHost();
        var (grid, cards) = Queue();
        grid.OnChildDrag(cards[1].GameObject);
        Assert.False(grid.gridLayout!.Enabled);
        cards[1].Transform.LocalPosition = new Vector3(x, y, 0f);
        Assert.Equal(expected, grid.DragCheck());
    }

    [Fact]
    public void A_neighbour_on_the_move_or_past_the_shown_cards_is_never_named()
    {
        using var host = new GameHost();
        var (grid, cards) = Queue(active: 2);
        grid.OnChildDrag(cards[1].GameObject);
        cards[1].Transform.LocalPosition = new Vector3(10f, -190f, 0f);
        Assert.Equal(-1, grid.DragCheck());

        cards[0].moveNow = true;
        cards[1].Transform.LocalPosition = new Vector3(-10f, 20f, 0f);
        Assert.Equal(-1, grid.DragCheck());
        grid.ToggleLayoutGroup(true);
        Assert.True(grid.gridLayout!.Enabled);
    }
}

/*
 * Checks how RectTransform turns anchors, pivot, anchored position and size delta into a
 * rectangle, and how it works back from offsets, sizes and world positions. The tests hang a child
 * on a panel with known world corners and compare results with hand-computed numbers. Most read
 * the result straight after setting a property, without stepping the host, so they also require
 * changes to take effect at once. World units match screen pixels here, with the origin at the
 * bottom left and the centre at (540, 960).
 */
using System.Numerics;
using static Vantorel.Engine.Tests.UI.UITestKit;

namespace Vantorel.Engine.Tests.UI;

public sealed class RectTransformTests
{
    // A 1000 x 500 panel in the middle of the 1080 x 1920 screen: corners (40, 710) and (1040, 1210).
    private static RectTransform Panel(out Canvas canvas)
    {
        canvas = MakeCanvas();
        var panel = MakeRect("Panel", canvas.Transform, Vector2.Zero, new Vector2(1000, 500));
        UIWorld.Current.Refresh();
        return panel;
    }

    /// <summary>
    /// Corner 0 is the bottom left and corner 2 the top right, which is enough for a rectangle that
    /// is not rotated.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Corners(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return (c[0].XY(), c[2].XY());
    }

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Size is the anchor span plus the size delta, and the anchored position runs from the anchor
    /// to the pivot. In the stretched case the width is 1000 - 40 = 960 and the centre x is 540 -
    /// 10 = 530, giving 50 to 1010. In the top-left case the pivot lands at (40 + 5, 1210 - 5) and
    /// the box hangs right and down from it.
    /// </summary>
    [Theory]
    // anchors min, max; pivot; anchored position; size delta -> world bottom-left, top-right
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 100f, 50f, 500f, 955f, 600f, 1005f)] // centred
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -10f, -10f, -40f, -60f, 50f, 730f, 1010f, 1170f)]      // stretched, inset
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 5f, -5f, 100f, 50f, 45f, 1155f, 145f, 1205f)]               // top-left corner
    [InlineData(1f, 0f, 1f, 1f, 1f, 0.5f, -10f, 0f, 80f, -100f, 950f, 760f, 1030f, 1160f)]          // right edge, tall
    public void Anchors_pivot_and_sizes_place_the_rectangle(float aMinX, float aMinY, float aMaxX, float aMaxY,
        float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float minX, float minY, float maxX, float maxY)
    {
        using var host = new GameHost();
        var panel = Panel(out _);
        var child = MakeRect("Child", panel, Vector2.Zero, Vector2.Zero);
        child.AnchorMin = new Vector2(aMinX, aMinY);
        child.AnchorMax = new Vector2(aMaxX, aMaxY);
        child.Pivot = new Vector2(pivotX, pivotY);
        child.AnchoredPosition = new Vector2(posX, posY);
        child.SizeDelta = new Vector2(sizeX, sizeY);

        var (min, max) = Corners(child);
        Near(new Vector2(minX, minY), min);
        Near(new Vector2(maxX, maxY), max);
        Near(new Vector2(maxX - minX, maxY - minY), child.Rect.Size);
        // Rect is local and measured from the pivot: with pivot (0, 1) and size 100 x 50 its lower
        // corner is (0, -50).
        Near(-new Vector2(pivotX, pivotY) * child.Rect.Size, child.Rect.Position);
    }

    [Fact]
    public void Offsets_move_one_edge_and_keep_the_other()
    {
        using var host = new GameHost();
        var panel = Panel(out _);
        var child = MakeRect("Child", panel, Vector2.Zero, Vector2.Zero);
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.One;
        // An off-centre pivot makes the test stricter: changing one offset alters the size, and
        // the anchored position must shift by the pivot's share of that change or the opposite
        // edge would move.
        child.Pivot = new Vector2(0.25f, 0.75f);

        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        Near(new Vector2(10, 20), child.OffsetMin);
        Near(new Vector2(-30, -40), child.OffsetMax);
        var (min, max) = Corners(child);
        Near(new Vector2(50, 730), min);
        Near(new Vector2(1010, 1170), max);

        // Moves the lower left corner from (50, 730) to the panel's own corner at (40, 710), while
        // the upper right one stays put.
        child.OffsetMin = new Vector2(0, 0);
        (min, max) = Corners(child);
        Near(new Vector2(40, 710), min);
        Near(new Vector2(1010, 1170), max);
    }

    [Fact]
    public void Set_size_with_current_anchors_absorbs_the_anchor_span()
    {
        using var host = new GameHost();
        var panel = Panel(out _);
        var child = MakeRect("Child", panel, Vector2.Zero, new Vector2(0, 50));
        child.AnchorMin = new Vector2(0f, 0.5f);
        child.AnchorMax = new Vector2(1f, 0.5f); // stretched across 1000

        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 600);
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 70);

        // Horizontally 600 - 1000 = -400. The vertical anchors coincide, so their span is 0 and
        // the delta is the full 70.
        Assert.Equal(new Vector2(-400, 70), child.SizeDelta);
        Near(new Vector2(600, 70), child.Rect.Size);
        // Anchors are kept, so a wider parent widens it again.
        panel.SizeDelta = new Vector2(1040, 500);
        Near(new Vector2(640, 70), child.Rect.Size);
    }

    [Fact]
    public void A_parent_resize_moves_children_at_once()
    {
        using var host = new GameHost();
        var panel = Panel(out _);
        var child = MakeRect("RightEdge", panel, new Vector2(-10, 0), new Vector2(50, 50));
        child.AnchorMin = child.AnchorMax = new Vector2(1f, 0.5f);
        child.Pivot = new Vector2(1f, 0.5f);
        // The panel's right edge is at 1040 and the pivot is on the child's right edge, 10 further
        // in.
        Assert.Equal(1030f, child.Position.X, 3);

        panel.SizeDelta = new Vector2(800, 500); // right edge now at 940
        Assert.Equal(930f, child.Position.X, 3);
        Assert.Equal(new Vector2(-10, 0), child.AnchoredPosition);
    }

    [Fact]
    public void A_move_of_the_transform_is_taken_into_the_anchored_position()
    {
        using var host = new GameHost();
        var panel = Panel(out _);
        var child = MakeRect("Child", panel, Vector2.Zero, new Vector2(50, 50));

        child.Position = new Vector3(700, 900, 0);
        // The anchors are at the panel's centre, so the offset is (700 - 540, 900 - 960).
        Near(new Vector2(160, -60), child.AnchoredPosition);
        host.Step(Frame); // the frame's refresh keeps it where it was put
        Assert.Equal(700f, child.Position.X, 3);
        Assert.Equal(900f, child.Position.Y, 3);
    }

    [Fact]
    public void Reparenting_without_keeping_the_world_position_keeps_the_anchored_position()
    {
        using var host = new GameHost();
        var panel = Panel(out var canvas);
        var child = MakeRect("Child", canvas.Transform, new Vector2(5, 5), new Vector2(20, 20));
        child.AnchorMin = child.AnchorMax = Vector2.Zero; // bottom-left of the parent
        Assert.Equal(5f, child.Position.X, 3);

        child.SetParent(panel, false);
        host.Step(Frame);
        Near(new Vector2(5, 5), child.AnchoredPosition);
        // The same (5, 5) now counts from the panel's bottom-left corner at (40, 710), so the
        // child moves in the world.
        Near(new Vector2(45, 715), child.Position.XY());
    }

    [Fact]
    public void Canvas_rect_is_measured_from_the_canvas_centre()
    {
        using var host = new GameHost();
        var panel = Panel(out _);
        var r = panel.GetCanvasRect();
        // The world corner (40, 710) less the canvas centre (540, 960).
        Near(new Vector2(-500, -250), r.Min);
        Near(new Vector2(500, 250), r.Max);
    }
}

/*
 * Checks what UI graphics put into the draw list of a frame: geometry, texture coordinates,
 * colours, materials and batches. A test builds a canvas, steps the host and reads the list from
 * UIWorld.Current; Area measures the triangles for the fill tests. The last two tests look at
 * neighbouring rules, namely that taps follow the canvas order and that a graphic which cannot be
 * laid out is logged and left out.
 */
using System.Numerics;
using static Vantorel.Engine.Tests.UI.UITestKit;

namespace Vantorel.Engine.Tests.UI;

public sealed class GraphicDrawingTests
{
    /// <summary>
    /// Adds up the area of all triangles and finds their extent in x. Overlapping triangles count
    /// twice, so a fill that covers a spot two times shows up as too large an area. With no
    /// triangles the extent keeps its extreme start values, so callers must not compare it then.
    /// </summary>
    private static float Area(UIDrawList list, out float minX, out float maxX)
    {
        float area = 0f;
        minX = float.MaxValue;
        maxX = float.MinValue;
        var v = list.VertexBuffer;
        var idx = list.IndexBuffer;
        foreach (var cmd in list.Commands)
        {
            if (cmd.Kind != UIDrawCommandKind.Triangles) continue;
            for (int i = cmd.IndexStart; i < cmd.IndexStart + cmd.IndexCount; i += 3)
            {
                // Indices count from the command's own first vertex, so its start has to be added
                // before looking into the shared vertex buffer.
                var a = v[cmd.VertexStart + idx[i]].Position;
                var b = v[cmd.VertexStart + idx[i + 1]].Position;
                var c = v[cmd.VertexStart + idx[i + 2]].Position;
                // Half the cross product of two edges; the absolute value makes the winding
                // irrelevant. Corners (0, 0), (60, 0) and (0, 100) give 6000 / 2 = 3000.
                area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
                minX = MathF.Min(minX, MathF.Min(a.X, MathF.Min(b.X, c.X)));
                maxX = MathF.Max(maxX, MathF.Max(a.X, MathF.Max(b.X, c.X)));
            }
        }
        return area;
    }

    /// <summary>
    /// Horizontal 0.3 covers 60 of 200 px, from the left for origin 0 and from the right for origin
    /// 1. Radial angles are stretched with the rectangle: an eighth from the top ends in the upper
    /// right corner, at x = 640 with area 100 * 50 / 2 = 2500. A true 45 degrees would stop at x =
    /// 590.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f, 440f, 500f)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.3f, 580f, 640f)]
    [InlineData(FillMethod.Vertical, 0, true, 0.5f, 440f, 640f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 440f, 540f)]  // clockwise from the bottom: lower-left quarter
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, 540f, 640f)] // counter-clockwise: lower-right quarter
    [InlineData(FillMethod.Radial360, 2, true, 0.125f, 540f, 640f)] // from the top, clockwise: towards the right
    [InlineData(FillMethod.Radial360, 1, true, 0.75f, 440f, 640f)]
    [InlineData(FillMethod.Radial360, 3, false, 1f, 440f, 640f)]
    [InlineData(FillMethod.Horizontal, 0, true, 0f, 0f, 0f)]
    public void Filled_images_cover_their_share_of_the_rectangle(FillMethod method, int origin, bool clockwise, float fill, float minX, float maxX)
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var image = MakeImage("Bar", canvas.Transform, Vector2.Zero, new Vector2(200, 100)); // x 440..640
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = fill;
        host.Step(Frame);

        var list = UIWorld.Current.DrawList;
        float area = Area(list, out float x0, out float x1);
        // Whatever the method, the covered area is the fill amount times the full 20000.
        Assert.Equal(fill * 200f * 100f, area, 1);
        // An empty fill has to produce no vertices at all, so there is no extent to compare and
        // the expected values of that row go unused.
        if (fill == 0f)
        {
            Assert.Equal(0, list.VertexCount);
            return;
        }
        Assert.Equal(minX, x0, 2);
        Assert.Equal(maxX, x1, 2);
    }

    [Fact]
    public void A_sprite_fill_cuts_its_texture_coordinates_too()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var tex = new SpriteTexture("sheet", 100, 50, new byte[100 * 50 * 4]);
        // The sprite is a part of the sheet, x 20 to 60 and y 10 to 30, so coordinates that ignore
        // its offset give wrong numbers.
        var sprite = new Sprite(tex, new PixelRect(20, 10, 40, 20), Sprite.CenterPivot, 100f);
        var image = MakeImage("Bar", canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        image.Sprite = sprite;
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0.5f;
        host.Step(Frame);

        var list = UIWorld.Current.DrawList;
        var cmd = list.Commands[0];
        Assert.Same(tex, cmd.Texture);
        var v = list.VertexBuffer;
        var us = Enumerable.Range(cmd.VertexStart, cmd.VertexCount).Select(i => v[i].UV.X).ToArray();
        var vs = Enumerable.Range(cmd.VertexStart, cmd.VertexCount).Select(i => v[i].UV.Y).ToArray();
        Assert.Equal(0.2f, us.Min(), 4);
        Assert.Equal(0.4f, us.Max(), 4); // half of 20..60 px
        // The horizontal cut leaves the height whole: 10 / 50 = 0.2 up to 30 / 50 = 0.6.
        Assert.Equal(0.2f, vs.Min(), 4);
        Assert.Equal(0.6f, vs.Max(), 4);
    }

    [Fact]
    public void Graphics_draw_parent_first_in_sibling_order_with_group_alpha_applied()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var parent = MakeImage("Parent", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        parent.Color = new Color(1, 0, 0, 1);
        var child = MakeImage("Child", parent.Transform, Vector2.Zero, new Vector2(50, 50));
        child.Color = new Color(0, 1, 0, 1);
        var sibling = MakeImage("Sibling", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        sibling.Color = new Color(0, 0, 1, 1);
        var group = sibling.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var hidden = MakeImage("Hidden", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        hidden.GameObject.SetActive(false);
        // Moves the last drawn image ahead of the parent, so sibling order and creation order
        // differ.
        sibling.Transform.SetAsFirstSibling();
        host.Step(Frame);

        var list = UIWorld.Current.DrawList;
        Assert.Equal(1, list.CommandCount); // one batch: same texture and material
        var v = list.VertexBuffer;
        // Three images with four vertices each; the inactive one adds none. Vertices 0, 4 and 8
        // therefore open the sibling, the parent and the child, in that order.
        Assert.Equal(12, list.VertexCount);
        Assert.Equal(DrawVertex.Pack(new Color(0, 0, 1, 0.5f)), v[0].PackedColor);
        Assert.Equal(DrawVertex.Pack(new Color(1, 0, 0, 1)), v[4].PackedColor);
        Assert.Equal(DrawVertex.Pack(new Color(0, 1, 0, 1)), v[8].PackedColor);
    }

    /// <summary>
    /// Builds its material on the first request and returns that same object afterwards. Calls
    /// counts the requests.
    /// </summary>
    private sealed class Additive : Image
    {
        private UIMaterial? _made;
        public int Calls;

        public override UIMaterial GetModifiedMaterial(UIMaterial baseMaterial)
        {
            Calls++;
            return _made ??= new UIMaterial(baseMaterial, "Additive") { Blend = BlendMode.Additive, Color = new Color(1, 1, 1, 0.5f) };
        }
    }

    [Fact]
    public void The_material_step_of_a_subclass_decides_how_it_draws()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        MakeImage("Plain", canvas.Transform, Vector2.Zero, new Vector2(100, 100));
        var glow = MakeRect("Glow", canvas.Transform, Vector2.Zero, new Vector2(100, 100)).GameObject.AddComponent<Additive>();
        host.Step(Frame);

        var list = UIWorld.Current.DrawList;
        // The second image has another material, so it cannot join the first one's batch.
        Assert.Equal(2, list.CommandCount);
        Assert.Same(UIMaterial.Default, list.Commands[0].Material);
        Assert.Equal(BlendMode.Additive, list.Commands[1].Blend);
        // The image is white, so the half alpha in its vertices can only come from the material's
        // colour.
        Assert.Equal(DrawVertex.Pack(new Color(1, 1, 1, 0.5f)), list.VertexBuffer[list.Commands[1].VertexStart].PackedColor);
        Assert.Equal(1, glow.Calls);
        // The shared default refuses to be changed, which is why the subclass derives a material
        // of its own from it.
        Assert.Throws<InvalidOperationException>(() => UIMaterial.Default.Blend = BlendMode.Additive);
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_draws_and_hits_apart()
    {
        using var host = new GameHost();
        var clicks = new List<string>();
        var back = MakeCanvas("Back", sortingOrder: 0);
        var front = MakeCanvas("Front", sortingOrder: 1);
        MakeButton("front", front.Transform, Vector2.Zero, new Vector2(300, 300), clicks);
        var popupRect = MakeRect("Popup", back.Transform, Vector2.Zero, new Vector2(200, 200));
        var popup = popupRect.GameObject.AddComponent<Canvas>();
        // Lifts the popup out of its parent's order of 0 to its own order of 2, above the front
        // canvas at 1.
        popup.OverrideSorting = true;
        popup.SortingOrder = 2;
        MakeButton("popup", popupRect, Vector2.Zero, new Vector2(200, 200), clicks);
        host.Step(Frame);

        Tap(host, Screen(0, 0));
        Assert.Equal(["popup"], clicks);
        popup.OverrideSorting = false; // back into its parent's batch, under the front canvas
        Tap(host, Screen(0, 0));
        Assert.Equal(["popup", "front"], clicks);
    }

    [Fact]
    public void A_graphic_without_a_rect_transform_is_reported_once_and_skipped()
    {
        using var host = new GameHost();
        var canvas = MakeCanvas();
        var plain = new GameObject("Plain");
        plain.Transform.SetParent(canvas.Transform, false);
        plain.AddComponent<Image>();
        // Three frames, so a message repeated in each frame would leave three entries and fail the
        // check for a single one.
        host.RunFrames(3);

        Assert.Single(host.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("\"Plain\"") && e.Message.Contains("RectTransform"));
        Assert.Equal(0, UIWorld.Current.DrawList.VertexCount);
    }
}

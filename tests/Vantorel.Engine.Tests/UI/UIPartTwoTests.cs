/*
 * Covers several UI features that meet the renderer: canvases drawn by a camera, points carried
 * between cameras, gradient text, inline sprites, layout groups and pointer queries. Small
 * factories build sprites and cameras, and UITestKit supplies canvases, rectangles and images.
 * Each test sets up a scene, steps the host so that layout and drawing run, and then reads
 * positions or draw lists. World commands come from RenderWorld and UI commands from UIWorld, and
 * the first test relies on both agreeing about a canvas.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.UI;

public sealed class UIPartTwoTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The pixel buffer holds four bytes per pixel, so its length must follow any change of w or h.
    /// </summary>
    private static Sprite Square(string name, int w = 4, int h = 4) =>
        new(new SpriteTexture(name, w, h, new byte[w * h * 4]), new Vector2(0.5f, 0.5f), 100f, name);

    /// <summary>
    /// The layer decides which camera's mask lets the sprite through, and the order places it
    /// within that camera's pass.
    /// </summary>
    private static SpriteRenderer Sprite(string name, int layer, int order)
    {
        var go = new GameObject(name) { Layer = layer };
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Square(name);
        r.SortingOrder = order;
        return r;
    }

    private static Camera MakeCamera(string name, float depth, int mask, float x = 0f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0f, -10f);
        var cam = go.AddComponent<Camera>();
        cam.Depth = depth;
        cam.CullingMask = mask;
        return cam;
    }

    [Fact]
    public void A_second_camera_draws_its_layer_after_the_first_and_its_canvas_among_its_sprites_by_order()
    {
        using var host = new GameHost();
        host.Layers.Define(8, "CharacterRevive");
        // The two masks are complements: this camera sees all layers but 8, and the other sees
        // only 8, so no sprite is drawn twice.
        var main = MakeCamera("Main", 0f, ~(1 << 8));
        main.Tag = Camera.MainCameraTag;
        var revive = MakeCamera("Revive", 1f, 1 << 8, x: 3f);
        Sprite("street", 0, 0);
        Sprite("character", 8, 20);

        var canvas = UITestKit.MakeCanvas("Message");
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = revive;
        // -10 sorts the canvas before the character's 20 within the same camera's pass.
        canvas.SortingOrder = -10;
        var box = UITestKit.MakeImage("Box", canvas.Transform, Vector2.Zero, new Vector2(400, 200));
        var overlay = UITestKit.MakeCanvas("Hud");
        UITestKit.MakeImage("Bar", overlay.Transform, Vector2.Zero, new Vector2(100, 100));

        host.Step(Frame);
        var list = RenderWorld.For(host).DrawList;
        var kinds = new List<string>();
        // For a canvas command TextIndex is the index of the canvas, not of a text, which is why
        // it goes to GetCanvas.
        foreach (var c in list.Commands)
            kinds.Add(c.Kind == DrawCommandKind.Canvas ? "canvas:" + list.GetCanvas(c.TextIndex).Name : c.Kind + ":" + c.Texture?.Name);
        // The street leads because its camera has the lower depth, 0 against 1. Sorting orders are
        // compared only after that.
        Assert.Equal(["Triangles:street", "canvas:Message", "Triangles:character"], kinds);

        // The camera canvas's commands are kept apart, before the overlays the backend draws after the world.
        var ui = UIWorld.For(host).DrawList;
        Assert.True(ui.TryGetCanvasCommands(canvas, out int start, out int count));
        Assert.Equal(0, start);
        Assert.Equal(1, count);
        Assert.Equal(1, ui.OverlayCommandStart);
        Assert.False(ui.TryGetCanvasCommands(overlay, out _, out _));

        // Seen through, the canvas draws nothing and leaves its camera's pass nothing to draw.
        box.RendererColor = Color.Clear;
        host.Step(Frame);
        Assert.False(ui.TryGetCanvasCommands(canvas, out _, out _));
        // The box must be visible again before the next check, or an overlay start of 0 could be
        // due to the canvas having no commands.
        box.RendererColor = Color.White;

        // Hidden again, the revive camera draws nothing and the canvas is an overlay among the others.
        revive.Enabled = false;
        host.Step(Frame);
        // Both lists were fetched after the first step and are read again here, so they must be
        // refilled in place, not replaced.
        Assert.Equal(1, list.CommandCount);
        Assert.Equal(0, ui.OverlayCommandStart);
    }

    [Fact]
    public void A_point_carried_between_cameras_lands_at_the_same_place_of_the_other_view()
    {
        using var host = new GameHost();
        var world = MakeCamera("World", 0f, ~0);
        world.OrthographicSize = 5f;
        var ui = MakeCamera("Ui", 1f, 0, x: 100f);
        ui.OrthographicSize = 10f;
        var carried = Camera.CarryWorldPoint(world, ui, new Vector3(1f, 2f, 7f));
        // The point is (1, 2) from the first camera's centre. The second view is twice as large,
        // so the offset becomes (2, 4), added to the centre at x = 100. The depth of 7 is carried
        // over unchanged.
        Assert.Equal(new Vector3(102f, 4f, 7f), carried);
        var back = Camera.CarryWorldPoint(ui, world, carried);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 7f), back) < 1e-4f);
    }

    [Fact]
    public void A_gradient_text_hands_its_corner_colours_to_every_line()
    {
        using var host = new GameHost();
        var canvas = UITestKit.MakeCanvas();
        var rt = UITestKit.MakeRect("Combo", canvas.Transform, Vector2.Zero, new Vector2(800, 400));
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = "Combo\nx3";
        text.FontSize = 100;
        text.Color = new Color(1f, 1f, 1f, 0.5f);
        var lime = VertexGradient.Vertical(new Color(0.8f, 1f, 0.3f, 1f), new Color(0.2f, 0.7f, 0.1f, 1f));
        text.VertexGradient = lime;
        text.EnableVertexGradient = true;
        host.Step(Frame);
        var list = UIWorld.For(host).DrawList;
        Assert.Equal(2, list.TextCount);
        for (int i = 0; i < 2; i++)
        {
            Assert.True(list.GetText(i).HasGradient);
            Assert.Equal(lime, list.GetText(i).Gradient);
            // The text's own alpha travels in Color beside the gradient and is not multiplied into
            // the corner colours, which still equal the ones set.
            Assert.Equal(0.5f, list.GetText(i).Color.A);
        }

        text.EnableVertexGradient = false;
        host.Step(Frame);
        Assert.False(list.GetText(0).HasGradient);
        // Half way up, each channel is the mean of the two colours: (0.2 + 1) / 2 = 0.6 for green.
        // The 0.3 across has no effect, since a vertical gradient varies only in height.
        Assert.Equal(new Color(0.5f, 0.6f, 0.7f, 1f), VertexGradient.Vertical(new Color(0f, 0.2f, 0.4f, 1f), new Color(1f, 1f, 1f, 1f)).At(0.3f, 0.5f));
    }

    [Fact]
    public void Rich_text_leaves_room_for_inline_sprites_and_draws_them_in_line()
    {
        using var host = new GameHost();
        var canvas = UITestKit.MakeCanvas();
        var rt = UITestKit.MakeRect("Cost", canvas.Transform, Vector2.Zero, new Vector2(1000, 200));
        var text = rt.GameObject.AddComponent<Text>();
        var gem = Square("gem", 8, 4);
        // Only "gem" is registered. The "coin" tag below has no sprite, yet it is still counted
        // and taken out of the shown text.
        text.SpriteAsset = new TextSpriteAsset().Add("gem", gem);
        text.FontSize = 40;
        text.RichText = true;
        text.Value = "Cost 5 <sprite name=\"gem\"> or <sprite=coin>!";
        host.Step(Frame);

        Assert.Equal(2, text.InlineSpriteCount);
        Assert.DoesNotContain("<sprite", text.Shown);
        // A 2:1 sprite at size 40 is 80 wide; the approximate measurer's space is 20, so four spaces.
        Assert.Contains("Cost 5 \u00A0\u00A0\u00A0\u00A0 or ", text.Shown);
        var list = UIWorld.For(host).DrawList;
        int gems = 0;
        foreach (var c in list.Commands)
            if (c.Kind == UIDrawCommandKind.Triangles && ReferenceEquals(c.Texture, gem.Texture)) gems++;
        // One command is expected although two tags were counted, as the gem's texture belongs to
        // the first tag only.
        Assert.Equal(1, gems);

        // Plain text keeps its tags as they are.
        text.RichText = false;
        // Read without a step, so Shown must follow the switch at once.
        Assert.Equal(text.Value, text.Shown);
    }

    [Fact]
    public void A_row_lays_its_active_children_out_in_order_and_skips_the_ignored()
    {
        using var host = new GameHost();
        var canvas = UITestKit.MakeCanvas();
        var row = UITestKit.MakeRect("Row", canvas.Transform, Vector2.Zero, new Vector2(1000, 200));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 20f;
        // The odd starting position shows that the group overwrites it, while the ignored child
        // keeps its own (7, 7).
        var a = UITestKit.MakeRect("A", row, new Vector2(999, 999), new Vector2(100, 100));
        var b = UITestKit.MakeRect("B", row, Vector2.Zero, new Vector2(200, 50));
        var hidden = UITestKit.MakeRect("Hidden", row, Vector2.Zero, new Vector2(300, 50));
        hidden.GameObject.SetActive(false);
        var free = UITestKit.MakeRect("Free", row, new Vector2(7, 7), new Vector2(300, 50));
        free.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        host.Step(Frame);
        // 100 + 20 + 200 = 320 wide, centred: from -160.
        Assert.Equal(new Vector2(-110, 0), a.AnchoredPosition);
        // B's centre is -160 + 100 + 20 + 100 = 60. The inactive child takes neither width nor
        // spacing.
        Assert.Equal(new Vector2(60, 0), b.AnchoredPosition);
        Assert.Equal(new Vector2(7, 7), free.AnchoredPosition);

        group.ChildAlignment = TextAnchor.UpperLeft;
        hidden.GameObject.SetActive(true);
        host.Step(Frame);
        // From the upper left corner at (-500, 100), A's centre is half its size in: -450 and 50.
        // B follows at -500 + 100 + 20 + 100 = -280, and the child now active at -500 + 340 + 150
        // = -10.
        Assert.Equal(new Vector2(-450, 50), a.AnchoredPosition);
        Assert.Equal(new Vector2(-280, 75), b.AnchoredPosition);
        Assert.Equal(new Vector2(-10, 75), hidden.AnchoredPosition);

        var column = UITestKit.MakeRect("Column", canvas.Transform, Vector2.Zero, new Vector2(200, 600));
        column.GameObject.AddComponent<VerticalLayoutGroup>();
        var top = UITestKit.MakeRect("Top", column, Vector2.Zero, new Vector2(100, 100));
        var below = UITestKit.MakeRect("Below", column, Vector2.Zero, new Vector2(100, 100));
        host.Step(Frame);
        // No spacing is set, so the two children fill 200 in the middle of the column, from 100
        // down to -100, with the first child on top.
        Assert.Equal(new Vector2(0, 50), top.AnchoredPosition);
        Assert.Equal(new Vector2(0, -50), below.AnchoredPosition);
    }

    [Theory]
    [InlineData(-1, true)]
    [InlineData(-2, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(10, false)]
    public void Pointer_over_ui_answers_for_mouse_ids_and_touches(int pointerId, bool over)
    {
        using var host = new GameHost();
        var canvas = UITestKit.MakeCanvas();
        UITestKit.MakeImage("Button", canvas.Transform, Vector2.Zero, new Vector2(200, 200));
        // Pointer 0 rests on the image and pointer 1 lies outside its half size of 100. The ids -1
        // and -2 answer like pointer 0, and 10, which never moved, answers false.
        host.Input.PointerMove(0, UITestKit.Screen(0, 0));
        host.Input.PointerMove(1, UITestKit.Screen(400, 400));
        host.Step(Frame);
        Assert.Equal(over, EventSystem.Current.IsPointerOverGameObject(pointerId));
    }
}

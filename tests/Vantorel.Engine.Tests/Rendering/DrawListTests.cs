/*
 * Tests how sprites and overlay items become draw commands: their order, their geometry, their
 * batching, and that steady frames allocate nothing. Most tests build a scene under a GameHost,
 * step it, and read the lists that RenderWorld filled during that frame; a few fill a DrawList
 * directly. Solid gives each name its own texture, so the texture names in the commands tell which
 * renderer was drawn and when. MakeCamera fixes the scale at 100 pixels per unit, on which the
 * expected coordinates rest.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.Rendering;

public sealed class DrawListTests
{
    private static readonly Dictionary<string, Sprite> s_sprites = new();

    /// <summary>
    /// Makes an opaque white sprite of 100 x 50 pixels, with four bytes per pixel. At 100 pixels
    /// per unit it measures 1 by 0.5 units, and the zero pivot puts its bottom-left corner on the
    /// object's position. The cache is static and outlives each test, so lookup and insert share
    /// one lock.
    /// </summary>
    private static Sprite Solid(string name)
    {
        lock (s_sprites)
        {
            if (!s_sprites.TryGetValue(name, out var sprite))
            {
                var pixels = new byte[100 * 50 * 4];
                Array.Fill(pixels, (byte)255);
                sprite = new Sprite(new SpriteTexture(name, 100, 50, pixels), Vector2.Zero, 100f);
                s_sprites[name] = sprite;
            }
            return sprite;
        }
    }

    /// <summary>
    /// Half a view of 9.6 units on 1920 pixels gives 100 pixels per unit, and world (0, 0) lands at
    /// pixel (540, 960).
    /// </summary>
    private static Camera MakeCamera()
    {
        var go = new GameObject("cam");
        go.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = go.AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        return cam;
    }

    private static SpriteRenderer MakeRenderer(string name, string layer = SortingLayers.Default, int order = 0)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = Solid(name);
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>
    /// Gives one name per textured command, not per renderer: neighbours that share a texture merge
    /// into one batch and show up once. Tests that check order therefore give each renderer its own
    /// name.
    /// </summary>
    private static List<string> DrawnTextures(GameHost host)
    {
        var list = RenderWorld.For(host).DrawList;
        var names = new List<string>();
        foreach (var c in list.Commands)
            if (c.Kind == DrawCommandKind.Triangles && c.Texture is { } t) names.Add(t.Name);
        return names;
    }

    [Fact]
    public void Renderers_draw_by_layer_then_order_then_first_enable()
    {
        using var host = new GameHost();
        // Layers draw in the order given here, the first one furthest back. The renderers are
        // created out of that order, so creation order alone cannot produce the expected list.
        SortingLayers.Define("Back", SortingLayers.Default, "Front");
        MakeCamera();
        MakeRenderer("front-0", "Front", 0);
        MakeRenderer("default-5", SortingLayers.Default, 5);
        MakeRenderer("back-9", "Back", 9);
        MakeRenderer("default-1-a", SortingLayers.Default, 1);
        MakeRenderer("default-1-b", SortingLayers.Default, 1);
        var late = MakeRenderer("default-1-c", SortingLayers.Default, 1);
        MakeRenderer("back-minus", "Back", -3);

        host.Step(1f / 60f);
        Assert.Equal(["back-minus", "back-9", "default-1-a", "default-1-b", "default-1-c", "default-5", "front-0"], DrawnTextures(host));

        // Re-enabling keeps a renderer's place among equals; changing its order moves it.
        late.Enabled = false;
        host.Step(1f / 60f);
        Assert.DoesNotContain("default-1-c", DrawnTextures(host));
        late.Enabled = true;
        host.Step(1f / 60f);
        Assert.Equal(["back-minus", "back-9", "default-1-a", "default-1-b", "default-1-c", "default-5", "front-0"], DrawnTextures(host));
        // The layer is compared before the order: with -1 in "Front" it draws after default-5, yet
        // before front-0.
        late.SortingOrder = -1;
        late.SortingLayerName = "Front";
        host.Step(1f / 60f);
        Assert.Equal(["back-minus", "back-9", "default-1-a", "default-1-b", "default-5", "default-1-c", "front-0"], DrawnTextures(host));
    }

    [Fact]
    public void Inactive_destroyed_and_empty_renderers_are_not_drawn()
    {
        using var host = new GameHost();
        MakeCamera();
        var inactive = MakeRenderer("inactive");
        var destroyed = MakeRenderer("destroyed");
        MakeRenderer("kept");
        MakeRenderer("no-sprite").Sprite = null;
        MakeRenderer("clear").Color = Color.Clear;
        inactive.GameObject.SetActive(false);
        EngineObject.Destroy(destroyed.GameObject);

        host.Step(1f / 60f);
        host.Step(1f / 60f);

        Assert.Equal(["kept"], DrawnTextures(host));
        // The three are "kept", "no-sprite" and "clear": a renderer with nothing to show still
        // counts, while the inactive and the destroyed one do not.
        Assert.Equal(3, RenderWorld.For(host).RendererCount);
    }

    [Fact]
    public void Without_a_camera_only_screen_space_overlay_is_drawn()
    {
        using var host = new GameHost();
        MakeRenderer("unseen");
        // Fetched before the step and read after it, so the test relies on the world refilling the
        // same list object.
        var list = RenderWorld.For(host).DrawList;
        host.Step(1f / 60f);
        Assert.Equal(0, list.CommandCount);
        Assert.Equal(Color.Black, list.ClearColor);
    }

    [Fact]
    public void Unknown_sorting_layers_are_refused_by_name()
    {
        using var host = new GameHost();
        var r = MakeRenderer("r");
        var e = Assert.Throws<KeyNotFoundException>(() => r.SortingLayerName = "Ghosts");
        Assert.Contains("'Ghosts'", e.Message);
        // The refused assignment must leave the renderer on the layer it had.
        Assert.Equal(SortingLayers.Default, r.SortingLayerName);
        Assert.Throws<ArgumentException>(() => SortingLayers.Define("A", "A"));
        Assert.Throws<ArgumentException>(() => SortingLayers.Define("A", " "));
    }

    [Fact]
    public void A_renderer_whose_layer_is_dropped_falls_back_to_default_with_a_warning()
    {
        using var host = new GameHost();
        SortingLayers.Define("Back", "Front");
        // Default was not named in the call and is put in front, which gives it value 0, Back 1
        // and Front 2.
        Assert.Equal([SortingLayers.Default, "Back", "Front"], SortingLayers.Names);
        var r = MakeRenderer("r", "Front");
        Assert.Equal(2, r.SortingLayerValue);

        SortingLayers.Define("Back");
        // The renderer's old value 2 no longer stands for a layer, so it must read as 0. No frame
        // is run in between, so the fallback cannot depend on drawing.
        Assert.Equal(0, r.SortingLayerValue);
        Assert.Equal(SortingLayers.Default, r.SortingLayerName);
        Assert.Contains(host.Logger.Entries, l => l.Level == LogLevel.Warning && l.Message.Contains("'Front'"));
    }

    /// <summary>
    /// The sprite's position (1, 1) lands at pixel (540 + 100, 960 + 100) = (640, 1060), and its
    /// 100 x 50 pixels reach (740, 1110). FlipX mirrors it across the pivot to 540..640 and swaps
    /// the u values. FlipY does the same downwards, to 1010..1060, and swaps v. Unflipped, v is 1
    /// at the bottom because image rows count from the top.
    /// </summary>
    [Theory]
    [InlineData(false, false, 640f, 740f, 1060f, 1110f, 0f, 1f, 1f, 0f)]
    [InlineData(true, false, 540f, 640f, 1060f, 1110f, 1f, 0f, 1f, 0f)]
    [InlineData(false, true, 640f, 740f, 1010f, 1060f, 0f, 1f, 0f, 1f)]
    public void Sprite_quads_sit_on_the_pivot_and_flip_across_it(bool flipX, bool flipY,
        float left, float right, float bottom, float top, float uLeft, float uRight, float vBottom, float vTop)
    {
        using var host = new GameHost();
        MakeCamera();
        var r = MakeRenderer("quad");
        r.Transform.Position = new Vector3(1f, 1f, 0f);
        r.FlipX = flipX;
        r.FlipY = flipY;

        host.Step(1f / 60f);

        var list = RenderWorld.For(host).DrawList;
        var cmd = Assert.Single(list.Commands.ToArray());
        Assert.Equal(4, cmd.VertexCount);
        // The corners run bottom-left, bottom-right, top-right, top-left as seen on screen.
        // Flipping changes the texture coordinates, not this order.
        var v = list.VertexBuffer.AsSpan(cmd.VertexStart, 4);
        AssertVertex(v[0], left, bottom, uLeft, vBottom);
        AssertVertex(v[1], right, bottom, uRight, vBottom);
        AssertVertex(v[2], right, top, uRight, vTop);
        AssertVertex(v[3], left, top, uLeft, vTop);
    }

    [Fact]
    public void Sprite_quads_follow_rotation_scale_and_parents()
    {
        using var host = new GameHost();
        MakeCamera();
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(1f, 1f, 0f);
        parent.Transform.LocalRotation = Mathf.RotationZ(90f);
        var r = MakeRenderer("child");
        // Passing false keeps the child's local position of zero, so its pivot sits on the parent
        // at (1, 1).
        r.Transform.SetParent(parent.Transform, false);
        r.Transform.LocalScale = new Vector3(2f, 2f, 1f);

        host.Step(1f / 60f);

        var list = RenderWorld.For(host).DrawList;
        // The top-right corner ends at world (0, 3), which is pixel (540, 960 + 300). The
        // bottom-left corner is the pivot, so neither rotation nor scale moves it and it stays at
        // (640, 1060).
        var v = list.VertexBuffer.AsSpan(0, 4);
        // The sprite's top-right corner (1, 0.5) scaled by 2 and turned a quarter left: (-1, 2), then moved by (1, 1).
        AssertVertex(v[2], 540f, 1260f, 1f, 0f);
        AssertVertex(v[0], 640f, 1060f, 0f, 1f);
    }

    [Fact]
    public void Consecutive_draws_with_one_texture_share_a_batch()
    {
        var list = new DrawList(100, 100);
        var tex = new SpriteTexture("t", 1, 1, [255, 255, 255, 255]);
        var v = new DrawVertex(Vector2.Zero, 0xffffffff, Vector2.Zero);
        list.DrawQuad(tex, v, v, v, v);
        list.DrawQuad(tex, v, v, v, v);
        list.DrawLine(Vector2.Zero, Vector2.One, 2f, Color.White);
        list.DrawCircle(Vector2.One, 10f, Color.White);
        list.DrawText("hello", Vector2.Zero, 20f, Color.White);
        list.DrawQuad(tex, v, v, v, v);

        var commands = list.Commands.ToArray();
        // The first two quads merge, and so do the line and the circle, as neither has a texture.
        // The last quad uses the first texture again but needs its own command, because joining
        // the first batch would draw it beneath the text.
        Assert.Equal([DrawCommandKind.Triangles, DrawCommandKind.Triangles, DrawCommandKind.Text, DrawCommandKind.Triangles],
            commands.Select(c => c.Kind));
        // Each quad takes 4 vertices and 6 indices, so two make 8 and 12.
        Assert.Equal((8, 12), (commands[0].VertexCount, commands[0].IndexCount));
        // The second quad's indices point at its own vertices, relative to the batch's start.
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], list.IndexBuffer.AsSpan(0, 12).ToArray());
        Assert.Null(commands[1].Texture);
        Assert.Equal("hello", list.GetText(commands[2].TextIndex).Text);
        // Indices count from the batch's own first vertex, so each must stay below that batch's
        // vertex count wherever the batch lies in the shared buffer.
        for (int i = 0; i < commands[1].IndexCount; i++)
            Assert.InRange(list.IndexBuffer[commands[1].IndexStart + i], 0, commands[1].VertexCount - 1);
    }

    [Fact]
    public void Triangles_with_bad_indices_are_refused()
    {
        var list = new DrawList();
        var verts = new DrawVertex[3];
        // Three vertices allow the indices 0 to 2, so 3 is out of range. The next call fails
        // because two indices do not make a triangle. Neither may leave a partial command behind.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.DrawTriangles(null, verts, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => list.DrawTriangles(null, verts, [0, 1]));
        Assert.Equal(0, list.CommandCount);
    }

    [Fact]
    public void Overlay_items_are_drawn_in_their_own_list_for_their_frame_only()
    {
        using var host = new GameHost();
        MakeCamera();
        MakeRenderer("sprite");
        var painter = new GameObject("painter").AddComponent<OverlayPainter>();

        host.Step(1f / 60f);
        var world = RenderWorld.For(host);
        Assert.Equal(["sprite"], DrawnTextures(host));
        var overlay = world.OverlayList;
        var commands = overlay.Commands.ToArray();
        Assert.Contains(commands, c => c.Kind == DrawCommandKind.Text && overlay.GetText(c.TextIndex).Text == "score");
        // The world-space line from (0,0) to (1,0) lands at the screen centre, 100 px long, 4 px wide.
        var line = commands[0];
        Assert.Null(line.Texture);
        // The line is the first thing the painter issues, hence command 0. Its ends lie at y =
        // 960, and half of the 4 pixel width on each side gives 958 and 962.
        var v = overlay.VertexBuffer.AsSpan(line.VertexStart, 4);
        Assert.Equal(new Vector3(540f, 958f, 0f), v[0].Position);
        Assert.Equal(new Vector3(640f, 962f, 0f), v[2].Position);
        Assert.Equal(Color.Clear, overlay.ClearColor);

        painter.Enabled = false;
        host.Step(1f / 60f);
        // The same list object is now empty, so the overlay is rebuilt for each frame, while the
        // sprite's command in the main list stays.
        Assert.Equal(0, overlay.CommandCount);
        Assert.Equal(1, world.DrawList.CommandCount);
    }

    [Fact]
    public void Overlay_items_queued_in_an_earlier_frame_are_dropped()
    {
        using var host = new GameHost();
        MakeCamera();
        host.Step(1f / 60f);
        // Queued after the first step has finished, the text belongs to a frame that is already
        // over, so the second step must discard it.
        DevOverlay.Text("stale", Vector2.Zero, Color.White);
        host.Step(1f / 60f);
        Assert.Equal(0, RenderWorld.For(host).OverlayList.CommandCount);
    }

    [Fact]
    public void Steady_frames_of_sprites_and_overlay_allocate_nothing()
    {
        using var host = new GameHost();
        SortingLayers.Define("Back", SortingLayers.Default, "Front");
        MakeCamera();
        string[] layers = ["Back", SortingLayers.Default, "Front"];
        // The different moduli mix 7 textures, 3 layers and 5 orders, so the frames have both
        // sorting and batch changes to do.
        for (int i = 0; i < 300; i++)
        {
            var r = MakeRenderer("s" + (i % 7), layers[i % 3], i % 5);
            r.Transform.Position = new Vector3(i % 10, i % 13, 0f);
            r.GameObject.AddComponent<Wobble>();
        }
        new GameObject("painter").AddComponent<OverlayPainter>();
        // Warm-up frames let buffers grow to their working size and the code be compiled, so that
        // neither counts in the measurement.
        host.RunFrames(30);

        long allocated = SteadyAllocations.Least(() => host.RunFrames(120));

        Assert.Equal(0, allocated);
        // 300 sprites with 4 vertices each make 1200. This guards against a zero that came from
        // drawing nothing.
        Assert.True(RenderWorld.For(host).DrawList.VertexCount >= 1200);
    }

    /// <summary>
    /// Queues its items again in each Update, since they last for one frame only. The line must
    /// stay first, as the overlay test reads it as command 0.
    /// </summary>
    private sealed class OverlayPainter : GameBehaviour
    {
        protected override void Update()
        {
            DevOverlay.Line(Vector2.Zero, Vector2.UnitX, Color.Red, 4f);
            DevOverlay.Circle(Vector2.One, 0.5f, Color.Green);
            DevOverlay.Rect(Vector2.Zero, Vector2.One, Color.Blue, filled: true, space: OverlaySpace.Screen);
            DevOverlay.Text("score", new Vector2(10f, 10f), Color.White);
        }
    }

    private sealed class Wobble : GameBehaviour
    {
        /// <summary>
        /// Looked up once in Start, so that Update does no component search in the measured frames.
        /// </summary>
        private SpriteRenderer? _r;
        protected override void Start() => _r = GetComponent<SpriteRenderer>();
        /// <summary>
        /// Turns the sprite by one degree per frame and moves its order through 0 to 4, where 4
        /// wraps back to 0.
        /// </summary>
        protected override void Update()
        {
            Transform.LocalRotation = Mathf.RotationZ(Time.FrameCount);
            // Orders change every frame, so the sort has work to do.
            if (_r is not null) _r.SortingOrder = (_r.SortingOrder + 1) % 5;
        }
    }

    /// <summary>
    /// Positions may be off by 0.01 pixel from float rounding, and texture coordinates are compared
    /// to four decimals. The depth and colour of the vertex are not checked.
    /// </summary>
    private static void AssertVertex(in DrawVertex v, float x, float y, float u, float vv)
    {
        Assert.True(MathF.Abs(v.Position.X - x) < 0.01f && MathF.Abs(v.Position.Y - y) < 0.01f,
            $"expected ({x}, {y}), got ({v.Position.X}, {v.Position.Y})");
        Assert.Equal(u, v.UV.X, 4);
        Assert.Equal(vv, v.UV.Y, 4);
    }
}

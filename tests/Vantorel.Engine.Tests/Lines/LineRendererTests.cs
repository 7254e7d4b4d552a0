/*
 * Checks the geometry and colours a LineRenderer writes into a DrawList, without a camera or a
 * frame. Each test first creates a GameHost, builds a line with Line, draws it into a list from
 * Sink at 10 pixels per unit, and reads the vertices back. Without caps or glow, each point yields
 * two neighbouring vertices, one on each edge, so points 0, 1 and 2 sit at v[0..1], v[2..3] and
 * v[4..5], and the distance within a pair is the width in pixels.
 */
using System.Numerics;

namespace Vantorel.Engine.Tests.Lines;

public sealed class LineRendererTests
{
    private static LineRenderer Line(params Vector3[] points)
    {
        var line = new GameObject("stroke").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    // 10 px per world unit, as a camera would give.
    private static DrawList Sink() => new() { PixelsPerUnit = 10f, WorldToScreen = Matrix3x2.CreateScale(10f) };

    /// <summary>
    /// Turns a packed vertex colour back into a straight one. Red is in the lowest byte and alpha
    /// in the highest, and the colour bytes are already multiplied by alpha, so they are divided by
    /// it again. With green and alpha both at 115, alpha is 0.45 and green comes back as 115 / 115
    /// = 1. Zero alpha gives black instead of a division by zero.
    /// </summary>
    private static Color Unpack(uint c)
    {
        float a = (c >> 24) / 255f;
        float k = a > 0 ? 1f / (255f * a) : 0f;
        return new Color((c & 255) * k, ((c >> 8) & 255) * k, ((c >> 16) & 255) * k, a);
    }

    [Fact]
    public void A_line_is_one_strip_that_tapers_from_start_to_end_width_and_blends_its_colours()
    {
        using var host = new GameHost();
        var line = Line(new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(20, 0, 0));
        line.StartWidth = 2f;
        line.EndWidth = 0.5f;
        line.StartColor = new Color(1f, 0f, 0f, 1f);
        line.EndColor = new Color(0f, 0f, 1f, 0f);
        var list = Sink();
        line.Draw(list);

        Assert.Equal(1, list.CommandCount);
        // Three points give 3 x 2 vertices, and the two segments between them take two triangles
        // each, 12 indices. Neighbouring segments share the pair at the middle point.
        Assert.Equal(6, list.VertexCount);
        Assert.Equal(12, list.IndexCount);
        Assert.Null(list.Commands[0].Texture);
        var v = list.VertexBuffer;
        Assert.Equal(20f, v[1].Position.Y - v[0].Position.Y, 3);   // 2 units at 10 px
        Assert.Equal(12.5f, v[3].Position.Y - v[2].Position.Y, 3); // halfway: 1.25 units
        Assert.Equal(5f, v[5].Position.Y - v[4].Position.Y, 3);
        Assert.Equal(0xFF0000FFu, v[0].PackedColor);             // opaque red
        Assert.Equal(0u, v[5].PackedColor);                      // transparent at the end
        var mid = Unpack(v[2].PackedColor);
        Assert.Equal(0.5f, mid.A, 1);
    }

    /// <summary>
    /// The line is 4 units long and its second point lies at 1, so the curve and the gradient are
    /// read there at 0.25. The curve gives 1, the multiplier makes it 2 units, and the sink makes
    /// that 20 pixels. At the start the curve is 0, so both edge vertices coincide.
    /// </summary>
    [Fact]
    public void Width_curve_and_gradient_replace_the_start_and_end_values_by_length_not_by_point()
    {
        using var host = new GameHost();
        // The second point sits a quarter of the way along.
        var line = Line(Vector3.Zero, new Vector3(1, 0, 0), new Vector3(4, 0, 0));
        line.WidthCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(1f, 1f));
        line.WidthMultiplier = 2f;
        line.ColorGradient = new Gradient(new GradientKey(0f, Color.White), new GradientKey(0.25f, Color.Black));
        var list = Sink();
        line.Draw(list);
        var v = list.VertexBuffer;
        Assert.Equal(0f, v[1].Position.Y - v[0].Position.Y, 3);
        Assert.Equal(20f, v[3].Position.Y - v[2].Position.Y, 3);
        Assert.Equal(DrawVertex.Pack(Color.Black), v[2].PackedColor);
        Assert.Equal(2f, line.WidthAt(0.5f));
    }

    /// <summary>
    /// The mean of a vertex pair is the centre of the line at that point. The start maps to 5
    /// units, or 50 pixels; the end to 1 x 2 + 5 = 7 units, or 70 pixels. The width of 1 doubles
    /// with the scale to 20 pixels.
    /// </summary>
    [Fact]
    public void Local_space_lines_follow_their_transform()
    {
        using var host = new GameHost();
        var line = Line(Vector3.Zero, new Vector3(1, 0, 0));
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(5, 5, 0);
        line.Transform.LocalScale = new Vector3(2, 2, 1);
        line.StartWidth = line.EndWidth = 1f;
        var list = Sink();
        line.Draw(list);
        var v = list.VertexBuffer;
        Assert.Equal(50f, (v[0].Position.X + v[1].Position.X) / 2f, 3);
        Assert.Equal(70f, (v[2].Position.X + v[3].Position.X) / 2f, 3);
        Assert.Equal(20f, v[1].Position.Y - v[0].Position.Y, 3); // width scales too
    }

    /// <summary>
    /// With a value of 3, each cap adds four vertices and four triangles: 4 + 8 = 12 vertices and 6
    /// + 24 = 30 indices.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 6)]
    [InlineData(3, 4 + 2 * 4, 6 + 2 * 3 * 4)]
    public void Round_caps_add_a_fan_at_each_end(int caps, int vertices, int indices)
    {
        using var host = new GameHost();
        var line = Line(Vector3.Zero, new Vector3(1, 0, 0));
        line.CapVertices = caps;
        var list = Sink();
        line.Draw(list);
        Assert.Equal(vertices, list.VertexCount);
        Assert.Equal(indices, list.IndexCount);
        // Without caps the line stops flat at its end points, so there is no bulge to measure.
        if (caps == 0) return;
        // The start cap bulges backwards, the end cap forwards, by half the width.
        var v = list.VertexBuffer;
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < list.VertexCount; i++) { minX = MathF.Min(minX, v[i].Position.X); maxX = MathF.Max(maxX, v[i].Position.X); }
        // The line spans 0 to 10 pixels. No width is set here, so the 0.5 pixel overhang also pins
        // the default width at 0.1 units.
        Assert.Equal(-0.5f, minX, 2);
        Assert.Equal(10.5f, maxX, 2);
    }

    [Fact]
    public void A_sharp_turn_is_mitred_without_a_spike_and_a_closed_loop_joins_its_ends()
    {
        using var host = new GameHost();
        var line = Line(Vector3.Zero, new Vector3(10, 0, 0), new Vector3(0, 0.5f, 0));
        line.StartWidth = line.EndWidth = 1f;
        var list = Sink();
        line.Draw(list);
        var v = list.VertexBuffer;
        var joint = new Vector2(100f, 0f);
        // The second segment almost doubles back on the first. With a half width of 5 pixels, a
        // full mitre at this angle would reach about 200 pixels from the joint; the limit checked
        // here is 10, one line width, plus a rounding margin.
        Assert.True(Vector2.Distance(joint, new Vector2(v[2].Position.X, v[2].Position.Y)) <= 10.01f);

        var square = Line(Vector3.Zero, new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0));
        square.Loop = true;
        var list2 = Sink();
        square.Draw(list2);
        // Closing the loop adds a fourth segment that reuses the first and last vertex pairs:
        // still 4 x 2 vertices, but four segments of six indices where an open line would have
        // three.
        Assert.Equal(8, list2.VertexCount);
        Assert.Equal(4 * 6, list2.IndexCount);
    }

    [Fact]
    public void Glow_draws_an_additive_halo_under_the_line_in_the_glow_colour()
    {
        using var host = new GameHost();
        var line = Line(Vector3.Zero, new Vector3(1, 0, 0));
        line.StartWidth = line.EndWidth = 1f;
        var list = Sink();
        line.Material.SetFloat("_Glow", 0.9f); // below the halo threshold
        line.Draw(list);
        Assert.Equal(1, list.CommandCount);

        // A fresh list, so the commands and vertices of the first drawing do not count towards the
        // second.
        list = Sink();
        line.Material.SetFloat("_Glow", 2f);
        line.Material.SetColor("_Color", new Color(0f, 1f, 0f, 1f));
        line.Draw(list);
        Assert.Equal(2, list.CommandCount);
        // Commands are drawn in order, so the halo at index 0 lies under the line. It is also
        // written first, which is why v[0] and v[1] below belong to the halo.
        Assert.Equal(BlendMode.Additive, list.Commands[0].Blend);
        Assert.Equal(BlendMode.Alpha, list.Commands[1].Blend);
        var v = list.VertexBuffer;
        Assert.Equal(25f, v[1].Position.Y - v[0].Position.Y, 3); // 1 + 1.5 x full strength
        var halo = Unpack(v[0].PackedColor);
        Assert.Equal(0f, halo.R, 2);
        Assert.Equal(1f, halo.G, 2);
        Assert.Equal(0.45f, halo.A, 2);
    }

    /// <summary>
    /// A single point has no direction to give it a width, so it is skipped without a command and
    /// without an error. Writing to an index past the points does throw, and the message quotes the
    /// object's name so the line can be found in a scene.
    /// </summary>
    [Fact]
    public void Fewer_than_two_points_draw_nothing_and_bad_indices_name_the_line()
    {
        using var host = new GameHost();
        var line = Line(Vector3.Zero);
        var list = Sink();
        line.Draw(list);
        Assert.Equal(0, list.CommandCount);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));
        Assert.Contains("\"stroke\"", e.Message);
    }

    [Fact]
    public void Steady_drawing_of_a_growing_stroke_allocates_nothing_once_the_buffers_fit()
    {
        using var host = new GameHost();
        var line = new GameObject("stroke").AddComponent<LineRenderer>();
        line.CapVertices = 4;
        line.Material.SetFloat(MaterialProperties.GlowId, 1.5f);
        line.ColorGradient = Gradient.Between(Color.White, Color.Clear);
        // One list serves all the drawings, since buffers that have grown are reused only if the
        // list itself is kept.
        var list = new DrawList();
        void Draw(int points)
        {
            line.PositionCount = points;
            for (int i = 0; i < points; i++) line.SetPosition(i, new Vector3(MathF.Cos(i * 0.1f) * i * 0.05f, MathF.Sin(i * 0.1f) * i * 0.05f, 0f));
            list.Clear(1080, 1920, Color.Black);
            line.Draw(list);
        }
        // Grows the buffers for 200 points before measuring. The stretch below goes up to 2 + 199
        // = 201 points, so growth for the last point could only show in its first run, and Least
        // repeats a run that allocated.
        Draw(200);
        Assert.Equal(0, SteadyAllocations.Least(() =>
        {
            for (int f = 0; f < 200; f++) Draw(2 + f);
        }));
    }
}

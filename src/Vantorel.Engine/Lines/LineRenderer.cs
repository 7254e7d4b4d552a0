using System.Numerics;

namespace Vantorel.Engine.Lines;

/// <summary>
/// A polyline drawn as one triangle strip, mitred at its joints, with optional round caps.
/// Width and colour vary along the line by the fraction of its length: from
/// <see cref="StartWidth"/> to <see cref="EndWidth"/> (or by <see cref="WidthCurve"/>), times
/// <see cref="WidthMultiplier"/>; from <see cref="StartColor"/> to <see cref="EndColor"/> (or by
/// <see cref="ColorGradient"/>). With "_Glow" above 1 in <see cref="Material"/> a wider additive
/// halo in "_Color" (the line's own colours when unset) is drawn under the line. Buffers grow
/// to the longest line drawn and are kept, so steady drawing allocates nothing.
/// </summary>
public sealed class LineRenderer : Renderer, IMaterialRenderer
{
    private Vector3[] _positions = new Vector3[8];
    private int _count;
    private Vector2[] _points = new Vector2[8];
    private float[] _along = new float[8];
    private DrawVertex[] _vertices = new DrawVertex[32];
    private int[] _indices = new int[64];
    private int _capVertices;

    public MaterialProperties Material { get; } = new();

    /// <summary>Positions are world points when true, else points in the object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public float WidthMultiplier { get; set; } = 1f;

    /// <summary>Width over the line's length (0..1); when set it replaces the start and end widths.</summary>
    public AnimationCurve? WidthCurve { get; set; }

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Colour over the line's length (0..1); when set it replaces the start and end colours.</summary>
    public Gradient? ColorGradient { get; set; }

    /// <summary>Points on each round end cap; 0 gives square-cut ends.</summary>
    public int CapVertices
    {
        get => _capVertices;
        set => _capVertices = Math.Clamp(value, 0, 32);
    }

    public BlendMode Blend { get; set; } = BlendMode.Alpha;

    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), $"LineRenderer on \"{Name}\": position count must not be negative, got {value}.");
            Buffers.EnsureCapacity(ref _positions, value);
            if (value > _count) Array.Clear(_positions, _count, value - _count);
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"LineRenderer on \"{Name}\": position {index} is outside the {_count} positions.");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
            throw new ArgumentOutOfRangeException(nameof(index), $"LineRenderer on \"{Name}\": position {index} is outside the {_count} positions.");
        return _positions[index];
    }

    /// <summary>Replaces every position; <see cref="PositionCount"/> becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>Copies the positions into <paramref name="destination"/>; returns how many.</summary>
    public int GetPositions(Span<Vector3> destination)
    {
        int n = Math.Min(destination.Length, _count);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Width at a fraction of the line's length, before the transform.</summary>
    public float WidthAt(float t) => (WidthCurve?.Evaluate(t) ?? StartWidth + (EndWidth - StartWidth) * Mathf.Clamp01(t)) * WidthMultiplier;

    /// <summary>Colour at a fraction of the line's length.</summary>
    public Color ColorAt(float t) => ColorGradient?.Evaluate(t) ?? Color.Lerp(StartColor, EndColor, t);

    public override void Draw(IDrawSink sink)
    {
        int n = _count;
        if (n < 2) return;
        Buffers.EnsureCapacity(ref _points, n + 1);
        Buffers.EnsureCapacity(ref _along, n + 1);

        var toScreen = sink.WorldToScreen;
        float widthScale = sink.PixelsPerUnit;
        if (!UseWorldSpace)
        {
            var m = RenderMath.LocalToWorld2D(Transform);
            widthScale *= MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());
            toScreen = m * toScreen;
        }
        float total = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = _positions[i];
            _points[i] = Vector2.Transform(new Vector2(p.X, p.Y), toScreen);
            if (i > 0) total += Vector2.Distance(_points[i - 1], _points[i]);
            _along[i] = total;
        }
        bool loop = Loop && n > 2;
        if (loop) total += Vector2.Distance(_points[n - 1], _points[0]);
        for (int i = 0; i < n; i++) _along[i] = total > 1e-6f ? _along[i] / total : (float)i / (n - 1);

        var material = Material;
        float strength = material.TryGetFloat(MaterialProperties.GlowId, out float glow) ? MaterialProperties.HaloStrength(glow) : 0f;
        if (strength > 0f)
        {
            bool tinted = material.TryGetColor(MaterialProperties.ColorId, out var halo);
            BuildAndDraw(sink, n, loop, widthScale * (1f + 1.5f * strength), tinted, halo, 0.45f * strength, BlendMode.Additive);
        }
        BuildAndDraw(sink, n, loop, widthScale, false, default, 1f, Blend);
    }

    private void BuildAndDraw(IDrawSink sink, int n, bool loop, float widthScale, bool useTint, Color tint, float alpha, BlendMode blend)
    {
        int caps = loop ? 0 : _capVertices;
        int vertexCount = n * 2 + (caps > 0 ? 2 * (caps + 1) : 0);
        int segments = loop ? n : n - 1;
        int indexCount = segments * 6 + (caps > 0 ? 2 * 3 * (caps + 1) : 0);
        Buffers.EnsureCapacity(ref _vertices, vertexCount);
        Buffers.EnsureCapacity(ref _indices, indexCount);

        var pts = _points;
        for (int p = 0; p < n; p++)
        {
            float t = _along[p];
            var color = useTint ? new Color(tint.R, tint.G, tint.B, tint.A * ColorAt(t).A) : ColorAt(t);
            color.A *= alpha;
            uint packed = DrawVertex.Pack(color);
            float half = MathF.Max(WidthAt(t), 0f) * widthScale * 0.5f;
            Vector2 prev = p > 0 ? pts[p - 1] : loop ? pts[n - 1] : pts[p];
            Vector2 next = p < n - 1 ? pts[p + 1] : loop ? pts[0] : pts[p];
            var offset = LineGeometry.JointOffset(prev, pts[p], next, half, miterLimit: 2f, still: new Vector2(0f, half));
            _vertices[p * 2] = new DrawVertex(pts[p] - offset, packed, Vector2.Zero);
            _vertices[p * 2 + 1] = new DrawVertex(pts[p] + offset, packed, Vector2.Zero);
        }
        int k = 0;
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2, b = ((s + 1) % n) * 2;
            _indices[k++] = a; _indices[k++] = b; _indices[k++] = b + 1;
            _indices[k++] = a; _indices[k++] = b + 1; _indices[k++] = a + 1;
        }
        if (caps > 0)
        {
            int v = n * 2;
            AddCap(ref v, ref k, 0, 1, 0, Direction(pts[0], pts[1]) * -1f, caps);
            AddCap(ref v, ref k, (n - 1) * 2 + 1, (n - 1) * 2, n - 1, Direction(pts[n - 2], pts[n - 1]), caps);
        }
        sink.DrawTriangles(null, _vertices.AsSpan(0, vertexCount), _indices.AsSpan(0, indexCount), blend);
    }

    // A half disc fanned from the end point between its two strip corners, bulging along `outward`.
    private void AddCap(ref int v, ref int k, int fromCorner, int toCorner, int point, Vector2 outward, int caps)
    {
        var centre = _points[point];
        var from = _vertices[fromCorner].Position;
        var side = new Vector2(from.X, from.Y) - centre;
        float half = side.Length();
        side = half > 1e-6f ? side / half : new Vector2(-outward.Y, outward.X);
        int c = v++;
        _vertices[c] = new DrawVertex(centre, _vertices[fromCorner].PackedColor, Vector2.Zero);
        int previous = fromCorner;
        for (int i = 1; i <= caps; i++)
        {
            float a = MathF.PI * i / (caps + 1);
            var rim = centre + (side * MathF.Cos(a) + outward * MathF.Sin(a)) * half;
            _vertices[v] = new DrawVertex(rim, _vertices[fromCorner].PackedColor, Vector2.Zero);
            _indices[k++] = c; _indices[k++] = previous; _indices[k++] = v;
            previous = v++;
        }
        _indices[k++] = c; _indices[k++] = previous; _indices[k++] = toCorner;
    }

    private static Vector2 Direction(Vector2 a, Vector2 b)
    {
        var d = b - a;
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector2.UnitX;
    }

}

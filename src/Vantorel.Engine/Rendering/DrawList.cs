/*
 * Records one frame's drawing as arrays that a backend replays: shared vertices and indices, plus
 * commands that each name a range of them. Shape methods check their input, claim slots through
 * Reserve, which extends the last batch or opens a new one, and then fill those slots. Text runs
 * and canvases go into side arrays, and their command carries the position there in TextIndex.
 * Clear starts a new frame by zeroing the counts while keeping the arrays. Nothing here locks, and
 * the counts and arrays are shared by all the methods.
 */
using System.Numerics;

namespace Vantorel.Engine.Rendering;

/// <summary>
/// The frame's drawing, in the order it must reach the screen: triangle batches and text runs.
/// Buffers are kept between frames and only grow, so a steady frame allocates nothing.
/// Consecutive triangles with the same texture and blend share one command.
/// </summary>
public sealed class DrawList : IDrawSink
{
    /// <summary>
    /// Only entries below the matching count are current. Growing can put a new array in the field,
    /// so a buffer taken from VertexBuffer or IndexBuffer should be fetched again after further
    /// drawing.
    /// </summary>
    private DrawVertex[] _vertices = new DrawVertex[1024];
    private int[] _indices = new int[1536];
    private DrawCommand[] _commands = new DrawCommand[64];
    private TextDraw[] _texts = new TextDraw[16];
    private UI.Canvas[] _canvases = new UI.Canvas[4];
    private int _canvasCount;
    /// <summary>
    /// Shared by the outline methods for their points. DrawPolyline reads these points while it
    /// runs, so it must not call Scratch itself.
    /// </summary>
    private Vector2[] _scratch = new Vector2[64];
    private int _vertexCount, _indexCount, _commandCount, _textCount;

    public DrawList(int width = 1080, int height = 1920)
    {
        Width = width;
        Height = height;
        WorldToScreen = Matrix3x2.Identity;
        PixelsPerUnit = 1f;
    }

    /// <summary>Reference resolution the coordinates are in.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>The colour the frame starts from (the camera's background).</summary>
    public Color ClearColor { get; set; }

    /// <summary>The frame this list was last built for.</summary>
    public int Frame { get; internal set; } = -1;

    /// <summary>
    /// The draw methods store coordinates as given and never apply this matrix; callers transform
    /// their points before drawing.
    /// </summary>
    public Matrix3x2 WorldToScreen { get; set; }
    public float PixelsPerUnit { get; set; }

    public int CommandCount => _commandCount;
    public int VertexCount => _vertexCount;
    public int IndexCount => _indexCount;
    public int TextCount => _textCount;
    public ReadOnlySpan<DrawCommand> Commands => new(_commands, 0, _commandCount);

    /// <summary>The vertex buffer itself (valid up to <see cref="VertexCount"/>), for zero-copy uploads.</summary>
    public DrawVertex[] VertexBuffer => _vertices;

    /// <summary>The index buffer itself (valid up to <see cref="IndexCount"/>).</summary>
    public int[] IndexBuffer => _indices;

    /// <summary>The canvas of a <see cref="DrawCommandKind.Canvas"/> command (its <see cref="DrawCommand.TextIndex"/>).</summary>
    public UI.Canvas GetCanvas(int index)
    {
        // The cast turns a negative index into a huge number, so one comparison rejects both ends.
        // The limit is the count, not the array length, because slots past the count hold no
        // canvas.
        if ((uint)index >= (uint)_canvasCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _canvases[index];
    }

    /// <summary>Marks where a camera canvas draws among the pass's renderers.</summary>
    internal void AddCanvas(UI.Canvas canvas)
    {
        if (_canvasCount == _canvases.Length) Array.Resize(ref _canvases, _canvases.Length * 2);
        _canvases[_canvasCount] = canvas;
        // The command takes the canvas's slot number before the count moves on. It also ends the
        // current triangle batch, so later triangles cannot be merged in front of the canvas.
        AddCommand(new DrawCommand(DrawCommandKind.Canvas, null, BlendMode.Alpha, 0, 0, 0, 0, _canvasCount));
        _canvasCount++;
    }

    /// <summary>
    /// The reference points into the current array. If a later DrawText grows that array, the
    /// reference still sees the old one, and Clear blanks the entry, so use it before drawing more.
    /// </summary>
    public ref readonly TextDraw GetText(int index)
    {
        if ((uint)index >= (uint)_textCount) throw new ArgumentOutOfRangeException(nameof(index));
        return ref _texts[index];
    }

    public void Clear(int width, int height, Color clearColor)
    {
        Width = width;
        Height = height;
        ClearColor = clearColor;
        // Drop texture and string references so they are not kept alive by old frames.
        Array.Clear(_commands, 0, _commandCount);
        Array.Clear(_texts, 0, _textCount);
        Array.Clear(_canvases, 0, _canvasCount);
        // Vertices and indices need no wiping: they hold plain numbers, and the zeroed counts let
        // new data overwrite them.
        _vertexCount = _indexCount = _commandCount = _textCount = _canvasCount = 0;
        WorldToScreen = Matrix3x2.Identity;
        PixelsPerUnit = 1f;
    }

    public void DrawQuad(SpriteTexture? texture, in DrawVertex bottomLeft, in DrawVertex bottomRight,
        in DrawVertex topRight, in DrawVertex topLeft, BlendMode blend = BlendMode.Alpha)
    {
        int v = Reserve(texture, blend, 4, 6, out int i, out int local);
        _vertices[v] = bottomLeft;
        _vertices[v + 1] = bottomRight;
        _vertices[v + 2] = topRight;
        _vertices[v + 3] = topLeft;
        WriteQuadIndices(i, local);
    }

    public void DrawTriangles(SpriteTexture? texture, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices,
        BlendMode blend = BlendMode.Alpha)
    {
        // All checks run before Reserve, so a rejected call leaves the list unchanged.
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Triangles need a multiple of three indices, got {indices.Length}.", nameof(indices));
        for (int k = 0; k < indices.Length; k++)
            if ((uint)indices[k] >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"Index {indices[k]} at {k} is outside the {vertices.Length} vertices.");
        if (indices.Length == 0) return;
        int v = Reserve(texture, blend, vertices.Length, indices.Length, out int i, out int local);
        vertices.CopyTo(_vertices.AsSpan(v));
        // Incoming indices count from the caller's first vertex and are shifted to count from the
        // batch's. If the batch already holds 4 vertices, local is 4 and index 2 is stored as 6.
        for (int k = 0; k < indices.Length; k++)
            _indices[i + k] = local + indices[k];
    }

    public void DrawLine(Vector2 from, Vector2 to, float width, Color color)
    {
        var d = to - from;
        float len = d.Length();
        // A near-zero length would make the division below blow up. Writing the width test as a
        // negation also rejects NaN.
        if (len < 1e-6f || !(width > 0f)) return;
        // The perpendicular, scaled to half the width. From (0,0) to (10,0) at width 4, it is
        // (0,10) * 0.2 = (0,2), so the edges lie at y = -2 and y = 2.
        var n = new Vector2(-d.Y, d.X) * (width * 0.5f / len);
        uint c = DrawVertex.Pack(color);
        int v = Reserve(null, BlendMode.Alpha, 4, 6, out int i, out int local);
        _vertices[v] = new DrawVertex(from - n, c, Vector2.Zero);
        _vertices[v + 1] = new DrawVertex(to - n, c, Vector2.Zero);
        _vertices[v + 2] = new DrawVertex(to + n, c, Vector2.Zero);
        _vertices[v + 3] = new DrawVertex(from + n, c, Vector2.Zero);
        WriteQuadIndices(i, local);
    }

    public void DrawPolyline(ReadOnlySpan<Vector2> points, float width, Color color, bool closed = false)
    {
        int n = points.Length;
        if (n < 2 || !(width > 0f)) return;
        if (n == 2 && !closed)
        {
            DrawLine(points[0], points[1], width, color);
            return;
        }
        uint c = DrawVertex.Pack(color);
        float half = width * 0.5f;
        int segments = closed ? n : n - 1;
        // Each point gives two vertices, shared by the segments that meet there, so joints have no
        // gaps. A closed line of 4 points takes 8 vertices and 4 * 6 = 24 indices.
        int v = Reserve(null, BlendMode.Alpha, n * 2, segments * 6, out int i, out int local);
        for (int p = 0; p < n; p++)
        {
            // A closed line wraps round to find its neighbours; an open end passes the point
            // itself as the missing one.
            Vector2 prev = p > 0 ? points[p - 1] : closed ? points[n - 1] : points[p];
            Vector2 next = p < n - 1 ? points[p + 1] : closed ? points[0] : points[p];
            var offset = LineGeometry.JointOffset(prev, points[p], next, half, miterLimit: 4f, still: Vector2.Zero);
            _vertices[v + p * 2] = new DrawVertex(points[p] - offset, c, Vector2.Zero);
            _vertices[v + p * 2 + 1] = new DrawVertex(points[p] + offset, c, Vector2.Zero);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = local + s * 2;
            // The modulo joins the last segment of a closed line to the first point: with 4
            // points, s = 3 gives b = local. Open lines stop one segment earlier and never wrap.
            int b = local + ((s + 1) % n) * 2;
            int k = i + s * 6;
            _indices[k] = a;
            _indices[k + 1] = b;
            _indices[k + 2] = b + 1;
            _indices[k + 3] = a;
            _indices[k + 4] = b + 1;
            _indices[k + 5] = a + 1;
        }
    }

    public void DrawRect(Vector2 min, Vector2 max, Color color)
    {
        uint c = DrawVertex.Pack(color);
        DrawQuad(null,
            new DrawVertex(min, c, Vector2.Zero),
            new DrawVertex(new Vector2(max.X, min.Y), c, Vector2.Zero),
            new DrawVertex(max, c, Vector2.Zero),
            new DrawVertex(new Vector2(min.X, max.Y), c, Vector2.Zero));
    }

    public void DrawRectOutline(Vector2 min, Vector2 max, float width, Color color)
    {
        var corners = Scratch(4);
        // The corners must go round the edge in turn, since the polyline joins neighbours and a
        // swapped pair would draw diagonals.
        corners[0] = min;
        corners[1] = new Vector2(max.X, min.Y);
        corners[2] = max;
        corners[3] = new Vector2(min.X, max.Y);
        DrawPolyline(corners, width, color, closed: true);
    }

    public void DrawCircle(Vector2 centre, float radius, Color color)
    {
        if (!(radius > 0f)) return;
        int segments = SegmentsFor(radius);
        uint c = DrawVertex.Pack(color);
        // A triangle fan: the centre takes the first slot and the rim follows, so rim point s sits
        // at local + 1 + s.
        int v = Reserve(null, BlendMode.Alpha, segments + 1, segments * 3, out int i, out int local);
        _vertices[v] = new DrawVertex(centre, c, Vector2.Zero);
        for (int s = 0; s < segments; s++)
        {
            float a = s * MathF.Tau / segments;
            _vertices[v + 1 + s] = new DrawVertex(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, c, Vector2.Zero);
            int k = i + s * 3;
            _indices[k] = local;
            _indices[k + 1] = local + 1 + s;
            // Wraps the last triangle back to the first rim point: with 12 segments, s = 11 gives
            // local + 1.
            _indices[k + 2] = local + 1 + (s + 1) % segments;
        }
    }

    public void DrawCircleOutline(Vector2 centre, float radius, float width, Color color)
    {
        if (!(radius > 0f)) return;
        int segments = SegmentsFor(radius);
        var ring = Scratch(segments);
        for (int s = 0; s < segments; s++)
        {
            float a = s * MathF.Tau / segments;
            ring[s] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        DrawPolyline(ring, width, color, closed: true);
    }

    /// <summary>
    /// One segment per two pixels of radius, within limits: radius 10 gives 12, radius 100 gives
    /// 50, and 192 or more gives 96.
    /// </summary>
    private static int SegmentsFor(float radiusPx) => Math.Clamp((int)(radiusPx * 0.5f), 12, 96);

    public void DrawText(string text, Vector2 position, float size, Color color,
        TextAnchor anchor = TextAnchor.UpperLeft, FontStyle style = FontStyle.Normal)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0f)) return;
        if (_textCount == _texts.Length) Array.Resize(ref _texts, _texts.Length * 2);
        _texts[_textCount] = new TextDraw(text, position, size, color, anchor, style);
        // TextIndex is the slot just filled, so the count may only be raised afterwards.
        AddCommand(new DrawCommand(DrawCommandKind.Text, null, BlendMode.Alpha, 0, 0, 0, 0, _textCount));
        _textCount++;
    }

    // Finds room for vertices and indices, joining the previous batch when texture and blend match.
    // Returns the first vertex slot; `local` is that slot relative to the batch's first vertex.
    private int Reserve(SpriteTexture? texture, BlendMode blend, int vertexCount, int indexCount, out int indexStart, out int local)
    {
        Buffers.EnsureCapacity(ref _vertices, _vertexCount + vertexCount);
        Buffers.EnsureCapacity(ref _indices, _indexCount + indexCount);
        int v = _vertexCount;
        indexStart = _indexCount;
        // The reference needs a valid slot even when the list is empty, hence the Max. The count
        // test below is still needed, because a blank slot has kind Triangles and a null texture
        // and could pass for a real batch.
        ref var last = ref _commands[Math.Max(_commandCount - 1, 0)];
        if (_commandCount > 0 && last.Kind == DrawCommandKind.Triangles
            && ReferenceEquals(last.Texture, texture) && last.Blend == blend)
        {
            // Only triangle batches add vertices, so the last batch ends exactly where the new
            // ones begin. After one quad, a second has v = 4 and VertexStart 0, so local is 4 and
            // the command grows to 8 vertices and 12 indices.
            local = v - last.VertexStart;
            last = new DrawCommand(DrawCommandKind.Triangles, texture, blend, last.VertexStart,
                last.VertexCount + vertexCount, last.IndexStart, last.IndexCount + indexCount, 0);
        }
        else
        {
            local = 0;
            AddCommand(new DrawCommand(DrawCommandKind.Triangles, texture, blend, v, vertexCount, indexStart, indexCount, 0));
        }
        // The counts already include the new slots on return, so the caller must fill every one of
        // them.
        _vertexCount += vertexCount;
        _indexCount += indexCount;
        return v;
    }

    /// <summary>
    /// Splits the quad along the diagonal from its first to its third corner, so the corners must
    /// be stored in order around the edge.
    /// </summary>
    private void WriteQuadIndices(int i, int local)
    {
        _indices[i] = local;
        _indices[i + 1] = local + 1;
        _indices[i + 2] = local + 2;
        _indices[i + 3] = local;
        _indices[i + 4] = local + 2;
        _indices[i + 5] = local + 3;
    }

    private void AddCommand(in DrawCommand command)
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_commandCount++] = command;
    }

    /// <summary>
    /// Growing drops the old contents and a reused array keeps stale points, so the caller must
    /// write every element. The span is good only until the next call.
    /// </summary>
    private Span<Vector2> Scratch(int count)
    {
        if (_scratch.Length < count) _scratch = new Vector2[Math.Max(count, _scratch.Length * 2)];
        return _scratch.AsSpan(0, count);
    }
}

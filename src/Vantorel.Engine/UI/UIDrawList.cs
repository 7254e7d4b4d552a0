using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// The UI of one frame in drawing order: canvases by sorting order, graphics in hierarchy order.
/// The backend draws it after the world's draw list. Buffers only grow, so a steady frame
/// allocates nothing. Consecutive triangles with the same texture and material share a command.
/// </summary>
public sealed class UIDrawList
{
    private DrawVertex[] _vertices = new DrawVertex[1024];
    private int[] _indices = new int[1536];
    private UIDrawCommand[] _commands = new UIDrawCommand[64];
    private UITextRun[] _texts = new UITextRun[32];
    private int _vertexCount, _indexCount, _commandCount, _textCount;
    private (Canvas Canvas, int Start, int Count)[] _segments = new (Canvas, int, int)[4];
    private int _segmentCount;
    private int _overlayStart = -1;

    /// <summary>Reference resolution the coordinates are in.</summary>
    public int Width { get; private set; } = 1080;
    public int Height { get; private set; } = 1920;

    /// <summary>The frame this list was built for.</summary>
    public int Frame { get; internal set; } = -1;

    public int CommandCount => _commandCount;
    public int VertexCount => _vertexCount;
    public int IndexCount => _indexCount;
    public int TextCount => _textCount;
    public ReadOnlySpan<UIDrawCommand> Commands => new(_commands, 0, _commandCount);

    /// <summary>The vertex buffer itself, valid up to <see cref="VertexCount"/>.</summary>
    public DrawVertex[] VertexBuffer => _vertices;

    /// <summary>The index buffer itself, valid up to <see cref="IndexCount"/>.</summary>
    public int[] IndexBuffer => _indices;

    /// <summary>
    /// First command of the screen-space-overlay canvases. The commands before it belong to
    /// screen-space-camera canvases, which the backend draws inside their camera's pass of the world
    /// list (its <see cref="Vantorel.Engine.Rendering.DrawCommandKind.Canvas"/> commands); after the world it draws from here.
    /// </summary>
    public int OverlayCommandStart => _overlayStart < 0 ? _commandCount : _overlayStart;

    /// <summary>The commands of a camera canvas drawn this frame; false when it drew nothing here.</summary>
    public bool TryGetCanvasCommands(Canvas canvas, out int start, out int count)
    {
        for (int i = 0; i < _segmentCount; i++)
        {
            if (!ReferenceEquals(_segments[i].Canvas, canvas)) continue;
            start = _segments[i].Start;
            count = _segments[i].Count;
            return true;
        }
        start = count = 0;
        return false;
    }

    internal void MarkOverlayStart()
    {
        if (_overlayStart >= 0) return;
        _overlayStart = _commandCount;
        _mergeFloor = _commandCount;
    }

    // Commands before this index never grow, so a canvas's commands stay its own.
    private int _mergeFloor;

    internal void BeginCanvas() => _mergeFloor = _commandCount;

    internal void AddCameraSegment(Canvas canvas, int commandStart)
    {
        if (_segmentCount == _segments.Length) Array.Resize(ref _segments, _segments.Length * 2);
        _segments[_segmentCount++] = (canvas, commandStart, _commandCount - commandStart);
    }

    public ref readonly UITextRun GetText(int index)
    {
        if ((uint)index >= (uint)_textCount) throw new ArgumentOutOfRangeException(nameof(index));
        return ref _texts[index];
    }

    internal void Clear(int width, int height)
    {
        Width = width;
        Height = height;
        Array.Clear(_commands, 0, _commandCount);
        Array.Clear(_texts, 0, _textCount);
        Array.Clear(_segments, 0, _segmentCount);
        _vertexCount = _indexCount = _commandCount = _textCount = _segmentCount = 0;
        _overlayStart = -1;
    }

    /// <summary>Adds a built mesh, placed by <paramref name="toScreen"/> and tinted by <paramref name="tint"/>.</summary>
    internal void AddMesh(UIMesh mesh, SpriteTexture? texture, UIMaterial material, in Matrix3x2 toScreen, Color tint)
    {
        int vc = mesh.VertexCount, ic = mesh.IndexCount;
        if (vc == 0 || ic == 0) return;
        int v = Reserve(texture, material, vc, ic, out int i, out int local);
        var positions = mesh.Positions;
        var colors = mesh.Colors;
        var uvs = mesh.UVs;
        for (int k = 0; k < vc; k++)
            _vertices[v + k] = new DrawVertex(Vector2.Transform(positions[k], toScreen), DrawVertex.Pack(colors[k] * tint), uvs[k]);
        var indices = mesh.Indices;
        for (int k = 0; k < ic; k++) _indices[i + k] = local + indices[k];
    }

    /// <summary>Adds a text run; its material's stencil clips it like the graphics around it.</summary>
    internal void AddText(in UITextRun run, UIMaterial? material = null)
    {
        if (run.Length <= 0) return;
        if (_textCount == _texts.Length) Array.Resize(ref _texts, _texts.Length * 2);
        _texts[_textCount] = run;
        AddCommand(new UIDrawCommand(UIDrawCommandKind.Text, null, material ?? UIMaterial.Default, 0, 0, 0, 0, _textCount));
        _textCount++;
    }

    private int Reserve(SpriteTexture? texture, UIMaterial material, int vertexCount, int indexCount, out int indexStart, out int local)
    {
        Buffers.EnsureCapacity(ref _vertices, _vertexCount + vertexCount);
        Buffers.EnsureCapacity(ref _indices, _indexCount + indexCount);
        int v = _vertexCount;
        indexStart = _indexCount;
        if (_commandCount > _mergeFloor)
        {
            ref var last = ref _commands[_commandCount - 1];
            if (last.Kind == UIDrawCommandKind.Triangles && ReferenceEquals(last.Texture, texture) && ReferenceEquals(last.Material, material))
            {
                local = v - last.VertexStart;
                last = new UIDrawCommand(UIDrawCommandKind.Triangles, texture, material, last.VertexStart,
                    last.VertexCount + vertexCount, last.IndexStart, last.IndexCount + indexCount, 0);
                _vertexCount += vertexCount;
                _indexCount += indexCount;
                return v;
            }
        }
        local = 0;
        AddCommand(new UIDrawCommand(UIDrawCommandKind.Triangles, texture, material, v, vertexCount, indexStart, indexCount, 0));
        _vertexCount += vertexCount;
        _indexCount += indexCount;
        return v;
    }

    private void AddCommand(in UIDrawCommand command)
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_commandCount++] = command;
    }
}

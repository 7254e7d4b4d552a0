using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// The geometry a graphic builds in its own rectangle's local space (y up) before it is placed on
/// the screen. One buffer per host is reused by every graphic, so building allocates nothing
/// once it has grown.
/// </summary>
public sealed class UIMesh
{
    private Vector2[] _positions = new Vector2[64];
    private Color[] _colors = new Color[64];
    private Vector2[] _uvs = new Vector2[64];
    private int[] _indices = new int[96];
    private int _vertexCount, _indexCount;

    public int VertexCount => _vertexCount;
    public int IndexCount => _indexCount;

    public void Clear() => _vertexCount = _indexCount = 0;

    /// <summary>Adds a vertex; returns its index. <paramref name="uv"/> has v = 0 at the top of the texture.</summary>
    public int AddVertex(Vector2 position, Color color, Vector2 uv)
    {
        if (_vertexCount == _positions.Length)
        {
            int size = _positions.Length * 2;
            Array.Resize(ref _positions, size);
            Array.Resize(ref _colors, size);
            Array.Resize(ref _uvs, size);
        }
        _positions[_vertexCount] = position;
        _colors[_vertexCount] = color;
        _uvs[_vertexCount] = uv;
        return _vertexCount++;
    }

    public void AddTriangle(int a, int b, int c)
    {
        if ((uint)a >= (uint)_vertexCount || (uint)b >= (uint)_vertexCount || (uint)c >= (uint)_vertexCount)
            throw new ArgumentOutOfRangeException(nameof(a), $"Triangle ({a}, {b}, {c}) refers past the {_vertexCount} vertices.");
        if (_indexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[_indexCount++] = a;
        _indices[_indexCount++] = b;
        _indices[_indexCount++] = c;
    }

    /// <summary>A quad from its corners bottom-left, bottom-right, top-right, top-left.</summary>
    public void AddQuad(Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color color,
        Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, Vector2 uvTl)
    {
        int a = AddVertex(bl, color, uvBl);
        int b = AddVertex(br, color, uvBr);
        int c = AddVertex(tr, color, uvTr);
        int d = AddVertex(tl, color, uvTl);
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public Vector2 GetPosition(int index) => index < _vertexCount ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public Vector2 GetUV(int index) => index < _vertexCount ? _uvs[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public Color GetColor(int index) => index < _vertexCount ? _colors[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public int GetIndex(int index) => index < _indexCount ? _indices[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Replaces a vertex's colour (effects that shade the built geometry).</summary>
    public void SetColor(int index, Color color)
    {
        if ((uint)index >= (uint)_vertexCount) throw new ArgumentOutOfRangeException(nameof(index));
        _colors[index] = color;
    }

    internal ReadOnlySpan<Vector2> Positions => new(_positions, 0, _vertexCount);
    internal ReadOnlySpan<Color> Colors => new(_colors, 0, _vertexCount);
    internal ReadOnlySpan<Vector2> UVs => new(_uvs, 0, _vertexCount);
    internal ReadOnlySpan<int> Indices => new(_indices, 0, _indexCount);
}

using Microsoft.Xna.Framework.Graphics;

namespace Vantorel.Engine.Desktop;

/// <summary>
/// One frame's draw calls reduced to quads, for the draw benchmark: each pair of triangles
/// becomes the rectangle around its corners, with the texture, blend state and order it was
/// drawn in. A bare SpriteBatch program replays the file, so both draw the same quads from
/// the same textures. Layout (little-endian): "VQF1", width, height, clear colour, textures
/// (width, height, RGBA bytes), batches (texture, blend, quad count, quads of x y w h in
/// top-left pixels, u0 v0 u1 v1, packed colour).
/// </summary>
internal sealed class FrameRecording
{
    private readonly List<Texture2D> _textures = [];
    private readonly List<(int Texture, int Blend, List<Quad> Quads)> _batches = [];
    private uint _clear;
    private int _width, _height;

    public int QuadCount { get; private set; }

    private readonly record struct Quad(float X, float Y, float W, float H, float U0, float V0, float U1, float V1, uint Color);

    public void Begin(int width, int height)
    {
        _width = width;
        _height = height;
    }

    public void Clear(uint packed) => _clear = packed;

    public void Add(Texture2D texture, BlendMode blend, ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices)
    {
        var quads = Batch(texture, blend);
        for (int i = 0; i + 2 < indices.Length; i += 6)
        {
            int n = Math.Min(6, indices.Length - i);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
            uint color = vertices[indices[i]].PackedColor;
            for (int k = 0; k < n; k++)
            {
                ref readonly var v = ref vertices[indices[i + k]];
                x0 = MathF.Min(x0, v.Position.X); x1 = MathF.Max(x1, v.Position.X);
                y0 = MathF.Min(y0, v.Position.Y); y1 = MathF.Max(y1, v.Position.Y);
                u0 = MathF.Min(u0, v.UV.X); u1 = MathF.Max(u1, v.UV.X);
                v0 = MathF.Min(v0, v.UV.Y); v1 = MathF.Max(v1, v.UV.Y);
            }
            quads.Add(new Quad(x0, _height - y1, x1 - x0, y1 - y0, u0, v0, u1, v1, color));
            QuadCount++;
        }
    }

    public void Add(Texture2D texture, BlendMode blend, ReadOnlySpan<VertexPositionColorTexture> vertices, ReadOnlySpan<int> indices)
    {
        var converted = new DrawVertex[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            converted[i] = new DrawVertex(new System.Numerics.Vector2(v.Position.X, v.Position.Y), v.Color.PackedValue,
                new System.Numerics.Vector2(v.TextureCoordinate.X, v.TextureCoordinate.Y));
        }
        Add(texture, blend, converted, indices);
    }

    private List<Quad> Batch(Texture2D texture, BlendMode blend)
    {
        int t = _textures.IndexOf(texture);
        if (t < 0) { t = _textures.Count; _textures.Add(texture); }
        int b = blend == BlendMode.Additive ? 1 : 0;
        if (_batches.Count > 0 && _batches[^1].Texture == t && _batches[^1].Blend == b) return _batches[^1].Quads;
        var list = new List<Quad>();
        _batches.Add((t, b, list));
        return list;
    }

    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        using var w = new BinaryWriter(File.Create(full));
        w.Write("VQF1"u8);
        w.Write(_width);
        w.Write(_height);
        w.Write(_clear);
        w.Write(_textures.Count);
        foreach (var t in _textures)
        {
            var pixels = new byte[t.Width * t.Height * 4];
            t.GetData(pixels);
            w.Write(t.Width);
            w.Write(t.Height);
            w.Write(pixels);
        }
        w.Write(_batches.Count);
        foreach (var (texture, blend, quads) in _batches)
        {
            w.Write(texture);
            w.Write(blend);
            w.Write(quads.Count);
            foreach (var q in quads)
            {
                w.Write(q.X); w.Write(q.Y); w.Write(q.W); w.Write(q.H);
                w.Write(q.U0); w.Write(q.V0); w.Write(q.U1); w.Write(q.V1);
                w.Write(q.Color);
            }
        }
    }
}

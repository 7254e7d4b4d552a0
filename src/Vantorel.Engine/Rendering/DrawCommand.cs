namespace Vantorel.Engine.Rendering;

/// <summary>
/// One entry of the draw list, replayed by the backend in list order. Triangle indices are
/// relative to <see cref="VertexStart"/>.
/// </summary>
public readonly struct DrawCommand
{
    internal DrawCommand(DrawCommandKind kind, SpriteTexture? texture, BlendMode blend,
        int vertexStart, int vertexCount, int indexStart, int indexCount, int textIndex)
    {
        Kind = kind;
        Texture = texture;
        Blend = blend;
        VertexStart = vertexStart;
        VertexCount = vertexCount;
        IndexStart = indexStart;
        IndexCount = indexCount;
        TextIndex = textIndex;
    }

    public DrawCommandKind Kind { get; }

    /// <summary>The texture to sample, or null for plain colour (a white texel).</summary>
    public SpriteTexture? Texture { get; }
    public BlendMode Blend { get; }
    public int VertexStart { get; }
    public int VertexCount { get; }
    public int IndexStart { get; }
    public int IndexCount { get; }
    public int TextIndex { get; }
}

using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>One entry of the UI draw list, replayed in order. Indices are relative to <see cref="VertexStart"/>.</summary>
public readonly struct UIDrawCommand
{
    internal UIDrawCommand(UIDrawCommandKind kind, SpriteTexture? texture, UIMaterial material,
        int vertexStart, int vertexCount, int indexStart, int indexCount, int textIndex)
    {
        Kind = kind;
        Texture = texture;
        Material = material;
        VertexStart = vertexStart;
        VertexCount = vertexCount;
        IndexStart = indexStart;
        IndexCount = indexCount;
        TextIndex = textIndex;
    }

    public UIDrawCommandKind Kind { get; }

    /// <summary>The texture to sample, or null for plain colour (a white texel).</summary>
    public SpriteTexture? Texture { get; }

    /// <summary>The material after the graphic's modification step; its blend mode applies.</summary>
    public UIMaterial Material { get; }
    public BlendMode Blend => Material.Blend;
    public int VertexStart { get; }
    public int VertexCount { get; }
    public int IndexStart { get; }
    public int IndexCount { get; }
    public int TextIndex { get; }
}

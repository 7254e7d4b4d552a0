namespace Vantorel.Engine;

public enum DrawCommandKind : byte
{
    /// <summary>Indexed triangles from the list's vertex and index arrays.</summary>
    Triangles,
    /// <summary>A text run from the list's text array, laid out by the backend.</summary>
    Text,
    /// <summary>
    /// A screen-space-camera canvas drawn at this point of its camera's pass: the backend draws the
    /// canvas's commands from the frame's UI list (<see cref="DrawList.GetCanvas"/> names it).
    /// </summary>
    Canvas,
}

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

/// <summary>A text run: position in reference-screen pixels (y up), size is the font's pixel height.</summary>
public readonly struct TextDraw
{
    internal TextDraw(string text, System.Numerics.Vector2 position, float size, Color color, TextAnchor anchor, FontStyle style)
    {
        Text = text;
        Position = position;
        Size = size;
        Color = color;
        Anchor = anchor;
        Style = style;
    }

    public string Text { get; }
    public System.Numerics.Vector2 Position { get; }
    public float Size { get; }
    public Color Color { get; }
    public TextAnchor Anchor { get; }
    public FontStyle Style { get; }
}

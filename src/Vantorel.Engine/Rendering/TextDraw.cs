namespace Vantorel.Engine.Rendering;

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

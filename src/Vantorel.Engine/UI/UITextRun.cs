using System.Numerics;

namespace Vantorel.Engine.UI;

/// <summary>
/// One line of text to draw: the characters <see cref="Start"/>..+<see cref="Length"/> of
/// <see cref="Text"/> in the named font at <see cref="FontSize"/> canvas units. <see cref="Position"/>
/// is the top-left of the line's box in reference-screen pixels (y up); the glyphs are scaled by
/// <see cref="Scale"/> (screen pixels per canvas unit along the text's x and y axes) and turned by
/// <see cref="Rotation"/> radians counter-clockwise about that point.
/// </summary>
public readonly struct UITextRun
{
    internal UITextRun(string text, int start, int length, string font, float fontSize, Color color,
        Vector2 position, Vector2 scale, float rotation)
    {
        Text = text;
        Start = start;
        Length = length;
        Font = font;
        FontSize = fontSize;
        Color = color;
        Position = position;
        Scale = scale;
        Rotation = rotation;
        Gradient = VertexGradient.White;
    }

    internal UITextRun(string text, int start, int length, string font, float fontSize, Color color,
        Vector2 position, Vector2 scale, float rotation, VertexGradient gradient)
        : this(text, start, length, font, fontSize, color, position, scale, rotation)
    {
        Gradient = gradient;
        HasGradient = true;
    }

    /// <summary>When <see cref="HasGradient"/>, each character's corners take these colours times <see cref="Color"/>.</summary>
    public VertexGradient Gradient { get; }
    public bool HasGradient { get; }

    public string Text { get; }
    public int Start { get; }
    public int Length { get; }
    public string Font { get; }
    public float FontSize { get; }

    /// <summary>Straight-alpha colour, every multiplier applied.</summary>
    public Color Color { get; }
    public Vector2 Position { get; }
    public Vector2 Scale { get; }
    public float Rotation { get; }

    public ReadOnlySpan<char> Span => Text.AsSpan(Start, Length);
    public override string ToString() => Span.ToString();
}

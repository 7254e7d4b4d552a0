namespace Vantorel.Engine.UI;

/// <summary>
/// Text metrics in canvas units for a font (a file name under content/fonts without its extension;
/// empty for the default font) at a size. The desktop backend measures with the real glyphs;
/// headless hosts use <see cref="ApproximateTextMeasurer"/>, which is the same everywhere.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of the characters (one line, no line breaks).</summary>
    float MeasureWidth(string font, float size, ReadOnlySpan<char> text);

    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(string font, float size);
}

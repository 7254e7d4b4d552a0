using System.Text;

namespace Vantorel.Engine.Desktop;

/// <summary>UI text metrics from the real glyphs of the fonts the window draws with.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontLibrary _fonts;
    private readonly StringBuilder _buffer = new();

    public FontTextMeasurer(FontLibrary fonts) => _fonts = fonts;

    public float MeasureWidth(string font, float size, ReadOnlySpan<char> text)
    {
        var f = _fonts.Get(font, size);
        if (f is null) return ApproximateTextMeasurer.Instance.MeasureWidth(font, size, text);
        _buffer.Clear().Append(text);
        // Fonts come in whole pixel sizes; scale the metrics to the size asked for.
        return f.MeasureString(_buffer).X * size / FontLibrary.PixelSize(size);
    }

    public float LineHeight(string font, float size)
    {
        var f = _fonts.Get(font, size);
        if (f is null) return ApproximateTextMeasurer.Instance.LineHeight(font, size);
        return f.LineHeight * size / FontLibrary.PixelSize(size);
    }
}

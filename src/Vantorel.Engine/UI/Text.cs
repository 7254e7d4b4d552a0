using System.Numerics;

namespace Vantorel.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces (and inside words longer than the rectangle) to fit its width.</summary>
    Wrap = 0,
    /// <summary>Lines run past the rectangle; only line breaks in the text start new lines.</summary>
    Overflow = 1,
}

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rectangle's height entirely are not drawn.</summary>
    Truncate = 0,
    /// <summary>Every line is drawn, past the rectangle if need be.</summary>
    Overflow = 1,
}

/// <summary>
/// A text in its rectangle: a font from content/fonts (by file name without extension; empty for
/// the backend's default font), a size in canvas units, a colour, an alignment and the overflow
/// rules. The engine lays the lines out with the host's <see cref="ITextMeasurer"/> and keeps the
/// layout until the text, font, size or width change; the backend rasterises the lines.
/// The string is <see cref="Value"/> (a member cannot share the class's name).
/// </summary>
public class Text : Graphic
{
    private string _value = "";
    private string _font = "";
    private int _fontSize = 14;
    private float _lineSpacing = 1f;

    private readonly record struct Line(int Start, int Length, float Width);

    private Line[] _lines = new Line[4];
    private int _lineCount;
    private float _lineHeight;
    private bool _layoutValid;
    private string? _layoutValue;
    private string? _layoutFont;
    private int _layoutSize;
    private float _layoutSpacing, _layoutWidth;
    private HorizontalWrapMode _layoutWrap;
    private ITextMeasurer? _layoutMeasurer;

    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Font file name under content/fonts without extension ("" is the default font).</summary>
    public string Font
    {
        get => _font;
        set => _font = value ?? "";
    }

    /// <summary>Height of the font in canvas units.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(0, value);
    }

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;
    public HorizontalWrapMode HorizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    public VerticalWrapMode VerticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Multiplier on the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => _lineSpacing = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Width of the longest line without wrapping, canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = Measurer;
            float widest = 0f;
            int start = 0;
            for (int i = 0; i <= _value.Length; i++)
            {
                if (i < _value.Length && _value[i] != '\n') continue;
                widest = MathF.Max(widest, m.MeasureWidth(_font, _fontSize, _value.AsSpan(start, i - start)));
                start = i + 1;
            }
            return widest;
        }
    }

    /// <summary>Height of every line as laid out at the current width, canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            EnsureLayout();
            return _lineCount * _lineHeight;
        }
    }

    /// <summary>Lines after wrapping (before truncation).</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _lineCount;
        }
    }

    /// <summary>Lines drawn: all of them, or those that fit the height when truncating.</summary>
    public int VisibleLineCount
    {
        get
        {
            EnsureLayout();
            return VisibleLines();
        }
    }

    /// <summary>The characters of a laid-out line.</summary>
    public ReadOnlySpan<char> GetLine(int index)
    {
        EnsureLayout();
        if ((uint)index >= (uint)_lineCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _value.AsSpan(_lines[index].Start, _lines[index].Length);
    }

    private ITextMeasurer Measurer => GameHost.CurrentOrNull is { } host ? UIWorld.For(host).TextMeasurer : ApproximateTextMeasurer.Instance;

    private int VisibleLines()
    {
        if (VerticalOverflow == VerticalWrapMode.Overflow || RectTransform is not { } rt || _lineHeight <= 0f) return _lineCount;
        int fit = (int)MathF.Floor(rt.Rect.Height / _lineHeight + 1e-4f);
        return Math.Clamp(fit, 0, _lineCount);
    }

    private void EnsureLayout()
    {
        var m = Measurer;
        float width = RectTransform?.Rect.Width ?? 0f;
        bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        if (_layoutValid && ReferenceEquals(_layoutValue, _value) && ReferenceEquals(_layoutFont, _font) && _layoutSize == _fontSize
            && _layoutSpacing == _lineSpacing && _layoutWrap == HorizontalOverflow && ReferenceEquals(_layoutMeasurer, m)
            && (!wrap || _layoutWidth == width))
            return;
        _layoutValid = true;
        _layoutValue = _value;
        _layoutFont = _font;
        _layoutSize = _fontSize;
        _layoutSpacing = _lineSpacing;
        _layoutWrap = HorizontalOverflow;
        _layoutWidth = width;
        _layoutMeasurer = m;
        _lineHeight = m.LineHeight(_font, _fontSize) * _lineSpacing;
        _lineCount = 0;
        if (_value.Length == 0 || _fontSize <= 0) return;

        int start = 0;
        for (int i = 0; i <= _value.Length; i++)
        {
            if (i < _value.Length && _value[i] != '\n') continue;
            int end = i > start && _value[i - 1] == '\r' ? i - 1 : i;
            if (wrap) WrapParagraph(m, start, end, width);
            else AddLine(start, end - start, m.MeasureWidth(_font, _fontSize, _value.AsSpan(start, end - start)));
            start = i + 1;
        }
    }

    // Greedy wrapping at spaces; a word wider than the line is broken between characters.
    private void WrapParagraph(ITextMeasurer m, int start, int end, float width)
    {
        var s = _value;
        int lineStart = start, lineEnd = start;
        float lineWidth = 0f;
        bool lineHasWord = false;
        int i = start;
        while (i < end)
        {
            int spaceStart = i;
            while (i < end && s[i] == ' ') i++;
            int wordStart = i;
            while (i < end && s[i] != ' ') i++;
            int wordEnd = i;
            if (wordStart == wordEnd) break; // trailing spaces are not drawn
            float spaceWidth = m.MeasureWidth(_font, _fontSize, s.AsSpan(spaceStart, wordStart - spaceStart));
            float wordWidth = m.MeasureWidth(_font, _fontSize, s.AsSpan(wordStart, wordEnd - wordStart));
            if (!lineHasWord)
            {
                // The paragraph's leading spaces stay; a wrapped line starts at its word.
                if (lineStart == start) { lineWidth = spaceWidth + wordWidth; }
                else { lineStart = wordStart; lineWidth = wordWidth; }
            }
            else if (lineWidth + spaceWidth + wordWidth <= width)
            {
                lineWidth += spaceWidth + wordWidth;
                lineEnd = wordEnd;
                continue;
            }
            else
            {
                AddLine(lineStart, lineEnd - lineStart, lineWidth);
                lineStart = wordStart;
                lineWidth = wordWidth;
            }
            lineHasWord = true;
            lineEnd = wordEnd;
            while (lineWidth > width && lineEnd - lineStart > 1)
            {
                int fit = FitCharacters(m, lineStart, lineEnd, width);
                AddLine(lineStart, fit, m.MeasureWidth(_font, _fontSize, s.AsSpan(lineStart, fit)));
                lineStart += fit;
                lineWidth = m.MeasureWidth(_font, _fontSize, s.AsSpan(lineStart, lineEnd - lineStart));
            }
        }
        AddLine(lineStart, Math.Max(0, lineEnd - lineStart), lineHasWord ? lineWidth : 0f);
    }

    // How many characters from `from` fit the width (at least one, so wrapping always advances).
    private int FitCharacters(ITextMeasurer m, int from, int to, float width)
    {
        int n = 1;
        while (from + n < to && m.MeasureWidth(_font, _fontSize, _value.AsSpan(from, n + 1)) <= width) n++;
        return n;
    }

    private void AddLine(int start, int length, float width)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line(start, length, width);
    }

    internal override void Draw(UIDrawList list, in Matrix3x2 toScreen, float alpha, UIMesh mesh)
    {
        if (!CheckRect() || _value.Length == 0) return;
        EnsureLayout();
        int visible = VisibleLines();
        if (visible == 0) return;
        var material = GetModifiedMaterial(Material) ?? Material;
        var color = Color * RendererColor * material.Color;
        color.A *= alpha;
        if (color.A <= 0f) return;

        var r = RectTransform!.Rect;
        float blockHeight = visible * _lineHeight;
        float top = Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.YMax,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => r.Center.Y + blockHeight * 0.5f,
            _ => r.YMin + blockHeight,
        };
        int column = Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 1,
            _ => 2,
        };
        var scale = new Vector2(MathF.Sqrt(toScreen.M11 * toScreen.M11 + toScreen.M12 * toScreen.M12),
            MathF.Sqrt(toScreen.M21 * toScreen.M21 + toScreen.M22 * toScreen.M22));
        if (scale.X <= 1e-6f || scale.Y <= 1e-6f) return;
        float rotation = MathF.Atan2(toScreen.M12, toScreen.M11);
        for (int i = 0; i < visible; i++)
        {
            ref readonly var line = ref _lines[i];
            if (line.Length == 0) continue;
            float x = column == 0 ? r.XMin : column == 1 ? r.Center.X - line.Width * 0.5f : r.XMax - line.Width;
            var at = Vector2.Transform(new Vector2(x, top - i * _lineHeight), toScreen);
            list.AddText(new UITextRun(_value, line.Start, line.Length, _font, _fontSize, color, at, scale, rotation));
        }
    }
}

using System.Numerics;

namespace Vantorel.Engine.UI;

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
    private string?[]? _numberBuffers;
    private bool _numberShown;
    private string _shown = "";
    private bool _shownDirty;
    private bool _richText;
    private TextSpriteAsset? _spriteAsset;
    private InlineSprite[] _inline = new InlineSprite[2];
    private int _inlineCount;
    private string? _inlineFont;
    private int _inlineSize = -1;
    private ITextMeasurer? _inlineMeasurer;

    private readonly record struct InlineSprite(int Start, int Length, Sprite? Sprite);

    // Stands in for an inline sprite: as wide as a space, never a line break.
    private const char SpriteRoom = '\u00A0';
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
        // A number shown through SetNumber lives in a buffer this text rewrites; callers get a copy.
        get => _numberShown ? new string(_value) : _value;
        set
        {
            value ??= "";
            _numberShown = false;
            if (ReferenceEquals(value, _value)) return;
            _value = value;
            _shownDirty = true;
        }
    }

    /// <summary>
    /// Shows a whole number (invariant digits) without making a string: the digits are written into a
    /// buffer this text keeps per length, so a counter that changes every frame allocates nothing.
    /// </summary>
    public void SetNumber(long number)
    {
        Span<char> digits = stackalloc char[20];
        number.TryFormat(digits, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        if (_numberBuffers == null)
        {
            // Every length at once, so a counter growing a digit allocates nothing either.
            _numberBuffers = new string?[21];
            for (int k = 1; k < _numberBuffers.Length; k++) _numberBuffers[k] = new string('0', k);
        }
        var buffer = _numberBuffers[n]!;
        var writable = System.Runtime.InteropServices.MemoryMarshal.AsMemory(buffer.AsMemory()).Span;
        if (_numberShown && ReferenceEquals(buffer, _value) && writable.SequenceEqual(digits[..n])) return;
        digits[..n].CopyTo(writable);
        _value = buffer;
        _numberShown = true;
        _shownDirty = true;
        _layoutValid = false;
    }

    /// <summary>
    /// With rich text on, <c>&lt;sprite name="x"&gt;</c> (or <c>&lt;sprite=x&gt;</c>) draws the sprite x of
    /// <see cref="SpriteAsset"/> inline, one font size high, where the tag stands.
    /// </summary>
    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; _shownDirty = true; } }
    }

    /// <summary>The sprites inline tags name; an unknown name is drawn as nothing and logged once.</summary>
    public TextSpriteAsset? SpriteAsset
    {
        get => _spriteAsset;
        set { if (!ReferenceEquals(_spriteAsset, value)) { _spriteAsset = value; _shownDirty = true; } }
    }

    /// <summary>
    /// The corner colours each character is shaded with while <see cref="EnableVertexGradient"/> is on
    /// (multiplied by <see cref="Graphic.Color"/>).
    /// </summary>
    public VertexGradient VertexGradient { get; set; } = VertexGradient.White;

    public bool EnableVertexGradient { get; set; }

    /// <summary>The characters laid out: <see cref="Value"/>, with each inline sprite's tag replaced by room for it.</summary>
    public string Shown
    {
        get
        {
            if (_shownDirty) BuildShown();
            return _shown;
        }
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
            for (int i = 0; i <= Shown.Length; i++)
            {
                if (i < Shown.Length && Shown[i] != '\n') continue;
                widest = MathF.Max(widest, m.MeasureWidth(_font, _fontSize, Shown.AsSpan(start, i - start)));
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
        return _shown.AsSpan(_lines[index].Start, _lines[index].Length);
    }

    /// <summary>Advance width of one line of text in this label's font and size (canvas units).</summary>
    public float MeasureWidth(ReadOnlySpan<char> text) => Measurer.MeasureWidth(_font, _fontSize, text);

    private ITextMeasurer Measurer => TextShaper.CanShape(_font) ? TextShaper.Measurer
        : GameHost.CurrentOrNull is { } host ? UIWorld.For(host).TextMeasurer : ApproximateTextMeasurer.Instance;

    // Lines in a shaped font are drawn as textures, made when a line is first drawn at a pixel size.
    private SpriteTexture?[] _shapedLines = Array.Empty<SpriteTexture?>();
    private int _shapedPixelSize;

    private int VisibleLines()
    {
        if (VerticalOverflow == VerticalWrapMode.Overflow || RectTransform is not { } rt || _lineHeight <= 0f) return _lineCount;
        int fit = (int)MathF.Floor(rt.Rect.Height / _lineHeight + 1e-4f);
        return Math.Clamp(fit, 0, _lineCount);
    }

    private void EnsureLayout()
    {
        var m = Measurer;
        if (_inlineCount > 0 && (!ReferenceEquals(_inlineFont, _font) || _inlineSize != _fontSize || !ReferenceEquals(_inlineMeasurer, m))) _shownDirty = true;
        if (_shownDirty) BuildShown();
        float width = RectTransform?.Rect.Width ?? 0f;
        bool wrap = HorizontalOverflow == HorizontalWrapMode.Wrap;
        if (_layoutValid && ReferenceEquals(_layoutValue, _shown) && ReferenceEquals(_layoutFont, _font) && _layoutSize == _fontSize
            && _layoutSpacing == _lineSpacing && _layoutWrap == HorizontalOverflow && ReferenceEquals(_layoutMeasurer, m)
            && (!wrap || _layoutWidth == width))
            return;
        _layoutValid = true;
        Array.Clear(_shapedLines);
        _layoutValue = _shown;
        _layoutFont = _font;
        _layoutSize = _fontSize;
        _layoutSpacing = _lineSpacing;
        _layoutWrap = HorizontalOverflow;
        _layoutWidth = width;
        _layoutMeasurer = m;
        _lineHeight = m.LineHeight(_font, _fontSize) * _lineSpacing;
        _lineCount = 0;
        if (_shown.Length == 0 || _fontSize <= 0) return;

        int start = 0;
        for (int i = 0; i <= _shown.Length; i++)
        {
            if (i < _shown.Length && _shown[i] != '\n') continue;
            int end = i > start && _shown[i - 1] == '\r' ? i - 1 : i;
            if (wrap) WrapParagraph(m, start, end, width);
            else AddLine(start, end - start, m.MeasureWidth(_font, _fontSize, _shown.AsSpan(start, end - start)));
            start = i + 1;
        }
    }

    // Greedy wrapping at spaces; a word wider than the line is broken between characters.
    private void WrapParagraph(ITextMeasurer m, int start, int end, float width)
    {
        var s = _shown;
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
        while (from + n < to && m.MeasureWidth(_font, _fontSize, _shown.AsSpan(from, n + 1)) <= width) n++;
        return n;
    }

    private void AddLine(int start, int length, float width)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        _lines[_lineCount++] = new Line(start, length, width);
    }

    private void BuildShown()
    {
        _shownDirty = false;
        _inlineCount = 0;
        if (!_richText || _value.IndexOf("<sprite", StringComparison.Ordinal) < 0)
        {
            _shown = _value;
            return;
        }
        var m = Measurer;
        _inlineFont = _font;
        _inlineSize = _fontSize;
        _inlineMeasurer = m;
        float room = MathF.Max(m.MeasureWidth(_font, _fontSize, "\u00A0"), 1f);
        var sb = new System.Text.StringBuilder(_value.Length);
        int i = 0;
        while (i < _value.Length)
        {
            int tag = _value.IndexOf("<sprite", i, StringComparison.Ordinal);
            int close = tag < 0 ? -1 : _value.IndexOf('>', tag);
            if (tag < 0 || close < 0)
            {
                sb.Append(_value, i, _value.Length - i);
                break;
            }
            sb.Append(_value, i, tag - i);
            string name = TagName(_value.AsSpan(tag + 7, close - tag - 7));
            Sprite? sprite = null;
            if (_spriteAsset is null || !_spriteAsset.TryGet(name, out sprite))
                Log.Warning($"Text on \"{Name}\": no inline sprite named \"{name}\".");
            float aspect = sprite is { Rect.Height: > 0 } sp ? (float)sp.Rect.Width / sp.Rect.Height : 1f;
            int count = Math.Max(1, (int)MathF.Round(_fontSize * aspect / room));
            if (_inlineCount == _inline.Length) Array.Resize(ref _inline, _inline.Length * 2);
            _inline[_inlineCount++] = new InlineSprite(sb.Length, count, sprite);
            sb.Append(SpriteRoom, count);
            i = close + 1;
        }
        _shown = sb.ToString();
    }

    // name="x", name=x, =x or ="x"
    private static string TagName(ReadOnlySpan<char> attributes)
    {
        var a = attributes.Trim();
        if (a.StartsWith("name", StringComparison.Ordinal)) a = a[4..].TrimStart();
        if (a.Length > 0 && a[0] == '=') a = a[1..].Trim();
        a = a.Trim('"').Trim('\'').TrimEnd('/').Trim();
        return a.ToString();
    }

    /// <summary>Inline sprites after layout: where each one's room starts and how many characters it holds.</summary>
    public int InlineSpriteCount
    {
        get
        {
            EnsureLayout();
            return _inlineCount;
        }
    }

    private void DrawInline(UIDrawList list, in Matrix3x2 toScreen, UIMesh mesh, UIMaterial material, Color color, int lineIndex, float x, float top)
    {
        ref readonly var line = ref _lines[lineIndex];
        var m = Measurer;
        for (int k = 0; k < _inlineCount; k++)
        {
            var s = _inline[k];
            if (s.Sprite is null || s.Start < line.Start || s.Start >= line.Start + line.Length) continue;
            float x0 = x + m.MeasureWidth(_font, _fontSize, _shown.AsSpan(line.Start, s.Start - line.Start));
            float w = m.MeasureWidth(_font, _fontSize, _shown.AsSpan(s.Start, Math.Min(s.Length, line.Start + line.Length - s.Start)));
            float h = _fontSize;
            float aspect = s.Sprite.Rect.Height > 0 ? (float)s.Sprite.Rect.Width / s.Sprite.Rect.Height : 1f;
            float sw = MathF.Min(w, h * aspect);
            float cx = x0 + w * 0.5f, cy = top - _lineHeight * 0.5f;
            var tex = s.Sprite.Texture;
            var px = s.Sprite.Rect;
            var uvMin = new Vector2((float)px.X / tex.Width, (float)(px.Y + px.Height) / tex.Height);
            var uvMax = new Vector2((float)(px.X + px.Width) / tex.Width, (float)px.Y / tex.Height);
            mesh.Clear();
            mesh.AddQuad(new Vector2(cx - sw * 0.5f, cy - h * 0.5f), new Vector2(cx + sw * 0.5f, cy - h * 0.5f),
                new Vector2(cx + sw * 0.5f, cy + h * 0.5f), new Vector2(cx - sw * 0.5f, cy + h * 0.5f), Color.White,
                uvMin, new Vector2(uvMax.X, uvMin.Y), uvMax, new Vector2(uvMin.X, uvMax.Y));
            list.AddMesh(mesh, tex, material, toScreen, new Color(1f, 1f, 1f, color.A));
        }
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
            if (TextShaper.CanShape(_font))
            {
                DrawShapedLine(list, toScreen, mesh, material, color, i, x, top - i * _lineHeight, scale.Y);
                if (_inlineCount > 0) DrawInline(list, toScreen, mesh, material, color, i, x, top - i * _lineHeight);
                continue;
            }
            var at = Vector2.Transform(new Vector2(x, top - i * _lineHeight), toScreen);
            if (EnableVertexGradient) list.AddText(new UITextRun(_shown, line.Start, line.Length, _font, _fontSize, color, at, scale, rotation, VertexGradient), material);
            else list.AddText(new UITextRun(_shown, line.Start, line.Length, _font, _fontSize, color, at, scale, rotation), material);
            if (_inlineCount > 0) DrawInline(list, toScreen, mesh, material, color, i, x, top - i * _lineHeight);
        }
    }

    private void DrawShapedLine(UIDrawList list, in Matrix3x2 toScreen, UIMesh mesh, UIMaterial material, Color color,
        int lineIndex, float x, float top, float screenScale)
    {
        // Like the backend's glyphs: shrinking, the base size's texture is scaled down; growing, it is
        // rasterised larger in steps of a quarter, so a panel popping open does not make a texture a frame.
        float grow = screenScale <= 1f ? 1f : MathF.Pow(1.25f, MathF.Ceiling(MathF.Log(screenScale) / MathF.Log(1.25f)));
        int pixelSize = Math.Clamp((int)MathF.Round(_fontSize * grow), 4, 256);
        if (pixelSize != _shapedPixelSize)
        {
            Array.Clear(_shapedLines);
            _shapedPixelSize = pixelSize;
        }
        if (_shapedLines.Length < _lineCount) Array.Resize(ref _shapedLines, Math.Max(_lineCount, 4));
        ref readonly var line = ref _lines[lineIndex];
        const int pad = 2;
        var tex = _shapedLines[lineIndex] ??= TextShaper.Render(_font, pixelSize, _shown.AsSpan(line.Start, line.Length), pad);
        if (tex is null) return;
        float unitsPerPixel = (float)_fontSize / pixelSize;
        float x0 = x - pad * unitsPerPixel, x1 = x0 + tex.Width * unitsPerPixel;
        float y1 = top, y0 = top - tex.Height * unitsPerPixel;
        mesh.Clear();
        mesh.AddQuad(new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1), color,
            new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f));
        list.AddMesh(mesh, tex, material, toScreen, Color.White);
    }
}

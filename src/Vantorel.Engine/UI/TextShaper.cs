using System.Collections.Concurrent;
using HarfBuzzSharp;
using SkiaSharp;
using Vantorel.Engine.Core;

namespace Vantorel.Engine.UI;

/// <summary>
/// Text in scripts whose letters change shape and stack (Khmer): HarfBuzz turns a line into
/// positioned glyphs of a font, Skia draws those glyphs into a texture the UI shows as an image.
/// The fonts that need it are registered by name (a file under content/fonts without ".ttf");
/// labels in any other font keep the backend's text path.
/// </summary>
public static class TextShaper
{
    private static readonly ConcurrentDictionary<string, byte> s_shaped = new(StringComparer.Ordinal);
    // Lazy, so two threads asking for a new font load it once: a second, discarded copy's native
    // objects would otherwise be finalised while nothing else is wrong.
    private static readonly ConcurrentDictionary<string, Lazy<ShapedFace?>> s_faces = new(StringComparer.Ordinal);

    public static void RegisterShapedFont(string font)
    {
        ArgumentException.ThrowIfNullOrEmpty(font);
        s_shaped.TryAdd(font, 0);
    }

    public static bool IsShaped(string font) => font.Length > 0 && s_shaped.ContainsKey(font);

    /// <summary>
    /// A registered font whose file loads and passes the glyph-table check: a label in any other font,
    /// a damaged shaped one included, takes the backend's text path, whose font library stands in a sound font.
    /// </summary>
    public static bool CanShape(string font) => IsShaped(font) && Face(font) is not null;

    /// <summary>The glyphs of one line in font units, as HarfBuzz shapes it with the font's own tables.</summary>
    public static ShapedGlyph[] Shape(string font, ReadOnlySpan<char> text)
    {
        var face = Face(font);
        if (face is null || text.IsEmpty) return [];
        return face.Shape(text);
    }

    /// <summary>Units per em of a shaped font (0 when it cannot be loaded).</summary>
    public static int UnitsPerEm(string font) => Face(font)?.UnitsPerEm ?? 0;

    // Kept by the file's full path: hosts with content folders of their own do not share a face.
    internal static ShapedFace? Face(string font)
    {
        string path = ShapedFace.FilePath(font);
        string key = Content.Exists(path) ? Content.Path(path) : font;
        return s_faces.GetOrAdd(key, _ => new Lazy<ShapedFace?>(() => ShapedFace.Load(font), LazyThreadSafetyMode.ExecutionAndPublication)).Value;
    }

    /// <summary>Measures lines in a shaped font by their shaped advances.</summary>
    public static ITextMeasurer Measurer { get; } = new ShapedMeasurer();

    /// <summary>
    /// The line drawn white on clear into a texture at <paramref name="pixelSize"/> pixels per em,
    /// with <paramref name="pad"/> pixels to the left and right; its baseline is at the font's ascent.
    /// </summary>
    public static SpriteTexture? Render(string font, int pixelSize, ReadOnlySpan<char> text, int pad = 2)
    {
        var face = Face(font);
        if (face is null || text.IsEmpty || pixelSize <= 0) return null;
        return face.Render(pixelSize, text, pad);
    }

    private sealed class ShapedMeasurer : ITextMeasurer
    {
        public float MeasureWidth(string font, float size, ReadOnlySpan<char> text)
        {
            var face = Face(font);
            if (face is null || text.IsEmpty) return ApproximateTextMeasurer.Instance.MeasureWidth(font, size, text);
            long units = 0;
            foreach (var g in face.Shape(text)) units += g.XAdvance;
            return units * size / face.UnitsPerEm;
        }

        public float LineHeight(string font, float size)
        {
            var face = Face(font);
            return face is null ? ApproximateTextMeasurer.Instance.LineHeight(font, size) : face.LineHeightUnits * size / face.UnitsPerEm;
        }
    }

    /// <summary>One font file, loaded once: HarfBuzz's face and font for shaping, Skia's typeface for drawing.</summary>
    internal sealed class ShapedFace
    {
        private const uint DeletedGlyph = 0xFFFF;

        private readonly HarfBuzzSharp.Font _font;
        private readonly SKTypeface _typeface;
        // Held for the font's lifetime: HarfBuzz's font reads the face, the face reads the blob, and
        // Skia's typeface reads the data. None of them may reach a finaliser while native code uses it.
        private readonly Blob _blob;
        private readonly Face _face;
        private readonly SKData _data;
        // One thread at a time in the native font: HarfBuzz's font and Skia's FreeType face behind the
        // typeface are shared by every label, and test hosts shape on parallel threads.
        private readonly Lock _lock = new();

        private ShapedFace(Blob blob, Face face, HarfBuzzSharp.Font font, SKData data, SKTypeface typeface, int upem, int ascender, int descender, int gap)
        {
            _blob = blob;
            _face = face;
            _font = font;
            _data = data;
            _typeface = typeface;
            UnitsPerEm = upem;
            Ascender = ascender;
            Descender = descender;
            LineHeightUnits = ascender - descender + gap;
        }

        public int UnitsPerEm { get; }
        public int Ascender { get; }
        public int Descender { get; }
        public int LineHeightUnits { get; }

        public static string FilePath(string name) => "fonts/" + name + ".ttf";

        public static ShapedFace? Load(string name)
        {
            string path = FilePath(name);
            try
            {
                byte[] bytes = Content.ReadBytes(path);
                // The shaper and the drawer read a damaged file without a word and show blank or broken
                // text: its glyph tables are checked first, as for every font the backend draws with.
                if (TrueTypeCheck.Problem(bytes) is { } problem)
                {
                    Log.Error($"Font '{path}' is damaged: {problem}; another font stands in.");
                    return null;
                }
                // HarfBuzz reads the font from memory of its own, freed only when the blob goes.
                IntPtr data = System.Runtime.InteropServices.Marshal.AllocHGlobal(bytes.Length);
                System.Runtime.InteropServices.Marshal.Copy(bytes, 0, data, bytes.Length);
                var hbBlob = new Blob(data, bytes.Length, MemoryMode.ReadOnly, () => System.Runtime.InteropServices.Marshal.FreeHGlobal(data));
                var hbFace = new Face(hbBlob, 0);
                var hbFont = new HarfBuzzSharp.Font(hbFace);
                hbFont.SetFunctionsOpenType();
                if (!hbFont.TryGetHorizontalFontExtents(out var extents)) throw new InvalidDataException("the font has no horizontal metrics");
                // The data is a named local kept by the face: as a bare temporary it could be finalised
                // (and freed) while Skia was still reading it inside FromData.
                var skData = SKData.CreateCopy(bytes);
                var typeface = SKTypeface.FromData(skData);
                if (typeface is null) throw new InvalidDataException("Skia cannot read the font");
                int upem = hbFace.UnitsPerEm;
                return new ShapedFace(hbBlob, hbFace, hbFont, skData, typeface, upem, extents.Ascender, extents.Descender, extents.LineGap);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
            {
                Log.Error($"Font '{path}' cannot be shaped: {e.Message}");
                return null;
            }
        }

        public ShapedGlyph[] Shape(ReadOnlySpan<char> text)
        {
            using var buffer = new HarfBuzzSharp.Buffer();
            buffer.AddUtf16(text);
            buffer.GuessSegmentProperties();
            lock (_lock) _font.Shape(buffer);
            var infos = buffer.GlyphInfos;
            var positions = buffer.GlyphPositions;
            var glyphs = new List<ShapedGlyph>(infos.Length);
            for (int i = 0; i < infos.Length; i++)
            {
                // The font's lookups delete some marks by substituting glyph 0xFFFF, which the
                // older HarfBuzz of the hb-shape tool drops; so do we (it draws nothing and has no advance).
                if (infos[i].Codepoint == DeletedGlyph && positions[i].XAdvance == 0) continue;
                glyphs.Add(new ShapedGlyph(infos[i].Codepoint, infos[i].Cluster, positions[i].XAdvance, positions[i].YAdvance, positions[i].XOffset, positions[i].YOffset));
            }
            return [.. glyphs];
        }

        public SpriteTexture? Render(int pixelSize, ReadOnlySpan<char> text, int pad)
        {
            var glyphs = Shape(text);
            if (glyphs.Length == 0) return null;
            float k = (float)pixelSize / UnitsPerEm;
            long advance = 0;
            foreach (var g in glyphs) advance += g.XAdvance;
            int width = Math.Max(1, (int)MathF.Ceiling(advance * k) + pad * 2);
            int height = Math.Max(1, (int)MathF.Ceiling(LineHeightUnits * k));
            float baseline = Ascender * k;

            lock (_lock) return Draw(glyphs, pixelSize, text, pad, width, height, k, baseline);
        }

        private SpriteTexture Draw(ShapedGlyph[] glyphs, int pixelSize, ReadOnlySpan<char> text, int pad, int width, int height, float k, float baseline)
        {
            using var skFont = new SKFont(_typeface, pixelSize) { Subpixel = true, Edging = SKFontEdging.Antialias };
            using var builder = new SKTextBlobBuilder();
            var run = builder.AllocatePositionedRun(skFont, glyphs.Length);
            var ids = run.Glyphs;
            var points = run.Positions;
            float x = pad;
            for (int i = 0; i < glyphs.Length; i++)
            {
                var g = glyphs[i];
                ids[i] = (ushort)g.GlyphId;
                points[i] = new SKPoint(x + g.XOffset * k, baseline - g.YOffset * k);
                x += g.XAdvance * k;
            }
            using var blob = builder.Build();
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = new SKBitmap(info);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
                if (blob is not null) canvas.DrawText(blob, 0, 0, paint);
            }
            return new SpriteTexture("shaped:" + text.ToString(), width, height, bitmap.Bytes);
        }
    }
}

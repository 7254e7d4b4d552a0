using FontStashSharp;

namespace Vantorel.Engine.Desktop;

/// <summary>
/// TrueType fonts from content/fonts, rasterised on demand by FontStashSharp. A font is named by
/// its file name without ".ttf"; the empty name is the default font. A font that cannot be
/// loaded or fails <see cref="TrueTypeCheck"/> is reported once, naming the file, and replaced by
/// the default; the default and its bold face stand in for each other.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    public const string DefaultFont = "DejaVuSans";
    public const string DefaultBoldFont = "DejaVuSans-Bold";

    /// <summary>
    /// Side of a glyph atlas page: a quarter of the library's default page, so a font holds the
    /// pages its glyphs fill rather than 4 MiB from its first glyph on; a full page adds another.
    /// </summary>
    public const int AtlasSide = 512;

    private readonly Dictionary<string, FontSystem?> _systems = new(StringComparer.Ordinal);
    private readonly FontSystem? _regular;
    private readonly FontSystem? _bold;

    public FontLibrary()
    {
        _bold = Load(DefaultBoldFont);
        _regular = Load(DefaultFont) ?? _bold;
        _bold ??= _regular;
        if (_regular is null)
            Log.Error($"Neither 'fonts/{DefaultFont}.ttf' nor 'fonts/{DefaultBoldFont}.ttf' could be loaded; text is not drawn.");
    }

    public bool HasFont => _regular is not null;

    /// <summary>The default font (or its bold face) at a whole pixel size.</summary>
    public SpriteFontBase? Get(float size, FontStyle style) =>
        At(style == FontStyle.Bold ? _bold : _regular, size);

    /// <summary>A named font at a whole pixel size; unknown or broken fonts fall back to the default.</summary>
    public SpriteFontBase? Get(string? font, float size) =>
        At(string.IsNullOrEmpty(font) ? _regular : Load(font) ?? _regular, size);

    /// <summary>Whole pixel sizes, so animated sizes do not fill the glyph cache.</summary>
    public static int PixelSize(float size) => Math.Clamp((int)MathF.Round(size), 1, 512);

    private static SpriteFontBase? At(FontSystem? system, float size) => system?.GetFont(PixelSize(size));

    private FontSystem? Load(string name)
    {
        if (_systems.TryGetValue(name, out var known)) return known;
        FontSystem? system = null;
        string path = $"fonts/{name}.ttf";
        try
        {
            var bytes = Content.ReadBytes(path);
            if (TrueTypeCheck.Problem(bytes) is { } problem)
            {
                Log.Error($"Font '{path}' is damaged: {problem}; another font stands in.");
                _systems[name] = null;
                return null;
            }
            system = new FontSystem(new FontSystemSettings { TextureWidth = AtlasSide, TextureHeight = AtlasSide });
            system.AddFont(TrueTypeCheck.Prepare(bytes));
        }
        // FontStashSharp reports a bad font file as a plain Exception.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            system?.Dispose();
            system = null;
            Log.Error($"Font '{path}' could not be loaded: {e.Message}");
        }
        _systems[name] = system;
        return system;
    }

    public void Dispose()
    {
        foreach (var system in _systems.Values) system?.Dispose();
        _systems.Clear();
    }
}

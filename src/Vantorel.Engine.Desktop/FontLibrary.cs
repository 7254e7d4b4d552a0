using FontStashSharp;

namespace Vantorel.Engine.Desktop;

/// <summary>TrueType fonts from content/fonts, rasterised on demand by FontStashSharp.</summary>
internal sealed class FontLibrary : IDisposable
{
    public const string RegularPath = "fonts/DejaVuSans.ttf";
    public const string BoldPath = "fonts/DejaVuSans-Bold.ttf";

    private readonly FontSystem? _regular;
    private readonly FontSystem? _bold;

    public FontLibrary()
    {
        _regular = TryLoad(RegularPath);
        _bold = TryLoad(BoldPath) ?? _regular;
        if (_regular is null)
            Log.Error($"No font could be loaded from content '{RegularPath}'; text is not drawn.");
    }

    public bool HasFont => _regular is not null;

    /// <summary>The font at a whole pixel size (rounded so animated sizes do not fill the cache).</summary>
    public SpriteFontBase? Get(float size, FontStyle style)
    {
        var system = style == FontStyle.Bold ? _bold : _regular;
        if (system is null) return null;
        int px = Math.Clamp((int)MathF.Round(size), 1, 512);
        return system.GetFont(px);
    }

    private static FontSystem? TryLoad(string path)
    {
        try
        {
            var system = new FontSystem();
            system.AddFont(Content.ReadBytes(path));
            return system;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException or InvalidDataException or ArgumentException)
        {
            Log.Error($"Font '{path}' could not be loaded: {e.Message}");
            return null;
        }
    }

    public void Dispose()
    {
        if (!ReferenceEquals(_bold, _regular)) _bold?.Dispose();
        _regular?.Dispose();
    }
}
